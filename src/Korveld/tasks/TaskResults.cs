using Engine;

namespace Korveld;

/// <summary>Done at its first step; the server's plain "all went well".</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskOk : Task
{
    public static new TaskOk? DeserializeJson(ITavObject? source) => ReadRecord<TaskOk>(source);

    public override string ToString() => "TaskOk";

    public override TaskResult Update() => TaskResult.Done;

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskOk other && scene == other.scene;

    public override int GetHashCode() => (int)scene;
}

/// <summary>An error of the server: shown on the current screen and collected into the request's errors.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskError : Task
{
    public string? msg;
    public string? type;

    public static new TaskError? DeserializeJson(ITavObject? source) => ReadRecord<TaskError>(source);

    protected override void ReadFields(ITavObject source)
    {
        msg = WireForm.Text(source, "msg");
        type = WireForm.Text(source, "type");
        base.ReadFields(source);
    }

    public override string ToString() => type is null ? "TaskError[" + msg + "]" : "TaskError[" + msg + "," + type + "]";

    public override TaskResult Update()
    {
        Platform.Debug.LogError("TaskError: " + msg);
        The.viewManager.currentView?.ShowError(msg ?? string.Empty);
        return TaskResult.Done;
    }

    public override void CollectErrorMessages(ErrorContainer errors) => errors.Add(msg ?? string.Empty, type);

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "msg", msg);
        WireForm.PutString(json, "type", type);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskError other && msg == other.msg && type == other.type && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(msg) ^ WireForm.Hash(type) ^ (int)scene;
}

/// <summary>The server's marker for a function it does not offer yet.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskNotImplemented : Task
{
    public enum TaskErrorKind
    {
        NotImplemented = 0,
    }

    public static new TaskNotImplemented? DeserializeJson(ITavObject? source) => ReadRecord<TaskNotImplemented>(source);

    public override string ToString() => "TaskNotImplemented";

    public override TaskResult Update()
    {
        Platform.Debug.LogError("TaskNotImplemented");
        return TaskResult.Done;
    }

    public override void CollectErrorMessages(ErrorContainer errors) =>
        errors.Add(The.localization.GetPlain("This functionality is not fully implemented yet."), TaskErrorKind.NotImplemented.ToString());

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskNotImplemented other && scene == other.scene;

    public override int GetHashCode() => (int)scene;
}

/// <summary>A command with form data; done at once, the data is kept for whoever asks.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskCommand : Task
{
    public string? commandId;
    private ITavObject? formData;

    public static new TaskCommand? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        // The fields first: the form data is what is left once "commandId" is taken out.
        TaskCommand task = ReadRecord<TaskCommand>(source)!;
        task.OnDeserialized(source);
        return task;
    }

    protected override void ReadFields(ITavObject source)
    {
        commandId = WireForm.Text(source, "commandId");
        base.ReadFields(source);
    }

    /// <summary>Keeps the decoded object itself, less "commandId", as the form data.</summary>
    public virtual void OnDeserialized(ITavObject obj)
    {
        obj.Remove("commandId");
        formData = obj;
    }

    public ITavObject? GetFormData() => formData;

    public override string ToString() => "TaskCommand[" + commandId + "]";

    public override TaskResult Update() => TaskResult.Done;

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "commandId", commandId);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskCommand other && commandId == other.commandId && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(commandId) ^ (int)scene;
}
