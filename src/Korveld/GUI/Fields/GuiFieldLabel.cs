/*
 * Turns a bound value into one string and writes it to a Text widget. SetValueToFieldImpl picks
 * the string: an object goes through Describe, which does its own translation and argument
 * filling, while other kinds are converted here and translated only when _localize is set. Both
 * paths end in Show, which applies _format last, so the format wraps text that is already
 * translated.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Shows a server value as text on the text widget of its own object: by the value's kind, translated or formatted.</summary>
public class GuiFieldLabel : GuiField
{
    public bool _localize;
    public string _format = string.Empty;
    public Text? _label;

    /// <summary>
    /// Looked up on first use and then kept; while no Text is found, each read searches again.
    /// </summary>
    public Text? label => _label ??= GetComponent<Text>();

    public bool localize => _localize;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        // A missing member leaves the text already shown, it does not blank the label.
        if (value is null)
        {
            return;
        }

        string text;
        if (value is { Type: TavValueType.Object, Obj: { } description })
        {
            text = Describe(description);
        }
        else
        {
            // Ulong reinterprets the bits held in LongValue, so a stored -1 reads as
            // 18446744073709551615.
            text = value.Type switch
            {
                TavValueType.String => value.Str ?? string.Empty,
                TavValueType.Number => AppService.GetCurrencyString(value.Number),
                TavValueType.Ulong => AppService.GetCurrencyString(unchecked((ulong)value.LongValue)),
                TavValueType.Long => AppService.GetCurrencyString(value.LongValue),
                TavValueType.Boolean => value.Boolean ? "True" : "False",
                _ => string.Empty,
            };
            if (_localize && text.Length > 0)
            {
                text = The.localization.Get(text);
            }
        }

        Show(text);
    }

    /// <summary>Puts the text on the label through the field's format; a format that does not fit keeps the plain text.</summary>
    protected void Show(string text)
    {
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

    /// <summary>A text description {"key", "translate", "translateValues", "values"}; a bad format keeps the unformatted text.</summary>
    private static string Describe(ITavObject description)
    {
        string text = description.GetString("key") ?? string.Empty;
        if (description.GetBoolean("translate"))
        {
            text = The.localization.Get(text);
        }

        // Without values the text skips string.Format, so braces in it stay as written.
        if (description.GetArray("values") is not { } values)
        {
            return text;
        }

        bool translateValues = description.GetBoolean("translateValues");
        var args = new object[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            string arg = values[i]?.Str ?? string.Empty;
            args[i] = translateValues ? The.localization.Get(arg) : arg;
        }

        // The text comes from data and may ask for more than it gets: "{0} of {1}" with one value
        // throws, and the raw text is shown.
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
