/*
 * Follows two fingers and turns their movement into gestures for the handler. Each Update first
 * refreshes both finger records, then picks which is current and which is other, then steps the
 * state machine. One-finger states can grow into two-finger ones, and a two-finger drag falls back
 * to SingleTouch when one finger lifts. Taps, long presses and final releases lead to
 * WaitingForRelease. PointerDown is sent by the finger records themselves, before the state
 * machine runs.
 */
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>The gesture machine of up to two fingers: taps, drags, long presses, pinches and rotations.</summary>
public sealed class TouchController
{
    public enum InputState
    {
        WaitingForTouch = 0,
        SingleTouch = 1,
        SingleTouchDrag = 2,
        DoubleTouch = 3,
        DoubleTouchDrag = 4,
        WaitingForRelease = 5,
    }

    /// <summary>The movement threshold at 160 dpi: squared pixels a finger travels in a frame to count as moving.</summary>
    public const float DefaultThreshold = 25.0f;

    private const float ReferenceDpi = 160f;
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>
    /// Static, so all finger records share it, and each controller built with a handler sets it
    /// anew.
    /// </summary>
    public static float threshold = DefaultThreshold;

    public readonly IInputHandler? handler;
    public InputState state;
    public readonly FingerTouch touch1;
    public readonly FingerTouch touch2;
    public bool canDrag;
    public TimerCounter? touchTime;

    public TouchController(IInputHandler? handler)
    {
        // The records follow finger ids 0 and 1 and exist even when the handler is null. Touches
        // with other ids take no part in gestures, though they do count in Input.touchCount.
        touch1 = new FingerTouch(this, 0);
        touch2 = new FingerTouch(this, 1);
        if (handler is null)
        {
            Debug.LogError("Handler may not be null");
            return;
        }

        this.handler = handler;

        // Touches reach the gesture machine themselves; simulated mouse presses would report them twice.
        Input.simulateMouseWithTouches = false;
        // At 320 dpi this gives 50, and since it is compared with a squared length, a finger must
        // travel just over 7 pixels in a frame.
        threshold = Screen.dpi * DefaultThreshold / ReferenceDpi;
    }

    public enum FingerPhase
    {
        Began = 0,
        Moved = 1,
        Stationary = 2,
        Ended = 3,
    }

    public void Update()
    {
        if (handler is null)
        {
            return;
        }

        touch1.Update();
        touch2.Update();
        FingerTouch current = touch1;
        FingerTouch other = touch2;
        // Makes the finger that is already down the current one. If finger 0 lifts while finger 1
        // stays, finger 1 becomes current and SingleTouch goes on with it; if finger 0 then comes
        // down again, it is seen as the newly begun other finger.
        if (touch2.phase is FingerPhase.Moved or FingerPhase.Stationary && touch1.phase is FingerPhase.Ended or FingerPhase.Began)
        {
            current = touch2;
            other = touch1;
        }

        switch (state)
        {
            case InputState.WaitingForTouch:
                WaitingForTouch();
                break;
            case InputState.SingleTouch:
                SingleTouch(current, other);
                break;
            case InputState.SingleTouchDrag:
                SingleTouchDrag(current, other);
                break;
            case InputState.DoubleTouch:
                DoubleTouch(current, other);
                break;
            case InputState.DoubleTouchDrag:
                DoubleTouchDrag(current, other);
                break;
            case InputState.WaitingForRelease:
                // Counts every touch on the screen, so a third finger also delays the next
                // gesture.
                if (Input.touchCount == 0)
                {
                    state = InputState.WaitingForTouch;
                }

                break;
        }
    }

    /// <summary>The signed angle in degrees from one finger-to-finger vector to the next; counter-clockwise is positive.</summary>
    public static float SignedAngle(Vector2 before, Vector2 now)
    {
        double n = Math.Sqrt((double)before.LengthSquared() * now.LengthSquared());
        // The dot product over the two lengths is the cosine. Rounding could push it just past 1,
        // where Acos gives NaN, hence the clamp; vectors of almost no length give 0 instead of a
        // division by zero.
        double angle = n < 1e-15 ? 0.0 : Math.Acos(Math.Clamp(Vector2.Dot(before, now) / n, -1.0, 1.0)) * RadiansToDegrees;
        // The sign comes from the 2D cross product: from (1, 0) to (0, 1) it is 1, giving +90
        // degrees, and the reverse order gives -90.
        double sign = (before.X * now.Y) - (before.Y * now.X) >= 0f ? 1.0 : -1.0;
        return (float)(sign * angle);
    }

    private static float Seconds(TimerCounter? timer) => timer?.Passed() ?? 0f;

    private void WaitingForTouch()
    {
        // Only finger 0 can open a gesture, and only in the frame it begins. One that lands on the
        // UI is ignored until it is lifted and put down again.
        if (touch1.phase != FingerPhase.Began || MouseController.OverSelectedUi() || InputController.IsOverUI(touch1.position))
        {
            return;
        }

        if (The.flagManager.IsActiveFlag(MouseController.TapDownFlag))
        {
            Vector3 pointer = Input.mousePosition;
            handler!.Tap(new Vector2(pointer.X, pointer.Y), 0f);
            state = InputState.WaitingForRelease;
            return;
        }

        canDrag = handler!.CanDrag(touch1.position);
        // Two fingers landing in the same frame skip SingleTouch; a later second finger is picked
        // up there.
        state = touch2.phase == FingerPhase.Began ? InputState.DoubleTouch : InputState.SingleTouch;
        touchTime = new TimerCounter();
    }

    private void SingleTouch(FingerTouch current, FingerTouch other)
    {
        // The order of these tests decides ties. A finger found lifted after 0.35 seconds gives a
        // tap with that duration, even if the long press time of 0.3 passed since the last update.
        if (current.phase == FingerPhase.Ended)
        {
            handler!.Tap(current.position, Seconds(touchTime));
            state = InputState.WaitingForRelease;
        }
        else if (other.phase == FingerPhase.Began)
        {
            // Where dragging is not allowed, the gesture stays in DoubleTouch and can only end as
            // a two-finger tap.
            state = InputState.DoubleTouch;
            if (current.phase == FingerPhase.Moved && canDrag)
            {
                handler!.Drag(current.position, current.deltaPosition, other.position, other.deltaPosition);
                state = InputState.DoubleTouchDrag;
            }
        }
        else if (current.phase == FingerPhase.Moved && canDrag)
        {
            handler!.Drag(current.position, current.deltaPosition);
            state = InputState.SingleTouchDrag;
        }
        else if (Seconds(touchTime) > MouseController.longPressTime)
        {
            handler!.LongPress(current.position);
            state = InputState.WaitingForRelease;
        }
    }

    private void SingleTouchDrag(FingerTouch current, FingerTouch other)
    {
        if (current.phase == FingerPhase.Ended)
        {
            handler!.DragRelease(current.position);
            state = InputState.WaitingForRelease;
            return;
        }

        if (other.phase != FingerPhase.Began)
        {
            if (current.phase == FingerPhase.Moved)
            {
                handler!.Drag(current.position, current.deltaPosition);
            }

            return;
        }

        if (current.phase == FingerPhase.Moved)
        {
            handler!.Drag(current.position, current.deltaPosition, other.position, other.deltaPosition);
        }

        // The second finger changes the gesture even if the first did not move, and no DragRelease
        // is sent for the single drag.
        state = InputState.DoubleTouchDrag;
    }

    private void DoubleTouch(FingerTouch current, FingerTouch other)
    {
        // Sent on every update in this state, including the one that ends in a tap, so the handler
        // must accept repeats. Fingers at (100, 200) and (300, 200) give (200, 200).
        handler!.StartRotate((current.position + other.position) / 2f);
        if (current.phase == FingerPhase.Ended || other.phase == FingerPhase.Ended)
        {
            // One lifted finger is enough; its record still holds the last known position.
            handler.Tap(current.position, other.position);
            state = InputState.WaitingForRelease;
        }
        else if ((current.phase == FingerPhase.Moved || other.phase == FingerPhase.Moved) && canDrag)
        {
            // This frame's movement is not reported; rotation and drag start with the next update.
            state = InputState.DoubleTouchDrag;
        }
    }

    private void DoubleTouchDrag(FingerTouch current, FingerTouch other)
    {
        bool currentEnded = current.phase == FingerPhase.Ended;
        bool otherEnded = other.phase == FingerPhase.Ended;
        if (currentEnded && otherEnded)
        {
            handler!.DragRelease(current.position, other.position);
            state = InputState.WaitingForRelease;
            return;
        }

        if (currentEnded || otherEnded)
        {
            // The stopwatch keeps running: a remaining finger held still reports its long press at once.
            handler!.DragRelease(currentEnded ? current.position : other.position);
            state = InputState.SingleTouch;
            return;
        }

        if (current.phase != FingerPhase.Moved && other.phase != FingerPhase.Moved)
        {
            return;
        }

        // Both vectors run from other to current, so swapping the two fingers negates both and
        // leaves the angle unchanged. A pure pinch or a parallel move gives an angle of about 0,
        // and Drag then carries the movement.
        Vector2 now = current.position - other.position;
        Vector2 before = current.lastPosition - other.lastPosition;
        handler!.Rotate(SignedAngle(before, now));
        handler.Drag(current.position, current.deltaPosition, other.position, other.deltaPosition);
    }

    /// <summary>One finger as the machine classifies it; a new record starts Ended.</summary>
    public sealed class FingerTouch
    {
        public readonly TouchController controller;
        public readonly int fingerId;
        public Vector2 position;
        public Vector2 deltaPosition;
        public FingerPhase phase = FingerPhase.Ended;
        public Vector2 lastPosition;

        public FingerTouch(TouchController controller, int fingerId)
        {
            this.controller = controller;
            this.fingerId = fingerId;
        }

        public void Update()
        {
            if (!Find(out Touch touch))
            {
                // Position and movement keep their last values, which the tap and release calls
                // still read after the finger is gone.
                phase = FingerPhase.Ended;
                return;
            }

            // Outside the safe area the record stays frozen with its last phase and position; when
            // the touch disappears, the branch above ends it.
            if (!Screen.safeArea.Contains(touch.position))
            {
                return;
            }

            // Must be saved before position is overwritten: the rotation compares the two.
            lastPosition = position;
            position = touch.position;

            // A backend that cannot measure the movement must not turn it into a drag.
            deltaPosition = float.IsFinite(touch.deltaPosition.X) && float.IsFinite(touch.deltaPosition.Y) ? touch.deltaPosition : Vector2.Zero;
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    phase = FingerPhase.Began;
                    Vector3 pointer = Input.mousePosition;
                    if (!MouseController.OverSelectedUi() && !InputController.IsOverUI(new Vector2(pointer.X, pointer.Y)))
                    {
                        // Either finger reports its own landing, so a two-finger gesture can send
                        // PointerDown twice.
                        controller.handler?.PointerDown(touch.position);
                    }

                    return;
                // A cancelled touch counts as lifted, so it can end as a tap or a drag release.
                case TouchPhase.Ended or TouchPhase.Canceled:
                    phase = FingerPhase.Ended;
                    return;
            }

            float squared = (deltaPosition.X * deltaPosition.X) + (deltaPosition.Y * deltaPosition.Y);
            // Moved stays until the finger begins or ends again, so a drag that slows down keeps
            // reporting. At a threshold of 25, a step of (3, 4) squares to exactly 25 and is not
            // enough, while (4, 4) gives 32 and is.
            if (threshold < squared)
            {
                phase = FingerPhase.Moved;
            }
            else if (phase != FingerPhase.Moved)
            {
                phase = FingerPhase.Stationary;
            }
        }

        private bool Find(out Touch touch)
        {
            int count = Input.touchCount;
            for (var i = 0; i < count; i++)
            {
                touch = Input.GetTouch(i);
                // Matched by id, not by index, since the position in the touch list need not equal
                // the finger's id.
                if (touch.fingerId == fingerId)
                {
                    return true;
                }
            }

            touch = default;
            return false;
        }
    }
}
