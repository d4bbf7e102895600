using System.Collections;
using System.Net;
using System.Text;
using Platform.Net;

namespace Engine;

/// <summary>One encoded exchange: the HTTP request together with the nonce it was signed with.</summary>
public sealed class WWWRequest
{
    /// <summary>The nonce sent in header "r"; a signed reply is checked against it.</summary>
    public readonly string outsig;

    public readonly HttpRequest request;

    public WWWRequest(string url, string outsig)
    {
        request = new HttpRequest("GET", url);
        this.outsig = outsig;
    }

    public WWWRequest(string url, IEnumerable<KeyValuePair<string, string>> form, string outsig)
    {
        var body = string.Join("&", form.Select(p => WebUtility.UrlEncode(p.Key) + "=" + WebUtility.UrlEncode(p.Value)));
        request = new HttpRequest(
            "POST",
            url,
            Encoding.UTF8.GetBytes(body),
            [new KeyValuePair<string, string>("Content-Type", "application/x-www-form-urlencoded")]);
        this.outsig = outsig;
    }

    public WWWRequest(string url, byte[] bytes, string outsig)
    {
        request = new HttpRequest("POST", url, bytes);
        this.outsig = outsig;
    }

    public WWWRequest(string url, byte[] bytes, IReadOnlyDictionary<string, string> headers, string outsig)
    {
        request = new HttpRequest("POST", url, bytes, headers);
        this.outsig = outsig;
    }

    /// <summary>The exchange's error (transport failure or error status), absent on success.</summary>
    public string? exception => request.Error;

    public byte[] ResponseBytes() => request.ResponseBytes;

    public string ResponseText() => request.ResponseText;

    /// <summary>A routine that sends the request and ends when the reply is in.</summary>
    public IEnumerator WaitForResponse()
    {
        var done = request.SendAsync();
        while (!done.IsCompleted)
        {
            yield return null;
        }
    }

    public override string ToString() => "WWWRequest " + request.Method + " " + request.Uri.GetLeftPart(UriPartial.Path);
}
