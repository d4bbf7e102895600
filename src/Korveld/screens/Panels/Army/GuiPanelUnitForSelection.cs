/*
 * Shows one unit type in either list of the army split. The value sets the name, icon and amount;
 * a click passes the name to the ArmyModifyPanel in _manager, which calls back SetSelected and
 * SetAmount on the matching element of each list. The element does no arithmetic of its own: the
 * panel works out both amounts as the slider moves.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One unit type in a list of the army split: icon, amount and a selection marker; a click selects the type.</summary>
public class GuiPanelUnitForSelection : GuiField, IGuiFieldEditable
{
    public Text? _amountText;
    public Image? _unitIcon;
    public GameObject? _selection;
    public ArmyModifyPanel? _manager;
    public ITavValue? _value;
    public string? _unitKey;
    public int _amount;

    [NotCopied]
    private Button? _button;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        _value = value;
        if (value?.Obj is { } unit)
        {
            // A key missing from the object leaves the part it feeds as it was.
            if (unit.ContainsKey("name"))
            {
                _unitKey = unit.GetString("name");
                if (_unitIcon is not null)
                {
                    _unitIcon.sprite = AppService.Database?.GetTroopIcon(_unitKey);
                }
            }

            if (unit.ContainsKey("amount"))
            {
                SetAmount(unchecked((int)unit.GetLong("amount")));
            }
        }

        // A new value clears the marker; it comes back when the panel selects the type again.
        SetSelected(false);
    }

    /// <summary>
    /// Answers the amount now shown, not the one received: _value only supplies the factory.
    /// </summary>
    public ITavValue? GetValueFromField() => ArmyModifyPanel.BuildTroop(GuiValueFactory.Of(_value), _unitKey ?? string.Empty, _amount).ToValue();

    public void SetSelected(bool selected) => _selection?.SetActive(selected);

    public void SetAmount(int amount)
    {
        _amount = amount;
        if (_amountText is not null)
        {
            _amountText.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClick() => _manager?.OnUnitSelected(_unitKey);

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(OnClick);
        base.OnDestroy();
    }
}
