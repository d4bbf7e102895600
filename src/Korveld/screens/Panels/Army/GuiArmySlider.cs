/*
 * Shows a range from the server on a slider and answers the position the player leaves it at. Init
 * connects the slider to OnSliderChanged, which rewrites the two texts on each move, and
 * SetValueToFieldImpl calls the same method to fill them for a new range. GetValueFromField reads
 * the slider itself, so no second copy of the amount has to be kept in step.
 */
using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>A plain slider over {"min", "max", "current"} showing the amount taken and the amount left.</summary>
public class GuiArmySlider : GuiField, IGuiFieldEditable
{
    public Text? textTaken;
    public Text? textLeft;
    public Slider? _slider;

    public Slider? slider => _slider ??= GetComponent<Slider>();

    public override void Init(GuiContainer? parentContainer)
    {
        base.Init(parentContainer);
        // Taking the listener off first keeps it single when Init runs more than once.
        slider?.onValueChanged.RemoveListener(OnSliderChanged);
        slider?.onValueChanged.AddListener(OnSliderChanged);
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value?.Obj is not { } range || slider is not { } widget)
        {
            return;
        }

        int min = unchecked((int)range.GetLong("min"));
        int max = unchecked((int)range.GetLong("max"));
        int current = unchecked((int)range.GetLong("current"));
        widget.minValue = min;
        widget.maxValue = max;
        widget.value = current;
        // Called directly so that the texts do not depend on the assignment above raising a change
        // event; the new maximum must already be set, since textLeft is computed from it.
        OnSliderChanged(current);
    }

    public void OnSliderChanged(float value)
    {
        if (textTaken is not null)
        {
            textTaken.text = value.ToString(CultureInfo.CurrentCulture);
        }

        if (textLeft is not null && slider is { } widget)
        {
            // What is left counts from the maximum: at 20 of 50 it shows 30.
            textLeft.text = (widget.maxValue - value).ToString(CultureInfo.CurrentCulture);
        }
    }

    public ITavValue? GetValueFromField()
    {
        if (slider is not { } widget)
        {
            return null;
        }

        var answer = new DataObject();
        answer.Add("current", new DataValue((double)widget.value));
        answer.Add("min", new DataValue((double)widget.minValue));
        answer.Add("max", new DataValue((double)widget.maxValue));
        return answer.ToValue();
    }

    public override int Validate(ITavValue? value, string prefix)
    {
        if (value is not { Obj: not null })
        {
            return 1;
        }

        if (slider is null)
        {
            Error("Slider not set!", this, prefix);
        }

        return 0;
    }

    protected override void OnDestroy()
    {
        _slider?.onValueChanged.RemoveListener(OnSliderChanged);
        base.OnDestroy();
    }
}
