/*
 * Runs the placing of one building from preview to purchase. OnInit creates the preview, hands it
 * to the building placer and opens a two-button ring. CanDrag then decides for each drag whether
 * the preview was grabbed, and Drag relies on the flag, offset and cell stored there. The placer's
 * current event holds the root cell that Drag moves and OnSelectionButtonYes buys at. Confirm,
 * cancel and the back button all go through Close, which destroys the preview and has Dispose
 * install the default state.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Placing a new building: a translucent preview stands in the building placer over its cell markers, a drag
/// that starts on it moves it cell by cell (any other drag moves the camera), the ring offers cancel and
/// confirm, and confirming buys the building at the preview's root cell. Every way out ends in the default state.
/// </summary>
public class GuiStateCityBuildingPlacePre : GuiStateCity
{
    public const string ConfirmButton = "BUILDING_BUILD_YES";
    public const string CancelButton = "BUILDING_BUILD_NO";
    public const string InitSignal = "GuiStateCityBuildingPlacePre.init";

    private static readonly Color LogColor = new Color32(209, 62, 155, 255);

    /// <summary>The ring buttons made at initialisation: 0 cancel, 1 confirm.</summary>
    public SelectionButton?[] buttons = [];
    public VirtualBuilding? building;
    public bool isDraggingBuilding;
    public MapPosition buildingDragOffset = new(0, 0);
    public CityCell? buildingDragCell;
    public readonly CityCell? rootCell;
    public readonly CityBuildingModel buildingModel;

    private readonly Action _close;

    public GuiStateCityBuildingPlacePre(CityBuildingModel buildingModel, CityCell? cityCell)
        : base()
    {
        this.buildingModel = buildingModel;
        rootCell = cityCell;
        _close = Close;
    }

    public GuiStateCityBuildingPlacePre(CityView? view, CityBuildingModel buildingModel, CityCell? cityCell)
        : base(view, view?.uiGuiLogic)
    {
        this.buildingModel = buildingModel;
        rootCell = cityCell;
        _close = Close;
    }

    public override bool debug => DebugHandler.LogGuiStateCityBuildingPlace;

    private static BuildingPlacer? Placer => BuildingPlacer.Exists ? BuildingPlacer.Singleton : null;

    private CityGrid? Grid => cityView.IsAlive() ? cityView!.cityGrid : null;

    public override string ToString() => "CityBuildingPlacePre[" + buildingModel.config?.buildingKind + "]";

    private static string FormatLog(string message) => AppService.ColorString("(GUISTATE - BUILDING PLACE) " + message, LogColor);

    public override void OnInit()
    {
        base.OnInit();
        building = AppService.Database?.Environment?.Buildings?.GetVirtualBuildingInstance();
        if (building.IsAlive())
        {
            building!.Init(Grid);
            if (Grid is { } grid)
            {
                building.transform.SetParent(grid.parentEnvironment, false);
            }

            building.SetModel(buildingModel);
        }
        else
        {
            // Without a preview the state goes on: the ring opens at the starting cell and
            // confirming takes the type from buildingModel.
            Debug.LogError(FormatLog("no building preview template; nothing to place"));
        }

        SetDefaultButtonsActive(false);
        Placer?.SetBuilding(building, rootCell);

        var no = new SelectionButtonData(true, CancelButton, false);
        no.onClick.Add(OnSelectionButtonNo);
        var yes = new SelectionButtonData(true, ConfirmButton, false);
        yes.onClick.Add(OnSelectionButtonYes);
        ButtonController.BACK_BUTTON.OnPressSubscribe(_close);
        buttons = new SelectionButton?[2];
        if (SelectionButtons.Exists)
        {
            // The order of this list fixes the slots: cancel comes first, confirm second, and Drag
            // reaches confirm as buttons[1]. Slots stay null if there is no ring or it returns
            // fewer buttons.
            List<SelectionButton> made = SelectionButtons.Singleton!.Open(PreviewPosition, [no, yes], null);
            for (int i = 0; i < made.Count && i < buttons.Length; i++)
            {
                buttons[i] = made[i];
            }
        }

        Grid?.SetCellMode(CellMode.Terraform);
        EventManager.OnSignal.Trigger(InitSignal);
    }

    public override void OnRelease()
    {
        Grid?.SetCellMode(CellMode.Quad);
        Placer?.Close();
        SetDefaultButtonsActive(true);
        Grid?.SetCellMode(CellMode.Hex);
        // Close has already unsubscribed when the state ends through it; this call covers a state
        // that is replaced from elsewhere.
        ButtonController.BACK_BUTTON.OnPressUnsubscribe(_close);
        base.OnRelease();
    }

    /// <summary>
    /// The ring and the step sound are placed here. It falls back from the preview to the starting
    /// cell and then to the origin, and is worked out anew on each read.
    /// </summary>
    private Vector3 PreviewPosition => building.IsAlive() ? building!.rendererPosition : rootCell.IsAlive() ? rootCell!.worldPosition : Vector3.Zero;

    /// <summary>Decides whether the coming drag grabs the preview; the drag itself may always start.</summary>
    public override bool CanDrag(Vector2 position)
    {
        var hit = new RaycastHitResults(position);
        isDraggingBuilding = hit.ContainsBuildingPlacer;
        // A grab needs the placer under the finger, a cell there and a root cell in the placer; if
        // one is missing, the flag is cleared and the whole drag goes to the camera.
        if (isDraggingBuilding && hit.ClosestCell is { } cell && Placer?.ev?.rootCell is { } root)
        {
            buildingDragCell = cell;
            // Keeps the grabbed spot under the finger. With the root at (10, 7) and a grab at (12,
            // 8) the offset is (2, 1); when the finger reaches (13, 8), Drag subtracts it and asks
            // for the root cell (11, 7).
            buildingDragOffset = new MapPosition(cell.position.x - root.position.x, cell.position.y - root.position.y);
        }
        else
        {
            isDraggingBuilding = false;
        }

        return true;
    }

    public override void Drag(Vector2 position, Vector2 delta)
    {
        if (!isDraggingBuilding)
        {
            base.Drag(position, delta);
            return;
        }

        var hit = new RaycastHitResults(position);
        if (hit.ClosestCell is not { } cell || ReferenceEquals(cell, buildingDragCell))
        {
            return;
        }

        // Only entering another cell gets this far, so the placement check, ring move and sound
        // run once per step and not on every finger movement.
        buildingDragCell = cell;
        BuildingPlacer.PlaceEvent? placement = Placer?.ev;
        // Has to come before the lines below, which read the preview's position and canPlace for
        // the new root.
        placement?.SetRootCell(Grid?.GetCell(cell.position.x - buildingDragOffset.x, cell.position.y - buildingDragOffset.y));
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.SetPosition(PreviewPosition);
        }

        if (buttons.Length > 1 && buttons[1] is { } confirm && confirm.IsAlive())
        {
            // Confirm can be pressed only where the placement is allowed; a missing placer event
            // counts as not allowed.
            confirm.interactable = placement is { canPlace: true };
        }

        if (AudioManager.Exists && AppService.Database?.Audio?.buildingMoveStep is { } step)
        {
            AudioManager.Play(step, PreviewPosition);
        }
    }

    // Two fingers always move the camera, never the preview.
    public override void Drag(Vector2 position1, Vector2 delta1, Vector2 position2, Vector2 delta2) => base.Drag(position1, delta1, position2, delta2);

    public override void Tap(Vector2 screenPosition, float holdDuration)
    {
        var hit = new RaycastHitResults(screenPosition);
        if (hit.ContainsWorldButtons)
        {
            hit.ClosestWorldButton?.ClickButton();
        }
    }

    /// <summary>Confirms: the purchase leaves for the shown city at the preview's root cell, then the state closes.</summary>
    public void OnSelectionButtonYes(SelectionButtonData data)
    {
        CityView? view = cityView.IsAlive() ? cityView : CityView.View;
        // The placer's root follows the drags; rootCell is only where placing started and serves
        // when the placer has none.
        CityCell? at = Placer?.ev?.rootCell ?? rootCell;
        string kind = building.IsAlive() ? building!.type : buildingModel.type;
        if (view is not null && at is not null)
        {
            if (debug)
            {
                Debug.Log(FormatLog(string.Format(CultureInfo.InvariantCulture, "Requesting construction for '{0}' in position {1}", kind, at.position)));
            }

            BuildingBuyRequest request = The.serverManager.BuyBuilding(view.modelId, kind, at.position);
            // The flag is read now and, with kind, handed to a static callback, so the answer
            // needs nothing from this state, which may be gone by then.
            bool logWarning = debug;
            request.OnResponse((r, _) => OnPurchaseAnswered(r, kind, logWarning));
        }

        // Runs without waiting for the server, and also when nothing was sent. It must stay after
        // the reads of the preview's type and root cell, because it destroys the preview.
        Close();
    }

    public void OnSelectionButtonNo(SelectionButtonData data) => Close();

    public void Close()
    {
        ButtonController.BACK_BUTTON.OnPressUnsubscribe(_close);
        ClearBuilding();
        Dispose();
    }

    /// <summary>Back to the default state, with the floating default buttons shown again.</summary>
    public void Dispose()
    {
        // Only a state that is still installed gets replaced, so a late call does not overwrite
        // whatever took over.
        if (cityView.IsAlive() && ReferenceEquals(cityView!.guiState, this))
        {
            cityView.guiState = new GuiStateCityDefault(cityView, cityView.uiGuiLogic as CityGuiLogic);
        }

        SetDefaultButtonsActive(true);
    }

    private void ClearBuilding()
    {
        if (building.IsAlive())
        {
            EngineObject.Destroy(building!.gameObject);
        }
    }

    /// <summary>The message a refused purchase shows: the server's reasons on one line.</summary>
    public static string PurchaseFailedMessage(string? kind, string? reasons) =>
        "Building '" + kind + "' construction FAILED!\nREASON - " + OneLine(reasons);

    /// <summary>Tabs and line breaks taken out, so a server's reasons fit one toast line.</summary>
    public static string OneLine(string? text) => (text ?? string.Empty).Replace("\t", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal).Replace("\r", string.Empty, StringComparison.Ordinal);

    private static void OnPurchaseAnswered(ResponsiveRequest request, string kind, bool logWarning)
    {
        if (!request.HasError())
        {
            return;
        }

        // OneLine removes line breaks without putting a space in, so the reasons "a" and "b" on
        // two lines show as "ab". The break before REASON belongs to the message and stays.
        string message = PurchaseFailedMessage(kind, request.errors.GetAll());
        // The flag governs only the log; the toast below does not depend on it.
        if (logWarning)
        {
            Debug.LogWarning(message);
        }

        if (UI_Notifications.Exists)
        {
            UI_Notifications.Singleton!.AddNotification(message);
        }
    }

    private static void SetDefaultButtonsActive(bool active)
    {
        if (DefaultSelectionButtons.Exists)
        {
            DefaultSelectionButtons.Singleton!.SetButtonsActive(active);
        }
    }
}
