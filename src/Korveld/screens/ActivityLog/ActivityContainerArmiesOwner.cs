namespace Korveld;

/// <summary>The player's own armies: a tap selects or deselects the army.</summary>
public class ActivityContainerArmiesOwner : ActivityContainerArmies
{
    public override void ClickAction(CityArmy? army)
    {
        if (army is not null)
        {
            GuiStateCityArmySelected.ToggleArmy(army);
        }
    }
}
