/*
 * Checks touch gestures and the back key on the same headless host as the mouse tests. Touch tests
 * hand over a full set of fingers per frame through Touches and compare the recorded lines,
 * usually on a host rebuilt at 160 dpi to get a round threshold. Key tests subscribe to the shared
 * back button binding, press Escape and count the calls. Threshold, binding and view manager are
 * static, so the class is in the serial collection and the key tests undo their changes in finally
 * blocks.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.SceneFlow;

[Collection(SerialCollection.Name)]
public sealed class TouchAndKeyTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need another dpi dispose this host and put a new one here,
    /// which Dispose then cleans up.
    /// </summary>
    private GestureHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Touch Finger(int id, float x, float y, TouchPhase phase, float dx = 0f, float dy = 0f) =>
        new() { fingerId = id, position = new Vector2(x, y), deltaPosition = new Vector2(dx, dy), phase = phase };

    /// <summary>
    /// Replaces the whole set of fingers and steps one frame. Called without arguments, it means
    /// that no finger is on the screen.
    /// </summary>
    private void Touches(params Touch[] touches)
    {
        _host.Input.SetTouches(touches);
        _host.Frames(1);
    }

    /// <summary>
    /// The expected values grow linearly with the dpi: 25 * dpi / 160, so 96 dpi gives 15.
    /// </summary>
    [Theory]
    [InlineData(160f, 25f)]
    [InlineData(320f, 50f)]
    [InlineData(96f, 15f)]
    public void The_movement_threshold_follows_the_screens_dpi(float dpi, float threshold)
    {
        _host.Dispose();
        _host = new GestureHost(dpi);

        Assert.Equal(threshold, TouchController.threshold, 3);
        Assert.False(Platform.Input.simulateMouseWithTouches);
    }

    [Fact]
    public void A_finger_moving_more_than_five_pixels_at_one_sixty_dpi_drags_and_stays_moved_until_lifted()
    {
        _host.Dispose();
        _host = new GestureHost(160f);
        Touches(Finger(0, 100, 100, TouchPhase.Began));
        Touches(Finger(0, 105, 100, TouchPhase.Moved, 5, 0));
        // At 160 dpi the threshold is 25, the square of 5 pixels. A move of exactly 5 reaches it
        // without passing it, so the finger still counts as stationary.
        Assert.Equal(TouchController.FingerPhase.Stationary, _host.Controller.touchController.touch1.phase);
        Touches(Finger(0, 111, 100, TouchPhase.Moved, 6, 0));
        // One pixel is far below the threshold but is still reported as a drag, because a finger
        // that has moved keeps that phase until it is lifted.
        Touches(Finger(0, 112, 100, TouchPhase.Moved, 1, 0));
        Assert.Equal(TouchController.FingerPhase.Moved, _host.Controller.touchController.touch1.phase);
        Touches(Finger(0, 112, 100, TouchPhase.Ended));
        Touches();

        // The first drag carries the 6 pixels of its own frame, not the 11 since the press.
        Assert.Equal(new[] { "PointerDown (100,100)", "Drag (111,100) (6,0)", "Drag (112,100) (1,0)", "DragRelease (112,100)" }, _host.Lines);
    }

    [Fact]
    public void A_touch_outside_the_safe_area_is_ignored_and_NaN_movement_is_dropped()
    {
        _host.Dispose();
        _host = new GestureHost(160f);
        Touches(Finger(0, -5, 100, TouchPhase.Began));
        Assert.Empty(_host.Lines);
        Touches(Finger(0, 100, 100, TouchPhase.Began));
        // If NaN got through, it would spoil the position; the finger must stay where it was and
        // still end as a tap.
        Touches(Finger(0, 100, 100, TouchPhase.Moved, float.NaN, float.NaN));
        // The finger vanishes without an Ended phase, which counts as lifting it. It was down for
        // two frames, hence 0.07.
        Touches();

        Assert.Equal(new[] { "PointerDown (100,100)", "Tap (100,100) 0.07" }, _host.Lines);
    }

    /// <summary>
    /// From (1,0) to (0,1) is +90 and the way back is -90. Opposite vectors give +180, and a zero
    /// vector gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void Two_finger_rotation_is_signed_counter_clockwise(float bx, float by, float nx, float ny, float degrees) =>
        Assert.Equal(degrees, TouchController.SignedAngle(new Vector2(bx, by), new Vector2(nx, ny)), 3);

    [Fact]
    public void Two_fingers_turning_rotate_then_pinch()
    {
        _host.Dispose();
        _host = new GestureHost(160f);
        Touches(Finger(0, 100, 100, TouchPhase.Began), Finger(1, 200, 100, TouchPhase.Began));
        // The second finger moves to (150,150), so the midpoint with the first at (100,100) is
        // (125,125), where the rotation starts.
        Touches(Finger(0, 100, 100, TouchPhase.Stationary), Finger(1, 150, 150, TouchPhase.Moved, -50, 50));
        // Seen from the first finger, the second goes from (50,50) to (0,100), a turn of 45
        // degrees.
        Touches(Finger(0, 100, 100, TouchPhase.Stationary), Finger(1, 100, 200, TouchPhase.Moved, -50, 50));

        Assert.Contains("StartRotate (125,125)", _host.Lines);
        Assert.Equal(new[] { "Rotate 45", "Drag2 (100,100) (0.0,0.0) (100,200) (-50.0,50.0)" }, _host.Lines.TakeLast(2));
    }

    [Fact]
    public void Escape_reaches_only_the_newest_handler_once_per_press()
    {
        var calls = new List<string>();
        void Older() => calls.Add("older");
        void Newer() => calls.Add("newer");
        KeyBinding back = ButtonController.BACK_BUTTON;
        back.OnPressSubscribe(Older);
        back.OnPressSubscribe(Newer);
        try
        {
            _host.Input.Press(KeyCode.Escape);
            // Escape is held over three frames but must count as one press.
            _host.Frames(3);
            _host.Input.Release(KeyCode.Escape);
            _host.Frames(1);
            // With the newest handler gone, the next press goes to the older one.
            back.OnPressUnsubscribe(Newer);
            _host.Input.Tap(KeyCode.Escape);
            _host.Frames(2);
        }
        finally
        {
            back.OnPressUnsubscribe(Older);
            // Newer is already unsubscribed when the test gets this far, so a repeated unsubscribe
            // has to be harmless. Both calls are needed if the test fails earlier.
            back.OnPressUnsubscribe(Newer);
        }

        Assert.Equal(new[] { "newer", "older" }, calls);
    }

    [Fact]
    public void Escape_is_refused_while_the_tutorial_holds_the_focus()
    {
        var calls = 0;
        void Count() => calls++;
        var focus = new GameObject("Focus").AddComponent<FocusManager>();
        var view = new GameObject("Login").AddComponent<Startup.LoginTestView>();
        The.viewManager.SetCurrentView(view);
        view.guiState = new GuiStateBlockInput();
        ButtonController.BACK_BUTTON.OnPressSubscribe(Count);
        try
        {
            var target = new Tutorials.StubFocusTarget();
            focus.Focus(target, allowReplace: true);
            _host.Input.Tap(KeyCode.Escape);
            _host.Frames(2);
            // The refused press is dropped, not saved up: the final count is 1 after two taps.
            Assert.Equal(0, calls);
            focus.UnFocus(target);
            _host.Input.Tap(KeyCode.Escape);
            _host.Frames(2);
        }
        finally
        {
            ButtonController.BACK_BUTTON.OnPressUnsubscribe(Count);
            // Releases the state while its view is still current, then takes the view out of the
            // global manager.
            view.guiState = null;
            The.viewManager.SetCurrentView(null);
        }

        Assert.Equal(1, calls);
    }
}
