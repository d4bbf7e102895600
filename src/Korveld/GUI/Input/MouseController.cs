/*
 * Polls the mouse and runs it through a state machine that reports gestures to the handler. A
 * press leads to a pressed state, movement leads on to dragging, and the end of a gesture leads to
 * WaitingForRelease until both buttons are up, so letting go after a long press is not also a tap.
 * Movement adds up in mousePositionDelta until a state consumes it and resets the base position.
 * The wheel is handled apart from this machine and leaves its state alone.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The mouse's gesture machine: left and right buttons give the same taps, drags, long presses and
/// two-pointer gestures as fingers (both pointers at the cursor), and the wheel is a two-finger pinch.
/// </summary>
public sealed class MouseController
{
    public enum MouseState
    {
        WaitingForPress = 0,
        SinglePressed = 1,
        SingleDragging = 2,
        DoublePressed = 3,
        DoubleDragging = 4,
        WaitingForRelease = 5,
    }

    public const string TapDownFlag = "TAP_DOWN";

    /// <summary>Seconds a pointer must stay still to count as a long press; the touch machine uses it too.</summary>
    public static float longPressTime = 0.3f;

    /// <summary>
    /// Null only when the constructor was given null; the button and wheel methods then return
    /// without doing anything.
    /// </summary>
    public readonly IInputHandler? handler;
    public MouseState state;
    public Vector3 lastMousePosition;
    public Vector3 mousePositionDelta;
    public bool canDrag;
    public float dragThreshold = 3f;
    public TimerCounter? pressTime;

    public MouseController(IInputHandler? handler, float dragThreshold = 3f)
    {
        if (handler is null)
        {
            Debug.LogError("Handler may not be null");
            return;
        }

        this.handler = handler;
        this.dragThreshold = dragThreshold;
    }

    public void Update()
    {
        ProcessMouseButtons();
        ProcessMouseScroll();
    }

    public void ProcessMouseButtons()
    {
        if (handler is null)
        {
            return;
        }

        Vector3 pointer = Input.mousePosition;
        var at = new Vector2(pointer.X, pointer.Y);
        switch (state)
        {
            case MouseState.WaitingForPress:
                WaitingForPress(pointer, at);
                break;
            case MouseState.SinglePressed:
                SinglePressed(pointer, at);
                break;
            case MouseState.SingleDragging:
                SingleDragging(pointer, at);
                break;
            case MouseState.DoublePressed:
                DoublePressed(pointer, at);
                break;
            case MouseState.DoubleDragging:
                DoubleDragging(pointer, at);
                break;
            case MouseState.WaitingForRelease:
                if (!AnyHeld())
                {
                    state = MouseState.WaitingForPress;
                }

                break;
        }
    }

    /// <summary>Scrolling up moves two virtual fingers apart around the cursor, so one zoom handler serves wheel and pinch.</summary>
    public void ProcessMouseScroll()
    {
        if (handler is null)
        {
            return;
        }

        float s = Input.mouseScrollDelta.Y;
        // Written as a negated comparison so that NaN also counts as no scrolling.
        if (!(MathF.Abs(s) > float.Epsilon))
        {
            return;
        }

        Vector3 pointer = Input.mousePosition;
        var p1 = new Vector2(pointer.X, pointer.Y + 1f);
        var p2 = new Vector2(pointer.X, pointer.Y - 1f);
        if (!handler.CanDrag(p1))
        {
            return;
        }

        // With s = 2 the upper point moves up 0.2 and the lower one down 0.2, so they part by 0.4;
        // a negative s brings them together. The release follows at once because a wheel step has
        // no end of its own.
        handler.Drag(p1, new Vector2(0f, s / 10f), p2, new Vector2(0f, -s / 10f));
        handler.DragRelease(p1, p2);
    }

    internal static bool OverSelectedUi()
    {
        EventSystem? events = EventSystem.current;
        return events is not null && events.currentSelectedGameObject is not null && events.IsPointerOverGameObject();
    }

    private static bool AnyDown() => Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1);

    private static bool AnyUp() => Input.GetMouseButtonUp(0) || Input.GetMouseButtonUp(1);

    private static bool AnyHeld() => Input.GetMouseButton(0) || Input.GetMouseButton(1);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void WaitingForPress(Vector3 pointer, Vector2 at)
    {
        // Checked only while waiting, so a press that begins over the UI starts nothing, but a
        // gesture already under way continues when the cursor crosses the UI.
        if (OverSelectedUi() || InputController.IsOverUI(at))
        {
            return;
        }

        // Only the left button reports PointerDown, and it does so before CanDrag is asked; a
        // press of the right button alone goes on without it.
        if (Input.GetMouseButtonDown(0))
        {
            handler!.PointerDown(at);
        }

        if (!AnyDown())
        {
            return;
        }

        pressTime = new TimerCounter();
        // While this flag is active the press itself is the tap, with a hold of 0, and no drag or
        // long press can follow from it.
        if (The.flagManager.IsActiveFlag(TapDownFlag))
        {
            handler!.Tap(at, 0f);
            state = MouseState.WaitingForRelease;
            return;
        }

        // Asked once, at the point of the press; the answer holds for the whole gesture, wherever
        // the cursor goes.
        canDrag = handler!.CanDrag(at);
        state = Input.GetMouseButtonDown(0) && Input.GetMouseButtonDown(1) ? MouseState.DoublePressed : MouseState.SinglePressed;
        ResetMousePositionDelta(pointer);
    }

    private void SinglePressed(Vector3 pointer, Vector2 at)
    {
        if (!AnyHeld())
        {
            handler!.Tap(at, pressTime?.Passed() ?? 0f);
            state = MouseState.WaitingForRelease;
            return;
        }

        UpdateMousePositionDelta(pointer);
        // Measured over the sum since the press, not per frame: with a threshold of 3, two steps
        // of 2 pixels the same way make 4 and start a drag that reports all 4. If dragging is not
        // allowed, the press can still end as a tap or a long press however far the cursor moved.
        bool moved = mousePositionDelta.Length() >= dragThreshold;
        // A button going down while another is held is taken as the second pointer. Without enough
        // movement the sum is kept for DoublePressed.
        if (AnyDown())
        {
            state = MouseState.DoublePressed;
            if (moved && canDrag)
            {
                Vector2 delta = Flat(mousePositionDelta);
                handler!.Drag(at, delta, at, delta);
                ResetMousePositionDelta(pointer);
                state = MouseState.DoubleDragging;
            }
        }
        else if (moved && canDrag)
        {
            handler!.Drag(at, Flat(mousePositionDelta));
            ResetMousePositionDelta(pointer);
            state = MouseState.SingleDragging;
        }
        else if ((pressTime?.Passed() ?? 0f) > longPressTime)
        {
            handler!.LongPress(at);
            state = MouseState.WaitingForRelease;
        }
    }

    private void SingleDragging(Vector3 pointer, Vector2 at)
    {
        // The first button to go up ends the drag, even if the other is still held.
        if (AnyUp())
        {
            handler!.DragRelease(at);
            state = MouseState.WaitingForRelease;
            return;
        }

        UpdateMousePositionDelta(pointer);
        // The drag threshold no longer applies once dragging has begun; practically any movement
        // is passed on.
        bool moved = mousePositionDelta.Length() >= float.Epsilon;
        if (!AnyDown())
        {
            if (moved)
            {
                handler!.Drag(at, Flat(mousePositionDelta));
                ResetMousePositionDelta(pointer);
            }

            return;
        }

        if (moved)
        {
            Vector2 delta = Flat(mousePositionDelta);
            handler!.Drag(at, delta, at, delta);
            ResetMousePositionDelta(pointer);
        }

        // The second button changes the gesture even without movement, and the handler gets no
        // DragRelease for the single drag.
        state = MouseState.DoubleDragging;
    }

    private void DoublePressed(Vector3 pointer, Vector2 at)
    {
        if (AnyUp())
        {
            handler!.Tap(at, at);
            state = MouseState.WaitingForRelease;
            return;
        }

        UpdateMousePositionDelta(pointer);
        // Sent on every pass through this state that sees no button go up, so the handler must
        // accept repeated calls before the rotation begins.
        handler!.StartRotate(at);
        if (mousePositionDelta.Length() >= float.Epsilon && canDrag)
        {
            // The movement that starts the rotation is dropped here; Rotate reports only what
            // comes after it.
            ResetMousePositionDelta(pointer);
            state = MouseState.DoubleDragging;
        }
    }

    private void DoubleDragging(Vector3 pointer, Vector2 at)
    {
        if (AnyUp())
        {
            handler!.DragRelease(at, at);
            state = MouseState.WaitingForRelease;
            return;
        }

        UpdateMousePositionDelta(pointer);
        Vector3 d = mousePositionDelta;
        if (d.X == 0f && d.Y == 0f)
        {
            return;
        }

        // Only the larger axis counts, negated, and a tie takes X: a movement of (4, -10) gives
        // 10, and (6, 2) gives -6.
        handler!.Rotate(MathF.Abs(d.Y) > MathF.Abs(d.X) ? -d.Y : -d.X);
        ResetMousePositionDelta(pointer);
    }

    private void UpdateMousePositionDelta(Vector3 pointer)
    {
        // Sums the differences between frames, so movement there and back cancels out.
        mousePositionDelta += pointer - lastMousePosition;
        lastMousePosition = pointer;
    }

    private void ResetMousePositionDelta(Vector3 pointer)
    {
        lastMousePosition = pointer;
        mousePositionDelta = Vector3.Zero;
    }
}
