using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A formation slot's button: opens the unit choice for its slot with the armies selected in the city.</summary>
public class ButtonShowFormationPopup : GuiField
{
    public int slot;

    [NotCopied]
    private Button? _button;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is { Type: TavValueType.Long or TavValueType.Ulong or TavValueType.Number })
        {
            slot = value.Type == TavValueType.Number ? (int)value.Number : unchecked((int)value.LongValue);
        }
    }

    public void OnClick()
    {
        if (AppService.PopupManager is not { } manager
            || !manager.GetOrCreatePopup(PopupSelectUnitForSlot.PopupType, out IngamePopup? made)
            || made is not PopupSelectUnitForSlot popup)
        {
            return;
        }

        popup.SetData(SelectedArmies(), slot);
    }

    /// <summary>The armies selected in the shown city, in selection order; none outside a city.</summary>
    public static List<CityArmy> SelectedArmies() => CityView.IsCurrent && CityView.View?.uiCombat is { } combat && combat.IsAlive()
        ? combat.GetCombatEntitiesBySelection(true)
        : new List<CityArmy>();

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
