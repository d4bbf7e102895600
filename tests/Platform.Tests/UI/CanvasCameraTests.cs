/*
 * Checks canvases seen through a camera, both those held on a plane in front of it and those
 * standing in the scene: where they lie, how points convert between screen, canvas and world, and
 * what a pointer hits. UiFixture supplies the host, an overlay canvas and the pointer input; the
 * helpers here add cameras and world canvases. Expected places come from the overlay canvas or
 * from projecting a known canvas point to the screen, and are then fed to the conversion functions
 * or the event system. Many tests run with both perspective and orthographic cameras, since depth
 * and ray origin behave differently in the two.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Canvases seen through a camera: camera canvases in front of it and world canvases in the scene.</summary>
public class CanvasCameraTests
{
    /// <summary>
    /// Sets both the orthographic size and the field of view, so one helper serves either
    /// projection. The position comes before LookAt, which works out the direction from where the
    /// camera stands.
    /// </summary>
    private static Camera MakeCamera(string name, bool orthographic, Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject(name);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 4f;
        camera.fieldOfView = 50f;
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>
    /// Names what a pointer at this screen point hits, front to back in the order the event system
    /// returns. It needs a current event system, so a UiFixture must exist first.
    /// </summary>
    private static List<string> Hits(Vector2 at)
    {
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = at }, results);
        return results.Select(r => r.gameObject!.name).ToList();
    }

    /// <summary>A world canvas of 200 x 100 units at 0.01 world units each, standing at a point and facing along a direction.</summary>
    private static Canvas WorldCanvas(string name, Vector3 at, Vector3 facing, int order = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        // The mode is set before the transform, because the UI system places the transform of a
        // screen canvas itself.
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = order;
        go.AddComponent<GraphicRaycaster>();
        var rt = canvas.rectTransform;
        rt.sizeDelta = new Vector2(200, 100);
        go.transform.position = at;
        go.transform.rotation = Quaternion.Identity;
        // Forward points away from the viewer: a canvas facing +Z is read by a camera that stands
        // on its -Z side and looks along +Z.
        go.transform.forward = facing;
        go.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        return canvas;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance, string what)
    {
        // The text names the checked point, since one test makes many of these comparisons.
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, what + ": expected " + expected + ", got " + actual);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, what + ": expected " + expected + ", got " + actual);
    }

    /// <summary>
    /// The cases vary projection, screen size and parenting. The square 1000 x 1000 screen has
    /// another aspect ratio than the rest, and the larger screens bring in a scale factor other
    /// than 1.
    /// </summary>
    [Theory]
    [InlineData(false, 720, 1280, false)]
    [InlineData(true, 720, 1280, false)]
    [InlineData(false, 1080, 1920, false)]
    [InlineData(true, 1000, 1000, false)]
    [InlineData(false, 720, 1280, true)]
    [InlineData(true, 1080, 1920, true)]
    public void A_camera_canvas_covers_its_camera_view_and_places_elements_where_an_overlay_would(bool orthographic, int width, int height, bool parented)
    {
        var ui = new UiFixture(width, height);
        var camera = MakeCamera("GuiCamera", orthographic, new Vector3(10000, 10000, 10000), new Vector3(10003, 9999, 10010));
        // This box on the overlay canvas is the yardstick: the box on the camera canvas gets the
        // same numbers and has to cover the same pixels.
        var overlayBox = ui.Box(ui.Root.transform, "overlay box", -200, 300, 120, 80);
        var go = new GameObject("CameraCanvas");
        if (parented)
        {
            // Under a scaled and turned holder: the canvas still faces its camera at the same size.
            var holder = new GameObject("GuiRoot");
            holder.transform.position = new Vector3(9990, 10000, 10000);
            holder.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            holder.transform.localScale = new Vector3(2, 2, 2);
            go.transform.SetParent(holder.transform, false);
        }

        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = 30f;
        var box = ui.Box(go.transform, "box", -200, 300, 120, 80);
        ui.Host.Step();

        // The same rectangle as on the overlay, and the canvas sits on the plane facing the camera.
        Assert.Equal(ui.Canvas.rectTransform.rect, canvas.rectTransform.rect);
        // The Z of a screen point is the depth along the camera's view direction, so it must equal
        // planeDistance even under the scaled holder.
        Assert.Equal(30f, camera.WorldToScreenPoint(go.transform.position).Z, 2);
        var corners = new Vector3[4];
        box.rectTransform.GetWorldCorners(corners);
        var expected = RectTransformUtility.ScreenRect(overlayBox.rectTransform);
        // GetWorldCorners starts at the lower left and goes around, so index 0 is the lower-left
        // corner and index 2 the upper-right.
        AssertNear(new Vector2(expected.xMin, expected.yMin), RectTransformUtility.WorldToScreenPoint(camera, corners[0]), 0.25f, "lower-left");
        AssertNear(new Vector2(expected.xMax, expected.yMax), RectTransformUtility.WorldToScreenPoint(camera, corners[2]), 0.25f, "upper-right");
        canvas.rectTransform.GetWorldCorners(corners);
        AssertNear(Vector2.Zero, RectTransformUtility.WorldToScreenPoint(camera, corners[0]), 0.25f, "canvas lower-left");
        AssertNear(new Vector2(width, height), RectTransformUtility.WorldToScreenPoint(camera, corners[2]), 0.25f, "canvas upper-right");

        // Screen point to local point and back, through the camera.
        var screen = new Vector2(expected.xMin + 30, expected.yMin + 10);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box.rectTransform, screen, camera, out var local));
        var scale = canvas.scaleFactor;
        // Local points are measured from the centre of the 120 x 80 box, so its lower-left corner
        // is (-60, -40). Screen pixels are divided by the scale factor to give canvas units: with
        // a factor of 1.5, 30 pixels are 20 units and the local x is -40.
        AssertNear(new Vector2(-60 + (30 / scale), -40 + (10 / scale)), local, 0.25f, "local point");
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(box.rectTransform, screen, camera, out var world));
        AssertNear(screen, RectTransformUtility.WorldToScreenPoint(camera, world), 0.25f, "screen again");
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box.rectTransform, screen, camera));
        // The point lies 30 pixels inside the left edge, so 31 pixels to the left is just outside.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box.rectTransform, screen - new Vector2(31, 0), camera));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_canvas_follows_its_camera_and_is_hit_where_it_is_drawn(bool orthographic)
    {
        var ui = new UiFixture();
        var camera = MakeCamera("GuiCamera", orthographic, new Vector3(5, 2, -8), new Vector3(5, 2, 0));
        var go = new GameObject("CameraCanvas");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = 5f;
        ui.Box(go.transform, "button", 100, 0, 80, 80);
        // The middle of the 720 x 1280 screen is (360, 640), so this is the centre of the button.
        // It reaches 40 units to each side, and a point 45 away misses it.
        var at = new Vector2(360 + 100, 640);

        Assert.Equal(new[] { "button" }, Hits(at));
        Assert.Empty(Hits(at + new Vector2(45, 0)));

        // Following the camera moves the canvas but is no change of layout.
        var passes = UISystem.LayoutPasses;
        camera.transform.position += new Vector3(0, 30, 0);
        camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        ui.Host.StepFrames(3);
        Assert.Equal(passes, UISystem.LayoutPasses);
        // The canvas moved with the camera, so the same screen point still finds the button.
        Assert.Equal(new[] { "button" }, Hits(at));
        Assert.Equal(5f, camera.WorldToScreenPoint(go.transform.position).Z, 3);

        // Drawn by its camera: a disabled camera shows nothing and nothing is hit; without a camera it is an overlay.
        camera.enabled = false;
        Assert.Empty(Hits(at));
        canvas.worldCamera = null;
        Assert.Equal(new[] { "button" }, Hits(at));
        // As an overlay the canvas is measured in pixels, and its transform goes to the middle of
        // the screen.
        Assert.Equal(new Vector3(360, 640, 0), go.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scene_positions_convert_to_canvas_positions_and_back_through_a_camera(bool orthographic)
    {
        var ui = new UiFixture();
        var scene = MakeCamera("Main", orthographic, new Vector3(0, 14, -10), Vector3.Zero);
        scene.isMainCamera = true;
        // The GUI camera gets the opposite projection and stands far from the scene, so mixing up
        // the two cameras in a conversion would give clearly wrong numbers.
        var gui = MakeCamera("Gui", !orthographic, new Vector3(10000, 10000, 10000), new Vector3(10000, 10000, 10001));
        var go = new GameObject("CameraCanvas");
        var cameraCanvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        cameraCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        cameraCanvas.worldCamera = gui;
        ui.Host.Step();

        // The centre of the view is the canvas's centre on both kinds of canvas.
        foreach (var canvas in new[] { ui.Canvas, cameraCanvas })
        {
            // Any point straight ahead of the camera projects to the middle of the view, whatever
            // its distance; 12 is just one such distance.
            var centre = scene.transform.position + (scene.transform.forward * 12f);
            Assert.True(RectTransformUtility.WorldToCanvasPosition(canvas, scene, centre, out var p));
            AssertNear(Vector2.Zero, p, 0.1f, canvas.name + " centre");

            var building = new Vector3(2.5f, 0.5f, 3f);
            // Projecting to the canvas loses the depth, so it has to be kept and handed back to
            // recover the world position.
            var depth = scene.WorldToScreenPoint(building).Z;
            Assert.True(RectTransformUtility.WorldToCanvasPosition(canvas, scene, building, out var onCanvas));
            AssertNear(building, RectTransformUtility.CanvasToWorldPosition(canvas, scene, onCanvas, depth), 0.002f, canvas.name + " round trip");

            // The canvas point is the screen point seen on the canvas: 1 canvas unit is 1 reference pixel here.
            var screen = RectTransformUtility.WorldToScreenPoint(scene, building);
            // Canvas positions are measured from the centre and screen points from the lower-left
            // corner, so they differ by half the screen, (360, 640).
            AssertNear(screen - new Vector2(360, 640), onCanvas, 0.1f, canvas.name + " against the screen");

            // A point behind the camera has no place on the canvas, and the call reports that
            // through its return value.
            Assert.False(RectTransformUtility.WorldToCanvasPosition(canvas, scene, scene.transform.position - scene.transform.forward, out _));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_world_canvas_is_hit_by_the_ray_against_its_plane(bool orthographic)
    {
        var ui = new UiFixture();
        var camera = MakeCamera("Main", orthographic, new Vector3(0, 8, -6), new Vector3(0, 0, 2));
        camera.isMainCamera = true;
        // A label over a building: tilted towards the camera, above the ground.
        var label = WorldCanvas("Label", new Vector3(1, 1.5f, 2), new Vector3(0, -0.6f, 1));
        ui.Box(label.transform, "name plate", 50, 0, 60, 40);
        // The plate spans x from 20 to 80 and y from -20 to 20 in canvas units. The probes at x =
        // 78 and x = 82 lie just inside and just outside its right edge, so the hit test has to
        // follow the tilted plane and not a box around it on screen.
        var centre = RectTransformUtility.WorldToScreenPoint(camera, label.transform.TransformPoint(new Vector3(50, 0, 0)));
        var edgeInside = RectTransformUtility.WorldToScreenPoint(camera, label.transform.TransformPoint(new Vector3(78, 18, 0)));
        var edgeOutside = RectTransformUtility.WorldToScreenPoint(camera, label.transform.TransformPoint(new Vector3(82, 18, 0)));

        Assert.Equal(new[] { "name plate" }, Hits(centre));
        Assert.Equal(new[] { "name plate" }, Hits(edgeInside));
        Assert.Empty(Hits(edgeOutside));
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = centre }, results);
        // The distance is measured from the origin of the pointer's ray. With an orthographic
        // camera that origin depends on the pixel, so the camera's own position would not do.
        var expectedDistance = Vector3.Distance(camera.ScreenPointToRay(centre).Origin, label.transform.TransformPoint(new Vector3(50, 0, 0)));
        Assert.Equal(expectedDistance, results[0].distance, 3);

        // Turned away from the camera it is seen from behind and not hit (unless the raycaster is told to).
        label.transform.forward = new Vector3(0, 0.6f, -1);
        // The plate's centre is projected again because turning the canvas has moved it on the
        // screen.
        var behind = RectTransformUtility.WorldToScreenPoint(camera, label.transform.TransformPoint(new Vector3(50, 0, 0)));
        Assert.Empty(Hits(behind));
        label.GetComponent<GraphicRaycaster>()!.ignoreReversedGraphics = false;
        Assert.Equal(new[] { "name plate" }, Hits(behind));

        // A camera that leaves the canvas's layer out does not show it, so it is not hit either.
        camera.cullingMask = ~(1 << Canvas.UILayer);
        label.gameObject.layer = Canvas.UILayer;
        Assert.Empty(Hits(behind));
        // The full mask comes back so that the next check depends only on the camera being
        // disabled.
        camera.cullingMask = LayerMask.AllLayers;

        // Without a camera in the scene nothing can see it.
        camera.enabled = false;
        Assert.Empty(Hits(behind));
    }

    [Fact]
    public void World_canvases_are_hit_nearest_first_after_overlays_and_by_sorting_order_before_distance()
    {
        var ui = new UiFixture();
        var camera = MakeCamera("Main", false, new Vector3(0, 0, -10), Vector3.Zero);
        // The canvases stand 14 and 10 units from the camera and both cover the middle of the
        // view. Both have sorting order 0, so distance decides between them; within one canvas the
        // later sibling is in front.
        var far = WorldCanvas("Far", new Vector3(0, 0, 4), Vector3.UnitZ);
        ui.Box(far.transform, "far sign", 0, 0, 200, 100);
        var near = WorldCanvas("Near", new Vector3(0, 0, 0), Vector3.UnitZ);
        ui.Box(near.transform, "near back", 0, 0, 100, 100);
        ui.Box(near.transform, "near front", 0, 0, 50, 50);
        var centre = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Zero);
        Assert.Equal(new Vector2(360, 640), centre);

        Assert.Equal(new[] { "near front", "near back", "far sign" }, Hits(centre));

        // A higher sorting order wins over distance, so the farther canvas now comes first.
        far.sortingOrder = 3;
        Assert.Equal(new[] { "far sign", "near front", "near back" }, Hits(centre));

        ui.Box(ui.Root.transform, "hud", 0, 0, 10, 10);
        Assert.Equal("hud", Hits(centre)[0]);

        // A mask on a world canvas clips in the canvas's own plane.
        far.sortingOrder = 0;
        ui.Box(near.transform, "window", -60, 0, 20, 100).gameObject.AddComponent<Mask>();
        // The window spans x from -70 to -50. The child is 200 wide around the same centre, so
        // without the mask it would reach from -160 to 40 and be hit at -40 as well.
        var child = ui.Box(near.transform.Find("window")!, "inside the window", 0, 0, 200, 10);
        var inWindow = RectTransformUtility.WorldToScreenPoint(camera, near.transform.TransformPoint(new Vector3(-60, 0, 0)));
        var besideWindow = RectTransformUtility.WorldToScreenPoint(camera, near.transform.TransformPoint(new Vector3(-40, 0, 0)));
        Assert.Contains("inside the window", Hits(inWindow));
        Assert.DoesNotContain("inside the window", Hits(besideWindow));
        // The line of sight through x = -40 on the near canvas meets the far one at 0.4 * 14 / 10
        // = 0.56 world units, or 56 of its own, well inside its half width of 100.
        Assert.Contains("far sign", Hits(besideWindow));
        _ = child;
    }

    [Fact]
    public void A_button_on_a_world_canvas_clicks_and_a_slider_on_it_follows_the_pointer()
    {
        var ui = new UiFixture();
        var camera = MakeCamera("Main", false, new Vector3(3, 6, -4), new Vector3(0, 0, 1));
        var panel = WorldCanvas("Panel", new Vector3(0, 1, 1), new Vector3(0.3f, -0.5f, 1));
        panel.worldCamera = camera;
        var button = ui.Box(panel.transform, "button", -60, 20, 60, 40).gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var slider = ui.Box(panel.transform, "slider", 20, -20, 100, 20).gameObject.AddComponent<Slider>();
        // The handle area is stretched over the whole slider, so the track runs from x = -30 to 70
        // on the panel, 100 units for 100 values.
        var area = UiFixture.Rect(slider.transform, "handle area", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        slider.handleRect = UiFixture.Rect(area.transform, "handle", 0, 0, 10, 20);
        slider.handleRect.gameObject.AddComponent<Image>();
        slider.maxValue = 100;
        // Turns a point in panel units into screen pixels, since the tilted panel leaves no simple
        // relation between the two.
        Vector2 Screen(float x, float y) => RectTransformUtility.WorldToScreenPoint(camera, panel.transform.TransformPoint(new Vector3(x, y, 0)));

        ui.Click(Screen(-60, 20));
        Assert.Equal(1, clicks);

        ui.Press(Screen(-5, -20)); // a quarter along the track from -30 to 70
        Assert.Equal(25f, slider.value, 1);
        // Moving to x = 45 puts the pointer 75 units along the track. The value has to follow the
        // pointer across the slanted plane, not the distance moved in pixels.
        ui.Move(Screen(45, -20));
        ui.Release(Screen(45, -20));
        Assert.Equal(75f, slider.value, 1);
    }
}
