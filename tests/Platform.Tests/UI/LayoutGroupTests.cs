/*
 * Builds small trees of layout groups, fitters and children with set preferences, runs layout and
 * checks the rectangles that come out. Child states what a rectangle asks for through a
 * LayoutElement, and InGroup reads its place back relative to the group. Property changes show in
 * the rectangles only after UISystem.Update, a host step or a forced rebuild, so the assertions
 * come after one of these. The test of when layout runs compares UISystem.LayoutPasses with a
 * saved value, because that counter is static and does not start from zero for each test.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The rectangle starts at 10 x 10, so one that ends up at a preferred size such as 100 x 40
    /// has been sized by layout. A flexible size left at -1 claims no share of spare room: beside
    /// siblings with 1 and 3, such a child keeps its preferred width.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float prefW, float prefH, float flexW = -1, float flexH = -1)
    {
        var rt = UiFixture.Rect(parent, name, 0, 0, 10, 10);
        var e = rt.gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = prefW;
        e.preferredHeight = prefH;
        e.flexibleWidth = flexW;
        e.flexibleHeight = flexH;
        return rt;
    }

    // Rectangle relative to the group's top-left corner, y downwards, as a designer reads it.
    private static Rect InGroup(RectTransform group, RectTransform child)
    {
        var g = RectTransformUtility.ScreenRect(group);
        var c = RectTransformUtility.ScreenRect(child);
        // Screen y grows upwards, so the top edges are the yMax values and their difference is the
        // distance down from the group's top. A child whose top lies 5 below that of the group
        // gives y = 5.
        return new Rect(c.x - g.x, g.yMax - c.yMax, c.width, c.height);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing_and_a_fitter_sizes_it()
    {
        var ui = new UiFixture();
        // Anchors and pivot sit at the top-left corner, so when the fitter replaces the starting
        // height of 10 the panel grows downwards and that corner stays put.
        var panel = UiFixture.Rect(ui.Root.transform, "panel", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(300, 10));
        var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 5, 5);
        v.spacing = 4;
        v.childForceExpandHeight = false;
        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Child(panel.transform, "a", 100, 40);
        var b = Child(panel.transform, "b", 100, 60);

        UISystem.Update();

        // Width is stretched past the preferred 100 to 300 - 10 - 10 = 280, since only the forced
        // height was switched off. The second child starts at 5 + 40 + 4 = 49.
        Assert.Equal(new Rect(10, 5, 280, 40), InGroup(panel, a));
        Assert.Equal(new Rect(10, 49, 280, 60), InGroup(panel, b));
        Assert.Equal(5 + 40 + 4 + 60 + 5, panel.rect.height, 3);

        // A child that ignores layout, or is inactive, takes no room.
        Child(panel.transform, "free", 50, 500).gameObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
        var gone = Child(panel.transform, "gone", 50, 500);
        gone.gameObject.SetActive(false);
        UISystem.Update();
        // Still 5 + 40 + 4 + 60 + 5. The two extra children must add no spacing either: even at
        // zero height, two more gaps of 4 would give 122.
        Assert.Equal(114, panel.rect.height, 3);
    }

    [Fact]
    public void A_flexible_child_whose_minimum_is_wider_than_its_group_keeps_that_minimum()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Rect(ui.Root.transform, "panel", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(300, 200));
        var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childForceExpandHeight = false;
        var row = Child(panel.transform, "row", 100, 40, flexW: 1);
        // The group is only 300 wide, so a child stretched to the room available would get 300;
        // the minimum wins and the row sticks out by 48.
        row.gameObject.GetComponent<LayoutElement>()!.minWidth = 348;

        UISystem.Update();

        Assert.Equal(348, row.rect.width, 3);
    }

    [Fact]
    public void Horizontal_group_shares_surplus_by_flexible_width_and_aligns_height()
    {
        var ui = new UiFixture();
        var bar = UiFixture.Rect(ui.Root.transform, "bar", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(400, 100));
        var h = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childForceExpandWidth = false;
        h.childForceExpandHeight = false;
        h.childAlignment = TextAnchor.MiddleLeft;
        var a = Child(bar.transform, "a", 100, 20);
        var b = Child(bar.transform, "b", 50, 40, flexW: 1);
        var c = Child(bar.transform, "c", 50, 40, flexW: 3);

        UISystem.Update();

        // 200 is asked for; the 200 left over goes 1 : 3 to b and c.
        Assert.Equal(new Rect(0, 40, 100, 20), InGroup(bar, a));
        // The shares come on top of the preferred widths: b gets 50 + 50 = 100 and c gets 50 + 150
        // = 200. Middle alignment sets the tops at (100 - 20) / 2 = 40 for a and (100 - 40) / 2 =
        // 30 for the other two.
        Assert.Equal(new Rect(100, 30, 100, 40), InGroup(bar, b));
        Assert.Equal(new Rect(200, 30, 200, 40), InGroup(bar, c));
    }

    [Fact]
    public void Nested_groups_and_text_size_the_outer_fitter_from_the_inside_out()
    {
        var ui = new UiFixture();
        var outer = UiFixture.Rect(ui.Root.transform, "outer", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(10, 10));
        var v = outer.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childForceExpandHeight = false;
        v.childForceExpandWidth = false;
        var fit = outer.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var row = UiFixture.Rect(outer.transform, "row", 0, 0, 10, 10);
        // Only the forced width is switched off below, so the row still stretches its children in
        // height: the label asks for 10 but ends up as tall as the icon, 30.
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.childForceExpandWidth = false;
        Child(row.transform, "icon", 30, 30);
        var label = UiFixture.Rect(row.transform, "label", 0, 0, 10, 10).gameObject.AddComponent<Text>();
        // The fallback face gives widths the test can count on: at size 10 a character takes 5, so
        // 4 characters take 20 and 16 take 80.
        label.font = new Font("fixed", FontFace.CreateFallback());
        label.fontSize = 10;
        label.text = "abcd"; // 20 wide, 10 high with the stand-in face
        Child(outer.transform, "footer", 80, 15);

        UISystem.Update();

        Assert.Equal(80, outer.rect.width, 3);      // the footer is wider than icon + 10 + text (60)
        Assert.Equal(30 + 15, outer.rect.height, 3);
        Assert.Equal(new Rect(40, 0, 20, 30), InGroup(outer, label.rectTransform));

        label.text = "abcdefghijklmnop"; // 80 wide: the row now needs 120
        UISystem.Update();
        Assert.Equal(120, outer.rect.width, 3);
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 4, 0f, 0f, 110f, 55f)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, 4, 110f, 0f, 0f, 55f)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, 4, 0f, 55f, 110f, 0f)]
    public void Grid_with_a_fixed_column_count_fills_rows_from_its_start_corner(GridLayoutGroup.Corner corner, int count, float firstX, float firstY, float fourthX, float fourthY)
    {
        var ui = new UiFixture();
        // Two columns of 100 with a gap of 10 take 210 of the 215, and two rows of 50 with a gap
        // of 5 take all 105. The 5 to spare stays on the right, so the right column starts at 110
        // for each start corner.
        var grid = UiFixture.Rect(ui.Root.transform, "grid", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(215, 105));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 5);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 2;
        g.startCorner = corner;
        var cells = Enumerable.Range(0, count).Select(i => UiFixture.Rect(grid.transform, "cell" + i, 0, 0, 1, 1)).ToList();

        UISystem.Update();

        Assert.Equal(new Rect(firstX, firstY, 100, 50), InGroup(grid, cells[0]));
        // With two columns the fourth cell is diagonally opposite the first, so this pair of
        // checks fixes both the fill direction and the corner.
        Assert.Equal(new Rect(fourthX, fourthY, 100, 50), InGroup(grid, cells[3]));
        Assert.Equal(105f, g.preferredHeight, 3);
    }

    [Fact]
    public void Layout_runs_only_when_something_it_depends_on_changed()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Rect(ui.Root.transform, "panel", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        panel.gameObject.AddComponent<VerticalLayoutGroup>();
        var a = Child(panel.transform, "a", 10, 10);
        UISystem.Update();
        // Taken after the first Update, so the pass that lays out the new tree is not counted
        // below.
        var passes = UISystem.LayoutPasses;

        UISystem.Update();
        UISystem.Update();
        ui.Host.StepFrames(3);
        a.anchoredPosition += new Vector2(1, 0); // a move that layout does not care about is undone by it, once
        UISystem.Update();
        UISystem.Update();
        // Idle updates and host frames may add nothing; only the moved child may cost a pass, and
        // no more than one.
        Assert.InRange(UISystem.LayoutPasses - passes, 0, 1);

        passes = UISystem.LayoutPasses;
        a.gameObject.GetComponent<LayoutElement>()!.preferredHeight = 20;
        UISystem.Update();
        Assert.Equal(passes + 1, UISystem.LayoutPasses);

        Child(panel.transform, "b", 10, 10);
        UISystem.Update();
        Assert.Equal(passes + 2, UISystem.LayoutPasses);

        ui.Resize(1080, 1920); // the same shape: the canvas keeps its size in its own units, nothing to lay out
        UISystem.Update();
        Assert.Equal(passes + 2, UISystem.LayoutPasses);

        // A new shape changes the canvas size, and the panel is stretched over the canvas, so its
        // group has to run again, once.
        ui.Resize(1440, 1280);
        UISystem.Update();
        Assert.Equal(passes + 3, UISystem.LayoutPasses);
        UISystem.Update();
        Assert.Equal(passes + 3, UISystem.LayoutPasses);
    }

    [Fact]
    public void Force_rebuild_lays_a_subtree_out_at_once()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Rect(ui.Root.transform, "panel", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(100, 10));
        panel.gameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Child(panel.transform, "a", 10, 25);

        // No UISystem.Update runs in this test, so the height going from 10 to 25 is the work of
        // this call alone.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        Assert.Equal(25, panel.rect.height, 3);
    }
}
