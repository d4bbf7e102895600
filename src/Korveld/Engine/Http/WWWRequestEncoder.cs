using System.Security.Cryptography;
using System.Text;
using Platform;

namespace Engine;

/// <summary>
/// The wire form of a game-server request: JSON body (encrypted while request encryption is on),
/// the nonce header "r", the signature header "sig" and the request's extra headers; and the
/// decoding of replies by their content type.
/// </summary>
public static partial class WWWRequestEncoder
{
    private const string HexDigits = "0123456789abcdef";

    /// <summary>
    /// Uniform integer in [min, max) for the nonce; a cryptographic source, replaceable in tests.
    /// </summary>
    internal static Func<int, int, int> RandomRange = RandomNumberGenerator.GetInt32;

    /// <summary>
    /// Where the game-server address is read for every encoding: the registry's endpoint provider.
    /// It is read before the encryption switch, so the registry exists (and has set the switch) by then.
    /// </summary>
    internal static Func<string?> LobbyServerAddress = () => The.setup.LobbyServerAddress;

    public static WWWRequest EncodeRequestWWWPost(AbstractRequest request) => EncodeRequestToUrl(request, LobbyServerAddress() ?? string.Empty);

    public static WWWRequest? EncodeRequestWWWPostArray(AbstractRequest? request, IReadOnlyList<AbstractRequest> objects) =>
        EncodeRequestToUrlArray(request, objects, LobbyServerAddress() ?? string.Empty);

    public static WWWRequest EncodeRequestToUrl(AbstractRequest request, string lobbyServerAddress)
    {
        var text = request.Serialize();
        var body = GlobalSetup.encryptRequests ? Encryption.EncryptStringToBytesAES(text) : Encoding.UTF8.GetBytes(text);
        var nonce = GetRandomData();
        var sig = GetSig(text, nonce);
        var headers = FixedHeaders(nonce, sig);
        if (request.additionalHeaders is not null)
        {
            foreach (var (key, value) in request.additionalHeaders)
            {
                headers[key] = value;
            }
        }

        return new WWWRequest(lobbyServerAddress + request.url, body, headers, nonce);
    }

    /// <summary>One JSON array of the bodies of objects, posted to request's path with its headers.</summary>
    public static WWWRequest? EncodeRequestToUrlArray(AbstractRequest? request, IReadOnlyList<AbstractRequest> objects, string lobbyServerAddress)
    {
        if (request is null)
        {
            return null;
        }

        var text = "[" + string.Join(",", objects.Select(o => o.Serialize())) + "]";
        var body = GlobalSetup.encryptRequests ? Encryption.EncryptStringToBytesAES(text) : Encoding.UTF8.GetBytes(text);
        var nonce = GetRandomData();
        var headers = FixedHeaders(nonce, GetSig(text, nonce));
        if (request.additionalHeaders is not null)
        {
            foreach (var (key, value) in request.additionalHeaders)
            {
                // Added, not set: the names must differ from each other and from the fixed ones.
                headers.Add(key, value);
            }
        }

        return new WWWRequest(lobbyServerAddress + request.url, body, headers, nonce);
    }

    /// <summary>
    /// A GET with the extra pairs, nonce and signature in the query. Pairs are joined by "&amp;" and
    /// the signature covers the pairs as they stand in the query.
    /// </summary>
    public static WWWRequest EncodeRequestWWWGet(AbstractRequest request, string lobbyServerAddress)
    {
        var pairs = string.Join("&", (request.additionalHeaders ?? []).Select(p =>
            Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));
        var nonce = GetRandomData();
        var separator = request.url.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        var url = lobbyServerAddress + request.url + separator + pairs + (pairs.Length > 0 ? "&" : string.Empty)
            + "r=" + nonce + "&sig=" + GetSig(pairs, nonce);
        return new WWWRequest(url, nonce);
    }

    /// <summary>
    /// The nonce: 10 to 15 characters with codes 26 to 64, written as lowercase hexadecimal
    /// (20 to 30 digits).
    /// </summary>
    public static string GetRandomData()
    {
        var text = new StringBuilder();
        var bound = RandomRange(10, 16);
        while (text.Length < bound)
        {
            text.Append((char)RandomRange(26, 65));
            bound = RandomRange(10, 16);
        }

        return ByteArrayToHexString(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>MD5 of the signing prefix, the clear body, the signing infix and the nonce.</summary>
    public static string GetSig(string body, string randomData)
    {
        var settings = Settings();
        return ByteArrayToHexString(Encryption.Md5(settings.RequestSignPrefix + body + settings.RequestSignInfix + randomData));
    }

    public static string ByteArrayToHexString(byte[] bytes)
    {
        var text = new StringBuilder(bytes.Length * 2);
        foreach (var b in bytes)
        {
            text.Append(HexDigits[b >> 4]).Append(HexDigits[b & 0xF]);
        }

        return text.ToString();
    }

    /// <summary>Decrypts a reply body with the message cipher.</summary>
    public static string? DecodeRequest(WWWRequest wwwRequest) => Encryption.DecryptStringFromBytesAES(wwwRequest.ResponseBytes());

    /// <summary>Checks the reply's "SIG" header against the decrypted text and this request's nonce.</summary>
    public static bool CheckSignature(string? responseText, WWWRequest wwwRequest)
    {
        if (string.IsNullOrEmpty(responseText))
        {
            return true;
        }

        var remote = wwwRequest.request.GetResponseHeader("SIG");
        if (string.IsNullOrEmpty(remote))
        {
            return false;
        }

        var settings = Settings();
        var local = ByteArrayToHexString(Encryption.Md5(settings.ReplySignPrefix + responseText + settings.ReplySignInfix + wwwRequest.outsig));
        if (string.Equals(local, remote, StringComparison.Ordinal))
        {
            return true;
        }

        // Signatures are not written out: they are derived from the shared signing strings.
        Debug.Log("Signature check failed: local:" + Redacted + " remote:" + Redacted);
        Debug.Log("Request: " + wwwRequest.request.Uri.AbsolutePath);
        return false;
    }

    private const string Redacted = "***";

    private static Dictionary<string, string> FixedHeaders(string nonce, string sig) => new(StringComparer.Ordinal)
    {
        ["Content-Type"] = "application/json",
        ["r"] = nonce,
        ["sig"] = sig,
    };

    private static ServerWireSettings Settings() =>
        ServerWireSettings.Current ?? throw new InvalidOperationException("WWWRequestEncoder: no server wire settings");
}
