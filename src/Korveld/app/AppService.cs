using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The persistent app root of the first scene: the first one becomes the single instance and survives
/// every scene change; a copy that arrives with a reloaded first scene destroys itself.
/// </summary>
public partial class AppService : Behaviour
{
    public const string FORMAT_CURRENCY = "{0:#,###0.#}";

    /// <summary>The building materials preloaded at start-up (resource paths carry no extension).</summary>
    internal const string BuildingMaterials = "Buildings/mat_001*";

    private static AppService? _singleton;
    private static bool isQuitting;

    public bool _runInBackground = true;
    public SO_Database? _database;
    public PopupManager? _popupManager;
    public SO_Debug? _debug;
    public int keyInputLock;

    /// <summary>The app root; before its creation step ran, the first one found in the loaded scenes.</summary>
    public static AppService? Singleton
    {
        get
        {
            if (!_singleton.IsAlive())
            {
                _singleton = EngineObject.FindFirstObjectByType<AppService>();
            }

            return _singleton;
        }
    }

    public static bool isInitialized => Singleton is not null;

    public static SO_Database? Database => Singleton?._database;

    public static PopupManager? PopupManager => Singleton?._popupManager;

    public static SO_Debug? Debug => Singleton?._debug;

    public static bool AllowKeyInput => Singleton is not { } root || root.keyInputLock == 0;

    public static void LockInput()
    {
        if (Singleton is { } root)
        {
            root.keyInputLock++;
        }
    }

    public static void UnlockInput()
    {
        if (Singleton is { } root)
        {
            root.keyInputLock--;
        }
    }

    public static bool IsQuitting() => isQuitting;

    protected override void Awake()
    {
        if (!_singleton.IsAlive())
        {
            Application.runInBackground = _runInBackground;
            KeepAcrossLoads(gameObject);

            // Only a development run keeps the debug settings the scene names.
            if (!Application.isEditor)
            {
                _debug = null;
            }

            _singleton = this;

            // A new app root is a new run (tests start several in one process): it is not quitting.
            isQuitting = false;
            Database?.Initialize();

            // Loaded once so the first building drawn does not stall; the result is not kept.
            Resources.LoadAll<Material>(BuildingMaterials);
        }
        else if (!ReferenceEquals(_singleton, this))
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_singleton, this))
        {
            _singleton = null;
        }
    }

    protected override void OnApplicationQuit()
    {
        isQuitting = true;
        The.webSocketManager.CloseSocket();
    }
}
