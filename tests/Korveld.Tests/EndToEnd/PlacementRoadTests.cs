using System.Diagnostics;
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Placing a house in the shipped city screen, headless, against the loopback sandbox: the castle's build job
/// starts the placement, confirming buys the house where the preview stands and the house appears under
/// construction; a purchase on a taken place comes back as a toast.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PlacementRoadTests : IDisposable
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

    public PlacementRoadTests()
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
    public void The_build_job_starts_a_placement_whose_confirmation_buys_the_house_that_then_appears()
    {
        CityView city = SignInToTheCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        GuiStateCityBuildingPlacePre placement = StartPlacement(city, castle);

        BuildingPlacer placer = BuildingPlacer.Singleton!;
        Assert.True(placer.IsActivated());
        Assert.True(placer.CanPlace);
        MapPosition root = placer.ev!.rootCell!.position;
        Assert.Equal("CityBuildingPlacePre[" + SandboxPlacement.HouseKind + "]", placement.ToString());

        SelectionButtons.Singleton!.Click(SelectionButtons.Singleton.upperButtons[1]);
        Assert.IsType<GuiStateCityDefault>(city.guiState);
        StepUntil(() => city.GetBuildings().Any(b => b.type == SandboxPlacement.HouseKind && Equals(b.position, root) && b.state == BuildingState.BUILDING));
        SandboxRequest buy = Assert.Single(_sandbox.Requests, r => r.Path.TrimStart('/') == "rest/building/buy");
        Assert.Contains("\"buildingKind\":\"house\"", buy.BodyText, StringComparison.Ordinal);
        Assert.Contains(Json.Compact(root.SerializeJson()!.ToString()), Json.Compact(buy.BodyText), StringComparison.Ordinal);
        Assert.Contains(Json.Compact(city.modelId!.SerializeJson()!.ToString()), Json.Compact(buy.BodyText), StringComparison.Ordinal);
        Assert.False(placer.IsActivated());

        // A second house pushed onto the castle is refused; the refusal is one toast line.
        placement = StartPlacement(city, castle);
        placer.ev!.SetRootCell(castle.masterCell);
        Assert.False(placer.CanPlace);
        placement.OnSelectionButtonYes(SelectionButtons.Singleton!.upperButtons[1]);
        string expected = "Building 'house' construction FAILED!\nREASON - The place is taken:choose freeground";
        StepUntil(() => UI_Notifications.Singleton!.messages.Contains(expected));
        Assert.IsType<GuiStateCityDefault>(city.guiState);
        Assert.DoesNotContain(_log.Lines, l => l.Type == LogType.Exception);
    }

    private GuiStateCityBuildingPlacePre StartPlacement(CityView city, CityObjectBuilding castle)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(castle.rendererPosition);
        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);
        SelectionButton build = SelectionButtons.Singleton!.buttons.Single(b => b.buttonId == SandboxPlacement.BuildHouseJobId);
        build.ClickButton();
        StepUntil(() => city.guiState is GuiStateCityBuildingPlacePre);
        return (GuiStateCityBuildingPlacePre)city.guiState!;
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
