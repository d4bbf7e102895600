using System.Globalization;

namespace Platform.UI;

/// <summary>
/// A stretch of visible text with one style. <see cref="Start"/> and <see cref="Length"/> index the source string;
/// a null <see cref="Color"/> (packed 0xRRGGBBAA) or <see cref="Size"/> means the text component's own.
/// </summary>
public readonly record struct TextRun(int Start, int Length, uint? Color, int? Size, bool Bold, bool Italic);

/// <summary>
/// Splits a text into styled runs. Known tags are &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;size=N&gt;,
/// &lt;b&gt; and &lt;i&gt; with their closing forms; tags nest. Anything else that looks like a tag, a tag with a bad
/// value, or a closing tag with nothing of its kind open, stays in the text as written. Between &lt;noparse&gt; and
/// &lt;/noparse&gt; nothing is read as a tag: <see cref="Escape"/> wraps outside text (a player's line, a name) so that
/// it shows as typed inside authored mark-up.
/// </summary>
public static class RichText
{
    private const int MaxTagLength = 32;
    private const string NoParseOpen = "<noparse>";
    private const string NoParseClose = "</noparse>";

    [ThreadStatic]
    private static List<uint>? _colors;

    [ThreadStatic]
    private static List<int>? _sizes;

    private enum Tag
    {
        None,
        Color,
        Size,
        Bold,
        Italic,
        NoParse,
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first). With <paramref name="richText"/> off the whole text is one run.</summary>
    public static void Parse(string? text, bool richText, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (!richText || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(0, text.Length, null, null, false, false));
            return;
        }

        // The nesting depth comes from text we are given, so the stacks grow as needed; they are kept for reuse.
        var colors = _colors ??= new List<uint>();
        var sizes = _sizes ??= new List<int>();
        colors.Clear();
        sizes.Clear();
        var bold = 0;
        var italic = 0;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out var tagEnd, out var closing, out var tag, out var value))
            {
                i++;
                continue;
            }

            uint color = 0;
            var size = 0;
            var valid = tag switch
            {
                Tag.Color => closing ? value.Length == 0 && colors.Count > 0 : TryParseColor(value, out color),
                Tag.Size => closing ? value.Length == 0 && sizes.Count > 0 : TryParseSize(value, out size),
                Tag.Bold => value.Length == 0 && (!closing || bold > 0),
                Tag.Italic => value.Length == 0 && (!closing || italic > 0),
                Tag.NoParse => value.Length == 0 && !closing,
                _ => false,
            };
            if (!valid)
            {
                i++;
                continue;
            }

            Flush(runs, runStart, i, colors, sizes, bold, italic);
            switch (tag)
            {
                case Tag.Color when closing:
                    colors.RemoveAt(colors.Count - 1);
                    break;
                case Tag.Color:
                    colors.Add(color);
                    break;
                case Tag.Size when closing:
                    sizes.RemoveAt(sizes.Count - 1);
                    break;
                case Tag.Size:
                    sizes.Add(size);
                    break;
                case Tag.Bold:
                    bold += closing ? -1 : 1;
                    break;
                case Tag.Italic:
                    italic += closing ? -1 : 1;
                    break;
                case Tag.NoParse:
                    // Literal up to the closing tag (or the end): one search, so a long escaped text stays linear.
                    var end = text.IndexOf(NoParseClose, tagEnd, StringComparison.Ordinal);
                    var literalEnd = end < 0 ? text.Length : end;
                    Flush(runs, tagEnd, literalEnd, colors, sizes, bold, italic);
                    tagEnd = end < 0 ? text.Length : end + NoParseClose.Length;
                    break;
            }

            runStart = tagEnd;
            i = tagEnd;
        }

        Flush(runs, runStart, text.Length, colors, sizes, bold, italic);
    }

    /// <summary>
    /// The text wrapped so that it shows exactly as written wherever it is put into rich text; null gives the empty
    /// text. A closing no-parse tag inside it is split off so that it shows too instead of ending the literal early.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        // Outside a literal an unmatched closing tag stays as written, so it is closed, shown bare and reopened.
        return NoParseOpen + text.Replace(NoParseClose, NoParseClose + NoParseClose + NoParseOpen, StringComparison.Ordinal) + NoParseClose;
    }

    /// <summary>The text without the tags that <see cref="Parse"/> understands.</summary>
    public static string StripTags(string? text, bool richText = true)
    {
        var runs = new List<TextRun>();
        Parse(text, richText, runs);
        var sb = new System.Text.StringBuilder(text?.Length ?? 0);
        foreach (var run in runs)
        {
            sb.Append(text, run.Start, run.Length);
        }

        return sb.ToString();
    }

    private static void Flush(List<TextRun> runs, int start, int end, List<uint> colors, List<int> sizes, int bold, int italic)
    {
        if (end <= start)
        {
            return;
        }

        uint? color = colors.Count > 0 ? colors[^1] : null;
        int? size = sizes.Count > 0 ? sizes[^1] : null;
        var run = new TextRun(start, end - start, color, size, bold > 0, italic > 0);
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Color == run.Color && last.Size == run.Size && last.Bold == run.Bold && last.Italic == run.Italic && last.Start + last.Length == start)
            {
                runs[^1] = last with { Length = last.Length + run.Length };
                return;
            }
        }

        runs.Add(run);
    }

    private static bool TryReadTag(string text, int at, out int end, out bool closing, out Tag tag, out ReadOnlySpan<char> value)
    {
        end = 0;
        closing = false;
        tag = Tag.None;
        value = default;
        // Looking no further than a tag can be long keeps a text full of lone '<' linear.
        var close = text.IndexOf('>', at + 1, Math.Min(MaxTagLength, text.Length - at - 1));
        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(at + 1, close - at - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }

        var eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        tag = name switch
        {
            "color" => Tag.Color,
            "size" => Tag.Size,
            "b" => Tag.Bold,
            "i" => Tag.Italic,
            "noparse" => Tag.NoParse,
            _ => Tag.None,
        };
        if (tag == Tag.None || (eq >= 0 && eq == body.Length - 1))
        {
            return false;
        }

        value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..];
        end = close + 1;
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, out int size) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out size) && size is > 0 and <= 1000;

    /// <summary>Reads "#RRGGBB" (opaque) or "#RRGGBBAA" into 0xRRGGBBAA; authored texts also write the digits without "#".</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out uint rgba)
    {
        rgba = 0;
        if (value.Length > 0 && value[0] == '#')
        {
            value = value[1..];
        }

        if (value.Length is not (6 or 8) || value.ContainsAny('+', '-'))
        {
            return false;
        }

        if (!uint.TryParse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        rgba = value.Length == 6 ? (v << 8) | 0xFF : v;
        return true;
    }
}
