/*
 * Holds the settings that decide which diagnostic lines, overlays and gizmos are on, together with
 * the look of the debug overlay. The values sit in public fields that can be edited, and the
 * properties below hand them out read-only under capitalised names. Nothing here logs or draws:
 * code that does so has to ask for its switch first. No switch is derived from another, so turning
 * one on or off leaves the others as they were.
 */
using Platform;

namespace Korveld;

/// <summary>
/// The debug settings asset: one switch per family of diagnostic lines or developer overlay. A new asset has
/// only the network and push-channel lines on, so a developer sees the traffic first.
/// </summary>
public class SO_Debug : SO_Base
{
    public bool logSchemas;
    public bool logResponsiveResponse;
    public bool logGuiState;
    public bool logSync;
    public bool logDeserialization;
    /// <summary>
    /// Errors, warnings and infos are three separate flags, not a rising level: with only
    /// logGuiEntityInfos set, LogGuiEntityErrors and LogGuiEntityWarnings still answer false.
    /// </summary>
    public bool logGuiEntityErrors;
    public bool logGuiEntityWarnings;
    public bool logGuiEntityInfos;
    public bool logModelEvent;
    public bool logWebsocketManager = true;
    public bool logNetworkSend = true;
    public bool logNetworkReceive = true;
    public bool logPopupManager;
    /// <summary>
    /// The switches for the city states are not gated by logGuiState. With logGuiState true and
    /// this one false, LogGuiState answers true and LogGuiStateCityDefault false.
    /// </summary>
    public bool logGuiStateCityDefault;
    public bool logGuiStateCityBuildingPlace;
    public bool logGuiStateCityArmySelected;
    public bool logGuiStateCityEnemyArmySelected;
    public bool logGuiStateCityTerraform;
    public bool logTaskAdd;
    public bool logTaskDone;
    public bool logCityGrid;
    public bool logCityView;
    public bool logCityResources;
    public bool logSelectionButtons;
    public bool logJobButtons;
    public bool logCombatUpdateModel;
    public bool logTutorial;
    public bool overlayCityCell;
    /// <summary>
    /// Independent of overlayCombatEntities despite the near-identical name; check which of the two
    /// a caller reads before changing either.
    /// </summary>
    public bool overlayCombatEntity;
    public bool overlayCombatEntities;
    public bool overlayEnvironment;
    public bool overlayWorldCities;
    public bool gizmosCityGrid;
    public bool gizmosCityGridEdges;
    public bool gizmosCityGridInfo;
    public bool gizmosCombatEntityPosition;
    public bool gizmosCombatEntityPath;
    public bool gizmosWorkersPath;
    public bool logChat;

    /// <summary>The fill of the debug overlay's boxes.</summary>
    public Color backgroundColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>The text style of the debug overlay's labels.</summary>
    public GuiStyle? guiStyle = new();

    /// <summary>
    /// Each property reads its field again on every call, so a switch flipped during a run counts
    /// from the next read. A caller that keeps the answer in a variable of its own will not see the
    /// change.
    /// </summary>
    public bool LogSchemas => logSchemas;
    public bool LogResponsiveResponse => logResponsiveResponse;
    public bool LogGuiState => logGuiState;
    public bool LogSync => logSync;
    public bool LogDeserialization => logDeserialization;
    public bool LogGuiEntityErrors => logGuiEntityErrors;
    public bool LogGuiEntityWarnings => logGuiEntityWarnings;
    public bool LogGuiEntityInfos => logGuiEntityInfos;
    public bool LogModelEvent => logModelEvent;
    public bool LogWebsocketManager => logWebsocketManager;
    public bool LogNetworkSend => logNetworkSend;
    public bool LogNetworkReceive => logNetworkReceive;
    public bool LogPopupManager => logPopupManager;
    public bool LogGuiStateCityDefault => logGuiStateCityDefault;
    public bool LogGuiStateCityBuildingPlace => logGuiStateCityBuildingPlace;
    public bool LogGuiStateCityArmySelected => logGuiStateCityArmySelected;
    public bool LogGuiStateCityTerraform => logGuiStateCityTerraform;
    public bool LogTaskAdd => logTaskAdd;
    public bool LogTaskDone => logTaskDone;
    public bool LogCityGrid => logCityGrid;
    public bool LogCityView => logCityView;
    public bool LogCityResources => logCityResources;
    public bool LogSelectionButtons => logSelectionButtons;
    public bool LogJobButtons => logJobButtons;
    public bool LogCombatUpdateModel => logCombatUpdateModel;
    public bool LogTutorial => logTutorial;
    public bool OverlayCityCell => overlayCityCell;
    public bool OverlayCombatEntity => overlayCombatEntity;
    public bool OverlayCombatEntities => overlayCombatEntities;
    public bool OverlayEnvironment => overlayEnvironment;
    public bool OverlayWorldCities => overlayWorldCities;
    public bool GizmosCityGrid => gizmosCityGrid;
    public bool GizmosCityGridEdges => gizmosCityGridEdges;
    public bool GizmosCityGridInfo => gizmosCityGridInfo;
    public bool GizmosCombatEntityPosition => gizmosCombatEntityPosition;
    public bool GizmosCombatEntityPath => gizmosCombatEntityPath;
    public bool GizmosWorkersPath => gizmosWorkersPath;
    public bool LogChat => logChat;
    public Color BackgroundColor => backgroundColor;
    /// <summary>
    /// Named differently from its field, guiStyle. It starts as a fresh style, but the field may be
    /// set to null and no fallback is applied here, so a caller must be ready for null.
    /// </summary>
    public GuiStyle? Style => guiStyle;
}
