/*
 * Covers waiting for a named signal, from the anticipants that latch on it to the task built on
 * them. An anticipant subscribes to the shared hub when created, latches at the first match and
 * unsubscribes itself. TaskSignalWait creates its anticipant at its first update, so earlier
 * signals are lost. Tests compare the hub's handler count with a baseline, which would be
 * disturbed by other tests running alongside; the class is in the serial collection.
 */
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Tutorials;

[Collection(SerialCollection.Name)]
public sealed class SignalWaitTests
{
    private static void Raise(string signal) => EventManager.OnSignal.Trigger(signal);

    [Fact]
    public void An_anticipant_latches_on_its_exact_name_only_once_and_then_leaves_the_hub()
    {
        int before = EventManager.OnSignal.Count;
        var anticipant = new SignalAnticipant("castle.click");
        Assert.Equal(before + 1, EventManager.OnSignal.Count);

        // Differing case or a longer name must not match.
        Raise("Castle.click");
        Raise("castle.click.extra");
        Assert.False(anticipant.Happened());

        Raise("castle.click");
        Assert.True(anticipant.Happened());
        Assert.Equal(before, EventManager.OnSignal.Count);

        // A reset latch does not listen again.
        anticipant.Reset();
        Raise("castle.click");
        Assert.False(anticipant.Happened());
        Assert.Equal("EventAnticipant[" + anticipant.id + ", 'castle.click']", anticipant.ToString());
    }

    [Fact]
    public void Two_anticipants_of_one_name_both_latch_on_one_signal()
    {
        var a = new SignalAnticipant("hint.close");
        var b = new SignalAnticipant("hint.close");

        Raise("hint.close");

        Assert.True(a.Happened());
        Assert.True(b.Happened());
        // Ids come from one running counter, so two anticipants created back to back differ by
        // one.
        Assert.Equal(a.id + 1, b.id);
    }

    [Fact]
    public void A_multiple_anticipant_latches_on_any_stem_with_the_postfix_and_ignores_later_ones()
    {
        int before = EventManager.OnSignal.Count;
        // It listens for "first.click" and "second.click". A bare stem or another postfix does not
        // count.
        var anticipant = new SignalAnticipantMultiple(["first", "second"], ".click");

        Raise("second");
        Raise("first.show");
        Assert.False(anticipant.Happened());

        Raise("second.click");
        Assert.True(anticipant.Happened());
        Assert.Equal(before, EventManager.OnSignal.Count);

        anticipant.Reset();
        Raise("first.click");
        Assert.False(anticipant.Happened());
        Assert.Equal("EventAnticipantMultiple[" + anticipant.id + "]", anticipant.ToString());
    }

    [Fact]
    public void A_signal_wait_listens_from_its_first_step_and_is_done_at_the_step_after_its_signal()
    {
        var task = new TaskSignalWait { eventId = "hud.click" };
        // Raised before the first update, when nothing listens yet, so the two updates below still
        // return Continue.
        Raise("hud.click");

        Assert.Equal(TaskResult.Continue, task.Update());
        Assert.Equal(TaskResult.Continue, task.Update());

        Raise("hud.click");
        Assert.Equal(TaskResult.Done, task.Update());
    }

    [Fact]
    public void A_stopped_signal_wait_is_done_at_its_next_step_and_leaves_no_handler_behind()
    {
        int before = EventManager.OnSignal.Count;
        var task = new TaskSignalWait { eventId = "never.click" };
        Assert.Equal(TaskResult.Continue, task.Update());
        Assert.Equal(before + 1, EventManager.OnSignal.Count);

        task.Stop();

        Assert.Equal(before, EventManager.OnSignal.Count);
        Assert.Equal(TaskResult.Done, task.Update());
        Raise("never.click");
        // The latch is still open, so the Done above came from the stop and not from a signal.
        Assert.False(task.signalAnticipant!.Happened());
    }

    [Fact]
    public void A_signal_wait_in_the_task_list_holds_its_sequence_until_the_press()
    {
        var shown = new TaskSignalWait { eventId = "after.click" };
        var sequence = new TaskSequence(new TaskSignalWait { eventId = "button.click" }, shown);
        The.taskManager.Add(sequence, false);
        try
        {
            The.taskManager.Update();
            Raise("after.click");
            // The second wait has no anticipant while the first one holds the sequence, so the
            // early "after.click" is not remembered.
            Assert.Null(shown.signalAnticipant);

            Raise("button.click");
            The.taskManager.Update();
            // After two updates the sequence has moved on to the second wait, which now listens
            // but has not latched.
            The.taskManager.Update();
            Assert.NotNull(shown.signalAnticipant);
            Assert.False(shown.signalAnticipant!.Happened());
        }
        finally
        {
            // The task list is shared, so the sequence is stopped and the list updated once more
            // even if an assertion fails.
            sequence.Stop();
            The.taskManager.Update();
        }
    }
}
