using System.Buffers.Binary;

namespace Platform;

/// <summary>
/// A 2D image. Loaded from a PNG file it knows its size and keeps the encoded bytes for the renderer;
/// made in code it holds its pixels (bottom row first).
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[]? _pixels;

    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        _pixels = new Color32[this.width * this.height];
    }

    private Texture2D()
    {
    }

    /// <summary>The PNG or JPEG file contents when loaded from one.</summary>
    public byte[]? EncodedData { get; private set; }

    /// <summary>".png" or ".jpg" for encoded data, else empty.</summary>
    public string EncodedFormat { get; private set; } = string.Empty;

    /// <summary>Bumped whenever the pixels change, so a renderer knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Reads the size from PNG or JPEG bytes; false (and a logged error) when they are neither.</summary>
    public bool LoadImage(byte[] data)
    {
        string format;
        int w, h;
        if (TryReadPngSize(data, out w, out h))
        {
            format = ".png";
        }
        else if (TryReadJpegSize(data, out w, out h))
        {
            format = ".jpg";
        }
        else
        {
            Debug.LogError("Texture2D.LoadImage: the data is not a PNG or JPEG image");
            return false;
        }

        width = w;
        height = h;
        EncodedData = data;
        EncodedFormat = format;
        _pixels = null;
        Version++;
        return true;
    }

    public static Texture2D? FromPng(byte[] data, string name)
    {
        var texture = new Texture2D { name = name };
        return texture.LoadImage(data) ? texture : null;
    }

    public Color32[]? GetPixels32() => _pixels is null ? null : (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height)
        {
            Debug.LogError("Texture2D.SetPixels32: " + pixels.Length + " pixels for a " + width + "x" + height + " texture");
            return;
        }

        _pixels = (Color32[])pixels.Clone();
        EncodedData = null;
        EncodedFormat = string.Empty;
        Version++;
    }

    public void SetPixel(int x, int y, Color color)
    {
        _pixels ??= new Color32[width * height];
        if (x >= 0 && y >= 0 && x < width && y < height)
        {
            _pixels[(y * width) + x] = color;
            Version++;
        }
    }

    public Color GetPixel(int x, int y) =>
        _pixels is not null && x >= 0 && y >= 0 && x < width && y < height ? _pixels[(y * width) + x] : Color.clear;

    /// <summary>Kept for the renderer: nothing to do for a headless texture.</summary>
    public void Apply() => Version++;

    internal static bool TryReadJpegSize(byte[]? data, out int w, out int h)
    {
        w = h = 0;
        if (data is null || data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8)
        {
            return false;
        }

        var pos = 2;
        while (pos + 9 < data.Length)
        {
            if (data[pos] != 0xFF)
            {
                return false;
            }

            var marker = data[pos + 1];
            if (marker == 0xFF)
            {
                pos++;
                continue;
            }

            var length = (data[pos + 2] << 8) | data[pos + 3];
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (isFrame)
            {
                h = (data[pos + 5] << 8) | data[pos + 6];
                w = (data[pos + 7] << 8) | data[pos + 8];
                return w is > 0 and <= 16384 && h is > 0 and <= 16384;
            }

            if (length < 2)
            {
                return false;
            }

            pos += 2 + length;
        }

        return false;
    }

    internal static bool TryReadPngSize(byte[]? data, out int w, out int h)
    {
        w = h = 0;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data is null || data.Length < 24 || !data.AsSpan(0, 8).SequenceEqual(signature) || data[12] != 'I' || data[13] != 'H' || data[14] != 'D' || data[15] != 'R')
        {
            return false;
        }

        var rw = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16, 4));
        var rh = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20, 4));
        if (rw <= 0 || rh <= 0 || rw > 16384 || rh > 16384)
        {
            return false;
        }

        w = rw;
        h = rh;
        return true;
    }
}
