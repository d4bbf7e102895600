using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Net;

namespace Platform.Tests.Net;

/// <summary>Kept-alive connections against a server that drops the ones left idle too long.</summary>
[Collection(nameof(KeepAliveTests))]
public sealed class KeepAliveTests : IDisposable
{
    private readonly TimeSpan _idle = HttpSettings.PooledIdleTimeout;

    public void Dispose() => HttpSettings.PooledIdleTimeout = _idle;

    [Fact]
    public async Task Requests_spaced_around_the_servers_idle_time_out_never_go_out_on_a_dropped_connection()
    {
        // The pool sweeps idle connections about once a second, so the scale here is seconds:
        // bursts of requests, and now and then a pause just past the server's limit.
        using var server = new IdleDroppingServer(TimeSpan.FromMilliseconds(2500));
        HttpSettings.PooledIdleTimeout = TimeSpan.FromSeconds(1);
        var failures = new List<string>();

        for (var i = 0; i < 100; i++)
        {
            await Task.Delay(i % 12 == 11 ? 2700 : i % 3 == 0 ? 40 : 0);
            var request = new HttpRequest("POST", server.Url, Encoding.UTF8.GetBytes("{\"n\":" + i + "}"));
            await request.SendAsync();
            if (request.Error is not null || request.ResponseText != "ok")
            {
                failures.Add(i + ": " + request.Error);
            }
        }

        Assert.Empty(failures);
        Assert.True(server.Dropped == 0, "the server dropped " + server.Dropped + " connections a request came on");
        Assert.InRange(server.Connections, 2, 100);
    }

    /// <summary>
    /// Answers "ok" on kept-alive connections, but one that sat idle for the time-out is reset when
    /// the next request comes on it: the moment a real server's idle close and the client's next
    /// request cross, made certain instead of a matter of timing.
    /// </summary>
    private sealed class IdleDroppingServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly TimeSpan _idleLimit;
        private int _dropped;
        private int _connections;

        public IdleDroppingServer(TimeSpan idleLimit)
        {
            _idleLimit = idleLimit;
            _listener.Start();
            _ = Task.Run(Accept);
        }

        public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

        public int Dropped => Volatile.Read(ref _dropped);

        public int Connections => Volatile.Read(ref _connections);

        public void Dispose() => _listener.Stop();

        private async Task Accept()
        {
            while (true)
            {
                Socket socket;
                try
                {
                    socket = await _listener.AcceptSocketAsync();
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                    return;
                }

                Interlocked.Increment(ref _connections);
                _ = Task.Run(() => Serve(socket));
            }
        }

        private async Task Serve(Socket socket)
        {
            using var _ = socket;
            var buffer = new byte[64 * 1024];
            var pending = new List<byte>();
            var idleSince = DateTime.UtcNow;
            var first = true;
            try
            {
                while (true)
                {
                    var read = await socket.ReceiveAsync(buffer, SocketFlags.None);
                    if (read == 0)
                    {
                        return;
                    }

                    if (!first && pending.Count == 0 && DateTime.UtcNow - idleSince >= _idleLimit)
                    {
                        Interlocked.Increment(ref _dropped);
                        socket.LingerState = new LingerOption(true, 0);
                        return;
                    }

                    pending.AddRange(buffer.AsSpan(0, read));
                    if (!TryTakeRequest(pending))
                    {
                        continue;
                    }

                    first = false;
                    await socket.SendAsync("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 2\r\n\r\nok"u8.ToArray(), SocketFlags.None);
                    idleSince = DateTime.UtcNow;
                }
            }
            catch (SocketException)
            {
            }
        }

        /// <summary>Removes one whole request (head and body by its length) from the bytes, when they hold one.</summary>
        private static bool TryTakeRequest(List<byte> pending)
        {
            var text = Encoding.ASCII.GetString(pending.ToArray());
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0)
            {
                return false;
            }

            var length = 0;
            foreach (var line in text[..end].Split("\r\n"))
            {
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                {
                    length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
            }

            var total = end + 4 + length;
            if (pending.Count < total)
            {
                return false;
            }

            pending.RemoveRange(0, total);
            return true;
        }
    }
}
