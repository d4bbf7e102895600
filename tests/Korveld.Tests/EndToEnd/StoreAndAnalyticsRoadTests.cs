using System.Diagnostics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Account;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The shipped client, headless, against the sandbox game with its store and analytics tasks: the desktop
/// stand-ins take the catalogue, the events and the purchase, say so in the log and send nothing more.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class StoreAndAnalyticsRoadTests : IDisposable
{
    private readonly GameHost _host;
    private readonly SandboxServer _sandbox;
    private readonly SandboxPushGame _pushGame;
    private readonly DebugHandler _debug = new();
    private readonly LogCapture _log;
    private readonly RecordingCloudAnalytics _analytics = new();
    private readonly bool _encrypt = GlobalSetup.encryptRequests;
    private readonly Func<string?> _pushAddress = WebSocketManager.PushAddress;
    private readonly Func<string?> _serverAddress = WWWRequestEncoder.LobbyServerAddress;
    private readonly ServerWireSettings? _wire = ServerWireSettings.Current;

    public StoreAndAnalyticsRoadTests()
    {
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        MainThreadDispatcher.Clear();
        RequestSender.SessionId = null;
        PurchaseManager.Reset();
        AnalyticsReporter.Reset();

        _ = The.taskManager;
        GlobalSetup.encryptRequests = false;
        WebSocketManager.PushAddress = () => The.config?.lobbyServerAddressWebSocket;
        WWWRequestEncoder.LobbyServerAddress = () => The.setup.LobbyServerAddress;
        ServerWireSettings.Current = null;
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"), Preferences = new MemoryPreferenceStore(), Development = true });
        _log = new LogCapture();

        _sandbox = SandboxServer.Start(SandboxSecrets.Load());
        _sandbox.FallbackReply = SandboxReply.Json("{}");
        SandboxGame.Install(_sandbox);
        SandboxStore.Install(_sandbox);
        _pushGame = new SandboxPushGame(_sandbox);

        Assert.True(_debug.Awake());
        _debug.config = new SO_Debug { logTaskDone = true };
    }

    public void Dispose()
    {
        _debug.OnDestroy();
        _log.Dispose();
        The.webSocketManager.webSocket?.Close();
        _host.Quit();
        _pushGame.Dispose();
        _sandbox.Dispose();
        Server.SetInstance(null);
        RequestSender.SessionId = null;
        The.modelManager.Clear();
        The.ForgetConfig();
        PurchaseManager.Reset();
        AnalyticsReporter.Reset();
        GlobalSetup.encryptRequests = _encrypt;
        WebSocketManager.PushAddress = _pushAddress;
        WWWRequestEncoder.LobbyServerAddress = _serverAddress;
        ServerWireSettings.Current = _wire;
        CommonScript.instance = null;
        ScenesLogic.loading = false;
    }

    [Fact]
    public void The_catalogue_the_events_and_the_purchase_reach_the_stand_ins_and_nothing_more_is_sent()
    {
        Assert.True(Boot.Start());
        StepUntil(() => SceneManager.GetActiveScene().name == "Login");
        ServerAddressOverride.Apply(The.config, _sandbox.BaseAddress, _sandbox.PushAddress);

        // A recording back end stands where a phone build links its cloud event service.
        The.config!.analytics = [AnalyticsKind.CloudAnalytics, AnalyticsKind.EventService];
        AnalyticsReporter.CloudAnalytics = _analytics;

        StepUntil(() => The.viewManager.currentView is LoginView);
        var login = (LoginView)The.viewManager.currentView!;
        login.uiButtonRegister!.onClick.Invoke();
        StepUntil(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
        StepUntil(() => The.viewManager.currentView is CityView);
        StepUntil(() => _log.Messages.Contains("=== PurchaseManager: OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));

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
            _log.Messages.Where(m => m.StartsWith("=== PurchaseManager: ", StringComparison.Ordinal) && !m.EndsWith("Singleton created.", StringComparison.Ordinal)));
        Assert.Single(_log.Lines, l => l is { Type: LogType.Error, Message: "Couldn't initialize" });
        Assert.Equal(1f, Time.timeScale);

        // The buy job answers with a purchase, which this store refuses.
        The.serverManager.ClickJobButton(SandboxStore.BuyJobId, new CityModelId(SandboxCity.CityId), null);
        StepUntil(() => _log.Messages.Contains("=== PurchaseManager: BuyProductID FAIL. Not initialized."));

        // A play answer (the account road's call) finds no token and saves none.
        var played = false;
        The.serverManager.Play(new Authenticator.AuthData("guid", "device-1", null), "Ann", "English").OnResponse((_, _) => played = true);
        StepUntil(() => played && Paths().Count(p => p == "rest/city/view") == 2);
        Assert.Contains("Firebase Token is null when trying to save it to serverManager", _log.Messages);

        Assert.Equal(
            new[] { "rest/setup", "rest/debugLogin", "rest/city/view", "rest/ui/jobClick", "rest/play", "rest/city/view" },
            Paths().Where(p => p is not ("rest/ping" or "rest/dev/unknownTranslation")));
        Assert.DoesNotContain(_log.Lines, l => l.Type == LogType.Exception);
    }

    private List<string> Paths() => _sandbox.Requests.Select(r => r.Path.TrimStart('/')).ToList();

    private void StepUntil(Func<bool> until, int timeoutMs = 15000)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
            {
                throw new TimeoutException("condition not reached in " + timeoutMs + " ms; requests: " + string.Join(", ", Paths()) + "\n" + string.Join("\n", _log.Lines.Select(l => l.Type + ": " + l.Message).TakeLast(40)));
            }

            _host.Step();
            Thread.Sleep(2);
        }
    }
}
