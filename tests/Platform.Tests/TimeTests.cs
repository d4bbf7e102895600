/*
 * Pins down how a host stepped by hand drives the static Time values: when they move, how fixed
 * steps catch up, how far one frame may advance, and when queued actions run. Each test takes a
 * new host from TestHost.Fresh, steps it, then reads Time. The expected counts are absolute, such
 * as frame 15, so they hold only when nothing has stepped that host before.
 */
namespace Platform.Tests;

public class TimeTests
{
    [Fact]
    public void Headless_frames_step_a_thirtieth_of_a_second_and_scale_game_time_only()
    {
        var host = TestHost.Fresh();
        host.Step();
        // The first frame already reports a delta of 1/30 s but leaves time at 0, so after n
        // frames time is (n - 1)/30.
        Assert.Equal(1, Time.frameCount);
        Assert.Equal(0f, Time.time);
        Assert.Equal(1f / 30f, Time.deltaTime, 5);

        host.StepFrames(29);
        Assert.Equal(29f / 30f, Time.time, 4);

        Time.timeScale = 0f;
        host.StepFrames(30);
        Assert.Equal(29f / 30f, Time.time, 4);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(1f / 30f, Time.unscaledDeltaTime, 5);
        Assert.Equal(59f / 30f, Time.unscaledTime, 4);
        // Real time counts the first frame too: 60 frames make 2 s, while unscaledTime stands at
        // 59/30.
        Assert.Equal(2f, Time.realtimeSinceStartup, 4);
    }

    [Fact]
    public void Fixed_steps_catch_up_with_game_time_and_see_the_fixed_delta()
    {
        var host = TestHost.Fresh();
        var probe = new GameObject("F").AddComponent<FixedProbe>();
        host.StepFrames(30);

        // Game time 0 to 29/30 s at 0.02 s per step: steps at 0, 0.02, ..., 0.96.
        Assert.Equal(49, probe.Steps);
        Assert.All(probe.Deltas, d => Assert.Equal(0.02f, d));

        Time.fixedDeltaTime = 0.1f;
        // One more second at 0.1 s per step gives about ten steps; the range allows for where the
        // previous step fell.
        probe.Steps = 0;
        host.StepFrames(30);
        Assert.InRange(probe.Steps, 9, 11);
    }

    [Fact]
    public void A_long_hitch_advances_game_time_by_at_most_the_maximum_frame_time()
    {
        var clock = new SteppedClock();
        var host = TestHost.Fresh(new GameHostOptions { Clock = clock });
        host.Step();
        clock.Advance(10);
        host.Step();
        Assert.Equal(1f / 3f, Time.deltaTime, 4);
    }

    [Fact]
    public void StepUntil_stops_as_soon_as_the_condition_holds_or_gives_up()
    {
        var host = TestHost.Fresh();
        Assert.True(host.StepUntil(() => Time.frameCount == 5));
        Assert.Equal(5, Time.frameCount);
        // The ten failed frames still count: 5 + 10 = 15.
        Assert.False(host.StepUntil(() => false, maxFrames: 10));
        Assert.Equal(15, Time.frameCount);
    }

    [Fact]
    public void Actions_queued_from_other_threads_run_on_the_next_frame()
    {
        var host = TestHost.Fresh();
        var ran = 0;
        var thread = new Thread(() => MainThreadDispatcher.Enqueue(() => ran = Environment.CurrentManagedThreadId));
        thread.Start();
        // Join guarantees that the action is queued before the check that it has not run yet.
        thread.Join();
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }

    private sealed class FixedProbe : Behaviour
    {
        public int Steps { get; set; }

        public List<float> Deltas { get; } = new();

        protected override void FixedUpdate()
        {
            Steps++;
            Deltas.Add(Time.deltaTime);
        }
    }
}
