using System.Diagnostics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The client as shipped, headless, against the loopback sandbox over real sockets: the login screen, the
/// city, the push channel and pings, then the world map.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class MainRoadTests : IDisposable
{
    private const string WorldMapAnswer =
        "{\"_t\":\"TaskWorldMapView\",\"worldMapModel\":{\"_t\":\"WorldMapModel\","
        + "\"jobs\":[{\"_t\":\"JobModel\",\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"travel\"}}],"
        + "\"chunks\":[{\"minX\":0,\"maxX\":3,\"minY\":0,\"maxY\":3,\"defaultTile\":\"grass\","
        + "\"cells\":{\"2:1\":{\"_t\":\"WorldMapCellModel\",\"tile\":\"hill\",\"city\":{\"cityId\":77,\"attitude\":\"Owner\",\"name\":\"Home\",\"isCity\":true}}}}],"
        + "\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":8}}}";

    private readonly GameHost _host;
    private readonly SandboxServer _sandbox;
    private readonly SandboxPushGame _pushGame;
    private readonly DebugHandler _debug = new();
    private readonly LogCapture _log;
    private readonly bool _encrypt = GlobalSetup.encryptRequests;
    private readonly Func<string?> _pushAddress = WebSocketManager.PushAddress;
    private readonly Func<string?> _serverAddress = WWWRequestEncoder.LobbyServerAddress;
    private readonly ServerWireSettings? _wire = ServerWireSettings.Current;

    public MainRoadTests()
    {
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        MainThreadDispatcher.Clear();
        RequestSender.SessionId = null;

        // Other tests of this process move these seams; the shipped client reads the configuration.
        _ = The.taskManager;
        GlobalSetup.encryptRequests = false;
        WebSocketManager.PushAddress = () => The.config?.lobbyServerAddressWebSocket;
        WWWRequestEncoder.LobbyServerAddress = () => The.setup.LobbyServerAddress;
        ServerWireSettings.Current = null;
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"), Preferences = new MemoryPreferenceStore(), Development = true });
        _log = new LogCapture();

        // The sandbox speaks with the keys of the shipped settings file, as when run on its own.
        _sandbox = SandboxServer.Start(SandboxSecrets.Load());
        _sandbox.FallbackReply = SandboxReply.Json("{}");
        SandboxGame.Install(_sandbox);
        _sandbox.SetDefault("rest/ui/jobClick", SandboxReply.Json(WorldMapAnswer));
        _pushGame = new SandboxPushGame(_sandbox);

        // The task log shows which tasks the task manager's pass finished.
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
        GlobalSetup.encryptRequests = _encrypt;
        WebSocketManager.PushAddress = _pushAddress;
        WWWRequestEncoder.LobbyServerAddress = _serverAddress;
        ServerWireSettings.Current = _wire;
        CommonScript.instance = null;
        ScenesLogic.loading = false;
    }

    [Fact]
    public void The_client_signs_in_shows_its_city_hears_the_push_channel_and_travels_to_the_world_map()
    {
        Assert.True(Boot.Start());
        StepUntil(() => SceneManager.GetActiveScene().name == "Login");
        ServerAddressOverride.Apply(The.config, _sandbox.BaseAddress, _sandbox.PushAddress);

        // A development run signs in by nickname: confirm it, the server is set up, then Play.
        StepUntil(() => The.viewManager.currentView is LoginView);
        var login = (LoginView)The.viewManager.currentView!;
        Assert.Equal(LoginView.DefaultNickname, login.uiInputLogin!.text);
        login.uiButtonRegister!.onClick.Invoke();
        StepUntil(() => login.IsReadyToPlay);
        Assert.True(login.uiButtonPlay!.interactable);
        login.uiButtonPlay.onClick.Invoke();

        // The sandbox city arrives through the city view task; the city screen takes it and shows its buildings.
        StepUntil(() => The.viewManager.currentView is CityView);
        var city = (CityView)The.viewManager.currentView!;
        var cityId = new CityModelId(SandboxCity.CityId);
        Assert.Equal(SandboxCity.CityId, city.GetCityId());
        CityModel stored = The.modelManager.Get<CityModel>(cityId)!;
        Assert.NotNull(stored);
        Assert.Same(stored, city.model);
        Assert.NotEmpty(stored.buildings!);
        Assert.Equal(stored.buildings!.Count, city.GetBuildings().Count);
        Assert.Equal(stored.cellsMap!.Count, city.cityGrid!.Count);
        Assert.Equal(2, The.modelManager.GetTypedModels<CombatEntityArmy>()!.Count);
        Assert.Equal(new[] { "rest/setup", "rest/debugLogin", "rest/city/view" }, Paths().Where(p => p is not ("rest/ping" or "rest/dev/unknownTranslation")));

        // The first session opened the push channel: its login is accepted and the pushed binary task runs.
        StepUntil(() => _pushGame.Accepted.Count == 1, 20000);
        Assert.Equal(RequestSender.SessionId, _pushGame.Accepted[0]);
        StepUntil(() => _log.Messages.Contains("<color=green>task <TaskCommand[pushed]> completed</color>"));

        // Pings keep going on game time.
        int pings = Paths().Count(p => p == "rest/ping");
        StepUntil(() => Paths().Count(p => p == "rest/ping") >= pings + 2, 30000);

        // A job click answered by the world-map view task leaves the city; the city's models go with it.
        The.serverManager.ClickJobButton("travel", cityId, null);
        StepUntil(() => The.viewManager.currentView is WorldMapView);
        var world = (WorldMapView)The.viewManager.currentView!;
        Assert.Equal(new WorldMapModelId(8), world.GetModelId());
        Assert.NotNull(The.modelManager.Get<WorldMapModel>(new WorldMapModelId(8)));
        Assert.NotNull(The.modelManager.Get<JobModel>(new JobModelId { jobId = "travel" }));
        Assert.Null(The.modelManager.Get<CityModel>(cityId));
        Assert.Equal(0, The.modelManager.GetTypedModels<CombatEntityArmy>()?.Count ?? 0);
        Assert.Equal("Home", world.uiWorldMap!.cityMarkers[new MapPosition(2, 1)].name);
        Assert.Equal("hill", world.uiWorldMap.tiles[new MapPosition(2, 1)]);
        Assert.Equal("grass", world.uiWorldMap.tiles[new MapPosition(3, 3)]);

        Assert.All(_sandbox.Requests, r => Assert.True(r.SignatureValid, r.Path));
        Assert.DoesNotContain(_log.Lines, l => l.Type == LogType.Exception);
    }

    private List<string> Paths() => _sandbox.Requests.Select(r => r.Path.TrimStart('/')).ToList();

    /// <summary>Steps frames in real time, so that replies and socket events arrive, until the condition holds.</summary>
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
