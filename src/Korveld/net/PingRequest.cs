using Engine;

namespace Korveld;

/// <summary>The keep-alive call; it never shows the waiting indicator and stays out of the send log.</summary>
public class PingRequest : RequestWithTaskResponse
{
    public override string url => "rest/ping";

    public override string Serialize() => "{\"_t\":\"PingRequest\"}";

    public override bool IsVisible() => false;

    public override string GetStringDescription() => "PingRequest";
}
