using Engine;

namespace Korveld;

/// <summary>The keep-alive call; its answer is a task like any other. It never shows the waiting indicator and stays out of the send log.</summary>
public class PingRequest : RequestWithTaskResponse
{
    public override string url => "rest/ping";

    public static PingRequest? DeserializeJson(ITavObject? json) => json is null ? null : new PingRequest();

    public JsonObject SerializeJson() => new JsonObject().Put("_t", nameof(PingRequest));

    public override string Serialize() => SerializeJson().ToString();

    public override bool IsVisible() => false;

    public override string GetStringDescription() => nameof(PingRequest);
}
