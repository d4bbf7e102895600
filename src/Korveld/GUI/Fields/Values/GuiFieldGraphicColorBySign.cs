/*
 * Turns a bound value into a sign against a reference number and paints the widget's graphic in
 * the colour for plus, minus or zero. The reference is read anew from the compareTo label at each
 * binding, so that label must already hold its number when this field is bound. Values that are
 * absent or hold no number leave the colour as it was.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Colours a widget by the sign of a number compared with a reference shown elsewhere.</summary>
public class GuiFieldGraphicColorBySign : GuiField
{
    public Color positiveColor = new(47f / 255f, 212f / 255f, 66f / 255f, 1f);
    public Color negativeColor = new(221f / 255f, 69f / 255f, 62f / 255f, 1f);
    public Color zeroColor = new(106f / 255f, 106f / 255f, 106f / 255f, 1f);
    public Text? compareTo;
    public Graphic? _target;

    public Graphic? Target => _target ??= GetComponent<Graphic>();

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        // A missing label, or text that does not parse, counts as 0, which leaves the plain sign
        // of the value.
        long reference = compareTo is not null && long.TryParse(compareTo.text, NumberStyles.Integer, CultureInfo.CurrentCulture, out long parsed) ? parsed : 0;
        int sign;
        switch (value.Type)
        {
            case TavValueType.Long or TavValueType.Ulong:
                sign = value.LongValue.CompareTo(reference);
                break;
            // Math.Sign throws on NaN, so the guard sends NaN on to the case that returns.
            case TavValueType.Number when !double.IsNaN(value.Number):
                sign = Math.Sign(value.Number - reference);
                break;
            case TavValueType.String when int.TryParse(value.Str, NumberStyles.Integer, CultureInfo.CurrentCulture, out int number):
                sign = ((long)number).CompareTo(reference);
                break;
            case TavValueType.Number or TavValueType.String:
                // No number to compare: keep the colour.
                return;
            // Other kinds, such as a Boolean, get the zero colour whatever the reference is.
            default:
                sign = 0;
                break;
        }

        if (Target is { } target)
        {
            target.color = sign > 0 ? positiveColor : sign < 0 ? negativeColor : zeroColor;
        }
    }

    public override int Validate(ITavValue? value, string prefix) =>
        value is not null && value.Type is not (TavValueType.Long or TavValueType.Ulong or TavValueType.Number) ? 1 : 0;
}
