/*
 * Writes subscriptions and triggers to the console as far as two flags, fixed at construction,
 * allow. The listeners call in on every subscribe, unsubscribe and trigger, and each method tests
 * its flag before it builds any text. There is no other state, so one logger can serve many
 * events.
 */
using Platform;

namespace Korveld;

/// <summary>Which of an event's subscriptions and triggers are written to the console.</summary>
public sealed class EventLogger
{
    public readonly bool logSubscribeUnsubscribe;
    public readonly bool logTrigger;

    public EventLogger(bool logSubscribeUnsubscribe, bool logTrigger)
    {
        this.logSubscribeUnsubscribe = logSubscribeUnsubscribe;
        this.logTrigger = logTrigger;
    }

    public void OnSubscribe(EventListenerBase listener, object? subscriber)
    {
        if (logSubscribeUnsubscribe)
        {
            // The subscriber serves as log text only; it need not be the object that owns the
            // handler.
            Debug.Log(listener.eventName + " += " + Text(subscriber));
        }
    }

    public void OnUnSubscribe(EventListenerBase listener, object? subscriber)
    {
        if (logSubscribeUnsubscribe)
        {
            Debug.Log(listener.eventName + " -= " + Text(subscriber));
        }
    }

    public void OnTrigger(EventListenerBase listener)
    {
        if (logTrigger)
        {
            Debug.Log(string.Format("Event [{0}] >> ", listener.eventName));
        }
    }

    public void OnTrigger(EventListenerBase listener, object? arg1)
    {
        if (logTrigger)
        {
            // With the value 3 the line reads "Event [OnHttpRequestSendError] >> 3".
            Debug.Log(string.Format("Event [{0}] >> {1}", listener.eventName, Text(arg1)));
        }
    }

    public void OnTrigger(EventListenerBase listener, object? arg1, object? arg2)
    {
        if (logTrigger)
        {
            Debug.Log(string.Format("Event [{0}] >> {1}, {2}", listener.eventName, Text(arg1), Text(arg2)));
        }
    }

    public void OnTrigger(EventListenerBase listener, object? arg1, object? arg2, object? arg3)
    {
        if (logTrigger)
        {
            Debug.Log(string.Format("Event [{0}] >> {1}, {2}, {3}", listener.eventName, Text(arg1), Text(arg2), Text(arg3)));
        }
    }

    /// <summary>
    /// Null, or a ToString that returns null, becomes empty text, so logging does not fail on a
    /// missing argument.
    /// </summary>
    private static string Text(object? value) => value?.ToString() ?? string.Empty;
}
