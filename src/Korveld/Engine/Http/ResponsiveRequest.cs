using System.Collections.Immutable;
using Korveld;
using Platform;
using Task = Korveld.Task;

namespace Engine;

/// <summary>
/// A request with reply handling: the class's standard handler, then the anticipators (UI waiting
/// for the reply), then custom handlers, each stage guarded. The handler lists are replaced as a
/// whole on change, so a running invocation sees the list as it was when it began.
/// </summary>
[RecordFamily(RecordFamily.Request)]
public abstract class ResponsiveRequest : AbstractRequest
{
    private ErrorContainer? _errors;

    public ImmutableList<Action<ResponsiveRequest, WWWRequest>>? onResponseAnticipators;

    public ImmutableList<Action<ResponsiveRequest, WWWRequest>>? onResponseCustomHandler;

    /// <summary>The request's errors, created empty on first read.</summary>
    public ErrorContainer errors
    {
        get => _errors ??= new ErrorContainer();
        set => _errors = value;
    }

    public override string ToString() => GetStringDescription();

    /// <summary>The standard reply handler of the request class.</summary>
    public abstract void ProcessResponse(WWWRequest wwwRequest);

    /// <summary>A short text naming the request and its arguments, for logs.</summary>
    public abstract string GetStringDescription();

    public bool HasError() => errors.HasError();

    public bool HasError<TEnum>(TEnum errorType)
        where TEnum : struct, Enum => errors.HasError(errorType);

    public void OnResponse(Action<ResponsiveRequest, WWWRequest> handler) =>
        onResponseCustomHandler = (onResponseCustomHandler ?? ImmutableList<Action<ResponsiveRequest, WWWRequest>>.Empty).Add(handler);

    public void AddAnticipator(Action<ResponsiveRequest, WWWRequest> handler) =>
        onResponseAnticipators = (onResponseAnticipators ?? ImmutableList<Action<ResponsiveRequest, WWWRequest>>.Empty).Add(handler);

    public ResponsiveRequest AnticipateResponse(IAnticipant? anticipant)
    {
        if (anticipant is null)
        {
            Error("null anticipant");
            return this;
        }

        anticipant.OnStart();
        Debug.Log("+++ start anticipant");
        AddAnticipator((_, _) =>
        {
            Debug.Log("+++ end anticipant");
            anticipant.OnFinish();
        });
        return this;
    }

    /// <summary>
    /// Makes a control non-interactable until the reply, then gives it back the state it had, so
    /// a control that was already off stays off.
    /// </summary>
    public ResponsiveRequest AnticipateResponse(Platform.UI.Selectable? control)
    {
        if (control is null)
        {
            return this;
        }

        var wasInteractable = control.interactable;
        control.interactable = false;
        AddAnticipator((_, _) => control.interactable = wasInteractable);
        return this;
    }

    /// <summary>Runs the anticipators, then the custom handlers; a failure ends only its own stage.</summary>
    public void ProcessResponseAfter(WWWRequest wwwRequest)
    {
        RunStage(onResponseAnticipators, wwwRequest, " in anticipator response handler: ");
        RunStage(onResponseCustomHandler, wwwRequest, " in custom response handler: ");
    }

    /// <summary>Decodes the reply into a task, takes its errors and hands it to the task manager.</summary>
    public void ProcessResponseTask(WWWRequest wwwRequest)
    {
        var task = WWWRequestEncoder.DecodeResponse(wwwRequest, Task.decodeRouter);
        if (task is null)
        {
            Error("ProcessResponseTask: no task for " + this);
            return;
        }

        if (DebugHandler.LogTaskAdd)
        {
            Info("ProcessResponseTask: " + task);
        }

        CollectErrorMessages(task);
        The.taskManager.Add(task, false);
    }

    /// <summary>The task's errors replace the request's, when it reports any.</summary>
    public void CollectErrorMessages(Task task)
    {
        var collected = new ErrorContainer();
        task.CollectErrorMessages(collected);
        if (collected.HasError())
        {
            _errors = collected;
        }
    }

    /// <summary>Sends this same request again once timeWaitMillis have passed on the timed tasks' clock.</summary>
    public void RetryRequest(long timeWaitMillis)
    {
        Error("retry");
        The.taskManager.Add(new TaskRequest(this, TaskClock.UnixTimeMillis() + timeWaitMillis), false);
    }

    public void Info(string msg) => Debug.Log("<color=blue>" + GetType().Name + "</color>.ProcessResponse: " + msg);

    public void Error(string msg) => Debug.LogError("<color=red>" + GetType().Name + "</color>.ProcessResponse: " + msg);

    private void RunStage(ImmutableList<Action<ResponsiveRequest, WWWRequest>>? handlers, WWWRequest wwwRequest, string what)
    {
        if (handlers is null)
        {
            return;
        }

        try
        {
            foreach (var handler in handlers)
            {
                handler(this, wwwRequest);
            }
        }
        catch (Exception ex)
        {
            Debug.LogError(GetType().Name + what + ex);
        }
    }
}
