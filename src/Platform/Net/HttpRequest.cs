using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Platform.Net;

/// <summary>
/// One HTTP exchange: method, absolute URL, optional byte body and header pairs. It is sent on a
/// worker and completes on the main thread (through <see cref="MainThreadDispatcher"/>). The reply
/// is readable while the completion runs; it is released right after the completion returns.
/// </summary>
public sealed class HttpRequest
{
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly object _gate = new();
    private Dictionary<string, string>? _responseHeaders;
    private List<string>? _responseHeaderLines;
    private byte[]? _responseBytes;
    private bool _sending;
    private int _generation;

    public HttpRequest(string method, string url, byte[]? body = null, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("An absolute http or https address is required: " + url, nameof(url));
        }

        Method = method.ToUpperInvariant();
        try
        {
            // Checked now: refused later, on the worker, the exchange would never complete.
            _ = new HttpMethod(Method);
        }
        catch (FormatException)
        {
            throw new ArgumentException("Not an HTTP method: " + method, nameof(method));
        }

        Uri = uri;
        Body = body;
        if (headers is not null)
        {
            foreach (var pair in headers)
            {
                SetHeader(pair.Key, pair.Value);
            }
        }
    }

    public string Method { get; }

    public Uri Uri { get; }

    public string Url => Uri.OriginalString;

    public byte[]? Body { get; }

    /// <summary>The request headers in the order set (names and values trimmed).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    /// <summary>Absent on success; set for a transport failure and for a reply with an error status.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Whether the exchange failed in the transport (refused, reset, cut short, timed out, too
    /// large) so that no whole reply came; an error status with its body is not one.
    /// </summary>
    public bool IsTransportFailure { get; private set; }

    /// <summary>The reply status, 0 when no reply came.</summary>
    public int StatusCode { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>The reply body, empty before completion and after release.</summary>
    public byte[] ResponseBytes => _responseBytes ?? [];

    /// <summary>The reply body read as UTF-8.</summary>
    public string ResponseText => _responseBytes is null ? string.Empty : Encoding.UTF8.GetString(_responseBytes);

    /// <summary>All reply headers as "name:value" texts.</summary>
    public IReadOnlyList<string> ResponseHeaderLines => _responseHeaderLines ?? (IReadOnlyList<string>)[];

    /// <summary>All reply headers by name (several values of one name joined by ", ").</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders =>
        _responseHeaders ?? (IReadOnlyDictionary<string, string>)new Dictionary<string, string>();

    /// <summary>A reply header by name (letter case ignored), absent when missing.</summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders is not null && _responseHeaders.TryGetValue(name, out var value) ? value : null;

    public void SetHeader(string name, string? value)
    {
        var key = (name ?? string.Empty).Trim();
        if (key.Length == 0)
        {
            return;
        }

        var text = (value ?? string.Empty).Trim();
        var index = _headers.FindIndex(h => string.Equals(h.Key, key, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            _headers[index] = new KeyValuePair<string, string>(key, text);
        }
        else
        {
            _headers.Add(new KeyValuePair<string, string>(key, text));
        }
    }

    /// <summary>
    /// Starts the exchange; completion runs on the main thread. Sending again after completion
    /// starts a fresh exchange (the previous reply and error are cleared). Sending while an
    /// exchange is still running is refused.
    /// </summary>
    public void Send(Action<HttpRequest>? completion)
    {
        Begin();
        _ = RunAsync(completion);
    }

    /// <summary>
    /// Starts the exchange without a main-thread completion: the answered task ends on a worker
    /// once the reply is in, and the reply stays readable until the request is sent again.
    /// </summary>
    public async Task SendAsync()
    {
        Begin();
        await ExchangeAsync().ConfigureAwait(false);
        Finish();
    }

    private void Begin()
    {
        lock (_gate)
        {
            if (_sending)
            {
                throw new InvalidOperationException("HttpRequest.Send: the request is already being sent");
            }

            _sending = true;
            _generation++;
        }

        Error = null;
        IsTransportFailure = false;
        StatusCode = 0;
        IsDone = false;
        Release();
    }

    private async Task RunAsync(Action<HttpRequest>? completion)
    {
        await ExchangeAsync().ConfigureAwait(false);
        MainThreadDispatcher.Enqueue(() =>
        {
            int generation;
            lock (_gate)
            {
                generation = _generation;
            }

            Finish();
            try
            {
                completion?.Invoke(this);
            }
            finally
            {
                // The reply lives as long as the completion runs; later readers find none. A send
                // made from inside the completion owns the fields from then on.
                lock (_gate)
                {
                    if (generation == _generation)
                    {
                        Release();
                    }
                }
            }
        });
    }

    private void Finish()
    {
        IsDone = true;
        lock (_gate)
        {
            _sending = false;
        }
    }

    private void Release()
    {
        _responseBytes = null;
        _responseHeaders = null;
        _responseHeaderLines = null;
    }

    private async Task ExchangeAsync()
    {
        using var timeout = new CancellationTokenSource(HttpSettings.Timeout);
        try
        {
            var uri = Uri;
            var method = new HttpMethod(Method);
            var body = Body;
            var ownHeaders = true;
            HttpResponseMessage response;
            for (var hop = 0; ; hop++)
            {
                using (var message = Message(method, uri, body, ownHeaders))
                {
                    response = await HttpSettings.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token)
                        .ConfigureAwait(false);
                }

                HttpSettings.RememberCookies(uri, response.Headers);
                if (hop >= MaxRedirects || RedirectTarget(uri, response) is not { } next)
                {
                    break;
                }

                var status = (int)response.StatusCode;
                var becomesGet = (status is 301 or 302 && method == HttpMethod.Post) || (status == 303 && method != HttpMethod.Head);
                var sameOrigin = AddressRule.SameOrigin(next, uri);

                // A body (a password, a signed request) was meant for the origin the caller named: a
                // redirect that would carry it elsewhere is not followed, and its reply is the answer.
                if (body is not null && !becomesGet && !sameOrigin)
                {
                    break;
                }

                response.Dispose();
                if (becomesGet)
                {
                    method = HttpMethod.Get;
                    body = null;
                }

                // The caller's headers (session cookies among them) were meant for the origin it named only.
                ownHeaders &= sameOrigin;
                uri = next;
            }

            using (response)
            {
                StatusCode = (int)response.StatusCode;
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                var lines = new List<string>();
                Collect(response.Headers, headers, lines);
                Collect(response.Content.Headers, headers, lines);
                // The body is read here, within the size limit, before anything of the reply is shown.
                var replyBody = await ReadBodyAsync(response.Content, timeout.Token).ConfigureAwait(false);
                _responseHeaders = headers;
                _responseHeaderLines = lines;
                _responseBytes = replyBody;
                if (!response.IsSuccessStatusCode)
                {
                    Error = "HTTP/" + response.Version + " " + StatusCode + " " + (response.ReasonPhrase ?? ((HttpStatusCode)StatusCode).ToString());
                }
            }
        }
        catch (OperationCanceledException)
        {
            IsTransportFailure = true;
            Error = "Request timeout";
        }
        catch (Exception ex)
        {
            IsTransportFailure = true;
            // Whatever the transport does, the caller gets an error text, never an exception.
            Error = ex.InnerException is null ? ex.Message : ex.Message + " (" + ex.InnerException.Message + ")";
        }
    }

    /// <summary>Redirects followed before the last reply is taken as it is.</summary>
    private const int MaxRedirects = 10;

    private HttpRequestMessage Message(HttpMethod method, Uri uri, byte[]? body, bool ownHeaders)
    {
        var message = new HttpRequestMessage(method, uri);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
        }

        if (!ownHeaders)
        {
            return message;
        }

        foreach (var (name, value) in _headers)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return message;
    }

    /// <summary>
    /// Where a redirect reply points, when it is one to follow: http or https, never from https down to
    /// http, and off the named origin only where an address from the network may lead (https, or plain
    /// http to this computer).
    /// </summary>
    private static Uri? RedirectTarget(Uri from, HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
        {
            return null;
        }

        var next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if ((next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            || (from.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
            || (!AddressRule.SameOrigin(next, from) && !AddressRule.IsSecureOrLocal(next)))
        {
            return null;
        }

        return next;
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        var limit = HttpSettings.MaxResponseBytes;
        if (content.Headers.ContentLength is long length && length > limit)
        {
            throw new InvalidDataException("Reply of " + length + " bytes exceeds the limit of " + limit);
        }

        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                throw new InvalidDataException("Reply exceeds the limit of " + limit + " bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static void Collect(HttpHeaders source, Dictionary<string, string> headers, List<string> lines)
    {
        foreach (var header in source)
        {
            var value = string.Join(", ", header.Value);
            headers[header.Key] = value;
            lines.Add(header.Key + ":" + value);
        }
    }
}
