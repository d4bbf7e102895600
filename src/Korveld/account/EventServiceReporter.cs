using Platform;

namespace Korveld;

/// <summary>
/// Turns events into the event analytics service's form and holds them back, up to 25, until the cloud
/// services have started.
/// </summary>
public sealed class EventServiceReporter
{
    public const int maxEventCount = 25;

    private readonly IEventAnalyticsService? _service;
    private readonly Func<bool> _servicesStarted;
    private readonly Queue<CustomAnalyticsEvent> _events = new();

    /// <param name="service">The event analytics service; none on a build without it (events are then only logged).</param>
    /// <param name="servicesStarted">Whether the cloud services manager exists and has started.</param>
    public EventServiceReporter(IEventAnalyticsService? service, Func<bool> servicesStarted)
    {
        _service = service;
        _servicesStarted = servicesStarted;
    }

    /// <summary>Events waiting for the services to start.</summary>
    public int Queued => _events.Count;

    public void Report(CustomAnalyticsEvent analyticsEvent)
    {
        if (_servicesStarted())
        {
            LogEvent(analyticsEvent);
        }
        else if (_events.Count < maxEventCount)
        {
            _events.Enqueue(analyticsEvent);
        }
    }

    public void LogEvent(CustomAnalyticsEvent analyticsEvent)
    {
        var name = StatisticEventUtils.StringFormatForEvent(analyticsEvent.eventName);
        Debug.Log("=== " + ServiceLog.Outside(name));
        var parameters = AnalyticsReporter.UsableParameters(analyticsEvent);
        if (parameters.Count > 0)
        {
            _service?.LogEvent(name, StatisticEventUtils.ConvertToServiceParameters(parameters));
        }
        else
        {
            _service?.LogEvent(name);
        }
    }

    /// <summary>Sends every held event once, in the order held.</summary>
    public void FlushEventQueue()
    {
        while (_events.TryDequeue(out CustomAnalyticsEvent? analyticsEvent))
        {
            LogEvent(analyticsEvent);
        }
    }
}
