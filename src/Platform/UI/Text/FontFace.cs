using System.Buffers.Binary;

namespace Platform.UI;

/// <summary>
/// The horizontal metrics of one TrueType face: advance widths per code point and the vertical extent of a line.
/// Read in managed code so that text is measured the same with and without a window; the window only rasterises.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, ushort> _glyphByCodePoint = new();
    private readonly ushort[] _advances;

    private FontFace(string name, byte[] data, int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances)
    {
        Name = name;
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advances = advances;
    }

    public string Name { get; }

    /// <summary>The file's bytes, kept for the backend that rasterises the glyphs.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Ascender over the em: where the baseline sits below the top of a line, per unit of font size.</summary>
    public float AscentPerEm => (float)Ascender / UnitsPerEm;

    /// <summary>Distance between baselines per unit of font size.</summary>
    public float LineHeightPerEm => (float)(Ascender - Descender + LineGap) / UnitsPerEm;

    /// <summary>True for the stand-in face used when no font file could be read (every glyph half an em wide).</summary>
    public bool IsFallback => Data.Length == 0;

    public bool HasGlyph(int codePoint) => IsFallback || _glyphByCodePoint.ContainsKey(codePoint);

    /// <summary>A face without a file: fixed metrics, so that layout still works when the font asset is missing.</summary>
    public static FontFace CreateFallback() => new("fallback", Array.Empty<byte>(), 1000, 800, -200, 0, new ushort[] { 500 });

    /// <summary>The advance of a code point per unit of font size; a missing glyph advances like glyph 0.</summary>
    public float AdvancePerEm(int codePoint)
    {
        _glyphByCodePoint.TryGetValue(codePoint, out var glyph);
        return Advance(glyph) / (float)UnitsPerEm;
    }

    private int Advance(ushort glyph)
    {
        if (_advances.Length == 0)
        {
            return 0;
        }

        // Glyphs past the last metric share its advance (monospaced tails).
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    /// <summary>Reads a face from TrueType bytes; answers null and logs what was wrong for a malformed file.</summary>
    public static FontFace? Load(string name, byte[] data)
    {
        try
        {
            return Parse(name, data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            Debug.LogError("FontFace.Load: " + name + " is not a readable TrueType font: " + e.Message);
            return null;
        }
    }

    private static FontFace Parse(string name, byte[] data)
    {
        var span = data.AsSpan();
        var tableCount = U16(span, 4);
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(span.Slice(record, 4));
            var offset = checked((int)U32(span, record + 8));
            var length = checked((int)U32(span, record + 12));
            if (offset < 0 || length < 0 || offset + length > data.Length)
            {
                throw new InvalidDataException("table " + tag + " lies outside the file");
            }

            tables[tag] = (offset, length);
        }

        var head = Table(span, tables, "head");
        var hhea = Table(span, tables, "hhea");
        var hmtx = Table(span, tables, "hmtx");
        var cmap = Table(span, tables, "cmap");
        var unitsPerEm = U16(head, 18);
        if (unitsPerEm == 0)
        {
            throw new InvalidDataException("unitsPerEm is 0");
        }

        var ascender = I16(hhea, 4);
        var descender = I16(hhea, 6);
        var lineGap = I16(hhea, 8);
        var metricCount = U16(hhea, 34);
        var advances = new ushort[Math.Min(metricCount, hmtx.Length / 4)];
        for (var i = 0; i < advances.Length; i++)
        {
            advances[i] = U16(hmtx, i * 4);
        }

        var face = new FontFace(name, data, unitsPerEm, ascender, descender, lineGap, advances);
        ReadCharacterMap(cmap, face._glyphByCodePoint);
        return face;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, Dictionary<string, (int Offset, int Length)> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var t))
        {
            throw new InvalidDataException("no " + tag + " table");
        }

        return file.Slice(t.Offset, t.Length);
    }

    private static void ReadCharacterMap(ReadOnlySpan<byte> cmap, Dictionary<int, ushort> map)
    {
        var count = U16(cmap, 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap, 4 + (i * 8));
            var encoding = U16(cmap, 6 + (i * 8));
            var offset = (int)U32(cmap, 8 + (i * 8));
            var format = U16(cmap, offset);
            // Full Unicode tables first, then the basic plane.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }

        var sub = cmap[best..];
        if (U16(sub, 0) == 12)
        {
            var groups = U32(sub, 12);
            for (var g = 0; g < groups; g++)
            {
                var start = (int)U32(sub, 16 + (g * 12));
                var end = (int)U32(sub, 20 + (g * 12));
                var glyph = (int)U32(sub, 24 + (g * 12));
                if (end < start || end > 0x10FFFF)
                {
                    continue;
                }

                for (var c = start; c <= end; c++)
                {
                    map[c] = (ushort)(glyph + c - start);
                }
            }

            return;
        }

        var segCount = U16(sub, 6) / 2;
        var endCodes = 14;
        var startCodes = endCodes + (segCount * 2) + 2;
        var deltas = startCodes + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        for (var s = 0; s < segCount; s++)
        {
            var end = U16(sub, endCodes + (s * 2));
            var start = U16(sub, startCodes + (s * 2));
            var delta = I16(sub, deltas + (s * 2));
            var rangeOffset = U16(sub, rangeOffsets + (s * 2));
            if (start == 0xFFFF)
            {
                break;
            }

            for (var c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = U16(sub, at);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    map[c] = (ushort)glyph;
                }
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));

    private static short I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
