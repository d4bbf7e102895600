/*
 * Checks how CloudServicesManager starts its services, queues events, takes push tokens and stays
 * the only instance. FakeCloudServices is given the dependency statuses to answer with, one per
 * check, and records the calls made to it in order. The static Services is set before the
 * component is added, and frames are then stepped until IsInitialized, because answers are taken
 * up on the main thread. Once started, events reach the service through the reporter.
 */
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Account;

[Collection(SerialCollection.Name)]
public sealed class CloudServicesManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own scope and
    /// Dispose closes it even after a failure.
    /// </summary>
    private readonly AccountServicesScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Returns a manager that has finished starting. Services is set first so that the component
    /// finds the fake from its first frame on.
    /// </summary>
    private CloudServicesManager Start(FakeCloudServices services)
    {
        CloudServicesManager.Services = services;
        var manager = new GameObject("Cloud").AddComponent<CloudServicesManager>();
        Steps.Until(manager.IsInitialized);
        return manager;
    }

    /// <summary>
    /// Each row holds the statuses the checks answer, the calls expected and the status left at the
    /// end. An unavailable first check leads to one fix and one more check; "check and fix" follows
    /// only on Available. In the first row the second check still says UnavailableOther, so the
    /// start goes on without a further fix.
    /// </summary>
    public static TheoryData<DependencyStatus[], string[], DependencyStatus> Checks => new()
    {
        {
            [DependencyStatus.UnavailableMissing, DependencyStatus.UnavailableOther],
            ["subscribe", "check UnavailableMissing", "fix", "check UnavailableOther"],
            DependencyStatus.UnavailableOther
        },
        {
            [DependencyStatus.UnavailableMissing, DependencyStatus.Available],
            ["subscribe", "check UnavailableMissing", "fix", "check Available", "check and fix"],
            DependencyStatus.Available
        },
        {
            [DependencyStatus.Available],
            ["subscribe", "check Available", "check and fix"],
            DependencyStatus.Available
        },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Whatever_the_checks_find_the_services_start_after_one_pass(DependencyStatus[] checks, string[] calls, DependencyStatus final)
    {
        var services = new FakeCloudServices(checks);
        // The configured kinds are set before Init, and the user id before the first frame, so
        // that both are there when the services start.
        _scope.Config.analytics = [AnalyticsKind.EventService];
        AnalyticsReporter.Init("account-1");
        CloudServicesManager.Services = services;
        var manager = new GameObject("Cloud").AddComponent<CloudServicesManager>();
        manager.UserId = "account-1";
        using var log = new LogCapture();

        // Before the start the event service is skipped, with a word that its reporter is missing.
        AnalyticsReporter.ReportEvent(new CustomAnalyticsEvent { eventName = "Early" });
        Steps.Until(manager.IsInitialized);
        AnalyticsReporter.ReportEvent(new CustomAnalyticsEvent { eventName = "LevelUp", parameters = [new EventParameter { name = "BuildingKind", value = "Farm" }] });

        Assert.Equal(calls, services.Calls);
        Assert.Equal(final, manager.dependencyStatus);
        // "Early" is absent: an event reported before the start by this road is dropped, not kept.
        // Names and text values go out in lower case with underscores, so LevelUp with
        // BuildingKind "Farm" becomes level_up(building_kind=farm). The collection switch, the
        // property and the user all come before the first event.
        Assert.Equal(new[] { "collect True", "property sign_up_method=Google", "user account-1", "level_up(building_kind=farm)" }, services.Events.Calls);
        Assert.Contains("InitMessaging...", log.Messages);
        Assert.Contains("CloudServicesManager: no event reporter yet", log.Messages);
        Assert.Contains("=== level_up", log.Messages);
    }

    [Fact]
    public void The_start_waits_for_the_main_thread_to_take_each_answer()
    {
        // Two statuses are needed: one for the first check and one for the check after the fix.
        CloudServicesManager.Services = new FakeCloudServices(DependencyStatus.UnavailableOther, DependencyStatus.UnavailableOther);
        var manager = new GameObject("Cloud").AddComponent<CloudServicesManager>();

        // The first frame asks; the answers come on workers and are taken up one frame at a time.
        _scope.Host.Step();
        Assert.False(manager.IsInitialized());
        // GetReporter gives null until the start is done, so a caller has to expect that.
        Assert.Null(manager.GetReporter());
        Steps.Until(manager.IsInitialized);
        Assert.NotNull(manager.GetReporter());
    }

    [Fact]
    public void The_reporter_keeps_the_first_25_events_until_the_services_start_and_sends_them_once_in_order()
    {
        var service = new RecordingEventAnalytics();
        var started = false;
        // The reporter asks this function whether the services run, so flipping the variable below
        // is all it takes to start them.
        var reporter = new EventServiceReporter(service, () => started);

        // One event more than the queue holds. The 26th is the one discarded, as the expected list
        // runs from event1 to event25.
        for (var i = 1; i <= 26; i++)
        {
            reporter.Report(new CustomAnalyticsEvent { eventName = "Event" + i });
        }

        Assert.Empty(service.Calls);
        Assert.Equal(25, reporter.Queued);
        started = true;
        reporter.FlushEventQueue();
        // The first flush has emptied the queue, so a second one must send nothing twice.
        reporter.FlushEventQueue();
        reporter.Report(new CustomAnalyticsEvent { eventName = "Late" });

        Assert.Equal(Enumerable.Range(1, 25).Select(i => "event" + i).Append("late"), service.Calls);
    }

    [Fact]
    public void The_token_is_empty_until_one_comes_then_stays_and_is_never_logged()
    {
        var services = new FakeCloudServices(DependencyStatus.UnavailableOther, DependencyStatus.UnavailableOther);
        using var log = new LogCapture();
        var manager = Start(services);

        Assert.Equal(string.Empty, manager.GetToken());
        services.SendToken("push-token-41d9");
        // Sending alone changes nothing yet; the token is taken up on a later frame.
        Assert.Equal(string.Empty, manager.GetToken());
        Steps.Until(() => manager.GetToken().Length > 0);
        Assert.Equal("push-token-41d9", manager.GetToken());
        // Read twice because reading must not use the token up. A newer token then replaces it.
        Assert.Equal("push-token-41d9", manager.GetToken());
        services.SendToken("push-token-second");
        Steps.Until(() => manager.GetToken() == "push-token-second");
        services.SendMessage("sender-1", "message-2");
        Steps.Until(() => log.Messages.Contains("Message ID: message-2"));

        Assert.Contains("Received a new message from: sender-1", log.Messages);
        // Both tokens share the "push-token" prefix, so this one check covers them and runs after
        // everything that could have logged them.
        Assert.DoesNotContain(log.Messages, m => m.Contains("push-token", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_its_token_and_its_subscription()
    {
        var services = new FakeCloudServices(DependencyStatus.UnavailableOther, DependencyStatus.UnavailableOther);
        var first = Start(services);
        // Handed straight to the first manager, so no frame is needed before it holds the token.
        first.OnTokenReceived("push-token-first");

        var second = new GameObject("Cloud again").AddComponent<CloudServicesManager>();
        // Two frames pass before the check, so the duplicate need not vanish within the call that
        // adds it.
        _scope.Host.Step();
        _scope.Host.Step();

        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, CloudServicesManager.GetInstance());
        Assert.Equal("push-token-first", first.GetToken());
        // The duplicate must neither subscribe itself nor, on its way out, end the first one's
        // subscription.
        Assert.Equal(1, services.Calls.Count(c => c == "subscribe"));
        Assert.True(services.Subscribed);

        // Destroying the first manager is what ends the subscription and empties the instance, so
        // a later manager can take its place.
        EngineObject.Destroy(first.gameObject);
        _scope.Host.Step();
        Assert.False(services.Subscribed);
        Assert.Null(CloudServicesManager.GetInstance());
    }

    [Fact]
    public void On_this_desktop_no_token_comes_and_the_services_still_start()
    {
        using var log = new LogCapture();
        // No fake is put in Services here. The log line below shows that the first check failed
        // and the fix was tried, and the start completes with the status still UnavailableOther.
        var manager = new GameObject("Cloud").AddComponent<CloudServicesManager>();
        Steps.Until(manager.IsInitialized);

        Assert.Equal(DependencyStatus.UnavailableOther, manager.dependencyStatus);
        Assert.Equal(string.Empty, manager.GetToken());
        Assert.Contains("CloudServicesManager: dependencies fixed, checking again", log.Messages);
    }
}
