/*
 * Draws one busy interface into a render texture in three ways and compares the pictures byte by
 * byte: fresh items in list order, kept meshes in list order, and kept meshes grouped by texture.
 * Hud builds the interface and exposes the rows, labels and fills that the test later edits.
 * Compare makes the three drawings through Draw, which sets the drawer's two switches, clears the
 * target, draws and reads the pixels back. New glyphs need a drawing of their own before a
 * comparison, so the test draws once and drops the result before both calls to Compare.
 */
using System.Numerics;
using Platform.Demos;
using Platform.Raylib.UI;
using Platform.UI;
using PColor = Platform.Color;
using UIImage = Platform.UI.Image;

namespace Platform.Raylib.UI.Tests;

/// <summary>
/// Kept meshes and glyph quads, and items drawn grouped by texture, show exactly the picture that building every
/// item afresh and drawing it in list order shows, before and after the interface changes.
/// </summary>
[Trait("Category", "Window")]
public class BatchedDrawingTests
{
    /// <summary>
    /// Size of the window and of the render texture; Draw also takes the length of its pixel copy
    /// from it.
    /// </summary>
    private const int W = 540;
    private const int H = 960;

    /// <summary>The widget demo, with rows of overlapping pictures from two textures and labels in two sizes beside it.</summary>
    private sealed class Hud
    {
        public Hud()
        {
            UIDemo.Build();
            var root = new GameObject("Rows");
            root.AddComponent<Canvas>().sortingOrder = 5;
            root.AddComponent<CanvasScaler>().uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
            var stripes = Texture(new Color32(255, 80, 0, 255), new Color32(0, 0, 0, 0));
            var dots = Texture(new Color32(0, 160, 255, 255), new Color32(255, 255, 255, 128));
            var striped = Sprite.Create(stripes, new Rect(0, 0, 16, 16), new Vector2(0.5f));
            var dotted = Sprite.Create(dots, new Rect(0, 0, 16, 16), new Vector2(0.5f));
            for (var r = 0; r < 8; r++)
            {
                // Rows are 30 high and start 34 apart, from 40 for the first to 278 for the
                // eighth, which leaves a gap of 4 between neighbours.
                var y = 40 + (r * 34);
                var row = Box(root.transform, "row " + r, new Vector2(300, y), new Vector2(230, 30), null, new PColor(0.2f, 0.2f, 0.25f, 0.9f));
                // Icon and badge swap textures from row to row, so drawing in list order keeps
                // changing texture. The icon covers 0 to 28 both ways and the badge starts at (20,
                // 14), so they share an area 8 wide and 14 high where a wrong order would show.
                Box(row.transform, "icon", new Vector2(0, 0), new Vector2(28, 28), r % 2 == 0 ? striped : dotted, PColor.white);
                // A badge over the icon's corner, from the other texture: it must stay on top of it.
                Box(row.transform, "badge", new Vector2(20, 14), new Vector2(14, 14), r % 2 == 0 ? dotted : striped, PColor.white);
                // The label spans 32 to 182 across the row and the tag starts at 150, so the last
                // 32 units lie under a half-transparent picture. Text drawn after the tag instead
                // of before it would change the pixels.
                var label = Place(row.transform, "label", new Vector2(32, 0), new Vector2(150, 30)).gameObject.AddComponent<Text>();
                label.text = "Stone " + (r * 7) + " <b>+" + r + "</b>";
                // Rows 0, 3 and 6 get size 22 and the others 13, which mixes glyphs of two sizes
                // in the list.
                label.fontSize = r % 3 == 0 ? 22 : 13;
                label.alignment = TextAnchor.MiddleLeft;
                Labels.Add(label);
                // A price tag laid over the end of the label, drawn after it.
                Fills.Add(Box(row.transform, "tag", new Vector2(150, 4), new Vector2(40, 22), striped, new PColor(1, 1, 1, 0.7f)));
                Fills[^1].type = UIImage.Type.Filled;
                Fills[^1].fillMethod = UIImage.FillMethod.Radial360;
                Fills[^1].fillAmount = 0.75f;
                Rows.Add(row.rectTransform);
            }
        }

        public List<RectTransform> Rows { get; } = new();

        public List<Text> Labels { get; } = new();

        public List<UIImage> Fills { get; } = new();

        private static Texture2D Texture(Color32 a, Color32 b)
        {
            var texture = new Texture2D(16, 16);
            var pixels = new Color32[16 * 16];
            for (var i = 0; i < pixels.Length; i++)
            {
                // Row plus column, modulo 4, gives diagonal stripes two pixels wide: pixel 0 is 0
                // + 0 and takes a, while pixel 17 is 1 + 1 = 2 and takes b.
                pixels[i] = ((i / 16) + (i % 16)) % 4 < 2 ? a : b;
            }

            texture.SetPixels32(pixels);
            texture.Apply();
            return texture;
        }

        private static RectTransform Place(Transform parent, string name, Vector2 position, Vector2 size)
        {
            var go = new GameObject(name);
            var rt = go.AddComponent<RectTransform>();
            go.transform.SetParent(parent, false);
            // With both anchors and the pivot at zero, a position is the distance from the
            // parent's lower left corner to the child's own, which is what the row arithmetic
            // above counts on.
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
            return rt;
        }

        private static UIImage Box(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite, PColor color)
        {
            var image = Place(parent, name, position, size).gameObject.AddComponent<UIImage>();
            image.sprite = sprite;
            image.color = color;
            return image;
        }
    }

    [WindowedFact]
    public void Kept_meshes_and_texture_groups_draw_the_same_pixels_as_fresh_items_in_list_order()
    {
        using var window = RaylibWindow.Open("batched drawing test", W, H);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        var hud = new Hud();
        host.StepFrames(3);
        // A render texture needs the graphics context of the open window. The finally block
        // unloads it before the using declarations dispose the drawer and then the window.
        var target = Raylib_cs.Raylib.LoadRenderTexture(W, H);
        using var drawer = new UIDrawer();
        try
        {
            // Glyphs first met are put in the atlases after the first drawing.
            Draw(drawer, target, cache: false, group: false);
            Compare(drawer, target, "as built");

            // Rows slide over each other and grow, labels change text and size, fills change amount: caches follow.
            for (var r = 0; r < hud.Rows.Count; r++)
            {
                // Row 0 moves 40 to the left and row 7 moves 25 to the right; the next line widens
                // row 7 by 42 and leaves row 0 as wide as it was.
                hud.Rows[r].anchoredPosition += new Vector2(r % 2 == 0 ? -40 : 25, 12);
                hud.Rows[r].sizeDelta += new Vector2(r * 6, 0);
                hud.Labels[r].text = "Wood " + (r * 113);
                // The amounts run from 0.2 in row 0 to 0.9 in row 7, so the fills stay partial and
                // differ from the 0.75 they were built with.
                hud.Fills[r].fillAmount = 0.2f + (r * 0.1f);
            }

            hud.Labels[0].fontSize = 30;
            hud.Fills[1].color = new PColor(0.3f, 1, 0.3f, 1);
            host.Step();
            // The new words and the size 30 can bring glyphs not met before, so this drawing is
            // thrown away like the first one.
            Draw(drawer, target, cache: false, group: false);
            Compare(drawer, target, "after the changes");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// No step runs between the three drawings, so the interface is the same for them and a
    /// differing pixel comes from the drawer's settings. The plain drawing is the reference for the
    /// other two.
    /// </summary>
    private static void Compare(UIDrawer drawer, Raylib_cs.RenderTexture2D target, string when)
    {
        var plain = Draw(drawer, target, cache: false, group: false, out var plainSwitches);
        var kept = Draw(drawer, target, cache: true, group: false, out _);
        var grouped = Draw(drawer, target, cache: true, group: true, out var groupedSwitches);

        Assert.True(Differing(plain, kept) == 0, when + ": kept meshes changed " + Differing(plain, kept) + " pixels");
        Assert.True(Differing(plain, grouped) == 0, when + ": grouping by texture changed " + Differing(plain, grouped) + " pixels");
        // Grouping must cut the texture switches to less than half: against 21 in list order, 10
        // pass and 11 do not.
        Assert.True(groupedSwitches * 2 < plainSwitches, when + ": " + groupedSwitches + " texture switches grouped against " + plainSwitches + " in list order");
    }

    private static byte[] Draw(UIDrawer drawer, Raylib_cs.RenderTexture2D target, bool cache, bool group) => Draw(drawer, target, cache, group, out _);

    private static unsafe byte[] Draw(UIDrawer drawer, Raylib_cs.RenderTexture2D target, bool cache, bool group, out long switches)
    {
        drawer.CacheMeshes = cache;
        drawer.GroupByTexture = group;
        // Without this clear the previous picture would stay in the target, and an item missing
        // from the new drawing could go unnoticed.
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 40, 255));
        Raylib_cs.Raylib.EndTextureMode();
        // The drawer's count runs on from drawing to drawing, so the difference gives the switches
        // of this one.
        var before = drawer.TextureSwitches;
        drawer.DrawTo(target);
        switches = drawer.TextureSwitches - before;
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        var colours = Raylib_cs.Raylib.LoadImageColors(image);
        // Four bytes a pixel, 540 * 960 * 4 = 2073600 in all, are copied to a managed array. The
        // copy has to come before the unload below, which frees the memory the span points to.
        var bytes = new ReadOnlySpan<byte>(colours, W * H * 4).ToArray();
        Raylib_cs.Raylib.UnloadImageColors(colours);
        Raylib_cs.Raylib.UnloadImage(image);
        return bytes;
    }

    private static int Differing(byte[] a, byte[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            // A pixel counts once however many of its four channels differ. Both arrays come from
            // Draw and so have the same length.
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2] || a[i + 3] != b[i + 3])
            {
                count++;
            }
        }

        return count;
    }
}
