/*
 * Holds a picture as RGBA bytes in memory, draws plain shapes and text into it and encodes it as a
 * PNG file. The shapes all end in Set, which drops pixels outside the picture and overwrites what
 * was there without blending, so the order of drawing decides what shows. Save compresses the rows
 * and passes each part to Chunk for its length and checksum. Rgba carries the colours and derives
 * shades and name-based hues.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Korveld.AssetGen;

/// <summary>An RGBA picture drawn with a few flat shapes and a pixel font, written as PNG.</summary>
internal sealed class Canvas
{
    private readonly byte[] _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        // Four bytes per pixel, row by row from the top. They start at zero, so whatever is not
        // drawn stays fully transparent.
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public void Set(int x, int y, Rgba c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        _pixels[i] = c.R;
        _pixels[i + 1] = c.G;
        _pixels[i + 2] = c.B;
        _pixels[i + 3] = c.A;
    }

    public void Fill(int x0, int y0, int w, int h, Rgba c)
    {
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                Set(x, y, c);
            }
        }
    }

    public void Frame(int x0, int y0, int w, int h, int thickness, Rgba c)
    {
        Fill(x0, y0, w, thickness, c);
        Fill(x0, y0 + h - thickness, w, thickness, c);
        Fill(x0, y0, thickness, h, c);
        Fill(x0 + w - thickness, y0, thickness, h, c);
    }

    public void Disc(int x0, int y0, int size, Rgba fill, Rgba edge)
    {
        // Distances are measured from pixel centres to the middle. The outer 3 pixels take the
        // edge colour, and the corners outside the circle are left untouched.
        var r = size / 2.0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Math.Sqrt(Math.Pow(x + 0.5 - r, 2) + Math.Pow(y + 0.5 - r, 2));
                if (d <= r)
                {
                    Set(x0 + x, y0 + y, d > r - 3 ? edge : fill);
                }
            }
        }
    }

    public void RoundBox(int x0, int y0, int w, int h, int radius, Rgba fill, Rgba edge)
    {
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The nearest point of the inner box, inset by the radius; the distance to it
                // rounds the corners. Math.Clamp throws when its limits cross, so both sides must
                // be at least twice the radius plus one.
                var cx = Math.Clamp(x, radius, w - 1 - radius);
                var cy = Math.Clamp(y, radius, h - 1 - radius);
                var d = Math.Sqrt(Math.Pow(x - cx, 2) + Math.Pow(y - cy, 2));
                if (d <= radius)
                {
                    var border = d > radius - 2.5 || x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                    Set(x0 + x, y0 + y, border ? edge : fill);
                }
            }
        }
    }

    /// <summary>Writes text centred in the box, at the largest whole scale that fits.</summary>
    public void Text(string text, int x0, int y0, int w, int h, Rgba c)
    {
        text = text.ToUpperInvariant();
        if (text.Length == 0)
        {
            return;
        }

        // A letter is 5 by 7 dots with one empty column between letters, so n letters need 6n - 1.
        // Three letters in a box of 52 by 44 give the smaller of 48 / 17 and 40 / 7, so scale 2.
        // The floor of 1 means that long text can overrun a small box.
        var scale = Math.Max(1, Math.Min((w - 4) / ((text.Length * 6) - 1), (h - 4) / 7));
        var tw = ((text.Length * 6) - 1) * scale;
        var x = x0 + ((w - tw) / 2);
        var y = y0 + ((h - (7 * scale)) / 2);
        foreach (var ch in text)
        {
            var rows = PixelFont.Glyph(ch);
            for (var row = 0; row < 7; row++)
            {
                for (var col = 0; col < 5; col++)
                {
                    // Bit 4 is the leftmost of the five columns.
                    if ((rows[row] & (1 << (4 - col))) != 0)
                    {
                        Fill(x + (col * scale), y + (row * scale), scale, scale, c);
                    }
                }
            }

            x += 6 * scale;
        }
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        // Eight bits per channel, colour type 6 (RGBA); the three bytes left at zero are the
        // standard compression, the standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, because closing it writes the end of
        // the zlib data.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < Height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes are stored unfiltered.
                z.WriteByte(0);
                z.Write(_pixels, y * Width * 4, Width * 4);
            }
        }

        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data. Both
    /// numbers are big-endian, as PNG requires.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc32Fallback.Compute(typeBytes, data);
        BinaryPrimitives.WriteUInt32BigEndian(n, crc);
        s.Write(n);
    }
}

internal readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba White => new(255, 255, 255);

    public static Rgba Dark => new(30, 30, 36);

    /// <summary>
    /// Factors above 1 brighten and are capped at 255; fractions are cut off, and alpha is kept.
    /// </summary>
    public Rgba Shade(double k) => new((byte)Math.Clamp(R * k, 0, 255), (byte)Math.Clamp(G * k, 0, 255), (byte)Math.Clamp(B * k, 0, 255), A);

    /// <summary>A stable, saturated colour for a name.</summary>
    public static Rgba For(string name)
    {
        var h = 0u;
        foreach (var ch in name)
        {
            // Computed by hand because string.GetHashCode differs between runs, which would
            // recolour the icons each time.
            h = (h * 31) + ch;
        }

        // The hue runs from 0 to just under 6, one unit per sixth of the colour wheel. The name
        // "a" hashes to 97, giving hue 1.62 and x 0.38, so the colour is (117, 210, 60). Channels
        // stay between 60 and 210.
        var hue = h % 360 / 60.0;
        var x = 1 - Math.Abs((hue % 2) - 1);
        var (r, g, b) = (int)hue switch
        {
            0 => (1.0, x, 0.0),
            1 => (x, 1.0, 0.0),
            2 => (0.0, 1.0, x),
            3 => (0.0, x, 1.0),
            4 => (x, 0.0, 1.0),
            _ => (1.0, 0.0, x),
        };
        return new Rgba((byte)(60 + (r * 150)), (byte)(60 + (g * 150)), (byte)(60 + (b * 150)));
    }
}
