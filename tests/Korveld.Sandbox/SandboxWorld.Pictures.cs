using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;

namespace Korveld.Sandbox;

/// <summary>
/// The world's pictures for the zoomed-out map: one PNG per picture tile of every zoom level, drawn from the same
/// seeded ground as the tiles, one pixel per sampled tile. The client asks for them by plain unsigned GETs of the
/// server address, "rest" and the level's path; the paths here do not begin with "rest/", which is signed.
/// </summary>
public sealed partial class SandboxWorld
{
    /// <summary>Picture tile sizes in map tiles, by zoom level 1..3.</summary>
    private static readonly int[] PictureSizes = [32, 64, 128];

    private const int PicturePixels = 32;

    private int _pictureRequests;

    /// <summary>How many pictures were asked for.</summary>
    public int PictureRequests => Volatile.Read(ref _pictureRequests);

    /// <summary>The level's path as the server sends it, with printf placeholders for column and row.</summary>
    public static string PicturePattern(int level) => "-pictures/" + level.ToString(CultureInfo.InvariantCulture) + "/%d/%d.png";

    /// <summary>The path the client asks for one picture, columns and rows counted from tile 0 by floor division.</summary>
    public static string PicturePath(int level, int column, int row) =>
        "rest" + string.Format(CultureInfo.InvariantCulture, "-pictures/{0}/{1}/{2}.png", level, column, row);

    private void DeclarePictures(SandboxRoutes routes)
    {
        for (int level = 1; level <= PictureSizes.Length; level++)
        {
            int size = PictureSizes[level - 1];
            for (int x = MinX; x <= MaxX; x += size)
            {
                for (int y = MinY; y <= MaxY; y += size)
                {
                    int column = (int)Math.Floor(x / (double)size);
                    int row = (int)Math.Floor(y / (double)size);
                    (int ox, int oy, int step) = (x, y, size / PicturePixels);
                    routes.Answer(PicturePath(level, column, row), _ =>
                    {
                        Interlocked.Increment(ref _pictureRequests);
                        return new SandboxReply { ContentType = "image/png", Body = Picture(Seed, ox, oy, step) };
                    });
                }
            }
        }
    }

    /// <summary>A picture of the ground from (x, y), one pixel every <paramref name="step"/> tiles, top row first.</summary>
    public static byte[] Picture(int seed, int x, int y, int step)
    {
        var rgba = new byte[PicturePixels * PicturePixels * 4];
        for (int j = 0; j < PicturePixels; j++)
        {
            for (int i = 0; i < PicturePixels; i++)
            {
                (byte r, byte g, byte b) = GroundColour(Ground(seed, x + (i * step), y + (j * step)));
                int k = ((j * PicturePixels) + i) * 4;
                (rgba[k], rgba[k + 1], rgba[k + 2], rgba[k + 3]) = (r, g, b, 255);
            }
        }

        return Png(PicturePixels, PicturePixels, rgba);
    }

    /// <summary>The colour a picture gives a tile; water reads blue, forest dark green, grass light green.</summary>
    public static (byte R, byte G, byte B) GroundColour((string? Tile, string? Upper) ground) => ground switch
    {
        { Tile: { } t } when t.StartsWith("DEEP", StringComparison.Ordinal) => (28, 68, 140),
        { Tile: { } t } when t.StartsWith("WATER", StringComparison.Ordinal) => (64, 132, 200),
        { Upper: { } u } when u.StartsWith("TREE", StringComparison.Ordinal) => (34, 110, 48),
        { Upper: { } u } when u.Contains("ROCK", StringComparison.Ordinal) => (128, 118, 108),
        { Tile: { } t } when t.StartsWith("SNOW", StringComparison.Ordinal) => (236, 240, 246),
        _ => (126, 168, 88),
    };

    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int row = 0; row < height; row++)
            {
                z.WriteByte(0);
                z.Write(rgba, row * width * 4, width * 4);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (8, 6);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        png.Write(four);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
