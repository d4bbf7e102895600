/*
 * Holds the application-wide state behind the static Application class, which reads and writes it
 * through GameHost.Current.AppState. Flags and frame settings are plain storage; the data folder
 * is worked out on first read and then cached. The static helpers need no instance, and
 * OpenWithDesktop serves Application.OpenURL when the options supply no opener.
 */
using System.Diagnostics;
using System.Globalization;

namespace Platform;

internal sealed class ApplicationState
{
    private readonly GameHostOptions _options;
    private string? _persistent;

    public ApplicationState(GameHost host, GameHostOptions options)
    {
        _ = host;
        _options = options;
    }

    public event Action? Quitting;

    public bool RunInBackground { get; set; }

    public bool Focused { get; set; } = true;

    public bool IsQuitting { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Stored as given: the clamp to 0 to 4 is in Application.vSyncCount, so code that sets this
    /// directly must keep the range itself.
    /// </summary>
    public int VSyncCount { get; set; }

    public string PersistentDataPath
    {
        get
        {
            if (_persistent is null)
            {
                var path = _options.PersistentDataPath ?? System.IO.Path.Combine(
                    Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
                    _options.CompanyName,
                    _options.ProductName);
                // A failure is logged rather than thrown, and the path is cached regardless, so
                // later reads return it without another attempt.
                try
                {
                    Directory.CreateDirectory(path);
                }
                catch (Exception ex)
                {
                    Debug.LogWarning("Application: cannot create " + path + ": " + ex.Message);
                }

                _persistent = path;
            }

            return _persistent;
        }
    }

    public static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.Windows;
        }

        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.MacOS;
        }

        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatform.Android;
        }

        // Linux is also the answer for any system not tested for above.
        return OperatingSystem.IsIOS() ? RuntimePlatform.IOS : RuntimePlatform.Linux;
    }

    public static string LanguageName(CultureInfo culture)
    {
        var c = culture;
        // Climbs from a regional culture to its language: de-DE moves up to de, which is neutral,
        // and gives "German".
        while (!c.IsNeutralCulture && !Equals(c.Parent, CultureInfo.InvariantCulture) && !Equals(c, CultureInfo.InvariantCulture))
        {
            c = c.Parent;
        }

        if (Equals(c, CultureInfo.InvariantCulture) || string.IsNullOrEmpty(c.Name))
        {
            return "Unknown";
        }

        var name = c.EnglishName;
        // Drops a script or region qualifier, so "Chinese (Simplified)" becomes "Chinese".
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }

    /// <summary>Starts the desktop's opener with the address as one argument; no shell sees it.</summary>
    public static void OpenWithDesktop(string url)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }

        start.ArgumentList.Add(url);
        // Disposing releases only the handle; the started program runs on. A failed start throws,
        // which Application.OpenURL logs and turns into false.
        using var process = Process.Start(start);
    }

    public void RaiseQuitting()
    {
        // One try covers the whole handler chain: the first handler to throw ends it, and the
        // exception is logged instead of reaching the caller.
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
