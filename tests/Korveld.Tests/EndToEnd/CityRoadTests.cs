using System.Diagnostics;
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The city screen of the client as shipped, headless, against the loopback sandbox: the city drawn from the
/// city view task, switching cities from the city list, and the way back to the loader after repeated failures.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class CityRoadTests : IDisposable
{
    private readonly GameHost _host;
    private readonly SandboxServer _sandbox;
    private readonly SandboxPushGame _pushGame;
    private readonly DebugHandler _debug = new();
    private readonly LogCapture _log;
    private readonly bool _encrypt = GlobalSetup.encryptRequests;
    private readonly Func<string?> _pushAddress = WebSocketManager.PushAddress;
    private readonly Func<string?> _serverAddress = WWWRequestEncoder.LobbyServerAddress;
    private readonly ServerWireSettings? _wire = ServerWireSettings.Current;

    public CityRoadTests()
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

    private CityView SignInToTheCity()
    {
        Assert.True(Boot.Start());
        StepUntil(() => SceneManager.GetActiveScene().name == "Login");
        ServerAddressOverride.Apply(The.config, _sandbox.BaseAddress, _sandbox.PushAddress);
        StepUntil(() => The.viewManager.currentView is LoginView);
        var login = (LoginView)The.viewManager.currentView!;
        login.uiButtonRegister!.onClick.Invoke();
        StepUntil(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
        StepUntil(() => The.viewManager.currentView is CityView { model: not null } view && view.IsReady() && view.cityGrid!.isInitialized);
        return (CityView)The.viewManager.currentView!;
    }

    [Fact]
    public void The_sandbox_city_is_built_from_the_city_view_task_with_its_obstacles_joins_and_camera_on_the_castle()
    {
        CityView city = SignInToTheCity();

        CityModel shown = city.model!;
        Assert.Equal(shown.cellsMap!.Count, city.cityGrid!.Count);
        Assert.Equal(shown.cellsMap.Values.Count(c => c!.tileHigh is CityTile.TREE or CityTile.ROCK), city.GetObstacles().Count);
        Assert.NotEmpty(city.connections);
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        Vector3 seen = city.uiMoveCamOverMap!.GetWorldPos(MoveCamOverMap.SafeAreaCentre);
        Assert.True(Vector3.Distance(castle.rendererPosition, seen) < 0.05f, castle.rendererPosition + " vs " + seen);

        // No footprint shares a cell with another object.
        var covered = new HashSet<MapPosition>();
        foreach (CityObject placed in city.environments.Values)
        {
            foreach (CityCell? cell in placed.cells)
            {
                Assert.True(covered.Add(cell!.position), "two objects on " + cell.position);
            }
        }

        Assert.IsType<GuiStateCityDefault>(city.guiState);
        string[] cityErrors = ["Failed to create building", "not placed", "CityGrid", "CityCell", "can't find point", "CityTemplates", "Unknown obstacle"];
        Assert.DoesNotContain(_log.Lines, l => l.Type == LogType.Exception || (l.Type is LogType.Error or LogType.Warning && cityErrors.Any(e => l.Message.Contains(e, StringComparison.Ordinal))));
    }

    [Fact]
    public void Picking_the_other_city_in_the_city_list_makes_it_current_and_shows_it()
    {
        SignInToTheCity();
        CityList list = EngineObject.FindFirstObjectByType<CityList>()!;
        StepUntil(() => list.Dropdown!.options.Count == 2);
        Assert.Equal(0, list.Dropdown!.value);
        Assert.Equal(new[] { "Stonebrook", "Ashford" }, list.Dropdown.options.Select(o => o.text));

        // A pick of the selected city only makes it current again.
        list.OnSelect(0);
        StepUntil(() => Paths().Count(p => p == "rest/city/setCurrent") == 1);
        Assert.Equal(1, Paths().Count(p => p == "rest/city/view"));

        // The other city: set current, then shown; its view answer brings the second city.
        list.Dropdown.value = 1;
        list.OnSelect(1);
        StepUntil(() => The.viewManager.currentView is CityView { model: { } m } view && m.GetCityId() == SandboxCity.SecondCityId && view.cityGrid!.isInitialized, 20000);
        Assert.Equal(2, Paths().Count(p => p == "rest/city/setCurrent"));
        Assert.Equal(2, Paths().Count(p => p == "rest/city/view"));
        Assert.Contains(_sandbox.Requests, r => r.Path.TrimStart('/') == "rest/city/view" && r.BodyText.Contains(SandboxCity.SecondCityId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void Four_failed_requests_in_a_row_take_the_city_back_to_the_loader()
    {
        CityView city = SignInToTheCity();

        // Every call fails from now on: the pings keep being sent, and the fourth failure in a row gives up.
        SandboxReply[] failures = Enumerable.Range(0, 40).Select(_ => SandboxReply.Error(500)).ToArray();
        _sandbox.Script("rest/ping", failures);
        int before = Paths().Count(p => p == "rest/ping");
        StepUntil(() => Paths().Count(p => p == "rest/ping") >= before + 3, 30000);
        Assert.Same(city, The.viewManager.currentView);

        StepUntil(() => !city.IsReady(), 30000);
        Assert.True(Paths().Count(p => p == "rest/ping") >= before + 4);
        StepUntil(() => The.viewManager.currentView is not CityView, 20000);
    }

    private void StepFor(int ms)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < ms)
        {
            _host.Step();
            Thread.Sleep(2);
        }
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
