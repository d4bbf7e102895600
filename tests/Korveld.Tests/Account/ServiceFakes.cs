/*
 * Fakes the platform services that the account tests hand to the game, so a test can read back
 * what was asked of them and decide what they answer. Calls are mostly kept as short strings in
 * call order, which lets one list comparison check both content and sequence. The store and the
 * permission platform hold back their answers until a test gives them, while the cloud and social
 * fakes call back before the method returns. Steps runs host frames for answers that arrive
 * through the frame loop.
 */
using Platform;

namespace Korveld.Tests.Account;

/// <summary>An attribution service that writes down every call (the developer key included, to check where it goes).</summary>
public sealed class RecordingAttribution : IAttributionService
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Kept apart from Calls, so the order between an event and the other calls is not recorded.
    /// </summary>
    public List<(string Name, Dictionary<string, string> Values)> Events { get; } = new();

    public void SetCollectAdvertisingId(bool collect) => Calls.Add("collect " + collect);

    public void Init(string devKey, string appId) => Calls.Add("init " + devKey + " " + appId);

    public void Start() => Calls.Add("start");

    public void SetCustomerUserId(string userId) => Calls.Add("user " + userId);

    /// <summary>
    /// The values are copied, so a caller that reuses or clears its dictionary afterwards does not
    /// change the record.
    /// </summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        Events.Add((eventName, new Dictionary<string, string>(values)));
}

public sealed class RecordingCloudAnalytics : ICloudAnalyticsService
{
    public List<string> Calls { get; } = new();

    public void Initialize(string userId) => Calls.Add("init " + userId);

    /// <summary>
    /// Parameters are joined in the order they enumerate: level 3 and kind a sent with "win" become
    /// "win(level=3,kind=a)".
    /// </summary>
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        Calls.Add(eventName + "(" + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)) + ")");

    public void Flush() => Calls.Add("flush");
}

public sealed class RecordingEventAnalytics : IEventAnalyticsService
{
    public List<string> Calls { get; } = new();

    public void SetAnalyticsCollectionEnabled(bool enabled) => Calls.Add("collect " + enabled);

    public void SetUserProperty(string name, string value) => Calls.Add("property " + name + "=" + value);

    /// <summary>
    /// A null id is written as "user none", which keeps a cleared user visible in the list.
    /// </summary>
    public void SetUserId(string? userId) => Calls.Add("user " + (userId ?? "none"));

    public void LogEvent(string name) => Calls.Add(name);

    /// <summary>
    /// An empty list still leaves its brackets, "win()", so it can be told from the overload
    /// without parameters, which records "win".
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        Calls.Add(name + "(" + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)) + ")");
}

/// <summary>A store that starts only when told to, with the catalogue it was given, and records purchases and confirmations.</summary>
public sealed class FakeStore : IPurchasingService, IStoreController, IStoreExtensions
{
    public List<StoreProduct> Catalogue { get; } = new();

    /// <summary>
    /// One entry for each Initialize call, holding the caller's own list and not a copy.
    /// </summary>
    public List<IReadOnlyList<ProductDefinition>> Starts { get; } = new();

    public List<string> Calls { get; } = new();

    public IStoreListener? Listener { get; private set; }

    public bool RestoreAnswer { get; set; } = true;

    public IReadOnlyList<StoreProduct> products => Catalogue;

    /// <summary>
    /// Only notes the start and does not answer it; the listener hears nothing until Ready is
    /// called. A second start replaces the listener, so Ready answers the latest one.
    /// </summary>
    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> definitions)
    {
        Listener = listener;
        Starts.Add(definitions);
    }

    /// <summary>The store answers the last start: ready with its catalogue.</summary>
    public void Ready() => Listener!.OnInitialized(this, this);

    /// <summary>
    /// Matches the id exactly, case included; the first of two equal ids wins and an unknown id
    /// gives null.
    /// </summary>
    public StoreProduct? WithId(string productId) => Catalogue.FirstOrDefault(p => p.id == productId);

    public void InitiatePurchase(StoreProduct product) => Calls.Add("buy " + product.id);

    public void ConfirmPendingPurchase(StoreProduct product) => Calls.Add("confirm " + product.id);

    /// <summary>
    /// The call is noted before the answer is given, so anything the callback records in Calls
    /// comes after "restore". The answer arrives before this method returns.
    /// </summary>
    public void RestoreTransactions(Action<bool> done)
    {
        Calls.Add("restore");
        done(RestoreAnswer);
    }

    /// <summary>
    /// The store's id is derived from the game's: "gems" becomes "store.gems". Price text and
    /// amount are separate arguments, so a test that changes one must change the other to keep them
    /// in step.
    /// </summary>
    public static StoreProduct Product(string id, bool available = true, string title = "Title", string price = "$4.99", decimal amount = 4.99m) => new()
    {
        id = id,
        storeSpecificId = "store." + id,
        availableToPurchase = available,
        localizedTitle = title,
        localizedDescription = "About " + title,
        localizedPriceString = price,
        isoCurrencyCode = "USD",
        localizedPrice = amount,
    };
}

/// <summary>Cloud services whose checks answer with the statuses given, each on a worker thread, and whose token comes when the test says.</summary>
public sealed class FakeCloudServices : ICloudServices
{
    /// <summary>
    /// Each CheckDependencies call takes the next status; one call more than the statuses given
    /// throws.
    /// </summary>
    private readonly Queue<DependencyStatus> _checks;
    /// <summary>
    /// Set and cleared together with _message; Subscribed looks at this one alone.
    /// </summary>
    private Action<string>? _token;
    private Action<string?, string?>? _message;

    public FakeCloudServices(params DependencyStatus[] checks) => _checks = new Queue<DependencyStatus>(checks);

    public RecordingEventAnalytics Events { get; } = new();

    public List<string> Calls { get; } = new();

    public IEventAnalyticsService? Analytics => Events;

    public bool Subscribed => _token is not null;

    /// <summary>
    /// Holds one pair of handlers, so a second subscription replaces the first.
    /// </summary>
    public void SubscribeMessaging(Action<string> tokenReceived, Action<string?, string?> messageReceived)
    {
        Calls.Add("subscribe");
        _token = tokenReceived;
        _message = messageReceived;
    }

    /// <summary>
    /// Clears the pair only for the very delegate object that subscribed. Naming an instance method
    /// twice makes two delegates that are equal but not the same object, so the subscriber has to
    /// keep the one it passed. The call is recorded either way.
    /// </summary>
    public void UnsubscribeMessaging(Action<string> tokenReceived, Action<string?, string?> messageReceived)
    {
        Calls.Add("unsubscribe");
        if (ReferenceEquals(_token, tokenReceived))
        {
            _token = null;
            _message = null;
        }
    }

    public void CheckDependencies(Action<DependencyStatus> done)
    {
        // Taken before the work is handed over, so an empty queue throws straight at the caller.
        var status = _checks.Dequeue();
        Calls.Add("check " + status);
        OnWorker(() => done(status));
    }

    /// <summary>
    /// Leaves the queued statuses alone: what the check after a fix reports is whatever the test
    /// queued next.
    /// </summary>
    public void FixDependencies(Action done)
    {
        Calls.Add("fix");
        OnWorker(done);
    }

    /// <summary>
    /// Reports Available without taking a status from the queue.
    /// </summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        Calls.Add("check and fix");
        OnWorker(() => done(DependencyStatus.Available));
    }

    /// <summary>A token from the push service's own thread.</summary>
    public void SendToken(string token) => OnWorker(() => _token?.Invoke(token));

    /// <summary>
    /// Does nothing when nobody is subscribed.
    /// </summary>
    public void SendMessage(string sender, string id) => OnWorker(() => _message?.Invoke(sender, id));

    /// <summary>
    /// Blocks until the callback has finished, so a test can assert straight afterwards. An
    /// exception in the callback reaches the caller wrapped in an AggregateException.
    /// </summary>
    private static void OnWorker(Action action) => System.Threading.Tasks.Task.Run(action).Wait();
}

public sealed class FakeSocialNetwork : ISocialNetworkService
{
    public bool IsInitialized { get; set; }

    public bool StartsOnInit { get; set; }

    public List<string> Calls { get; } = new();

    public Action<bool>? HideHook { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        Calls.Add("init");
        HideHook = onHideUnity;
        // Set before the callback runs, because the callback may ask whether the start succeeded.
        // With StartsOnInit false, the completion still comes but IsInitialized is false.
        IsInitialized = StartsOnInit;
        onInitComplete();
    }

    public void ActivateApp() => Calls.Add("activate");
}

/// <summary>The platform-side permission class: answers the synchronous test as told and keeps the asynchronous calls for the test to answer.</summary>
public sealed class FakePermissionPlatform : IPermissionPlatform
{
    public List<string> Calls { get; } = new();

    public bool Granted { get; set; }

    /// <summary>
    /// Hands the class name back as the class handle, so later calls are recorded as
    /// "Class.method(permission)".
    /// </summary>
    public object? BindClass(string className)
    {
        Calls.Add("bind " + className);
        return className;
    }

    public bool CallStaticBool(object? platformClass, string method, string permission)
    {
        Calls.Add(platformClass + "." + method + "(" + permission + ")");
        return Granted;
    }

    /// <summary>
    /// Records the call and leaves it unanswered; the test supplies the answer through
    /// PermissionManager.Deliver.
    /// </summary>
    public void CallStatic(object? platformClass, string method, string permission) =>
        Calls.Add(platformClass + "." + method + "(" + permission + ")");
}

/// <summary>Steps frames of the current host until the condition holds (dispatched answers arrive frame by frame).</summary>
public static class Steps
{
    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame. It is
    /// evaluated again after the loop, which lets the last frame count and means the condition
    /// should have no side effects.
    /// </summary>
    public static void Until(Func<bool> condition, int frames = 20)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            GameHost.Current.Step();
        }

        Assert.True(condition(), "condition not reached in " + frames + " frames");
    }
}
