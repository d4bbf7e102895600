using Engine;

namespace Korveld;

/// <summary>
/// A command of the server (or of the client itself), stepped once per frame until a step answers
/// <see cref="TaskResult.Done"/>.
/// </summary>
[RecordFamily(RecordFamily.Task)]
public abstract class Task
{
    public static readonly DecodeRouter<Task> decodeRouter = new(DeserializeJson);

    protected bool _isInterrupted;

    public SceneType scene;

    /// <summary>Decodes any task by the class name under "_t"; anything that is not a task gives null.</summary>
    public static Task? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return AutoJsonDecoderTasks.DeserializeJson(json, json.GetString("_t")) as Task;
    }

    public override string ToString() => GetType().Name;

    public virtual bool Validate() => false;

    public abstract TaskResult Update();

    public virtual string GetLog() => ToString();

    public virtual void CollectErrorMessages(ErrorContainer errors)
    {
    }

    public virtual JsonObject? SerializeJson() => null;

    public virtual void Stop() => _isInterrupted = true;

    public virtual string Serialize() => string.Empty;

    public bool IsInterrupted() => _isInterrupted;

    /// <summary>Reads the record's fields; each class reads its own, then its base's, so "scene" comes last.</summary>
    protected virtual void ReadFields(ITavObject source) => ReadScene(source);

    /// <summary>Writes the record's fields after "_t"; each class writes its own, then its base's, so "scene" comes last.</summary>
    protected virtual void WriteFields(JsonObject json) => WriteScene(json);

    /// <summary>Reads the common "scene" member; every task reader calls it after its own fields.</summary>
    protected void ReadScene(ITavObject source) => scene = WireForm.ReadEnum(source, "scene", SceneType.NONE);

    /// <summary>Writes the common "scene" member; every task writer calls it last.</summary>
    protected void WriteScene(JsonObject target) => WireForm.PutEnum(target, "scene", scene, SceneType.NONE);

    /// <summary>Starts a writer's object with "_t" set to the class name.</summary>
    protected JsonObject NewRecord() => WireForm.NewRecord(GetType().Name);

    /// <summary>The reader of a record task: no source gives null, else a default-made task reads its fields.</summary>
    protected static T? ReadRecord<T>(ITavObject? source)
        where T : Task, new()
    {
        if (source is null)
        {
            return null;
        }

        var task = new T();
        task.ReadFields(source);
        return task;
    }

    /// <summary>The writer of a record task: "_t", then its fields, then "scene".</summary>
    protected JsonObject WriteRecord()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    /// <summary>The JSON text of <see cref="SerializeJson"/>, or the empty text when there is none.</summary>
    protected string SerializeText() => SerializeJson()?.ToString() ?? string.Empty;

    /// <summary>Identity by default; record classes compare their fields and scene.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Null-safe: two nulls or the same object are equal, one null is not, else Equals decides.</summary>
    public static bool operator ==(Task? a, Task? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(Task? a, Task? b) => !(a == b);
}
