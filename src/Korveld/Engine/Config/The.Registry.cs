using Korveld;
using Platform;

namespace Engine;

/// <summary>
/// The process-wide managers, created once, in a fixed order, on the first use of the registry: later
/// constructors rely on the effects of earlier ones (the server manager switches request encryption off
/// before anything can send).
/// </summary>
public static partial class The
{
    public static readonly ServerManager serverManager;
    public static readonly ModelManager modelManager;
    public static readonly DecorationManager decorationManager;
    public static readonly ModelHandlerManager modelHandlerManager;
    public static readonly TaskManager taskManager;
    public static readonly WebSocketManager webSocketManager;
    public static readonly ViewManager viewManager;
    public static readonly ResourceManager resourceManager;
    public static readonly GuiManager guiManager;
    public static readonly BuildingsSetup buildingsSetup;
    public static readonly CraftingSetup craftingSetup;
    public static readonly CampaignSetup campaignSetup;
    public static readonly TroopsSetup troopsSetup;
    public static readonly WorldSetup worldSetup;
    public static readonly TextPack localization;
    public static readonly LayerManager layerManager;
    public static readonly FlagManager flagManager;

    /// <summary>The resource the configuration is read from.</summary>
    public const string ProjectConfigResource = "ProjectConfig";

    private static ProjectConfig? _config;
    private static ScenesLogic? _scenesLogic;
    private static Setup? _setupInit;

    static The()
    {
        serverManager = new ServerManager();
        modelManager = new ModelManager();
        decorationManager = new DecorationManager();
        modelHandlerManager = new ModelHandlerManagerKorveld();
        taskManager = new TaskManager();
        webSocketManager = new WebSocketManager();
        viewManager = new ViewManagerKorveld();
        resourceManager = new ResourceManager();
        guiManager = new GuiManager();
        buildingsSetup = new BuildingsSetup();
        craftingSetup = new CraftingSetup();
        campaignSetup = new CampaignSetup();
        troopsSetup = new TroopsSetup();
        worldSetup = new WorldSetup();
        localization = new TextPack();
        layerManager = new LayerManager();
        flagManager = new FlagManager();

        // The event hub and the push channel read these through their own seams.
        EventManager.DecorationLookup = id => id is null ? null : decorationManager.GetDecorator(id);
        WebSocketManager.PushAddress = () => config?.lobbyServerAddressWebSocket;
    }

    /// <summary>The prepared configuration from the resource "ProjectConfig"; null (and an error) while it cannot be found.</summary>
    public static ProjectConfig? config
    {
        get
        {
            if (!_config.IsAlive())
            {
                _config = Resources.Load<GameObject>(ProjectConfigResource)?.GetComponent<ProjectConfig>();
                _config?.Prepare();
            }

            if (!_config.IsAlive())
            {
                _config = null;
                Debug.LogError("No config found!");
                return null;
            }

            return _config;
        }
    }

    public static ScenesLogic scenesLogic => _scenesLogic ??= new ScenesLogic();

    public static Setup setup => _setupInit ??= new SetupKorveld();

    public static ITavFactory? GetSerializationFactory() => tavFactory;

    public static void RegisterFactory(ITavFactory? aFactory) => tavFactory = aFactory;

    /// <summary>Forgets the held configuration, so the next read loads the resource again.</summary>
    internal static void ForgetConfig() => _config = null;
}
