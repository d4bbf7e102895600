using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Raylib;
using Platform.Raylib.UI;
using Platform.UI;

// One copy for every windowed test project, compiled into each of them (see their project files).
namespace Korveld.Tests.Windowed;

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

    // A data folder of its own: the picture cache on disk is keyed by the server's address, and a sandbox port
    // reused from an earlier run would answer pictures from that run's files without asking the server.
    private readonly string _data = Path.Combine(Path.GetTempPath(), "korveld-window-data-" + Guid.NewGuid().ToString("N"));

    /// <param name="clock">The host's clock; the stepped clock where none is given.</param>
    /// <param name="frameRate">The pace the window keeps; null leaves frames unpaced.</param>
    public ClientWindow(int width = 360, int height = 640, bool development = false, Clock? clock = null, int? frameRate = 30)
    {
        Title = "korveld window test " + Guid.NewGuid().ToString("N")[..8];
        Window = RaylibWindow.Open(Title, width, height);
        _scene.Attach(Window);
        _ui.Attach(Window, _scene);

        // As the shipped program: a frame that would look the same is not drawn, and one that changed only where it changed.
        Window.DrawOnlyChanges = true;
        Window.RedrawOnlyChangedArea = true;

        // The window pumps the system's events while it waits for the next frame: real clicks are heard.
        if (frameRate is { } fps)
        {
            Window.SetTargetFrameRate(fps);
        }

        Host = new GameHost(new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            Preferences = new MemoryPreferenceStore(),
            Development = development,
            Clock = clock,
            PersistentDataPath = _data,
            Backend = new PlatformBackend(Window, Window, Window, new HeadlessAudio(), new FixedFontMetrics()),
        });
    }

    public string Title { get; }

    public RaylibWindow Window { get; }

    public GameHost Host { get; }

    /// <summary>The renderer that draws the scene's cameras into the window, for reading a render texture back.</summary>
    public SceneRenderer Scene => _scene;

    /// <summary>Run after every frame that <see cref="Frames"/> and <see cref="StepUntil"/> step.</summary>
    public Action? EachFrame { get; set; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step();
            EachFrame?.Invoke();
        }
    }

    /// <summary>Steps frames in real time, so that replies arrive, until the condition holds.</summary>
    /// <param name="why">Says more about the state when the time runs out.</param>
    public void StepUntil(Func<bool> until, int timeoutMs = 20000, Func<string>? why = null)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, "condition not reached in " + timeoutMs + " ms" + (why is null ? string.Empty : " " + why()));
            Frames(1);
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
    /// A real click at the window point (pixels from the top-left), each step waited for by frames: the pointer
    /// moves there until a frame sees it there, the button goes down until a frame sees it held, then up until a
    /// frame sees it released. A press and release a fixed time apart can both fall within one long frame of a
    /// loaded machine, where the window takes in only where the button ended up, and the click is lost.
    /// </summary>
    public void Click(int x, int y)
    {
        string id = WindowId();
        Xdotool.Run("mousemove", "--window", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        StepUntil(() => MathF.Abs(Input.mousePosition.X - x) <= 1f && MathF.Abs(Window.Height - Input.mousePosition.Y - y) <= 1f, why: () => "the pointer stayed at " + Input.mousePosition + " on its way to " + x + "," + y);
        Xdotool.Run("mousedown", "1");
        StepUntil(() => Input.GetMouseButton(0), why: () => "the press at " + x + "," + y + " was not seen");
        Xdotool.Run("mouseup", "1");
        StepUntil(() => !Input.GetMouseButton(0), why: () => "the release at " + x + "," + y + " was not seen");
    }

    /// <summary>
    /// Sends a brisk real click at the window point and returns at once: the button is held 20 ms, quicker than a
    /// frame; the window hears presses it pumps for in between. Only for what tests that pumping itself.
    /// </summary>
    public Process ClickBriefly(int x, int y) => Xdotool.StartOn(Title, "mousemove", "--window", "%1", x, y, "mousedown", 1, "sleep", 0.02, "mouseup", 1);

    /// <summary>
    /// Sends a real click at a screen point (y up) whose press and release leave together, as a synthetic click
    /// does, and returns at once: the window takes both in one poll of its events.
    /// </summary>
    public Process ClickAtOnce(Vector2 point) =>
        Xdotool.StartOn(Title, "mousemove", "--window", "%1", (int)point.X, Window.Height - (int)point.Y, "click", 1);

    /// <summary>
    /// A real drag from one window point to another in small steps, the button held throughout; returns at once,
    /// so the caller steps frames while it runs.
    /// </summary>
    public Process Drag(int x1, int y1, int x2, int y2, int steps = 12, double hold = 0.1)
    {
        var args = new List<object> { "mousemove", "--window", "%1", x1, y1, "mousedown", 1, "sleep", 0.15 };
        for (int i = 1; i <= steps; i++)
        {
            args.AddRange(["mousemove", "--window", "%1", x1 + ((x2 - x1) * i / steps), y1 + ((y2 - y1) * i / steps), "sleep", 0.05]);
        }

        args.AddRange(["sleep", hold, "mouseup", 1]);
        return Xdotool.StartOn(Title, [.. args]);
    }

    /// <summary>A real click on the middle of a widget, then a few frames.</summary>
    public void ClickOn(Component widget)
    {
        var rect = RectTransformUtility.ScreenRect(widget.GetComponent<RectTransform>()!);
        Click((int)rect.center.X, Window.Height - (int)rect.center.Y);
        Frames(3);
    }

    /// <summary>Real key presses of the text into the focused window, with frames running.</summary>
    public void Type(string text)
    {
        using var typing = Xdotool.Start("type", "--delay", "30", text);
        Assert.True(FramesUntil(() => typing.HasExited, 3000), "typing did not finish");
        Frames(3);
    }

    /// <summary>A real click at a screen point (y up), each step waited for (see <see cref="Click"/>), then a few frames.</summary>
    public void PressAt(Vector2 point)
    {
        Click((int)point.X, Window.Height - (int)point.Y);
        Frames(3);
    }

    public void Press(RectTransform target) => PressAt(RectTransformUtility.ScreenRect(target).center);

    /// <summary>Moves the real pointer to a screen point (y up) and lets a few frames see it there.</summary>
    public void MoveTo(Vector2 point)
    {
        Xdotool.Run("mousemove", "--window", WindowId(), ((int)point.X).ToString(CultureInfo.InvariantCulture), (Window.Height - (int)point.Y).ToString(CultureInfo.InvariantCulture));
        Frames(3);
    }

    public void Key(string key)
    {
        Xdotool.Run("keydown", "--window", WindowId(), key);
        Frames(2);
        Xdotool.Run("keyup", "--window", WindowId(), key);
        Frames(2);
    }

    private string WindowId() => Xdotool.Run("search", "--name", Title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    public void Dispose()
    {
        Host.Quit();
        _ui.Dispose();
        _scene.Dispose();
        Window.Dispose();
        DeleteFolder(_data);
        if (KeepIn is null)
        {
            DeleteFolder(_captures);
        }
    }

    private static void DeleteFolder(string path)
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
