/*
 * Checks in which order overlapping canvases receive a pointer, and when a collider hides one.
 * Each test builds canvases that overlap at one screen point, and Hits returns the names found
 * there, front first. The asserted order puts the layers as Default, Faded, Highlighted from back
 * to front, with the sorting order deciding within a layer. A UiFixture has to be made first,
 * since Hits relies on EventSystem.current.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Pointer hits go by sorting layer first, as drawing does; a raycaster can let colliders block its canvas.</summary>
public class SortingLayerHitTests
{
    private static readonly Vector2 Centre = new(360, 640);

    private static List<string> Hits(Vector2 at)
    {
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = at }, results);
        return results.Select(r => r.gameObject!.name).ToList();
    }

    [Fact]
    public void A_fade_on_a_later_sorting_layer_covers_canvases_of_any_order_until_an_element_is_lifted_above_it()
    {
        var ui = new UiFixture();
        var button = ui.Box(ui.Root.transform, "button", 0, 0, 100, 100);
        var hudObject = new GameObject("Hud");
        var hud = hudObject.AddComponent<Canvas>();
        hud.sortingOrder = 900;
        hudObject.AddComponent<GraphicRaycaster>();
        ui.Box(hud.transform, "hud", 0, 0, 60, 60);
        var fadeObject = new GameObject("Fade");
        var fade = fadeObject.AddComponent<Canvas>();
        fade.sortingLayerName = "Faded";
        fadeObject.AddComponent<GraphicRaycaster>();
        ui.Box(fade.transform, "fade", 0, 0, 720, 1280);

        // Hud has order 900 and the fade sets none, yet the fade comes first because its layer is
        // later. Between hud and button, both on the same layer, the order decides.
        Assert.Equal(["fade", "hud", "button"], Hits(Centre));

        var lifted = button.gameObject.AddComponent<Canvas>();
        // The button's canvas is nested in the root canvas, so its own layer counts only with this
        // switched on.
        lifted.overrideSorting = true;
        lifted.sortingLayerName = "Highlighted";
        // The nested canvas gets a raycaster of its own, so that its graphic can still be hit
        // apart from the root canvas.
        button.gameObject.AddComponent<GraphicRaycaster>();
        Assert.Equal(["button", "fade", "hud"], Hits(Centre));

        // Back to its parent's layer when the lift is undone.
        lifted.sortingLayerName = "Default";
        // Sorting is still overridden; the layer name alone has put the button back behind hud,
        // whose order is 900.
        Assert.Equal(["fade", "hud", "button"], Hits(Centre));
    }

    [Fact]
    public void A_camera_canvas_on_a_later_sorting_layer_is_hit_before_screen_canvases_of_an_earlier_one()
    {
        var ui = new UiFixture();
        ui.Box(ui.Root.transform, "screen", 0, 0, 720, 1280);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var go = new GameObject("CameraCanvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        ui.Box(canvas.transform, "in front of the camera", 0, 0, 300, 300);

        // On the same layer the canvas drawn straight to the screen comes before the one shown
        // through a camera; a later layer reverses that.
        Assert.Equal(["screen", "in front of the camera"], Hits(Centre));
        canvas.sortingLayerName = "Highlighted";
        Assert.Equal(["in front of the camera", "screen"], Hits(Centre));
    }

    /// <summary>
    /// The first case has a full mask but no blocking kind, so the wall is ignored. With a kind
    /// chosen, the mask must also contain layer 9, the wall's.
    /// </summary>
    [Theory]
    [InlineData(GraphicRaycaster.BlockingObjects.None, ~0, true)]
    [InlineData(GraphicRaycaster.BlockingObjects.ThreeD, ~0, false)]
    [InlineData(GraphicRaycaster.BlockingObjects.All, 1 << 9, false)]
    [InlineData(GraphicRaycaster.BlockingObjects.ThreeD, ~(1 << 9), true)] // the wall's layer is not in the mask
    public void A_collider_between_the_camera_and_a_world_canvas_blocks_it_only_on_the_blocking_mask(GraphicRaycaster.BlockingObjects blocking, int mask, bool hit)
    {
        // Nothing else in this test sets up the event system that Hits uses.
        _ = new UiFixture();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var go = new GameObject("Sign");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;
        canvas.rectTransform.sizeDelta = new Vector2(200, 200);
        // 200 units at 0.01 make a sign 2 world units wide at the origin, 10 in front of the
        // camera.
        go.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var raycaster = go.AddComponent<GraphicRaycaster>();
        raycaster.blockingObjects = blocking;
        raycaster.blockingMask = mask;
        var sign = new GameObject("sign");
        sign.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 200);
        // Keeps the sign's local values, so it takes on the canvas's small scale and covers the
        // canvas exactly.
        sign.transform.SetParent(go.transform, false);
        sign.AddComponent<Image>();
        var wall = new GameObject("wall") { layer = 9 };
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.1f);
        // Halfway between the camera at z -10 and the sign at 0, on the line through the sign's
        // centre.
        wall.transform.position = new Vector3(0, 0, -5);

        // Projecting the origin gives the pixel of the sign's centre, whatever the screen size and
        // the camera's view.
        Vector3 screen = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(hit, Hits(new Vector2(screen.X, screen.Y)).Contains("sign"));
    }
}
