using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>A registration time in Unix milliseconds shown as day/month/year (UTC, no leading zeros).</summary>
public class GuiFieldRegistrationDate : GuiFieldLabel
{
    public override ITavValue? TransformValue(ITavValue? value)
    {
        if (value is not { Type: TavValueType.Number or TavValueType.Long or TavValueType.Ulong })
        {
            return null;
        }

        double millis = value.Type == TavValueType.Number ? value.Number : value.LongValue;
        // A time beyond the calendar fails in the conversion and is logged by the binding.
        if (!double.IsFinite(millis))
        {
            return null;
        }

        DateTime date = Utils.FromUnixTimeMillis((long)Math.Round(millis, MidpointRounding.ToEven));
        return value.GetFactory().CreateValue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", date.Day, date.Month, date.Year));
    }
}
