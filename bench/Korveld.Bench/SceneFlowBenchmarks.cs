using BenchmarkDotNet.Attributes;
using Engine;
using Platform;
using Platform.Raylib;
using Platform.Raylib.UI;

namespace Korveld.Bench;

/// <summary>
/// The client's shipped scenes: one round of screen changes Login, City (behind the overlay), World map
/// (behind the overlay), headless on the fixed clock; and one drawn frame of the login screen in a window
/// (run under a virtual display: xvfb-run -a dotnet run -c Release -- --filter *SceneFlow*).
/// </summary>
[MemoryDiagnoser]
public class SceneFlowBenchmarks
{
    private GameHost _headless = null!;
    private GameHost? _windowed;
    private RaylibWindow? _window;
    private SceneRenderer? _scene;
    private UIDrawer? _ui;

    [GlobalSetup(Target = nameof(LoginCityWorldMap))]
    public void SetupHeadless()
    {
        Debug.SetSink(null);
        _headless = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"), Preferences = new MemoryPreferenceStore() });
        Go(ViewKind.Login);
    }

    [GlobalSetup(Target = nameof(WindowedLoginFrame))]
    public void SetupWindow()
    {
        Debug.SetSink(null);
        if (!RaylibWindow.DisplayAvailable(out var reason))
        {
            throw new InvalidOperationException(reason);
        }

        _window = RaylibWindow.Open("login frame bench", 540, 960);
        _scene = new SceneRenderer();
        _ui = new UIDrawer();
        _window.DrawingScene += _scene.DrawCameras;
        _ui.Attach(_window, _scene);
        _windowed = new GameHost(new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            Preferences = new MemoryPreferenceStore(),
            Backend = new PlatformBackend(_window, _window, _window, new HeadlessAudio(), new FixedFontMetrics()),
        });
        SceneManager.LoadScene("Login");
        _windowed.StepFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _windowed?.Quit();
        _ui?.Dispose();
        _scene?.Dispose();
        _window?.Dispose();
    }

    /// <summary>Answers the frames the round took, so its length is visible next to the time.</summary>
    [Benchmark(Description = "Login -> City -> WorldMap, each until its view is ready")]
    public int LoginCityWorldMap() => Go(ViewKind.City) + Go(ViewKind.WorldMap) + Go(ViewKind.Login);

    [Benchmark(Description = "one drawn login frame in a window")]
    public void WindowedLoginFrame() => _windowed!.Step();

    private int Go(ViewKind kind)
    {
        var frames = 0;
        var ready = false;
        void OnReady() => ready = true;
        The.viewManager.OnViewReady += OnReady;
        The.viewManager.GotoView(kind, null);
        while (!ready && frames < 600)
        {
            _headless.Step();
            frames++;
        }

        The.viewManager.OnViewReady -= OnReady;
        return frames;
    }
}
