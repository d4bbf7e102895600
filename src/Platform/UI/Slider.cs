/*
 * Holds a value between two bounds and shows it by anchoring a fill and a handle at its normalized
 * position. Every change of value goes through Set, which clamps, rounds if asked, stores, redraws
 * and then optionally raises the event. Presses and drags reach it by way of UpdateDrag, which
 * turns the pointer's place on the track into a fraction and assigns normalizedValue. Changing a
 * bound runs the stored value through Set again and then redraws.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The value is kept within
/// the range (and whole when asked); setting it raises the change event only when it really changed.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private Direction _direction;

    public sealed class SliderEvent : UIEvent<float>
    {
    }

    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public SliderEvent onValueChanged { get; set; } = new();

    /// <summary>Stretched from the start to the value's position.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value's position.</summary>
    public RectTransform? handleRect { get; set; }

    public Direction direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>A bound that is no number (NaN, infinite) is refused with a warning: the handle would have no place.</summary>
    public float minValue
    {
        get => _minValue;
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogWarning("Slider.minValue: " + value + " is no bound; " + name + " keeps " + _minValue);
                return;
            }

            _minValue = value;
            // Brings the current value into the new range, raising the event if that moves it.
            Set(_value, sendCallback: true);
            // Still needed after Set, which returns early when the value is unchanged although its
            // position is not. With value 5, going from bounds 0 and 10 to 2 and 10 moves the
            // handle from 0.5 to 0.375.
            UpdateVisuals();
        }
    }

    /// <summary>A bound that is no number (NaN, infinite) is refused with a warning: the handle would have no place.</summary>
    public float maxValue
    {
        get => _maxValue;
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogWarning("Slider.maxValue: " + value + " is no bound; " + name + " keeps " + _maxValue);
                return;
            }

            _maxValue = value;
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            // Rounds the stored value at once, so 2.6 becomes 3 and raises the event. Switching
            // the option off later does not bring 2.6 back.
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, sendCallback: true);
    }

    public float normalizedValue
    {
        // Equal bounds give 0 instead of a division by zero. Bounds in falling order work as well:
        // with minimum 10, maximum 0 and value 4, the result is -6 / -10 = 0.6.
        get => _maxValue == _minValue ? 0f : Math.Clamp((value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = float.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    protected virtual void Set(float input, bool sendCallback)
    {
        // The minimum may be larger than the maximum, but Math.Clamp throws when its lower limit
        // exceeds its upper one, so the two are put in order first.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        // NaN falls to the lower limit, as it would pass through Clamp and never equal itself in
        // the comparison below. Infinities clamp to the nearer end.
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            // MathF.Round sends halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        if (_value == v)
        {
            return;
        }

        _value = v;
        // Fill and handle are moved before listeners run, so they see the value and its display in
        // agreement.
        UpdateVisuals();
        if (sendCallback)
        {
            onValueChanged.Invoke(v);
        }
    }

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Axis;
        if (fillRect is not null && fillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the starting end. At 0.25 it spans 0 to 0.25, or 0.75 to 1 when
            // reversed; across the slider it keeps the full 0 to 1.
            if (Reversed)
            {
                if (axis == 0)
                {
                    min.X = 1 - n;
                }
                else
                {
                    min.Y = 1 - n;
                }
            }
            else if (axis == 0)
            {
                max.X = n;
            }
            else
            {
                max.Y = n;
            }

            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }

        if (handleRect is not null && handleRect.IsAlive())
        {
            var at = Reversed ? 1 - n : n;
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (axis == 0)
            {
                // Both anchors meet at one point along the axis, so the handle's length there does
                // not vary with the value.
                min.X = max.X = at;
            }
            else
            {
                min.Y = max.Y = at;
            }

            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    // The track the value is read from: the handle's or the fill's parent, else the slider itself.
    private RectTransform Track =>
        (handleRect?.parentRect is { } h && handleRect.IsAlive() ? h : null)
        ?? (fillRect?.parentRect is { } f && fillRect.IsAlive() ? f : null)
        ?? rectTransform;

    private void UpdateDrag(PointerEventData eventData)
    {
        // Measured against the parent rather than the handle or fill, because their anchors are
        // fractions of the parent and they move as the value changes.
        var track = Track;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, Canvas.EventCameraOf(track), out var local))
        {
            return;
        }

        var r = track.rect;
        var axis = Axis;
        var size = axis == 0 ? r.width : r.height;
        if (size <= 0)
        {
            return;
        }

        // With xMin -50 and width 200, a pointer at local X 0 gives 50 / 200 = 0.25, or 0.75 when
        // reversed. With bounds 0 and 10 that sets 2.5 or 7.5.
        var along = axis == 0 ? (local.X - r.xMin) / size : (local.Y - r.yMin) / size;
        along = Math.Clamp(along, 0f, 1f);
        normalizedValue = Reversed ? 1 - along : along;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Checked before the base call, so a refused press neither selects the slider nor marks it
        // as pressed.
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        base.OnPointerDown(eventData);
        // The value jumps to the pressed point at once, without waiting for a drag.
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Checked on each drag event, so a slider switched off in mid-drag stops following the
        // pointer.
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        UpdateDrag(eventData);
    }

    /// <summary>
    /// Without the threshold, the drag follows even the smallest movement.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
