using System.Collections;

namespace Platform.Net;

/// <summary>
/// A web request that a routine waits for: <c>yield return request.SendWebRequest();</c> resumes
/// once per frame until the reply is in. The reply stays readable until <see cref="Dispose"/>.
/// </summary>
public sealed class RoutineWebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private HttpRequest? _request;
    private volatile bool _done;

    public RoutineWebRequest(string url, string method)
    {
        this.url = url;
        this.method = method;
    }

    public string url { get; }

    public string method { get; }

    /// <summary>The raw body to upload, or none.</summary>
    public byte[]? uploadBytes { get; set; }

    public bool isDone => _done;

    /// <summary>Empty on success; the transport or status error otherwise.</summary>
    public string error { get; private set; } = string.Empty;

    public string text => _request?.ResponseText ?? string.Empty;

    public byte[] bytes => _request?.ResponseBytes ?? [];

    public long responseCode => _request?.StatusCode ?? 0;

    public void SetRequestHeader(string name, string value) => _headers.Add(new KeyValuePair<string, string>(name, value));

    public IReadOnlyDictionary<string, string> GetResponseHeaders() =>
        _request?.ResponseHeaders ?? new Dictionary<string, string>();

    /// <summary>Starts the exchange and answers a routine step that ends when it is done.</summary>
    public IEnumerator SendWebRequest()
    {
        _done = false;
        error = string.Empty;
        try
        {
            _request = new HttpRequest(method, url, uploadBytes, _headers);
        }
        catch (ArgumentException ex)
        {
            error = ex.Message;
            _done = true;
            return Wait();
        }

        var request = _request;
        _ = request.SendAsync().ContinueWith(
            sent =>
            {
                // A send that failed before it could record an error must not read as a success.
                error = request.Error ?? (sent.IsFaulted ? sent.Exception!.GetBaseException().Message : string.Empty);
                _done = true;
            },
            TaskScheduler.Default);
        return Wait();
    }

    public void Dispose()
    {
        _request = null;
    }

    private IEnumerator Wait()
    {
        while (!_done)
        {
            yield return null;
        }
    }
}
