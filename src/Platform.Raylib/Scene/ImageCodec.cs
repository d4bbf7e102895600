using Raylib_cs;

namespace Platform.Raylib;

/// <summary>Encodes pixels as PNG file contents with the window library's writer.</summary>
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
}
