/*
 * Keeps a position and a handle size, both fractions from 0 to 1, and turns them into the handle's
 * anchors. Every value change goes through Set, which clamps, redraws and then optionally
 * notifies. Dragging runs the other way: OnBeginDrag records where the handle was gripped, and
 * OnDrag converts the pointer's place on the track back into a value.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>A bar with a handle whose size shows the visible part and whose value (0 to 1) the position.</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;

    /// <summary>
    /// Vector from the handle's centre to the press point, subtracted during the drag so that the
    /// gripped spot stays under the pointer.
    /// </summary>
    [NotCopied]
    private Vector2 _grabOffset;

    public sealed class ScrollEvent : UIEvent<float>
    {
    }

    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public RectTransform? handleRect { get; set; }

    public Direction direction { get; set; }

    public ScrollEvent onValueChanged { get; set; } = new();

    public float value
    {
        get => _value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The handle's share of the bar, 0 to 1.</summary>
    public float size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    private void Set(float input, bool sendCallback)
    {
        // NaN and both infinities become 0, so positive infinity does not end up at 1.
        var v = Math.Clamp(float.IsFinite(input) ? input : 0f, 0f, 1f);
        if (v == _value)
        {
            return;
        }

        // Stored and drawn before the event, so a listener that reads value sees the new one, and
        // one that sets the same value again stops at the check above.
        _value = v;
        UpdateVisuals();
        if (sendCallback)
        {
            onValueChanged.Invoke(v);
        }
    }

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        if (handleRect is null || !handleRect.IsAlive())
        {
            return;
        }

        // The handle travels only over the part it does not cover. With value 0.25 and size 0.2 it
        // starts at 0.2 and ends at 0.4; reversed, it starts at 1 - 0.2 - 0.2 = 0.6.
        var at = _value * (1 - _size);
        if (Reversed)
        {
            at = 1 - at - _size;
        }

        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Axis == 0)
        {
            min.X = at;
            max.X = at + _size;
        }
        else
        {
            min.Y = at;
            max.Y = at + _size;
        }

        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Cleared first: when the press missed the handle, its centre goes to the pointer.
        _grabOffset = Vector2.Zero;
        if (handleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.pressPosition, Canvas.EventCameraOf(handleRect)) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.pressPosition, Canvas.EventCameraOf(handleRect), out var local))
        {
            _grabOffset = local - handleRect.rect.center;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        var track = handleRect?.parentRect ?? rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, Canvas.EventCameraOf(track), out var local))
        {
            return;
        }

        var r = track.rect;
        var p = local - _grabOffset - r.position;
        var length = (Axis == 0 ? r.width : r.height) * (1 - _size);
        // At size 1 the handle fills the track, leaving no travel to divide by.
        if (length <= 0)
        {
            return;
        }

        // Half a handle is taken off because the pointer stands for the handle's centre. On a
        // track 100 wide with size 0.2, a point at 50 gives (50 - 10) / 80 = 0.5; a point at 0
        // gives -0.125, which Set clamps to 0.
        var along = ((Axis == 0 ? p.X : p.Y) - ((Axis == 0 ? r.width : r.height) * _size / 2)) / length;
        value = Reversed ? 1 - along : along;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
