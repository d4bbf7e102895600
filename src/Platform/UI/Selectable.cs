using System.Numerics;

namespace Platform.UI;

/// <summary>Listeners added at run time, called in the order they were added. A throwing listener is logged and the rest still run.</summary>
public class UIEvent
{
    [NotCopied]
    private readonly List<Action> _listeners = new();

    // The listeners as they stood at the last change: an invocation runs over it, so listeners may be added or
    // removed meanwhile, and raising the event (a scroll view does every frame it moves) allocates nothing.
    [NotCopied]
    private Action[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _snapshot = null;
    }

    /// <summary>Removes the most recently added registration of that listener.</summary>
    public void RemoveListener(Action call)
    {
        var i = _listeners.LastIndexOf(call);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (var call in _snapshot ??= _listeners.ToArray())
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

/// <summary>Listeners of one argument; see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    [NotCopied]
    private readonly List<Action<T>> _listeners = new();

    [NotCopied]
    private Action<T>[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> call)
    {
        var i = _listeners.LastIndexOf(call);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (var call in _snapshot ??= _listeners.ToArray())
        {
            try
            {
                call(value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

/// <summary>The colours of a colour-tint transition per state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>The sprites of a sprite-swap transition per state (none keeps the image's own sprite).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}

/// <summary>
/// Base of the widgets the player works: an interactable flag (also switched off by a non-interactable canvas group
/// above it), a visual state (normal, highlighted, pressed, selected, disabled) and a transition that shows it on a
/// target graphic by colour tint or sprite swap.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;

    [NotCopied]
    private SelectionState _shown = (SelectionState)(-1);

    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        Animation = 3,
    }

    public enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                if (!value && EventSystem.current?.currentSelectedGameObject == gameObject)
                {
                    EventSystem.current.SetSelectedGameObject(null);
                }

                UpdateState(instant: false);
            }
        }
    }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public SpriteState spriteState { get; set; }

    /// <summary>The graphic the transition acts on.</summary>
    public Graphic? targetGraphic { get; set; }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (isPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (hasSelection)
            {
                return SelectionState.Selected;
            }

            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not below a canvas group that blocks interaction.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.Combined(gameObject).Interactable;

    public bool IsActive() => isActiveAndEnabled;

    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es is null || es.alreadySelecting)
        {
            return;
        }

        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            Select();
        }

        isPointerDown = true;
        UpdateState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        isPointerDown = false;
        UpdateState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        UpdateState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        UpdateState(instant: false);
    }

    protected override void OnEnable()
    {
        _shown = (SelectionState)(-1);
        UpdateState(instant: true);
    }

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
        if (targetGraphic is not null && targetGraphic.IsAlive())
        {
            targetGraphic.CrossFadeColor(Color.white, 0, true, true);
        }
    }

    /// <summary>Follows changes the widget is not told about (a canvas group above it turning interaction off).</summary>
    protected override void Update() => UpdateState(instant: false);

    protected void UpdateState(bool instant)
    {
        var state = currentSelectionState;
        if (state == _shown)
        {
            return;
        }

        _shown = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (targetGraphic is null || !targetGraphic.IsAlive())
        {
            return;
        }

        var c = colors;
        switch (transition)
        {
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => c.highlightedColor,
                    SelectionState.Pressed => c.pressedColor,
                    SelectionState.Selected => c.selectedColor,
                    SelectionState.Disabled => c.disabledColor,
                    _ => c.normalColor,
                };
                targetGraphic.CrossFadeColor(tint * c.colorMultiplier, instant ? 0 : c.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap when targetGraphic is Image img:
                var sprites = spriteState;
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => sprites.highlightedSprite,
                    SelectionState.Pressed => sprites.pressedSprite,
                    SelectionState.Selected => sprites.selectedSprite,
                    SelectionState.Disabled => sprites.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}

/// <summary>A push button: a click (press and release over it) while interactable calls its listeners.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public sealed class ButtonClickedEvent : UIEvent
    {
    }

    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        onClick.Invoke();
    }
}

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public sealed class ToggleEvent : UIEvent<bool>
    {
    }

    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    public ToggleEvent onValueChanged { get; set; } = new();

    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowCheck(instant: true);
        }
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && isActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    internal void Set(bool value, bool sendCallback)
    {
        if (_isOn == value)
        {
            return;
        }

        var old = _isOn;
        _isOn = value;
        if (_group is not null && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }

        ShowCheck(instant: toggleTransition == ToggleTransition.None);

        // Switching off the last toggle of a group that must keep one on changes nothing, so nobody hears of it.
        if (sendCallback && _isOn != old)
        {
            onValueChanged.Invoke(_isOn);
        }
    }

    private void ShowCheck(bool instant)
    {
        if (graphic is not null && graphic.IsAlive())
        {
            graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this, sendCallback: false);
            }
        }

        ShowCheck(instant: true);
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public class ToggleGroup : Behaviour
{
    [NotCopied]
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle off because <paramref name="toggle"/> went on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (!ReferenceEquals(t, toggle) && t.isOn)
            {
                if (sendCallback)
                {
                    t.isOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => _toggles.Find(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback)
            {
                t.isOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }

        allowSwitchOff = old;
    }
}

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
            Set(_value, sendCallback: true);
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
        get => _maxValue == _minValue ? 0f : Math.Clamp((value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = float.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    protected virtual void Set(float input, bool sendCallback)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (_value == v)
        {
            return;
        }

        _value = v;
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

        var along = axis == 0 ? (local.X - r.xMin) / size : (local.Y - r.yMin) / size;
        along = Math.Clamp(along, 0f, 1f);
        normalizedValue = Reversed ? 1 - along : along;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        base.OnPointerDown(eventData);
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}

/// <summary>A bar with a handle whose size shows the visible part and whose value (0 to 1) the position.</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;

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
        var v = Math.Clamp(float.IsFinite(input) ? input : 0f, 0f, 1f);
        if (v == _value)
        {
            return;
        }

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
        if (length <= 0)
        {
            return;
        }

        var along = ((Axis == 0 ? p.X : p.Y) - ((Axis == 0 ? r.width : r.height) * _size / 2)) / length;
        value = Reversed ? 1 - along : along;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
