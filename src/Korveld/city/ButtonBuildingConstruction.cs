using Engine;

namespace Korveld;

/// <summary>The HUD button that asks the server for the building construction list of the shown city.</summary>
public class ButtonBuildingConstruction : ButtonListener
{
    public const string JobId = "BUILDING_CONSTRUCTION";

    public override string GetButtonId() => JobId;

    public override void OnButtonClick()
    {
        if (The.viewManager.currentView is IViewWithServerModelRoot root && The.viewManager.currentView is { } view)
        {
            The.serverManager.ClickJobButton(JobId, root.GetModel()?.GetModelId(), view.guiState?.GetContext());
        }
    }
}
