/*
 * Opens a 200 by 300 window, switches it to full screen and compares the reported size, the
 * displayed pixels and the pointer position with the monitor's size. Painter fills the whole
 * Screen rectangle with red, so a red far corner shows that drawing grew along with the window.
 * The screenshot is taken from the root window by an external tool, and the pointer is moved by
 * xdotool.
 */
using System.Diagnostics;

namespace Platform.Raylib.Tests;

[Trait("Category", "Window")]
public class FullScreenTests
{
    [WindowedFact]
    public void After_going_full_screen_the_picture_covers_the_display_and_the_pointer_is_read_in_the_same_size()
    {
        // Without both tools the test returns early and counts as passed.
        if (!Xdotool.Available() || !Tool("import"))
        {
            return;
        }

        using var window = RaylibWindow.Open("full screen test", 200, 300);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        var painter = new GameObject("Painter").AddComponent<Painter>();
        var red = new Texture2D(1, 1);
        red.SetPixels32([new Color32(255, 0, 0, 255)]);
        painter.Picture = red;
        host.Step();

        window.FullScreen = true;
        // The new size is not expected at once: window events and frames alternate for ten rounds
        // before it is read.
        for (var i = 0; i < 10; i++)
        {
            window.Idle();
            host.Step();
        }

        var (displayWidth, displayHeight) = (Raylib_cs.Raylib.GetMonitorWidth(0), Raylib_cs.Raylib.GetMonitorHeight(0));
        Assert.Equal((displayWidth, displayHeight), (window.Width, window.Height));

        // A corner far outside the old window is drawn on too.
        var shot = Path.Combine(Path.GetTempPath(), "full-screen-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Run("import", "-window root " + shot);
            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                var far = Raylib_cs.Raylib.GetImageColor(image, displayWidth - 10, displayHeight - 10);
                Assert.True(far.R > 200 && far.G < 60, "far corner " + far.R + "," + far.G + "," + far.B);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(shot);
        }

        // The pointer, counted from the bottom-left, in the same pixels as the picture.
        Xdotool.Run("mousemove", (displayWidth - 100).ToString(System.Globalization.CultureInfo.InvariantCulture), "150");
        var state = new InputState();
        // Polls at most 20 times and stops once X is within a pixel of its target; Y is checked
        // only by the assertion below.
        for (var i = 0; i < 20 && Math.Abs(state.MousePosition.X - (displayWidth - 100)) > 1; i++)
        {
            window.Idle();
            window.Poll(state);
        }

        Assert.Equal(displayWidth - 100, state.MousePosition.X, 1f);
        // xdotool counts 150 down from the top, so on a display 1080 high the input state should
        // read 930.
        Assert.Equal(displayHeight - 150, state.MousePosition.Y, 1f);
    }

    private static bool Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    private static void Run(string tool, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, arguments) { UseShellExecute = false })!;
        // ExitCode throws while the process is still running, so the wait must succeed first.
        Assert.True(process.WaitForExit(10000), tool + " did not finish");
        Assert.Equal(0, process.ExitCode);
    }

    private sealed class Painter : Behaviour
    {
        public Texture2D? Picture { get; set; }

        protected override void OnGUI() => Gui.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), Picture);
    }
}
