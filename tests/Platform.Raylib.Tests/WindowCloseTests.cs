/*
 * Checks that a single close request ends a windowed run soon after it is sent. CloseRequester
 * finds the window by its unique title and sends the request from its fifth Update, noting the
 * frame. The test then compares that frame with the number of frames the run lasted.
 */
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
        // With the request sent at frame 5, the run must end before frame 20; a request that was
        // ignored would let it reach 300.
        Assert.True(ran < probe.SentAt + 15, "the run went on for " + (ran - probe.SentAt) + " frames after one close request");
    }

    /// <summary>Asks the window to close once, as a window manager does on its close button.</summary>
    private sealed class CloseRequester : Behaviour
    {
        public string Title { get; set; } = string.Empty;

        public bool Sent { get; private set; }

        public int SentAt { get; private set; }

        private int _frames;

        protected override void Update()
        {
            // The count goes up before the comparison, so the fifth update alone gets past this
            // and one request is sent.
            if (++_frames != 5)
            {
                return;
            }

            SentAt = _frames;
            Sent = XServer.RequestClose(XServer.FindWindow(Title));
        }
    }
}
