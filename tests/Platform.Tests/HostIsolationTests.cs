/*
 * Runs four hosts on four threads at once and checks that the static classes give each thread the
 * state of its own host.
 */
namespace Platform.Tests;

public class HostIsolationTests
{
    [Fact]
    public void Hosts_made_on_parallel_threads_keep_their_own_time_scenes_input_gui_and_queues()
    {
        var results = new string[4];
        var start = new Barrier(results.Length);
        // ToList matters: a lazy query would create new threads when enumerated again, and Join
        // would not get the ones started.
        var threads = Enumerable.Range(0, results.Length).Select(i => new Thread(() =>
        {
            var input = new ScriptedInput();
            var host = new GameHost(new GameHostOptions { Backend = PlatformBackend.CreateHeadless(input) });
            Time.timeScale = i + 1;
            var marker = new GameObject("Host" + i).AddComponent<Labeller>();
            marker.Text = "host " + i;
            if (i % 2 == 0)
            {
                input.Press(KeyCode.Space);
            }

            var ran = 0;
            MainThreadDispatcher.Enqueue(() => ran++);
            // Waits until the four hosts are set up, so their frames overlap and shared state
            // would show.
            start.SignalAndWait();
            // The first frame leaves the time at 0, so 31 frames give 30 * 1/30 = 1 second times
            // the scale: 1.00 for host 0 and 4.00 for host 3.
            for (var f = 0; f < 31; f++)
            {
                host.Step();
                Thread.Yield();
            }

            // A thread writes just its own slot, and the array is read after the joins.
            results[i] = string.Join(
                "|",
                Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
                Input.GetKey(KeyCode.Space),
                SceneManager.GetActiveScene().GetRootGameObjects().Length,
                Gui.LastFrame[0].Text,
                ran);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(new[] { "1.00|True|1|host 0|1", "2.00|False|1|host 1|1", "3.00|True|1|host 2|1", "4.00|False|1|host 3|1" }, results);
    }

    private sealed class Labeller : Behaviour
    {
        public string Text { get; set; } = string.Empty;

        protected override void OnGUI() => Gui.Label(new Rect(0, 0, 10, 10), Text);
    }
}
