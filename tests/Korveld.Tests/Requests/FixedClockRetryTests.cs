using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Calls;
using Korveld.Tests.Events;

namespace Korveld.Tests.Requests;

/// <summary>A retried request waits on the timed tasks' clock, so a fixed clock decides when it goes out.</summary>
[Collection(SerialCollection.Name)]
public sealed class FixedClockRetryTests : IDisposable
{
    private readonly Func<long> _clock = TaskClock.UnixTimeMillis;
    private long _now = 1_700_000_000_000;

    public FixedClockRetryTests()
    {
        TaskClock.UnixTimeMillis = () => Interlocked.Read(ref _now);
    }

    public void Dispose() => TaskClock.UnixTimeMillis = _clock;

    [Fact]
    public void A_retry_goes_out_when_the_fixed_clock_reaches_its_wait_and_not_before()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        // The sender itself tries a failed exchange twice before the reply handler sees the failure.
        wire.Sandbox.Script("rest/setup", SandboxReply.Error(500), SandboxReply.Error(500), SandboxReply.Json("{}"));
        var request = new RetryingRequest();

        RequestSender.Send(request);
        wire.StepUntil(() =>
        {
            The.taskManager.Update();
            return request.outcomes.Count == 1;
        });

        // Real time passes, the fixed clock does not: nothing is sent again.
        StepWithTasks(wire, 250);
        Interlocked.Add(ref _now, 299);
        StepWithTasks(wire, 250);
        Assert.Equal(2, wire.Sandbox.Requests.Count);
        Assert.Equal([false], request.outcomes);

        Interlocked.Add(ref _now, 1);
        wire.StepUntil(() =>
        {
            The.taskManager.Update();
            return request.outcomes.Count == 2;
        });
        Assert.Equal([false, true], request.outcomes);
        Assert.Equal(3, wire.Sandbox.Requests.Count);
    }

    private static void StepWithTasks(WireScope wire, int ms) => Frames.For(wire, ms);
}
