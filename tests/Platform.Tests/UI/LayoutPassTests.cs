/*
 * Checks that scrolling, tweening and free moves carry children along while UISystem.LayoutPasses
 * stands still, and that a group still puts back a row it places. MakeList supplies a settled
 * scroll view with real layout groups, so a needless pass has something to run on and shows in the
 * counter. A test saves the counter once the tree is at rest, steps the host and compares, then
 * reads world rectangles to see where things ended up.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Moving a rectangle re-places it and its children without running the canvas's layout groups again.</summary>
public class LayoutPassTests
{
    /// <summary>
    /// The middle of the 720 x 1280 canvas, from which the positions given to Box are measured,
    /// with y upwards.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);

    // A 200 x 200 view over a fitted column of 20 rows of 50, with a scrollbar.
    private static (ScrollRect Scroll, RectTransform Content, RectTransform Row) MakeList(UiFixture ui)
    {
        var view = ui.Box(ui.Root.transform, "view", 0, 0, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // Hung from the view's top edge with its pivot at the top: the fitter grows it downwards
        // to 20 x 50 = 1000, and a positive anchored y is the distance scrolled.
        var content = UiFixture.Rect(view.transform, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        content.gameObject.AddComponent<VerticalLayoutGroup>();
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        RectTransform? row = null;
        for (var i = 0; i < 20; i++)
        {
            var r = UiFixture.Rect(content.transform, "row" + i, 0, 0, 10, 10);
            r.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
            r.gameObject.AddComponent<Image>();
            // Keeps the fourth row, which starts 3 x 50 = 150 below the top of the content.
            row = i == 3 ? r : row;
        }

        scroll.content = content;
        scroll.horizontal = false;
        var bar = ui.Box(ui.Root.transform, "bar", 110, 0, 10, 200).gameObject.AddComponent<Scrollbar>();
        var handle = UiFixture.Rect(bar.transform, "handle", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        handle.gameObject.AddComponent<Image>();
        bar.handleRect = handle;
        bar.direction = Scrollbar.Direction.BottomToTop;
        scroll.verticalScrollbar = bar;
        // Lets layout and scrollbar come to rest, so callers can read the pass counter straight
        // away.
        ui.Host.StepFrames(3);
        return (scroll, content, row!);
    }

    [Fact]
    public void Dragging_and_coasting_a_scroll_view_lays_nothing_out_and_the_rows_follow_the_content()
    {
        var ui = new UiFixture();
        var (_, content, row) = MakeList(ui);
        Assert.Equal(1000f, content.rect.height, 3);
        // Starts well inside the scroll range of 0 to 1000 - 200 = 800, leaving room for the drag
        // and the coasting.
        content.anchoredPosition = new Vector2(0, 295);
        ui.Host.Step();
        var passes = UISystem.LayoutPasses;

        ui.Press(Centre);
        ui.Move(Centre + new Vector2(0, 15));
        ui.Host.Step();
        ui.Move(Centre + new Vector2(0, 60));
        ui.Host.Step();
        ui.Release(Centre + new Vector2(0, 60));
        // Read before another frame runs, so a larger value later comes from coasting and not from
        // the drag.
        var y = content.anchoredPosition.Y;
        ui.Host.StepFrames(60);

        Assert.Equal(passes, UISystem.LayoutPasses);
        Assert.True(content.anchoredPosition.Y > y, "the content did not coast");
        var top = UiFixture.WorldRect(content).yMax;
        Assert.Equal(740 + content.anchoredPosition.Y, top, 3); // the view's top edge is 100 above the centre
        // The row spans 150 to 200 below the content's top, so its lower edge is at top - 200; its
        // left edge is the view's, 360 - 100 = 260.
        Assert.Equal(new Rect(260, top - 200, 200, 50), UiFixture.WorldRect(row));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tweened_element_moves_with_its_children_for_60_frames_without_a_layout_pass(bool throughTransform)
    {
        var ui = new UiFixture();
        MakeList(ui);
        var panel = ui.Box(ui.Root.transform, "panel", 0, 400, 100, 100).rectTransform;
        // Stretched along the panel's bottom edge: 100 - 20 = 80 wide, 30 high and 10 above that
        // edge, so it can only end up right by following its parent.
        var label = UiFixture.Rect(panel.transform, "label", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-20, 30));
        ui.Host.StepFrames(2);
        var passes = UISystem.LayoutPasses;

        for (var i = 1; i <= 60; i++)
        {
            if (throughTransform)
            {
                // Goes past the RectTransform's own property; the anchored position must still
                // follow, as the check for (180, 400) shows in both cases.
                panel.transform.localPosition = new Vector3(i * 3, 400, 0);
            }
            else
            {
                panel.anchoredPosition = new Vector2(i * 3, 400);
            }

            ui.Host.Step();
        }

        Assert.Equal(passes, UISystem.LayoutPasses);
        Assert.Equal(new Vector2(180, 400), panel.anchoredPosition);
        Assert.Equal(new Rect(360 + 180 - 50, 640 + 400 - 50, 100, 100), UiFixture.WorldRect(panel));
        Assert.Equal(new Rect(360 + 180 - 40, 640 + 400 - 40, 80, 30), UiFixture.WorldRect(label));
    }

    [Fact]
    public void A_row_the_group_places_is_put_back_when_moved_and_resized()
    {
        var ui = new UiFixture();
        var (_, content, row) = MakeList(ui);
        var placed = UiFixture.WorldRect(row);
        var passes = UISystem.LayoutPasses;

        row.anchoredPosition += new Vector2(7, -3);
        ui.Host.Step();
        // Moving a placed row does cost a pass, exactly one, and that pass undoes the move.
        Assert.Equal(passes + 1, UISystem.LayoutPasses);
        Assert.Equal(placed, UiFixture.WorldRect(row));

        row.sizeDelta += new Vector2(0, 20);
        ui.Host.Step();
        Assert.Equal(passes + 2, UISystem.LayoutPasses);
        // The height returns to 50 because the group goes by the LayoutElement's preferred height
        // and not by the size set on the rectangle.
        Assert.Equal(placed, UiFixture.WorldRect(row));
        Assert.Equal(1000f, content.rect.height, 3);

        // A row the group leaves alone may move freely.
        row.gameObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
        // Leaving the group changes the layout itself, so this step comes before the counter is
        // read again.
        ui.Host.Step();
        passes = UISystem.LayoutPasses;
        for (var i = 1; i <= 60; i++)
        {
            row.anchoredPosition = new Vector2(i, -500);
            ui.Host.Step();
        }

        Assert.Equal(passes, UISystem.LayoutPasses);
        Assert.Equal(new Vector2(60, -500), row.anchoredPosition);
    }
}
