namespace Korveld;

/// <summary>The mobile attribution service.</summary>
public interface IAttributionService
{
    void SetCollectAdvertisingId(bool collect);

    /// <summary>Starts the service's set-up with the build's developer key (a secret) and application id.</summary>
    void Init(string devKey, string appId);

    void Start();

    void SetCustomerUserId(string userId);

    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);
}

/// <summary>The cloud event service.</summary>
public interface ICloudAnalyticsService
{
    /// <summary>Starts the service with the analytics user as its user id.</summary>
    void Initialize(string userId);

    void CustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Sends the queued events now.</summary>
    void Flush();
}

/// <summary>The event analytics service of the cloud services.</summary>
public interface IEventAnalyticsService
{
    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string value);

    void SetUserId(string? userId);

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
