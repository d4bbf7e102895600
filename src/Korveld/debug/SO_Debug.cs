namespace Korveld;

/// <summary>The debug settings record: one switch per family of diagnostic messages, all off by default.</summary>
public class SO_Debug
{
    public bool logSchemas;
    public bool logResponsiveResponse;
    public bool logGuiState;
    public bool logSync;
    public bool logChat;
    public bool logDeserialization;
    public bool logGuiEntityErrors;
    public bool logGuiEntityWarnings;
    public bool logGuiEntityInfos;
    public bool logModelEvent;
    public bool logWebsocketManager;
    public bool logNetworkSend;
    public bool logNetworkReceive;
    public bool logPopupManager;
    public bool logGuiStateCityDefault;
    public bool logGuiStateCityArmySelected;
    public bool logGuiStateCityTerraform;
    public bool logGuiStateCityBuildingPlace;
    public bool logTaskAdd;
    public bool logTaskDone;
    public bool logCityGrid;
    public bool logCityView;
    public bool logCityResources;
    public bool logSelectionButtons;
    public bool logJobButtons;
    public bool logCombatUpdateModel;
    public bool logTutorial;
}
