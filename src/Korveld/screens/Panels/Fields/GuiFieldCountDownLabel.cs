/*
 * Binding stores the seconds, draws the label and starts a repeating timer when time is left. Each
 * tick lowers the stored value and redraws through ShowTranslation, which reads only that value
 * and the translation key. The timer is cancelled at zero, on a new value and on destruction.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>A translated label with a readable countdown of whole seconds as its argument, stepped once a second.</summary>
public class GuiFieldCountDownLabel : GuiFieldTranslatableLabel
{
    public const float Interval = 1f;

    public long _value;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        base.SetValueToFieldImpl(value);
        if (value is null)
        {
            return;
        }

        _value = value.Type == TavValueType.Number ? (long)value.Number : value.LongValue;
        ShowTranslation();
        // Without this, a second binding would leave two timers running and the label would lose
        // two seconds at a time.
        CancelInvoke(Countdown);
        if (_value > 0)
        {
            InvokeRepeating(Countdown, Interval, Interval);
        }
    }

    public void Countdown()
    {
        // From 1, one tick shows 0 and the next one ends the timer, so the value is not counted
        // below zero.
        if (_value <= 0)
        {
            CancelInvoke(Countdown);
            return;
        }

        _value--;
        ShowTranslation();
    }

    public override void ShowTranslation()
    {
        string time = AppService.GetReadableTime((int)Math.Clamp(_value, int.MinValue, int.MaxValue));
        // Without a key the bare time is shown; a translation that cannot be formatted is shown
        // unformatted.
        string text = string.IsNullOrEmpty(key) ? time : GuiFieldChecks.TryFormat(The.localization.Get(key), time) ?? The.localization.Get(key);
        if (label is { } shown)
        {
            shown.text = text;
        }
    }

    public override int Validate(ITavValue? value, string prefix)
    {
        if (value is null)
        {
            Error("no value for " + gameObject.name + " with key " + entityId, this, prefix);
        }

        return 0;
    }

    protected override void OnDestroy()
    {
        CancelInvoke(Countdown);
        base.OnDestroy();
    }
}
