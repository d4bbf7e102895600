using Engine;

namespace Korveld;

/// <summary>Analytics events to report; the event list comes with the analytics reporter.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskReportAnalytics : Task
{
    public List<CustomAnalyticsEvent?>? events;

    public static new TaskReportAnalytics? DeserializeJson(ITavObject? source) => ReadRecord<TaskReportAnalytics>(source);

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

    protected override void ReadFields(ITavObject source)
    {
        events = WireForm.ReadList(source, "events", CustomAnalyticsEvent.DeserializeJson);
        base.ReadFields(source);
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutList(json, "events", events, e => e!.SerializeJson());
        base.WriteFields(json);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskReportAnalytics other && ReferenceEquals(events, other.events) && scene == other.scene;

    public override int GetHashCode() => WireForm.RefHash(events) ^ scene.GetHashCode();
}
