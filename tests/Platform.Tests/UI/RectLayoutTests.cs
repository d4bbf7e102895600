/*
 * Checks how anchors, pivot, offsets and the canvas scale turn into rectangles on screen. A test
 * builds a fixture of some screen size, places rectangles under its root, runs UISystem.Update to
 * lay them out and compares the result with numbers worked out by hand. Two spaces are in play:
 * rect and anchoredPosition are in canvas units, while WorldRect and position are in screen
 * pixels, and the canvas scale lies between them. On the default 720 x 1280 screen the scale is 1
 * and both agree.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Scale is the smaller of W / 720 and H / 1280. For 1440 x 1280 that is min(2, 1) = 1, which
    /// leaves a canvas 1440 units wide.
    /// </summary>
    private static readonly (int W, int H, float Scale)[] Screens =
    {
        (720, 1280, 1f),
        (1080, 1920, 1.5f),
        (1440, 1280, 1f),   // wide: the height limits, the canvas grows sideways
        (360, 640, 0.5f),
    };

    // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect in canvas units from (cw, ch)
    private static readonly (string Name, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Pos, Vector2 Size, Func<float, float, Rect> Expected)[] Cases =
    {
        ("stretch", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero, (cw, ch) => new Rect(0, 0, cw, ch)),
        ("stretch with insets", new(0, 0), new(1, 1), new(0.5f), new(-10, -10), new(-40, -60), (cw, ch) => new Rect(10, 20, cw - 40, ch - 60)),
        ("top-left corner", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 50), (cw, ch) => new Rect(10, ch - 60, 100, 50)),
        ("bottom-right corner", new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(40, 40), (cw, ch) => new Rect(cw - 45, 5, 40, 40)),
        ("centre", new(0.5f), new(0.5f), new(0.5f), new(30, -20), new(200, 100), (cw, ch) => new Rect((cw / 2) - 70, (ch / 2) - 70, 200, 100)),
        ("top bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-20, 80), (cw, ch) => new Rect(10, ch - 80, cw - 20, 80)),
    };

    /// <summary>
    /// Crosses the cases with the screens, 6 x 4 = 24 rows. A row carries only the name and the
    /// size, and the theory looks up the rest with Single, so names and sizes must stay unique in
    /// their tables.
    /// </summary>
    public static IEnumerable<object[]> Table()
    {
        for (var c = 0; c < Cases.Length; c++)
        {
            for (var s = 0; s < Screens.Length; s++)
            {
                yield return new object[] { Cases[c].Name, Screens[s].W, Screens[s].H };
            }
        }
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Anchors_and_pivot_place_the_rectangle_on_a_scaled_screen(string name, int width, int height)
    {
        var c = Cases.Single(x => x.Name == name);
        var scale = Screens.Single(s => s.W == width && s.H == height).Scale;
        var ui = new UiFixture(width, height);
        var rt = UiFixture.Rect(ui.Root.transform, name, c.Min, c.Max, c.Pivot, c.Pos, c.Size);

        UISystem.Update();

        // The canvas in its own units: 1080 / 1.5 = 720 and 1920 / 1.5 = 1280.
        var cw = width / scale;
        var ch = height / scale;
        Assert.Equal(cw, ui.Root.rect.width, 3);
        Assert.Equal(ch, ui.Root.rect.height, 3);
        var expected = c.Expected(cw, ch);
        var screen = UiFixture.WorldRect(rt);
        // World coordinates are pixels here, so the expected canvas units are multiplied by the
        // scale; the size of rt.rect further down is compared without it.
        Assert.Equal(expected.x * scale, screen.x, 2);
        Assert.Equal(expected.y * scale, screen.y, 2);
        Assert.Equal(expected.width * scale, screen.width, 2);
        Assert.Equal(expected.height * scale, screen.height, 2);
        Assert.Equal(new Vector2(expected.width, expected.height), rt.rect.size);
    }

    [Fact]
    public void A_stretched_child_follows_a_resize_without_being_touched()
    {
        var ui = new UiFixture();
        var rt = UiFixture.Rect(ui.Root.transform, "panel", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, new(-100, -100));
        UISystem.Update();
        // A sizeDelta of -100 around a centred pivot takes 50 from each side: 720 - 100 = 620 and
        // 1280 - 100 = 1180.
        Assert.Equal(new Rect(50, 50, 620, 1180), UiFixture.WorldRect(rt));

        ui.Resize(1080, 1920);
        UISystem.Update();

        // The same 50-unit insets at scale 1.5: 50 becomes 75, 620 becomes 930 and 1180 becomes
        // 1770.
        Assert.Equal(new Rect(75, 75, 930, 1770), UiFixture.WorldRect(rt));
    }

    /// <summary>
    /// At 1440 x 1280 the width ratio is 2 and the height ratio 1. Expand takes the smaller, Shrink
    /// the larger, and the match mode goes from width at 0 to height at 1. Halfway the blend is
    /// geometric, the square root of 2 x 1, not the average 1.5. At 1080 x 1920 both ratios are
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 0f, 1440, 1280, 1f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 0f, 1440, 1280, 2f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1440, 1280, 2f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1440, 1280, 1f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1440, 1280, 1.41421354f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 0f, 1080, 1920, 1.5f)]
    public void Scaler_follows_the_reference_size_by_its_match_mode(CanvasScaler.ScreenMatchMode mode, float match, int width, int height, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Scaler.screenMatchMode = mode;
        ui.Scaler.matchWidthOrHeight = match;

        UISystem.Update();

        Assert.Equal(expected, ui.Canvas.scaleFactor, 4);
        Assert.Equal(width / expected, ui.Root.rect.width, 2);
    }

    [Fact]
    public void Offsets_and_size_with_current_anchors_keep_the_other_edges()
    {
        var ui = new UiFixture();
        var rt = UiFixture.Rect(ui.Root.transform, "bar", new(0, 0), new(1, 0), new(0.5f), Vector2.Zero, new(0, 100));
        UISystem.Update();

        // The bar starts from -50 to 50 in height. Setting offsetMin moves the left and bottom
        // edges and must leave the right and top ones; offsetMax does the reverse.
        rt.offsetMin = new Vector2(20, 10);
        rt.offsetMax = new Vector2(-40, 130);
        UISystem.Update();
        // The right edge is 720 - 40 = 680, so the width is 680 - 20 = 660; the height is 130 - 10
        // = 120.
        Assert.Equal(new Rect(20, 10, 660, 120), UiFixture.WorldRect(rt));

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 60);
        UISystem.Update();
        Assert.Equal(300, rt.rect.width, 3);
        Assert.Equal(60, rt.rect.height, 3);
        // The horizontal anchors span all 720 units, so a width of 300 needs a sizeDelta of -420.
        // The vertical anchors coincide, so there sizeDelta is the height itself.
        Assert.Equal(new Vector2(300 - 720, 60), rt.sizeDelta);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_reparenting_keeps_or_resets_it()
    {
        var ui = new UiFixture();
        var a = UiFixture.Rect(ui.Root.transform, "a", 100, 100, 200, 200);
        var child = UiFixture.Rect(a.transform, "child", 10, 20, 50, 50);
        UISystem.Update();

        child.transform.localPosition = new Vector3(30, 40, 0); // a tween or a world placement writes the transform
        Assert.Equal(new Vector2(30, 40), child.anchoredPosition);

        var worldBefore = child.position;
        child.SetParent(ui.Root.transform, worldPositionStays: true);
        Assert.Equal(worldBefore, child.position);
        // The child was at (30, 40) inside a parent at (100, 100), so holding its world place
        // under the root gives (130, 140).
        Assert.Equal(new Vector2(130, 140), child.anchoredPosition);

        child.SetParent(a.transform, worldPositionStays: false);
        // Without worldPositionStays the anchored position is what survives, and the world
        // position moves by the parent's own (100, 100).
        Assert.Equal(new Vector2(130, 140), child.anchoredPosition);
        Assert.Equal(new Vector3(360 + 100 + 130, 640 + 100 + 140, 0), child.position);
    }

    [Fact]
    public void Screen_point_converts_to_the_local_point_of_a_scaled_and_rotated_rectangle()
    {
        var ui = new UiFixture(1080, 1920);
        var rt = UiFixture.Rect(ui.Root.transform, "dial", 0, 0, 100, 100);
        rt.transform.localRotation = MathX.Euler(0, 0, 90);
        UISystem.Update();

        // The canvas centre is (540, 960) on screen; a rotation of 90 degrees turns local +x to screen +y.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(540, 960 + 30), null, out var local));
        // 30 pixels up at scale 1.5 are 20 canvas units, and up on screen is local +x once the
        // rectangle is turned.
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // Half of 100 units is 75 pixels at this scale, so 70 lies inside the edge and 80 outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(540 + 70, 960)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(540 + 80, 960)));
    }

    [Fact]
    public void Safe_area_marker_reports_canvas_units_and_stretches_its_rectangle()
    {
        var ui = new UiFixture(1080, 1920);
        var rt = UiFixture.Rect(ui.Root.transform, "safe", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10));
        var safe = rt.gameObject.AddComponent<SafeArea>();
        UISystem.Update();

        Assert.Equal(new Rect(0, 0, 720, 1280), safe.safeRect);
        // The rectangle started as 10 x 10 at the centre, so filling the screen shows that the
        // component replaced its placement. In pixels it is 1.5 times the canvas-unit safeRect.
        Assert.Equal(new Rect(0, 0, 1080, 1920), UiFixture.WorldRect(rt));
    }

    [Fact]
    public void Corners_come_out_lower_left_first_and_clockwise()
    {
        var ui = new UiFixture();
        var rt = UiFixture.Rect(ui.Root.transform, "box", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(30, 40));
        UISystem.Update();
        var corners = new Vector3[4];

        rt.GetWorldCorners(corners);

        // The order is lower left, upper left, upper right, lower right, written into the caller's
        // array of four. The far corner is (10 + 30, 20 + 40).
        Assert.Equal(new[] { new Vector3(10, 20, 0), new Vector3(10, 60, 0), new Vector3(40, 60, 0), new Vector3(40, 20, 0) }, corners);
    }
}
