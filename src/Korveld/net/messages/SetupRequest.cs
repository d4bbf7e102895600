using Engine;

namespace Korveld;

/// <summary>The set-up call made when a server is chosen; a transport failure retries after a second.</summary>
public class SetupRequest : RequestWithTaskResponse
{
    public const long RetryMillis = 1000;

    public int SchemaVersion;

    /// <summary>Set once another server has been chosen: the retries of this one stop.</summary>
    public bool superseded;

    private TaskRequest? _retry;

    public SetupRequest()
    {
    }

    public SetupRequest(int schemaVersion)
    {
        SchemaVersion = schemaVersion;
    }

    public override string url => "rest/setup";

    public static SetupRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new SetupRequest { SchemaVersion = json.GetInt("SchemaVersion") };

    public JsonObject SerializeJson() => new JsonObject().Put("_t", nameof(SetupRequest)).Put("SchemaVersion", SchemaVersion);

    public override string Serialize() => SerializeJson().ToString();

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
        // Another server has been chosen since: this one's answer no longer applies, nor do its retries.
        if (superseded)
        {
            Info("another server was chosen; answer dropped");
            return;
        }

        if (wwwRequest.exception is not null)
        {
            Error("retry");
            _retry = new TaskRequest(this, TaskClock.UnixTimeMillis() + RetryMillis);
            The.taskManager.Add(_retry, false);
            return;
        }

        base.ProcessResponse(wwwRequest);
    }

    /// <summary>Ends the retries: a pending one is dropped unsent.</summary>
    public void Supersede()
    {
        superseded = true;
        _retry?.Stop();
        _retry = null;
    }

    public override string GetStringDescription() => nameof(SetupRequest);
}
