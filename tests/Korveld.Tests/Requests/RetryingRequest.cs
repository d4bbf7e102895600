/*
 * Notes in outcomes whether each exchange succeeded and, after a failure, asks for a retry in 300
 * ms from inside ProcessResponse, so a request that keeps failing keeps asking again.
 */
using Engine;

namespace Korveld.Tests.Requests;

/// <summary>Retries itself after a failed exchange, as the set-up call does.</summary>
internal sealed class RetryingRequest : ResponsiveRequest
{
    public readonly List<bool> outcomes = new();

    public override string url => "rest/setup";

    public override string Serialize() => "{\"_t\":\"SetupRequest\"}";

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
        outcomes.Add(wwwRequest.exception is null);
        if (wwwRequest.exception is not null)
        {
            RetryRequest(300);
        }
    }

    public override string GetStringDescription() => "RetryingRequest";
}
