using System.Collections;
using Engine;
using Platform;
using Platform.Net;

namespace Korveld;

/// <summary>
/// The push channel: one socket per process, logged in with the game-server session id five
/// seconds after it opens. Every pushed message but "DONE" is a Tav task tree, decoded and
/// scheduled for the next task pass. A closed socket is replaced a second later, for the life of
/// the process. The socket raises its events on the main thread, so every handler here runs
/// where the frame runs.
/// A login counts once the server has sent anything on that socket; a server that stays silent
/// (after a restart it may not know the session yet) gets a fresh connection and login, since a
/// connection carries one login only.
/// </summary>
public sealed class WebSocketManager
{
    public enum State
    {
        Uninitialized = 0,
        Opened = 1,
        Closed = 2,
    }

    /// <summary>Real seconds between an open and the login message.</summary>
    public const float LoginDelay = 5f;

    /// <summary>Real seconds between a close and the new socket.</summary>
    public const float ReloginDelay = 1f;

    /// <summary>Real seconds the server has to answer a login before the channel connects anew.</summary>
    public const float LoginAnswerTimeout = 10f;

    public IWebSocket? webSocket;
    public State state = State.Uninitialized;
    public int reloginCount;

    // The first reconnect comes a second after a close, as it always has; while the server stays
    // away the waits grow, and an answered login starts them over.
    private readonly Backoff _backoff = new(TimeSpan.FromSeconds(ReloginDelay), TimeSpan.FromSeconds(30));

    private string? _sessionId;

    /// <summary>The session the current socket has sent in its login message; null until it has.</summary>
    private string? _loggedInSession;

    /// <summary>The socket whose login the server has answered.</summary>
    private IWebSocket? _answered;

    /// <summary>Makes the socket for an address (the tests put a double here).</summary>
    internal static Func<string, IWebSocket> SocketFactory = url => new WebSocketClient(url);

    /// <summary>Where the push address is read at every login (the configuration's, once the registry exists).</summary>
    internal static Func<string?> PushAddress = () => null;

    /// <summary>
    /// The session id sent in the next login message. A new session (a later login) on a socket
    /// already logged in with another one logs the channel in anew; clearing it does not.
    /// </summary>
    public string? sessionId
    {
        get => _sessionId;
        set => SetSessionId(value);
    }

    /// <summary>(Re)connects for a session: a live socket of the same session is kept.</summary>
    public void Login(string? newSessionId)
    {
        var old = webSocket;
        if (old is not null && old.IsAlive && old.IsConnected && string.Equals(_sessionId, newSessionId, StringComparison.Ordinal))
        {
            return;
        }

        Connect(newSessionId);
    }

    /// <summary>Starts closing the socket; it comes back a second later like after any close.</summary>
    public void CloseSocket() => webSocket?.CloseAsync();

    public void SetSessionId(string? newSessionId)
    {
        _sessionId = newSessionId;

        // A socket that has not logged in yet sends the new id at its login; one logged in with
        // another session is replaced, since a connection carries one login only.
        if (!string.IsNullOrEmpty(newSessionId) && _loggedInSession is not null
            && !string.Equals(newSessionId, _loggedInSession, StringComparison.Ordinal)
            && webSocket is { IsAlive: true, IsConnected: true })
        {
            Connect(newSessionId);
        }
    }

    public void ClearSessionId() => _sessionId = null;

    public State GetState() => state;

    /// <summary>The login message: the session id as the one member "jsession", without blanks.</summary>
    public static string LoginMessage(string? session) => "{\"jsession\":" + JsonValue.SerializeString(session ?? string.Empty) + "}";

    public void WebSocket_OnOpen(object? sender, EventArgs e)
    {
        if (state != State.Opened)
        {
            Debug.Log("WebSocket_OnOpen");
        }

        reloginCount = 0;
        state = State.Opened;
        CommonScript.StartRoutine(SocketLogin(sender as IWebSocket ?? webSocket));
    }

    public void WebSocket_OnClose(object? sender, CloseEventArgs e)
    {
        if (state != State.Closed)
        {
            Debug.Log("WebSocket_OnClose");
            state = State.Closed;
        }

        reloginCount++;
        EventManager.OnWebSocketClosed.Trigger(reloginCount);
        CommonScript.StartRoutine(Relogin());
    }

    /// <summary>Errors are logged from an open until the second close after it, then kept quiet.</summary>
    public void WebSocket_OnError(object? sender, SocketErrorEventArgs e) => LogSocketError("WebSocket_OnError " + e.Message);

    /// <summary>The same for an error reported as text.</summary>
    public void WebSocket_OnError(string? text) => LogSocketError("WebSocket_OnError: " + text);

    private void LogSocketError(string line)
    {
        if (reloginCount <= 1)
        {
            Debug.LogError(line);
        }
    }

    public void WebSocket_OnMessage(object? sender, MessageEventArgs e)
    {
        if (DebugHandler.LogWebsocketManager)
        {
            Debug.Log("WebSocket_OnMessage " + (e.IsText ? LogRedaction.Echo(e.Data, RequestSender.SessionId) : string.Empty) + " byte[" + e.RawData.Length + "] " + e.Opcode);
        }

        // Any message is the server's answer to the login on this socket.
        LoginAnswered(sender as IWebSocket);
        if (e.IsText && e.Data == "DONE")
        {
            return;
        }

        try
        {
            ProcessResponseTask(e.RawData);
        }
        catch (Exception ex)
        {
            Debug.LogError("Error:" + ex);
        }
    }

    /// <summary>Decodes one pushed Tav record; the current value factory is left alone, as it follows HTTP answers only.</summary>
    public void ProcessResponseTask(byte[]? bytes)
    {
        using var answer = AnswerScope.Begin();
        Schedule(Task.decodeRouter.Deserialize(bytes), answer);
    }

    /// <summary>The same for JSON text, which sets the current value factory.</summary>
    public void ProcessResponseTask(string? text)
    {
        using var answer = AnswerScope.Begin();
        Schedule(Task.decodeRouter.Deserialize(text), answer);
    }

    /// <summary>
    /// Waits five real seconds, then logs in with the session id of that moment. Only the socket
    /// that opened is logged in: a socket made meanwhile gets its own login after its own open.
    /// </summary>
    public IEnumerator SocketLogin(IWebSocket? opened)
    {
        yield return new WaitForSecondsRealtime(LoginDelay);
        var socket = webSocket;
        if (socket is null || (opened is not null && !ReferenceEquals(socket, opened)))
        {
            yield break;
        }

        try
        {
            // Sent even when the socket has closed meanwhile: it reports that through its own events.
            // Sent off the main thread, so a stalled socket cannot hold up the frame.
            var session = _sessionId;
            socket.SendAsync(LoginMessage(session), sent =>
            {
                if (!sent)
                {
                    Debug.LogError("WebSocketManager.SocketLogin: the login message could not be sent");
                }
            });
            _loggedInSession = session ?? string.Empty;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.Net.WebSockets.WebSocketException or ObjectDisposedException)
        {
            Debug.LogError("WebSocketManager.SocketLogin: " + ex.Message);
        }

        if (!ReferenceEquals(_answered, socket))
        {
            CommonScript.StartRoutine(AwaitLoginAnswer(socket));
        }
    }

    /// <summary>
    /// Waits a bounded time for the server to answer the login on the socket; without an answer the
    /// socket is given up (closed unheard) and the channel connects and logs in anew.
    /// </summary>
    public IEnumerator AwaitLoginAnswer(IWebSocket socket)
    {
        yield return new WaitForSecondsRealtime(LoginAnswerTimeout);
        if (!ReferenceEquals(webSocket, socket) || ReferenceEquals(_answered, socket))
        {
            yield break;
        }

        Debug.LogWarning("WebSocketManager: the login was not answered in " + LoginAnswerTimeout + " s; connecting anew");
        Detach(socket);
        socket.CloseAsync();
        webSocket = null;
        state = State.Closed;
        reloginCount++;
        CommonScript.StartRoutine(Relogin());
    }

    private void LoginAnswered(IWebSocket? socket)
    {
        socket ??= webSocket;
        if (socket is null || !ReferenceEquals(socket, webSocket) || ReferenceEquals(_answered, socket) || _loggedInSession is null)
        {
            return;
        }

        _answered = socket;
        _backoff.Reset();
        Debug.Log("WebSocketManager: logged in");
    }

    /// <summary>Waits one real second (longer after several failures in a row), then connects anew with the session id of that moment.</summary>
    public IEnumerator Relogin()
    {
        yield return new WaitForSecondsRealtime((float)_backoff.Next().TotalSeconds);
        Login(_sessionId);
    }

    /// <summary>Replaces the socket by a new one for the session; the old one is closed unheard.</summary>
    private void Connect(string? newSessionId)
    {
        var old = webSocket;
        if (old is not null)
        {
            // The replaced socket's own close event must not start a reconnect.
            Detach(old);
            old.CloseAsync();
            webSocket = null;
        }

        _sessionId = newSessionId;
        _loggedInSession = null;
        var address = PushAddress();
        if (string.IsNullOrEmpty(address))
        {
            NotConnected("WebSocketManager.Login: no push address");
            return;
        }

        IWebSocket socket;
        try
        {
            socket = SocketFactory(address);
        }
        catch (ArgumentException ex)
        {
            NotConnected("WebSocketManager.Login: " + ex.Message);
            return;
        }

        webSocket = socket;
        socket.OnOpen += WebSocket_OnOpen;
        socket.OnClose += WebSocket_OnClose;
        socket.OnError += WebSocket_OnError;
        socket.OnMessage += WebSocket_OnMessage;
        socket.ConnectAsync();
    }

    /// <summary>
    /// No socket could be made (no address yet, or a malformed one): handled like a connection that failed,
    /// so the address is read again a second later and the error is not repeated every second.
    /// </summary>
    private void NotConnected(string error)
    {
        if (reloginCount <= 1)
        {
            Debug.LogError(error);
        }

        reloginCount++;
        CommonScript.StartRoutine(Relogin());
    }

    private void Schedule(Task? task, AnswerScope answer)
    {
        if (answer.Unreadable is not null)
        {
            // Already logged by the record that could not be read; none of the message runs.
            return;
        }

        if (task is not null)
        {
            The.taskManager.Schedule(task);
        }
        else if (DebugHandler.LogWebsocketManager)
        {
            Debug.Log("no task for " + nameof(WebSocketManager));
        }
    }

    private void Detach(IWebSocket socket)
    {
        socket.OnOpen -= WebSocket_OnOpen;
        socket.OnClose -= WebSocket_OnClose;
        socket.OnError -= WebSocket_OnError;
        socket.OnMessage -= WebSocket_OnMessage;
    }
}
