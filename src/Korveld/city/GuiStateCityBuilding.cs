using System.Numerics;
using Engine;

namespace Korveld;

/// <summary>Shows the job ring of one touched building with the selection marker under it; taps only tell the tutorial.</summary>
public class GuiStateCityBuilding : GuiStateCity
{
    public readonly RaycastHitResults raycast;

    public GuiStateCityBuilding(RaycastHitResults raycast)
    {
        this.raycast = raycast;
    }

    public override bool debug => false;

    public override void OnInit()
    {
        base.OnInit();
        if (raycast.ClosestBuilding is not { } building)
        {
            return;
        }

        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Open(building);
        }

        if (SelectionMarker.Exists)
        {
            SelectionMarker.Singleton!.Open(building.rendererPosition, true);
        }
    }

    public override void OnRelease() => base.OnRelease();

    // Building the hit raises the tap's signals for the tutorial; the state itself does nothing with it.
    public override void Tap(Vector2 screenPosition, float holdDuration) => _ = new RaycastHitResults(screenPosition);

    public override string ToString() => "GuiStateCityBuilding";
}
