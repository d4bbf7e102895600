using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Keeps session ids, tokens, keys and signatures out of texts that are echoed into the log, and
/// keeps outside texts (server bodies, addresses) short enough that a huge reply cannot flood it.
/// </summary>
internal static partial class LogRedaction
{
    /// <summary>Characters of an outside text kept in a log line; the rest is only counted.</summary>
    public const int MaxEcho = 300;

    [GeneratedRegex(
        "(\"[^\"]*(?:session|token|sig|secret|password|passwd|auth|key)[^\"]*\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]\\s]+)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant,
        matchTimeoutMilliseconds: 1000)]
    private static partial Regex SecretMember();

    // Form bodies, query strings and cookie headers carry secrets as name=value pairs.
    [GeneratedRegex(
        "((?:session|token|sig|secret|password|passwd|auth|key)[\\w.-]*\\s*=\\s*)([^&;,\\s\"]+)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant,
        matchTimeoutMilliseconds: 1000)]
    private static partial Regex SecretPair();

    /// <summary>The text with the value of every member or pair whose name looks secret replaced by "***".</summary>
    public static string Redact(string text)
    {
        try
        {
            return SecretPair().Replace(SecretMember().Replace(text, "$1\"***\""), "$1***");
        }
        catch (RegexMatchTimeoutException)
        {
            return "(text withheld: " + text.Length + " characters)";
        }
    }

    /// <summary>
    /// An outside text as it may go into a log line: cut to <see cref="MaxEcho"/> characters with its
    /// full length stated, secrets masked and control characters escaped. Only the kept head is
    /// scanned, so the cost does not grow with the text.
    /// </summary>
    public static string Echo(string? text, string? secret = null)
    {
        if (text is null)
        {
            return "null";
        }

        var cut = text.Length > MaxEcho;
        var kept = cut ? text[..MaxEcho] : text;
        if (!string.IsNullOrEmpty(secret))
        {
            kept = kept.Replace(secret, "***", StringComparison.Ordinal);
        }

        var head = Escape(Redact(kept));
        return cut ? head + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)" : head;
    }

    /// <summary>The same for characters not held in a string (a parser's decoded buffer): only the head is copied.</summary>
    public static string Echo(ReadOnlySpan<char> text)
    {
        var cut = text.Length > MaxEcho;
        var head = Escape(Redact(new string(cut ? text[..MaxEcho] : text)));
        return cut ? head + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)" : head;
    }

    /// <summary>The same for outside bytes read as UTF-8: only the head is decoded.</summary>
    public static string Echo(ReadOnlySpan<byte> bytes, string? secret = null)
    {
        // Four bytes per character at most: enough bytes for the kept head and a little to spare.
        var take = Math.Min(bytes.Length, (MaxEcho * 4) + 4);
        var head = Encoding.UTF8.GetString(bytes[..take]);
        var whole = take == bytes.Length && head.Length <= MaxEcho;
        var kept = whole || head.Length <= MaxEcho ? head : head[..MaxEcho];
        if (!string.IsNullOrEmpty(secret))
        {
            kept = kept.Replace(secret, "***", StringComparison.Ordinal);
        }

        var shown = Escape(Redact(kept));
        return whole ? shown : shown + "… (" + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes)";
    }

    /// <summary>An address as it may be logged: without a user part (name and password), query secrets masked.</summary>
    public static string Address(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return url ?? "null";
        }

        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.UserInfo.Length > 0)
        {
            var builder = new UriBuilder(uri) { UserName = string.Empty, Password = string.Empty };
            url = builder.Uri.AbsoluteUri;
        }
        else if (url.IndexOf("://", StringComparison.Ordinal) is var scheme and >= 0
            && url.IndexOf('@', scheme + 3) is var at and >= 0
            && (url.IndexOf('/', scheme + 3) is var slash && (slash < 0 || at < slash)))
        {
            // Not a valid address, but the part before "@" still looks like credentials.
            url = url[..(scheme + 3)] + url[(at + 1)..];
        }

        return Echo(url);
    }

    private static string Escape(string text)
    {
        var plain = true;
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                plain = false;
                break;
            }
        }

        if (plain)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }
}
