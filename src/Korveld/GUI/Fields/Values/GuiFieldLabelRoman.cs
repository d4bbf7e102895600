using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Shows a whole number as a Roman numeral (levels, tiers).</summary>
public class GuiFieldLabelRoman : GuiField
{
    public bool _localize;
    public string _format = string.Empty;
    public Text? _label;

    public Text? label => _label ??= GetComponent<Text>();

    public bool localize => _localize;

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

        if (_format.Length > 0)
        {
            if (GuiFieldChecks.TryFormat(_format, text) is { } formatted)
            {
                text = formatted;
            }
            else
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "GuiFieldLabel format '{0}' could not be applied", _format));
            }
        }

        if (label is { } shown)
        {
            shown.text = text;
        }
    }

    public override int Validate(ITavValue? value, string prefix) => value is { Type: TavValueType.Ulong or TavValueType.Long } ? 0 : 1;
}
