using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Terraform mode: the cells show where terraforming is possible, and a tap on a cell that can be terraformed
/// opens a ring of the city's tile services for its tile; a ring button sends the service's job click for
/// that cell. The back key and the HUD toggle leave the mode.
/// </summary>
public class GuiStateCityTerraform : GuiStateCity
{
    private static readonly Color LogColor = new Color32(66, 134, 244, 255);

    // One delegate for the back key, so the handler pushed on init is the one removed on release.
    private static readonly Action BackKey = ToggleTerraformMode;

    /// <summary>Sends a tile service's job click for a cell; tests record the clicks here instead.</summary>
    internal static Action<string?, ModelId?> JobClickSender = (jobId, cellId) => The.serverManager.ClickJobButton(jobId, cellId, null);

    /// <summary>The cell whose ring is open, or null.</summary>
    public CityCell? _selectedCell;

    /// <summary>The selected cell before the last tap.</summary>
    public CityCell? _previousCell;

    public GuiStateCityTerraform()
    {
    }

    public GuiStateCityTerraform(CityView? cityView, CityGuiLogic? guiLogic)
        : base(cityView, guiLogic)
    {
    }

    public override bool debug => DebugHandler.LogGuiStateCityTerraform;

    // Debug text is not run through a format: a cell or tile name with a brace must not throw.
    public static string FormatLog(string message) => AppService.ColorString("(GUISTATE - TERRAFORM) " + message, LogColor);

    /// <summary>Whether the current view's state is terraform mode.</summary>
    public static bool IsTerraforming => The.viewManager.currentView?.guiState is GuiStateCityTerraform;

    public static void ToggleTerraformMode() => ToggleTerraformMode(!IsTerraforming);

    /// <summary>Enters terraform mode when asked and not in it, goes back to the default state when asked to leave it.</summary>
    public static void ToggleTerraformMode(bool isActive)
    {
        if (The.viewManager.currentView is not { } view)
        {
            return;
        }

        bool terraforming = view.guiState is GuiStateCityTerraform;
        if (isActive && !terraforming)
        {
            view.guiState = new GuiStateCityTerraform(view as CityView, view.uiGuiLogic as CityGuiLogic);
        }
        else if (!isActive && terraforming)
        {
            view.guiState = new GuiStateCityDefault(view as CityView, view.uiGuiLogic as CityGuiLogic);
        }
    }

    public override void OnInit()
    {
        base.OnInit();
        Log("<<init>>");
        GuiStateCityDefault.DeselectBuilding();
        GuiStateCityArmySelected.DeselectAllArmies(false);
        ButtonController.BACK_BUTTON.OnPressSubscribe(BackKey);
        cityView?.cityGrid?.SetCellMode(CellMode.Terraform);
    }

    public override void OnRelease()
    {
        base.OnRelease();
        ButtonController.BACK_BUTTON.OnPressUnsubscribe(BackKey);
        Log("<<released>>");
    }

    public override void Tap(Vector2 position1, Vector2 position2) => Tap(position1, 0f);

    /// <summary>
    /// A tap on the ring's own cell closes the ring, one on a building closes it too, one on a cell that can be
    /// terraformed opens that cell's ring. Any other tap leaves an open ring with the cell it was opened for,
    /// so its buttons never address a cell the player did not open them on.
    /// </summary>
    public override void Tap(Vector2 screenPosition, float holdDuration)
    {
        if (!IsViewCurrent)
        {
            return;
        }

        var hit = new RaycastHitResults(screenPosition);
        if (hit.ClosestCell is not { } cell)
        {
            return;
        }

        _previousCell = _selectedCell;
        if (ReferenceEquals(cell, _previousCell))
        {
            Log("clicked same cell");
            CloseSelection();
        }
        else if (cell.ContainsEnvironment && cell.Environment is { isBuilding: true })
        {
            Log("clicked on building");
            CloseSelection();
        }
        else if (cell.CanTerraform)
        {
            OpenCellTerraformationMenu(cell);
        }
    }

    /// <summary>Opens the ring of the tile services for a cell (none while it is being terraformed) with the marker under it.</summary>
    public void OpenCellTerraformationMenu(CityCell cell)
    {
        _selectedCell = cell;
        bool canTerraform = cell.CanTerraform;
        CityTile tile = cell.ContainsEnvironment && cell.Environment is CityObjectObstacle { model: { } obstacle } ? obstacle.type : cell.model?.tileLow ?? CityTile.NONE;
        string tileType = tile.ToString().ToUpperInvariant();
        List<TileJobButtonDetails> services = cityView?.GetTileServices(tileType, cell.model) ?? new List<TileJobButtonDetails>();
        Log(string.Format(CultureInfo.InvariantCulture, "Clicked on city cell {0} canTerraform<{1}> services for '{2}' - {3}>", cell.position, canTerraform, tileType, services.Count));
        if (!canTerraform)
        {
            return;
        }

        var lower = new List<SelectionButtonData>(services.Count);
        foreach (TileJobButtonDetails service in services)
        {
            lower.Add(new SelectionButtonData(
                false,
                AppService.GetSelectionButtonTitle(service.jobId),
                AppService.Database?.GetSelectionButtonTerraformIcon(service.jobId),
                OnSelectionButtonTerraform,
                service.jobId,
                false,
                false));
        }

        Vector3 at = cell.worldPosition;
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Open(at, null, lower);
        }

        if (SelectionMarker.Exists)
        {
            SelectionMarker.Singleton!.Open(at, true);
        }
    }

    /// <summary>A tile service of the ring: the server answers its job click for the ring's cell with the service's popup or tasks.</summary>
    public void OnSelectionButtonTerraform(SelectionButtonData data)
    {
        Log("requesting terraform popup");
        JobClickSender(data.jobId, _selectedCell?.model?.modelId);
        CloseSelection();
    }

    /// <summary>Forgets the selected cell, closes the ring and shrinks the marker away.</summary>
    public void CloseSelection()
    {
        _selectedCell = null;
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Close();
        }

        if (SelectionMarker.Exists)
        {
            SelectionMarker.Singleton!.Close(false);
        }
    }

    private void Log(string message)
    {
        if (debug)
        {
            Debug.Log(FormatLog(message));
        }
    }

    public override string ToString() => "GuiStateCityTerraform";
}
