using System.Diagnostics;
using Platform;
using Platform.Raylib;
using Platform.Raylib.UI;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Korveld.Window.Tests;

/// <summary>A test that needs a real window; skipped, with the reason, where no display exists.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable(out var reason))
        {
            Skip = reason;
        }
    }
}

/// <summary>
/// The client's engine in a real window, drawn as the shipped program draws it, stepped frame by frame on
/// the fixed clock; it captures frames, reads their pixels and clicks into the window with real X input.
/// </summary>
public sealed class ClientWindow : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UIDrawer _ui = new();
    // Set KORVELD_WINDOW_CAPTURES to a folder to keep the captured frames for a look.
    private static readonly string? KeepIn = Environment.GetEnvironmentVariable("KORVELD_WINDOW_CAPTURES");
    private readonly string _captures = KeepIn ?? Path.Combine(Path.GetTempPath(), "korveld-window-" + Guid.NewGuid().ToString("N"));

    public ClientWindow(int width = 360, int height = 640, bool development = false)
    {
        Title = "korveld window test " + Guid.NewGuid().ToString("N")[..8];
        Window = RaylibWindow.Open(Title, width, height);
        Window.DrawingScene += _scene.DrawCameras;
        _ui.Attach(Window, _scene);

        // The window pumps the system's events while it waits for the next frame: real clicks are heard.
        Window.SetTargetFrameRate(30);
        Host = new GameHost(new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            Preferences = new MemoryPreferenceStore(),
            Development = development,
            Backend = new PlatformBackend(Window, Window, Window, new HeadlessAudio(), new FixedFontMetrics()),
        });
    }

    public string Title { get; }

    public RaylibWindow Window { get; }

    public GameHost Host { get; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step();
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within the frames.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    /// <summary>Draws the next frame into a file and answers its pixels, top row first.</summary>
    public Pixels Capture()
    {
        string path = Path.Combine(_captures, Title.Replace(' ', '-') + "-frame" + Time.frameCount + ".png");
        Window.CaptureNextFrame(path);
        Host.Step();
        return Pixels.Load(path);
    }

    /// <summary>
    /// Sends a real click at the window point (pixels from the top-left) and returns at once. The button is
    /// held 20 ms, quicker than a frame, as a brisk click is; the window hears presses it pumps for in between.
    /// </summary>
    public Process Click(int x, int y) => Xdotool("search --sync --name \"" + Title + "\" mousemove --window %1 " + x + " " + y + " mousedown 1 sleep 0.02 mouseup 1");

    /// <summary>
    /// A real drag from one window point to another in small steps, the button held throughout; returns at once,
    /// so the caller steps frames while it runs.
    /// </summary>
    public Process Drag(int x1, int y1, int x2, int y2, int steps = 12, double hold = 0.1)
    {
        var moves = new System.Text.StringBuilder();
        for (int i = 1; i <= steps; i++)
        {
            moves.Append(" mousemove --window %1 ").Append(x1 + ((x2 - x1) * i / steps)).Append(' ').Append(y1 + ((y2 - y1) * i / steps)).Append(" sleep 0.05");
        }

        return Xdotool("search --sync --name \"" + Title + "\" mousemove --window %1 " + x1 + " " + y1 + " mousedown 1 sleep 0.15" + moves + " sleep " + hold.ToString(System.Globalization.CultureInfo.InvariantCulture) + " mouseup 1");
    }

    public static bool XdotoolAvailable()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe!.WaitForExit(5000);
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static Process Xdotool(string arguments) =>
        Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;

    public void Dispose()
    {
        Host.Quit();
        _ui.Dispose();
        _scene.Dispose();
        Window.Dispose();
        if (KeepIn is not null)
        {
            return;
        }

        try
        {
            Directory.Delete(_captures, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>The colours of a captured frame.</summary>
public sealed class Pixels
{
    private readonly Color[] _colours;

    private Pixels(int width, int height, Color[] colours)
    {
        Width = width;
        Height = height;
        _colours = colours;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour at a point counted from the top-left corner.</summary>
    public Color At(int x, int y) => _colours[(y * Width) + x];

    public int DistinctColours() => _colours.Distinct().Count();

    public static bool Near(Color a, Color b, float tolerance = 0.04f) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;

    public static unsafe Pixels Load(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var raw = Raylib_cs.Raylib.LoadImageColors(image);
            var colours = new Color[image.Width * image.Height];
            for (var i = 0; i < colours.Length; i++)
            {
                colours[i] = new Color(raw[i].R / 255f, raw[i].G / 255f, raw[i].B / 255f, raw[i].A / 255f);
            }

            Raylib_cs.Raylib.UnloadImageColors(raw);
            return new Pixels(image.Width, image.Height, colours);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
