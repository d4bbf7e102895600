/*
 * Three labels bound to a server value, each writing one string to the Text on its own object,
 * which it looks up on first use and then keeps. The first stores the value's parts as format
 * arguments and draws from that stored state, so its drawing step can run again without a new
 * value. The second builds a localization key around the server's string. The third formats three
 * whole numbers taken from an object. A null value leaves the shown text of all three as it was.
 */
using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>Shows its own text key translated, with the server's value as the format's arguments.</summary>
public class GuiFieldTranslatableLabel : GuiField
{
    public string? key;
    public object[]? values;
    public Text? _label;

    public Text? label => _label ??= GetComponent<Text>();

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        // An object without a "values" array falls through to the last arm, so it yields one empty
        // argument, as an array value with no array inside does. A format such as "Level {0}" then
        // shows "Level " with nothing after it.
        values = value.Type switch
        {
            TavValueType.String => [value.Str ?? string.Empty],
            TavValueType.Number => [value.Number.ToString(CultureInfo.CurrentCulture)],
            TavValueType.Ulong => [AppService.GetCurrencyString(unchecked((ulong)value.LongValue))],
            TavValueType.Long => [AppService.GetCurrencyString(value.LongValue)],
            TavValueType.Object when value.Obj?.GetArray("values") is { } items => Strings(items),
            TavValueType.Array => value.Array is { } items ? Strings(items) : [string.Empty],
            TavValueType.Boolean => [value.Boolean ? "True" : "False"],
            _ => [string.Empty],
        };
        ShowTranslation();
    }

    public virtual void ShowTranslation()
    {
        // Reads only the key and the stored values, so it can be called again after either
        // changes. Until a first value arrives the values are null and the translation is shown
        // with its placeholders unfilled.
        string text = The.localization.Get(key ?? string.Empty);
        if (values is not null)
        {
            // A format wanting more arguments than the server sent keeps the bare translation.
            text = GuiFieldChecks.TryFormat(text, values) ?? text;
        }

        if (label is { } shown)
        {
            shown.text = text;
        }
    }

    public override int Validate(ITavValue? value, string prefix) => 0;

    private static object[] Strings(ITavArray items)
    {
        var strings = new object[items.Length];
        for (int i = 0; i < strings.Length; i++)
        {
            // A null item, or one without a string, still takes its slot as an empty string, so
            // the items after it keep their placeholder numbers.
            strings[i] = items[i]?.Str ?? string.Empty;
        }

        return strings;
    }
}

/// <summary>Shows the translation of a key made of a prefix, the server's text and a postfix.</summary>
public class GuiFieldValueAsKeyLabel : GuiField
{
    public string _prefix = string.Empty;
    public string _postfix = string.Empty;
    public Text? _label;

    public Text? label => _label ??= GetComponent<Text>();

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is not { Type: TavValueType.String } || label is not { } shown)
        {
            return;
        }

        // A null string joins as nothing, leaving prefix + postfix as the key.
        shown.text = The.localization.Get(_prefix + value.Str + _postfix);
    }

    public override int Validate(ITavValue? value, string prefix) => 0;
}

/// <summary>Shows a bounded value {"min", "max", "current"} through a format, by default "current/max".</summary>
public class GuiFieldRestictedValueLabel : GuiField
{
    /// <summary>
    /// The arguments are min as {0}, max as {1} and current as {2}, so min 0, max 10 and current 3
    /// show as "3/10".
    /// </summary>
    public string _format = "{2}/{1}";
    public Text? _label;

    public Text? label => _label ??= GetComponent<Text>();

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is not { Type: TavValueType.Object, Obj: { } range } || _format.Length == 0)
        {
            return;
        }

        string? text = GuiFieldChecks.TryFormat(
            _format,
            range.GetLong("min").ToString(CultureInfo.InvariantCulture),
            range.GetLong("max").ToString(CultureInfo.InvariantCulture),
            range.GetLong("current").ToString(CultureInfo.InvariantCulture));
        // A format that doesn't fit gives null, and the label then keeps its earlier text.
        if (text is not null && label is { } shown)
        {
            shown.text = text;
        }
    }

    public override int Validate(ITavValue? value, string prefix)
    {
        // Checks the value's type alone; the three numbers inside the object are not looked at.
        if (value is { Type: TavValueType.Object })
        {
            return 0;
        }

        Error("Value must be restricted object for GuiFieldRestrictedValueLabel", this, string.Empty);
        return 1;
    }
}
