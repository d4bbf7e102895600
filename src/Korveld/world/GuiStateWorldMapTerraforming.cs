/*
 * Sends a different job name through the inherited selection flow: a tap selects a tile, the view
 * raises its change event, and the base handler asks the server for the job named here.
 */
namespace Korveld;

/// <summary>The world-map state that asks a selected tile for its terraforming actions instead.</summary>
public class GuiStateWorldMapTerraforming : GuiStateWorldMapDefault
{
    public const string GetTerraformingActionsJob = "GetTerraformingActions";

    public int x;
    public int y;

    public GuiStateWorldMapTerraforming()
    {
    }

    public GuiStateWorldMapTerraforming(WorldMapView? view)
        : base(view)
    {
    }

    public override bool debug => DebugHandler.LogGuiStateCityBuildingPlace;

    /// <summary>
    /// Read by the inherited TileSelectionChanged on each new selection, so overriding it redirects
    /// the request without a second event subscription.
    /// </summary>
    protected override string ActionsJob => GetTerraformingActionsJob;

    public override string ToString() => nameof(GuiStateWorldMapTerraforming);

    public override void OnRelease()
    {
        base.OnRelease();
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Close();
        }
    }
}
