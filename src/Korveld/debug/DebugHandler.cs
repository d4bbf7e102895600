namespace Korveld;

/// <summary>
/// The debug switches. One instance may hold a settings record; every switch reads false when there is
/// no instance or the instance has no record, so a build without debug settings logs none of these families.
/// </summary>
public class DebugHandler
{
    private static volatile DebugHandler? _instance;

    public SO_Debug? config;

    /// <summary>The live instance, or null.</summary>
    public static DebugHandler? Instance => _instance;

    public static SO_Debug? Config => _instance?.config;

    /// <summary>Makes this the single instance; a later one stays inert and answers false.</summary>
    public bool Awake()
    {
        if (_instance is not null && !ReferenceEquals(_instance, this))
        {
            return false;
        }

        _instance = this;
        return true;
    }

    /// <summary>Drops the instance when it is this one.</summary>
    public void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static bool On(Func<SO_Debug, bool> pick)
    {
        var c = Config;
        return c is not null && pick(c);
    }

    public static bool LogSchemas => On(c => c.logSchemas);
    public static bool LogResponsiveResponse => On(c => c.logResponsiveResponse);
    public static bool LogGuiState => On(c => c.logGuiState);
    public static bool LogSync => On(c => c.logSync);
    public static bool LogChat => On(c => c.logChat);
    public static bool LogDeserialization => On(c => c.logDeserialization);
    public static bool LogGuiEntityErrors => On(c => c.logGuiEntityErrors);
    public static bool LogGuiEntityWarnings => On(c => c.logGuiEntityWarnings);
    public static bool LogGuiEntityInfos => On(c => c.logGuiEntityInfos);
    public static bool LogModelEvent => On(c => c.logModelEvent);
    public static bool LogWebsocketManager => On(c => c.logWebsocketManager);
    public static bool LogNetworkSend => On(c => c.logNetworkSend);
    public static bool LogNetworkReceive => On(c => c.logNetworkReceive);
    public static bool LogPopupManager => On(c => c.logPopupManager);
    public static bool LogGuiStateCityDefault => On(c => c.logGuiStateCityDefault);
    public static bool LogGuiStateCityArmySelected => On(c => c.logGuiStateCityArmySelected);
    public static bool LogGuiStateCityTerraform => On(c => c.logGuiStateCityTerraform);
    public static bool LogGuiStateCityBuildingPlace => On(c => c.logGuiStateCityBuildingPlace);
    public static bool LogTaskAdd => On(c => c.logTaskAdd);
    public static bool LogTaskDone => On(c => c.logTaskDone);
    public static bool LogCityGrid => On(c => c.logCityGrid);
    public static bool LogCityView => On(c => c.logCityView);
    public static bool LogCityResources => On(c => c.logCityResources);
    public static bool LogSelectionButtons => On(c => c.logSelectionButtons);
    public static bool LogJobButtons => On(c => c.logJobButtons);
    public static bool LogCombatUpdateModel => On(c => c.logCombatUpdateModel);
    public static bool LogTutorial => On(c => c.logTutorial);
}
