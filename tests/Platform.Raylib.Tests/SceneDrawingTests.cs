/*
 * Draws small scenes off screen with a real renderer, reads the target back and compares chosen
 * pixels with colours worked out beforehand. Each test opens a window, then a SceneRenderer, then
 * constructs a GameHost before it makes any object, and sets up its cameras with Flat or by hand.
 * RenderToTexture draws the one camera it is given, while DrawCameras draws the scene's cameras in
 * order of depth; ReadPixels follows either. Pixels come back bottom row first, so a world point
 * becomes the index row × width + column. Some tests also read the renderer's counters for
 * uploads, culling and triangles.
 */
using System.Numerics;
using Platform.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>
/// The trait lets a test run pick or leave out these tests by category, as they need a real window.
/// </summary>
[Trait("Category", "Window")]
public class SceneDrawingTests
{
    [WindowedFact]
    public void A_lit_box_and_a_sprite_land_on_the_pixels_the_camera_maths_predicts()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        // Usings are disposed in reverse order, so the renderer is released while its window is
        // still open. Swapping these two lines would close the window first.
        using var renderer = new SceneRenderer();
        // Only the construction matters, so the host is dropped; it comes before the first
        // GameObject is made.
        _ = new GameHost(new GameHostOptions());
        // Ambient light is static state that outlives the test, so it is kept here and put back in
        // the finally block even when an assertion fails.
        var ambient = RenderSettings.ambientLight;
        try
        {
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -5);
            cam.fieldOfView = 40f;
            cam.backgroundColor = new Color(0f, 0f, 1f, 1f);
            cam.targetTexture = new RenderTexture(128, 96, 24);

            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.forward = Vector3.Normalize(new Vector3(0.3f, -0.5f, 1f));
            sun.intensity = 0.6f;

            var box = new GameObject("Box");
            box.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
            var boxRenderer = box.AddComponent<MeshRenderer>();
            boxRenderer.sharedMaterial = new Material("Lit") { color = new Color(0.9f, 0.3f, 0.2f, 1f) };
            box.transform.position = new Vector3(-0.8f, 0f, 0f);

            // One unit wide around x = 1, the sprite covers x from 0.5 to 1.5. The box covers -1.3
            // to -0.3, so the two do not overlap, and a sample at x = 1.6 meets only the
            // background.
            _ = Square("Sprite", new Vector3(1.0f, 0f, 0f), new Color(0f, 1f, 0f, 1f));

            renderer.RenderToTexture(cam);
            var pixels = renderer.ReadPixels(cam.targetTexture);

            // Turns a world point into the pixel the camera maths puts there: the screen point's
            // fraction is cut off and the row is multiplied by the target's width of 128. The
            // point must lie in view, or the index leaves the array or lands in another row.
            Color32 At(Vector3 world)
            {
                var s = cam.WorldToScreenPoint(world);
                return pixels[((int)s.Y * 128) + (int)s.X];
            }

            // The cube's near face looks towards negative z, so its normal is -UnitZ. Shade gives
            // the value the drawn face must match within 3 levels, which leaves room for rounding.
            var expected = (Color32)RenderSettings.Shade(boxRenderer.EffectiveColor, -Vector3.UnitZ);
            var face = At(new Vector3(-0.8f, 0f, -0.5f));
            Assert.InRange(face.r, expected.r - 3, expected.r + 3);
            Assert.InRange(face.g, expected.g - 3, expected.g + 3);
            Assert.InRange(face.b, expected.b - 3, expected.b + 3);
            // Ambient light alone would give a red of about 0.2 × 0.9 × 255 ≈ 46. The limit of 65
            // lies well above that, so the match above cannot pass with the sun missing from both
            // sides.
            Assert.True(expected.r > (byte)(0.2f * 0.9f * 255 + 20), "the light must show on the face");

            var green = At(new Vector3(1.0f, 0f, 0f));
            // The tint is expected exactly, since sun and ambient light leave a sprite's colour
            // alone.
            Assert.Equal(new Color32(0, 255, 0, 255), green);
            Assert.Equal(new Color32(0, 0, 255, 255), pixels[0]); // background corner
            // Just outside the sprite's right edge is background again.
            var beyond = At(new Vector3(1.6f, 0f, 0f));
            Assert.Equal(new Color32(0, 0, 255, 255), beyond);
        }
        finally
        {
            RenderSettings.ambientLight = ambient;
        }
    }

    [WindowedFact]
    public void A_mesh_over_the_16_bit_limit_draws_whole_and_a_uv_update_repaints_without_uploading()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        const int tiles = 128; // 65 536 vertices: two parts
        const float size = 0.1f;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (var i = 0; i < tiles; i++)
        {
            for (var j = 0; j < tiles; j++)
            {
                // Each tile owns four vertices instead of sharing its neighbours', so the count is
                // 128 × 128 × 4 = 65 536 and one tile can change colour through its UVs alone.
                var a = verts.Count;
                verts.Add(new Vector3(j * size, -i * size, 0));
                verts.Add(new Vector3((j + 1) * size, -i * size, 0));
                verts.Add(new Vector3((j + 1) * size, -(i + 1) * size, 0));
                verts.Add(new Vector3(j * size, -(i + 1) * size, 0));
                // Both triangles run clockwise as the camera at negative z sees them. Reversing
                // the order of one would turn it to face the other way.
                tris.AddRange([a, a + 1, a + 2, a + 3, a, a + 2]);
            }
        }
        var mesh = new Mesh();
        mesh.vertices = verts.ToArray();
        mesh.triangles = tris.ToArray();
        // The atlas is two texels wide, so u = 0.25 and u = 0.75 are the texel centres, where
        // filtering cannot mix in the other colour.
        var red = new Vector2(0.25f, 0.5f);
        var blue = new Vector2(0.75f, 0.5f);
        mesh.uv = Enumerable.Repeat(red, verts.Count).ToArray();

        var atlas = new Texture2D(2, 1);
        atlas.SetPixel(0, 0, Color.red);
        atlas.SetPixel(1, 0, Color.blue);
        var layer = new GameObject("Layer");
        layer.AddComponent<MeshFilter>().sharedMesh = mesh;
        layer.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit") { mainTexture = atlas };

        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.orthographic = true;
        // The layer is 12.8 units square and the orthographic size is half of that, so on a
        // 128-pixel target each tile covers one pixel. With the camera at the layer's middle, tile
        // (0, 0) lands in the top left pixel, its centre in the middle of that pixel.
        cam.orthographicSize = tiles * size / 2f;
        cam.transform.position = new Vector3(tiles * size / 2f, -tiles * size / 2f, -10f);
        cam.targetTexture = new RenderTexture(128, 128, 24);

        Color32 Tile(Color32[] px, int x, int y)
        {
            var s = cam.WorldToScreenPoint(new Vector3((x + 0.5f) * size, -(y + 0.5f) * size, 0f));
            return px[((int)s.Y * 128) + (int)s.X];
        }

        renderer.RenderToTexture(cam);
        var before = renderer.ReadPixels(cam.targetTexture);
        Assert.Equal(new Color32(255, 0, 0, 255), Tile(before, 0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), Tile(before, tiles - 1, tiles - 1)); // the second part is drawn too
        // The mesh is drawn in two parts but counts as one upload.
        Assert.Equal(1, renderer.MeshUploadCount);

        var uv = mesh.uv;
        // With 65 536 vertices the second index runs from 65 532 to 65 535, the last tile's own
        // four.
        for (var k = 0; k < 4; k++)
        {
            uv[k] = blue; // first tile, in the first part
            uv[verts.Count - 4 + k] = blue; // last tile, in the second part
        }
        mesh.uv = uv;
        renderer.RenderToTexture(cam);
        var after = renderer.ReadPixels(cam.targetTexture);

        Assert.Equal(new Color32(0, 0, 255, 255), Tile(after, 0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), Tile(after, tiles - 1, tiles - 1));
        // A tile whose UVs were not rewritten must stay red.
        Assert.Equal(new Color32(255, 0, 0, 255), Tile(after, 5, 7));
        // Uploads stay at 1 while the UV count reaches 1, so the new UVs get to both parts without
        // the whole mesh being sent again.
        Assert.Equal(1, renderer.MeshUploadCount);
        Assert.Equal(1, renderer.MeshUvUpdateCount);
    }

    [WindowedFact]
    public void Large_and_small_meshes_are_lit_alike()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var ambient = RenderSettings.ambientLight;
        try
        {
            RenderSettings.ambientLight = new Color(0.25f, 0.2f, 0.15f, 1f);
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.forward = Vector3.Normalize(new Vector3(-0.4f, -0.2f, 1f));
            sun.color = new Color(1f, 0.9f, 0.8f, 1f);
            // Both sheets share one material, so a difference in colour can only come from how
            // small and large meshes are drawn.
            var material = new Material("Lit") { color = new Color(0.5f, 0.7f, 0.9f, 1f) };

            // Sheet(1) has 4 vertices and Sheet(16) has 16 × 16 × 4 = 1 024. The casts to float
            // come before the division, since j / n on whole numbers would be 0 for each j below
            // n.
            Mesh Sheet(int n)
            {
                // n × n quads facing the camera (−z), 1 unit across.
                var v = new List<Vector3>();
                var t = new List<int>();
                for (var i = 0; i < n; i++)
                {
                    for (var j = 0; j < n; j++)
                    {
                        var a = v.Count;
                        float x0 = (float)j / n, x1 = (float)(j + 1) / n, y0 = -(float)i / n, y1 = -(float)(i + 1) / n;
                        v.AddRange([new(x0, y0, 0), new(x1, y0, 0), new(x1, y1, 0), new(x0, y1, 0)]);
                        t.AddRange([a, a + 1, a + 2, a + 3, a, a + 2]);
                    }
                }
                var m = new Mesh();
                m.vertices = v.ToArray();
                m.triangles = t.ToArray();
                // Lighting needs normals; on this flat sheet they point to negative z, the
                // direction given to Shade below.
                m.RecalculateNormals();
                return m;
            }

            var small = new GameObject("Small");
            small.AddComponent<MeshFilter>().sharedMesh = Sheet(1);
            small.AddComponent<MeshRenderer>().sharedMaterial = material;
            // The sheet's origin is its top left corner, so this puts its middle at (-0.7, 0) and
            // the large one's at (0.7, 0), the two points sampled below.
            small.transform.position = new Vector3(-1.2f, 0.5f, 0f);
            var large = new GameObject("Large");
            large.AddComponent<MeshFilter>().sharedMesh = Sheet(16); // 1 024 vertices: held on the GPU
            large.AddComponent<MeshRenderer>().sharedMaterial = material;
            large.transform.position = new Vector3(0.2f, 0.5f, 0f);

            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 0f, -4f);
            cam.targetTexture = new RenderTexture(128, 128, 24);
            renderer.RenderToTexture(cam);
            var px = renderer.ReadPixels(cam.targetTexture);

            Color32 At(Vector3 w)
            {
                var s = cam.WorldToScreenPoint(w);
                return px[((int)s.Y * 128) + (int)s.X];
            }

            var expected = (Color32)RenderSettings.Shade(material.color, -Vector3.UnitZ);
            foreach (var c in new[] { At(new Vector3(-0.7f, 0f, 0f)), At(new Vector3(0.7f, 0f, 0f)) })
            {
                Assert.InRange(c.r, expected.r - 3, expected.r + 3);
                Assert.InRange(c.g, expected.g - 3, expected.g + 3);
                Assert.InRange(c.b, expected.b - 3, expected.b + 3);
            }
            // Only the large sheet counts as an upload; the small one is drawn without adding to
            // the figure.
            Assert.Equal(1, renderer.MeshUploadCount);
        }
        finally
        {
            RenderSettings.ambientLight = ambient;
        }
    }

    [WindowedFact]
    public void Textures_decoded_from_png_and_jpeg_bytes_draw_the_right_way_up()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var target = new RenderTexture(64, 64, 24);
        var cam = Flat("Camera", target);

        // An image whose top half is red and bottom half is blue (rows bottom first).
        var pixels = new Color32[16 * 16];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Row i / 16 counts from the bottom, so index 128 (row 8) is the first red pixel.
            pixels[i] = i / 16 >= 8 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);
        }

        // The same picture as a JPEG file (the window library writes PNG only).
        const string jpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAQABADAREAAhEBAxEB/8QAFQABAQAAAAAAAAAAAAAAAAAAAAj/xAAUEAEAAAAAAAAAAAAAAAAAAAAA/8QAFwEBAQEBAAAAAAAAAAAAAAAAAAoICf/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhEDEQA/AIvZTd/AEhqqE14D/9k=";

        byte[] Encode(string extension) => extension == ".png" ? ImageCodec.EncodePng(pixels, 16, 16)! : Convert.FromBase64String(jpeg);

        var sprite = new GameObject("Picture").AddComponent<SpriteRenderer>();
        foreach (var extension in new[] { ".png", ".jpg" })
        {
            var texture = new Texture2D(1, 1);
            var bytes = Encode(extension);
            // LoadImage replaces the 1 × 1 size, which the 16 × 16 sprite rectangle below depends
            // on. The message carries the length and the first bytes in hex, to show what was
            // handed over when loading fails.
            Assert.True(texture.LoadImage(bytes), extension + " " + bytes.Length + " bytes starting " + Convert.ToHexString(bytes.AsSpan(0, Math.Min(12, bytes.Length))));
            sprite.sprite = new Sprite(texture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 8f); // 2 × 2 units
            renderer.RenderToTexture(cam);
            var px = renderer.ReadPixels(target);
            // The sprite fills the 64 × 64 target, so row 48 lies in the upper half and row 16 in
            // the lower. An image drawn upside down would swap the colours. The limits are loose
            // because JPEG is lossy.
            var top = px[(48 * 64) + 32];
            var bottom = px[(16 * 64) + 32];
            Assert.True(top.r > 200 && top.b < 60, extension + " top " + top.r + "," + top.b);
            Assert.True(bottom.b > 200 && bottom.r < 60, extension + " bottom " + bottom.r + "," + bottom.b);
            // The sprite still points at this texture, but it gets a new one before the next draw.
            EngineObject.DestroyImmediate(texture);
        }
    }

    [WindowedFact]
    public void A_camera_clearing_depth_only_draws_over_what_was_nearer_and_keeps_the_colours_below()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var target = new RenderTexture(64, 64, 24);
        // Both cameras share the target and the red background colour, and each sees one layer: 1
        // << 8 for the box, 1 << 9 for the sprite. Camera depth sets the drawing order, lower
        // first.
        Camera Eye(string name, float depth, int layer, CameraClearFlags clear)
        {
            var c = Flat(name, target);
            c.depth = depth;
            c.cullingMask = 1 << layer;
            c.clearFlags = clear;
            c.backgroundColor = new Color(1f, 0f, 0f, 1f);
            return c;
        }

        // The first camera sees a near blue box in the middle; the second a green sprite behind it.
        _ = Eye("below", 0f, 8, CameraClearFlags.SolidColor);
        var above = Eye("above", 1f, 9, CameraClearFlags.Depth);
        var box = new GameObject("Box") { layer = 8 };
        box.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
        box.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit") { color = Color.blue };
        _ = Square("Behind", new Vector3(0f, 0f, 2f), Color.green, 2f, layer: 9); // half a unit

        // The sprite at z = 2 lies behind the box's front at z = -0.5. With depth cleared it is
        // drawn over the box; with nothing cleared the box's depth still hides it. Each pass
        // starts anew, because the first camera clears the target to red.
        foreach (var (clear, middle) in new[] { (CameraClearFlags.Depth, Color.green), (CameraClearFlags.Nothing, Color.blue) })
        {
            above.clearFlags = clear;
            renderer.DrawCameras();
            var px = renderer.ReadPixels(target);
            // The box covers columns 16 to 48 and the sprite 24 to 40, so column 20 is on the box
            // beside the sprite, and (4, 4) is outside both.
            Assert.Equal((Color32)middle, px[(32 * 64) + 32]);
            Assert.Equal(new Color32(255, 0, 0, 255), px[(4 * 64) + 4]); // the first camera's background stays
            Assert.Equal(new Color32(0, 0, 255, 255), px[(32 * 64) + 20]); // the box around the sprite stays
        }
    }

    [WindowedFact]
    public void A_blended_overlay_mesh_in_front_of_a_sprite_lets_it_show_through()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var target = new RenderTexture(64, 64, 24);
        var cam = Flat("Camera", target);
        // On black only the sprite can bring in green, so a sprite lost behind the overlay would
        // read 0 where 255 or 128 is due.
        cam.backgroundColor = Color.black;
        _ = Square("Ground", new Vector3(0f, 0f, 1f), Color.green);
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateQuad();
        var material = new Material("Unlit/Transparent") { renderQueue = 3100 };
        overlay.AddComponent<MeshRenderer>().sharedMaterial = material;

        // Nearer than the sprite, yet fully clear: the sprite stays; half red: the two mix.
        foreach (var (alpha, expected) in new[] { (0f, new Color32(0, 255, 0, 255)), (0.5f, new Color32(128, 128, 0, 255)) })
        {
            // Blending gives overlay × alpha + ground × (1 - alpha): at 0.5 red and green each
            // come to 127.5, hence 128 within 3 levels. If the overlay wrote its depth before the
            // sprite was drawn, the green would vanish.
            material.color = new Color(1f, 0f, 0f, alpha);
            renderer.RenderToTexture(cam);
            var centre = renderer.ReadPixels(target)[(32 * 64) + 32];
            Assert.InRange(centre.r, expected.r - 3, expected.r + 3);
            Assert.InRange(centre.g, expected.g - 3, expected.g + 3);
            Assert.InRange(centre.b, 0, 3);
        }
    }

    [WindowedFact]
    public void A_blended_textured_mesh_drawn_after_a_sprite_samples_its_texture_at_its_offset()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var target = new RenderTexture(64, 64, 24);
        var cam = Flat("Camera", target);
        cam.backgroundColor = Color.black;
        var ground = Square("Ground", new Vector3(0f, 0f, 1f), Color.green);

        // Left half red, right half clear; shifted by half its width the halves swap.
        var halves = new Texture2D(2, 1);
        halves.SetPixel(0, 0, Color.red);
        halves.SetPixel(1, 0, Color.clear);
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateQuad();
        var material = new Material("Unlit/Transparent") { renderQueue = 3100, mainTexture = halves };
        overlay.AddComponent<MeshRenderer>().sharedMaterial = material;

        // A small mesh with another texture (the sprite's) drawn just before, in the corner: the overlay's
        // triangles must not join its draw.
        var corner = new GameObject("Corner");
        corner.transform.position = new Vector3(-0.9f, 0.9f, 0.5f);
        corner.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
        corner.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateQuad();
        // Queue 3000 comes before the overlay's 3100, so this is the draw right before it. The
        // texture is a single white texel; an overlay that joined this draw would sample it and
        // show the same colour in both halves.
        corner.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit/Transparent") { renderQueue = 3000, mainTexture = ground.sprite!.texture, color = new Color(0f, 0f, 1f, 0.5f) };

        // The quad covers columns 16 to 48, so column 20 has u ≈ 0.14 and column 44 has u ≈ 0.89.
        // An offset of 0.5 gives 0.64, in the clear half, and 1.39, which wraps to 0.39, in the
        // red half. Where the overlay is clear the green sprite shows.
        foreach (var (offset, left, right) in new[] { (0f, Color.red, Color.green), (0.5f, Color.green, Color.red) })
        {
            material.mainTextureOffset = new Vector2(offset, 0f);
            renderer.RenderToTexture(cam);
            var pixels = renderer.ReadPixels(target);
            Assert.Equal((Color32)left, pixels[(32 * 64) + 20]);
            Assert.Equal((Color32)right, pixels[(32 * 64) + 44]);
        }
    }

    [WindowedFact]
    public void Cameras_share_a_target_by_viewport_rectangles_and_draw_only_the_layers_they_see()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var target = new RenderTexture(128, 64, 24);
        // Each eye gets a 64 × 64 half of the 128 × 64 target, so a unit is still 32 pixels, and
        // the world's origin lands at column 32 for the left eye and 96 for the right.
        Camera Eye(string name, Rect rect, Color background, int mask)
        {
            var c = Flat(name, target);
            c.rect = rect;
            c.backgroundColor = background;
            c.cullingMask = mask;
            return c;
        }

        var left = Eye("left", new Rect(0f, 0f, 0.5f, 1f), new Color(1f, 0f, 0f, 1f), ~(1 << 8));
        var right = Eye("right", new Rect(0.5f, 0f, 0.5f, 1f), new Color(0f, 0f, 1f, 1f), LayerMask.AllLayers);
        // The right camera draws second, so its clear has to stop at its own half; otherwise it
        // would wipe out the left one's red.
        right.depth = 1f;
        _ = Square("marker", Vector3.Zero, Color.green, 2f, layer: 8); // half a unit

        renderer.DrawCameras();
        var px = renderer.ReadPixels(target);
        // The screen point already includes the viewport's place in the target, so one index rule
        // serves both cameras.
        Color32 At(Camera cam, Vector3 world)
        {
            var s = cam.WorldToScreenPoint(world);
            return px[((int)s.Y * 128) + (int)s.X];
        }

        Assert.Equal(new Color32(255, 0, 0, 255), At(left, Vector3.Zero)); // layer 8 is hidden from the left eye
        Assert.Equal(new Color32(0, 255, 0, 255), At(right, Vector3.Zero));
        // The marker reaches 0.25 from the origin, so (0.8, 0.8) shows the right camera's own
        // background.
        Assert.Equal(new Color32(0, 0, 255, 255), At(right, new Vector3(0.8f, 0.8f, 0f)));
        Assert.True(right.WorldToScreenPoint(Vector3.Zero).X > 64f);
    }

    [WindowedFact]
    public void What_lies_outside_the_view_is_not_drawn_and_is_drawn_once_it_enters_while_an_edge_straddler_always_shows()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -5);
        // At distance 5 a 40° view reaches 5 × tan 20° ≈ 1.82 units to each side, so the objects
        // at x = 6 and x = -6 start well outside.
        cam.fieldOfView = 40f;
        cam.backgroundColor = new Color(0f, 0f, 1f, 1f);
        cam.targetTexture = new RenderTexture(64, 64, 24);
        var red = new Material("Unlit") { color = Color.red };

        MeshRenderer Box(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = red;
            return r;
        }

        var spriteObject = Square("Sprite", new Vector3(-6f, 0f, 0f), Color.green).gameObject;
        var wanderer = Box("Wanderer", new Vector3(6f, 0f, 0f));

        // Reads the target afresh at each call, so the result belongs to the latest draw.
        Color32 At(Vector3 world)
        {
            var p = renderer.ReadPixels(cam.targetTexture);
            var s = cam.WorldToScreenPoint(world);
            return p[((int)s.Y * 64) + (int)s.X];
        }

        renderer.DrawCameras();
        Assert.Equal(0, renderer.LastTriangleCount);
        Assert.Equal(2, renderer.LastCulledCount);
        Assert.Equal(new Color32(0, 0, 255, 255), At(Vector3.Zero));

        // Its middle lies beyond the right edge, its near left corner inside: the box must not be dropped.
        var straddler = Box("Straddler", new Vector3(2.2f, 0f, 0f));
        // At z = 0.5 the view reaches 5.5 × tan 20° ≈ 2.0, so the box's left side at x = 1.7 is in
        // view (column 59), while its middle at x = 2.2 is past the 1.82 of z = 0 (column 70). The
        // assertion below guards this setup.
        var edge = cam.WorldToScreenPoint(new Vector3(1.7f, 0f, 0.5f));
        Assert.True(edge.X < 63f && cam.WorldToScreenPoint(straddler.transform.position).X > 64f);
        // Both objects of the first draw are moved, not made anew, so a culling result kept from
        // that draw would show up here.
        wanderer.transform.position = Vector3.Zero;
        spriteObject.transform.position = new Vector3(0f, 1.2f, 0f);
        renderer.DrawCameras();

        // 24 is two cubes of 12 triangles; the sprite is left out of this count, though the 2
        // culled before included it.
        Assert.Equal(24, renderer.LastTriangleCount);
        Assert.Equal(0, renderer.LastCulledCount);
        Assert.Equal(new Color32(255, 0, 0, 255), At(Vector3.Zero));
        Assert.Equal(new Color32(0, 255, 0, 255), At(new Vector3(0f, 1.2f, 0f)));
        // Column 63 is the last of the row, where only the straddler can bring in red.
        Assert.Equal(new Color32(255, 0, 0, 255), renderer.ReadPixels(cam.targetTexture)[(32 * 64) + 63]);
    }

    [WindowedFact]
    public void Drawing_an_unchanged_scene_again_allocates_nothing()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -6);
        cam.targetTexture = new RenderTexture(64, 64, 24);
        var box = new GameObject("Box");
        box.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
        box.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit") { color = Color.red };
        var pixel = WhitePixel();
        for (var i = 0; i < 20; i++)
        {
            var s = new GameObject("Sprite" + i).AddComponent<SpriteRenderer>();
            s.sprite = new Sprite(pixel, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 4f);
            s.transform.position = new Vector3(i * 0.1f - 1f, 1f, 0f);
        }
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, -1, 0), new Vector3(0, -1.5f, 0), new Vector3(1, -1, 0)]);
        line.startWidth = line.endWidth = 0.1f;

        // A blended mesh large enough to stay on the GPU in parts, as a world-map chunk layer does.
        var grid = new Mesh();
        var corners = new List<Vector3>();
        var indices = new List<int>();
        for (var q = 0; q < 256; q++)
        {
            // q % 16 is the column and q / 16, on whole numbers, the row: q = 17 gives column 1,
            // row 1, at (-0.7, -0.7). The 256 quads make 1 024 vertices, as many as the large
            // sheet in the lighting test.
            var (x, y) = (q % 16 * 0.1f - 0.8f, q / 16 * 0.1f - 0.8f);
            // The indices are added first because they use corners.Count as the number of the
            // quad's first vertex; after the next line it would be 4 too high.
            indices.AddRange([corners.Count, corners.Count + 1, corners.Count + 2, corners.Count, corners.Count + 2, corners.Count + 3]);
            corners.AddRange([new Vector3(x, y, 0.5f), new Vector3(x, y + 0.1f, 0.5f), new Vector3(x + 0.1f, y + 0.1f, 0.5f), new Vector3(x + 0.1f, y, 0.5f)]);
        }
        grid.vertices = corners.ToArray();
        grid.triangles = indices.ToArray();
        var chunk = new GameObject("Chunk");
        chunk.AddComponent<MeshFilter>().sharedMesh = grid;
        chunk.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit/Transparent") { renderQueue = 3000 };

        // The first draws may allocate for uploads and buffers, so three go unmeasured.
        for (var i = 0; i < 3; i++)
        {
            renderer.DrawCameras();
        }
        // The count covers this thread only, and the measured span holds nothing but DrawCameras,
        // as reading pixels or asserting there could add allocations of its own. Ten draws give a
        // buffer that grows only now and then a chance to show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            renderer.DrawCameras();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [WindowedFact]
    public void Image_data_that_does_not_decode_is_reported_once_and_drawn_plain()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -5);
        cam.targetTexture = new RenderTexture(64, 64, 24);
        // A PNG signature and header that promise a 4 x 4 image, then bytes that are no image at all.
        byte[] broken = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
        // The header alone is enough for a texture to be made, so the bad data comes to light only
        // when the sprite is drawn.
        var texture = Texture2D.FromPng(broken, "broken");
        Assert.NotNull(texture);
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite(texture!, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        var errors = new List<string>();
        void OnLog(string message, string stack, LogType type)
        {
            if (type == LogType.Error)
            {
                errors.Add(message);
            }
        }

        // Subscribed after the texture is made, so only messages from drawing are gathered. The
        // event is static and would go on calling the handler in later tests, hence the finally
        // block.
        Debug.MessageReceived += OnLog;
        try
        {
            for (var i = 0; i < 5; i++)
            {
                renderer.DrawCameras();
            }
        }
        finally
        {
            Debug.MessageReceived -= OnLog;
        }

        // Five draws must give one message, so the failure is not reported again each frame. The
        // filter ignores errors with other texts.
        Assert.Single(errors, e => e.Contains("could not be decoded", StringComparison.Ordinal));
        var px = renderer.ReadPixels(cam.targetTexture);
        var s = cam.WorldToScreenPoint(Vector3.Zero);
        // The sprite is 4 / 4 = 1 unit wide around the origin, so this pixel is on it and must
        // come out white, not as background.
        Assert.Equal(new Color32(255, 255, 255, 255), px[((int)s.Y * 64) + (int)s.X]);
    }

    // An orthographic camera two units tall, five units before the origin.
    private static Camera Flat(string name, RenderTexture target)
    {
        // On a 64 × 64 target a unit is 32 pixels, so the origin lands at (32, 32) and x = 0.5 at
        // column 48. The pixel indices written out in the tests rest on this and would move with
        // the orthographic size.
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 1f;
        camera.transform.position = new Vector3(0, 0, -5);
        camera.targetTexture = target;
        return camera;
    }

    private static Texture2D WhitePixel()
    {
        // White leaves a tint unchanged when the two are multiplied, so a sprite's colour is also
        // its expected pixel.
        var pixel = new Texture2D(1, 1);
        pixel.SetPixel(0, 0, Color.white);
        return pixel;
    }

    // A tinted square sprite, one unit across at one pixel per unit.
    private static SpriteRenderer Square(string name, Vector3 position, Color color, float pixelsPerUnit = 1f, int layer = 0)
    {
        // The layer is a number, not a mask; a camera picks it with 1 << layer.
        var owner = new GameObject(name) { layer = layer };
        owner.transform.position = position;
        var sprite = owner.AddComponent<SpriteRenderer>();
        // The width in units is 1 / pixelsPerUnit: 1 gives one unit, 2 gives half a unit. The
        // middle pivot centres the sprite on its position.
        sprite.sprite = new Sprite(WhitePixel(), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), pixelsPerUnit);
        sprite.color = color;
        return sprite;
    }
}
