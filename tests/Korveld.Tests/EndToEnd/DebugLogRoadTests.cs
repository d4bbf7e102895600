/*
 * Turns on each public bool field of SO_Debug, plays to the city, delivers one fight update and
 * checks the captured log twice. The first pass looks for send, receive and push lines, so the
 * second, which looks for the session id and request header values, runs on a log known to hold
 * traffic.
 */
using System.Reflection;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;

namespace Korveld.Tests.EndToEnd;

/// <summary>With every debug switch on, the road to the city and a pushed update log a lot, and no secret.</summary>
[Collection(SerialCollection.Name)]
public sealed class DebugLogRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxFight { AutoPlay = false }], switches: AllOn());

    public void Dispose() => _road.Dispose();

    private void PushOneUpdate() => System.Threading.Tasks.Task.Run(_road.Composed.Feature<SandboxFight>().PushNextAsync).Wait();

    /// <summary>
    /// Reflection picks the switches up by type, so a new public bool field on SO_Debug is covered
    /// without an edit here.
    /// </summary>
    private static SO_Debug AllOn()
    {
        var config = new SO_Debug();
        foreach (FieldInfo field in typeof(SO_Debug).GetFields().Where(f => f.FieldType == typeof(bool)))
        {
            field.SetValue(config, true);
        }

        return config;
    }

    [Fact]
    public void Every_switch_on_logs_sends_receives_and_pushes_without_a_session_nonce_or_signature()
    {
        _road.PlayToReadyCity();
        // Both ends must report the connection before the push, so that the update has a receiver.
        _road.StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true && _road.Sandbox.PushConnections > 0);
        PushOneUpdate();
        _road.StepUntil(() => _road.Log.Messages.Any(m => m.StartsWith("WebSocket_OnMessage", StringComparison.Ordinal) && m.Contains("Binary", StringComparison.Ordinal)));
        _road.StepFrames(5);

        List<string> lines = _road.Log.Messages.ToList();
        Assert.Contains(lines, l => l.Contains("Network (send)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Network (receive)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Received: ", StringComparison.Ordinal));

        string session = Assert.IsType<string>(RequestSender.SessionId);
        var secrets = new List<string> { session };
        foreach (SandboxRequest request in _road.Sandbox.Requests)
        {
            // Missing values and values under eight characters are dropped, since a short string
            // could turn up in a log line by chance.
            secrets.AddRange(new[] { request.Header("r"), request.Header("sig") }.Where(v => v is { Length: >= 8 })!);
        }

        // More than two entries means that at least two header values joined the session id.
        Assert.True(secrets.Count > 2);
        foreach (string secret in secrets.Distinct())
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }
}
