using System.Text;

namespace Korveld;

/// <summary>Texts that outside services and the server hand in, made safe for one log line.</summary>
internal static class ServiceLog
{
    private const int Kept = 200;

    /// <summary>Control characters escaped and anything past 200 characters cut, with the full length stated.</summary>
    public static string Outside(string? text)
    {
        if (text is null)
        {
            return "null";
        }

        var builder = new StringBuilder(Math.Min(text.Length, Kept) + 32);
        for (var i = 0; i < text.Length && i < Kept; i++)
        {
            var c = text[i];
            if (char.IsControl(c))
            {
                builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }

        if (text.Length > Kept)
        {
            builder.Append("... (").Append(text.Length).Append(" characters)");
        }

        return builder.ToString();
    }
}
