/*
 * Pins down how TaskManager schedules work: when a task gets its first step, the order within a
 * pass, and what happens to tasks that finish, throw or are null. StepTask doubles write their
 * names into one journal, so the order of steps can be compared as a list. Ordinary tasks, the
 * tutorial track, driver names and lists owned by callers are covered in turn. A second class
 * switches on the debug flags and compares the log text line by line.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tasks;

[Collection(SerialCollection.Name)]
public class TaskManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal and the manager
    /// start empty every time.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly TaskManager _manager = new();

    private StepTask Step(string name, params TaskResult[] answers) => new(name, _journal, answers);

    [Fact]
    public void A_task_done_at_its_immediate_step_is_never_kept()
    {
        var ok = new TaskOk();
        _manager.Add(ok, false);
        Assert.Equal(0, _manager.Count());

        // Only the first answer is used up by the immediate step. It is Continue, so the task
        // stays and Done waits for the next pass.
        var kept = Step("kept", TaskResult.Continue, TaskResult.Done);
        _manager.Add(kept, false);
        Assert.Equal(1, kept.Steps);
        Assert.Equal(1, _manager.Count());
    }

    [Fact]
    public void Skipping_the_frame_keeps_the_task_for_the_next_pass()
    {
        var task = Step("t", TaskResult.Done);
        // True holds back the immediate step: the task is kept unstepped, even though its first
        // answer will be Done.
        _manager.Add(task, true);
        Assert.Equal(0, task.Steps);
        Assert.Equal(1, _manager.Count());

        _manager.Update();
        Assert.Equal(1, task.Steps);
        Assert.Equal(0, _manager.Count());
    }

    /// <summary>
    /// B and C finish next to each other, which would expose a pass that skips a neighbour after
    /// removing an entry. The first pass steps D, C, B, A, and the second only D and A.
    /// </summary>
    [Fact]
    public void The_pass_steps_the_newest_task_first_and_drops_finished_ones_without_skipping()
    {
        _manager.Add(Step("A", TaskResult.Continue), true);
        _manager.Add(Step("B", TaskResult.Done), true);
        _manager.Add(Step("C", TaskResult.Done), true);
        _manager.Add(Step("D", TaskResult.Continue), true);

        _manager.Update();
        Assert.Equal(new[] { "D", "C", "B", "A" }, _journal);
        Assert.Equal(2, _manager.Count());

        _journal.Clear();
        _manager.Update();
        Assert.Equal(new[] { "D", "A" }, _journal);
    }

    [Fact]
    public void A_task_added_during_a_step_is_stepped_at_once_and_then_only_next_frame()
    {
        var child = Step("child", TaskResult.Continue);
        var parent = Step("parent", TaskResult.Done);
        // The child gets its first step inside the parent's step. The running pass must not step
        // it again, so the journal gains one child entry per frame; the parent is done, which
        // leaves a count of 1.
        parent.OnStep = () => _manager.Add(child, false);
        _manager.Add(parent, true);

        _manager.Update();
        Assert.Equal(new[] { "parent", "child" }, _journal);
        Assert.Equal(1, _manager.Count());

        _manager.Update();
        Assert.Equal(new[] { "parent", "child", "child" }, _journal);
    }

    [Fact]
    public void Null_tasks_are_refused()
    {
        using var log = new LogCapture();
        _manager.Add(null, false);
        _manager.Schedule(null);

        Assert.Equal(0, _manager.Count());
        // Exactly one such error is expected from the two calls, so only one of them reports it.
        Assert.Single(log.Lines, l => l.Message == "added null task" && l.Type == LogType.Error);
    }

    [Fact]
    public void A_throwing_step_is_logged_and_dropped_while_the_rest_of_the_frame_still_runs()
    {
        using var log = new LogCapture();
        var older = Step("older", TaskResult.Continue);
        var broken = new ThrowingTask();
        var tutorial = Step("tutorial", TaskResult.Continue);
        // Added first, so it is stepped after the broken task; its single step shows that the pass
        // went on past the exception.
        _manager.Add(older, true);
        _manager.Add(broken, true);
        _manager.AddTutorial(tutorial);

        _manager.Update();

        Assert.Equal(1, broken.Steps);
        Assert.Equal(1, older.Steps);
        Assert.Equal(1, tutorial.Steps);
        Assert.Equal(1, _manager.Count());
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("ThrowingTask[broken]", StringComparison.Ordinal));

        // The list lock was released: another thread can schedule.
        var worker = new Thread(() => _manager.Schedule(new TaskOk()));
        // A lock can be taken again by the thread that already holds it, so only a second thread
        // can show that it was released. The timeout turns a hang into a failed assertion.
        worker.Start();
        Assert.True(worker.Join(5000));

        _manager.Update();
        Assert.Equal(1, broken.Steps);
    }

    [Fact]
    public void A_throwing_tutorial_step_drops_the_track_and_the_next_frame_runs_clean()
    {
        using var log = new LogCapture();
        var broken = new ThrowingTask();
        var after = Step("after", TaskResult.Continue);
        _manager.AddTutorial(new TaskSequence(broken, after));

        _manager.Update();
        _manager.Update();
        // The same task stood behind the broken one in the dropped sequence and never ran there.
        // The only journal entry comes from adding it on its own here.
        _manager.AddTutorial(after);
        _manager.Update();

        Assert.Equal(1, broken.Steps);
        Assert.Equal(new[] { "after" }, _journal);
        Assert.Single(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("ThrowingTask[broken]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_first_step_in_add_is_logged_and_not_kept()
    {
        using var log = new LogCapture();
        _manager.Add(new ThrowingTask(), false);

        Assert.Equal(0, _manager.Count());
        Assert.Contains(log.Messages, m => m.Contains("ThrowingTask[broken]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tutorial_track_holds_its_sequences_while_inactive_and_steps_them_head_first_later()
    {
        var first = Step("first", TaskResult.Done);
        var second = Step("second", TaskResult.Done);
        // The track starts out active, so one toggle switches it off; sequences can still be added
        // and are held.
        _manager.ToggleTutorialActive();
        _manager.AddTutorial(new TaskSequence(first));
        _manager.AddTutorial(new TaskSequence(second));

        _manager.Update();
        _manager.Update();
        Assert.Empty(_journal);
        Assert.False(_manager.IsTutorialActive());

        _manager.ToggleTutorialActive();
        _manager.Update();
        _manager.Update();
        // Tutorials run in the order they were added, whereas an ordinary pass begins with the
        // newest task.
        Assert.Equal(new[] { "first", "second" }, _journal);
    }

    [Fact]
    public void Clearing_the_tutorials_stops_every_child_and_leaves_an_empty_track()
    {
        var a = Step("a", TaskResult.Continue);
        var b = Step("b", TaskResult.Continue);
        var c = Step("c", TaskResult.Continue);
        _manager.AddTutorial(new TaskSequence(a, b));
        // The extra TaskParallel layer checks that stopping reaches children nested deeper than
        // the sequence itself.
        _manager.AddTutorial(new TaskSequence(new TaskParallel(c)));

        _manager.ClearTutorials();
        _manager.Update();

        Assert.Equal(new[] { 1, 1, 1 }, new[] { a.Stops, b.Stops, c.Stops });
        Assert.Empty(_journal);
    }

    [Fact]
    public void Tutorial_tasks_decoded_from_the_wire_move_to_the_track_and_clear_it()
    {
        // The tutorial tasks reach the manager through the registry's instance.
        var journal = _journal;
        var held = Step("held", TaskResult.Continue);
        var sequence = new TaskTutorialSequence { tasks = new List<Task?> { held } };

        Assert.Equal(TaskResult.Done, sequence.Update());
        // The sequence task answered Done as soon as it had handed its children over; they are
        // stepped by the shared manager, not by _manager.
        The.taskManager.Update();
        Assert.Contains("held", journal);

        Assert.Equal(TaskResult.Done, new TaskClearTutorialTasks().Update());
        Assert.Equal(1, held.Stops);
    }

    /// <summary>
    /// With equal names the second task is refused and the duplicate is logged; with different
    /// names both are held and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("k", "k", false)]
    [InlineData("k", "other", true)]
    public void A_driver_name_is_held_by_the_first_task_until_it_is_freed(string first, string second, bool secondTaken)
    {
        using var log = new LogCapture();
        var t1 = new TaskOk();
        var t2 = new TaskOk();

        Assert.True(_manager.RegisterDriverSafe(first, t1));
        Assert.Equal(secondTaken, _manager.RegisterDriverSafe(second, t2));
        Assert.Equal(!secondTaken, log.Messages.Any(m => m == "TaskManager.RegisterDriverSafe: trying to register duplicate driver '" + first + "': TaskOk"));

        // Freeing goes by name only, whatever task holds it.
        _manager.UnRegisterDriver(first, t2);
        Assert.False(_manager.IsRegistered(first));
        Assert.Equal(secondTaken, _manager.IsRegistered(second));
        _manager.ClearDrivers();
        Assert.False(_manager.IsRegistered(second));
    }

    [Fact]
    public void Outside_tasks_are_stepped_once_and_finished_ones_leave_their_list()
    {
        // A null task counts as finished for Update but not for IsDone. The cast selects the
        // overload for a single task.
        Assert.True(_manager.Update<Task>((Task?)null));
        Assert.False(_manager.IsDone(null));
        Assert.True(_manager.IsDone(new TaskOk()));

        // The list is walked from its end and finished tasks are removed from the caller's own
        // list, so z, y and x are all stepped and only y remains.
        var list = new List<StepTask> { Step("x", TaskResult.Done), Step("y", TaskResult.Continue), Step("z", TaskResult.Done) };
        _manager.Update(list);
        Assert.Equal(new[] { "z", "y", "x" }, _journal);
        Assert.Equal("y", Assert.Single(list).ToString());
        _manager.Update((List<StepTask>?)null);
    }
}

/// <summary>The diagnostic lines of the manager, with the task switches on.</summary>
[Collection(SerialCollection.Name)]
public sealed class TaskManagerLogTests : IDisposable
{
    private readonly Korveld.Tests.Events.DebugSwitches _switches = new(new SO_Debug { logTaskAdd = true, logTaskDone = true });

    public void Dispose() => _switches.Dispose();

    [Fact]
    public void Adding_scheduling_and_finishing_are_logged_by_class_or_by_text()
    {
        // Confirms that the test's switches are the ones in force; without them the expected lines
        // would not be written.
        Assert.Same(_switches.Handler, DebugHandler.Instance);
        using var log = new LogCapture();
        var manager = new TaskManager();

        manager.Add(new TaskOk(), false);
        // Schedule does not step the task, so no completion line for it appears before the Update.
        manager.Schedule(new TaskError { msg = "m", type = "t" });
        manager.Add(new TaskSequence(new TaskOk()), true);
        manager.Update();

        // A task done inside Add is logged by its class, one done in a pass by its text. The
        // sequence is newer and finishes before the error task, and by then it prints without its
        // child. TaskError writes its own message during the step, ahead of its completion line.
        Assert.Equal(
            new[]
            {
                "TaskManager.Add: TaskOk",
                "<color=green>task type<TaskOk> completed</color>",
                "TaskManager.Schedule: TaskError[m,t]",
                "TaskManager.Add: TaskSequence[TaskOk]",
                "<color=green>task <TaskSequence> completed</color>",
                "TaskError: m",
                "<color=green>task <TaskError[m,t]> completed</color>",
            },
            log.Messages);
    }
}
