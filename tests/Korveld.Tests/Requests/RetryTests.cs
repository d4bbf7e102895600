/*
 * Checks that a request which retries itself from ProcessResponse goes out again complete, and
 * that server error records decode into ErrorException. The retry test has to drive both the host
 * and The.taskManager in one loop until two outcomes are recorded. The decoding test needs no
 * host.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;

namespace Korveld.Tests.Requests;

[Collection(SerialCollection.Name)]
public class RetryTests
{
    [Fact]
    public void A_retried_request_goes_out_again_after_its_wait_with_its_handlers_and_the_current_session()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        RequestSender.SetSession("s-1");
        // The first exchange and its immediate resend use up both errors, so the retry is the
        // third request.
        wire.Sandbox.Script("rest/setup", SandboxReply.Error(500), SandboxReply.Error(500), SandboxReply.Json("{}"));
        var request = new RetryingRequest();
        var custom = 0;
        var failedAt = DateTime.MinValue;
        RequestSender.Send(request).OnResponse((_, www) =>
        {
            custom++;
            if (www.exception is not null)
            {
                failedAt = DateTime.UtcNow;
            }
        });

        wire.StepUntil(() =>
        {
            The.taskManager.Update();
            return request.outcomes.Count == 2;
        });
        // Any other number of requests gives zero, which fails the check on the wait below.
        var retriedAfter = wire.Sandbox.Requests.Count == 3 ? DateTime.UtcNow - failedAt : TimeSpan.Zero;

        Assert.Equal(new[] { false, true }, request.outcomes);
        Assert.Equal(2, custom);
        // The limit lies under the 300 ms asked for, because failedAt is taken after the retry was
        // already requested.
        Assert.True(retriedAfter >= TimeSpan.FromMilliseconds(250), "retried after " + retriedAfter);
        Assert.Contains("<color=red>RetryingRequest</color>.ProcessResponse: retry", log.Messages);
        var last = wire.Sandbox.Requests[^1];
        Assert.Equal("{\"_t\":\"SetupRequest\"}", last.BodyText);
        Assert.Equal("JSESSIONID=s-1", last.Header("Cookie"));
        Assert.Equal(1, last.HeaderCount("SessionId"));
        Assert.Equal(4, request.additionalHeaders!.Count);
    }

    [Fact]
    public void Server_errors_decode_from_their_record()
    {
        // 4294967299 is 2^32 + 3, so keeping the low 32 bits gives 3.
        var fromJson = ErrorException.Deserialize("{\"code\":4294967299,\"error\":\"Banned\",\"HResult\":-2}")!;
        Assert.Equal(3, fromJson.code);
        Assert.Equal("Banned", fromJson.error);
        Assert.Equal(-2, fromJson.HResult);
        Assert.Equal("Code: 3, Error: Banned", fromJson.ToString());
        Assert.Null(ErrorException.DeserializeJson(null));

        // The record names no type, so the hint selects it.
        var viaHint = AutoJsonDecoder.DeserializeJson(new FormObject(JsonObject.Parse("{\"code\":7,\"error\":\"x\"}")), "Error");
        Assert.Equal("Code: 7, Error: x", Assert.IsType<ErrorException>(viaHint).ToString());
    }
}
