using System.Diagnostics;
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Army orders in the shipped city screen, headless, against the loopback sandbox: the own army is selected, a
/// path is drawn from it, the released ring's move sends the path, and the pushed combat updates walk the army
/// to the target; a move into water is refused.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyRoadTests : IDisposable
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

    public ArmyRoadTests()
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
        SandboxJobs.Install(_sandbox);
        SandboxGame.Install(_sandbox);
        SandboxStore.Install(_sandbox);
        SandboxBuildings.Install(_sandbox, SandboxGame.Schemas);
        SandboxPlacement.Install(_sandbox);
        SandboxArmy.StepSeconds = 0.1;
        SandboxArmy.Install(_sandbox, SandboxBuildings.WithPushSchemas(SandboxGame.Schemas));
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
        SandboxArmy.StepSeconds = 0.5;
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
    public void A_path_drawn_from_the_own_army_goes_with_the_move_and_the_pushed_updates_walk_the_army_there()
    {
        CityView city = SignInToTheCity();
        CityArmy army = city.uiCombat!.GetFirstCityCombatEntityObject()!;
        Assert.True(army.isOwner);
        StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true);
        CityGrid grid = city.cityGrid!;
        MapPosition start = army.Model!.position!;

        // Two walkable cells to the right of the army, then the target two rows below the last.
        CityCell a = grid.GetCell(start)!;
        CityCell b = grid.GetCell(start.x + 1, start.y)!;
        CityCell c = grid.GetCell(start.x + 2, start.y)!;
        CityCell target = grid.GetCell(start.x + 2, start.y - 2)!;
        string map = string.Join("\n", Enumerable.Range(0, 12).Reverse().Select(y => new string(Enumerable.Range(0, 12).Select(x => grid.GetCell(x, y)!.model!.isAccessable ? '.' : '#').ToArray())));
        Assert.All(new[] { a, b, c, target }, cell => Assert.True(cell.model!.isAccessable, cell + " is not walkable\n" + map));

        GuiStateCityArmySelected.SelectArmy(army);
        var selected = Assert.IsType<GuiStateCityArmySelected>(city.guiState);
        selected.Drag(Screen(a), Vector2.Zero);
        var draw = Assert.IsType<GuiStateCityArmyDrawPath>(city.guiState);
        draw.Drag(Screen(b), Vector2.Zero);
        draw.Drag(Screen(c), Vector2.Zero);
        Assert.True(ArmyPathRenderer.Singleton!.IsShown);
        draw.DragRelease(Screen(target));
        SelectionButtons ring = SelectionButtons.Singleton!;
        ring.Click(ring.upperButtons.Single(d => d.title == AppService.GetSelectionButtonTitle("MOVE")));

        StepUntil(() => _sandbox.Requests.Any(r => r.Path.TrimStart('/') == "rest/army/order"));
        SandboxRequest order = _sandbox.Requests.Single(r => r.Path.TrimStart('/') == "rest/army/order");
        Assert.Contains("\"jobId\":\"MOVE\"", order.BodyText, StringComparison.Ordinal);
        string path = "[" + string.Join(",", new[] { a, b, c }.Select(cell => Json.Compact(cell.position.SerializeJson()!.ToString()))) + "]";
        Assert.Contains("\"path\":" + path, Json.Compact(order.BodyText), StringComparison.Ordinal);
        Assert.IsType<GuiStateCityDefault>(city.guiState);

        StepUntil(() => Equals(army.Model!.position, target.position), 20000);

        // A move into water is refused by the server.
        MapPosition water = Enumerable.Range(0, 144).Select(i => new MapPosition(i % 12, i / 12)).First(p => SandboxArmy.IsWater(p.x, p.y));
        RequestArmyOrder refused = The.serverManager.ArmyOrder(new ArmiesGuiContext([army.ModelId]), "MOVE", water);
        bool answered = false;
        refused.OnResponse((_, _) => answered = true);
        StepUntil(() => answered);
        Assert.Contains(SandboxArmy.WaterMessage, refused.errors.GetAll(), StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Lines, l => l.Type == LogType.Exception);
    }

    private static Vector2 Screen(CityCell cell)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(cell.worldPosition);
        return new Vector2(p.X, p.Y);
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
