using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Raylib.Tests;

[Trait("Category", "Window")]
public class WindowClickTests
{
    [WindowedFact]
    public void A_press_and_release_sent_together_between_two_frames_still_make_one_click()
    {
        var title = "click test " + Guid.NewGuid().ToString("N")[..8];
        using var window = RaylibWindow.Open(title, 96, 96);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        Application.targetFrameRate = 30;
        var probe = new GameObject("Clicker").AddComponent<Clicker>();
        probe.Title = title;

        WindowedRun.Run(host, window, maxFrames: 60);

        Assert.True(probe.Sent, "the click was not sent");
        Assert.Equal(1, probe.Downs);
        Assert.Equal(1, probe.Ups);
    }

    /// <summary>Puts the pointer in the window, then sends a press and its release at once while the frame still runs.</summary>
    private sealed class Clicker : Behaviour
    {
        public string Title { get; set; } = string.Empty;

        public bool Sent { get; private set; }

        public int Downs { get; private set; }

        public int Ups { get; private set; }

        private int _frames;

        protected override void Update()
        {
            _frames++;
            Downs += Input.GetMouseButtonDown(0) ? 1 : 0;
            Ups += Input.GetMouseButtonUp(0) ? 1 : 0;
            if (_frames == 5)
            {
                Run("xdotool", "search", "--sync", "--name", Title, "mousemove", "--window", "%1", "48", "48");
            }

            if (_frames == 15)
            {
                // Both reach the server before the window's next poll, so that poll holds the whole click.
                Sent = XTest.Click();
                Thread.Sleep(100);
            }
        }

        private static void Run(string program, params string[] args)
        {
            using var process = Process.Start(new ProcessStartInfo(program, args))!;
            process.WaitForExit();
        }
    }

    private static class XTest
    {
        public static bool Click()
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            try
            {
                var sent = XTestFakeButtonEvent(display, 1, true, 0) != 0 && XTestFakeButtonEvent(display, 1, false, 0) != 0;
                XSync(display, false);
                return sent;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XSync(IntPtr display, bool discard);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    }
}
