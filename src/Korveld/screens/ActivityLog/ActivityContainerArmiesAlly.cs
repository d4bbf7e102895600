using Engine;

namespace Korveld;

/// <summary>Allied armies: a tap looks at the army and shows the unit counts of its cell.</summary>
public class ActivityContainerArmiesAlly : ActivityContainerArmies
{
    public override void ClickAction(CityArmy? army) => LookAt(army);

    /// <summary>Moves the camera over the army at once and opens its cell's unit counts.</summary>
    public static void LookAt(CityArmy? army)
    {
        if (army is null || army.IsDestroyed || !CityView.IsCurrent || CityView.View?.uiMoveCamOverMap is not { } mover)
        {
            return;
        }

        mover.MoveTo(army.worldPosition + new System.Numerics.Vector3(1f, 0f, 0.7f), true);
        army.CurrentCell?.ShowUnitsInfo(true);
    }
}
