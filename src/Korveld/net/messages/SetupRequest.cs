using Engine;

namespace Korveld;

/// <summary>The set-up call made when a server is chosen; a failed one retries after a second, then after growing delays.</summary>
[RequestMessage("rest/setup", WritesType = true)]
public partial class SetupRequest : RequestWithTaskResponse
{
    public const long RetryMillis = 1000;

    public int SchemaVersion;

    /// <summary>Set once another server has been chosen: the retries of this one stop.</summary>
    [NonSerialized]
    public bool superseded;

    /// <summary>Whether the last answer failed: no answer, an error status, or one that does not decode to a task.</summary>
    [NonSerialized]
    public bool failed;

    // Starts at the one second a failed set-up has always waited, then grows so that a server that
    // is down is not asked again and again.
    private readonly Platform.Net.Backoff _backoff = new(TimeSpan.FromMilliseconds(RetryMillis), TimeSpan.FromSeconds(30));

    private TaskRequest? _retry;

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
        // Another server has been chosen since: this one's answer no longer applies, nor do its retries.
        if (superseded)
        {
            Info("another server was chosen; answer dropped");
            return;
        }

        failed = true;
        if (wwwRequest.exception is not null)
        {
            Retry();
            return;
        }

        // An answer that does not decode carries no schemas: it is a failed set-up, not an empty success.
        Task? task;
        try
        {
            task = WWWRequestEncoder.DecodeResponse(wwwRequest, Task.decodeRouter);
        }
        catch (Exception ex)
        {
            Error("the answer could not be read: " + LogRedaction.Echo(ex.Message));
            Retry();
            return;
        }

        if (task is null)
        {
            Error("the answer holds no task");
            Retry();
            return;
        }

        failed = false;
        _backoff.Reset();
        CollectErrorMessages(task);
        The.taskManager.Add(task, false);
    }

    private void Retry()
    {
        Error("retry");
        _retry = new TaskRequest(this, TaskClock.UnixTimeMillis() + (long)_backoff.Next().TotalMilliseconds);
        The.taskManager.Add(_retry, false);
    }

    /// <summary>Ends the retries: a pending one is dropped unsent.</summary>
    public void Supersede()
    {
        superseded = true;
        _retry?.Stop();
        _retry = null;
    }
}
