using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>A tick box: the server's value sets it, the player's tick is the answer.</summary>
public class GuiFieldToggle : GuiFieldActivate, IGuiFieldEditable
{
    public Toggle? _toggle;

    public Toggle? toggle => _toggle ??= GetComponent<Toggle>();

    public override void SetValueToField(bool isActive)
    {
        if (toggle is { } widget)
        {
            widget.isOn = isActive;
        }
    }

    public ITavValue? GetValueFromField() => toggle is { } widget ? GuiValueFactory.Shared.CreateValue(widget.isOn) : null;
}

/// <summary>One of several toggles: the server picks it by position, the answer is the position of the one on (-1 for none).</summary>
public class GuiFieldToggleGroup : GuiField, IGuiFieldEditable
{
    public List<Toggle?>? _toggles;
    public ToggleGroup? _group;
    public ITavValue? _value;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        _value = value;
        if (value is not { Type: TavValueType.Long or TavValueType.Ulong } || _toggles is null)
        {
            return;
        }

        int position = unchecked((int)value.LongValue);
        if (position >= 0 && position < _toggles.Count && _toggles[position] is { } chosen)
        {
            chosen.isOn = true;
        }
    }

    public ITavValue? GetValueFromField()
    {
        Toggle? on = _group?.GetFirstActiveToggle() ?? _toggles?.Find(t => t is { isOn: true });
        int position = on is null || _toggles is null ? -1 : _toggles.IndexOf(on);
        return GuiValueFactory.Of(_value).CreateValue(position);
    }

    protected override void Awake()
    {
        base.Awake();
        _group = GetComponent<ToggleGroup>();
    }
}

/// <summary>A typed answer: the server's text fills the box, the box's text is the answer.</summary>
public class GuiFieldInput : GuiField, IGuiFieldEditable
{
    public ITavValue? _value;
    public InputField? _input;

    public InputField? input => _input ??= GetComponent<InputField>();

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        _value = value;
        if (value is not null && input is { } box)
        {
            box.text = value.Str ?? value.toJson();
        }
    }

    public ITavValue? GetValueFromField() => input is { } box ? GuiValueFactory.Of(_value).CreateValue(box.text) : null;

    public override int Validate(ITavValue? value, string prefix) => GuiFieldChecks.Scalar(this, value, prefix);
}
