using System.Diagnostics;
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Taps in the shipped city screen, headless, against the loopback sandbox: a tap on the castle opens its job
/// ring, a ring button sends its job for the castle, and a job the sandbox does not know comes back as a toast.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TapRoadTests : IDisposable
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

    public TapRoadTests()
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
    public void A_tap_on_the_castle_opens_its_ring_whose_buttons_send_their_job_for_the_castle()
    {
        CityView city = SignInToTheCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        Vector3 screen = Camera.main!.WorldToScreenPoint(castle.rendererPosition);

        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);

        Assert.Same(castle, GuiStateCityDefault.selectedBuilding);
        SelectionButtons ring = SelectionButtons.Singleton!;
        Assert.Equal([SandboxBuildings.UpgradeJobId, SandboxBuildings.InfoJobId, SandboxPopups.JobId, SandboxHud.UpgradeFormJob, SandboxPlacement.BuildHouseJobId, SandboxGallery.JobId, SandboxFog.VisitJobId], ring.buttons.Select(b => b.buttonId));
        Assert.Equal(1f, SelectionMarker.Singleton!.ProgressTarget);

        // A job the sandbox does not answer is refused, and the refusal is shown as a toast.
        ring.buttons[1].ClickButton();
        StepUntil(() => UI_Notifications.Singleton!.messages.Any(m => m.Contains("Unknown job 'building.info'", StringComparison.Ordinal)));
        SandboxRequest click = _sandbox.Requests.Last(r => r.Path.TrimStart('/') == "rest/ui/jobClick");
        Assert.Contains("\"jobId\":\"building.info\"", click.BodyText, StringComparison.Ordinal);
        Assert.Contains(Json.Compact(castle.modelId!.SerializeJson()!.ToString()), Json.Compact(click.BodyText), StringComparison.Ordinal);
        Assert.DoesNotContain("\"context\"", click.BodyText, StringComparison.Ordinal);

        // The upgrade is answered by the building side: the castle goes under construction.
        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);
        SelectionButtons.Singleton!.buttons[0].ClickButton();
        StepUntil(() => castle.state == BuildingState.BUILDING);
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
