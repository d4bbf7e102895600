using Engine;

namespace Korveld;

/// <summary>
/// The building-placement preview of the city: the new building stands virtually on its root cell
/// with the confirm and cancel buttons; confirming buys it there.
/// </summary>
public class GuiStateCityBuildingPlacePre : GuiState
{
    public const string ConfirmButton = "BUILDING_BUILD_YES";
    public const string CancelButton = "BUILDING_BUILD_NO";

    public readonly CityBuildingModel buildingModel;
    public CityCell rootCell;

    public override bool debug => DebugHandler.LogGuiStateCityBuildingPlace;

    public GuiStateCityBuildingPlacePre(CityBuildingModel buildingModel, CityCell rootCell)
    {
        this.buildingModel = buildingModel;
        this.rootCell = rootCell;
    }

    /// <summary>Moves the preview to another root cell.</summary>
    public void MoveTo(CityCell cell)
    {
        rootCell = cell;
        buildingModel.position = cell.position;
    }

    /// <summary>Buys the building at the chosen place and leaves the preview.</summary>
    public void Confirm()
    {
        if (CityView.View is not { } view)
        {
            return;
        }

        The.serverManager.BuyBuilding(view.modelId, buildingModel.type, rootCell.position);
        view.guiState = null;
    }

    public void Cancel()
    {
        if (CityView.View is { } view)
        {
            view.guiState = null;
        }
    }
}
