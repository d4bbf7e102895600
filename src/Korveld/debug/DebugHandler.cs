using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The debug switches: a component of the first scene, kept across scene loads, whose asset decides which
/// optional log lines and overlays the client produces. Every switch reads false without a handler or without
/// an asset, so a build without them logs nothing optional. A run that is not a development run drops the
/// asset the scene gave it.
/// </summary>
public class DebugHandler : BaseBehaviour
{
    // Read by the push channel on its socket thread: a plain reference, set once.
    private static volatile DebugHandler? _instance;

    private static readonly GuiStyle EmptyStyle = new();

    /// <summary>The switches; none in a release run.</summary>
    public SO_Debug? config;

    /// <summary>The live handler, or none.</summary>
    public static DebugHandler? Instance => _instance;

    /// <summary>The asset of the live handler; none without one.</summary>
    public static SO_Debug? Config => _instance?.config;

    protected override void Awake()
    {
        base.Awake();
        if (_instance is { } first && !ReferenceEquals(first, this) && first.IsAlive())
        {
            Destroy(gameObject);
            return;
        }

        if (!Application.isEditor)
        {
            config = null;
        }

        KeepAcrossLoads(gameObject);
        _instance = this;

        // The binary reader knows no game: it reads its switches, and the secret its echo masks, through this seam.
        TavLogSwitches.Deserialization = static () => LogDeserialization && AppService.Debug is not null;
        TavLogSwitches.Schemas = static () => LogSchemas && AppService.Debug is not null;
        TavLogSwitches.Received = static () => LogNetworkReceive;
        TavLogSwitches.Secret = static () => RequestSender.SessionId;
    }

    protected override void OnDestroy()
    {
        // Only the end of the run (or of a test's host) destroys the kept handler.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }

        base.OnDestroy();
    }

    public static bool LogSchemas => Config is { logSchemas: true };
    public static bool LogResponsiveResponse => Config is { logResponsiveResponse: true };
    public static bool LogGuiState => Config is { logGuiState: true };
    public static bool LogSync => Config is { logSync: true };
    public static bool LogDeserialization => Config is { logDeserialization: true };
    public static bool LogGuiEntityErrors => Config is { logGuiEntityErrors: true };
    public static bool LogGuiEntityWarnings => Config is { logGuiEntityWarnings: true };
    public static bool LogGuiEntityInfos => Config is { logGuiEntityInfos: true };
    public static bool LogModelEvent => Config is { logModelEvent: true };
    public static bool LogWebsocketManager => Config is { logWebsocketManager: true };
    public static bool LogNetworkSend => Config is { logNetworkSend: true };
    public static bool LogNetworkReceive => Config is { logNetworkReceive: true };
    public static bool LogPopupManager => Config is { logPopupManager: true };
    public static bool LogGuiStateCityDefault => Config is { logGuiStateCityDefault: true };
    public static bool LogGuiStateCityBuildingPlace => Config is { logGuiStateCityBuildingPlace: true };
    public static bool LogGuiStateCityArmySelected => Config is { logGuiStateCityArmySelected: true };
    public static bool LogGuiStateCityTerraform => Config is { logGuiStateCityTerraform: true };
    public static bool LogTaskAdd => Config is { logTaskAdd: true };
    public static bool LogTaskDone => Config is { logTaskDone: true };
    public static bool LogCityGrid => Config is { logCityGrid: true };
    public static bool LogCityView => Config is { logCityView: true };
    public static bool LogCityResources => Config is { logCityResources: true };
    public static bool LogSelectionButtons => Config is { logSelectionButtons: true };
    public static bool LogJobButtons => Config is { logJobButtons: true };
    public static bool LogCombatUpdateModel => Config is { logCombatUpdateModel: true };
    public static bool LogTutorial => Config is { logTutorial: true };
    public static bool LogChat => Config is { logChat: true };
    public static bool OverlayCityCell => Config is { overlayCityCell: true };
    public static bool OverlayCombatEntity => Config is { overlayCombatEntity: true };
    public static bool OverlayCombatEntities => Config is { overlayCombatEntities: true };
    public static bool OverlayEnvironment => Config is { overlayEnvironment: true };
    public static bool OverlayWorldCities => Config is { overlayWorldCities: true };
    public static bool GizmosCityGrid => Config is { gizmosCityGrid: true };
    public static bool GizmosCityGridEdges => Config is { gizmosCityGridEdges: true };
    public static bool GizmosCityGridInfo => Config is { gizmosCityGridInfo: true };
    public static bool GizmosCombatEntityPosition => Config is { gizmosCombatEntityPosition: true };
    public static bool GizmosCombatEntityPath => Config is { gizmosCombatEntityPath: true };
    public static bool GizmosWorkersPath => Config is { gizmosWorkersPath: true };

    /// <summary>The overlay's box fill: the asset's, else opaque black.</summary>
    public static Color BackgroundColor => Config is { } c ? c.backgroundColor : new Color(0f, 0f, 0f, 1f);

    /// <summary>The overlay's label style: the asset's, else the empty style.</summary>
    public static GuiStyle GuiStyle => Config?.guiStyle ?? EmptyStyle;
}
