namespace Korveld;

/// <summary>The result of the cloud services' dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdaterequired = 6,
    UnavailableOther = 7,
}

/// <summary>
/// The platform's cloud services: push messages and event analytics. Their answers may come on any
/// thread; the manager takes them to the main thread.
/// </summary>
public interface ICloudServices
{
    /// <summary>The event analytics service; none when the build has none.</summary>
    IEventAnalyticsService? Analytics { get; }

    /// <summary>Listens to new registration tokens and to push messages (sender, message id).</summary>
    void SubscribeMessaging(Action<string> tokenReceived, Action<string?, string?> messageReceived);

    void UnsubscribeMessaging(Action<string> tokenReceived, Action<string?, string?> messageReceived);

    void CheckDependencies(Action<DependencyStatus> done);

    void FixDependencies(Action done);

    void CheckAndFixDependencies(Action<DependencyStatus> done);
}

/// <summary>This desktop has no push service and no cloud analytics: no token ever comes and every check answers unavailable.</summary>
public sealed class DesktopCloudServices : ICloudServices
{
    public IEventAnalyticsService? Analytics => null;

    public void SubscribeMessaging(Action<string> tokenReceived, Action<string?, string?> messageReceived)
    {
    }

    public void UnsubscribeMessaging(Action<string> tokenReceived, Action<string?, string?> messageReceived)
    {
    }

    public void CheckDependencies(Action<DependencyStatus> done) => done(DependencyStatus.UnavailableOther);

    public void FixDependencies(Action done) => done();

    public void CheckAndFixDependencies(Action<DependencyStatus> done) => done(DependencyStatus.UnavailableOther);
}
