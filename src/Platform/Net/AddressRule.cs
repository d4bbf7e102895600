namespace Platform.Net;

/// <summary>
/// Where secrets (passwords, tokens, session ids) may be sent: over TLS anywhere, in the clear only to
/// this computer. Addresses that come from the network are held to it; one the user typed is theirs.
/// </summary>
public static class AddressRule
{
    /// <summary>https or wss anywhere; http or ws only to a loopback address.</summary>
    public static bool IsSecureOrLocal(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeWss
            || ((uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeWs) && uri.IsLoopback));

    /// <summary>The same for an address as text; one that does not parse as absolute fails.</summary>
    public static bool IsSecureOrLocal(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && IsSecureOrLocal(uri);

    /// <summary>Scheme, host and port alike: the same origin.</summary>
    public static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;
}
