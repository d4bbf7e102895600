using System.Text;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The texts of the chat lines: coloured player names, times of day, and templates filled in one pass. Whatever a
/// player or the server wrote (a line, a name) is escaped before it joins the mark-up, and what a placeholder is
/// replaced with is never searched for placeholders again, so a typed "[AUTHOR]" or colour tag shows as typed.
/// </summary>
public static class ChatText
{
    /// <summary>The green of player names in chat lines.</summary>
    public static readonly Color NameColor = new Color32(32, 128, 32, 255);

    public const string TimeFormat = "h:mm:ss";

    [ThreadStatic]
    private static StringBuilder? _builder;

    private static readonly string NameOpen = "<color=#" + AppService.ColorToHex(NameColor) + ">";

    /// <summary>
    /// The player's name in green ("&lt;color=#208020FF&gt;name&lt;/color&gt;"), shown as written; the empty text
    /// without a player or a name. The name is cut before it is escaped, so the closing tags always stay whole.
    /// </summary>
    public static string CommanderName(PlayerModel? player) =>
        player?.name is { Length: > 0 } name ? NameOpen + Literal(name) + "</color>" : string.Empty;

    /// <summary>The time of day of Unix milliseconds, in UTC, on a 12-hour clock without a marker.</summary>
    public static string Time(long millis) => Utils.FormatUnixTimeMillis(millis, TimeFormat);

    /// <summary>Outside text (a typed line, a report's text) cut to the shown length and escaped.</summary>
    public static string Literal(string? text) => RichText.Escape(AppService.LimitLength(text ?? string.Empty));

    /// <summary>
    /// The template with every "[NAME]" that has a value replaced by it, in one pass from left to right; a
    /// placeholder without a value (a null value) stays as written.
    /// </summary>
    public static string Fill(string template, ReadOnlySpan<(string Placeholder, string? Value)> values)
    {
        if (template.IndexOf('[') < 0)
        {
            return template;
        }

        var sb = _builder ??= new StringBuilder();
        sb.Clear();
        var i = 0;
        while (i < template.Length)
        {
            var open = template.IndexOf('[', i);
            if (open < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }

            sb.Append(template, i, open - i);
            var matched = false;
            foreach (var (placeholder, value) in values)
            {
                if (value is not null && string.CompareOrdinal(template, open, placeholder, 0, placeholder.Length) == 0)
                {
                    sb.Append(value);
                    i = open + placeholder.Length;
                    matched = true;
                    break;
                }
            }

            if (!matched)
            {
                sb.Append('[');
                i = open + 1;
            }
        }

        var result = sb.ToString();
        if (sb.Capacity > 64 * 1024)
        {
            // One huge line should not keep its buffer for the rest of the session.
            _builder = null;
        }

        return result;
    }
}
