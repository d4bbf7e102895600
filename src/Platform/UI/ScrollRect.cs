/*
 * Moves a content rectangle inside a viewport by writing its anchoredPosition, in response to
 * drags, the wheel, scrollbars and code. Pointer handlers place the content directly, while
 * LateUpdate measures velocity during a drag and afterwards applies inertia, spring-back or
 * clamping. Both rely on Overshoot, which gives the correction that would bring the content back
 * within its limits. Refresh then derives the normalised position from the actual rectangles,
 * passes it to the scrollbars and raises the change event. It runs at the end of LateUpdate, after
 * a layout pass, and after wheel or normalised-position changes, so a drag is reported by the next
 * LateUpdate.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A scroll view: its content moves inside a viewport (clip the viewport with a mask), by dragging with inertia or by
/// the wheel. The normalised position is 0 at the left and bottom and 1 at the right and top; a change raises
/// <see cref="onValueChanged"/>, and attached scrollbars follow and steer it.
/// </summary>
public class ScrollRect : Behaviour, ILayoutWatcher, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public sealed class ScrollRectEvent : UIEvent<Vector2>
    {
    }

    /// <summary>
    /// Decides what happens to the correction from Overshoot: Unrestricted ignores it, Elastic lets
    /// a drag pass the edge with growing resistance and then springs back, and Clamped applies it
    /// in full at once.
    /// </summary>
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    private RectTransform? _content;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;

    /// <summary>
    /// Pointer position in the viewport's local space when the drag began. OnDrag adds the
    /// pointer's total travel since then to _contentStart, so rounding and edge corrections do not
    /// build up from event to event.
    /// </summary>
    [NotCopied]
    private Vector2 _pointerStartLocal;

    [NotCopied]
    private Vector2 _contentStart;

    /// <summary>
    /// Content position at the end of the last LateUpdate, from which the next one works out the
    /// drag velocity.
    /// </summary>
    [NotCopied]
    private Vector2 _prevContentPosition;

    /// <summary>
    /// Position last reported to listeners. NaN means nothing has been recorded yet, so the first
    /// Refresh stores a value without raising the event.
    /// </summary>
    [NotCopied]
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    [NotCopied]
    private bool _dragging;

    /// <summary>
    /// Set while Refresh writes to the scrollbars, so that their change events do not come back
    /// through the bar handlers and move the content again.
    /// </summary>
    [NotCopied]
    private bool _updatingBars;

    public RectTransform? content
    {
        get => _content;
        // The field must be assigned before normalizedPosition is read, because that getter
        // measures the current content. Swapping the content therefore raises no change event by
        // itself.
        set
        {
            _content = value;
            // Changes are reported from where the content now stands.
            _lastNormalized = value is null ? new Vector2(float.NaN, float.NaN) : normalizedPosition;
        }
    }

    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>The share of velocity kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>
    /// Multiplied by 20 in OnScroll, so at 1 a wheel delta of 1 moves the content 20 units.
    /// </summary>
    public float scrollSensitivity { get; set; } = 1f;

    /// <summary>
    /// In anchored-position units per second. LateUpdate fills it during a drag when inertia is on
    /// and uses it up after the release; a value set from code makes the content glide in the same
    /// way.
    /// </summary>
    public Vector2 velocity { get; set; }

    public ScrollRectEvent onValueChanged { get; set; } = new();

    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalScrollbar;
        // The listener is taken off the old bar before the swap, so that bar stops steering this
        // view, and assigning the same bar twice does not register it twice.
        set
        {
            _horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalFromBar);
            _horizontalScrollbar = value;
            value?.onValueChanged.AddListener(SetHorizontalFromBar);
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            _verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalFromBar);
            _verticalScrollbar = value;
            value?.onValueChanged.AddListener(SetVerticalFromBar);
        }
    }

    /// <summary>
    /// The fallback goes through RectTransform.Of, so reading this property can add a RectTransform
    /// to the object.
    /// </summary>
    public RectTransform viewRect => viewport is not null && viewport.IsAlive() ? viewport : RectTransform.Of(gameObject);

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // The axes are applied one after the other, each with its own Refresh, so listeners may be
        // told of the new X with the old Y before they get the final pair.
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    private void SetHorizontalFromBar(float v)
    {
        if (!_updatingBars)
        {
            SetNormalized(v, 0);
        }
    }

    private void SetVerticalFromBar(float v)
    {
        if (!_updatingBars)
        {
            SetNormalized(v, 1);
        }
    }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        if (content is null || !content.IsAlive())
        {
            return default;
        }

        var view = viewRect;
        var r = content.rect;
        var toWorld = content.transform.localToWorldMatrix;
        var toView = view.transform.worldToLocalMatrix;
        // Two opposite corners describe the bounds as long as the content is not rotated against
        // the viewport. The Min and Max below keep the result ordered when a negative scale swaps
        // the corners.
        var a = Vector3.Transform(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), toWorld), toView);
        var b = Vector3.Transform(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), toWorld), toView);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private float GetNormalized(int axis)
    {
        var c = ContentBounds();
        var v = viewRect.rect;
        var contentSize = axis == 0 ? c.width : c.height;
        var viewSize = axis == 0 ? v.width : v.height;
        var contentMin = axis == 0 ? c.xMin : c.yMin;
        var viewMin = axis == 0 ? v.xMin : v.yMin;
        // Content that fits has no scroll range, and dividing by the size difference would give
        // zero or negative divisors, so the answer is one of the two ends.
        if (contentSize <= viewSize + 0.001f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // With a view from 0 to 100 and content 300 high starting at -200, this is 200 / 200 = 1,
        // the top. Content starting at 0 gives 0, the bottom.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Moves the content so that GetNormalized would return the value when the content is larger
    /// than the view. The value is not clamped and the horizontal and vertical switches are not
    /// consulted; NaN and infinities are dropped before they can reach the layout.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (content is null || !content.IsAlive() || !float.IsFinite(value))
        {
            return;
        }

        var c = ContentBounds();
        var v = viewRect.rect;
        var contentSize = axis == 0 ? c.width : c.height;
        var viewSize = axis == 0 ? v.width : v.height;
        var contentMin = axis == 0 ? c.xMin : c.yMin;
        var viewMin = axis == 0 ? v.xMin : v.yMin;
        // For a value of 0.25, a view from 0 to 100 and content 300 wide, the left edge belongs at
        // 0 - 0.25 * 200 = -50. The shift is measured in viewport units but added to
        // anchoredPosition, so both spaces need the same scale and axes.
        var wantedMin = viewMin - (value * (contentSize - viewSize));
        var shift = wantedMin - contentMin;
        if (MathF.Abs(shift) < 0.0001f)
        {
            return;
        }

        var p = content.anchoredPosition;
        if (axis == 0)
        {
            p.X += shift;
        }
        else
        {
            p.Y += shift;
        }

        content.anchoredPosition = p;
        Refresh();
    }

    /// <summary>How far the content lies outside what the view allows, per axis (zero when inside).</summary>
    private Vector2 Overshoot(Vector2 delta)
    {
        var c = ContentBounds();
        c.x += delta.X;
        c.y += delta.Y;
        var v = viewRect.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            offset.X = Overshoot1(c.xMin, c.xMax, v.xMin, v.xMax, keepToMin: true);
        }

        if (vertical)
        {
            offset.Y = Overshoot1(c.yMin, c.yMax, v.yMin, v.yMax, keepToMin: false);
        }

        return offset;
    }

    // A content smaller than the view keeps to its left edge (the minimum across) or its top edge (the maximum up).
    private static float Overshoot1(float cMin, float cMax, float vMin, float vMax, bool keepToMin)
    {
        var size = cMax - cMin;
        var view = vMax - vMin;
        if (size <= view)
        {
            return keepToMin ? vMin - cMin : vMax - cMax;
        }

        // Content from 10 to 310 in a view from 0 to 100 leaves a gap of 10 at the minimum side
        // and returns -10. Since the content is larger than the view here, both gaps cannot be
        // open at once.
        if (cMin > vMin)
        {
            return vMin - cMin;
        }

        if (cMax < vMax)
        {
            return vMax - cMax;
        }

        return 0;
    }

    /// <summary>
    /// Turns the distance pulled past an edge into the distance shown, keeping its sign. In a view
    /// of 100, a pull of 100 shows 100 * (1 - 1 / 1.55), about 35.5, and however long the pull, the
    /// result stays below the view size.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Writes a position while holding any switched-off axis where it is. It does not call Refresh,
    /// so bars and listeners learn of the move from the caller or the next LateUpdate.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (content is null)
        {
            return;
        }

        var p = content.anchoredPosition;
        if (!horizontal)
        {
            position.X = p.X;
        }

        if (!vertical)
        {
            position.Y = p.Y;
        }

        if (position != p)
        {
            content.anchoredPosition = position;
        }
    }

    /// <summary>
    /// Pressing on the view stops a glide in progress, even if no drag follows.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content is null)
        {
            return;
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, Canvas.EventCameraOf(viewRect), out _pointerStartLocal);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || content is null)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, Canvas.EventCameraOf(viewRect), out var local))
        {
            return;
        }

        var position = _contentStart + (local - _pointerStartLocal);
        var delta = position - content.anchoredPosition;
        var offset = Overshoot(delta);
        // This puts the content exactly at its limit, which is the final answer for Clamped.
        // Elastic then gives back the damped part of the pull, and Unrestricted takes the
        // correction off again.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var v = viewRect.rect;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, v.width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, v.height);
            }
        }
        else if (movementType == MovementType.Unrestricted)
        {
            position -= offset;
        }

        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            // Velocity is left alone, so LateUpdate can carry the throw on from the speed measured
            // during the drag.
            _dragging = false;
        }
    }

    // A drag cut short by switching the view off never hears its end; without this the content would stay where
    // the drag left it, past its edge, until the next drag.
    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
        UISystem.RemoveWatcher(this);
    }

    protected override void OnEnable() => UISystem.AddWatcher(this);

    /// <summary>Raised after a layout pass has resized things and the scroll bars were brought in step with it.</summary>
    public UIEvent onLayoutRebuilt { get; set; } = new();

    void ILayoutWatcher.AfterLayout()
    {
        if (content is null || !content.IsAlive())
        {
            return;
        }

        // A layout pass can change the content or viewport size without a scroll, which alters the
        // normalised position and bar sizes. Refresh comes first so that the override and the
        // event's listeners find the bars already in step.
        Refresh();
        OnLayoutRebuilt();
        onLayoutRebuilt.Invoke();
    }

    /// <summary>Runs after each layout pass, once the bars follow the new sizes.</summary>
    protected virtual void OnLayoutRebuilt()
    {
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content is null)
        {
            return;
        }

        var delta = data.scrollDelta;
        // Positive Y moves content upwards, so the flip makes a positive wheel delta lower the
        // content and reveal what is above.
        delta.Y *= -1;
        // A view that scrolls one way takes the stronger of the two wheel axes, so a sideways
        // wheel still moves a vertical list. The block below does the same for a horizontal view,
        // where a wheel delta of (0, 1) becomes (-1, 0).
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0;
        }

        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0;
        }

        var position = content.anchoredPosition + (delta * scrollSensitivity * 20f);
        // Elastic views may be wheeled past the edge here; LateUpdate pulls them back.
        if (movementType == MovementType.Clamped)
        {
            position += Overshoot(position - content.anchoredPosition);
        }

        SetContentPosition(position);
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (content is null || !content.IsAlive())
        {
            return;
        }

        // Unscaled time keeps scrolling alive when the game's time scale is zero.
        var dt = Time.unscaledDeltaTime;
        var offset = Overshoot(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var vel = axis == 0 ? v.X : v.Y;
                var pos = axis == 0 ? position.X : position.Y;
                // Each frame closes a share of the remaining gap: with elasticity 0.1 and a frame
                // of 0.02 s, a fifth of it. Zero or negative elasticity closes it at once.
                // Dropping the velocity stops inertia from pushing against the spring.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // Spring back over about the elasticity time.
                    var k = elasticity <= 0 ? 1f : Math.Clamp(dt / elasticity, 0f, 1f);
                    pos += off * k;
                    vel = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to the frame time makes the slowdown independent of frame
                    // rate: at 0.135, a speed of 1000 is 135 after one second. The cut-off below
                    // ends the glide, which would otherwise shrink without reaching zero.
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1)
                    {
                        vel = 0;
                    }

                    pos += vel * dt;
                }
                else
                {
                    vel = 0;
                }

                if (axis == 0)
                {
                    position.X = pos;
                    v.X = vel;
                }
                else
                {
                    position.Y = pos;
                    v.Y = vel;
                }
            }

            velocity = v;
            // The loop may have carried the content past an edge, so the new position is tested
            // before it is written. Speed is cleared just on the axis that was corrected, letting
            // the other keep gliding.
            if (movementType == MovementType.Clamped)
            {
                var clamp = Overshoot(position - content.anchoredPosition);
                position += clamp;
                if (clamp.X != 0)
                {
                    velocity = velocity with { X = 0 };
                }

                if (clamp.Y != 0)
                {
                    velocity = velocity with { Y = 0 };
                }
            }

            SetContentPosition(position);
        }

        // Blending towards the newest speed, by 0.2 for a frame of 0.02 s, keeps one jerky frame
        // from deciding the throw and lets the speed fade when the pointer rests. The dt check
        // avoids dividing by zero.
        if (_dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - _prevContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, Math.Clamp(dt * 10, 0f, 1f));
        }

        // Recorded outside drags too, so the first frame of a new drag does not count earlier
        // movement as speed.
        _prevContentPosition = content.anchoredPosition;
        Refresh();
    }

    /// <summary>Updates the scrollbars and raises the change event when the normalised position moved.</summary>
    private void Refresh()
    {
        var n = normalizedPosition;
        var c = ContentBounds();
        var v = viewRect.rect;
        _updatingBars = true;
        try
        {
            if (_horizontalScrollbar is not null && _horizontalScrollbar.IsAlive())
            {
                // The handle shows the visible share: a view of 100 over content of 400 gives
                // 0.25. Content without width counts as fully visible, which also avoids a
                // division by zero.
                _horizontalScrollbar.size = c.width > 0 ? Math.Clamp(v.width / c.width, 0f, 1f) : 1f;
                _horizontalScrollbar.value = n.X;
            }

            if (_verticalScrollbar is not null && _verticalScrollbar.IsAlive())
            {
                _verticalScrollbar.size = c.height > 0 ? Math.Clamp(v.height / c.height, 0f, 1f) : 1f;
                _verticalScrollbar.value = n.Y;
            }
        }
        finally
        {
            // Cleared in the finally block, since an exception from a bar's listener would
            // otherwise leave both scrollbars unable to steer the view.
            _updatingBars = false;
        }

        // NaN compares unequal to everything, so the first pass also gets in here. The new value
        // is stored before the event is raised, so a listener that scrolls the view again
        // re-enters Refresh with an up-to-date record.
        if (n != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first)
            {
                onValueChanged.Invoke(n);
            }
        }
    }
}
