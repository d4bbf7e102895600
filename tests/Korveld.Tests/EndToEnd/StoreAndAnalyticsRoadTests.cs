using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Account;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The shipped client, headless, against the sandbox game with its store and analytics tasks: the desktop
/// stand-ins take the catalogue, the events and the purchase, say so in the log and send nothing more.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class StoreAndAnalyticsRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxStore()], logTasks: true, alsoReset: ResetStoreAndAnalytics);
    private readonly RecordingCloudAnalytics _analytics = new();

    public void Dispose() => _road.Dispose();

    private static void ResetStoreAndAnalytics()
    {
        PurchaseManager.Reset();
        AnalyticsReporter.Reset();
    }

    [Fact]
    public void The_catalogue_the_events_and_the_purchase_reach_the_stand_ins_and_nothing_more_is_sent()
    {
        _road.Start();

        // A recording back end stands where a phone build links its cloud event service.
        The.config!.analytics = [AnalyticsKind.CloudAnalytics, AnalyticsKind.EventService];
        AnalyticsReporter.CloudAnalytics = _analytics;

        _road.SignIn();
        _road.StepUntil(() => The.viewManager.currentView is CityView);
        _road.StepUntil(() => _road.Log.Messages.Contains("=== PurchaseManager: OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));

        // The confirmed nickname is the analytics user; the first scene's services are up and hold no token.
        Assert.Equal(LoginView.DefaultNickname, AnalyticsReporter.userId);
        Assert.Equal(new[] { "init " + LoginView.DefaultNickname, "SessionStarted(EntryPoint=Login)", "flush", "TutorialSkipped()", "flush" }, _analytics.Calls);
        var cloud = CloudServicesManager.GetInstance()!;
        Assert.True(cloud.IsInitialized());
        Assert.Equal(string.Empty, cloud.GetToken());
        Assert.Equal(DependencyStatus.UnavailableOther, cloud.dependencyStatus);
        Assert.NotNull(PurchaseManager.GetInstance());
        Assert.False(PurchaseManager.IsInitialized());
        Assert.Equal(
            new[]
            {
                "=== PurchaseManager: Product: gems_small",
                "=== PurchaseManager: Product: vip_month",
                "=== PurchaseManager: Initialized.",
                "=== PurchaseManager: OnInitializeFailed InitializationFailureReason:PurchasingUnavailable",
            },
            _road.Log.Messages.Where(m => m.StartsWith("=== PurchaseManager: ", StringComparison.Ordinal) && !m.EndsWith("Singleton created.", StringComparison.Ordinal)));
        Assert.Single(_road.Log.Lines, l => l is { Type: LogType.Error, Message: "Couldn't initialize" });
        Assert.Equal(1f, Time.timeScale);

        // The buy job answers with a purchase, which this store refuses.
        The.serverManager.ClickJobButton(SandboxStore.BuyJobId, new CityModelId(SandboxCity.CityId), null);
        _road.StepUntil(() => _road.Log.Messages.Contains("=== PurchaseManager: BuyProductID FAIL. Not initialized."));

        // A play answer (the account road's call) finds no token and saves none.
        var played = false;
        The.serverManager.Play(new Authenticator.AuthData("guid", "device-1", null), "Ann", "English").OnResponse((_, _) => played = true);
        _road.StepUntil(() => played && _road.Paths().Count(p => p == "rest/city/view") == 2);
        Assert.Contains("Firebase Token is null when trying to save it to serverManager", _road.Log.Messages);

        Assert.Equal(
            new[] { "rest/setup", "rest/debugLogin", "rest/city/view", "rest/ui/jobClick", "rest/play", "rest/city/view" },
            _road.Paths().Where(p => p is not ("rest/ping" or "rest/dev/unknownTranslation" or "rest/chat/connect")));
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }
}
