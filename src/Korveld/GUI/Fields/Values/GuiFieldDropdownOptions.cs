/*
 * Fills a drop-down from a server model, reports the current choice and can submit each change.
 * SetValueToFieldImpl rebuilds the options and selects the index, and GetValueFromField returns
 * the index or the option's text, depending on submitValue. With _submitData set, Start connects
 * OnValueChanged, which sends through the container given to Init or, lacking one, straight to the
 * server manager.
 */
using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>A drop-down list filled by the server {"options", "value"}; it answers the chosen index (or text) and may submit each choice.</summary>
public class GuiFieldDropdownOptions : GuiField, IGuiFieldEditable
{
    private const string ModelExpected = "More data expected in GuiFieldDropDownOptions - should be GuiFieldDropDownModel";

    /// <summary>
    /// Read once in Start, so changing it later neither connects nor disconnects the listener.
    /// </summary>
    public bool _submitData;
    public Dropdown? _dropdown;
    /// <summary>
    /// Answers with the option's text instead of its index, and also lets a plain text from the
    /// server select an option.
    /// </summary>
    public bool submitValue;
    public GuiContainer? uiGuiContainer;

    public override void Init(GuiContainer? parentContainer)
    {
        base.Init(parentContainer);
        uiGuiContainer = parentContainer;
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        if (_dropdown is null)
        {
            Warning("null dropdown");
            return;
        }

        // A plain text only moves the selection within the options already present. No match
        // leaves the selection alone, and among equal texts the last one wins.
        if (value.Type == TavValueType.String && submitValue)
        {
            for (int i = 0; i < _dropdown.options.Count; i++)
            {
                if (string.Equals(_dropdown.options[i].text, value.Str, StringComparison.Ordinal))
                {
                    _dropdown.value = i;
                }
            }

            return;
        }

        if (value.Obj is not { } model)
        {
            Error("value must be object, but received " + ForLog(value), this, string.Empty);
            return;
        }

        // Both keys are checked before the list is touched, so an incomplete model leaves the old
        // options in place.
        if (!model.ContainsKey("options") || !model.ContainsKey("value"))
        {
            Error(ModelExpected, this, string.Empty);
            return;
        }

        var options = new List<string>();
        foreach (ITavValue? option in model.GetArray("options") ?? (IEnumerable<ITavValue?>)[])
        {
            // A null entry still takes a place as an empty text, because skipping it would shift
            // the options that "value" counts.
            options.Add(option?.Str ?? string.Empty);
        }

        int index = unchecked((int)model.GetLong("value"));
        // AddOptions appends, so the old entries must go first.
        _dropdown.ClearOptions();
        _dropdown.AddOptions(options);
        // Reports an index past the end but goes on to assign it: with three options, 3 is
        // reported, as is 0 with an empty list.
        if (index >= options.Count)
        {
            Error("Index is greater that elemetns count in GuiFieldDropDownOptions!", this, string.Empty);
        }

        // The widget keeps the index within its options.
        _dropdown.value = index;
    }

    public ITavValue? GetValueFromField()
    {
        if (_dropdown is null)
        {
            return null;
        }

        if (submitValue)
        {
            int index = _dropdown.value;
            // The bounds check covers an empty list, where no option can be read; the answer is
            // then an empty text.
            string chosen = index >= 0 && index < _dropdown.options.Count ? _dropdown.options[index].text : string.Empty;
            return GuiValueFactory.Shared.CreateValue(chosen);
        }

        return GuiValueFactory.Shared.CreateValue(_dropdown.value);
    }

    public void OnValueChanged(int index)
    {
        // While an earlier request is still being waited for, the choice is not sent.
        if (AnticipantSimple.IsAnticipating(this, ref GuiPanel.anticipant))
        {
            return;
        }

        // The index is appended to the entity id, so index 2 of a field "color" is sent as
        // "color2"; this holds even when submitValue is set.
        string buttonId = GetEntityId() + index.ToString(CultureInfo.InvariantCulture);
        if (uiGuiContainer is null)
        {
            The.serverManager.SubmitPanel(null, buttonId, null).AnticipateResponse(GuiPanel.anticipant);
            return;
        }

        uiGuiContainer.OnSubmit(buttonId, false);
    }

    /// <summary>
    /// Returns the number of problems found, 0 or 1. Stricter than setting the field: null is an
    /// error here, and a plain text is refused whatever submitValue says.
    /// </summary>
    public override int Validate(ITavValue? value, string prefix)
    {
        if (value?.Obj is not { } model)
        {
            Error("Empty value in GuiFieldDropDownOptions", this, string.Empty);
            return 1;
        }

        if (!model.ContainsKey("options") || !model.ContainsKey("value"))
        {
            Error(ModelExpected, this, string.Empty);
            return 1;
        }

        return 0;
    }

    protected override void Start()
    {
        base.Start();
        if (_submitData && _dropdown is not null)
        {
            _dropdown.onValueChanged.AddListener(OnValueChanged);
        }
    }

    protected override void OnDestroy()
    {
        // Needs no check of _submitData, since removing a listener that was never added does
        // nothing.
        _dropdown?.onValueChanged.RemoveListener(OnValueChanged);
        base.OnDestroy();
    }
}
