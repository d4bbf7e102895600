using System.Globalization;

namespace Platform;

public enum RuntimePlatform
{
    Linux = 0,
    Windows = 1,
    MacOS = 2,
    Android = 3,
    IOS = 4,
}

/// <summary>Facts about the running application and the few requests it can make of the system.</summary>
public static class Application
{
    /// <summary>Raised once when the application begins to quit, before the quit step of the behaviours.</summary>
    public static event Action? quitting
    {
        add => GameHost.Current.AppState.Quitting += value;
        remove => GameHost.Current.AppState.Quitting -= value;
    }

    public static RuntimePlatform platform => GameHost.Current.Options.TargetPlatform;

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IOS;

    public static string version => GameHost.Current.Options.Version;

    public static string productName => GameHost.Current.Options.ProductName;

    public static string companyName => GameHost.Current.Options.CompanyName;

    /// <summary>The development switch (on while the game is being developed, off in a shipped build).</summary>
    public static bool isEditor => GameHost.Current.Options.Development;

    public static bool isPlaying => !GameHost.Current.HasQuit;

    /// <summary>A folder where the application may keep files between runs; made on first use.</summary>
    public static string persistentDataPath => GameHost.Current.AppState.PersistentDataPath;

    public static bool runInBackground
    {
        get => GameHost.Current.AppState.RunInBackground;
        set => GameHost.Current.AppState.RunInBackground = value;
    }

    public static bool isFocused => GameHost.Current.AppState.Focused;

    /// <summary>True from the moment the application begins to quit.</summary>
    public static bool isQuitting => GameHost.Current.AppState.IsQuitting;

    /// <summary>Frames per second the window aims for; 0 or less: as fast as it can.</summary>
    public static int targetFrameRate
    {
        get => GameHost.Current.AppState.TargetFrameRate;
        set => GameHost.Current.AppState.TargetFrameRate = value;
    }

    /// <summary>
    /// Vertical blanks per drawn frame, 0 to 4: 0 draws at <see cref="targetFrameRate"/> without waiting for
    /// the display; 1 or more waits for it and then ignores the target frame rate.
    /// </summary>
    public static int vSyncCount
    {
        get => GameHost.Current.AppState.VSyncCount;
        set => GameHost.Current.AppState.VSyncCount = Math.Clamp(value, 0, 4);
    }

    /// <summary>The language of the user's system, as an English name ("English", "German", ...), "Unknown" if none.</summary>
    public static string systemLanguage => ApplicationState.LanguageName(CultureInfo.CurrentUICulture);

    /// <summary>The program's command-line arguments (without the program itself).</summary>
    public static IReadOnlyList<string> commandLineArgs => GameHost.Current.Options.CommandLineArgs;

    public static string[] GetCommandLineArgs() => GameHost.Current.Options.CommandLineArgs.ToArray();

    /// <summary>Asks the frame loop to end after this frame; the host then runs the quit steps.</summary>
    public static void Quit() => GameHost.Current.QuitRequested = true;

    /// <summary>Opens an absolute http or https address in the user's browser; anything else is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("Application.OpenURL: refused '" + url + "' (only absolute http and https addresses open)");
            return false;
        }

        var opener = GameHost.Current.Options.UrlOpener ?? ApplicationState.OpenWithDesktop;
        try
        {
            opener(uri.AbsoluteUri);
            return true;
        }
        catch (Exception ex)
        {
            Debug.LogWarning("Application.OpenURL: could not open " + uri.AbsoluteUri + ": " + ex.Message);
            return false;
        }
    }
}

/// <summary>The screen (or window) size, density and mode.</summary>
public static class Screen
{
    public static int width => GameHost.Current.Backend.Window.Width;

    public static int height => GameHost.Current.Backend.Window.Height;

    public static float dpi => GameHost.Current.Backend.Window.Dpi;

    public static Rect safeArea => GameHost.Current.Backend.Window.SafeArea;

    public static bool fullScreen
    {
        get => GameHost.Current.Backend.Window.FullScreen;
        set => GameHost.Current.Backend.Window.FullScreen = value;
    }

    public static void SetResolution(int width, int height, bool fullScreen) =>
        GameHost.Current.Backend.Window.SetResolution(width, height, fullScreen);

    public static void SetResolution(int width, int height, bool fullScreen, int refreshRate) =>
        GameHost.Current.Backend.Window.SetResolution(width, height, fullScreen, refreshRate);

    /// <summary>The display's screen modes; empty when the window cannot list them.</summary>
    public static IReadOnlyList<Resolution> resolutions => GameHost.Current.Backend.Window.Resolutions;

    public static Resolution currentResolution => GameHost.Current.Backend.Window.CurrentResolution;
}
