/*
 * Checks ScrollRect with its scrollbar, mask and pointer input. Make builds a 200-unit view over
 * 1000 units of content, which leaves 800 to scroll, and lays it out once before a test begins.
 * Input goes in through the fixture's wheel and pointer calls or straight into the scrollbar, and
 * the outcome is read from the content's anchored position. That Y is 0 at the top and grows to
 * 800 at the bottom, while the normalised position runs the other way, from 1 to 0.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ScrollRectTests
{
    private static readonly Vector2 Centre = new(360, 640);

    // A 200 x 200 view over a 200 x 1000 column of content, starting at the top.
    private static (ScrollRect Scroll, RectTransform Content, Scrollbar Bar, List<Vector2> Changes) Make(UiFixture ui, ScrollRect.MovementType movement = ScrollRect.MovementType.Clamped)
    {
        var view = ui.Box(ui.Root.transform, "view", 0, 0, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Rect(view.transform, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        content.gameObject.AddComponent<Image>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        // Centred 110 units right of the screen centre, the bar spans x 465 to 475 and stays clear
        // of the view, which ends at 460.
        var bar = ui.Box(ui.Root.transform, "bar", 110, 0, 10, 200).gameObject.AddComponent<Scrollbar>();
        bar.direction = Scrollbar.Direction.BottomToTop;
        scroll.verticalScrollbar = bar;
        var changes = new List<Vector2>();
        // Added before the first layout, so a change raised by the setup itself would be recorded
        // too.
        scroll.onValueChanged.AddListener(changes.Add);
        UISystem.Update();
        return (scroll, content, bar, changes);
    }

    [Fact]
    public void Normalised_position_runs_from_the_bottom_to_the_top_and_moves_the_content()
    {
        var ui = new UiFixture();
        var (scroll, content, _, _) = Make(ui);

        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(800f, content.anchoredPosition.Y, 3);
        scroll.verticalNormalizedPosition = 0.5f;
        // The offset is 800 x (1 - position), so 0.5 gives 400.
        Assert.Equal(400f, content.anchoredPosition.Y, 3);
        Assert.Equal(0.5f, scroll.normalizedPosition.Y, 3);
    }

    [Fact]
    public void Wheel_scrolls_within_bounds_and_the_scrollbar_and_listeners_follow()
    {
        var ui = new UiFixture();
        var (scroll, content, bar, changes) = Make(ui);

        ui.Wheel(Centre, -3); // down
        Assert.Equal(60f, content.anchoredPosition.Y, 3);
        // 60 of 800 units scrolled leave 0.925. The size below is the visible share, 200 / 1000.
        Assert.Equal(1 - (60f / 800f), bar.value, 3);
        Assert.Equal(0.2f, bar.size, 3);
        // One notch, one event: neither the setup nor the scrollbar following along may raise
        // another.
        Assert.Single(changes);

        for (var i = 0; i < 50; i++)
        {
            ui.Wheel(Centre, -3);
        }

        // 51 notches of 60 would be 3060 units, so the clamp at 800 is what stops the content.
        Assert.Equal(800f, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_the_scrollbar_moves_the_view_without_echo()
    {
        var ui = new UiFixture();
        var (scroll, content, bar, _) = Make(ui);

        bar.value = 0.25f;

        Assert.Equal(0.25f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(600f, content.anchoredPosition.Y, 3);
        // Moving the view updates the bar in turn, and that must not push the value away from what
        // was set.
        Assert.Equal(0.25f, bar.value, 3);
    }

    [Fact]
    public void A_flick_keeps_moving_after_release_and_slows_down()
    {
        var ui = new UiFixture();
        var (scroll, content, _, _) = Make(ui);

        // Drag upwards 20 pixels a frame for a few frames, then let go.
        var at = Centre;
        ui.Press(at);
        for (var i = 0; i < 5; i++)
        {
            at += new Vector2(0, 20);
            ui.Move(at);
            // A frame passes after each move, so the drag has a speed over time from which the
            // release can go on.
            ui.Host.Step();
        }

        ui.Release(at);
        var released = content.anchoredPosition.Y;
        // The pointer went 100 pixels; the limit of 80 allows for movement used up before the drag
        // counts as one.
        Assert.True(released >= 80f, "dragged to " + released);
        Assert.True(scroll.velocity.Y > 0);

        ui.Host.Step();
        var first = content.anchoredPosition.Y - released;
        ui.Host.StepFrames(5);
        var later = content.anchoredPosition.Y;
        // Measures a single frame, the seventh after release, against the first.
        ui.Host.Step();
        var step = content.anchoredPosition.Y - later;

        Assert.True(first > 0, "no inertia after release");
        Assert.True(step < first, "inertia does not slow down: " + first + " then " + step);
        ui.Host.StepFrames(300);
        // Compared exactly: the velocity has to reach zero, not just become small.
        Assert.Equal(0f, scroll.velocity.Y);
        Assert.InRange(content.anchoredPosition.Y, 0f, 800f);
    }

    [Fact]
    public void Elastic_content_dragged_past_its_end_springs_back()
    {
        var ui = new UiFixture();
        var (_, content, _, _) = Make(ui, ScrollRect.MovementType.Elastic);

        ui.Press(Centre);
        // A short first move gets the drag going, so the long one that follows is the one to
        // stretch the content.
        ui.Move(Centre + new Vector2(0, -15));
        ui.Move(Centre + new Vector2(0, -100));
        Assert.True(content.anchoredPosition.Y < 0, "not stretched past the top");
        // From -15 to -100 the pointer travels 85 pixels; undamped content would follow by as
        // much.
        Assert.True(content.anchoredPosition.Y > -85, "the stretch is not damped");
        ui.Release(Centre + new Vector2(0, -100));

        ui.Host.StepFrames(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Mask_clips_the_content_for_drawing_and_hits()
    {
        var ui = new UiFixture();
        Make(ui);

        var item = UISystem.Layers.SelectMany(l => l.Items).Single(i => i.Graphic.name == "content");
        Assert.True(item.HasClip);
        // The view's own rectangle in pixels: 360 - 100, 640 - 100, 200 x 200.
        Assert.Equal(new Rect(260, 540, 200, 200), item.Clip);
        // The point (360, 490) is below the view's edge at 540 but within the content, which hangs
        // 1000 down from 740, so only the mask can keep the hit away.
        Assert.False(ui.Events.IsPointerOverGameObject(Centre + new Vector2(0, -150)));
    }

    [Fact]
    public void A_view_switched_off_in_mid_drag_springs_back_once_it_is_on_again()
    {
        var ui = new UiFixture();
        var (scroll, content, _, _) = Make(ui, ScrollRect.MovementType.Elastic);

        ui.Press(Centre);
        ui.Move(Centre + new Vector2(0, -15));
        ui.Move(Centre + new Vector2(0, -100));
        Assert.True(content.anchoredPosition.Y < 0, "not stretched past the top");

        // The release reaches nobody while the view is off.
        scroll.enabled = false;
        ui.Release(Centre + new Vector2(0, -100));
        // Nothing told the view that the drag ended, so switching it off and on must be enough for
        // the content to spring back.
        scroll.enabled = true;

        ui.Host.StepFrames(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Clamped)]
    [InlineData(ScrollRect.MovementType.Elastic)]
    public void A_row_narrower_than_its_view_keeps_to_the_left_edge(ScrollRect.MovementType movement)
    {
        var ui = new UiFixture();
        var view = ui.Box(ui.Root.transform, "view", 0, 0, 200, 200);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // 100 wide in a view of 200, with anchors and pivot on the left: there is nothing to
        // scroll, and an offset of 0 is the left edge.
        var content = UiFixture.Rect(view.transform, "row", new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(100, 0));
        scroll.content = content;
        scroll.vertical = false;
        scroll.movementType = movement;

        // Frames before and after the wheel give a spring or clamp time to pull the row away, if
        // it were going to.
        ui.Host.StepFrames(30);
        ui.Wheel(Centre, -3);
        ui.Host.StepFrames(30);

        Assert.Equal(0f, content.anchoredPosition.X, 2);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
    }

    [Theory]
    [InlineData(PointerEventData.InputButton.Left, 0f)]
    [InlineData(PointerEventData.InputButton.Right, 1f)]
    public void Only_the_left_button_drags_a_scrollbar(PointerEventData.InputButton button, float expected)
    {
        var ui = new UiFixture();
        var (scroll, _, bar, _) = Make(ui);
        // Starts at the top, so a drag that works ends at 0 and one that is ignored leaves 1.
        bar.value = 1;
        var id = button == PointerEventData.InputButton.Left ? -1 : -2;

        // Press, move and release share one pointer id, and the button stays the same throughout.
        // The bar is at x 470 and spans y 540 to 740, so the move from 640 to 560 goes down within
        // it.
        ui.Events.ProcessPointer(id, new Vector2(470, 640), pressed: true, released: false, held: true, Vector2.Zero, button, hover: false);
        ui.Events.ProcessPointer(id, new Vector2(470, 560), pressed: false, released: false, held: true, Vector2.Zero, button, hover: false);
        ui.Events.ProcessPointer(id, new Vector2(470, 560), pressed: false, released: true, held: false, Vector2.Zero, button, hover: false);

        Assert.Equal(expected, bar.value, 3);
        Assert.Equal(expected, scroll.verticalNormalizedPosition, 3);
    }
}
