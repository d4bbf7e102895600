using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Reads a whole number (0 for anything that is not an integer) and hands it to its subclass.</summary>
public abstract class GuiFieldInt : GuiField
{
    public override void SetValueToFieldImpl(ITavValue? value)
    {
        int integer = value is { Type: TavValueType.Ulong or TavValueType.Long } ? unchecked((int)value.LongValue) : 0;
        SetValue(integer);
    }

    public abstract void SetValue(int value);

    public override int Validate(ITavValue? value, string prefix)
    {
        if (value is { Type: TavValueType.Ulong or TavValueType.Long })
        {
            return 0;
        }

        Error("Expected int value", this, prefix);
        return 1;
    }
}

/// <summary>Shows a number of seconds as a readable duration.</summary>
public class GuiFieldTime : GuiFieldInt
{
    public Text? _label;
    public bool showApproximationSign;

    public override void SetValue(int value)
    {
        _label ??= GetComponent<Text>();
        if (_label is not null)
        {
            // Never empty: an empty label would collapse the row it sits in.
            _label.text = (showApproximationSign ? "~ " : " ") + AppService.GetReadableTime(value);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _label = GetComponent<Text>();
    }
}

/// <summary>Shows a 64-bit amount grouped by thousands.</summary>
public class GuiFieldLong : GuiField
{
    public Text? _text;
    public UI_Text? _textB;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        string text = AppService.GetCurrencyString(value?.LongValue ?? 0L);
        if (_text is not null)
        {
            _text.text = text;
        }

        _textB?.SetText(text);
    }

    public override int Validate(ITavValue? value, string prefix)
    {
        if (value is null)
        {
            Error("no JSON key", this, prefix);
            return 1;
        }

        if (value.Type != TavValueType.Long)
        {
            Error("JSON targetValue type is " + value.Type, this, prefix);
            return 1;
        }

        return 0;
    }
}

/// <summary>Reads a single-precision number (0 for none) and hands it to its subclass.</summary>
public abstract class GuiFieldFloat : GuiField
{
    public float value { get; set; }

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        value = fieldValue is null ? 0f : (float)fieldValue.Number;
        SetValueToField(value);
    }

    public abstract void SetValueToField(float value);

    public override int Validate(ITavValue? fieldValue, string prefix)
    {
        if (fieldValue is { Type: TavValueType.Number })
        {
            return 0;
        }

        Error("Expected numeric value, but received " + (fieldValue is null ? string.Empty : ForLog(fieldValue)), this, prefix);
        return 1;
    }
}

/// <summary>Fills a progress bar by a fraction 0..1.</summary>
public class GuiFieldFloatProgressPercentage : GuiFieldFloat
{
    public UI_Progress? _progress;

    public UI_Progress? progress => _progress ??= GetComponent<UI_Progress>();

    public override void SetValueToField(float value)
    {
        if (progress is { } bar)
        {
            bar.percentage = value;
        }
    }

    public override int Validate(ITavValue? fieldValue, string prefix)
    {
        if (fieldValue is null or { Type: TavValueType.Number })
        {
            return 0;
        }

        Error("Value must be number", this, prefix);
        return 1;
    }
}

/// <summary>Shows a Unix millisecond time as hour:minute - day/month/year in UTC.</summary>
public class GuiFieldDateTime : GuiFieldLabel
{
    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        double ms = Math.Round(value.Number, MidpointRounding.ToEven);
        if (double.IsNaN(ms) || ms < long.MinValue || ms > long.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(value), "time beyond the calendar");
        }

        SetText((long)ms);
    }

    public void SetText(long val)
    {
        // DateTimeOffset rejects instants beyond year 9999 before the label changes; the binding guard logs that.
        DateTime time = DateTimeOffset.FromUnixTimeMilliseconds(val).UtcDateTime;
        if (label is { } shown)
        {
            shown.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1} - {2}/{3}/{4}", time.Hour, time.Minute, time.Day, time.Month, time.Year);
        }
    }
}
