namespace Platform.Raylib.Tests;

[Trait("Category", "Window")]
public class WindowKeyTests
{
    [WindowedFact]
    public void Keys_tapped_faster_than_a_poll_each_arrive_once_in_the_order_they_were_typed()
    {
        var title = "key test " + Guid.NewGuid().ToString("N")[..8];
        using var window = RaylibWindow.Open(title, 96, 96);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        Application.targetFrameRate = 30;
        var probe = new GameObject("Typist").AddComponent<Typist>();
        probe.Title = title;

        WindowedRun.Run(host, window, maxFrames: 60);

        Assert.True(probe.Sent, "the keys were not sent");
        Assert.Equal(["a", "b", "Backspace", "Backspace", "Backspace", "End", "c", "Tab"], probe.Strokes);
        Assert.Equal("abc", probe.Typed);

        // A key pressed and released within one poll still goes down for a frame, for those that ask the key itself.
        Assert.Equal(1, probe.EndDowns);
    }

    /// <summary>Puts the pointer in the window (the keyboard follows it), then sends every tap at once while the frame still runs.</summary>
    private sealed class Typist : Behaviour
    {
        public string Title { get; set; } = string.Empty;

        public bool Sent { get; private set; }

        public List<string> Strokes { get; } = [];

        public string Typed { get; private set; } = string.Empty;

        public int EndDowns { get; private set; }

        private int _frames;

        protected override void Update()
        {
            foreach (var stroke in Input.strokes)
            {
                Strokes.Add(stroke.IsTyped ? stroke.Character.ToString() : stroke.Key.ToString());
            }

            Typed += Input.inputString;
            EndDowns += Input.GetKeyDown(KeyCode.End) ? 1 : 0;
            _frames++;
            if (_frames == 5)
            {
                Xdotool.Run("search", "--sync", "--name", Title, "mousemove", "--window", "%1", "48", "48");
            }

            if (_frames == 15)
            {
                Sent = XServer.Tap("a", "b", "BackSpace", "BackSpace", "BackSpace", "End", "c", "Tab");
                Thread.Sleep(100);
            }
        }
    }
}
