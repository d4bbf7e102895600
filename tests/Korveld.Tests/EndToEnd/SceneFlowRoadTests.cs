using System.Diagnostics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The scene flow as shipped, headless, against the loopback sandbox: the city comes up behind the loading
/// overlay, and two screens asked for at once load one after the other.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class SceneFlowRoadTests : IDisposable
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

    public SceneFlowRoadTests()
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
        // A job click that leaves for the world map and at once asks for the city again.
        var both = new System.Text.Json.Nodes.JsonObject
        {
            ["_t"] = "TaskSequence",
            ["tasks"] = new System.Text.Json.Nodes.JsonArray(
                System.Text.Json.Nodes.JsonNode.Parse(WorldMapAnswer),
                SandboxCity.ViewAnswer()["tasks"]![1]!.DeepClone()),
        };
        _sandbox.SetDefault("rest/ui/jobClick", SandboxReply.Json(both.ToJsonString()));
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
    public void PlayShowsTheCityThroughTheOverlayAndScreensAskedForTogetherLoadInTurn()
    {
        var progress = new List<(string Text, float Value)>();
        var ready = new List<ViewKind>();
        var overlaySeen = false;
        void OnProgress(string text, float value)
        {
            progress.Add((text, value));
            overlaySeen |= EngineObject.FindFirstObjectByType<WorldAndCityLoader>() is not null;
        }

        void OnReady() => ready.Add(The.viewManager.currentView!.GetViewKind());
        Assert.True(Boot.Start());
        StepUntil(() => The.viewManager.currentView is LoginView);
        ServerAddressOverride.Apply(The.config, _sandbox.BaseAddress, _sandbox.PushAddress);
        The.viewManager.OnLoadingProgress += OnProgress;
        The.viewManager.OnViewReady += OnReady;
        try
        {
            var login = (LoginView)The.viewManager.currentView!;
            login.uiButtonRegister!.onClick.Invoke();
            StepUntil(() => login.IsReadyToPlay);
            login.uiButtonPlay!.onClick.Invoke();
            StepUntil(() => The.viewManager.currentView is CityView && ready.Count == 1);

            // The overlay's phases report no text; only the city's own load says what it does, ending full.
            Assert.True(overlaySeen);
            int loading = progress.FindIndex(p => p.Text == "Loading scene...");
            Assert.True(loading > 0);
            Assert.All(progress.Take(loading), p => Assert.Equal(string.Empty, p.Text));
            Assert.All(progress.Skip(loading), p => Assert.Equal("Loading scene...", p.Text));
            Assert.Equal(("Loading scene...", 1f), progress[^1]);
            StepUntil(() => SceneManager.GetSceneByName("Loader 2") is null);

            The.serverManager.ClickJobButton("travel", new CityModelId(SandboxCity.CityId), null);
            StepUntil(() => ready.Count == 3);
            StepUntil(() => !The.viewManager.isLoading);
        }
        finally
        {
            The.viewManager.OnLoadingProgress -= OnProgress;
            The.viewManager.OnViewReady -= OnReady;
        }

        Assert.Equal(new[] { ViewKind.City, ViewKind.WorldMap, ViewKind.City }, ready);
        Assert.IsType<CityView>(The.viewManager.currentView);
        Assert.Equal("City", SceneManager.GetActiveScene().name);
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
