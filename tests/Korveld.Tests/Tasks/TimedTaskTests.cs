/*
 * Checks when time-bound tasks end: TaskProcess at a UTC instant in milliseconds, TaskWait after a
 * length of game time, and how TaskParallel and TaskRequest answer alongside them. TaskClock holds
 * both clocks as static delegates, which the constructor points at fields of the test instance, so
 * a test moves time by changing a field and calling Update. The counting subclasses record OnDone,
 * which tells a completed task from a stopped one.
 */
using Korveld.Tests.Events;

namespace Korveld.Tests.Tasks;

/// <summary>Timed tasks against fixed clocks (restored after each test).</summary>
[Collection(SerialCollection.Name)]
public sealed class TimedTaskTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the delegates as they
    /// were before being replaced.
    /// </summary>
    private readonly Func<long> _utc = TaskClock.UnixTimeMillis;
    private readonly Func<float> _game = TaskClock.GameTime;
    private long _nowMillis = 1_000_000;
    private float _gameTime = 10f;

    public TimedTaskTests()
    {
        // The lambdas read the fields at each call, so a later change to a field moves the clock.
        TaskClock.UnixTimeMillis = () => _nowMillis;
        TaskClock.GameTime = () => _gameTime;
    }

    public void Dispose()
    {
        TaskClock.UnixTimeMillis = _utc;
        TaskClock.GameTime = _game;
    }

    /// <summary>
    /// The clock starts at 1_000_000. A tillTime of 0 has passed already, and 1_000_500 is still
    /// ahead. An advance of 500 lands exactly on the instant, which counts as reached. Stopping
    /// ends the process early and skips OnDone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, TaskResult.Done, 1)]
    [InlineData(1_000_500, 0, false, TaskResult.Continue, 0)]
    [InlineData(1_000_500, 500, false, TaskResult.Done, 1)]
    [InlineData(1_000_500, 0, true, TaskResult.Done, 0)]
    public void A_process_ends_at_its_utc_instant_or_when_stopped(long tillTime, long advance, bool stop, TaskResult answer, int completions)
    {
        var process = new CountingProcess(tillTime);
        _nowMillis += advance;
        if (stop)
        {
            process.Stop();
        }

        Assert.Equal(answer, process.Update());
        Assert.Equal(completions, process.Completions);
    }

    [Fact]
    public void A_wait_starts_at_its_first_step_and_runs_on_game_time()
    {
        var wait = new CountingWait(1f);
        // The wait was built at 10 but is first stepped at 50, so it ends at 51. Counted from its
        // construction, it would be over at this first step.
        _gameTime = 50f;
        Assert.Equal(TaskResult.Continue, wait.Update());
        _gameTime = 50.9f;
        Assert.Equal(TaskResult.Continue, wait.Update());
        _gameTime = 51f;
        Assert.Equal(TaskResult.Done, wait.Update());
        Assert.Equal(1, wait.Completions);
    }

    [Fact]
    public void A_stopped_wait_ends_without_its_completion()
    {
        var wait = new CountingWait(5f);
        // This step starts the wait, so Stop meets one that is already running.
        Assert.Equal(TaskResult.Continue, wait.Update());
        wait.Stop();
        Assert.Equal(TaskResult.Done, wait.Update());
        Assert.Equal(0, wait.Completions);
    }

    [Fact]
    public void A_wait_without_a_number_ends_at_its_first_step()
    {
        var wait = TaskWait.DeserializeJson(Json.Obj("{\"_t\":\"TaskWait\"}"))!;
        // The missing number reads as 0, which puts the end at the very time of the start.
        Assert.Equal(0f, wait.timeWait);
        Assert.Equal(TaskResult.Done, wait.Update());
    }

    [Fact]
    public void A_parallel_of_a_wait_and_an_ok_ends_once_the_wait_has_run_out()
    {
        var parallel = new TaskParallel(new TaskWait(1f), new TaskOk());
        Assert.Equal(TaskResult.Continue, parallel.Update());
        // The finished TaskOk is taken out of the list at once, leaving the wait alone to be
        // stepped.
        Assert.Single(parallel.tasks!);
        _gameTime += 1f;
        Assert.Equal(TaskResult.Done, parallel.Update());
    }

    [Fact]
    public void A_request_task_from_the_wire_has_nothing_to_send()
    {
        var task = TaskRequest.DeserializeJson(Json.Obj("{\"_t\":\"TaskRequest\",\"tillTime\":5}"))!;
        Assert.Null(task.request);
        Assert.Equal(TaskResult.Done, task.Update());
        // Tasks compare by value, so the decoded one equals one built by hand.
        Assert.Equal(new TaskRequest(null, 5), task);
        Assert.NotEqual<Task>(new TaskProcess(5), new TaskProcess(6));
    }

    private sealed class CountingProcess(long tillTime) : TaskProcess(tillTime)
    {
        public int Completions { get; private set; }

        public override void OnDone() => Completions++;
    }

    private sealed class CountingWait(float seconds) : TaskWait(seconds)
    {
        public int Completions { get; private set; }

        public override void OnDone() => Completions++;
    }
}
