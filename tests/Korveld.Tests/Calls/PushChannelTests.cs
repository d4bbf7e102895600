/*
 * Tests the client's push channel: login over a web socket, delivery of pushed tasks, reconnecting
 * after drops and failures, and changes of session. Most tests run a real socket against the
 * sandbox server and step the host's clock frame by frame, so waits are measured in frames, 30 to
 * a second. The constructor replaces the manager's address and socket hooks to record when sockets
 * are made and messages sent, and Dispose puts them back. Where the moment of a close matters, a
 * fake socket raises its events on command.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform;
using Platform.Net;

namespace Korveld.Tests.Calls;

/// <summary>
/// The hooks and schemas replaced here are static and shared with other tests, so the class runs in
/// the serial collection. xUnit makes a new instance for each test, so the constructor and Dispose
/// surround every one of them.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PushChannelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this and the next field hold the
    /// hooks as they were before the replacement.
    /// </summary>
    private readonly Func<string?> _address = WebSocketManager.PushAddress;
    private readonly Func<string, IWebSocket> _factory = WebSocketManager.SocketFactory;

    // The frames on which the client made a socket and sent a login: what it did, counted on its own stepped
    // clock, however long the bytes then take to cross a loaded machine.
    private readonly List<int> _made = new();
    private readonly List<int> _sent = new();
    private readonly TavSchemasResponse? _schemas = TavSerializer.schemaResponse;
    private readonly WireScope _scope = new(host: true);
    private readonly WebSocketManager _push = new();

    public PushChannelTests()
    {
        WebSocketManager.PushAddress = () => _scope.Sandbox.PushAddress;
        // Wraps the socket that the previous factory makes. The frame is noted before the socket
        // exists, so a try that never connects is counted as well.
        WebSocketManager.SocketFactory = url =>
        {
            _made.Add(Time.frameCount);
            return new FramedSocket(_factory(url), _sent);
        };
        // Installed directly, because these tests never call the server manager's Setup.
        TavSerializer.InstallSchemas(TavSerializer.SerializeSchemas_Helper(SandboxGame.Schemas));
    }

    /// <summary>
    /// The socket is closed while its server still exists; the hooks go back after that, since the
    /// address hook reads from the scope.
    /// </summary>
    public void Dispose()
    {
        _push.webSocket?.Close();
        _scope.Dispose();
        WebSocketManager.PushAddress = _address;
        WebSocketManager.SocketFactory = _factory;
        if (_schemas is not null)
        {
            TavSerializer.InstallSchemas(_schemas);
        }
        else
        {
            // With no schemas installed before the test, resetting brings back that state.
            TavSerializer.ResetSchemas();
        }
    }

    private SandboxServer Sandbox => _scope.Sandbox;

    /// <summary>Steps frames of the stepped clock (1/30 s of real time each) until the condition holds; answers the frames taken.</summary>
    private int StepUntil(Func<bool> until, int maxFrames = 2000)
    {
        // The condition is tested before the first step, so one that already holds answers 0 and
        // moves no time. At the default limit, 2000 frames are stepped, about 67 seconds of the
        // stepped clock, before it throws.
        for (var frames = 0; ; frames++)
        {
            if (until())
            {
                return frames;
            }

            if (frames >= maxFrames)
            {
                throw new TimeoutException("not reached in " + maxFrames + " frames");
            }

            _scope.Host!.Step();

            // The socket's bytes come on other threads: give them a moment between frames.
            Thread.Sleep(3);
        }
    }

    /// <summary>
    /// Waits without stepping a frame, so that whatever arrives stays in the dispatcher's queue.
    /// </summary>
    private static void Wait(Func<bool> until) => RealTime.Until(until, static () => { }, 10000, pauseMs: 5);

    /// <summary>
    /// Counts what the server has received from clients over the whole test, across reconnects. The
    /// logins are the messages sent here, so it serves as their number.
    /// </summary>
    private int Logins => Sandbox.PushReceived.Count;

    [Fact]
    public async System.Threading.Tasks.Task The_channel_logs_in_after_five_seconds_delivers_tasks_and_comes_back_after_a_drop()
    {
        using var log = new LogCapture();
        var closes = new List<int>();
        Action<int> onClosed = n =>
        {
            // The lock keeps the list sound whichever thread raises the close event.
            lock (closes)
            {
                closes.Add(n);
            }
        };
        EventManager.OnWebSocketClosed.Subscribe(this, onClosed);
        try
        {
            _push.Login("s1");
            // Waiting for an empty dispatcher queue as well keeps leftover socket events out of
            // the measurement that follows.
            StepUntil(() => _push.GetState() == WebSocketManager.State.Opened && MainThreadDispatcher.Pending == 0);

            // The login follows the open by five seconds of real time, even with the game paused.
            Time.timeScale = 0f;
            // Taken on the frame clock, as is the entry in _sent, so the difference does not
            // depend on how fast the machine is.
            int openedAt = Time.frameCount;
            StepUntil(() => _sent.Count == 1);
            Time.timeScale = 1f;
            // Five seconds at 30 frames each make 150 frames; the range leaves a little room on
            // both sides.
            Assert.InRange(_sent[0] - openedAt, 148, 160);
            // Sending and arriving are separate moments: the frame above is the client's, and the
            // server may see the text some frames later.
            StepUntil(() => Logins == 1);
            Assert.Equal("{\"jsession\":\"s1\"}", Sandbox.PushReceived[0]);

            // "DONE" is no task; a binary message is one, stepped from the next frame on.
            var before = The.taskManager.Count();
            await Sandbox.PushTextAsync("DONE");
            await Sandbox.PushBinaryAsync(SandboxGame.TaskCommandTav("pushed"));
            StepUntil(() => The.taskManager.Count() == before + 1);
            Assert.Equal(before + 1, The.taskManager.Count());
            // No updater exists in this test, so the pass is run by hand; the pushed task finishes
            // in it and leaves the list.
            The.taskManager.Update();
            Assert.Equal(before, The.taskManager.Count());

            // A payload that does not decode is dropped; the channel stays.
            await Sandbox.PushBinaryAsync([1, 2, 3]);
            // With its trailing space this is not the exact word "DONE", so it is decoded like any
            // payload and fails, giving the second of the two errors awaited below.
            await Sandbox.PushTextAsync("DONE ");
            StepUntil(() => log.Lines.Count(l => l.Type == LogType.Error && l.Message.StartsWith("TavSerializer.DeserializeBinary: ", StringComparison.Ordinal)) == 2);
            Assert.Equal(before, The.taskManager.Count());
            Assert.Equal(WebSocketManager.State.Opened, _push.GetState());

            // The server drops the socket: a new one a second later, logged in again.
            var first = _push.webSocket;
            await Sandbox.ClosePushAsync();
            StepUntil(() => _push.GetState() == WebSocketManager.State.Closed);
            Assert.Equal(1, _push.reloginCount);
            // Counted from the frame on which the close was seen. One second is 30 frames, and a
            // new object in webSocket marks the next try.
            var gap = StepUntil(() => !ReferenceEquals(_push.webSocket, first));
            Assert.InRange(gap, 25, 40);
            StepUntil(() => Logins == 2);
            Assert.Equal("{\"jsession\":\"s1\"}", Sandbox.PushReceived[1]);
            // The drop raised the count to 1, and the new connection has brought it back to 0, so
            // a later drop starts again from the shortest wait.
            Assert.Equal(0, _push.reloginCount);
            lock (closes)
            {
                Assert.Equal([1], closes);
            }
        }
        finally
        {
            // The event outlives the test, so the handler is removed even after a failed
            // assertion, and a time scale left at 0 would stop the game clock for later tests.
            EventManager.OnWebSocketClosed.UnSubscribe(this, onClosed);
            Time.timeScale = 1f;
        }

        Assert.Single(log.Messages, m => m == "WebSocket_OnClose");
        Assert.Equal(2, log.Messages.Count(m => m == "WebSocket_OnOpen"));
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("Error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The message arrives either between frames or in the middle of a task pass. In both cases it
    /// must wait in the queue until the next host step and then be finished within that step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pushed_message_is_handled_on_the_main_thread_and_its_task_runs_within_one_frame_of_arriving(bool duringLongPass)
    {
        using var log = new LogCapture();
        using var switches = new DebugSwitches(new SO_Debug { logTaskDone = true });
        // With this component in place the host step runs the task pass as well, so one step can
        // both deliver and finish the task.
        var updater = new GameObject("Updater").AddComponent<TaskManagerUpdater>();
        try
        {
            _push.Login("s1");
            StepUntil(() => _push.GetState() == WebSocketManager.State.Opened && MainThreadDispatcher.Pending == 0);
            var mainThread = Environment.CurrentManagedThreadId;
            var handledOn = new List<int>();
            _push.webSocket!.OnMessage += (_, _) => handledOn.Add(Environment.CurrentManagedThreadId);
            var before = The.taskManager.Count();

            // The message reaches the client (it waits in the main-thread queue) while a pass steps a
            // slow task; the socket thread neither waits for the pass nor touches the task list meanwhile.
            void Deliver()
            {
                // Blocks the main thread until the message is sent. Task.Run moves the sending to
                // a pool thread, so it does not need the thread that is waiting.
                System.Threading.Tasks.Task.Run(() => Sandbox.PushBinaryAsync(SandboxGame.TaskCommandTav("pushed"))).Wait();
                Wait(() => MainThreadDispatcher.Pending > 0);
            }

            // Starts at -1, a value no count can have, so the assertions fail if the slow task is
            // never stepped.
            var countDuringPass = -1;
            var handledDuringPass = -1;
            if (duringLongPass)
            {
                var slow = new Tasks.StepTask("slow", [], TaskResult.Done)
                {
                    OnStep = () =>
                    {
                        Deliver();
                        countDuringPass = The.taskManager.Count();
                        handledDuringPass = handledOn.Count;
                    },
                };
                The.taskManager.Add(slow, true);
                The.taskManager.Update();
                // The one extra task is the slow one itself; the pushed task is not in the list
                // yet.
                Assert.Equal(before + 1, countDuringPass);
                Assert.Equal(0, handledDuringPass);
            }
            else
            {
                Deliver();
            }

            Assert.Empty(handledOn);
            Assert.Equal(before, The.taskManager.Count());

            // One frame: the dispatcher hands the message over, then the task pass steps the pushed task.
            _scope.Host!.Step();
            // One entry with the main thread's id proves that the message was handled once and on
            // the right thread.
            Assert.Equal([mainThread], handledOn);
            Assert.Contains("<color=green>task <TaskCommand[pushed]> completed</color>", log.Messages);
            Assert.Equal(before, The.taskManager.Count());
        }
        finally
        {
            // Removes the updater at once, so it runs no task passes in later tests.
            EngineObject.DestroyImmediate(updater.gameObject);
        }
    }

    /// <summary>
    /// Assigning a different session replaces the socket immediately, with no frame in between, and
    /// the new socket sends its own login.
    /// </summary>
    [Fact]
    public void A_new_session_logs_the_channel_in_anew_and_a_cleared_one_sends_an_empty_login()
    {
        _push.Login("s1");
        StepUntil(() => Logins == 1);
        var first = _push.webSocket;

        // The session the request sender takes from a later login answer.
        _push.sessionId = "s2";
        Assert.NotSame(first, _push.webSocket);
        StepUntil(() => Logins == 2);
        Assert.Equal("{\"jsession\":\"s2\"}", Sandbox.PushReceived[1]);

        // The replaced socket closed unheard: no reconnect came from it.
        StepUntil(() => Sandbox.PushConnections == 1);
        var second = _push.webSocket;
        // Sixty frames are two seconds, twice the wait before a first reconnect, so a reconnect
        // caused by the replaced socket would show.
        for (var i = 0; i < 60; i++)
        {
            _scope.Host!.Step();
            Thread.Sleep(2);
        }

        Assert.Same(second, _push.webSocket);
        Assert.Equal(WebSocketManager.State.Opened, _push.GetState());

        // The same session changes nothing; a login for it keeps the live socket.
        _push.sessionId = "s2";
        _push.Login("s2");
        Assert.Same(second, _push.webSocket);

        // The session is cleared before the socket is closed, so the login after the reconnect
        // carries the empty session and not s2.
        _push.ClearSessionId();
        _push.CloseSocket();
        StepUntil(() => Logins == 3);
        Assert.Equal("{\"jsession\":\"\"}", Sandbox.PushReceived[2]);
        Assert.NotSame(second, _push.webSocket);
    }

    [Fact]
    public async System.Threading.Tasks.Task A_socket_that_cannot_connect_is_tried_again_after_growing_waits_its_errors_fall_quiet_and_an_answered_login_starts_over()
    {
        using var log = new LogCapture();
        var sample = Backoff.Sample;
        // With the sample fixed at 0 the waits are predictable: 1, 2 and 4 seconds. It is static,
        // so the finally block restores it.
        Backoff.Sample = () => 0;
        try
        {
            var address = "ws://127.0.0.1:1/push";
            // The hook reads the variable at each try, so assigning a new address later is enough
            // to let the next try succeed.
            WebSocketManager.PushAddress = () => address;
            _push.Login("s1");

            // One second, then two, then four (30 frames of the stepped clock to a second) from a failure to the next try.
            var gaps = new List<int>();
            for (var count = 1; count <= 3; count++)
            {
                // Each round measures from the frame on which a failure was counted to the frame
                // on which the next socket is made.
                StepUntil(() => _push.reloginCount >= count);
                int failedAt = Time.frameCount;
                int tries = _made.Count;
                StepUntil(() => _made.Count > tries);
                gaps.Add(_made[^1] - failedAt);
            }

            // The expected gaps are 30, 60 and 120 frames, each doubling the one before.
            Assert.Collection(gaps, g => Assert.InRange(g, 28, 34), g => Assert.InRange(g, 58, 64), g => Assert.InRange(g, 118, 124));
            Assert.Equal(WebSocketManager.State.Closed, _push.GetState());
            // The failed tries do not each log a close: three or more of them leave one such line,
            // and at most two error lines.
            Assert.Single(log.Messages, m => m == "WebSocket_OnClose");
            Assert.InRange(log.Lines.Count(l => l.Type == LogType.Error && l.Message.StartsWith("WebSocket_OnError ", StringComparison.Ordinal)), 0, 2);

            // The server comes back and answers the login: the next drop is followed a second later again.
            address = Sandbox.PushAddress;
            StepUntil(() => Logins == 1, 3000);
            // This is the server's answer to the login; the client's log line confirms that it was
            // handled before the socket is dropped again.
            await Sandbox.PushTextAsync("DONE");
            StepUntil(() => log.Messages.Contains("WebSocketManager: logged in"));
            var answered = _push.webSocket;
            await Sandbox.ClosePushAsync();
            StepUntil(() => _push.GetState() == WebSocketManager.State.Closed);
            // About 30 frames again, although the last measured wait was 120: the answered login
            // has started the waits over.
            Assert.InRange(StepUntil(() => !ReferenceEquals(_push.webSocket, answered)), 25, 40);
        }
        finally
        {
            Backoff.Sample = sample;
        }

        // A quote inside the session is escaped, so the message stays valid JSON, and a null
        // session is sent as an empty one.
        Assert.Equal("{\"jsession\":\"a\\\"b\"}", WebSocketManager.LoginMessage("a\"b"));
        Assert.Equal("{\"jsession\":\"\"}", WebSocketManager.LoginMessage(null));
    }

    /// <summary>
    /// A missing address counts as a failed try: reloginCount rises and the lookup is repeated, but
    /// no socket is made.
    /// </summary>
    [Fact]
    public void A_push_address_missing_at_the_first_login_is_looked_up_again_each_second_like_after_a_failed_connection()
    {
        using var log = new LogCapture();
        string? address = null;
        WebSocketManager.PushAddress = () => address;

        _push.Login("s1");
        StepUntil(() => _push.reloginCount >= 3, 200);
        Assert.Null(_push.webSocket);
        // At least three lookups have failed, yet two errors are logged: from a reloginCount of 2
        // on, the channel stays quiet.
        Assert.Equal(2, log.Lines.Count(l => l.Type == LogType.Error && l.Message == "WebSocketManager.Login: no push address"));

        address = Sandbox.PushAddress;
        StepUntil(() => Logins == 1);
        Assert.Equal("{\"jsession\":\"s1\"}", Sandbox.PushReceived[0]);
        Assert.Equal(WebSocketManager.State.Opened, _push.GetState());
    }

    /// <summary>A real socket that notes the frame of each message the client sends; its events come from this wrapper, as the manager expects of its socket.</summary>
    private sealed class FramedSocket : IWebSocket
    {
        private readonly IWebSocket _inner;
        private readonly List<int> _sent;

        /// <summary>
        /// Each event is raised again with the wrapper as its sender, so a handler that compares
        /// the sender with the manager's socket finds the same object.
        /// </summary>
        public FramedSocket(IWebSocket inner, List<int> sent)
        {
            _inner = inner;
            _sent = sent;
            inner.OnClose += (_, e) => OnClose?.Invoke(this, e);
            inner.OnError += (_, e) => OnError?.Invoke(this, e);
            inner.OnMessage += (_, e) => OnMessage?.Invoke(this, e);
            inner.OnOpen += (_, e) => OnOpen?.Invoke(this, e);
        }

        public event EventHandler<CloseEventArgs>? OnClose;

        public event EventHandler<SocketErrorEventArgs>? OnError;

        public event EventHandler<MessageEventArgs>? OnMessage;

        public event EventHandler? OnOpen;

        public bool IsAlive => _inner.IsAlive;

        public bool IsConnected => _inner.IsConnected;

        public void Close() => _inner.Close();

        public void Connect() => _inner.Connect();

        public void Send(string data) => _inner.Send(data);

        public void ConnectAsync() => _inner.ConnectAsync();

        public void SendAsync(string data, Action<bool>? completed)
        {
            // Noted before the data is handed on, so the frame is that of the client's decision
            // and owes nothing to the network. Send does not record, so the frame checks rest on
            // logins going through SendAsync.
            _sent.Add(Time.frameCount);
            _inner.SendAsync(data, completed);
        }

        public void CloseAsync() => _inner.CloseAsync();
    }

    /// <summary>A socket that is connected as soon as asked and raises only what the test tells it to.</summary>
    private sealed class LiveSocket : IWebSocket
    {
        public readonly List<string> Sent = new();

        public event EventHandler<CloseEventArgs>? OnClose;

        public event EventHandler<SocketErrorEventArgs>? OnError;

        public event EventHandler<MessageEventArgs>? OnMessage;

        public event EventHandler? OnOpen;

        public bool IsAlive => true;

        public bool IsConnected => true;

        public void Close()
        {
        }

        public void Connect()
        {
        }

        public void Send(string data) => Sent.Add(data);

        /// <summary>
        /// Connecting raises nothing; the test calls Open when it wants the manager to see the
        /// socket as opened.
        /// </summary>
        public void ConnectAsync()
        {
        }

        public void SendAsync(string data, Action<bool>? completed)
        {
            Sent.Add(data);
            // Reports success before returning, so the sender never waits on this socket.
            completed?.Invoke(true);
        }

        public void CloseAsync()
        {
        }

        public void Open() => OnOpen?.Invoke(this, EventArgs.Empty);

        /// <summary>
        /// Raises an error and then a close, as for a broken connection; 1006 is the WebSocket code
        /// for a connection that ended without a close frame.
        /// </summary>
        public void Closed()
        {
            OnError?.Invoke(this, new SocketErrorEventArgs("gone"));
            OnClose?.Invoke(this, new CloseEventArgs(1006, string.Empty, false));
        }

        public void Message() => OnMessage?.Invoke(this, new MessageEventArgs(Opcode.Text, "DONE"u8.ToArray()));
    }

    [Fact]
    public void A_socket_replaced_at_a_session_change_is_detached_so_its_late_close_starts_no_reconnect()
    {
        // This is the recording factory set by the constructor; Dispose later puts back the one
        // before it.
        var factory = WebSocketManager.SocketFactory;
        var made = new List<LiveSocket>();
        WebSocketManager.SocketFactory = _ =>
        {
            var socket = new LiveSocket();
            made.Add(socket);
            return socket;
        };
        var closes = 0;
        Action<int> onClosed = _ => Interlocked.Increment(ref closes);
        EventManager.OnWebSocketClosed.Subscribe(this, onClosed);
        try
        {
            _push.Login("s1");
            made[0].Open();
            // Login makes the socket at once, but its message follows the open only after five
            // seconds, so frames have to be stepped.
            StepUntil(() => made[0].Sent.Count == 1);
            _push.sessionId = "s2";
            Assert.Equal(2, made.Count);
            made[1].Open();
            StepUntil(() => made[1].Sent.Count == 1);

            // The first socket's close arrives only now, long after it was replaced.
            made[0].Closed();
            // Ninety frames are three seconds, well past the one-second wait of a first reconnect.
            for (var i = 0; i < 90; i++)
            {
                _scope.Host!.Step();
            }

            // A close from the replaced socket must leave no trace: no event, no raised count, no
            // third socket and no change of state.
            Assert.Equal(0, Volatile.Read(ref closes));
            Assert.Equal(0, _push.reloginCount);
            Assert.Equal(WebSocketManager.State.Opened, _push.GetState());
            Assert.Equal(2, made.Count);
            Assert.Same(made[1], _push.webSocket);
        }
        finally
        {
            EventManager.OnWebSocketClosed.UnSubscribe(this, onClosed);
            WebSocketManager.SocketFactory = factory;
            // Lets go of the fake socket, so Dispose finds none to close.
            _push.webSocket = null;
        }
    }

    /// <summary>
    /// Both overloads log while reloginCount is 0 and are silent once it is 2. Comparing the full
    /// list of errors checks the two texts and the silence together.
    /// </summary>
    [Fact]
    public void Error_texts_of_the_event_and_of_its_twin_differ_only_in_the_colon_and_follow_the_same_rule()
    {
        using var log = new LogCapture();
        var quiet = new WebSocketManager();

        quiet.WebSocket_OnError(null, new SocketErrorEventArgs("boom"));
        quiet.WebSocket_OnError("bang");
        quiet.reloginCount = 2;
        quiet.WebSocket_OnError(null, new SocketErrorEventArgs("late"));
        quiet.WebSocket_OnError("later");

        Assert.Equal(["WebSocket_OnError boom", "WebSocket_OnError: bang"], log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));
    }
}
