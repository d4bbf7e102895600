using Raylib_cs;

namespace Platform.Raylib;

/// <summary>Encodes pixels as PNG file contents, and reads them back, with the window library's codec.</summary>
public static class ImageCodec
{
    /// <summary>
    /// PNG bytes of an image of <paramref name="width"/> × <paramref name="height"/> pixels given bottom row
    /// first (the engine's order). Null when encoding fails.
    /// </summary>
    public static unsafe byte[]? EncodePng(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            Debug.LogError("ImageCodec.EncodePng: " + pixels.Length + " pixels for " + width + "x" + height);
            return null;
        }
        var image = Raylib_cs.Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        try
        {
            var data = (byte*)image.Data;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    // Files run top row first.
                    var p = pixels[((height - 1 - y) * width) + x];
                    var o = ((y * width) + x) * 4;
                    data[o] = p.r;
                    data[o + 1] = p.g;
                    data[o + 2] = p.b;
                    data[o + 3] = p.a;
                }
            }
            var size = 0;
            using var ext = new AnsiBuffer(".png");
            var encoded = Raylib_cs.Raylib.ExportImageToMemory(image, ext.AsPointer(), &size);
            if (encoded is null || size <= 0)
            {
                Debug.LogError("ImageCodec.EncodePng: the image could not be written");
                return null;
            }
            var bytes = new ReadOnlySpan<byte>(encoded, size).ToArray();
            Raylib_cs.Raylib.MemFree(encoded);
            return bytes;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The pixels of PNG file contents, bottom row first (the engine's order), with the image's size; null
    /// when the bytes are not a readable PNG image.
    /// </summary>
    public static unsafe Color32[]? DecodePng(byte[] png, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (png.Length == 0)
        {
            return null;
        }

        using var ext = new AnsiBuffer(".png");
        Raylib_cs.Image image;
        fixed (byte* data = png)
        {
            image = Raylib_cs.Raylib.LoadImageFromMemory(ext.AsPointer(), data, png.Length);
        }

        if (image.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            Debug.LogError("ImageCodec.DecodePng: the bytes are not a readable PNG image");
            return null;
        }

        try
        {
            width = image.Width;
            height = image.Height;
            var colours = Raylib_cs.Raylib.LoadImageColors(image);
            var pixels = new Color32[width * height];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var c = colours[(y * width) + x];
                    pixels[((height - 1 - y) * width) + x] = new Color32(c.R, c.G, c.B, c.A);
                }
            }

            Raylib_cs.Raylib.UnloadImageColors(colours);
            return pixels;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
