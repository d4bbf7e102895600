using Engine;

namespace Korveld;

/// <summary>Analytics events to report; the event list comes with the analytics reporter.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskReportAnalytics : Task
{
    public static new TaskReportAnalytics? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskReportAnalytics();
        task.ReadFields(source);
        return task;
    }

    public override TaskResult Update() => TaskResult.Done;

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskReportAnalytics other && scene == other.scene;

    public override int GetHashCode() => (int)scene;
}
