/*
 * Holds a WebSocket connection to one address and turns what happens on it into queued main-thread
 * events. Connecting, sending and closing each have a blocking and a background form over one
 * shared core method. ConnectCore installs a new socket with its own cancellation source and, once
 * connected, starts ReceiveLoop, which reads until the connection ends. ReceiveLoop and CloseCore
 * can both find the same connection finished, so both report through RaiseClose, which lets one of
 * them through. The client can connect again after a close, because running work holds on to the
 * socket it started with.
 */
using System.Net.WebSockets;
using System.Text;

namespace Platform.Net;

/// <summary>
/// A WebSocket client for one address. The socket's own threads only move bytes: open, message,
/// error and close, and a send's completion, are raised on the main thread through
/// <see cref="MainThreadDispatcher"/> in the order they happened, as <see cref="HttpRequest"/> completes.
/// Close is raised once per connection attempt, also when connecting fails.
/// </summary>
public sealed class WebSocketClient : IWebSocket, IDisposable
{
    private readonly Uri _uri;
    private readonly string[] _protocols;
    /// <summary>
    /// ClientWebSocket allows one outstanding send at a time, so concurrent senders wait here for
    /// their turn.
    /// </summary>
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    /// <summary>
    /// Held while _socket, _life and _closeRaised change together for a new attempt, so Dispose
    /// acts on a matching socket and cancellation source.
    /// </summary>
    private readonly object _gate = new();
    private ClientWebSocket? _socket;
    private CancellationTokenSource? _life;
    /// <summary>
    /// 0 until the current attempt has raised its close, then 1; an int so that
    /// Interlocked.Exchange can test and set it in one step.
    /// </summary>
    private int _closeRaised;

    public WebSocketClient(string url, params string[] protocols)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
        {
            throw new ArgumentException("An absolute ws or wss address is required: " + url, nameof(url));
        }

        _uri = uri;
        _protocols = protocols;
    }

    public event EventHandler<CloseEventArgs>? OnClose;

    public event EventHandler<SocketErrorEventArgs>? OnError;

    public event EventHandler<MessageEventArgs>? OnMessage;

    public event EventHandler? OnOpen;

    /// <summary>
    /// Messages of one connection waiting for the main thread at most. Past it the socket is not read
    /// until the frames catch up, so a server pushing faster than the game handles is slowed by the
    /// transport itself; nothing is dropped and the order holds.
    /// </summary>
    public int MaxQueuedMessages { get; set; } = 256;

    /// <summary>Largest message accepted; a larger one closes the connection.</summary>
    public int MaxMessageBytes { get; set; } = 16 * 1024 * 1024;

    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public bool IsAlive => _socket?.State == WebSocketState.Open;

    /// <summary>
    /// Stays true during the closing handshake, when IsAlive is already false and sends are
    /// refused.
    /// </summary>
    public bool IsConnected => _socket?.State is WebSocketState.Open or WebSocketState.CloseSent or WebSocketState.CloseReceived;

    /// <summary>
    /// Blocks until the handshake ends. A network failure arrives as error and close events, not as
    /// an exception, and OnOpen is only queued when this returns. The awaits below use
    /// ConfigureAwait(false), so a blocked main thread is not needed to finish them.
    /// </summary>
    public void Connect() => ConnectCore().GetAwaiter().GetResult();

    public void ConnectAsync() => _ = Task.Run(ConnectCore);

    public void Close() => CloseCore().GetAwaiter().GetResult();

    public void CloseAsync() => _ = Task.Run(CloseCore);

    public void Send(string data) => SendCore(data).GetAwaiter().GetResult();

    public void SendAsync(string data, Action<bool>? completed)
    {
        _ = Task.Run(async () =>
        {
            var ok = await SendCore(data).ConfigureAwait(false);
            if (completed is not null)
            {
                // Queued after any error SendCore raised, so OnError listeners run before the
                // completion gets false.
                MainThreadDispatcher.Enqueue(() => completed(ok));
            }
        });
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // Ends a pending connect or receive. The receive loop then skips its error event but
            // still goes on to report the close.
            _life?.Cancel();
            _socket?.Dispose();
        }
    }

    private async Task ConnectCore()
    {
        ClientWebSocket socket;
        CancellationTokenSource life;
        lock (_gate)
        {
            // Connecting while already open or connecting does nothing and raises no event.
            if (_socket is { State: WebSocketState.Open or WebSocketState.Connecting })
            {
                return;
            }

            // A ClientWebSocket connects once in its life, so each new attempt needs a new one.
            _socket?.Dispose();
            socket = new ClientWebSocket();
            foreach (var protocol in _protocols)
            {
                socket.Options.AddSubProtocol(protocol);
            }

            life = new CancellationTokenSource();
            _socket = socket;
            _life = life;
            Interlocked.Exchange(ref _closeRaised, 0);
        }

        try
        {
            // Cancelled by whichever comes first, ConnectTimeout or _life; both end in the catch
            // below as a failed connect.
            using var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(life.Token);
            connectTimeout.CancelAfter(ConnectTimeout);
            await socket.ConnectAsync(_uri, connectTimeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            RaiseError("Connect failed: " + ex.Message, ex);
            RaiseClose(socket, (ushort)WebSocketCloseStatus.EndpointUnavailable, ex.Message, false);
            return;
        }

        // Queued before the loop starts, so OnOpen precedes the first message.
        Raise(() => OnOpen?.Invoke(this, EventArgs.Empty));
        _ = Task.Run(() => ReceiveLoop(socket, life.Token));
    }

    private async Task ReceiveLoop(ClientWebSocket socket, CancellationToken token)
    {
        var chunk = new byte[16 * 1024];
        using var message = new MemoryStream();
        // Counts free places in the main-thread queue. The limit is read once per connection, and
        // at least 1 is kept because with 0 the first message would wait forever.
        using var queued = new SemaphoreSlim(Math.Max(1, MaxQueuedMessages));
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(chunk, token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    // CloseReceived means the server closed first and still awaits an answer; if
                    // this side began the close, none is owed.
                    if (socket.State == WebSocketState.CloseReceived)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None)
                            .ConfigureAwait(false);
                    }

                    RaiseClose(socket, (ushort)(result.CloseStatus ?? WebSocketCloseStatus.NormalClosure), result.CloseStatusDescription ?? string.Empty, true);
                    return;
                }

                // Checked before the chunk is stored, so the buffer never outgrows the limit; a
                // message of exactly MaxMessageBytes passes.
                if (message.Length + result.Count > MaxMessageBytes)
                {
                    RaiseError("Message exceeds " + MaxMessageBytes + " bytes", null);
                    await socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "too big", CancellationToken.None).ConfigureAwait(false);
                    RaiseClose(socket, (ushort)WebSocketCloseStatus.MessageTooBig, "too big", false);
                    return;
                }

                message.Write(chunk, 0, result.Count);
                // A message may span several reads: 40,000 bytes need at least three with the
                // 16,384-byte chunk, and only the last has EndOfMessage set.
                if (result.EndOfMessage)
                {
                    var opcode = result.MessageType == WebSocketMessageType.Text ? Opcode.Text : Opcode.Binary;
                    var args = new MessageEventArgs(opcode, message.ToArray());
                    message.SetLength(0);
                    // Takes a place before queuing, and the handler gives it back even if a
                    // listener throws. With 256 messages waiting, the 257th stops the loop here.
                    await queued.WaitAsync(token).ConfigureAwait(false);
                    Raise(() =>
                    {
                        try
                        {
                            OnMessage?.Invoke(this, args);
                        }
                        finally
                        {
                            Release(queued);
                        }
                    });
                }
            }
        }
        catch (Exception ex)
        {
            if (!token.IsCancellationRequested)
            {
                RaiseError(ex.Message, ex);
            }
        }

        // Reached after an exception or when the state left Open without a close frame being read;
        // Empty (1005) stands for no status received.
        RaiseClose(socket, (ushort)(socket.CloseStatus ?? WebSocketCloseStatus.Empty), socket.CloseStatusDescription ?? string.Empty, false);
    }

    private async Task CloseCore()
    {
        ClientWebSocket? socket;
        lock (_gate)
        {
            socket = _socket;
        }

        if (socket is null)
        {
            return;
        }

        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                // Bounds the wait for the server's half of the handshake; after 5 seconds the
                // catch below reports an error and aborts the socket.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, string.Empty, timeout.Token).ConfigureAwait(false);
            }
            else if (socket.State == WebSocketState.Connecting)
            {
                _life?.Cancel();
            }
        }
        catch (Exception ex)
        {
            RaiseError("Close failed: " + ex.Message, ex);
            socket.Abort();
        }

        // Has no effect if the receive loop or a failed connect has already reported this
        // connection's close.
        RaiseClose(socket, (ushort)(socket.CloseStatus ?? WebSocketCloseStatus.NormalClosure), socket.CloseStatusDescription ?? string.Empty, true);
    }

    private async Task<bool> SendCore(string data)
    {
        // The local copy keeps a message that waits for the lock from going out on a later
        // connection. If the socket closes during the wait, the send throws and the result is
        // false.
        var socket = _socket;
        if (socket is null || socket.State != WebSocketState.Open)
        {
            RaiseError("Send failed: the connection is not open", null);
            return false;
        }

        await _sendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(data ?? string.Empty), WebSocketMessageType.Text, true, CancellationToken.None)
                .ConfigureAwait(false);
            return true;
        }
        catch (Exception ex)
        {
            RaiseError("Send failed: " + ex.Message, ex);
            return false;
        }
        finally
        {
            _sendLock.Release();
        }
    }

    // The loop that owned the gate may have ended (and disposed it) before its last messages ran.
    private static void Release(SemaphoreSlim queued)
    {
        try
        {
            queued.Release();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void RaiseError(string message, Exception? exception) =>
        Raise(() => OnError?.Invoke(this, new SocketErrorEventArgs(message, exception)));

    /// <summary>
    /// The identity test comes first, so a loop left from an earlier socket returns before it could
    /// set the flag that now belongs to the new connection.
    /// </summary>
    private void RaiseClose(ClientWebSocket socket, ushort code, string reason, bool wasClean)
    {
        // Only the current connection reports its close, and only once.
        if (!ReferenceEquals(socket, _socket) || Interlocked.Exchange(ref _closeRaised, 1) != 0)
        {
            return;
        }

        Raise(() => OnClose?.Invoke(this, new CloseEventArgs(code, reason, wasClean)));
    }

    // One queue carries all four events, so a listener sees them in the order the socket met them;
    // the dispatcher logs a failing listener and runs the rest.
    private static void Raise(Action raise) => MainThreadDispatcher.Enqueue(raise);
}
