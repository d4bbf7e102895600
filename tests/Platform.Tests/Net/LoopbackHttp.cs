/*
 * Runs an in-process HTTP and WebSocket server on a loopback port, so client tests need no outside
 * host. The constructor binds a port and starts Loop, which takes one context at a time and gives
 * each its own task, so a slow request does not hold up the next. WebSocket requests go to Flood
 * or Echo; for anything else the whole body is read first and passed to the handler given by the
 * test, which has to write and finish the response itself. Dispose ends the accept loop and
 * cancels socket work that waits on the shared token.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;

namespace Platform.Tests.Net;

/// <summary>A small loopback server for the client tests: HTTP with a handler, and a WebSocket echo at "/ws".</summary>
public sealed class LoopbackHttp : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, byte[], Task> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttp(Func<HttpListenerContext, byte[], Task> handler)
    {
        _handler = handler;
        // A probe listener on port 0 lets the system pick a free port, since an HttpListener
        // prefix needs a real number. Another process can take that port between probe.Stop and
        // Start, so a failed start tries again with a new one. Attempts 0 to 9 are swallowed; a
        // failure on attempt 10 reaches the test.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // Drops the prefix of a failed attempt, so Start registers only the current port.
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
            }
        }

        _ = Task.Run(Loop);
    }

    public int Port { get; }

    public string Url(string path) => "http://127.0.0.1:" + Port + "/" + path;

    public string WsUrl => "ws://127.0.0.1:" + Port + "/ws";

    /// <summary>An address on which nothing listens.</summary>
    public static string DeadUrl(string scheme = "http")
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return scheme + "://127.0.0.1:" + port + "/";
    }

    public void Dispose()
    {
        // Cancelling comes first to release sends and receives on the token; GetContextAsync takes
        // no token, so closing the listener is what wakes Loop.
        _stop.Cancel();
        _listener.Close();
    }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    if (context.Request.IsWebSocketRequest)
                    {
                        // Only the path picks the flood; a WebSocket on any other path, "/ws"
                        // included, is echoed.
                        await (context.Request.Url!.AbsolutePath == "/flood" ? Flood(context) : Echo(context));
                        return;
                    }

                    using var body = new MemoryStream();
                    await context.Request.InputStream.CopyToAsync(body);
                    await _handler(context, body.ToArray());
                }
                catch (Exception)
                {
                    // The client went away.
                }
            });
        }
    }

    /// <summary>At "/flood?n=N": N text messages "0" to "N-1" as fast as the socket takes them, then a close.</summary>
    public string FloodUrl(int count) => "ws://127.0.0.1:" + Port + "/flood?n=" + count;

    private async Task Flood(HttpListenerContext context)
    {
        var count = int.Parse(context.Request.QueryString["n"]!, System.Globalization.CultureInfo.InvariantCulture);
        var socket = (await context.AcceptWebSocketAsync(null)).WebSocket;
        for (var i = 0; i < count; i++)
        {
            var text = Encoding.UTF8.GetBytes(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Each send is awaited, so a client that stops reading holds the flood back; the token
            // frees a send stuck that way when the server is disposed.
            await socket.SendAsync(text, WebSocketMessageType.Text, true, _stop.Token);
        }

        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", CancellationToken.None);
    }

    private async Task Echo(HttpListenerContext context)
    {
        var socket = (await context.AcceptWebSocketAsync(null)).WebSocket;
        var buffer = new byte[4096];
        while (socket.State == WebSocketState.Open)
        {
            // One receive counts as one message, so what a test sends must fit in the 4096-byte
            // buffer.
            var result = await socket.ReceiveAsync(buffer, _stop.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", CancellationToken.None);
                return;
            }

            var text = Encoding.UTF8.GetString(buffer, 0, result.Count);
            // The text "close-me" lets a test have the server start the close, with "asked" as a
            // reason it can recognise.
            if (text == "close-me")
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "asked", CancellationToken.None);
                return;
            }

            // Echo the text, then the same bytes as a binary frame.
            await socket.SendAsync(buffer.AsMemory(0, result.Count), WebSocketMessageType.Text, true, CancellationToken.None);
            await socket.SendAsync(buffer.AsMemory(0, result.Count), WebSocketMessageType.Binary, true, CancellationToken.None);
        }
    }
}
