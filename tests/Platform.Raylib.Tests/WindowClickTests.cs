/*
 * Checks how mouse clicks sent through the X server arrive in Input during a windowed run. Both
 * tests open a window under a unique title, build a host on it and add a behaviour that counts
 * button edges in its Update. Clicker extends that counter and also sends the click from inside a
 * frame, while the other test sends its click to a window that closes first. The counts are read
 * after WindowedRun.Run has returned.
 */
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

    [WindowedFact]
    public void A_click_a_closed_window_never_took_does_not_reach_the_next_window()
    {
        // No frame runs on this window, so the click is still unread when the using block closes
        // it.
        using (RaylibWindow.Open("untaken click " + Guid.NewGuid().ToString("N")[..8], 96, 96))
        {
            Assert.True(XServer.Click(), "the click was not sent");
        }

        var title = "next window " + Guid.NewGuid().ToString("N")[..8];
        using var window = RaylibWindow.Open(title, 96, 96);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        Application.targetFrameRate = 30;
        var counter = new GameObject("Counter").AddComponent<ButtonCounter>();
        // The pointer goes to the middle of the second window, where a leftover click would be
        // counted.
        Xdotool.Run("search", "--sync", "--name", title, "mousemove", "--window", "%1", "48", "48");

        WindowedRun.Run(host, window, maxFrames: 20);

        Assert.Equal(0, counter.Downs);
    }

    private class ButtonCounter : Behaviour
    {
        public int Downs { get; private set; }

        public int Ups { get; private set; }

        protected override void Update()
        {
            // Down and up are tested separately, so a click that falls within one frame adds one
            // to both.
            Downs += Input.GetMouseButtonDown(0) ? 1 : 0;
            Ups += Input.GetMouseButtonUp(0) ? 1 : 0;
        }
    }

    /// <summary>Puts the pointer in the window, then sends a press and its release at once while the frame still runs.</summary>
    private sealed class Clicker : ButtonCounter
    {
        public string Title { get; set; } = string.Empty;

        public bool Sent { get; private set; }

        private int _frames;

        protected override void Update()
        {
            base.Update();
            _frames++;
            if (_frames == 5)
            {
                Xdotool.Run("search", "--sync", "--name", Title, "mousemove", "--window", "%1", "48", "48");
            }

            if (_frames == 15)
            {
                // Both reach the server before the window's next poll, so that poll holds the whole click.
                Sent = XServer.Click();
                // At 30 frames a second a frame lasts about 33 ms; holding this one for 100 ms
                // lets both events arrive before the next poll.
                Thread.Sleep(100);
            }
        }
    }
}
