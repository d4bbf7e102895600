/*
 * Drives RequestSender against a scripted sandbox host and checks how it tracks the session,
 * counts failures, orders its response stages and logs. A test opens a WireScope, then a
 * SenderScope, scripts replies for a path, sends, and steps the host until a counter shows that
 * the reply was processed. SenderScope swaps static hooks of RequestSender and WebSocketManager,
 * so the push channel is given RecordingSocket objects that open no connection. Since the hooks
 * are static, the scope has to be disposed to put the former ones back. The checks then read the
 * sender's statics, the requests recorded by the sandbox, or the captured log.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.Net;

namespace Korveld.Tests.Requests;

/// <summary>A push socket that only records what the channel asks of it.</summary>
public sealed class RecordingSocket : IWebSocket
{
    /// <summary>
    /// Raised by both Connect and ConnectAsync, so the number does not tell which of the two was
    /// called.
    /// </summary>
    public int Connects;

    public event EventHandler<CloseEventArgs>? OnClose;

    public event EventHandler<SocketErrorEventArgs>? OnError;

    public event EventHandler<MessageEventArgs>? OnMessage;

    public event EventHandler? OnOpen;

    public bool IsAlive => false;

    public bool IsConnected => false;

    public void Close()
    {
    }

    public void Connect() => Connects++;

    public void Send(string data)
    {
    }

    public void ConnectAsync() => Connects++;

    /// <summary>
    /// Reports failure at once, on the caller's own stack, so a completion handler runs before this
    /// call returns. A null handler is accepted.
    /// </summary>
    public void SendAsync(string data, Action<bool>? completed) => completed?.Invoke(false);

    public void CloseAsync()
    {
    }

    public void Raise()
    {
        OnClose?.Invoke(this, new CloseEventArgs(1000, string.Empty, true));
        OnError?.Invoke(this, new SocketErrorEventArgs(string.Empty));
        OnMessage?.Invoke(this, new MessageEventArgs(Opcode.Text, []));
        OnOpen?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>The sender's statics, the debug switches and a push channel double for one test.</summary>
public sealed class SenderScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the hooks as they
    /// were before this scope replaced them.
    /// </summary>
    private readonly Func<WebSocketManager?> _push = RequestSender.PushChannel;
    private readonly Func<string, IWebSocket> _factory = WebSocketManager.SocketFactory;
    private readonly Func<string?> _address = WebSocketManager.PushAddress;
    /// <summary>
    /// Stays null unless debug logs were asked for, which is why Dispose uses a null-conditional
    /// call.
    /// </summary>
    private readonly Korveld.Tests.Events.DebugSwitches? _debug;

    /// <summary>
    /// Begins with Reset because the tests count failures from 1 and expect no session header
    /// before the first cookie has arrived.
    /// </summary>
    public SenderScope(bool debugLogs = false)
    {
        RequestSender.Reset();
        Push = new WebSocketManager();
        RequestSender.PushChannel = () => Push;
        WebSocketManager.PushAddress = () => "ws://127.0.0.1:1/push";
        // Ignores the address and keeps each socket it hands out, so the size of Sockets tells how
        // many times a channel was opened.
        WebSocketManager.SocketFactory = _ =>
        {
            var socket = new RecordingSocket();
            Sockets.Add(socket);
            return socket;
        };
        if (debugLogs)
        {
            _debug = new Korveld.Tests.Events.DebugSwitches(new SO_Debug { logNetworkSend = true, logNetworkReceive = true, logTaskAdd = true, logWebsocketManager = true });
        }
    }

    public WebSocketManager Push { get; }

    public List<RecordingSocket> Sockets { get; } = new();

    /// <summary>
    /// Puts the former hooks back first and calls Reset last, so the session and failure count of
    /// this test do not carry over to the next one.
    /// </summary>
    public void Dispose()
    {
        _debug?.Dispose();
        RequestSender.PushChannel = _push;
        WebSocketManager.SocketFactory = _factory;
        WebSocketManager.PushAddress = _address;
        RequestSender.Reset();
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they share
/// static state.
/// </summary>
[Collection(SerialCollection.Name)]
public class RequestSenderTests
{
    /// <summary>
    /// The cases fix the parsing rules: blanks around the value are trimmed, the name is matched
    /// with case, a part with several equals signs does not end the search, and a cookie that
    /// follows a comma in a joined header is still found. Where no session cookie is present the
    /// result is null.
    /// </summary>
    [Theory]
    [InlineData("JSESSIONID= abc1 ; Path=/; HttpOnly", "abc1")]
    [InlineData("a=b=c; JSESSIONID=x2", "x2")]
    [InlineData("Path=/; JSESSIONID=y3=z; JSESSIONID=y4", "y4")]
    [InlineData("jsessionid=lower; Path=/", null)]
    [InlineData("lang=en; Expires=Wed, 21 Oct 2026 07:28:00 GMT, JSESSIONID=second5; Path=/", "second5")]
    [InlineData("Path=/; HttpOnly", null)]
    public void Session_cookie_is_taken_from_set_cookie(string setCookie, string? expected)
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        wire.Sandbox.Script("rest/x", SandboxReply.Json("{}") with { SetCookie = setCookie });
        var request = new FixedRequest("rest/x");
        RequestSender.Send(request);
        wire.StepUntil(() => request.processed == 1);

        Assert.Equal(expected, RequestSender.SessionId);
        Assert.Equal(expected, sender.Push.sessionId);
        // The push channel opens only once an id is known, so a reply without one leaves the list
        // of sockets empty.
        Assert.Equal(expected is null ? 0 : 1, sender.Sockets.Count);
    }

    [Fact]
    public void Failures_in_a_row_are_counted_and_a_success_resets_the_count_silently()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        var counts = new List<int>();
        Action<int> onError = counts.Add;
        EventManager.OnHttpRequestSendError.Subscribe(this, onError);
        try
        {
            // A failed post is sent once more before it counts as failed. The two 500 replies
            // therefore make failure 1, the dropped and the 503 reply make failure 2, and the last
            // reply answers the third request.
            wire.Sandbox.Script("rest/x", SandboxReply.Error(500), SandboxReply.Error(500), SandboxReply.Dropped(), SandboxReply.Error(503), SandboxReply.Json("{}"));
            var first = RequestSender.Send(new FixedRequest("rest/x"));
            wire.StepUntil(() => first.processed == 1);
            var second = RequestSender.Send(new FixedRequest("rest/x"));
            wire.StepUntil(() => second.processed == 1);
            Assert.Equal(2, RequestSender.ErrorInRowCount);
            var third = RequestSender.Send(new FixedRequest("rest/x"));
            wire.StepUntil(() => third.processed == 1);
        }
        finally
        {
            EventManager.OnHttpRequestSendError.UnSubscribe(this, onError);
        }

        // The list holds no 0, which shows that the success cleared the count without raising the
        // event.
        Assert.Equal(new[] { 1, 2 }, counts);
        Assert.Equal(0, RequestSender.ErrorInRowCount);
    }

    /// <summary>
    /// In the second row both the exchange and the handler fail, and the count must still be 1 and
    /// not 2.
    /// </summary>
    public static TheoryData<bool, string, int> HandlerFailures => new()
    {
        // the exchange failed, what the reply was, failures counted
        { false, "ok", 1 },
        { true, "500", 1 },
    };

    [Theory]
    [MemberData(nameof(HandlerFailures))]
    public void A_throwing_standard_handler_is_counted_once_logged_and_the_later_stages_still_run(bool exchangeFails, string reply, int counted)
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        // Two error replies are needed, since the resend after the first 500 uses up the second.
        var replies = reply == "500" ? new[] { SandboxReply.Error(500), SandboxReply.Error(500) } : new[] { SandboxReply.Json("{}") };
        wire.Sandbox.Script("rest/x", replies);
        var counts = new List<int>();
        Action<int> onError = counts.Add;
        var request = new FixedRequest("rest/x") { onProcess = _ => throw new FormatException("no task here") };
        var stages = new List<string>();
        EventManager.OnHttpRequestSendError.Subscribe(this, onError);
        try
        {
            RequestSender.Send(request);
            // Attaching stages after Send is in time, because the reply is handled only while the
            // host is stepped below.
            request.AddAnticipator((_, www) => stages.Add("anticipator:" + (www.exception is not null)));
            request.OnResponse((_, _) => stages.Add("custom"));
            wire.StepUntil(() => stages.Count == 2);
        }
        finally
        {
            EventManager.OnHttpRequestSendError.UnSubscribe(this, onError);
        }

        // The flag follows the exchange alone: with the reply "ok" it is False although the
        // handler threw. The order of the list also proves that anticipators run before custom
        // handlers.
        Assert.Equal(new[] { "anticipator:" + exchangeFails, "custom" }, stages);
        Assert.Equal(Enumerable.Range(1, counted), counts);
        Assert.Contains(log.Lines, l => l.Type == LogType.Exception && l.Message.Contains("no task here", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message == "FixedRequest in standard response handler: no task here");
    }

    [Fact]
    public void A_request_sent_again_carries_each_session_header_once_with_the_current_id()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        // The opening request receives "first". The second request carries "first" and receives
        // "second", and sending that same object again must carry "second".
        wire.Sandbox.Script("rest/x", SandboxReply.Json("{}") with { SetCookie = "JSESSIONID=first" }, SandboxReply.Json("{}") with { SetCookie = "JSESSIONID=second" }, SandboxReply.Json("{}"));
        var opening = new FixedRequest("rest/x");
        RequestSender.Send(opening);
        wire.StepUntil(() => opening.processed == 1);

        var request = new FixedRequest("rest/x");
        RequestSender.Send(request);
        wire.StepUntil(() => request.processed == 1);
        Assert.Equal("second", RequestSender.SessionId);
        RequestSender.Send(request);
        wire.StepUntil(() => request.processed == 2);

        // The same object was sent twice, so headers that were appended instead of replaced would
        // push this count above 4.
        Assert.Equal(4, request.additionalHeaders!.Count);
        var sent = wire.Sandbox.Requests;
        Assert.Null(sent[0].Header("Cookie"));
        Assert.Equal("JSESSIONID=first", sent[1].Header("Cookie"));
        Assert.Equal("first", sent[1].Header("SessionId"));
        Assert.Equal("JSESSIONID=second", sent[2].Header("Cookie"));
        Assert.Equal("second", sent[2].Header("SessionId"));
        Assert.Equal(1, sent[2].HeaderCount("Cookie"));
        Assert.Equal(1, sent[2].HeaderCount("SessionId"));
        // The push channel opened for the first session only and follows the later one.
        Assert.Single(sender.Sockets);
        Assert.Equal("second", sender.Push.sessionId);
    }

    [Fact]
    public void An_unwrapped_send_carries_no_session_even_when_one_is_known()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        RequestSender.SetSession("known");
        wire.Sandbox.SetDefault("rest/play", SandboxReply.Json("{}"));
        // Passing false leaves the request unwrapped: the known session is not added, and
        // additionalHeaders is not even created.
        var request = RequestSender.Send(false, new FixedRequest("rest/play"));
        wire.StepUntil(() => request.processed == 1);

        var seen = Assert.Single(wire.Sandbox.Requests);
        Assert.Null(seen.Header("Cookie"));
        Assert.Null(seen.Header("SessionId"));
        Assert.Null(request.additionalHeaders);
    }

    [Fact]
    public void A_ping_stays_out_of_the_send_log_but_its_reply_is_logged()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope(debugLogs: true);
        using var log = new LogCapture();
        wire.Sandbox.SetDefault("rest/ping", SandboxReply.Json("{\"_t\":\"TaskNone\"}"));
        wire.Sandbox.SetDefault("rest/x", SandboxReply.Json("{}"));
        var replies = 0;
        // Both replies raise one counter, so the wait ends only when both have arrived, in
        // whichever order.
        RequestSender.Send(new PingRequest()).OnResponse((_, _) => replies++);
        RequestSender.Send(new FixedRequest("rest/x")).OnResponse((_, _) => replies++);
        wire.StepUntil(() => replies == 2);

        var sends = log.Messages.Where(m => m.Contains("Network (send)", StringComparison.Ordinal)).ToList();
        var single = Assert.Single(sends);
        Assert.Equal(
            "<color=#FFFFFFFF>Network (send)</color> request_url<<color=#FFFFFFFF>rest/x</color>> request_type<<color=#FFFFFFFF>FixedRequest[rest/x]</color>>",
            single);
        // The number in brackets is the length of the reply text: the ping's JSON has 17
        // characters, and the empty object below has 2.
        Assert.Contains(
            "<color=#FFFFFFFF>Network (receive)</color> request_url<<color=#FFFFFFFF>rest/ping</color>> request_type<<color=#FFFFFFFF>PingRequest</color>> response: [17] <color=#FFFFFFFF>{\"_t\":\"TaskNone\"}</color>",
            log.Messages);
        Assert.Contains(log.Messages, m => m.EndsWith("response: [2] <color=#FFFFFFFF>{}</color>", StringComparison.Ordinal));
    }

    [Fact]
    public void A_whole_logged_exchange_holds_no_secret()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope(debugLogs: true);
        using var log = new LogCapture();
        // The three replies cover a session set by a task and by a cookie, a failed attempt with
        // its resend, and a token in a body, so that each of these passes through the logging.
        wire.Sandbox.Script(
            "rest/x",
            SandboxReply.Json("{\"_t\":\"TaskSetSessionId\",\"sessionId\":\"zz-secret-9\"}") with { SetCookie = "JSESSIONID=sess-777; Path=/" },
            SandboxReply.Error(500),
            SandboxReply.Json("{\"token\":\"tok-555\"}"));
        var first = RequestSender.Send(new FixedRequest("rest/x"));
        wire.StepUntil(() => first.processed == 1);
        var second = RequestSender.Send(new FixedRequest("rest/x"));
        wire.StepUntil(() => second.processed == 1);
        Debug.Log(second.ToString());
        // The cast matters only if the derived type hides ToString instead of overriding it;
        // either way both results reach the log.
        Debug.Log(((AbstractRequest)second).ToString());

        var all = log.All;
        // Shows first that logging was really on; with an empty log the search for secrets below
        // would pass without proving anything.
        Assert.Contains("Network (receive)", all, StringComparison.Ordinal);
        Assert.Contains("RequestSender: set session ", all, StringComparison.Ordinal);
        var secrets = new List<string> { "sess-777", "zz-secret-9", "tok-555", Wire.Client.RequestSignPrefix, Wire.Client.RequestSignInfix };
        // Each attempt has its own r and sig headers. The three requests sent add six entries to
        // the five above, making 11 strings to look for.
        foreach (var sent in wire.Sandbox.Requests)
        {
            secrets.Add(sent.Header("r")!);
            secrets.Add(sent.Header("sig")!);
        }

        Assert.All(secrets, s => Assert.DoesNotContain(s, all, StringComparison.Ordinal));
    }
}
