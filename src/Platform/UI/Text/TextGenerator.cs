using System.Text;

namespace Platform.UI;

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}

public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

/// <summary>What a text is laid out with. Colours are packed 0xRRGGBBAA.</summary>
public struct TextGenerationSettings
{
    public Font font;
    public int fontSize;
    public FontStyle fontStyle;
    public bool richText;
    public TextAnchor textAnchor;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public float lineSpacing;
    public float width;
    public float height;
    public uint color;
}

/// <summary>
/// One laid-out character. <see cref="X"/> is its left edge and <see cref="Baseline"/> its baseline, both from the
/// top-left corner of the text's rectangle with y growing downwards. Spaces are placed too (they carry the caret).
/// </summary>
public readonly record struct GlyphPlacement(int CodePoint, int SourceIndex, float X, float Baseline, float Advance, float Size, uint Color, bool Bold, bool Italic, int Line);

/// <summary>One laid-out line: its glyph range, top edge, height and width without trailing spaces.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Top, float Height, float Width, float Ascent);

/// <summary>
/// Lays text out into glyph positions: rich-text runs, wrapping at spaces (or inside a word longer than the line),
/// line breaks, alignment and vertical truncation. The same numbers come out with or without a window.
/// </summary>
public sealed class TextGenerator
{
    private readonly List<TextRun> _runs = new();
    private readonly List<Pending> _chars = new();
    private readonly List<GlyphPlacement> _glyphs = new();
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<GlyphPlacement> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line that was kept.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the lines that were kept.</summary>
    public float Height { get; private set; }

    /// <summary>Lays out <paramref name="text"/> in the settings' rectangle; the results replace the previous ones.</summary>
    public void Populate(string? text, in TextGenerationSettings settings)
    {
        _glyphs.Clear();
        _lines.Clear();
        Width = 0;
        Height = 0;
        var font = settings.font ?? Font.Default;
        var fontSize = Math.Max(1, settings.fontSize);
        var lineSpacing = settings.lineSpacing > 0 && float.IsFinite(settings.lineSpacing) ? settings.lineSpacing : 1f;
        var styleBold = settings.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var styleItalic = settings.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        Collect(text, settings.richText, font, fontSize, styleBold, styleItalic, settings.color);
        if (_chars.Count == 0)
        {
            Align(settings);
            return;
        }

        var wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap;
        var maxWidth = settings.width;
        var lineStart = 0;
        var top = 0f;
        while (lineStart <= _chars.Count)
        {
            // Find where this line ends: a newline, the end, or the last space before the width runs out.
            var end = lineStart;
            var width = 0f;
            var breakAt = -1;
            var hardBreak = false;
            while (end < _chars.Count)
            {
                var c = _chars[end];
                if (c.CodePoint == '\n')
                {
                    hardBreak = true;
                    break;
                }

                var isSpace = c.CodePoint == ' ';
                if (wrap && !isSpace && end > lineStart && width + c.Advance > maxWidth + 0.001f)
                {
                    break;
                }

                if (isSpace)
                {
                    breakAt = end;
                }

                width += c.Advance;
                end++;
            }

            var next = end;
            if (!hardBreak && end < _chars.Count)
            {
                // Wrapped: prefer the last space; the spaces at the break stay on this line and take no width.
                if (breakAt >= lineStart)
                {
                    end = breakAt + 1;
                    while (end < _chars.Count && _chars[end].CodePoint == ' ')
                    {
                        end++;
                    }
                }

                next = end;
            }
            else if (hardBreak)
            {
                next = end + 1;
            }

            var kept = EmitLine(lineStart, end, top, fontSize, font, styleBold, lineSpacing);
            if (settings.verticalOverflow == VerticalWrapMode.Truncate && top + kept.Height > settings.height + 0.001f)
            {
                _glyphs.RemoveRange(kept.FirstGlyph, kept.GlyphCount);
                break;
            }

            _lines.Add(kept);
            top += kept.Height;
            Width = Math.Max(Width, kept.Width);
            if (next >= _chars.Count && !hardBreak)
            {
                break;
            }

            lineStart = next;
            if (hardBreak && lineStart == _chars.Count)
            {
                // A trailing newline opens an empty last line.
                var empty = EmitLine(lineStart, lineStart, top, fontSize, font, styleBold, lineSpacing);
                if (settings.verticalOverflow == VerticalWrapMode.Overflow || top + empty.Height <= settings.height + 0.001f)
                {
                    _lines.Add(empty);
                    top += empty.Height;
                }

                break;
            }
        }

        Height = top;
        Align(settings);
    }

    /// <summary>The caret's left edge and line for a position in the source text (0 = before the first character).</summary>
    public (float X, int Line) CaretPosition(int sourceIndex)
    {
        GlyphPlacement? before = null;
        foreach (var g in _glyphs)
        {
            if (g.SourceIndex >= sourceIndex)
            {
                return (g.X, g.Line);
            }

            before = g;
        }

        if (before is { } last)
        {
            return (last.X + last.Advance, last.Line);
        }

        return (_lines.Count > 0 ? AlignOffsetOfEmpty() : 0f, 0);
    }

    private float _emptyOffset;

    private float AlignOffsetOfEmpty() => _emptyOffset;

    private TextLine EmitLine(int start, int end, float top, int fontSize, Font font, bool styleBold, float lineSpacing)
    {
        var maxSize = 0f;
        var ascentPerEm = 0f;
        var heightPerEm = 0f;
        for (var i = start; i < end; i++)
        {
            var c = _chars[i];
            if (c.Size > maxSize)
            {
                maxSize = c.Size;
                var face = font.Face(c.Bold);
                ascentPerEm = face.AscentPerEm;
                heightPerEm = face.LineHeightPerEm;
            }
        }

        if (maxSize == 0)
        {
            maxSize = fontSize;
            var face = font.Face(styleBold);
            ascentPerEm = face.AscentPerEm;
            heightPerEm = face.LineHeightPerEm;
        }

        var height = maxSize * heightPerEm * lineSpacing;
        var ascent = maxSize * ascentPerEm;
        var first = _glyphs.Count;
        var x = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            var c = _chars[i];
            _glyphs.Add(new GlyphPlacement(c.CodePoint, c.SourceIndex, x, top + ascent, c.Advance, c.Size, c.Color, c.Bold, c.Italic, _lines.Count));
            x += c.Advance;
            if (c.CodePoint != ' ')
            {
                width = x;
            }
        }

        return new TextLine(first, end - start, top, height, width, ascent);
    }

    private void Align(in TextGenerationSettings settings)
    {
        var h = (int)settings.textAnchor % 3;
        var v = (int)settings.textAnchor / 3;
        var dy = v switch
        {
            1 => (settings.height - Height) / 2f,
            2 => settings.height - Height,
            _ => 0f,
        };
        _emptyOffset = h switch
        {
            1 => settings.width / 2f,
            2 => settings.width,
            _ => 0f,
        };
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var dx = h switch
            {
                1 => (settings.width - line.Width) / 2f,
                2 => settings.width - line.Width,
                _ => 0f,
            };
            _lines[l] = line with { Top = line.Top + dy };
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var p = _glyphs[g];
                _glyphs[g] = p with { X = p.X + dx, Baseline = p.Baseline + dy };
            }
        }
    }

    private void Collect(string? text, bool richText, Font font, int fontSize, bool styleBold, bool styleItalic, uint color)
    {
        _chars.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        RichText.Parse(text, richText, _runs);
        foreach (var run in _runs)
        {
            var size = run.Size ?? fontSize;
            var bold = styleBold || run.Bold;
            var italic = styleItalic || run.Italic;
            var runColor = run.Color ?? color;
            var face = font.Face(bold);
            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                if (Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                {
                    rune = Rune.ReplacementChar;
                    used = 1;
                }

                var cp = rune.Value;
                if (cp == '\r')
                {
                    i += used;
                    continue;
                }

                if (cp == '\t')
                {
                    cp = ' ';
                }

                var advance = cp == '\n' ? 0f : face.AdvancePerEm(cp) * size;
                _chars.Add(new Pending(cp, i, advance, size, runColor, bold, italic));
                i += used;
            }
        }
    }

    /// <summary>Width of the text on one line per explicit line break: what it would like to be given.</summary>
    public static float PreferredWidth(string? text, in TextGenerationSettings settings)
    {
        var g = Shared;
        var s = settings;
        s.horizontalOverflow = HorizontalWrapMode.Overflow;
        s.verticalOverflow = VerticalWrapMode.Overflow;
        g.Populate(text, s);
        return g.Width;
    }

    /// <summary>Height of the text wrapped at the settings' width.</summary>
    public static float PreferredHeight(string? text, in TextGenerationSettings settings)
    {
        var g = Shared;
        var s = settings;
        s.verticalOverflow = VerticalWrapMode.Overflow;
        g.Populate(text, s);
        return g.Height;
    }

    [ThreadStatic]
    private static TextGenerator? _shared;

    private static TextGenerator Shared => _shared ??= new TextGenerator();

    private readonly record struct Pending(int CodePoint, int SourceIndex, float Advance, float Size, uint Color, bool Bold, bool Italic);
}
