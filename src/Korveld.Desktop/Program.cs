/*
 * Starts the game on the desktop, in a Raylib window or headless. Main checks the arguments and
 * the display first, then fills the options, creates the host, applies any server or portal
 * address to the configuration, loads the first scene and runs the frames. The order matters:
 * clock and backend must be in the options before the host is built from them, and the addresses
 * must be applied before the scene starts. Boot chooses between the game's own scene and a
 * placeholder that BootBanner draws. Main returns 1 for refused arguments, 2 when no window can be
 * had and 0 after a run.
 */
using Platform;
using Platform.Raylib;

namespace Korveld.Desktop;

internal static class Program
{
    private const string Usage = "usage: Korveld.Desktop [--headless] [--frames N] [--screenshot FILE.png] [--dev] [--server URL [--push URL]] [--portal URL]";

    private static int Main(string[] args)
    {
        if (!RunFlags.TryParse(args, out var launch, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(Usage);
            return 1;
        }

        if (!Korveld.ServerAddressOverride.TryRead(args, out var server, out var push, out var addressProblem))
        {
            Console.Error.WriteLine(addressProblem);
            Console.Error.WriteLine(Usage);
            return 1;
        }

        if (!Korveld.PortalAddressOverride.TryRead(args, out var portal, out var portalProblem))
        {
            Console.Error.WriteLine(portalProblem);
            Console.Error.WriteLine(Usage);
            return 1;
        }

        if (!launch.Headless && !RaylibWindow.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 2;
        }

        var options = new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            CommandLineArgs = args,
            Development = launch.Development,
            Version = typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.1.0",
            Preferences = launch.Headless ? new MemoryPreferenceStore() : FilePreferenceStore.ForUser("Korveld", "Korveld"),
        };

        if (launch.Headless)
        {
            if (launch.Screenshot is not null)
            {
                Debug.LogWarning("--screenshot needs a window; ignored with --headless");
            }

            var host = new GameHost(options);
            // With no address given, null is passed in place of the configuration, and
            // Engine.The.config is not read here at all.
            Korveld.ServerAddressOverride.Apply(server is null && push is null ? null : Engine.The.config, server, push);
            Korveld.PortalAddressOverride.Apply(portal is null ? null : Engine.The.config, portal);
            Boot.LoadFirstScene();
            var ran = host.Run(launch.Frames);
            Debug.Log("headless run ended after " + ran + " frames");
            return 0;
        }

        // Set after the headless branch has returned, so a headless run keeps the clock the
        // options start with.
        options.Clock = new SystemClock();
        RaylibWindow window;
        // Opening can still fail after the display check has passed, and ends with the same exit
        // code. Just the opening is inside the try, so an InvalidOperationException from the game
        // itself is not taken for a missing window.
        try
        {
            window = RaylibWindow.Open(options.ProductName);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        // Disposal runs in reverse order: audio, interface drawer, scene renderer and the window
        // last, so what is attached to the window goes before it does.
        using (window)
        using (var sceneRenderer = new SceneRenderer())
        using (var uiDrawer = new Platform.Raylib.UI.UIDrawer())
        using (var audio = new RaylibAudioDevice())
        {
            // The 3D scene first, the interface over it; both sign their frames, so a still screen is not redrawn and a
            // changed one only where it changed.
            sceneRenderer.Attach(window);
            uiDrawer.Attach(window, sceneRenderer);
            window.DrawOnlyChanges = true;
            window.RedrawOnlyChangedArea = true;
            options.Backend = new PlatformBackend(window, window, window, audio, new FixedFontMetrics());
            var host = new GameHost(options);
            Korveld.ServerAddressOverride.Apply(server is null && push is null ? null : Engine.The.config, server, push);
            Korveld.PortalAddressOverride.Apply(portal is null ? null : Engine.The.config, portal);
            Application.targetFrameRate = 60;

            // The window opened before the game's configuration could be read; it names the window once loaded.
            if (Boot.LoadFirstScene() && Engine.The.config?.appName is { } appName && !string.IsNullOrWhiteSpace(appName))
            {
                // Reached when the game's own scene is loading and the configuration has a name
                // that is not blank; a placeholder run keeps the title the window was opened with.
                window.Title = appName.Trim();
            }

            var ran = WindowedRun.Run(host, window, launch.Frames, launch.Screenshot);
            if (launch.Screenshot is not null)
            {
                Console.WriteLine("screenshot " + launch.Screenshot + ": " + window.LastCaptureColours + " colours after " + ran + " frames");
            }
        }

        return 0;
    }
}

/// <summary>Starts the first scene of the build list, or a placeholder scene while the game has none.</summary>
internal static class Boot
{
    /// <summary>True when the game's own first scene is loading (false for the placeholder or a broken build).</summary>
    public static bool LoadFirstScene()
    {
        if (SceneManager.sceneCountInBuildSettings == 0)
        {
            // The build list is empty here, so the added scene is the one that index 0 loads.
            SceneManager.AddScene("Boot", _ => new GameObject("Boot").AddComponent<BootBanner>());
            SceneManager.LoadScene(0);
            return false;
        }

        // The bare name Boot would mean this class, so the game's own is reached by its full name.
        return global::Korveld.Boot.Start();
    }
}

/// <summary>The product name and version on the placeholder scene.</summary>
internal sealed class BootBanner : Behaviour
{
    private readonly GuiStyle _title = new() { fontSize = 40, alignment = TextAnchor.MiddleCenter, textColor = Color.white };
    private readonly GuiStyle _small = new() { fontSize = 16, alignment = TextAnchor.MiddleCenter, textColor = new Color(0.7f, 0.75f, 0.8f, 1f) };
    private string _version = string.Empty;

    protected override void Awake() => _version = "version " + Application.version;

    protected override void OnGUI()
    {
        // The layout is worked out from the current screen size on each call. At 1000 by 800 the
        // box covers 100 to 900 across and 340 to 460 down, with the title at 350 to 410 and the
        // version right below it, to 440.
        var w = Screen.width;
        var h = Screen.height;
        Gui.Box(new Rect(w * 0.1f, (h * 0.5f) - 60f, w * 0.8f, 120f), new Color(0.2f, 0.35f, 0.5f, 1f));
        Gui.Label(new Rect(0, (h * 0.5f) - 50f, w, 60f), Application.productName, _title);
        Gui.Label(new Rect(0, (h * 0.5f) + 10f, w, 30f), _version, _small);
    }
}
