/*
 * Named events with zero to three arguments, built on one lock-free handler list in the base
 * class. Subscribe and UnSubscribe change the list through Add and Remove, then tell the optional
 * logger. Trigger logs first, reads the list once and calls the handlers on the calling thread in
 * the order they were added. A handler that throws ends that trigger: the exception reaches the
 * caller and the handlers after it are not run.
 */
using System.Collections.Immutable;

namespace Korveld;

/// <summary>
/// A named multicast event. The handler list is immutable and swapped in by compare-and-swap, so
/// handlers may be added and removed from any thread, and a trigger runs the list as it was when
/// the trigger began.
/// </summary>
public abstract class EventListenerBase
{
    public readonly string eventName;
    /// <summary>
    /// Null switches logging off for this event; the calls below allow for it.
    /// </summary>
    public readonly EventLogger? eventLogger;

    protected EventListenerBase(string eventName, EventLogger? eventLogger)
    {
        this.eventName = eventName;
        this.eventLogger = eventLogger;
    }

    /// <summary>Appends handler to list atomically; a null handler changes nothing.</summary>
    protected static void Add<TDelegate>(ref ImmutableList<TDelegate>? list, TDelegate? handler)
        where TDelegate : Delegate
    {
        if (handler is null)
        {
            return;
        }

        // If another thread swapped the list between the read and the exchange, the exchange fails
        // and the loop starts again from the newer list, so neither change is lost.
        while (true)
        {
            var current = Volatile.Read(ref list);
            // Duplicates are not filtered: a handler added twice is called twice per trigger and
            // needs two removals.
            var updated = (current ?? ImmutableList<TDelegate>.Empty).Add(handler);
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, updated, current), current))
            {
                return;
            }
        }
    }

    /// <summary>Removes the last equal handler atomically (equal: same target and method).</summary>
    protected static void Remove<TDelegate>(ref ImmutableList<TDelegate>? list, TDelegate? handler)
        where TDelegate : Delegate
    {
        if (handler is null)
        {
            return;
        }

        while (true)
        {
            var current = Volatile.Read(ref list);
            if (current is null)
            {
                return;
            }

            // Searching from the end takes away the newest match: A, B, A without A leaves A, B.
            // It takes one entry per call, and an unknown handler leaves the list as it is.
            var index = current.LastIndexOf(handler);
            if (index < 0)
            {
                return;
            }

            var updated = current.RemoveAt(index);
            // An emptied list is stored as null, so null is the one form of "no handlers" that
            // Trigger has to test for.
            var stored = updated.IsEmpty ? null : updated;
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, stored, current), current))
            {
                return;
            }
        }
    }
}

public sealed class EventListener : EventListenerBase
{
    /// <summary>
    /// This has to stay a field, because Add and Remove take it by ref for the compare-and-swap.
    /// </summary>
    public ImmutableList<Action>? Event;

    public EventListener(string eventName, EventLogger? eventLogger)
        : base(eventName, eventLogger)
    {
    }

    public void Subscribe(object? subscriber, Action? handler)
    {
        Add(ref Event, handler);
        // Reached for a null handler too, so the log can show a subscription that changed nothing.
        eventLogger?.OnSubscribe(this, subscriber);
    }

    public void UnSubscribe(object? subscriber, Action? handler)
    {
        Remove(ref Event, handler);
        eventLogger?.OnUnSubscribe(this, subscriber);
    }

    public void Trigger()
    {
        // Logged ahead of the null test, so a trigger with no handlers still shows up.
        eventLogger?.OnTrigger(this);
        // The loop below keeps to this one list: a handler removed by an earlier handler still
        // runs this time, and one added meanwhile waits for the next trigger.
        var snapshot = Volatile.Read(ref Event);
        if (snapshot is null)
        {
            return;
        }

        foreach (var handler in snapshot)
        {
            handler();
        }
    }
}

public class EventListener<T1> : EventListenerBase
{
    public ImmutableList<Action<T1>>? Event;

    public EventListener(string eventName, EventLogger? eventLogger)
        : base(eventName, eventLogger)
    {
    }

    /// <summary>
    /// Right only for the moment of reading, as other threads may change the list straight after.
    /// </summary>
    public int Count => Volatile.Read(ref Event)?.Count ?? 0;

    public void Subscribe(object? subscriber, Action<T1>? handler)
    {
        Add(ref Event, handler);
        eventLogger?.OnSubscribe(this, subscriber);
    }

    public void UnSubscribe(object? subscriber, Action<T1>? handler)
    {
        Remove(ref Event, handler);
        eventLogger?.OnUnSubscribe(this, subscriber);
    }

    public virtual void Trigger(T1 arg1)
    {
        // The logger takes its arguments as object, so a value type such as int is boxed here even
        // when the logger's flags are off.
        eventLogger?.OnTrigger(this, arg1);
        var snapshot = Volatile.Read(ref Event);
        if (snapshot is null)
        {
            return;
        }

        foreach (var handler in snapshot)
        {
            handler(arg1);
        }
    }

    public override string ToString()
    {
        var count = Count;
        // With two handlers and int as the argument the whole text is
        // "EventListener<System.Int32>{2} invocations".
        var tail = count > 0 ? "{" + count + "} invocations" : "{0 delegates}";
        return "EventListener<" + typeof(T1).FullName + ">" + tail;
    }
}

public sealed class EventListener<T1, T2> : EventListenerBase
{
    public ImmutableList<Action<T1, T2>>? Event;

    public EventListener(string eventName, EventLogger? eventLogger)
        : base(eventName, eventLogger)
    {
    }

    public void Subscribe(object? subscriber, Action<T1, T2>? handler)
    {
        Add(ref Event, handler);
        eventLogger?.OnSubscribe(this, subscriber);
    }

    public void UnSubscribe(object? subscriber, Action<T1, T2>? handler)
    {
        Remove(ref Event, handler);
        eventLogger?.OnUnSubscribe(this, subscriber);
    }

    public void Trigger(T1 arg1, T2 arg2)
    {
        eventLogger?.OnTrigger(this, arg1, arg2);
        var snapshot = Volatile.Read(ref Event);
        if (snapshot is null)
        {
            return;
        }

        foreach (var handler in snapshot)
        {
            handler(arg1, arg2);
        }
    }
}

public sealed class EventListener<T1, T2, T3> : EventListenerBase
{
    public ImmutableList<Action<T1, T2, T3>>? Event;

    public EventListener(string eventName, EventLogger? eventLogger)
        : base(eventName, eventLogger)
    {
    }

    public void Subscribe(object? subscriber, Action<T1, T2, T3>? handler)
    {
        Add(ref Event, handler);
        eventLogger?.OnSubscribe(this, subscriber);
    }

    public void UnSubscribe(object? subscriber, Action<T1, T2, T3>? handler)
    {
        Remove(ref Event, handler);
        eventLogger?.OnUnSubscribe(this, subscriber);
    }

    public void Trigger(T1 arg1, T2 arg2, T3 arg3)
    {
        // The arguments are logged before the handlers run, so the line shows them as they were
        // before a handler could change them.
        eventLogger?.OnTrigger(this, arg1, arg2, arg3);
        var snapshot = Volatile.Read(ref Event);
        if (snapshot is null)
        {
            return;
        }

        foreach (var handler in snapshot)
        {
            handler(arg1, arg2, arg3);
        }
    }
}
