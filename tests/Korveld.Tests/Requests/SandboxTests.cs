/*
 * Tests the sandbox server itself through the platform's HttpRequest and WebSocketClient, without
 * RequestSender or Server in between. Client callbacks are awaited with Wire.Pump, while state on
 * the sandbox's side is polled with the local Wait. The push test depends on that split, since it
 * alternates between the two sides.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform.Net;

namespace Korveld.Tests.Requests;

[Collection(SerialCollection.Name)]
public class SandboxTests
{
    [Theory]
    [InlineData("drop")]
    [InlineData("500")]
    [InlineData("slow")]
    public void Scripted_failures_reach_the_client_as_errors_in_bounded_time(string failure)
    {
        using var scope = new WireScope();
        var reply = failure switch
        {
            "drop" => SandboxReply.Dropped(),
            "500" => SandboxReply.Error(500),
            _ => SandboxReply.Json("{}") with { Delay = TimeSpan.FromSeconds(5) },
        };
        scope.Sandbox.Script("rest/x", reply);
        // The timeout is static, so it is put back in the finally block.
        var previous = HttpSettings.Timeout;
        HttpSettings.Timeout = TimeSpan.FromMilliseconds(500);
        try
        {
            var request = new HttpRequest("POST", scope.Sandbox.BaseAddress + "rest/x", "{}"u8.ToArray());
            string? error = null;
            var done = false;
            var clock = Stopwatch.StartNew();
            request.Send(r =>
            {
                error = r.Error;
                done = true;
            });
            Wire.Pump(() => done);

            Assert.False(string.IsNullOrEmpty(error));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4));
        }
        finally
        {
            HttpSettings.Timeout = previous;
        }
    }

    [Fact]
    public void Unsigned_requests_are_refused_and_logged()
    {
        using var scope = new WireScope();
        scope.Sandbox.SetDefault("rest/x", SandboxReply.Json("{}"));
        // Both headers are present but the signature does not match, so the refusal depends on its
        // value. The request is recorded all the same.
        var request = new HttpRequest("POST", scope.Sandbox.BaseAddress + "rest/x", "{}"u8.ToArray(), [new("r", "1a1a"), new("sig", "00")]);
        int status = 0;
        request.Send(r => status = r.StatusCode);
        Wire.Pump(() => status != 0);

        Assert.Equal(403, status);
        Assert.False(Assert.Single(scope.Sandbox.Requests).SignatureValid);
    }

    [Fact]
    public async System.Threading.Tasks.Task Push_socket_carries_the_login_and_server_messages_and_reports_the_server_close()
    {
        using var scope = new WireScope();
        using var socket = new WebSocketClient(scope.Sandbox.PushAddress);
        var events = new ConcurrentQueue<string>();
        socket.OnOpen += (_, _) => events.Enqueue("open");
        socket.OnMessage += (_, e) => events.Enqueue(e.Opcode + ":" + e.RawData.Length);
        socket.OnClose += (_, _) => events.Enqueue("close");
        socket.ConnectAsync();
        // Waits for both sides, since the server may count the connection before the client
        // reports itself alive.
        Wait(() => scope.Sandbox.PushConnections == 1 && socket.IsAlive);

        socket.Send("{\"jsession\":\"sb1\"}");
        Wait(() => scope.Sandbox.PushReceived.Count == 1);
        await scope.Sandbox.PushTextAsync("DONE");
        await scope.Sandbox.PushBinaryAsync([1, 2, 3]);
        Wire.Pump(() => events.Count == 3);
        await scope.Sandbox.ClosePushAsync();
        Wire.Pump(() => events.Contains("close"));

        Assert.Equal("{\"jsession\":\"sb1\"}", scope.Sandbox.PushReceived[0]);
        // The numbers are payload lengths in bytes: 4 for "DONE" and 3 for the binary message.
        Assert.Equal(new[] { "open", "Text:4", "Binary:3", "close" }, events.ToArray());
    }

    /// <summary>
    /// Polls every 5 ms and fails after 10 seconds. It does not pump callbacks, so it suits only
    /// conditions that change without them.
    /// </summary>
    private static void Wait(Func<bool> until)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.ElapsedMilliseconds < 10000, "timed out waiting");
            Thread.Sleep(5);
        }
    }
}
