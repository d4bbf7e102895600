using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform;

namespace Korveld.Tests.Calls;

[Collection(SerialCollection.Name)]
public sealed class SetupAndPingTests : IDisposable
{
    private readonly Func<long> _clock = TaskClock.UnixTimeMillis;
    private long _now = 1_700_000_000_000;

    public SetupAndPingTests()
    {
        TaskClock.UnixTimeMillis = () => Interlocked.Read(ref _now);
    }

    public void Dispose() => TaskClock.UnixTimeMillis = _clock;

    private void Advance(long ms) => Interlocked.Add(ref _now, ms);

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private static int Sent(WireScope scope, string path) => scope.Sandbox.Requests.Count(r => r.Path == path);

    /// <summary>Waits in real time, without stepping a frame, for what was sent to arrive.</summary>
    private static void Arrived(Func<bool> until) => RealTime.Until(until, static () => { }, 10000, pauseMs: 5);

    [Fact]
    public void A_set_up_that_fails_is_tried_again_after_one_second_then_after_growing_delays_until_it_gets_through()
    {
        using var scope = new WireScope(host: true);
        var sample = Platform.Net.Backoff.Sample;
        Platform.Net.Backoff.Sample = () => 0;
        using var restore = new Restore(() => Platform.Net.Backoff.Sample = sample);
        using var log = new LogCapture();
        scope.Sandbox.Script("rest/setup", Enumerable.Repeat(SandboxReply.Dropped(), 6).ToArray());
        scope.Sandbox.SetDefault("rest/setup", SandboxReply.Json("{\"_t\":\"TaskOk\"}"));
        int fails = 0, successes = 0;

        var request = The.serverManager.Setup(() => successes++, () => fails++);
        Frames.Until(scope, () => fails == 1);
        Frames.For(scope, 150);
        Advance(999);
        Frames.For(scope, 150);

        Assert.Equal(2, Sent(scope, "rest/setup"));
        Assert.Equal((1, 0), (fails, successes));
        Assert.Single(log.Messages, m => m.EndsWith("ProcessResponse: retry", StringComparison.Ordinal));
        Assert.Single(log.Messages, m => m.StartsWith("ServerManager: setup not received: ", StringComparison.Ordinal));

        Advance(1);
        Frames.Until(scope, () => fails == 2);

        // Then 2 and 4 seconds (each attempt is an exchange and its one immediate re-send).
        Advance(1999);
        Frames.For(scope, 150);
        Assert.Equal(4, Sent(scope, "rest/setup"));
        Advance(1);
        Frames.Until(scope, () => fails == 3);
        Advance(3999);
        Frames.For(scope, 150);
        Assert.Equal(6, Sent(scope, "rest/setup"));
        Advance(1);
        Frames.Until(scope, () => successes == 1);
        Advance(60_000);
        Frames.For(scope, 200);

        Assert.Equal((3, 1), (fails, successes));
        Assert.Equal(7, Sent(scope, "rest/setup"));
        Assert.All(scope.Sandbox.Requests, r => Assert.Equal("{\"_t\":\"SetupRequest\"}", Json.Compact(r.BodyText)));
        Assert.Single(request.onResponseCustomHandler!);
    }

    [Theory]
    [InlineData("application/json", "{\"_t\":\"TaskOk\"")]
    [InlineData("text/plain", "setup")]
    [InlineData(null, "{\"_t\":\"TaskOk\"}")]
    [InlineData("application/json", "{\"_t\":\"NoSuchTask\"}")]
    [InlineData("application/json", "{\"_t\":\"TaskUpdateSchemas\",\"schemas\":5}")]
    [InlineData("application/json", "{\"_t\":\"TaskUpdateSchemas\",\"schemas\":\"all\"}")]
    [InlineData("application/json", "{\"_t\":\"TaskUpdateSchemas\",\"schemas\":{\"schemas\":[7]}}")]
    [InlineData("application/json", "{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskUpdateSchemas\",\"schemas\":true}]}")]
    public void A_set_up_answer_that_does_not_decode_is_a_failure_and_is_tried_again(string? contentType, string body)
    {
        using var scope = new WireScope(host: true);
        scope.Sandbox.Script("rest/setup", new SandboxReply { ContentType = contentType, Body = System.Text.Encoding.UTF8.GetBytes(body) });
        scope.Sandbox.SetDefault("rest/setup", SandboxReply.Json("{\"_t\":\"TaskOk\"}"));
        int fails = 0, successes = 0;

        The.serverManager.Setup(() => successes++, () => fails++);
        Frames.Until(scope, () => fails + successes > 0);
        Assert.Equal((1, 0), (fails, successes));

        Advance(1000);
        Frames.Until(scope, () => successes == 1);
        Assert.Equal((1, 1), (fails, successes));
        Assert.Equal(2, Sent(scope, "rest/setup"));
    }

    [Fact]
    public void Choosing_another_server_ends_the_retries_of_the_first()
    {
        using var scope = new WireScope(host: true);
        scope.Sandbox.Script("rest/setup", SandboxReply.Dropped(), SandboxReply.Dropped());
        scope.Sandbox.SetDefault("rest/setup", SandboxReply.Json("{\"_t\":\"TaskOk\"}"));
        int firstFails = 0, firstSuccesses = 0, secondSuccesses = 0;

        The.serverManager.Setup(() => firstSuccesses++, () => firstFails++);
        Frames.Until(scope, () => firstFails == 1);
        The.serverManager.Setup(() => secondSuccesses++, null);
        Frames.Until(scope, () => secondSuccesses == 1);
        Advance(5000);
        Frames.For(scope, 300);

        Assert.Equal((1, 0, 1), (firstFails, firstSuccesses, secondSuccesses));
        Assert.Equal(3, Sent(scope, "rest/setup"));
    }

    [Fact]
    public void A_late_answer_from_the_server_chosen_before_is_dropped()
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();
        scope.Sandbox.Script("rest/setup", SandboxReply.Json("{\"_t\":\"TaskOk\"}") with { Delay = TimeSpan.FromMilliseconds(400) });
        scope.Sandbox.SetDefault("rest/setup", SandboxReply.Json("{\"_t\":\"TaskOk\"}"));
        int firstCalls = 0, secondSuccesses = 0;

        var first = The.serverManager.Setup(() => firstCalls++, () => firstCalls++);
        Frames.Until(scope, () => Sent(scope, "rest/setup") == 1);
        The.serverManager.Setup(() => secondSuccesses++, null);
        var dropped = false;
        first.OnResponse((_, _) => dropped = true);
        Frames.Until(scope, () => dropped && secondSuccesses == 1);

        Assert.Equal(0, firstCalls);
        Assert.True(first.superseded);
        Assert.Contains(log.Messages, m => m.EndsWith("ProcessResponse: another server was chosen; answer dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Pings_follow_game_time_one_loop_for_the_process()
    {
        using var scope = new WireScope(host: true);
        scope.Sandbox.FallbackReply = SandboxReply.Json("{\"_t\":\"TaskOk\"}");

        The.serverManager.StartPing();
        The.serverManager.StartPing();
        Assert.True(The.serverManager.IsPinging);

        // The stepped clock runs 1/30 s of game time per frame: 15 s is 450 frames.
        Frames.Count(scope, 445);
        Thread.Sleep(200);
        Assert.Equal(0, Sent(scope, "rest/ping"));
        Frames.Count(scope, 10);
        Arrived(() => Sent(scope, "rest/ping") == 1);

        Time.timeScale = 0f;
        Frames.Count(scope, 1000);
        Thread.Sleep(200);
        Assert.Equal(1, Sent(scope, "rest/ping"));

        Time.timeScale = 1f;
        Frames.Count(scope, 445);
        Thread.Sleep(200);
        Assert.Equal(1, Sent(scope, "rest/ping"));
        Frames.Count(scope, 10);
        Arrived(() => Sent(scope, "rest/ping") == 2);
        Thread.Sleep(200);

        var pings = scope.Sandbox.Requests.Where(r => r.Path == "rest/ping").ToList();
        Assert.Equal(2, pings.Count);
        Assert.All(pings, p => Assert.Equal("{\"_t\":\"PingRequest\"}", Json.Compact(p.BodyText)));
    }
}
