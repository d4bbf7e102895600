/*
 * Pins how the EventListener types deliver, count and log, and how the static EventManager builds
 * on them. A test subscribes handlers that write to a local list, triggers the event and compares
 * the list, so the order of calls is checked as well as their number. EventManager is shared by
 * the whole process: tests that use it remove handlers or restore what they replaced where later
 * results depend on it, and the class belongs to the serial collection.
 */
using Platform;

namespace Korveld.Tests.Events;

[Collection(SerialCollection.Name)]
public class EventHubTests
{
    [Fact]
    public void Trigger_runs_the_snapshot_taken_when_it_began()
    {
        var ev = new EventListener<string>("test", null);
        var calls = new List<string>();
        // Declared before the lambda is assigned because the handler has to name itself to
        // unsubscribe; the captured variable is read only when the handler runs.
        Action<string>? self = null;
        Action<string> late = _ => calls.Add("late");
        Action<string> third = _ => calls.Add("third");
        self = s =>
        {
            calls.Add("self");
            ev.UnSubscribe(this, self);
            ev.UnSubscribe(this, third);
            ev.Subscribe(this, late);
        };
        ev.Subscribe(this, self);
        ev.Subscribe(this, third);

        // The first handler removes itself and "third" and adds "late" while the event is being
        // raised. This round still calls "third" and not "late"; the changes show in the next one.
        ev.Trigger("a");
        Assert.Equal(new[] { "self", "third" }, calls);

        calls.Clear();
        ev.Trigger("b");
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void Duplicate_handlers_run_twice_and_unsubscribe_removes_the_later_one()
    {
        var ev = new EventListener<int>("test", null);
        var calls = new List<string>();
        Action<int> a = _ => calls.Add("a");
        Action<int> b = _ => calls.Add("b");
        ev.Subscribe(this, a);
        ev.Subscribe(this, b);
        ev.Subscribe(this, a);
        // The handlers stand as a, b, a. Removal takes the last match and leaves a, b; taking the
        // first would leave b, a. The null calls that follow are ignored.
        ev.UnSubscribe(this, a);
        ev.UnSubscribe(this, null);
        ev.Subscribe(this, null);

        ev.Trigger(1);

        Assert.Equal(new[] { "a", "b" }, calls);
        Assert.Equal("EventListener<System.Int32>{2} invocations", ev.ToString());
        ev.UnSubscribe(this, a);
        ev.UnSubscribe(this, b);
        // With no handlers left the text takes another form and Event is null, so code that reads
        // Event directly has to check for that.
        Assert.Equal("EventListener<System.Int32>{0 delegates}", ev.ToString());
        Assert.Null(ev.Event);
    }

    [Fact]
    public void A_throwing_handler_reaches_the_raiser_and_stops_the_later_ones()
    {
        var ev = new EventListener<int, string>("test", null);
        var later = false;
        ev.Subscribe(this, (_, _) => throw new InvalidOperationException("boom"));
        ev.Subscribe(this, (_, _) => later = true);

        // The exception arrives with its own type, not wrapped, and handlers subscribed after the
        // failing one are skipped.
        Assert.Throws<InvalidOperationException>(() => ev.Trigger(1, "x"));
        Assert.False(later);
    }

    [Fact]
    public void Concurrent_subscriptions_from_eight_threads_are_all_kept()
    {
        var ev = new EventListener("test", null);
        var count = 0;
        const int perThread = 500;
        // These delegates share one lambda and one closure, so they compare equal. The test can
        // therefore tell how many remain, but not which ones.
        var handlers = Enumerable.Range(0, 8 * perThread).Select(_ => new Action(() => Interlocked.Increment(ref count))).ToArray();
        // Holds the threads until all eight have arrived, so that their subscriptions really
        // overlap.
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread works on its own slice of the array: thread 1 takes handlers 500 to 999.
            for (var i = 0; i < perThread; i++)
            {
                ev.Subscribe(null, handlers[(t * perThread) + i]);
            }

            // Half of them leave again, racing with the others' subscriptions.
            for (var i = 0; i < perThread; i += 2)
            {
                ev.UnSubscribe(null, handlers[(t * perThread) + i]);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Runs only after every thread has been joined, so the count is final: 4000 were added and
        // 2000 removed, and a lost update would change the 2000 that remain.
        ev.Trigger();

        Assert.Equal(8 * perThread / 2, count);
    }

    [Fact]
    public void Send_error_event_logs_subscriptions_and_triggers_while_others_stay_silent()
    {
        using var log = new LogCapture();
        Action<int> handler = _ => { };
        // The subscriber's ToString supplies the name in the log line; a null subscriber leaves
        // that place empty.
        var subscriber = new NamedThing("watcher");

        EventManager.OnHttpRequestSendError.Subscribe(subscriber, handler);
        EventManager.OnHttpRequestSendError.Trigger(2);
        EventManager.OnHttpRequestSendError.UnSubscribe(subscriber, handler);
        EventManager.OnHttpRequestSendError.UnSubscribe(null, handler);
        EventManager.OnSignal.Subscribe(subscriber, _ => { });
        EventManager.OnSignal.Trigger("x.click");

        // The filter also lets through lines about OnSignal, so if that event logged anything the
        // exact comparison below would fail.
        var mine = log.Lines.Where(l => l.Message.Contains("OnHttpRequestSendError") || l.Message.Contains("Tutorial OnSignal")).ToList();
        Assert.Equal(
            new[]
            {
                "OnHttpRequestSendError += watcher",
                "Event [OnHttpRequestSendError] >> 2",
                "OnHttpRequestSendError -= watcher",
                "OnHttpRequestSendError -= ",
            },
            mine.Select(l => l.Message));
        Assert.All(mine, l => Assert.Equal(LogType.Log, l.Type));
    }

    [Fact]
    public void Trigger_line_formats_follow_the_argument_count()
    {
        // The second constructor argument decides what is logged: logTrigger and logAll both
        // report a trigger, logSubscribe does not. A null argument prints as nothing, so its line
        // looks like that of an event without arguments.
        using var log = new LogCapture();
        new EventListener("zero", EventManager.logTrigger).Trigger();
        new EventListener<string?>("one", EventManager.logTrigger).Trigger(null);
        new EventListener<int, string>("two", EventManager.logTrigger).Trigger(1, "b");
        new EventListener<int, int, int>("three", EventManager.logAll).Trigger(1, 2, 3);
        new EventListener<int>("quiet", EventManager.logSubscribe).Trigger(1);

        var lines = log.Messages.Where(m => m.StartsWith("Event [", StringComparison.Ordinal)).ToList();
        Assert.Contains("Event [zero] >> ", lines);
        Assert.Contains("Event [one] >> ", lines);
        Assert.Contains("Event [two] >> 1, b", lines);
        Assert.Contains("Event [three] >> 1, 2, 3", lines);
        Assert.DoesNotContain(lines, l => l.Contains("quiet"));
    }

    [Fact]
    public void Resource_events_are_made_per_kind_on_first_subscription_and_kept()
    {
        var seen = new List<int>();
        Action<EventManager.ResourceEvent> handler = e => seen.Add(e.deltaAmount);

        // Firing with no subscriber must not create an entry. The check below relies on nothing
        // earlier in the process having subscribed to income changes of this kind, because the
        // dictionary is static.
        EventManager.FireEventResourceIncomeChanged(new EventManager.ResourceEvent(ResourceKind.ENEMY_TROOPS, 1, 2));
        Assert.False(EventManager.EventResourceIncomeChanged.ContainsKey(ResourceKind.ENEMY_TROOPS));

        EventManager.AddListenerResourceIncomeChanged(this, ResourceKind.ENEMY_TROOPS, handler);
        EventManager.AddListenerResourceIncomeChanged(this, ResourceKind.ENEMY_TROOPS, null);
        // The delta is the last number minus the one before it, 12 - 5 = 7. The current-amount
        // event that follows is separate and must not reach this handler.
        EventManager.FireEventResourceIncomeChanged(new EventManager.ResourceEvent(ResourceKind.ENEMY_TROOPS, 5, 12));
        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.ENEMY_TROOPS, 5, 12));
        EventManager.RemoveListenerResourceIncomeChanged(this, ResourceKind.ENEMY_TROOPS, handler);
        EventManager.FireEventResourceIncomeChanged(new EventManager.ResourceEvent(ResourceKind.ENEMY_TROOPS, 0, 1));

        Assert.Equal(new[] { 7 }, seen);
        var kept = EventManager.EventResourceIncomeChanged[ResourceKind.ENEMY_TROOPS];
        Assert.Equal("ENEMY_TROOPSresourceEvent", kept.eventName);
        // Removing the last handler empties the event but leaves it in the dictionary.
        Assert.Equal(0, kept.Count);
    }

    [Fact]
    public void Model_appeared_runs_handlers_before_the_stored_decoration()
    {
        var order = new List<string>();
        var decorator = new ModelDecorator();
        var model = new Chat { modelId = new CityModelId(1) };
        model.modelDecorated.Subscribe(this, d => order.Add(ReferenceEquals(d, decorator) ? "decorated" : "other"));
        Action<Chat> appeared = _ => order.Add("appeared");
        Action<Chat> changed = _ => order.Add("changed");
        EventManager.ServerModelEvent<Chat>.OnModelAppeared.Subscribe(this, appeared);
        EventManager.ServerModelEvent<Chat>.OnModelChanged.Subscribe(this, changed);
        // The lookup is static, so the old one is kept and put back in the finally block, even
        // when an assertion or handler throws.
        var previous = EventManager.DecorationLookup;
        EventManager.DecorationLookup = id => ReferenceEquals(id, model.modelId) ? decorator : null;
        try
        {
            EventManager.ServerModelEvent<Chat>.ModelAppeared(null);
            // Handlers of the appeared event run first, and only then is the decoration found by
            // the lookup passed to the model. The null model before it is ignored, and a change
            // does not decorate again.
            EventManager.ServerModelEvent<Chat>.ModelAppeared(model);
            EventManager.ServerModelEvent<Chat>.ModelChanged(model);
        }
        finally
        {
            EventManager.DecorationLookup = previous;
            EventManager.ServerModelEvent<Chat>.OnModelAppeared.UnSubscribe(this, appeared);
            EventManager.ServerModelEvent<Chat>.OnModelChanged.UnSubscribe(this, changed);
        }

        Assert.Equal(new[] { "appeared", "decorated", "changed" }, order);
        Assert.Equal("OnModelUnregistered", EventManager.ServerModelEvent<Chat>.OnModelUnregistered.eventName);
    }

    /// <summary>
    /// Static members of a generic type exist once per type argument, so this private type gives
    /// the test model events that no other model raises.
    /// </summary>
    private sealed class Chat : ChatModel
    {
    }

    private sealed class NamedThing(string name)
    {
        public override string ToString() => name;
    }
}
