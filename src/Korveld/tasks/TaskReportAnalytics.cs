using Engine;

namespace Korveld;

/// <summary>Analytics events to report; the event list comes with the analytics reporter.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskReportAnalytics : Task
{
    public List<CustomAnalyticsEvent?>? events;

    public override TaskResult Update()
    {
        foreach (CustomAnalyticsEvent? analyticsEvent in events ?? [])
        {
            if (analyticsEvent is not null)
            {
                AnalyticsReporter.ReportEvent(analyticsEvent);
            }
        }

        return TaskResult.Done;
    }
}
