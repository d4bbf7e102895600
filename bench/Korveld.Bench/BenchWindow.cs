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

    public void Dispose()
    {
        _ui?.Dispose();
        _renderer?.Dispose();
        _window?.Dispose();
    }
}
