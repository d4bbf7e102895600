/*
 * Lets the player choose a number on a slider or in a box beside it, and submits the choice. Init
 * wires the listeners and stores the container that submitting needs; a bound value then sets the
 * range and perhaps the position. Player moves reach OnSliderChanged, which refreshes the texts,
 * raises onValueChanged and, with submitOnChanged, starts a timer that Update turns into a submit.
 * The _allowSendingEvent flag mutes that handler while code moves the slider. UnnotifiyableSlider
 * reports a held pointer so that binding can stand back, while GuiMaxSliderValue works apart from
 * the rest, scaling a slider's position by a maximum.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Something whose position scales amounts shown elsewhere.</summary>
public interface IMultiplySource
{
    float multiplyBy { get; }

    event Action<float> OnMultiplyValueChanged;
}

/// <summary>
/// A numeric choice {"min", "max", "current"} on a slider with an optional number box and caption; once the
/// player has moved it, server values only move the range unless they force the position.
/// </summary>
public class GuiFieldSlider : GuiField, IGuiFieldEditable, IMultiplySource
{
    public bool submitOnChanged;
    public InputField? input;
    public Text? text;
    /// <summary>
    /// The arguments are value, minimum and maximum in that order: 5 in a range of 0 to 20 shows "5
    /// / 20".
    /// </summary>
    public string _textFormat = "{0} / {2}";
    public bool _allowSendingEvent = true;
    public UIEvent<float> onValueChanged = new();
    public GuiContainer? _parentContainer;
    public Slider? _slider;
    public Engine.Timer? _submitTimer;
    public bool _wasManuallyEdited;

    public Slider? slider => _slider ??= GetComponent<Slider>();

    public float multiplyBy => slider?.value ?? 0f;

    /// <summary>
    /// Subscribers attach to the slider itself, so _allowSendingEvent does not mute them and they
    /// follow server moves too.
    /// </summary>
    public event Action<float> OnMultiplyValueChanged
    {
        add => slider?.onValueChanged.AddListener(value);
        remove => slider?.onValueChanged.RemoveListener(value);
    }

    public override void Init(GuiContainer? parentContainer)
    {
        base.Init(parentContainer);
        _parentContainer = parentContainer;
        // Each handler is removed before it is added, so a repeated Init does not leave it
        // attached twice.
        input?.onEndEdit.RemoveListener(OnInputEditFinish);
        input?.onEndEdit.AddListener(OnInputEditFinish);
        input?.onValueChanged.RemoveListener(OnInputTyped);
        input?.onValueChanged.AddListener(OnInputTyped);
        if ((input is not null || text is not null) && slider is { } widget)
        {
            widget.onValueChanged.RemoveListener(OnSliderChanged);
            widget.onValueChanged.AddListener(OnSliderChanged);
        }
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        // The player's finger wins over the server while it is on the slider.
        if (slider is not { } widget || (widget is UnnotifiyableSlider dragged && dragged.IsDragging()))
        {
            return;
        }

        if (value is not { Obj: { } range })
        {
            return;
        }

        int min = unchecked((int)range.GetLong("min"));
        int max = unchecked((int)range.GetLong("max"));
        int current = unchecked((int)range.GetLong("current"));
        bool forceUpdate = range.GetBoolean("forceUpdate");

        // A new range can clamp the position and raise a change, as with a position of 50 and a
        // new maximum of 30. With the listener attached, that would count as the player's edit and
        // block later server positions.
        widget.onValueChanged.RemoveListener(OnSliderChanged);
        widget.minValue = min;
        widget.maxValue = max;
        widget.onValueChanged.AddListener(OnSliderChanged);

        if (forceUpdate || !_wasManuallyEdited)
        {
            // The muted handler writes no text, which is why SetTextField is called directly here.
            _allowSendingEvent = false;
            widget.value = current;
            SetTextField(current);
            _allowSendingEvent = true;
        }
    }

    public virtual ITavValue? GetValueFromField()
    {
        // A slider the player cannot use gives no answer at all, rather than its present numbers.
        if (slider is not { } widget || !widget.interactable)
        {
            return null;
        }

        ITavFactory factory = GuiValueFactory.Shared;
        ITavObject answer = factory.CreateObject();
        answer.Add("current", factory.CreateValue(widget.value));
        answer.Add("min", factory.CreateValue(widget.minValue));
        answer.Add("max", factory.CreateValue(widget.maxValue));
        return answer.ToValue();
    }

    public virtual void OnSliderChanged(float value)
    {
        if (!_allowSendingEvent)
        {
            return;
        }

        SetTextField(value);
        onValueChanged.Invoke(value);
        _wasManuallyEdited = true;
        if (submitOnChanged)
        {
            // A further move replaces the timer, so steady dragging postpones the submit until the
            // timer runs out with no new change.
            _submitTimer = new Engine.Timer(0.1f);
        }
    }

    public virtual void SetTextField(float value)
    {
        if (input is not null)
        {
            input.text = value.ToString(CultureInfo.InvariantCulture);
        }

        if (text is not null && slider is { } widget)
        {
            // A format that does not fit its arguments yields null, and the caption then keeps its
            // old text.
            text.text = GuiFieldChecks.TryFormat(
                _textFormat,
                value.ToString(CultureInfo.InvariantCulture),
                widget.minValue.ToString(CultureInfo.CurrentCulture),
                widget.maxValue.ToString(CultureInfo.CurrentCulture)) ?? text.text;
        }
    }

    // A number typed past the top is cut to the top at once, so what multiplies by the box never sees more
    // than the slider allows; the bottom waits for the end of the edit, as "1" may still become "12".
    private void OnInputTyped(string? typed)
    {
        if (input is null || slider is not { } widget
            || !double.TryParse(typed, NumberStyles.Float, CultureInfo.CurrentCulture, out double number))
        {
            return;
        }

        float high = Math.Max(widget.minValue, widget.maxValue);
        if (number > high)
        {
            input.text = high.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnInputEditFinish(string? typed)
    {
        if (slider is not { } widget)
        {
            return;
        }

        // NaN parses as a float and would pass through Math.Clamp to the slider, hence the check
        // for a finite number.
        if (!float.TryParse(typed, NumberStyles.Float, CultureInfo.CurrentCulture, out float number) || !float.IsFinite(number))
        {
            // Not a number: the slider stays and the box shows where it is.
            if (input is not null)
            {
                input.text = widget.value.ToString(CultureInfo.InvariantCulture);
            }

            return;
        }

        _allowSendingEvent = false;
        // Math.Clamp throws when its lower bound exceeds the upper one, so the ends are sorted in
        // case the range arrives reversed.
        float low = Math.Min(widget.minValue, widget.maxValue);
        float high = Math.Max(widget.minValue, widget.maxValue);
        widget.value = Math.Clamp(number, low, high);
        if (input is not null)
        {
            // The box repeats what the slider accepted, not what was typed: in a range of 5 to 20,
            // a typed 3 becomes 5 in both.
            input.text = widget.value.ToString(CultureInfo.InvariantCulture);
        }

        _allowSendingEvent = true;
        // Called by hand once the flag is up again, so the edit is announced after slider and box
        // agree, and even retyping the present number counts as a manual edit.
        OnSliderChanged(widget.value);
    }

    public override int Validate(ITavValue? value, string prefix)
    {
        if (value is not { Obj: not null })
        {
            return 1;
        }

        if (slider is null)
        {
            Error("Slider not set!", this, string.Empty);
        }

        return 0;
    }

    protected override void Update()
    {
        base.Update();
        if (_submitTimer is null || !_submitTimer.IsEnded() || !submitOnChanged)
        {
            return;
        }

        // Cleared before submitting, so one elapsed timer leads to one submit, and a missing
        // container is warned about once instead of on each frame.
        _submitTimer = null;
        if (_parentContainer is null)
        {
            Debug.LogWarning("Failed to submit slider data, parent container is null");
            return;
        }

        _parentContainer.OnSubmit(GetEntityId(), true);
    }

    protected override void OnDestroy()
    {
        input?.onEndEdit.RemoveListener(OnInputEditFinish);
        slider?.onValueChanged.RemoveListener(OnSliderChanged);
        base.OnDestroy();
    }
}

/// <summary>A slider that knows whether the player holds it, so server updates do not fight the finger.</summary>
public class UnnotifiyableSlider : Slider
{
    /// <summary>
    /// True from press to release, even if the pointer does not move in between.
    /// </summary>
    public bool _isDragging;

    public bool IsDragging() => _isDragging;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _isDragging = true;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        _isDragging = false;
    }
}

/// <summary>Writes a maximum into a number box beside a slider.</summary>
public class GuiMaxSliderValue : GuiField
{
    public Slider? slider;
    public InputField? input;
    public int maxValue = 100;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        // A value that is not an object gives 0; the fraction is cut below, so 99.9 is stored as
        // 99.
        double max = value.Obj?.GetNumber("max") ?? 0;
        Debug.Log("Setting max value to " + max.ToString(CultureInfo.InvariantCulture));
        maxValue = (int)max;
        if (input is not null)
        {
            input.text = maxValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateValue()
    {
        if (input is not null && slider is not null)
        {
            // Takes the slider's position as a share of maxValue and cuts the fraction: 0.5 of 75
            // is 37.5 and shows as 37.
            input.text = ((int)(slider.value * maxValue)).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void InputChanged()
    {
    }
}

/// <summary>The value factory answers are made with: that of the last value bound, else the client's shared one.</summary>
public static class GuiValueFactory
{
    /// <summary>
    /// Looked up at each call, so a factory set on The later takes over from Fallback.
    /// </summary>
    public static ITavFactory Shared => The.tavFactory ?? Fallback;

    private static readonly ITavFactory Fallback = new TavDataFactory();

    public static ITavFactory Of(ITavValue? last) => last?.GetFactory() ?? Shared;
}
