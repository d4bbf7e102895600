using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Keeps session ids, tokens, keys and signatures out of texts that are echoed into the log.</summary>
internal static partial class LogRedaction
{
    [GeneratedRegex(
        "(\"[^\"]*(?:session|token|sig|secret|password|passwd|auth|key)[^\"]*\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]\\s]+)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant,
        matchTimeoutMilliseconds: 1000)]
    private static partial Regex SecretMember();

    /// <summary>The text with the value of every member whose name looks secret replaced by "***".</summary>
    public static string Redact(string text)
    {
        try
        {
            return SecretMember().Replace(text, "$1\"***\"");
        }
        catch (RegexMatchTimeoutException)
        {
            return "(text withheld: " + text.Length + " characters)";
        }
    }
}
