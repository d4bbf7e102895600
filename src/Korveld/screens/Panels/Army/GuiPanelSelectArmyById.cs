/*
 * Holds an army id and a selection flag from its value and hands them to GuiStateCityArmySelected
 * only in OnDestroy, so until then receiving a value changes no selection.
 */
using Engine;

namespace Korveld;

/// <summary>Selects or deselects one army of the shown city when the panel goes away.</summary>
public class GuiPanelSelectArmyById : GuiPanel
{
    public int id;
    public bool isSelected;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        base.SetValueToFieldImpl(fieldValue);
        // A value that is no object keeps the earlier id and flag, which OnDestroy then applies.
        if (fieldValue?.Obj is { } obj)
        {
            id = unchecked((int)obj.GetLong("armyId"));
            isSelected = obj.GetBoolean("isSelected");
        }
    }

    protected override void OnDestroy()
    {
        var army = new CombatEntityArmyId(id);
        if (isSelected)
        {
            GuiStateCityArmySelected.SelectArmy(army);
        }
        else
        {
            GuiStateCityArmySelected.DeselectArmy(army);
        }

        base.OnDestroy();
    }
}
