using BenchmarkDotNet.Attributes;
using Engine;
using Platform;
using Platform.Raylib;
using Platform.Raylib.UI;

namespace Korveld.Bench;

/// <summary>
/// One drawn frame of the shipped login screen with the e-mail panel open and nothing typed (run under
/// xvfb-run where there is no display), against the same window drawing an empty frame.
/// </summary>
[MemoryDiagnoser]
public class LoginWindowedBenchmarks
{
    private GameHost _host = null!;
    private RaylibWindow _window = null!;
    private UIDrawer _drawer = null!;
    private SceneRenderer _sceneRenderer = null!;

    /// <summary>False hides the login canvas: the same window and host drawing an empty frame, for comparison.</summary>
    [Params(true, false)]
    public bool LoginShown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        if (!RaylibWindow.DisplayAvailable(out var reason))
        {
            throw new InvalidOperationException(reason);
        }

        _window = RaylibWindow.Open("Login benchmark", 540, 960);
        _window.SetTargetFrameRate(0);
        _sceneRenderer = new SceneRenderer();
        _drawer = new UIDrawer();
        _window.DrawingScene += _sceneRenderer.DrawCameras;
        _drawer.Attach(_window, _sceneRenderer);
        _host = new GameHost(new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            Backend = new PlatformBackend(_window, _window, _window, new HeadlessAudio(), new FixedFontMetrics()),
        });

        // No stored account: the methods screen, then the e-mail panel, with no portal call on the way.
        Boot.Start();
        for (var i = 0; i < 600 && The.viewManager.currentView is not LoginView; i++)
        {
            _host.Step();
        }

        var login = (LoginView)The.viewManager.currentView!;
        _host.StepFrames(10);
        login.ButtonMail();
        _host.StepFrames(30);
        login.uiRoot!.gameObject.SetActive(LoginShown);
        _host.StepFrames(30);
    }

    [Benchmark(Description = "idle windowed login frame, e-mail panel open (540 x 960)")]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _drawer.Dispose();
        _sceneRenderer.Dispose();
        _window.Dispose();
    }
}
