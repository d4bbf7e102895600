using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The formation row a unit stands in, as a Roman numeral: an index (-1 unknown), or flags per row where a
/// second set flag means the unit stands in several rows ("?").
/// </summary>
public class GuiFieldUnitRow : GuiField
{
    /// <summary>The largest row the numerals can show (3999 is the last Roman numeral).</summary>
    public const int MaxShownRow = 3999;

    public const string Unknown = "?";

    public Text? row;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        switch (value.Type)
        {
            case TavValueType.Null:
                gameObject.SetActive(false);
                break;
            case TavValueType.Long or TavValueType.Ulong:
                gameObject.SetActive(true);
                SetText(Numeral(value.LongValue));
                break;
            case TavValueType.Array when value.Array is { } flags:
                ShowFlags(flags);
                break;
        }
    }

    /// <summary>The numeral of a 0-based row: -1 and rows the numerals cannot show give "?".</summary>
    public static string Numeral(long index) => index is >= 0 and < MaxShownRow ? Utils.ToRoman((int)index + 1) : Unknown;

    public override int Validate(ITavValue? value, string prefix)
    {
        if (value is null || value.Type is TavValueType.Long or TavValueType.Ulong or TavValueType.Number or TavValueType.Null)
        {
            return 0;
        }

        Error("GuiFieldUnitRow: incorrect value", this, prefix);
        return 1;
    }

    private void ShowFlags(ITavArray flags)
    {
        string? result = null;
        for (int i = 0; i < flags.Length; i++)
        {
            if (flags[i] is not { Type: TavValueType.Boolean } flag)
            {
                return;
            }

            if (flag.Boolean)
            {
                result = result is null ? Numeral(i) : Unknown;
            }
        }

        SetText(result ?? string.Empty);
        gameObject.SetActive(result is not null);
    }

    private void SetText(string text)
    {
        if (row is not null)
        {
            row.text = text;
        }
    }
}
