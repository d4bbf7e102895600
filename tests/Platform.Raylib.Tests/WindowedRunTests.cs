/*
 * Checks that changing Application.vSyncCount during a run changes the window's vertical sync. The
 * probe records the window's state in every Update and changes the setting after its second and
 * fourth records, and the test compares the five records with the expected sequence.
 */
namespace Platform.Raylib.Tests;

[Trait("Category", "Window")]
public class WindowedRunTests
{
    [WindowedFact]
    public void The_window_follows_the_vertical_sync_setting_from_the_next_frame_on()
    {
        using var window = RaylibWindow.Open("run test", 64, 64);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        var probe = new GameObject("V").AddComponent<VSyncProbe>();
        probe.Window = window;
        Application.vSyncCount = 1;

        var ran = WindowedRun.Run(host, window, maxFrames: 5);

        Assert.Equal(5, ran);
        // Frame 2 turns it off and frame 4 back on (every second blank); each change shows a frame later.
        Assert.Equal(new[] { true, true, false, false, true }, probe.Seen);
        Assert.True(window.VSync);
    }

    private sealed class VSyncProbe : Behaviour
    {
        public RaylibWindow? Window { get; set; }

        public List<bool> Seen { get; } = new();

        protected override void Update()
        {
            // Recorded before the setting changes below, so the entry holds the state the frame
            // began with: the 0 set in the second update first shows in the third entry.
            Seen.Add(Window!.VSync);
            if (Seen.Count == 2)
            {
                Application.vSyncCount = 0;
            }
            else if (Seen.Count == 4)
            {
                Application.vSyncCount = 2;
            }
        }
    }
}
