using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Raylib.Tests;

[Trait("Category", "Window")]
public class WindowCloseTests
{
    [WindowedFact]
    public void A_single_close_request_from_the_window_manager_ends_the_run()
    {
        var title = "close test " + Guid.NewGuid().ToString("N")[..8];
        using var window = RaylibWindow.Open(title, 64, 64);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        Application.targetFrameRate = 30;
        var probe = new GameObject("Closer").AddComponent<CloseRequester>();
        probe.Title = title;

        var ran = WindowedRun.Run(host, window, maxFrames: 300);

        Assert.True(probe.Sent, "the close request was not sent");
        Assert.True(ran < probe.SentAt + 15, "the run went on for " + (ran - probe.SentAt) + " frames after one close request");
    }

    /// <summary>Sends the window one WM_DELETE_WINDOW message, as a window manager does on its close button.</summary>
    private sealed class CloseRequester : Behaviour
    {
        public string Title { get; set; } = string.Empty;

        public bool Sent { get; private set; }

        public int SentAt { get; private set; }

        private int _frames;

        protected override void Update()
        {
            if (++_frames != 5)
            {
                return;
            }

            SentAt = _frames;
            Sent = X11.RequestClose(FindWindow(Title));
        }

        private static ulong FindWindow(string title)
        {
            using var search = Process.Start(new ProcessStartInfo("xdotool", ["search", "--sync", "--name", title]) { RedirectStandardOutput = true })!;
            var first = search.StandardOutput.ReadLine();
            search.WaitForExit();
            return ulong.Parse(first!, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static class X11
    {
        private const int ClientMessage = 33;

        public static bool RequestClose(ulong window)
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            try
            {
                var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
                var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);

                // An XClientMessageEvent laid out in the 24 longs of an XEvent: type, serial, send_event, display,
                // window, message_type, format, then the data longs (the protocol atom and the time).
                var message = new long[24];
                message[0] = ClientMessage;
                message[2] = 1;
                message[3] = display;
                message[4] = (long)window;
                message[5] = (long)protocols;
                message[6] = 32;
                message[7] = (long)delete;
                var sent = XSendEvent(display, window, false, 0, message) != 0;
                XFlush(display);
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
        private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

        [DllImport("libX11.so.6")]
        private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] e);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(IntPtr display);
    }
}
