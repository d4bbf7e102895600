using Engine;

namespace Korveld;

/// <summary>Done at its first step; the server's plain "all went well".</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskOk : Task
{
    public override string ToString() => "TaskOk";

    public override TaskResult Update() => TaskResult.Done;
}

/// <summary>An error of the server: shown on the current screen and collected into the request's errors.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskError : Task
{
    public string? msg;
    public string? type;

    public override string ToString() => type is null ? "TaskError[" + msg + "]" : "TaskError[" + msg + "," + type + "]";

    public override TaskResult Update()
    {
        Platform.Debug.LogError("TaskError: " + msg);
        The.viewManager.currentView?.ShowError(msg ?? string.Empty);
        return TaskResult.Done;
    }

    public override void CollectErrorMessages(ErrorContainer errors) => errors.Add(msg ?? string.Empty, type);
}

/// <summary>The server's marker for a function it does not offer yet.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskNotImplemented : Task
{
    public enum TaskErrorKind
    {
        NotImplemented = 0,
    }

    public override string ToString() => "TaskNotImplemented";

    public override TaskResult Update()
    {
        Platform.Debug.LogError("TaskNotImplemented");
        return TaskResult.Done;
    }

    public override void CollectErrorMessages(ErrorContainer errors) =>
        errors.Add(The.localization.GetPlain("This functionality is not fully implemented yet."), TaskErrorKind.NotImplemented.ToString());
}

/// <summary>A command with form data; done at once, the data is kept for whoever asks.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskCommand : Task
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

    /// <summary>Keeps the decoded object itself, less "commandId", as the form data.</summary>
    public virtual void OnDeserialized(ITavObject obj)
    {
        obj.Remove("commandId");
        formData = obj;
    }

    public ITavObject? GetFormData() => formData;

    public override string ToString() => "TaskCommand[" + commandId + "]";

    public override TaskResult Update() => TaskResult.Done;
}
