using System.Text;

namespace Engine;

/// <summary>Anything the HTTP host can send: a path, a body, extra headers.</summary>
public abstract class AbstractRequest
{
    /// <summary>Extra header pairs in the order added; duplicates stay (the encoder keeps the last).</summary>
    public List<KeyValuePair<string, string>>? additionalHeaders;

    /// <summary>The path relative to the game-server address, such as "rest/city/view".</summary>
    public abstract string url { get; }

    /// <summary>
    /// Whether a transport failure sends the request once more; off for calls that must not happen twice. A
    /// property, so no body writer takes it for a field of the message.
    /// </summary>
    public bool ResendOnFailure { get; set; } = true;

    public override string ToString()
    {
        var headers = new StringBuilder();
        if (additionalHeaders is not null)
        {
            foreach (var (key, value) in additionalHeaders)
            {
                headers.Append(key).Append(':').Append(RedactHeader(key, value));
            }
        }

        return string.Format("Request: {0}, headers {1} url: {2}", base.ToString(), headers, url);
    }

    /// <summary>Session cookies, session ids and signatures never reach a log line.</summary>
    public static string RedactHeader(string name, string value) =>
        SecretHeaders.Contains(name) && !string.IsNullOrEmpty(value) ? "***" : value;

    private static readonly HashSet<string> SecretHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Cookie", "Set-Cookie", "SessionId", "Authorization", "r", "sig", "SIG",
    };

    /// <summary>The request body.</summary>
    public virtual string Serialize() => "{}";

    /// <summary>Whether the waiting indicator shows while the request runs.</summary>
    public virtual bool IsVisible() => true;

    public void AddHeader(string key, string value)
    {
        additionalHeaders ??= new List<KeyValuePair<string, string>>();
        additionalHeaders.Add(new KeyValuePair<string, string>(key, value));
    }
}
