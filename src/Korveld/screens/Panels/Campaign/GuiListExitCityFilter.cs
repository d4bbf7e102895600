/*
 * Keeps the full city list in rawList and shows only the cities that match the typed text. Both a
 * new list from the server and a finished edit go through TransformValue, which stores the list
 * and returns the result of Filter.
 */
using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>The exit-city list filtered by the text typed into its box: a city is kept when its name contains it, in any case.</summary>
public class GuiListExitCityFilter : GuiList
{
    public InputField? filter;
    public ITavValue? rawList;
    public string filterString = string.Empty;

    public override ITavValue? TransformValue(ITavValue? value)
    {
        rawList = value;
        return Filter().ToValue();
    }

    public ITavArray Filter()
    {
        var taken = new DataArray();
        // Without a list the result is an empty array, not null.
        if (rawList is not { Type: TavValueType.Array, Array: { } cities })
        {
            return taken;
        }

        string wanted = filterString.ToLower(CultureInfo.CurrentCulture);
        foreach (ITavValue? element in cities)
        {
            if (element?.Obj is not { } city)
            {
                continue;
            }

            // Both sides are lowered with the same culture, so "ber" keeps "Bern". An empty text
            // keeps all cities; with any other text a city without a name drops out.
            if (wanted.Length == 0 || (city.GetString("name") ?? string.Empty).ToLower(CultureInfo.CurrentCulture).Contains(wanted, StringComparison.Ordinal))
            {
                taken.Add(new DataValue(city));
            }
        }

        return taken;
    }

    public void OnEditEnd(string? text)
    {
        filterString = text ?? string.Empty;
        // Filtering starts from the full list and not from the cities shown, so a shorter text
        // brings cities back.
        SetValueToFieldImpl(TransformValue(rawList));
    }

    protected override void Awake()
    {
        base.Awake();
        filter?.onEndEdit.AddListener(OnEditEnd);
    }

    protected override void OnDestroy()
    {
        filter?.onEndEdit.RemoveListener(OnEditEnd);
        base.OnDestroy();
    }
}
