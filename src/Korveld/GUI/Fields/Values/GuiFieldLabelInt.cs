using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>Shows a whole number in plain decimal, or through its format.</summary>
public class GuiFieldLabelInt : GuiFieldLabel
{
    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        // Clamped rather than passed through a float, so 16,777,217 stays 16,777,217.
        SetText((int)Math.Clamp(value.LongValue, int.MinValue, int.MaxValue));
    }

    public virtual void SetText(int val)
    {
        string plain = val.ToString(CultureInfo.InvariantCulture);
        string text = plain;
        if (_format.Length > 0)
        {
            try
            {
                text = string.Format(CultureInfo.CurrentCulture, _format, val);
            }
            catch (FormatException)
            {
                text = plain;
            }
        }

        if (label is { } shown)
        {
            shown.text = text;
        }
    }

    public override int Validate(ITavValue? value, string prefix) => GuiFieldChecks.Scalar(this, value, prefix);
}

/// <summary>The shared development checks of the value fields.</summary>
public static class GuiFieldChecks
{
    /// <summary>A present value that is neither array nor object passes; the rest is reported and counts one.</summary>
    public static int Scalar(GuiEntity field, ITavValue? value, string prefix)
    {
        if (value is null)
        {
            field.Error("no JSON key", field, prefix);
            return 1;
        }

        if (value.Type is TavValueType.Array or TavValueType.Object)
        {
            field.Error("JSON targetValue type is " + value.Type, field, prefix);
            return 1;
        }

        return 0;
    }

    /// <summary>Formats without letting a bad format out: none when the format does not fit its arguments.</summary>
    public static string? TryFormat(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, args);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
