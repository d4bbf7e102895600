using Engine;

namespace Korveld;

/// <summary>Shows a whole number as a Roman numeral (levels, tiers).</summary>
public class GuiFieldLabelRoman : GuiFieldLabel
{
    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is not { Type: TavValueType.Ulong or TavValueType.Long })
        {
            return;
        }

        // Out of the numeral's range this throws before anything changed; the binding guard logs it.
        string text = Utils.ToRoman(unchecked((int)value.LongValue));
        if (_localize)
        {
            text = The.localization.Get(text);
        }

        Show(text);
    }

    public override int Validate(ITavValue? value, string prefix) => value is { Type: TavValueType.Ulong or TavValueType.Long } ? 0 : 1;
}
