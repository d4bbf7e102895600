using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace Korveld.Sandbox;

/// <summary>One answer the sandbox gives to a request on a path.</summary>
public sealed record SandboxReply
{
    public int Status { get; init; } = 200;

    /// <summary>The reply's "Content-Type"; null sends none.</summary>
    public string? ContentType { get; init; } = "application/json";

    public byte[] Body { get; init; } = [];

    /// <summary>Wait this long before answering.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Close the connection without answering.</summary>
    public bool Drop { get; init; }

    /// <summary>Send the body encrypted with the message cipher and signed in "SIG".</summary>
    public bool Encrypt { get; init; }

    /// <summary>A raw "Set-Cookie" value to send instead of the server's own session cookie.</summary>
    public string? SetCookie { get; init; }

    /// <summary>Overrides the reply signature (to test a wrong one).</summary>
    public string? Signature { get; init; }

    public static SandboxReply Json(string json) => new() { Body = Encoding.UTF8.GetBytes(json) };

    public static SandboxReply Tav(byte[] bytes) => new() { ContentType = "application/tavformat", Body = bytes };

    public static SandboxReply Error(int status) => new() { Status = status, Body = "{\"error\":\"scripted\"}"u8.ToArray() };

    public static SandboxReply Dropped() => new() { Drop = true };
}

/// <summary>What the sandbox received.</summary>
public sealed record SandboxRequest(
    string Method,
    string Path,
    string Query,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    byte[] Body,
    string BodyText,
    bool SignatureValid,
    string? SessionCookie)
{
    /// <summary>The session this request's reply hands out, when it came without one (a play call's answer opens the session).</summary>
    public string? IssuedSession { get; init; }

    /// <summary>The session the request belongs to: the one it carried, else the one its reply hands out.</summary>
    public string? Session => SessionCookie ?? IssuedSession;

    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).LastOrDefault();

    public int HeaderCount(string name) => Headers.Count(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
}

/// <summary>
/// A loopback game server on 127.0.0.1 with a free port: it checks the signature of every
/// request, hands out "JSESSIONID" sessions, answers scripted replies per path (JSON, Tav bytes,
/// errors, dropped connections, delays), keeps a log of what it received and serves a push
/// WebSocket at "/push".
/// </summary>
public sealed class SandboxServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly SandboxSecrets _secrets;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<SandboxReply>> _scripts = new();
    private readonly ConcurrentDictionary<string, SandboxReply> _defaults = new();
    private readonly ConcurrentDictionary<string, Func<SandboxRequest, SandboxReply?>> _handlers = new();
    private readonly Queue<SandboxRequest> _log = new();
    private readonly HashSet<string> _sessionsSeen = new(StringComparer.Ordinal);
    private readonly Queue<string> _sessionOrder = new();
    private long _loggedBytes;
    private readonly ConcurrentDictionary<WebSocket, byte> _sockets = new();
    private readonly Queue<string> _pushReceived = new();
    private long _pushReceivedTotal;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _sessionCounter;

    private SandboxServer(HttpListener listener, int port, SandboxSecrets secrets)
    {
        _listener = listener;
        _secrets = secrets;
        Port = port;
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>The most requests the log keeps: the recent ones, the oldest dropped first.</summary>
    public const int LoggedRequestLimit = 2000;

    /// <summary>The most body bytes the log keeps (the newest request is kept whatever its size).</summary>
    public const long LoggedBytesLimit = 32L * 1024 * 1024;

    /// <summary>The most sessions remembered as seen, for the push login.</summary>
    public const int SeenSessionLimit = 10_000;

    public int Port { get; }

    /// <summary>The game-server address: requests go to this plus "rest/...".</summary>
    public string BaseAddress => "http://127.0.0.1:" + Port + "/";

    public string PushAddress => "ws://127.0.0.1:" + Port + "/push";

    /// <summary>Refuse requests whose signature does not match (answer 403).</summary>
    public bool RejectBadSignatures { get; set; } = true;

    /// <summary>Hand out a new session cookie to a request that carries none.</summary>
    public bool IssueSessions { get; set; } = true;

    /// <summary>The reply for a path with neither script nor default; null answers 404.</summary>
    public SandboxReply? FallbackReply { get; set; }

    /// <summary>The recent requests, oldest first (bounded by <see cref="LoggedRequestLimit"/> and <see cref="LoggedBytesLimit"/>).</summary>
    public IReadOnlyList<SandboxRequest> Requests
    {
        get
        {
            lock (_log)
            {
                return _log.ToArray();
            }
        }
    }

    /// <summary>The most push messages kept, the recent ones.</summary>
    public const int PushReceivedLimit = 1000;

    /// <summary>The recent messages the push connections sent, oldest first (bounded by <see cref="PushReceivedLimit"/>).</summary>
    public IReadOnlyList<string> PushReceived
    {
        get
        {
            lock (_pushReceived)
            {
                return _pushReceived.ToArray();
            }
        }
    }

    /// <summary>The push messages received after the first <paramref name="seen"/> of all received, and the new count of all received; those already out of the window are skipped.</summary>
    public IReadOnlyList<string> PushReceivedAfter(long seen, out long total)
    {
        lock (_pushReceived)
        {
            total = _pushReceivedTotal;
            long fresh = Math.Min(total - seen, _pushReceived.Count);
            return fresh <= 0 ? [] : _pushReceived.Skip(_pushReceived.Count - (int)fresh).ToArray();
        }
    }

    public int PushConnections => _sockets.Count;

    /// <summary>Starts on a free port of 127.0.0.1.</summary>
    public static SandboxServer Start(SandboxSecrets? secrets = null) => Start(secrets, 0);

    /// <summary>Starts on the given port of 127.0.0.1 (0: a free one).</summary>
    public static SandboxServer Start(SandboxSecrets? secrets, int fixedPort)
    {
        secrets ??= SandboxSecrets.Load();
        for (var attempt = 0; ; attempt++)
        {
            var port = fixedPort > 0 ? fixedPort : FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                listener.Start();
                return new SandboxServer(listener, port, secrets);
            }
            catch (HttpListenerException) when (attempt < 10 && fixedPort == 0)
            {
                listener.Close();
            }
            catch (HttpListenerException ex) when (fixedPort > 0)
            {
                listener.Close();
                throw new SandboxPortException(fixedPort, ex.Message);
            }
        }
    }

    /// <summary>Queues replies for a path (without leading slash or query), used in order.</summary>
    public void Script(string path, params SandboxReply[] replies)
    {
        var queue = _scripts.GetOrAdd(Normalize(path), _ => new ConcurrentQueue<SandboxReply>());
        foreach (var reply in replies)
        {
            queue.Enqueue(reply);
        }
    }

    /// <summary>The reply for a path once its queue is empty.</summary>
    public void SetDefault(string path, SandboxReply reply) => _defaults[Normalize(path)] = reply;

    /// <summary>Computes the reply for a path once its queue is empty; a null answer leaves it to the default.</summary>
    public void SetHandler(string path, Func<SandboxRequest, SandboxReply?> handler) => _handlers[Normalize(path)] = handler;

    /// <summary>Puts a handler before the path's present one, which answers what the new one leaves (null).</summary>
    public void AddHandler(string path, Func<SandboxRequest, SandboxReply?> handler) =>
        _handlers.AddOrUpdate(Normalize(path), handler, (_, earlier) => request => handler(request) ?? earlier(request));

    public void ClearLog()
    {
        lock (_log)
        {
            _log.Clear();
            _loggedBytes = 0;
        }
    }

    /// <summary>Whether a request carried the session cookie (among the last <see cref="SeenSessionLimit"/> sessions seen).</summary>
    public bool SawSession(string session)
    {
        lock (_log)
        {
            return _sessionsSeen.Contains(session);
        }
    }

    /// <summary>Sends a text message to every push connection.</summary>
    public Task PushTextAsync(string text) => PushAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    /// <summary>Sends a binary message to every push connection.</summary>
    public Task PushBinaryAsync(byte[] bytes) => PushAsync(bytes, WebSocketMessageType.Binary);

    /// <summary>Closes every push connection from the server side.</summary>
    public async Task ClosePushAsync()
    {
        foreach (var socket in _sockets.Keys)
        {
            try
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
            }
            catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        foreach (var socket in _sockets.Keys)
        {
            socket.Abort();
        }

        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }

        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static string Normalize(string path)
    {
        var cut = path.IndexOf('?', StringComparison.Ordinal);
        return (cut >= 0 ? path[..cut] : path).TrimStart('/');
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            if (context.Request.IsWebSocketRequest && Normalize(context.Request.Url!.AbsolutePath) == "push")
            {
                await ServePush(context);
                return;
            }

            await ServeHttp(context);
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException or WebSocketException)
        {
            // The client went away; nothing to answer.
        }
    }

    private async Task ServeHttp(HttpListenerContext context)
    {
        var request = context.Request;
        using var buffer = new MemoryStream();
        await request.InputStream.CopyToAsync(buffer);
        var body = buffer.ToArray();
        var headers = new List<KeyValuePair<string, string>>();
        foreach (string? name in request.Headers.AllKeys)
        {
            if (name is null)
            {
                continue;
            }

            foreach (var value in request.Headers.GetValues(name) ?? [])
            {
                headers.Add(new KeyValuePair<string, string>(name, value));
            }
        }

        var nonce = request.Headers["r"] ?? string.Empty;
        var bodyText = ReadBody(body);
        var signatureValid = request.Headers["sig"] is { } sig && sig == _secrets.RequestSignature(bodyText, nonce);
        var session = SessionOf(request.Headers["Cookie"]);
        var path = Normalize(request.Url!.AbsolutePath);
        var issued = IssueSessions && session is null ? NewSessionId() : null;
        var logged = new SandboxRequest(request.HttpMethod, path, request.Url.Query, headers, body, bodyText, signatureValid, session) { IssuedSession = issued };
        Log(logged);

        var response = context.Response;
        if (RejectBadSignatures && path.StartsWith("rest/", StringComparison.Ordinal) && !signatureValid)
        {
            await Answer(response, new SandboxReply { Status = 403, Body = "{\"error\":\"bad signature\"}"u8.ToArray() }, nonce, null);
            return;
        }

        var reply = _scripts.TryGetValue(path, out var queue) && queue.TryDequeue(out var next)
            ? next
            : (_handlers.TryGetValue(path, out var handler) ? Computed(handler, logged) : null)
                ?? (_defaults.TryGetValue(path, out var fallback)
                    ? fallback
                    : FallbackReply ?? new SandboxReply { Status = 404, Body = Encoding.UTF8.GetBytes("{\"error\":\"no script for " + path + "\"}") });

        if (reply.Delay > TimeSpan.Zero)
        {
            await Task.Delay(reply.Delay);
        }

        if (reply.Drop)
        {
            // Promise a body and cut the connection inside it: the client sees a broken transfer.
            response.StatusCode = 200;
            response.ContentLength64 = 1024;
            await response.OutputStream.WriteAsync("{\"cut"u8.ToArray());
            await response.OutputStream.FlushAsync();
            response.Abort();
            return;
        }

        string? setCookie = reply.SetCookie;
        if (setCookie is null && issued is not null)
        {
            setCookie = "JSESSIONID=" + issued + "; Path=/; HttpOnly";
        }

        await Answer(response, reply, nonce, setCookie);
    }

    // A long-running sandbox keeps a recent window, not every body it ever received.
    private void Log(SandboxRequest request)
    {
        lock (_log)
        {
            _log.Enqueue(request);
            _loggedBytes += Size(request);
            while (_log.Count > LoggedRequestLimit || (_loggedBytes > LoggedBytesLimit && _log.Count > 1))
            {
                _loggedBytes -= Size(_log.Dequeue());
            }

            if (request.SessionCookie is { } session && _sessionsSeen.Add(session))
            {
                _sessionOrder.Enqueue(session);
                if (_sessionOrder.Count > SeenSessionLimit)
                {
                    _sessionsSeen.Remove(_sessionOrder.Dequeue());
                }
            }
        }
    }

    private static long Size(SandboxRequest request) => request.Body.LongLength + (2L * request.BodyText.Length);

    /// <summary>A handler that fails answers 500 with its message, so the client under test never waits on a dead exchange.</summary>
    private static SandboxReply? Computed(Func<SandboxRequest, SandboxReply?> handler, SandboxRequest request)
    {
        try
        {
            return handler(request);
        }
        catch (Exception ex)
        {
            return new SandboxReply { Status = 500, Body = Encoding.UTF8.GetBytes("{\"error\":true,\"message\":" + System.Text.Json.JsonSerializer.Serialize(ex.Message) + "}") };
        }
    }

    private async Task Answer(HttpListenerResponse response, SandboxReply reply, string nonce, string? setCookie)
    {
        response.StatusCode = reply.Status;
        if (setCookie is not null)
        {
            response.Headers.Add("Set-Cookie", setCookie);
        }

        var body = reply.Body;
        if (reply.Encrypt)
        {
            var plain = Encoding.UTF8.GetString(body);
            body = _secrets.Encrypt(plain);
            response.Headers.Add("SIG", reply.Signature ?? _secrets.ReplySignature(plain, nonce));
        }

        if (reply.ContentType is not null)
        {
            response.ContentType = reply.ContentType;
        }

        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }

    private string ReadBody(byte[] body)
    {
        // An encrypted body is a whole number of cipher blocks that does not start like JSON.
        if (body.Length > 0 && body.Length % 16 == 0 && body[0] != (byte)'{' && body[0] != (byte)'[')
        {
            try
            {
                return _secrets.Decrypt(body);
            }
            catch (CryptographicException)
            {
            }
        }

        return Encoding.UTF8.GetString(body);
    }

    private string NewSessionId() =>
        "sb" + Interlocked.Increment(ref _sessionCounter) + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    private static string? SessionOf(string? cookie)
    {
        if (cookie is null)
        {
            return null;
        }

        foreach (var part in cookie.Split(';'))
        {
            var pieces = part.Split('=');
            if (pieces.Length == 2 && pieces[0].Trim() == "JSESSIONID")
            {
                return pieces[1].Trim();
            }
        }

        return null;
    }

    private async Task ServePush(HttpListenerContext context)
    {
        // An upgrade without a well-formed key (16 bytes in base64) or of another protocol version is
        // answered, not left open: the runtime would otherwise fail the accept and drop the request unanswered.
        if (!IsWellFormedUpgrade(context.Request))
        {
            context.Response.StatusCode = 400;
            context.Response.ContentType = "text/plain";
            await context.Response.OutputStream.WriteAsync("A WebSocket upgrade needs Sec-WebSocket-Key (16 bytes, base64) and Sec-WebSocket-Version 13"u8.ToArray());
            context.Response.Close();
            return;
        }

        var accepted = await context.AcceptWebSocketAsync(null);
        var socket = accepted.WebSocket;
        _sockets[socket] = 0;
        try
        {
            var chunk = new byte[16 * 1024];
            using var message = new MemoryStream();
            while (socket.State == WebSocketState.Open && !_stop.IsCancellationRequested)
            {
                var result = await socket.ReceiveAsync(chunk, _stop.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    if (socket.State == WebSocketState.CloseReceived)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None);
                    }

                    break;
                }

                message.Write(chunk, 0, result.Count);
                if (result.EndOfMessage)
                {
                    string text = Encoding.UTF8.GetString(message.ToArray());
                    lock (_pushReceived)
                    {
                        _pushReceived.Enqueue(text);
                        _pushReceivedTotal++;
                        if (_pushReceived.Count > PushReceivedLimit)
                        {
                            _pushReceived.Dequeue();
                        }
                    }
                    message.SetLength(0);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            _sockets.TryRemove(socket, out _);
            socket.Dispose();
        }
    }

    private static bool IsWellFormedUpgrade(HttpListenerRequest request)
    {
        var key = request.Headers["Sec-WebSocket-Key"]?.Trim();
        Span<byte> decoded = stackalloc byte[24];
        return request.Headers["Sec-WebSocket-Version"]?.Trim() == "13"
            && !string.IsNullOrEmpty(key)
            && Convert.TryFromBase64String(key, decoded, out var length) && length == 16;
    }

    private async Task PushAsync(byte[] bytes, WebSocketMessageType type)
    {
        foreach (var socket in _sockets.Keys)
        {
            if (socket.State == WebSocketState.Open)
            {
                await socket.SendAsync(bytes, type, true, CancellationToken.None);
            }
        }
    }
}
