/*
 * Checks how pointer input on a UI canvas turns into events: which object hears them, in what
 * order, and when a click or drag is called off. Each test builds a `UiFixture`, lays boxes out
 * around the screen centre, puts a `PointerLog` or a `Button` on some of them, and then drives the
 * pointer. Most call the fixture's `Press`, `Move`, `Release`, `Click` or `Wheel`; two set
 * `readPlatformInput` and feed raw mouse and touch state through `Host.Step`. Results are read
 * from the one static `Journal`, which the constructor empties before each test case, or from
 * click counters.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Writes every pointer event it gets as "name:Event".</summary>
internal sealed class PointerLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Static, so that entries from several objects land in one list in the order they were heard;
    /// a list per object could not show that "inner:Exit" came before "outer:Exit".
    /// </summary>
    public static List<string> Journal { get; } = new();

    /// <summary>
    /// Kept per object, unlike the journal: one press position for each click this object heard.
    /// </summary>
    public List<Vector2> ClickPress { get; } = new();

    public void OnPointerEnter(PointerEventData e) => Journal.Add(name + ":Enter");

    public void OnPointerExit(PointerEventData e) => Journal.Add(name + ":Exit");

    public void OnPointerDown(PointerEventData e) => Journal.Add(name + ":Down");

    public void OnPointerUp(PointerEventData e) => Journal.Add(name + ":Up");

    public void OnPointerClick(PointerEventData e)
    {
        Journal.Add(name + ":Click");
        ClickPress.Add(e.pressPosition);
    }

    public void OnBeginDrag(PointerEventData e) => Journal.Add(name + ":BeginDrag");

    public void OnDrag(PointerEventData e) => Journal.Add(name + ":Drag");

    public void OnEndDrag(PointerEventData e) => Journal.Add(name + ":EndDrag");

    /// <summary>
    /// The vertical wheel amount becomes part of the entry, so a turn of 2 on "view" is written as
    /// "view:Scroll2".
    /// </summary>
    public void OnScroll(PointerEventData e) => Journal.Add(name + ":Scroll" + e.scrollDelta.Y);
}

/// <summary>Handles only clicks, to show that events go to the nearest handler of their own kind.</summary>
internal sealed class ClickOnly : Behaviour, IPointerClickHandler
{
    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEventData e) => Clicks++;
}

public class EventTests
{
    /// <summary>
    /// Half of the 720 x 1280 canvas. Boxes are placed by their offset from this point, so a box at
    /// 0, 0 that is 200 wide reaches 100 to either side of it.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and runs the cases of one class
    /// one after another, so clearing here keeps entries of an earlier case out of the exact
    /// comparisons below.
    /// </summary>
    public EventTests() => PointerLog.Journal.Clear();

    [Fact]
    public void Events_bubble_to_the_nearest_handler_above_the_topmost_graphic()
    {
        var ui = new UiFixture();
        var card = ui.Box(ui.Root.transform, "card", 0, 0, 200, 200);
        card.gameObject.AddComponent<PointerLog>();
        var icon = ui.Box(card.transform, "icon", 0, 0, 50, 50);

        // Moving in first puts "card:Enter" ahead of the press. The icon is the topmost graphic
        // here but has no handler, so the events climb to its parent, the card.
        ui.Move(Centre, held: false);
        ui.Click(Centre);

        Assert.Equal(new[] { "card:Enter", "card:Down", "card:Up", "card:Click" }, PointerLog.Journal);
        // `Single` also proves that the card heard exactly one click.
        Assert.Equal(Centre, card.GetComponent<PointerLog>()!.ClickPress.Single());

        // A button on the icon is nearer: it takes the press and the click, and the card hears nothing.
        PointerLog.Journal.Clear();
        var button = icon.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The pointer has not moved since the last click, so no new Enter is due either, and the
        // journal can be expected to stay empty.
        ui.Click(Centre);
        Assert.Empty(PointerLog.Journal);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5f, 5f, true)]     // moved within the target
    [InlineData(300f, 0f, false)]  // released over another element
    [InlineData(0f, 400f, false)]  // released over nothing
    public void Click_only_when_press_and_release_hit_the_same_target(float dx, float dy, bool clicked)
    {
        var ui = new UiFixture();
        ui.Box(ui.Root.transform, "a", 0, 0, 200, 200).gameObject.AddComponent<PointerLog>();
        ui.Box(ui.Root.transform, "b", 300, 0, 200, 200).gameObject.AddComponent<PointerLog>();
        // "a" reaches 100 to each side of the centre and "b" covers 200 to 400 on the right, so an
        // offset of 300, 0 ends on "b", while 0, 400 ends above both.
        var release = Centre + new Vector2(dx, dy);

        ui.Press(Centre);
        ui.Release(release);

        // The release is reported to the object that took the press, wherever the pointer is by
        // then. That is why "a:Up" is expected in all four cases and "b:Up" in none.
        Assert.Contains("a:Up", PointerLog.Journal);
        Assert.Equal(clicked, PointerLog.Journal.Contains("a:Click"));
        Assert.DoesNotContain("b:Click", PointerLog.Journal);
        Assert.DoesNotContain("b:Up", PointerLog.Journal);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_nested_objects()
    {
        var ui = new UiFixture();
        var outer = ui.Box(ui.Root.transform, "outer", 0, 0, 300, 300);
        outer.gameObject.AddComponent<PointerLog>();
        var inner = ui.Box(outer.transform, "inner", 0, 0, 100, 100);
        inner.gameObject.AddComponent<PointerLog>();

        // 120 to the right is inside "outer" (half width 150) but outside "inner" (half width 50).
        // The four moves thus go to outer, inner, back to outer, and off both.
        ui.Move(Centre + new Vector2(120, 0), held: false);
        ui.Move(Centre, held: false);
        ui.Move(Centre + new Vector2(120, 0), held: false);
        ui.Move(Centre + new Vector2(500, 0), held: false);

        // The exact list also shows what must not happen: going onto the child gives no
        // "outer:Exit", and coming back from it gives no second "outer:Enter".
        Assert.Equal(new[] { "outer:Enter", "inner:Enter", "inner:Exit", "outer:Exit" }, PointerLog.Journal);
    }

    [Theory]
    [InlineData(120f, new string[0])]            // onto the outer object: it was never left
    [InlineData(500f, new[] { "outer:Exit" })]   // off everything
    public void Objects_still_hovered_hear_the_exit_after_the_innermost_one_is_destroyed(float dx, string[] expected)
    {
        var ui = new UiFixture();
        var outer = ui.Box(ui.Root.transform, "outer", 0, 0, 300, 300);
        outer.gameObject.AddComponent<PointerLog>();
        var inner = ui.Box(outer.transform, "inner", 0, 0, 100, 100);
        ui.Move(Centre, held: false);
        // "inner" has no log of its own, so only its parent writes an entry, although both are
        // under the pointer.
        Assert.Equal(new[] { "outer:Enter" }, PointerLog.Journal);

        PointerLog.Journal.Clear();
        EngineObject.Destroy(inner.gameObject);
        // The step runs a frame, which lets the destruction take effect before the pointer moves
        // again.
        ui.Host.Step();
        ui.Move(Centre + new Vector2(dx, 0), held: false);

        Assert.Equal(expected, PointerLog.Journal);
        // 150 is half the width of "outer": at 120 the pointer is still on it and the hovered list
        // must keep it, at 500 the list must have dropped it.
        Assert.Equal(dx < 150, ui.Events.GetPointerEventData(-1).hovered.Contains(outer.gameObject));
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_cancels_the_click_of_another_handler()
    {
        var ui = new UiFixture();
        var list = ui.Box(ui.Root.transform, "list", 0, 0, 400, 400);
        list.gameObject.AddComponent<PointerLog>();
        var row = ui.Box(list.transform, "row", 0, 0, 300, 50).gameObject.AddComponent<Button>();
        var clicks = 0;
        row.onClick.AddListener(() => clicks++);

        ui.Press(Centre);
        // Five units is still within the drag threshold, so this move alone must not start
        // anything.
        ui.Move(Centre + new Vector2(0, 5));
        Assert.DoesNotContain("list:BeginDrag", PointerLog.Journal);
        // This move passes the threshold and yields both BeginDrag and the first Drag; the move to
        // 30 yields the second Drag, and the release EndDrag. Enter entries are filtered out below
        // because they come from hovering, not from the drag.
        ui.Move(Centre + new Vector2(0, 15));
        ui.Move(Centre + new Vector2(0, 30));
        ui.Release(Centre + new Vector2(0, 30));

        // The row took the press; the drag goes to the list and the row's click is cancelled.
        Assert.Equal(new[] { "list:BeginDrag", "list:Drag", "list:Drag", "list:EndDrag" }, PointerLog.Journal.Where(j => !j.EndsWith("Enter", StringComparison.Ordinal)));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Wheel_goes_to_the_nearest_scroll_handler()
    {
        var ui = new UiFixture();
        var view = ui.Box(ui.Root.transform, "view", 0, 0, 300, 300);
        view.gameObject.AddComponent<PointerLog>();
        ui.Box(view.transform, "item", 0, 0, 100, 100);

        // The item under the pointer has no scroll handler, so the wheel event climbs to "view".
        ui.Wheel(Centre, 2);

        Assert.Contains("view:Scroll2", PointerLog.Journal);
    }

    [Fact]
    public void Pointer_over_ui_and_the_selection_follow_presses()
    {
        var ui = new UiFixture();
        var button = ui.Box(ui.Root.transform, "button", 0, 0, 100, 100).gameObject.AddComponent<Button>();
        ui.Box(ui.Root.transform, "plain", 0, 300, 100, 100);

        ui.Move(Centre, held: false);
        // Without an argument the question is about where the pointer is now; with a position it
        // is about that point, and the pointer stays where it is. "plain" has no handler, yet it
        // counts, because a graphic that can be hit is enough.
        Assert.True(ui.Events.IsPointerOverGameObject());
        Assert.True(ui.Events.IsPointerOverGameObject(Centre + new Vector2(0, 300)));
        Assert.False(ui.Events.IsPointerOverGameObject(new Vector2(5, 5)));

        ui.Click(Centre);
        Assert.Same(button.gameObject, ui.Events.currentSelectedGameObject);

        // A press on empty space clears the selection. It also leaves the pointer there, which is
        // why the call without an argument now gives false.
        ui.Click(new Vector2(5, 5));
        Assert.Null(ui.Events.currentSelectedGameObject);
        Assert.False(ui.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void A_touch_and_the_mouse_at_once_press_only_once()
    {
        var ui = new UiFixture();
        // From here on the event system reads `ui.Input` during `Host.Step`, so input has to be
        // set before the step that should see it.
        ui.Events.readPlatformInput = true;
        ui.Box(ui.Root.transform, "target", 0, 0, 200, 200).gameObject.AddComponent<PointerLog>();

        // A platform that also reports the finger as the mouse: the touch wins and the mouse is not read.
        ui.Input.MoveMouse(Centre);
        ui.Input.SetMouseButton(0, true);
        ui.Input.SetTouches(new Touch { fingerId = 0, position = Centre, phase = TouchPhase.Began });
        ui.Host.Step();
        // The mouse button is still down in the frame where the finger lifts, and both are gone in
        // the frame after. Neither frame may add a second Down or Click.
        ui.Input.SetTouches(new Touch { fingerId = 0, position = Centre, phase = TouchPhase.Ended });
        ui.Host.Step();
        ui.Input.SetMouseButton(0, false);
        ui.Input.SetTouches();
        ui.Host.Step();

        Assert.Equal(1, PointerLog.Journal.Count(j => j == "target:Down"));
        Assert.Equal(1, PointerLog.Journal.Count(j => j == "target:Click"));
    }

    [Fact]
    public void The_mouse_alone_clicks_through_the_frame_loop()
    {
        var ui = new UiFixture();
        ui.Events.readPlatformInput = true;
        var button = ui.Box(ui.Root.transform, "button", 0, 0, 200, 200).gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Hover, press and release each get a frame of their own, so that the event system sees
        // every change of the button.
        ui.Input.MoveMouse(Centre);
        ui.Host.Step();
        ui.Input.SetMouseButton(0, true);
        ui.Host.Step();
        ui.Input.SetMouseButton(0, false);
        ui.Host.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        var ui = new UiFixture();
        using var log = new LogCapture();
        var button = ui.Box(ui.Root.transform, "button", 0, 0, 200, 200).gameObject.AddComponent<Button>();
        var heard = 0;
        // The throwing listener is added first, so `heard` can only reach 1 if the call goes on to
        // the next listener after the exception.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => heard++);

        ui.Click(Centre);

        Assert.Equal(1, heard);
        Assert.Contains(log.Messages, m => m.Type == LogType.Exception && m.Message.Contains("boom", StringComparison.Ordinal));
    }
}
