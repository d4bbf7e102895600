using System.Diagnostics;
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Fog and terraforming in the shipped city screen, headless, against the loopback sandbox: a tree cell's tile
/// service starts a terraform whose effect a later push ends, and the neighbour's city opens under fog that a
/// pushed binary combat update lifts over a second.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class FogRoadTests : IDisposable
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

    public FogRoadTests()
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
        SandboxFog.Install(_sandbox, SandboxGame.Schemas);
        SandboxFog.TerraformSeconds = 1;
        SandboxFog.FogPushDelaySeconds = 0.3;
        _pushGame = new SandboxPushGame(_sandbox);

        // The task log shows which tasks the task manager's pass finished.
        Assert.True(_debug.Awake());
        _debug.config = new SO_Debug { logTaskDone = true };
    }

    public void Dispose()
    {
        SandboxFog.TerraformSeconds = 6;
        SandboxFog.FogPushDelaySeconds = 2;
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
    public void A_tree_cells_service_shows_its_terraform_until_the_push_ends_it()
    {
        CityView city = SignInToTheCity();
        StepUntil(() => _pushGame.Accepted.Count == 1, 20000);
        CityCell tree = city.cityGrid!.GetCell(0, 4)!;
        Assert.Equal(CityTile.TREE, tree.model!.tileHigh);
        GuiStateCityTerraform.ToggleTerraformMode();
        StepFor(100);
        Vector3 screen = Camera.main!.WorldToScreenPoint(tree.worldPosition);

        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);

        SelectionButtons ring = SelectionButtons.Singleton!;
        Assert.Equal(["tile.clear"], ring.buttons.Select(b => b.buttonId));
        ring.buttons[0].ClickButton();
        StepUntil(() => tree.isTerraforming);
        Assert.True(tree._terraformProcess.IsAlive());
        SandboxRequest click = _sandbox.Requests.Last(r => r.Path.TrimStart('/') == "rest/ui/jobClick");
        Assert.Contains(Json.Compact(tree.model.modelId!.SerializeJson()!.ToString()), Json.Compact(click.BodyText), StringComparison.Ordinal);
        Assert.True(tree.isTerraforming);

        StepUntil(() => !tree.isTerraforming);
        Assert.Contains(tree + ": finish terraforming", _log.Messages);
        Assert.DoesNotContain(_log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void The_neighbours_city_opens_under_fog_and_a_pushed_combat_update_clears_a_block_over_a_second()
    {
        SignInToTheCity();
        StepUntil(() => _pushGame.Accepted.Count == 1, 20000);

        The.serverManager.ClickJobButton(SandboxFog.VisitJobId, null, null);
        StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } view && view.IsReady() && view.cityGrid!.isInitialized);
        var city = (CityView)The.viewManager.currentView!;
        CityGrid grid = city.cityGrid!;
        Assert.True(grid.FogOfWar);
        Assert.Equal(CityFogState.None, grid.GetCell(5, 5)!.fogState);
        Assert.Equal(CityFogState.WasHere, grid.GetCell(1, 5)!.fogState);
        Assert.Equal(CityFogState.SeeNow, grid.GetCell(5, 0)!.fogState);

        StepUntil(() => grid.GetCell(5, 5)!.fogState == CityFogState.SeeNow);
        Assert.True(grid.GetCell(5, 5)!.FogAlpha > 0.9f);
        int frames = 0;
        while (grid.GetCell(5, 5)!.FogAlpha > 0f && frames < 100)
        {
            _host.Step();
            frames++;
        }

        Assert.InRange(frames, 25, 31); // a second of frames at 30 per second
        Assert.Equal(CityFogState.None, grid.GetCell(9, 9)!.fogState);
        Assert.Equal(1f, grid.GetCell(9, 9)!.FogAlpha);
        Assert.DoesNotContain(_log.Lines, l => l.Type == LogType.Exception);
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
