using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The city's state while nothing else goes on: the camera moves, and a tap clicks a ring button, selects the
/// player's army (or offers a choice between several), selects a building of the player's own city, or
/// dismisses the selection with a puff. It owns the one building selection of the city scene.
/// </summary>
public class GuiStateCityDefault : GuiStateCity
{
    public const string SelectAllArmies = "SELECT_ALL_ARMIES";
    public const string SelectMultiArmies = "SELECT_MULTI_ARMIES";
    public const string BuildingSelect = "BUILDING_SELECT";

    private static readonly Color LogColor = new Color32(55, 136, 206, 255);

    /// <summary>The one selected building of the city scene, shared by every state.</summary>
    public static CityObjectBuilding? selectedBuilding;

    public GuiStateCityDefault()
    {
    }

    public GuiStateCityDefault(CityView? cityView, GuiLogic? guiLogic)
        : base(cityView, guiLogic)
    {
    }

    public override bool debug => DebugHandler.LogGuiStateCityDefault;

    // Debug text is not run through a format: a building or object name with a brace must not throw.
    public static string FormatLog(string message) => AppService.ColorString("(GUISTATE - DEFAULT) " + message, LogColor);

    public override void OnInit()
    {
        base.OnInit();
        if (debug)
        {
            Debug.Log(FormatLog("<<init>>"));
        }

        DeselectBuilding();
        GuiStateCityArmySelected.DeselectAllArmies(false);
        cityView?.cityGrid?.SetCellMode(CellMode.Quad);
    }

    public override void OnRelease()
    {
        if (debug)
        {
            Debug.Log(FormatLog("<<released>>"));
        }

        base.OnRelease();
    }

    /// <summary>Escape closes the ring as it closes a popup (while a popup is open, the popup's state takes the key).</summary>
    public override void Update()
    {
        base.Update();
        if (Utils.BackButtonWasPressed() && IngamePopup.escapeHandledFrame != Time.frameCount && SelectionButtons.Singleton is { IsOpen: true }
            && (!FocusManager.Exists || FocusManager.Singleton!.AllowSelectionButtonsClose()))
        {
            CloseRing();
            DeselectBuilding();
        }
    }

    public override void Tap(Vector2 position1, Vector2 position2) => Tap(position1, 0f);

    /// <summary>Resolves a tap: ring button, own armies, a building of the own city, or nothing (a puff).</summary>
    public override void Tap(Vector2 screenPosition, float holdDuration)
    {
        if (!IsViewCurrent)
        {
            return;
        }

        var hit = new RaycastHitResults(screenPosition);
        if (debug)
        {
            Debug.Log(FormatLog(hit.ToString()));
        }

        if (hit.ContainsWorldButtons)
        {
            if (debug)
            {
                Debug.Log(FormatLog("clicked world button"));
            }

            hit.ClosestWorldButton?.ClickButton();
            return;
        }

        if (hit.ContainsBuildings)
        {
            DeselectBuilding();
        }

        List<CityArmy> owned = hit.GetArmies(AttitudeKind.Owner);
        if (owned.Count == 0)
        {
            TapWithoutArmies(hit, screenPosition);
            return;
        }

        TapOnArmies(hit, owned);
    }

    private void TapWithoutArmies(RaycastHitResults hit, Vector2 screenPosition)
    {
        if (FocusManager.Exists && !FocusManager.Singleton!.AllowSelectionButtonsClose())
        {
            return;
        }

        prev_hit = null;
        CloseRing();
        if (hit.ContainsBuildings && cityView?.model is { isOwner: true } && hit.FarthestBuilding is { isBuilding: true } building)
        {
            if (debug)
            {
                Debug.Log(FormatLog(string.Format(CultureInfo.InvariantCulture, "clicked building {0} lvl {1}", building.GetBuildingKind(), building.level)));
            }

            SelectBuilding(building);
            return;
        }

        if (Selection_Puff.Exists)
        {
            Selection_Puff.Singleton!.Play(AppService.GetWorldPosition(new Vector3(screenPosition, 0f)));
        }

        DeselectBuilding();
        if (debug)
        {
            Debug.Log(FormatLog("clicked none"));
        }
    }

    private void TapOnArmies(RaycastHitResults hit, List<CityArmy> owned)
    {
        if (debug && prev_hit is not null && prev_hit.ContainsSame(hit.armies) && prev_hit.ContainsSame(hit.buildings))
        {
            Debug.Log(FormatLog("clicked same"));
        }

        prev_hit = hit;
        if (hit.ClosestCell is not { } cell)
        {
            Debug.Log(FormatLog("hit.ClosestCell is null"));
            return;
        }

        Vector3 anchor = cell.worldPosition;
        CityObjectBuilding? titleBuilding = hit.ClosestBuilding;
        var upper = new List<SelectionButtonData>();
        var lower = new List<SelectionButtonData>();
        if (owned.Count == 1)
        {
            GuiStateCityArmySelected.DeselectAllArmies(false);
            GuiStateCityArmySelected.SelectArmy(owned[0]);
            return;
        }

        upper.Add(CommandButton(SelectAllArmies, OnSelectionButtonSelectAllArmies));
        if (owned.Count == 2)
        {
            upper.Add(ArmyButton(owned[0]));
            upper.Add(ArmyButton(owned[1]));
        }
        else
        {
            upper.Add(CommandButton(SelectMultiArmies, OnSelectionButtonSelectMultiArmies));
        }

        if (hit.ContainsBuildings && titleBuilding.IsAlive())
        {
            lower.Add(new SelectionButtonData(false, titleBuilding!.selectionTitle, AppService.Database?.GetSpriteSelectionButton(BuildingSelect), OnSelectionButtonSelectBuilding, null, false, false));
        }

        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Open(anchor, upper, lower);
        }

        if (SelectionMarker.Exists)
        {
            SelectionMarker.Singleton!.Open(anchor, true);
        }
    }

    private static SelectionButtonData CommandButton(string command, Action<SelectionButtonData> handler) =>
        new(false, AppService.GetSelectionButtonTitle(command), AppService.Database?.GetSpriteSelectionButton(command), handler, null, false, false);

    private static SelectionButtonData ArmyButton(CityArmy army)
    {
        CombatEntityPresentation? presentation = army.Model?.presentation;
        return new SelectionButtonData(
            false,
            presentation?.GetShortName() ?? string.Empty,
            AppService.Database?.GetSprite(presentation?.icon),
            _ =>
            {
                GuiStateCityArmySelected.DeselectAllArmies(false);
                GuiStateCityArmySelected.SelectArmy(army);
            },
            null,
            false,
            false);
    }

    /// <summary>The "SELECT_ALL_ARMIES" ring button: every own army of the touch becomes the selection.</summary>
    public void OnSelectionButtonSelectAllArmies(SelectionButtonData data)
    {
        Debug.Log("Selecting all armies");
        if (prev_hit is not null)
        {
            GuiStateCityArmySelected.SelectArmy(prev_hit, prev_hit.GetArmies(AttitudeKind.Owner));
        }

        CloseRing();
    }

    /// <summary>The building button under a group of armies: selects the building instead.</summary>
    public void OnSelectionButtonSelectBuilding(SelectionButtonData data)
    {
        CityObjectBuilding? building = prev_hit?.FarthestBuilding;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Selecting building '{0}'", building?.GetBuildingKind()));
        SelectBuilding(building);
    }

    public static bool IsBuildingSelected(CityObjectBuilding? building) => building is not null && ReferenceEquals(selectedBuilding, building);

    /// <summary>
    /// Selects a building: its pick-up sound, a short upward punch, the colour pulse and its job ring. A building
    /// with a floating default button runs that button instead and stays unselected.
    /// </summary>
    public static void SelectBuilding(CityObjectBuilding? building)
    {
        if (building is not null && ReferenceEquals(selectedBuilding, building))
        {
            return;
        }

        DeselectBuilding();
        if (!building.IsAlive() || !building!.isBuilding)
        {
            Debug.Log("Select building is null skipping..");
            return;
        }

        if (DefaultSelectionButtons.Exists && DefaultSelectionButtons.Singleton!.GetBuildingService(building, out DefaultSelectionButton? service) && service.IsAlive())
        {
            service!.ClickButton();
            return;
        }

        selectedBuilding = building;
        if (AudioManager.Exists && building.so?.audioPickup is { } pickup)
        {
            AudioManager.Play(pickup, building.rendererPosition);
        }

        if (building.dynamicRenderersRoot is { } root)
        {
            root.KillTweens();
            root.TweenPunchScale(new Vector3(0f, 0.1f, 0f), 0.8f);
            EnvironmentSelectColorPulse.Play(root.gameObject);
        }

        building.FireEventOnSelectionChanged();
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Open(building);
        }

        // The marker grows in under the building; the ring's close shrinks it again.
        if (SelectionMarker.Exists)
        {
            SelectionMarker.Singleton!.Open(building.rendererPosition, true);
        }
    }

    /// <summary>Clears the building selection (its pulse stops, it is told) and closes the ring in every case.</summary>
    public static void DeselectBuilding()
    {
        if (selectedBuilding is { } building)
        {
            selectedBuilding = null;
            if (building.IsAlive())
            {
                if (building.dynamicRenderersRoot is { } root)
                {
                    EnvironmentSelectColorPulse.Stop(root.gameObject);
                }

                building.FireEventOnSelectionChanged();
            }
        }

        CloseRing();
    }

    private static void CloseRing()
    {
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Close();
        }
    }

    public override string ToString() => "GuiStateCityDefault";
}
