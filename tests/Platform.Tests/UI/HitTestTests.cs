/*
 * Checks which graphics lie under a screen point and in what order, front to back. Each test
 * builds a `UiFixture`, adds boxes and sometimes further canvases, and compares the names that
 * `Hits` returns with an exact list, so a missing, extra or misplaced hit fails. Several tests
 * change the scene and ask again without running a frame, which requires the answer to follow the
 * current state. The fixture has to exist before `Hits` is called, because the query goes through
 * `EventSystem.current`.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class HitTestTests
{
    private static readonly Vector2 Centre = new(360, 640);

    /// <summary>
    /// Keeps the order in which `RaycastAll` leaves its results, the frontmost first; the tests
    /// depend on that order.
    /// </summary>
    private static List<string> Hits(Vector2 at)
    {
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = at }, results);
        return results.Select(r => r.gameObject!.name).ToList();
    }

    /// <summary>
    /// Builds a root canvas that can be hit. The raycaster is essential: a canvas without one gives
    /// no hits, as a test below shows.
    /// </summary>
    private static Canvas AddCanvas(string name, int order)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    [Fact]
    public void Hits_come_front_to_back_by_sorting_order_then_by_drawing_order()
    {
        var ui = new UiFixture();
        ui.Box(ui.Root.transform, "back", 0, 0, 100, 100);
        ui.Box(ui.Root.transform, "front", 0, 0, 100, 100);
        var top = AddCanvas("Top", 10);
        ui.Box(top.transform, "popup", 0, 0, 50, 50);
        var low = AddCanvas("Low", -5);
        ui.Box(low.transform, "background", 0, 0, 400, 400);

        // Canvases are ordered first: 10, then the fixture's own, then -5. Within one canvas the
        // later sibling is drawn over the earlier one, so "front" comes before "back".
        Assert.Equal(new[] { "popup", "front", "back", "background" }, Hits(Centre));
        // 40 to the right is past the popup's half width of 25 but within the 50 of "front" and
        // "back".
        Assert.Equal(new[] { "front", "back", "background" }, Hits(Centre + new Vector2(40, 0)));

        top.sortingOrder = -10;
        Assert.Equal(new[] { "front", "back", "background", "popup" }, Hits(Centre));
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_lies_above_its_parent_canvas()
    {
        var ui = new UiFixture();
        var panel = ui.Box(ui.Root.transform, "panel", 0, 0, 300, 300);
        var list = ui.Box(panel.transform, "list", 0, 0, 100, 100);
        ui.Box(ui.Root.transform, "later sibling", 0, 0, 200, 200);
        // Drawing goes depth first: panel, its child list, then the later sibling. The hits are
        // the reverse of that.
        Assert.Equal(new[] { "later sibling", "list", "panel" }, Hits(Centre));

        var nested = list.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 5;

        Assert.Equal(new[] { "list", "later sibling", "panel" }, Hits(Centre));
        // Child 1 of the root is "later sibling". The list must also be ranked above it by
        // `depth`, not only in the hit results.
        Assert.True(list.depth > ui.Root.GetChild(1).gameObject.GetComponent<Image>()!.depth);
    }

    [Fact]
    public void Groups_that_do_not_block_and_graphics_that_are_not_targets_let_rays_through()
    {
        var ui = new UiFixture();
        ui.Box(ui.Root.transform, "floor", 0, 0, 400, 400);
        var ghost = ui.Box(ui.Root.transform, "ghost", 0, 0, 200, 200);
        var label = ui.Box(ghost.transform, "label", 0, 0, 100, 100);
        var group = ghost.gameObject.AddComponent<CanvasGroup>();
        var glass = ui.Box(ui.Root.transform, "glass", 0, 0, 100, 100);
        glass.raycastTarget = false;

        // "glass" is drawn last and covers the centre, but is no raycast target, so it is missing
        // from the hits.
        Assert.Equal(new[] { "label", "ghost", "floor" }, Hits(Centre));

        // The group sits on "ghost" and also covers its child "label", so both drop out at once.
        group.blocksRaycasts = false;
        Assert.Equal(new[] { "floor" }, Hits(Centre));

        // A group that ignores its parents blocks again below a non-blocking one.
        var inner = label.gameObject.AddComponent<CanvasGroup>();
        inner.ignoreParentGroups = true;
        Assert.Equal(new[] { "label", "floor" }, Hits(Centre));
    }

    [Theory]
    [InlineData(typeof(Mask))]
    [InlineData(typeof(RectMask2D))]
    public void A_mask_hides_the_part_of_its_children_outside_it(Type maskType)
    {
        var ui = new UiFixture();
        var viewport = ui.Box(ui.Root.transform, "viewport", 0, 0, 100, 100);
        viewport.gameObject.AddComponent(maskType);
        ui.Box(viewport.transform, "row", 0, 0, 300, 20);

        // The viewport reaches 50 to each side and the row 150. At 40 both are hit; at 100 only
        // the row's rectangle is there, and the mask cuts that part away.
        Assert.Equal(new[] { "row", "viewport" }, Hits(Centre + new Vector2(40, 0)));
        Assert.Empty(Hits(Centre + new Vector2(100, 0)));
        // The row's entry in the layers must carry a clip as well, not just be left out of the hit
        // test.
        Assert.True(UISystem.Layers.SelectMany(l => l.Items).Single(i => i.Graphic.name == "row").HasClip);
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_canvases_without_a_raycaster_are_not_hit()
    {
        var ui = new UiFixture();
        var a = ui.Box(ui.Root.transform, "a", 0, 0, 100, 100);
        var b = ui.Box(ui.Root.transform, "b", 0, 0, 100, 100);
        var c = ui.Box(ui.Root.transform, "c", 0, 0, 100, 100);
        b.gameObject.SetActive(false);
        c.enabled = false;
        Assert.Equal(new[] { "a" }, Hits(Centre));

        var other = new GameObject("NoRaycaster");
        // Order 3 would put this canvas in front of the fixture's, so its absence from the hits is
        // down to the missing raycaster.
        other.AddComponent<Canvas>().sortingOrder = 3;
        ui.Box(other.transform, "unhittable", 0, 0, 100, 100);
        Assert.Equal(new[] { "a" }, Hits(Centre));

        ui.Canvas.gameObject.GetComponent<GraphicRaycaster>()!.enabled = false;
        Assert.Empty(Hits(Centre));
        _ = a;
    }

    [Fact]
    public void Canvases_and_raycasters_added_and_removed_at_run_time_take_part_at_once()
    {
        var ui = new UiFixture();
        ui.Box(ui.Root.transform, "base", 0, 0, 100, 100);
        var popup = AddCanvas("Popup", 1);
        ui.Box(popup.transform, "popup", 0, 0, 100, 100);
        Assert.Equal(new[] { "popup", "base" }, Hits(Centre));

        var raycaster = popup.gameObject.GetComponent<GraphicRaycaster>()!;
        // Immediate destruction has to show in the very next query, while `Destroy` further down
        // is followed by a frame before the query.
        EngineObject.DestroyImmediate(raycaster);
        Assert.Equal(new[] { "base" }, Hits(Centre));

        popup.gameObject.AddComponent<GraphicRaycaster>();
        Assert.Equal(new[] { "popup", "base" }, Hits(Centre));

        EngineObject.Destroy(popup.gameObject);
        ui.Host.Step();
        Assert.Equal(new[] { "base" }, Hits(Centre));
    }

    [Fact]
    public void A_world_canvas_is_not_hit_through_screen_coordinates()
    {
        var ui = new UiFixture();
        // By its order of 50 and its huge box this canvas would come first if screen points were
        // tested against it.
        var world = AddCanvas("World", 50);
        world.renderMode = RenderMode.WorldSpace;
        ui.Box(world.transform, "sign", 0, 0, 100000, 100000);

        Assert.Empty(Hits(Centre));
    }

    [Fact]
    public void A_filled_image_is_hit_only_where_it_is_filled()
    {
        var ui = new UiFixture();
        var bar = ui.Box(ui.Root.transform, "bar", 0, 0, 200, 20);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        // The bar spans -100 to 100, so a quarter fills -100 to -50. The point at -80 is inside
        // that part; the one at 20 is on the bar's rectangle but not on its fill.
        bar.fillAmount = 0.25f;

        Assert.Equal(new[] { "bar" }, Hits(Centre + new Vector2(-80, 0)));
        Assert.Empty(Hits(Centre + new Vector2(20, 0)));
    }

    [Fact]
    public void Hits_follow_the_scaler_at_another_window_size()
    {
        // The window is 1.5 times the 720 x 1280 canvas, so the box of 100 covers 150 pixels: x
        // from 0 to 150 and y from 1770 to 1920. The second point lies 5 pixels inside its inner
        // corner and the third 5 pixels outside.
        var ui = new UiFixture(1080, 1920);
        ui.Box(ui.Root.transform, "corner", -310, 590, 100, 100); // the top-left 100 x 100 of the 720 x 1280 canvas

        Assert.Equal(new[] { "corner" }, Hits(new Vector2(10, 1910)));
        Assert.Equal(new[] { "corner" }, Hits(new Vector2(145, 1775)));
        Assert.Empty(Hits(new Vector2(155, 1765)));
    }
}
