/*
 * Wraps one GET or form POST in a RoutineWebRequest that the constructor prepares but does not
 * send; the caller takes it through Get() to start it. An empty address leaves no request, and the
 * instance then reports itself as finished with an error instead of throwing. Dispose releases the
 * wrapped request, so read the reply first.
 */
using System.Net;
using System.Text;
using Platform;
using Platform.Net;

namespace Engine;

/// <summary>A plain download through the engine's web request.</summary>
public sealed class GetWWW : IDisposable
{
    public readonly string? url;
    public readonly RoutineWebRequest? www;
    public readonly IReadOnlyList<KeyValuePair<string, string>>? postData;

    public GetWWW(string? url)
    {
        this.url = url;
        if (string.IsNullOrEmpty(url))
        {
            Debug.LogError("Trying to open empty link");
            return;
        }

        www = new RoutineWebRequest(Escape(url), "GET");
    }

    public GetWWW(string? url, IReadOnlyList<KeyValuePair<string, string>> form)
    {
        this.url = url;
        // Kept even when the address is empty and no body gets built.
        postData = form;
        if (string.IsNullOrEmpty(url))
        {
            Debug.LogError("Trying to open empty link");
            return;
        }

        // Encoding names and values separately keeps their own "&" and "=" apart from the
        // separators: "a b" with "c&d" becomes "a+b=c%26d".
        var body = string.Join("&", form.Select(p => WebUtility.UrlEncode(p.Key) + "=" + WebUtility.UrlEncode(p.Value)));
        www = new RoutineWebRequest(Escape(url), "POST") { uploadBytes = Encoding.UTF8.GetBytes(body) };
        www.SetRequestHeader("Content-Type", "application/x-www-form-urlencoded");
    }

    public string error
    {
        get
        {
            if (www is null)
            {
                var message = "WWW was null, while getting error: " + url;
                Debug.LogError(message);
                // Non-empty, so a caller testing the error text sees a failure.
                return message;
            }

            return www.error;
        }

        set
        {
        }
    }

    public string text
    {
        get
        {
            if (www is null)
            {
                Debug.LogError("WWW was null, while getting text: " + url);
                return string.Empty;
            }

            return www.text;
        }

        set
        {
        }
    }

    public bool isDone
    {
        get
        {
            if (www is null)
            {
                Debug.LogError("WWW was null, while checking done: " + url);
                // True lets a loop that waits for completion end.
                return true;
            }

            return www.isDone;
        }

        set
        {
        }
    }

    public RoutineWebRequest? Get() => www;

    public IReadOnlyDictionary<string, string> GetResponseHeaders() => www?.GetResponseHeaders() ?? new Dictionary<string, string>();

    public void Dispose()
    {
        if (www is null)
        {
            Debug.LogError("WWW was null, while disposing: " + url);
            return;
        }

        www.Dispose();
    }

    /// <summary>
    /// Only spaces change, so existing escapes are not escaped twice: "a b%20c" gives "a%20b%20c".
    /// </summary>
    private static string Escape(string url) => url.Replace(" ", "%20", StringComparison.Ordinal);
}
