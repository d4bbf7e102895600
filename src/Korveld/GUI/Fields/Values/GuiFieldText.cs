using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>Turns a server value into strings and writes one text made of them onto every text widget below it.</summary>
public abstract class GuiFieldText : GuiField
{
    public Text?[]? uiTexts;

    /// <summary>A rich-text widget set by the author; every text widget here draws rich text, so none is looked up.</summary>
    public Text? richText;

    public abstract string? ConvertValuesFromServerToStringTextForUI(string[]? values);

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        string text = ConvertValuesFromServerToStringTextForUI(ValueToStrings(value)) ?? string.Empty;
        foreach (Text? widget in uiTexts ?? [])
        {
            if (widget is not null)
            {
                widget.text = text;
            }
        }

        if (richText is not null)
        {
            richText.text = text;
        }
    }

    public string[]? ValueToStrings(ITavValue? value) => TextValues.ValueToStrings(value);

    public string? GetFirstText(string[]? values) => TextValues.GetFirstText(values);

    protected override void Awake()
    {
        base.Awake();
        uiTexts ??= GetComponentsInChildren<Text>(false);
    }
}

/// <summary>How the text fields and decorators read a server value as strings.</summary>
public static class TextValues
{
    public static string[]? ValueToStrings(ITavValue? value)
    {
        if (value is null)
        {
            return null;
        }

        return value.Type switch
        {
            TavValueType.String => [value.Str ?? string.Empty],
            TavValueType.Number => [value.Number.ToString(CultureInfo.CurrentCulture)],
            TavValueType.Ulong => [AppService.GetCurrencyString(unchecked((ulong)value.LongValue))],
            TavValueType.Long => [AppService.GetCurrencyString(value.LongValue)],
            TavValueType.Boolean => [value.Boolean ? "True" : "False"],
            TavValueType.Object when value.Obj?.GetArray("values") is { } items => Strings(items),
            TavValueType.Array => value.Array is { } items ? Strings(items) : null,
            _ => [string.Empty],
        };
    }

    public static string? GetFirstText(string[]? values) => values is { Length: > 0 } ? values[0] : null;

    /// <summary>Composite formatting that never lets a bad format stop a binding: a misfit keeps the format text.</summary>
    public static string Format(string format, string[] args) => GuiFieldChecks.TryFormat(format, args) ?? format;

    private static string[] Strings(ITavArray items)
    {
        var strings = new string[items.Length];
        for (int i = 0; i < strings.Length; i++)
        {
            strings[i] = items[i]?.Str ?? string.Empty;
        }

        return strings;
    }
}

/// <summary>Shows the server's first text as it came.</summary>
public class GuiFieldText_RawValueFromServer : GuiFieldText
{
    public override string? ConvertValuesFromServerToStringTextForUI(string[]? values) => GetFirstText(values);
}

/// <summary>Shows the translation of the server's first text.</summary>
public class GuiFieldText_TranslateValue : GuiFieldText
{
    public override string? ConvertValuesFromServerToStringTextForUI(string[]? values) =>
        GetFirstText(values) is { Length: > 0 } first ? The.localization.Get(first) : null;
}

/// <summary>Shows the translation of prefix + the server's first text + postfix.</summary>
public class GuiFieldText_PartOfKeyFromServer : GuiFieldText
{
    public string prefix = string.Empty;
    public string postfix = string.Empty;

    public override string? ConvertValuesFromServerToStringTextForUI(string[]? values) =>
        GetFirstText(values) is { } first ? The.localization.Get(prefix + first + postfix) : null;
}

/// <summary>Shows its own translated format filled with the server's texts.</summary>
public class GuiFieldText_TranslateFormat : GuiFieldText
{
    public string formatKey = string.Empty;

    public override string? ConvertValuesFromServerToStringTextForUI(string[]? values)
    {
        string format = The.localization.Get(formatKey);
        return values is { Length: > 0 } ? TextValues.Format(format, values) : format;
    }
}

/// <summary>Shows its own translated format filled with the server's texts, each translated too.</summary>
public class GuiFieldText_TranslateFormatAndValues : GuiFieldText
{
    public string format = string.Empty;

    public override string? ConvertValuesFromServerToStringTextForUI(string[]? values)
    {
        if (values is null)
        {
            return null;
        }

        for (int i = 0; i < values.Length; i++)
        {
            values[i] = The.localization.Get(values[i]);
        }

        return TextValues.Format(The.localization.Get(format), values);
    }
}

/// <summary>Base of text producers kept as assets.</summary>
public abstract class TextDecorator : SO_Base
{
    public abstract string? GetText(string[]? values);

    public string[]? ValueToStrings(ITavValue? value) => TextValues.ValueToStrings(value);

    public string? GetFirstText(string[]? values) => TextValues.GetFirstText(values);
}
