/*
 * Checks the UI drawer against real pixels and real allocations, each test in its own raylib
 * window. The first lays out a small canvas in a headless host, has the drawer paint it into a
 * render texture, and probes the pixels read back at places worked out from the layout. The second
 * attaches the drawer to the window, lets the host run the whole demo there, and measures the
 * bytes allocated over twenty frames. Tests in this assembly do not run in parallel, which matters
 * because the UI layers are static and raylib's window belongs to the whole process.
 */
using System.Numerics;
using Platform.Demos;
using Platform.Raylib.UI;
using Platform.UI;
using Raylib_cs;
using PColor = Platform.Color;
using UIImage = Platform.UI.Image;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Platform.Raylib.UI.Tests;

public class UIDrawingTests
{
    private const int W = 240;
    private const int H = 320;

    /// <summary>
    /// The anchor doubles as the pivot, so the position is the offset from a corner of the parent
    /// to the same corner of the rectangle. With anchor (0, 1), position (10, -10) and size 220 by
    /// 100, the panel covers x 10 to 230 and y 210 to 310 of the 320-high canvas.
    /// </summary>
    private static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static UIImage Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, PColor color)
    {
        var image = Place(parent, name, anchor, position, size).gameObject.AddComponent<UIImage>();
        image.color = color;
        return image;
    }

    [WindowedFact]
    [Trait("Category", "Window")]
    public void A_small_ui_draws_into_a_render_texture_as_laid_out()
    {
        // The headless host knows nothing of this window; it is open because raylib needs its
        // graphics context to make and draw into a render texture.
        using var window = RaylibWindow.Open("ui drawing test", W, H);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(new HeadlessWindow(W, H), new HeadlessRenderer(), new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics()) });
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var canvas = root.transform;

        var background = Box(canvas, "background", Vector2.Zero, Vector2.Zero, Vector2.Zero, new PColor(0, 0, 0.4f, 1));
        // With the lower anchor at (0, 0), the upper at (1, 1) and no extra size, the box
        // stretches over the whole canvas.
        background.rectTransform.anchorMax = Vector2.One;
        var button = Box(canvas, "button", Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50), new PColor(1, 0, 0, 1));
        button.gameObject.AddComponent<Button>().targetGraphic = button;

        var panel = Box(canvas, "panel", new Vector2(0, 1), new Vector2(10, -10), new Vector2(220, 100), PColor.white);
        var label = Place(panel.transform, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        label.rectTransform.anchorMax = Vector2.One;
        // On stretched anchors a size of -10 means ten less than the parent; with the centred
        // pivot that takes 5 off each side, so the label covers x 15 to 225 and y 215 to 305.
        label.rectTransform.sizeDelta = new Vector2(-10, -10);
        label.rectTransform.pivot = new Vector2(0.5f);
        label.color = PColor.black;
        label.fontSize = 40;
        label.text = "Жa<b>w</b>";
        label.alignment = TextAnchor.MiddleLeft;

        var faded = Box(canvas, "faded", Vector2.Zero, new Vector2(10, 100), new Vector2(50, 50), PColor.white);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;

        var fill = Box(canvas, "fill", Vector2.Zero, new Vector2(130, 100), new Vector2(100, 50), new PColor(1, 0, 1, 1));
        // The box covers x 130 to 230, so half a fill ends at x 180: the probe at 150 must find
        // magenta and the one at 215 the background.
        fill.type = UIImage.Type.Filled;
        fill.fillMethod = UIImage.FillMethod.Horizontal;
        fill.fillAmount = 0.5f;

        var viewport = Box(canvas, "viewport", Vector2.Zero, new Vector2(130, 10), new Vector2(80, 50), new PColor(0, 1, 0, 1));
        viewport.gameObject.AddComponent<Mask>();
        // The row runs from x 130 to 430, but the viewport ends at x 210. Probes at 200 and 225,
        // both at the row's height of y 30 to 40, fall on either side of the mask's edge.
        Box(viewport.transform, "wide row", Vector2.Zero, new Vector2(0, 20), new Vector2(300, 10), new PColor(1, 1, 0, 1));

        var grey = Box(canvas, "grey", Vector2.Zero, new Vector2(70, 160), new Vector2(40, 40), new PColor(1, 0, 0, 1));
        grey.material = new Material("UI/Grayscale");

        var painted = Box(canvas, "gradient", Vector2.Zero, new Vector2(130, 160), new Vector2(100, 40), PColor.white);
        painted.gameObject.AddComponent<UIGradient>().gradient.SetKeys(
            new[] { new GradientColorKey(new PColor(1, 0, 0, 1), 0), new GradientColorKey(new PColor(0, 0, 1, 1), 1) },
            Array.Empty<GradientAlphaKey>());

        var outline = Place(canvas, "outline", Vector2.Zero, new Vector2(10, 160), new Vector2(50, 45)).gameObject.AddComponent<UILineRenderer>();
        outline.color = new PColor(1, 1, 0, 1);
        outline.lineWidth = 4;
        outline.loop = true;
        // The points count from the rectangle's lower-left corner at (10, 160), so the lower edge
        // lies on y 165. The closing edge, from the last point back to the first, lies on x 15 and
        // exists only because loop is set.
        outline.SetPoints([new(5, 5), new(45, 5), new(45, 40), new(5, 40)]);

        // One frame lets the host lay the canvas out; its renderer is headless, so the drawing is
        // left to the drawer below.
        host.Step();
        var target = Raylib_cs.Raylib.LoadRenderTexture(W, H);
        using var drawer = new UIDrawer();
        drawer.DrawTo(target);
        drawer.DrawTo(target); // glyphs first seen in the first pass are in the atlas for the second
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        if (Environment.GetEnvironmentVariable("UI_TEST_DUMP") is { Length: > 0 } dump)
        {
            Raylib_cs.Raylib.ExportImage(image, dump);
        }

        // The pixels are copied into a managed array, so the image and the texture can be released
        // before the probes run.
        var pixels = ReadPixels(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.UnloadRenderTexture(target);

        // Probe in UI coordinates: pixels from the bottom-left corner.
        PColor At(int x, int y) => pixels[(y * W) + x];

        AssertColour(new PColor(1, 0, 0, 1), At(20, 20), "button");
        AssertColour(new PColor(0, 0, 0.4f, 1), At(20, 80), "background above the button");
        // Half of white plus half of the background: 0.5 + 0.5 × 0 = 0.5 for red and green, 0.5 +
        // 0.5 × 0.4 = 0.7 for blue.
        AssertColour(new PColor(0.5f, 0.5f, 0.7f, 1), At(30, 120), "half-faded white over the background");
        AssertColour(new PColor(1, 0, 1, 1), At(150, 120), "filled half");
        AssertColour(new PColor(0, 0, 0.4f, 1), At(215, 120), "unfilled half");
        AssertColour(new PColor(1, 1, 0, 1), At(200, 35), "row inside the mask");
        AssertColour(new PColor(0, 0, 0.4f, 1), At(225, 35), "row outside the mask");
        AssertColour(PColor.white, At(225, 300), "panel corner");
        // 0.299 is the usual weight of red in luminance, so pure red turns into that grey in all
        // three channels.
        AssertColour(new PColor(0.299f, 0.299f, 0.299f, 1), At(90, 180), "red through the grey material");
        // The box covers y 160 to 200 and the gradient runs upwards: one pixel in, 1/40 = 0.025 of
        // the way has turned from red to blue.
        AssertColour(new PColor(0.975f, 0, 0.025f, 1), At(180, 161), "gradient at the bottom");
        AssertColour(new PColor(0.025f, 0, 0.975f, 1), At(180, 198), "gradient at the top");
        AssertColour(new PColor(1, 1, 0, 1), At(35, 165), "outline, lower edge");
        AssertColour(new PColor(1, 1, 0, 1), At(15, 182), "outline, closing edge");
        AssertColour(new PColor(0, 0, 0.4f, 1), At(35, 182), "inside the outline");

        // Text: ink inside the label where the layout put it, and its width as the layout measured it.
        var gen = label.cachedTextGenerator;
        // The extremes start reversed so that the first dark pixel sets both. If there is none,
        // the check on the ink count fails before they are used.
        var inkLeft = int.MaxValue;
        var inkRight = int.MinValue;
        var ink = 0;
        // The rows are the label's own, while the columns reach 3 pixels past it on both sides,
        // still on the white panel, so text that spills out sideways is seen too.
        for (var y = 215; y < 305; y++)
        {
            for (var x = 12; x < 228; x++)
            {
                var p = At(x, y);
                if (p.r < 0.4f && p.g < 0.4f && p.b < 0.4f)
                {
                    ink++;
                    inkLeft = Math.Min(inkLeft, x);
                    inkRight = Math.Max(inkRight, x);
                }
            }
        }

        Assert.True(ink > 100, "only " + ink + " dark pixels where the text should be");
        var left = 15f; // panel at x 10 plus the label's inset of 5
        // Adding 1 turns the last dark column into a right edge comparable with the measured
        // width. The slack is wider inwards than outwards, since glyphs may leave blank space at
        // their sides.
        Assert.True(inkLeft >= left - 1 && inkLeft <= left + 6 && inkRight + 1 >= left + gen.Width - 8 && inkRight + 1 <= left + gen.Width + 2, "ink from " + inkLeft + " to " + inkRight + ", layout from " + left + " to " + (left + gen.Width));
        Assert.InRange(inkRight + 1, left + gen.Width - 8, left + gen.Width + 2);
        // Three glyphs for Ж, a and w: the bold tags must not become glyphs.
        Assert.Equal(3, gen.Glyphs.Count);
        Assert.True(drawer.LastDrawnCount >= 8);
        _ = host;
    }

    [WindowedFact]
    [Trait("Category", "Window")]
    public void Drawing_every_widget_allocates_nothing_once_the_glyphs_are_loaded()
    {
        using var window = RaylibWindow.Open("ui allocation test", 540, 960);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        using var drawer = new UIDrawer();
        drawer.Attach(window);
        UIDemo.Build();
        // Warm-up frames take the one-off allocations, such as loading glyphs, out of the measured
        // stretch.
        host.StepFrames(5);

        // This counter covers the current thread only, which is the one stepping the host.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the zero below: a drawer that drew nothing would also allocate nothing.
        Assert.True(drawer.LastDrawnCount > 50);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The colours come back in native memory, which is released here once copied. The image must
    /// be W by H, as the loop relies on these constants and not on the image's own size.
    /// </summary>
    private static unsafe PColor[] ReadPixels(Raylib_cs.Image image)
    {
        var colours = Raylib_cs.Raylib.LoadImageColors(image);
        var result = new PColor[W * H];
        for (var row = 0; row < H; row++)
        {
            for (var x = 0; x < W; x++)
            {
                // A render texture's first row is the bottom of what was drawn: the same way up as UI coordinates.
                var c = colours[(row * W) + x];
                result[(row * W) + x] = new PColor(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            }
        }

        Raylib_cs.Raylib.UnloadImageColors(colours);
        return result;
    }

    /// <summary>
    /// Allows each channel to be off by just under 0.06, about 15 steps of 255, which absorbs
    /// rounding and blending. Alpha is not compared.
    /// </summary>
    private static void AssertColour(PColor expected, PColor actual, string what)
    {
        var close = MathF.Abs(expected.r - actual.r) < 0.06f && MathF.Abs(expected.g - actual.g) < 0.06f && MathF.Abs(expected.b - actual.b) < 0.06f;
        Assert.True(close, what + ": expected " + expected + ", drawn " + actual);
    }
}
