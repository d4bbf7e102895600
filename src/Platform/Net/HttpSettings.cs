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

    internal static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        // Redirects are followed by the request itself, which keeps the caller's headers to the origin it named.
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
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
