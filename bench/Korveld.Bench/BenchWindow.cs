using Platform;
using Platform.Raylib;
using Platform.Raylib.UI;

namespace Korveld.Bench;

/// <summary>
/// The real window a windowed benchmark draws into, unpaced; where no display exists the headless backend
/// stands in and the reason is printed, so the same benchmark still runs.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly RaylibWindow? _window;
    private readonly SceneRenderer? _renderer;
    private readonly UIDrawer? _ui;

    /// <param name="withUi">Draws the UI over the scene as well.</param>
    public BenchWindow(string benchmark, string title, int width, int height, bool withUi = false)
    {
        var headless = PlatformBackend.CreateHeadless();
        Backend = headless;
        if (!RaylibWindow.DisplayAvailable(out var reason))
        {
            Console.WriteLine(benchmark + ": " + reason);
            return;
        }

        _window = RaylibWindow.Open(title, width, height);
        _window.SetTargetFrameRate(0);
        _renderer = new SceneRenderer();
        _window.DrawingScene += _renderer.DrawCameras;
        if (withUi)
        {
            _ui = new UIDrawer();
            _ui.Attach(_window, _renderer);
        }

        Backend = new PlatformBackend(_window, _window, headless.Input, headless.Audio, headless.Fonts);
    }

    public PlatformBackend Backend { get; }

    /// <summary>The UI drawer, where one draws.</summary>
    public UIDrawer? Ui => _ui;

    /// <summary>Prints the UI's texture switches a frame over a few frames, screen and scene canvases apart.</summary>
    public void ReportTextureSwitches(GameHost host, string benchmark)
    {
        if (_ui is null)
        {
            return;
        }

        const int Frames = 10;
        var screen = _ui.TextureSwitches;
        var scene = _ui.SceneTextureSwitches;
        host.StepFrames(Frames);
        Console.WriteLine(benchmark + ": UI texture switches a frame: screen canvases " + ((_ui.TextureSwitches - screen) / (double)Frames)
            + ", scene canvases " + ((_ui.SceneTextureSwitches - scene) / (double)Frames));
    }

    public void Dispose()
    {
        _ui?.Dispose();
        _renderer?.Dispose();
        _window?.Dispose();
    }
}

/// <summary>
/// A windowed frame benchmark: the frame drawn in the window against the same frame with the scene camera off
/// (the loop and the HUD alone). A subclass opens its scene on <see cref="Host"/> and sets <see cref="SceneCamera"/>.
/// </summary>
[BenchmarkDotNet.Attributes.MemoryDiagnoser]
public abstract class WindowFrameBenchmark
{
    protected GameHost Host { get; set; } = null!;

    private protected BenchWindow Window { get; set; } = null!;

    protected Camera? SceneCamera { get; set; }

    /// <summary>Opens the window and a host drawing into it.</summary>
    protected void OpenWindow(string benchmark, string title, bool withUi)
    {
        Debug.SetSink(null);
        Window = new BenchWindow(benchmark, title, 540, 960, withUi);
        Host = new GameHost(new GameHostOptions { Backend = Window.Backend, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
    }

    [BenchmarkDotNet.Attributes.GlobalCleanup]
    public void Cleanup()
    {
        Host.Quit();
        Window.Dispose();
    }

    [BenchmarkDotNet.Attributes.Benchmark]
    public void WindowedFrame() => Host.Step();

    [BenchmarkDotNet.Attributes.Benchmark(Baseline = true)]
    public void SceneCameraOff()
    {
        SceneCamera!.enabled = false;
        Host.Step();
        SceneCamera.enabled = true;
    }
}
