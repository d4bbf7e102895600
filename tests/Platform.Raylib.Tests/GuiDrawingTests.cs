/*
 * Draws one red-over-blue picture from three sources, PNG, JPEG and raw pixels, and checks that
 * each appears with red on top. The window, host and Painter are shared by the three rounds; each
 * round swaps the picture, requests a capture and then steps the host, so the request is pending
 * when the frame is drawn. Source pixels run bottom row first and the capture top row first, so a
 * wrong flip swaps the two sampled colours.
 */
namespace Platform.Raylib.Tests;

[Trait("Category", "Window")]
public class GuiDrawingTests
{
    // A 16 × 16 picture, top half red and bottom half blue, as a JPEG file.
    private const string RedOverBlueJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAQABADAREAAhEBAxEB/8QAFQABAQAAAAAAAAAAAAAAAAAAAAj/xAAUEAEAAAAAAAAAAAAAAAAAAAAA/8QAFwEBAQEBAAAAAAAAAAAAAAAAAAoICf/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhEDEQA/AIvZTd/AEhqqE14D/9k=";

    [WindowedFact]
    public void Gui_textures_from_png_jpeg_and_set_pixels_draw_the_right_way_up()
    {
        var pixels = new Color32[16 * 16];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Rows bottom first: the upper half red.
            pixels[i] = i / 16 >= 8 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);
        }

        using var window = RaylibWindow.Open("gui test", 64, 64);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        var painter = new GameObject("Painter").AddComponent<Painter>();
        var shot = Path.Combine(Path.GetTempPath(), "gui-test-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            foreach (var kind in new[] { "png", "jpeg", "pixels" })
            {
                var texture = new Texture2D(16, 16);
                switch (kind)
                {
                    case "png":
                        // The PNG is encoded here from the same array, so this round covers
                        // encoding and decoding together; the JPEG round covers decoding alone.
                        Assert.True(texture.LoadImage(ImageCodec.EncodePng(pixels, 16, 16)!));
                        break;
                    case "jpeg":
                        Assert.True(texture.LoadImage(Convert.FromBase64String(RedOverBlueJpeg)));
                        break;
                    default:
                        texture.SetPixels32(pixels);
                        break;
                }

                painter.Picture = texture;
                window.CaptureNextFrame(shot);
                host.Step();
                var image = Raylib_cs.Raylib.LoadImage(shot);
                try
                {
                    // The capture runs top row first, as the screen does.
                    var top = Raylib_cs.Raylib.GetImageColor(image, 32, 16);
                    // The picture is stretched fourfold to 64 pixels, so rows 16 and 48 are the
                    // middles of its halves, well away from the seam at 32.
                    var bottom = Raylib_cs.Raylib.GetImageColor(image, 32, 48);
                    Assert.True(top.R > 200 && top.B < 60, kind + " top " + top.R + "," + top.B);
                    Assert.True(bottom.B > 200 && bottom.R < 60, kind + " bottom " + bottom.R + "," + bottom.B);
                }
                finally
                {
                    // The image lives in native memory, so it is released each round, even when an
                    // assertion fails.
                    Raylib_cs.Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private sealed class Painter : Behaviour
    {
        public Texture2D? Picture { get; set; }

        protected override void OnGUI() => Gui.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), Picture);
    }
}
