namespace Korveld;

/// <summary>Enemy armies: a tap does what it does for allies.</summary>
public class ActivityContainerArmiesEnemy : ActivityContainerArmies
{
    public override void ClickAction(CityArmy? army) => ActivityContainerArmiesAlly.LookAt(army);
}
