/*
 * Renders a world-space canvas, a camera canvas and a solid box through one camera into a texture,
 * then checks single pixels. The expected places come from the camera's own projection: a point on
 * the label is turned into a world point, projected to the screen and looked up in the pixels read
 * back. The box first hides part of the label, then is moved to hide the marker on the camera
 * canvas, which shows that canvases respect the depth of the scene. The drawer takes part through
 * the renderer's SceneDrawn event, so it must be subscribed before the first render.
 */
using System.Numerics;
using Platform.Raylib.UI;
using Platform.UI;
using PColor = Platform.Color;
using UIImage = Platform.UI.Image;

namespace Platform.Raylib.UI.Tests;

public class SceneCanvasDrawingTests
{
    /// <summary>
    /// Size of the camera's texture, not of the 64 by 64 window; the pixel lookups below use W as
    /// the length of a row.
    /// </summary>
    private const int W = 160;
    private const int H = 120;

    /// <summary>
    /// Anchors and pivot stay as created, and the checks below count on positions running from the
    /// parent's centre to the child's centre.
    /// </summary>
    private static UIImage Box(Transform parent, string name, Vector2 position, Vector2 size, PColor color)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var image = go.AddComponent<UIImage>();
        image.color = color;
        return image;
    }

    [WindowedFact]
    [Trait("Category", "Window")]
    public void World_and_camera_canvases_land_where_the_camera_maths_puts_them_behind_nearer_geometry()
    {
        using var window = RaylibWindow.Open("scene canvas test", 64, 64);
        using var renderer = new SceneRenderer();
        using var drawer = new UIDrawer();
        renderer.SceneDrawn += drawer.DrawInScene;
        // The host is never stepped; the test calls the renderer itself for each picture.
        _ = new GameHost(new GameHostOptions());

        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 3, -6);
        camera.transform.LookAt(new Vector3(0, 0.5f, 0));
        camera.fieldOfView = 50f;
        camera.backgroundColor = new PColor(0, 0, 0, 1);
        camera.targetTexture = new RenderTexture(W, H, 24);

        // A label over a building: 200 x 100 units at 1/50 of a world unit, tilted, standing at (0.5, 1, 0).
        var labelObject = new GameObject("Label");
        var label = labelObject.AddComponent<Canvas>();
        label.renderMode = RenderMode.WorldSpace;
        label.rectTransform.sizeDelta = new Vector2(200, 100);
        labelObject.transform.position = new Vector3(0.5f, 1f, 0f);
        labelObject.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        labelObject.transform.localScale = new Vector3(0.02f, 0.02f, 0.02f);
        // The plate covers the whole label, so it reaches 100 units to the left and right of the
        // centre and 50 up and down. At a scale of 0.02 that makes 4 by 2 world units.
        var plate = Box(labelObject.transform, "plate", Vector2.Zero, new Vector2(200, 100), new PColor(1, 0, 0, 1));
        var window1 = Box(plate.transform, "window", new Vector2(-60, 0), new Vector2(40, 60), new PColor(0, 1, 0, 1));
        // The mask limits the stripe to the window, which spans -80 to -40 on the label. The
        // stripe is 300 wide, so without the mask it would also cover the point (-20, 0) checked
        // below.
        window1.gameObject.AddComponent<Mask>();
        Box(window1.transform, "stripe", Vector2.Zero, new Vector2(300, 10), new PColor(1, 1, 0, 1));
        var textObject = new GameObject("name");
        textObject.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 36);
        textObject.transform.SetParent(plate.transform, false);
        textObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(20, 28);
        var text = textObject.AddComponent<Text>();
        text.fontSize = 30;
        text.color = PColor.white;
        text.text = "Ab";

        // A camera canvas on the plane 20 units out; a box in front of both hides part of each.
        var hudObject = new GameObject("Hud");
        var hud = hudObject.AddComponent<Canvas>();
        hud.renderMode = RenderMode.ScreenSpaceCamera;
        hud.worldCamera = camera;
        hud.planeDistance = 20f;
        hudObject.AddComponent<CanvasScaler>().uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var marker = Box(hudObject.transform, "marker", new Vector2(-50, 30), new Vector2(30, 30), new PColor(1, 0, 1, 1));

        var blocker = new GameObject("Blocker");
        blocker.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
        blocker.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit") { color = new PColor(0, 0, 1, 1) };
        blocker.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        // The box sits three tenths of the way from the label point (60, -25) to the camera. Being
        // on that line of sight, it covers the point in the picture whatever the camera's angle.
        blocker.transform.position = labelObject.transform.TransformPoint(new Vector3(60, -25, 0)) + ((camera.transform.position - labelObject.transform.TransformPoint(new Vector3(60, -25, 0))) * 0.3f);

        // The first render meets the text's glyphs, which enter the atlases after a drawing, so
        // the picture to check is that of the second render.
        renderer.RenderToTexture(camera);
        renderer.RenderToTexture(camera);
        var pixels = renderer.ReadPixels(camera.targetTexture);

        Color32 Seen(Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            var x = (int)MathF.Floor(s.X);
            var y = (int)MathF.Floor(s.Y);
            // A point outside the picture fails here instead of reading a pixel of another row.
            // Rows are counted in the direction of the camera's screen y, so (80.6, 60.2) reads
            // index 60 * 160 + 80 = 9680.
            Assert.InRange(x, 0, W - 1);
            Assert.InRange(y, 0, H - 1);
            return pixels[(y * W) + x];
        }

        Color32 OnLabel(float x, float y) => Seen(labelObject.transform.TransformPoint(new Vector3(x, y, 0)));

        var red = new Color32(255, 0, 0, 255);
        var black = new Color32(0, 0, 0, 255);
        Assert.Equal(red, OnLabel(0, 0));
        Assert.Equal(red, OnLabel(-85, 40));
        Assert.Equal(red, OnLabel(-85, -40));
        // This point is 15 units past the plate's left edge and the next one 10 units above its
        // top, so both show the camera's background.
        Assert.Equal(black, OnLabel(-115, 40));
        Assert.Equal(black, OnLabel(85, 60));
        // The window reaches 30 units up from its centre and the stripe 5, so 20 units up is
        // window without stripe.
        Assert.Equal(new Color32(0, 255, 0, 255), OnLabel(-60, 20));
        Assert.Equal(new Color32(255, 255, 0, 255), OnLabel(-60, 0)); // the stripe inside the window
        Assert.Equal(red, OnLabel(-20, 0)); // and clipped beside it
        Assert.Equal(new Color32(0, 0, 255, 255), OnLabel(60, -25)); // hidden by the nearer box
        // Only the white text has both green and blue in it, and all of it lies on the text's rectangle.
        var corners = new Vector3[4];
        text.rectTransform.GetWorldCorners(corners);
        var screen = corners.Select(c => camera.WorldToScreenPoint(c)).ToArray();
        var ink = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].g > 100 && pixels[i].b > 100)
            {
                ink++;
                var (x, y) = (i % W, i / W);
                // The projected rectangle is tilted, so the check uses the box around its four
                // corners, with 2 pixels to spare on each side.
                Assert.InRange(x, screen.Min(p => p.X) - 2, screen.Max(p => p.X) + 2);
                Assert.InRange(y, screen.Min(p => p.Y) - 2, screen.Max(p => p.Y) + 2);
            }
        }

        // With no text drawn the loop above would check nothing and pass, so a least amount of ink
        // is required.
        Assert.True(ink > 10, "only " + ink + " pixels of the text");

        // The camera canvas: canvas units are the camera's pixels, from the centre of its view.
        Color32 OnHud(float x, float y) => pixels[((int)((H / 2f) + y) * W) + (int)((W / 2f) + x)];
        // The view's centre is (80, 60), so (-50, 30) reads column 30 of row 90. The marker
        // reaches 15 units from its centre: 13 units off still lies on it, 17 units off does not.
        Assert.Equal(new Color32(255, 0, 255, 255), OnHud(-50, 30));
        Assert.Equal(new Color32(255, 0, 255, 255), OnHud(-50 + 13, 30 - 13));
        Assert.NotEqual(new Color32(255, 0, 255, 255), OnHud(-50 + 17, 30));
        Assert.True(drawer.LastSceneDrawnCount >= 4);

        // Moved in front of the camera canvas, the box hides the marker too.
        var markerWorld = marker.transform.position;
        // Halfway along the line from the camera to the marker, the box is nearer than the canvas
        // plane and covers the marker's centre.
        blocker.transform.position = camera.transform.position + ((markerWorld - camera.transform.position) * 0.5f);
        blocker.transform.localScale = Vector3.One;
        renderer.RenderToTexture(camera);
        // OnHud reads the captured variable, so assigning the new picture here makes the last
        // check look at it.
        pixels = renderer.ReadPixels(camera.targetTexture);
        Assert.Equal(new Color32(0, 0, 255, 255), OnHud(-50, 30));
    }
}
