/*
 * Drives WebSocketClient against LoopbackHttp and checks which events it raises, in what order and
 * how often. Events wait in MainThreadDispatcher until the test drains them, through
 * NetCollection.Pump, a direct Drain or a GameHost step, so a test that only sleeps sees no
 * handlers run. Tests that expect a single close event wait a little after the first one and drain
 * again, which gives a second one time to show up.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Platform.Net;

namespace Platform.Tests.Net;

[Collection(NetCollection.Name)]
public class WebSocketClientTests
{
    [Fact]
    public void Connects_sends_receives_text_and_binary_and_reports_the_server_close_once_on_the_draining_thread()
    {
        using var server = new LoopbackHttp((_, _) => Task.CompletedTask);
        using var socket = new WebSocketClient(server.WsUrl);
        var events = new ConcurrentQueue<string>();
        var testThread = Environment.CurrentManagedThreadId;
        var onThread = true;
        void Seen(string text)
        {
            // Once one event arrives on another thread the flag stays false, so a single check at
            // the end covers them all.
            onThread &= Environment.CurrentManagedThreadId == testThread;
            events.Enqueue(text);
        }

        socket.OnOpen += (_, _) => Seen("open");
        socket.OnMessage += (_, e) => Seen(e.Opcode + ":" + e.Data + ":" + e.RawData.Length);
        socket.OnClose += (_, e) => Seen("close:" + e.Reason);
        socket.OnError += (_, e) => Seen("error:" + e.Message);

        socket.ConnectAsync();
        // Wait sleeps without draining, so IsAlive has to turn true before any queued open event
        // is handled.
        Wait(() => socket.IsAlive);
        Assert.True(socket.IsConnected);
        socket.Send("{\"jsession\":\"x\"}");
        bool? sent = null;
        socket.SendAsync("two", ok => sent = ok);
        NetCollection.Pump(() => sent is not null);
        Assert.True(sent);
        // Five events are the open plus a text and a binary echo for each of the two messages.
        // Waiting for them before "close-me" keeps the close behind the echoes.
        NetCollection.Pump(() => events.Count >= 5);
        socket.Send("close-me");
        NetCollection.Pump(() => events.Any(e => e.StartsWith("close", StringComparison.Ordinal)));
        Thread.Sleep(100);
        MainThreadDispatcher.Drain();

        // The number at the end is the raw byte length: the JSON text is 16 bytes and "two" is 3.
        // The reason "asked" comes from the server's close frame.
        Assert.Equal(
            new[] { "open", "Text:{\"jsession\":\"x\"}:16", "Binary:{\"jsession\":\"x\"}:16", "Text:two:3", "Binary:two:3", "close:asked" },
            events.ToArray());
        Assert.True(onThread);
        Assert.False(socket.IsAlive);
    }

    [Fact]
    public void A_pushed_flood_keeps_every_frame_short_and_every_message_handled_in_order()
    {
        const int Count = 10_000;
        using var server = new LoopbackHttp((_, _) => Task.CompletedTask);
        var host = new GameHost();
        try
        {
            using var socket = new WebSocketClient(server.FloodUrl(Count));
            var handled = new List<int>();
            var closed = false;
            socket.OnMessage += (_, e) =>
            {
                handled.Add(int.Parse(e.Data, System.Globalization.CultureInfo.InvariantCulture));

                // Each message costs the main thread a little, as a decoded task tree does.
                var spent = Stopwatch.StartNew();
                // Spinning 0.1 ms for each of 10,000 messages adds up to at least a second of
                // handler time. Handling the whole backlog in one step would therefore break the
                // 250 ms frame limit below.
                while (spent.Elapsed.TotalMilliseconds < 0.1)
                {
                }
            };
            socket.OnClose += (_, _) => closed = true;
            socket.ConnectAsync();

            var longest = TimeSpan.Zero;
            var mostQueued = 0;
            var clock = Stopwatch.StartNew();
            while (!closed)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the flood was not handled; " + handled.Count + " so far");
                // Sampled before the step, while the events that came in since the last frame are
                // still waiting.
                mostQueued = Math.Max(mostQueued, MainThreadDispatcher.Pending);
                var frame = Stopwatch.StartNew();
                host.Step();
                longest = frame.Elapsed > longest ? frame.Elapsed : longest;
                Thread.Sleep(1);
            }

            // Compares the whole sequence, so a lost, repeated or swapped message fails here.
            Assert.Equal(Enumerable.Range(0, Count), handled);
            Assert.True(longest < TimeSpan.FromMilliseconds(250), "a frame took " + longest);
            Assert.True(mostQueued <= socket.MaxQueuedMessages + 4, mostQueued + " events waited at once");
        }
        finally
        {
            // In a finally block because the asserts in the loop can throw, and the host must be
            // shut down then too.
            host.Quit();
        }
    }

    [Fact]
    public void A_failed_connect_reports_an_error_and_one_close_and_never_opens()
    {
        // DeadUrl ends in a slash, so this gives the path "/push" on a port whose probe listener
        // has just been closed.
        using var socket = new WebSocketClient(LoopbackHttp.DeadUrl("ws") + "push");
        var events = new ConcurrentQueue<string>();
        socket.OnOpen += (_, _) => events.Enqueue("open");
        socket.OnError += (_, _) => events.Enqueue("error");
        socket.OnClose += (_, e) => events.Enqueue("close:" + e.WasClean);

        socket.ConnectAsync();
        NetCollection.Pump(() => events.Contains("close:False"));
        Thread.Sleep(100);
        MainThreadDispatcher.Drain();

        // The error must come before the close, and the close must report WasClean as false.
        Assert.Equal(new[] { "error", "close:False" }, events.ToArray());
        Assert.False(socket.IsAlive);
        Assert.False(socket.IsConnected);
    }

    [Fact]
    public void Client_close_raises_one_close_event()
    {
        using var server = new LoopbackHttp((_, _) => Task.CompletedTask);
        using var socket = new WebSocketClient(server.WsUrl);
        var closes = 0;
        socket.OnClose += (_, _) => Interlocked.Increment(ref closes);
        // Connect blocks until the socket is up, so IsAlive is checked straight after it with no
        // waiting.
        socket.Connect();
        Assert.True(socket.IsAlive);

        socket.CloseAsync();
        NetCollection.Pump(() => closes > 0);
        Thread.Sleep(200);
        MainThreadDispatcher.Drain();

        Assert.Equal(1, closes);
        Assert.False(socket.IsConnected);
        // The constructor itself rejects a scheme that is not a WebSocket one, before any
        // connection is tried.
        Assert.Throws<ArgumentException>(() => new WebSocketClient("http://127.0.0.1/x"));
    }

    /// <summary>
    /// Polls every 5 ms and fails the test after 10 seconds. It drains nothing, so use it only for
    /// state that changes without the dispatcher; conditions set by event handlers need
    /// NetCollection.Pump.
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
