using Engine;

namespace Korveld;

/// <summary>The keep-alive call; its answer is a task like any other. It never shows the waiting indicator and stays out of the send log.</summary>
[RequestMessage("rest/ping", WritesType = true)]
public partial class PingRequest : RequestWithTaskResponse
{
    public override bool IsVisible() => false;
}
