using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Starts the cloud services (push messages, event analytics), holds the device's push registration
/// token and owns the event reporter. The play answer sends the token to the game server when there
/// is one; this desktop's services (<see cref="DesktopCloudServices"/>) never give one.
/// </summary>
public class CloudServicesManager : BaseBehaviour
{
    private const string Prefix = "CloudServicesManager: ";

    private static CloudServicesManager? _instance;

    private EventServiceReporter? _reporter;
    private string? _token;
    private string? _userId;
    private bool _servicesInitialized;
    private bool _subscribed;
    private ICloudServices? _services;
    private readonly Action<string> _tokenHandler;
    private readonly Action<string?, string?> _messageHandler;

    /// <summary>The result of the last dependency check.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public CloudServicesManager()
    {
        // The services call these on their own threads; state only changes on the main thread.
        _tokenHandler = token => Post(() => OnTokenReceived(token));
        _messageHandler = (sender, id) => Post(() => OnMessageReceived(sender, id));
    }

    /// <summary>The platform's cloud services, read by each manager when it starts.</summary>
    public static ICloudServices Services { get; set; } = new DesktopCloudServices();

    /// <summary>The single manager, or none.</summary>
    public static CloudServicesManager? GetInstance() => IsAlive(_instance) ? _instance : null;

    /// <summary>The analytics user, set when an account arrives.</summary>
    public string? UserId
    {
        get => _userId;
        set => _userId = value;
    }

    public bool IsInitialized() => _servicesInitialized;

    /// <summary>The held token; none held becomes (and answers) the empty text. Never logged.</summary>
    public string GetToken() => _token ??= string.Empty;

    /// <summary>The event reporter, made when the services start; none (with a line saying so) before.</summary>
    public EventServiceReporter? GetReporter()
    {
        if (_reporter is null)
        {
            Debug.Log(Prefix + "no event reporter yet");
        }

        return _reporter;
    }

    /// <summary>A new registration token: it replaces the earlier one.</summary>
    public void OnTokenReceived(string? token) => _token = token;

    public void OnMessageReceived(string? sender, string? messageId)
    {
        Debug.Log("Received a new message from: " + ServiceLog.Outside(sender));
        Debug.Log("Message ID: " + ServiceLog.Outside(messageId));
    }

    public void InitMessaging()
    {
        Debug.Log("InitMessaging...");
        _services ??= Services;
        _services.SubscribeMessaging(_tokenHandler, _messageHandler);
        _subscribed = true;
    }

    /// <summary>Switches event analytics on for the current user, makes the reporter and sends what it held.</summary>
    public void InitAnalytics()
    {
        if (_services?.Analytics is { } analytics)
        {
            analytics.SetAnalyticsCollectionEnabled(true);
            analytics.SetUserProperty("sign_up_method", "Google");
            analytics.SetUserId(UserId);
        }

        _reporter = new EventServiceReporter(_services?.Analytics, () => IsAlive(this) && _servicesInitialized);
        _servicesInitialized = true;
        _reporter.FlushEventQueue();
    }

    public override string ToString() => nameof(CloudServicesManager);

    protected override void Awake()
    {
        if (IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }

        _instance = this;
        KeepAcrossLoads(gameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        _services = Services;
        InitMessaging();
        _services.CheckDependencies(status => Post(() => FirstCheckDone(status)));
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _services?.UnsubscribeMessaging(_tokenHandler, _messageHandler);
            _subscribed = false;
        }

        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void FirstCheckDone(DependencyStatus status)
    {
        if (status == DependencyStatus.Available)
        {
            FinalCheckDone(status);
            return;
        }

        _services!.FixDependencies(() => Post(() =>
        {
            Debug.Log(Prefix + "dependencies fixed, checking again");
            _services.CheckDependencies(second => Post(() => FinalCheckDone(second)));
        }));
    }

    // Whatever the checks found, the services count as started after one pass; only the way there differs.
    private void FinalCheckDone(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            InitAnalytics();
            return;
        }

        _services!.CheckAndFixDependencies(_ => Post(() =>
        {
            Debug.Log(Prefix + "initialisation done");
            InitAnalytics();
        }));
    }

    private void Post(Action action) => MainThreadDispatcher.Enqueue(() =>
    {
        if (IsAlive(this))
        {
            action();
        }
    });
}
