/*
 * Checks that the PNG codec gives back the exact pixels and size it was handed, and that bytes
 * which are no PNG give null instead of an exception.
 */
using Platform.Raylib;

namespace Platform.Raylib.Tests;

public sealed class ImageCodecTests
{
    [Fact]
    public void Png_bytes_read_back_the_pixels_written_bottom_row_first()
    {
        var pixels = new Color32[3 * 2];
        for (var i = 0; i < pixels.Length; i++)
        {
            // No channel overflows at i = 5 (200, 50, 35, 250), and each pixel differs, so swapped
            // rows show.
            pixels[i] = new Color32((byte)(i * 40), (byte)(200 - (i * 30)), (byte)(i * 7), (byte)(255 - i));
        }

        var read = ImageCodec.DecodePng(ImageCodec.EncodePng(pixels, 3, 2)!, out var width, out var height);

        Assert.Equal((3, 2), (width, height));
        Assert.Equal(pixels, read);
    }

    [Fact]
    public void Bytes_that_are_no_png_read_as_none()
    {
        Assert.Null(ImageCodec.DecodePng("not an image"u8.ToArray(), out var width, out _));
        Assert.Equal(0, width);
        Assert.Null(ImageCodec.DecodePng([], out _, out _));
    }
}
