using System.Net;
using System.Net.Http.Headers;

namespace Platform.Net;

/// <summary>
/// The shared HTTP connection pool and its limits. Cookies from replies are remembered in a
/// cache that the client never sends by itself: callers write their own "Cookie" headers.
/// </summary>
public static class HttpSettings
{
    private static readonly object CookieGate = new();
    private static CookieContainer _cookies = new();

    private static readonly object ClientGate = new();
    private static TimeSpan _idleTimeout = TimeSpan.FromSeconds(4);
    private static HttpClient _client = NewClient(_idleTimeout);

    internal static HttpClient Client
    {
        get
        {
            lock (ClientGate)
            {
                return _client;
            }
        }
    }

    /// <summary>
    /// How long a kept-alive connection may sit unused before it is closed instead of reused.
    /// Servers close idle connections too (the sandbox after 15 s, many after 5 s or more), and a
    /// request written onto a connection the server is dropping at that moment fails; kept below
    /// their time-outs, the pool never offers such a connection. Setting it starts a fresh pool.
    /// </summary>
    public static TimeSpan PooledIdleTimeout
    {
        get => _idleTimeout;
        set
        {
            if (value <= TimeSpan.Zero)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A positive time is required");
            }

            lock (ClientGate)
            {
                _idleTimeout = value;

                // The old pool is left to its exchanges still running; its idle connections close by themselves.
                _client = NewClient(value);
            }
        }
    }

    private static HttpClient NewClient(TimeSpan idleTimeout) => new(new SocketsHttpHandler
    {
        UseCookies = false,
        // Redirects are followed by the request itself, which keeps the caller's headers to the origin it named.
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        PooledConnectionIdleTimeout = idleTimeout,
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>How long one exchange may take before it fails with a timeout error.</summary>
    public static TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = value > TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A positive time or an infinite one is required");
    }

    private static TimeSpan _timeout = TimeSpan.FromSeconds(100);

    /// <summary>Replies larger than this fail instead of being buffered.</summary>
    public static long MaxResponseBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Cookies the cache holds for an address.</summary>
    public static CookieCollection CookiesFor(Uri uri)
    {
        lock (CookieGate)
        {
            return _cookies.GetCookies(uri);
        }
    }

    /// <summary>Forgets every remembered cookie.</summary>
    public static void ClearCookieCache()
    {
        lock (CookieGate)
        {
            _cookies = new CookieContainer();
        }
    }

    internal static void RememberCookies(Uri uri, HttpResponseHeaders headers)
    {
        if (!headers.TryGetValues("Set-Cookie", out var values))
        {
            return;
        }

        lock (CookieGate)
        {
            foreach (var value in values)
            {
                try
                {
                    _cookies.SetCookies(uri, value);
                }
                catch (CookieException)
                {
                    // A malformed cookie is simply not remembered.
                }
            }
        }
    }
}
