using System.Diagnostics;
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The shipped client, headless, against the sandbox over real sockets: the farm's floating default button
/// starts its upgrade, the building shows its site and bar, and the pushed end brings it one level up.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class BuildingUpgradeRoadTests : IDisposable
{
    private readonly GameHost _host;
    private readonly SandboxServer _sandbox;
    private readonly SandboxPushGame _pushGame;
    private readonly LogCapture _log;
    private readonly bool _encrypt = GlobalSetup.encryptRequests;
    private readonly Func<string?> _pushAddress = WebSocketManager.PushAddress;
    private readonly Func<string?> _serverAddress = WWWRequestEncoder.LobbyServerAddress;
    private readonly ServerWireSettings? _wire = ServerWireSettings.Current;

    public BuildingUpgradeRoadTests()
    {
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        MainThreadDispatcher.Clear();
        RequestSender.SessionId = null;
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
        SandboxBuildings.Install(_sandbox, SandboxGame.Schemas);
        _pushGame = new SandboxPushGame(_sandbox);
    }

    public void Dispose()
    {
        _log.Dispose();
        The.webSocketManager.webSocket?.Close();
        _host.Quit();
        _pushGame.Dispose();
        _sandbox.Dispose();
        Server.SetInstance(null);
        RequestSender.SessionId = null;
        The.modelManager.Clear();
        The.ForgetConfig();
        Sound.Events.Clear();
        GlobalSetup.encryptRequests = _encrypt;
        WebSocketManager.PushAddress = _pushAddress;
        WWWRequestEncoder.LobbyServerAddress = _serverAddress;
        ServerWireSettings.Current = _wire;
        CommonScript.instance = null;
        ScenesLogic.loading = false;
    }

    [Fact]
    public void The_default_button_starts_the_upgrade_the_bar_counts_and_the_pushed_end_brings_the_next_level()
    {
        Assert.True(Boot.Start());
        StepUntil(() => The.viewManager.currentView is LoginView);
        ServerAddressOverride.Apply(The.config, _sandbox.BaseAddress, _sandbox.PushAddress);
        var login = (LoginView)The.viewManager.currentView!;
        login.uiButtonRegister!.onClick.Invoke();
        StepUntil(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
        StepUntil(() => The.viewManager.currentView is CityView { environments.Count: > 0 });
        StepUntil(() => _pushGame.Accepted.Count == 1, 20000);

        var city = (CityView)The.viewManager.currentView!;
        CityObjectBuilding farm = city.GetBuilding(new BuildingModelId { buildingId = SandboxBuildings.DefaultJobBuilding, cityId = SandboxCity.CityId })!;
        int level = farm.level;
        var levelChanges = 0;
        farm.onLevelChanged += _ => levelChanges++;
        Assert.True(DefaultSelectionButtons.Singleton!.GetBuildingService(farm, out DefaultSelectionButton? button));
        _sandbox.ClearLog();

        button!.ClickButton();

        StepUntil(() => _sandbox.Requests.Any(r => r.Path.TrimStart('/') == "rest/ui/jobClick"));
        SandboxRequest click = _sandbox.Requests.First(r => r.Path.TrimStart('/') == "rest/ui/jobClick");
        using (var body = JsonDocument.Parse(click.BodyText))
        {
            Assert.Equal(SandboxBuildings.UpgradeJobId, body.RootElement.GetProperty("jobId").GetString());
            Assert.Equal(SandboxBuildings.DefaultJobBuilding, body.RootElement.GetProperty("modelId").GetProperty("buildingId").GetInt64());

            // The city's default state has no selection to tell, so the click carries no context.
            Assert.Null(city.guiState!.GetContext());
            Assert.False(body.RootElement.TryGetProperty("context", out _));
        }

        Assert.False(DefaultSelectionButtons.Singleton.GetBuildingService(farm, out _));
        StepUntil(() => farm.isUpgrading);
        ProgressRenderer bar = farm._constructionProgressRenderer!;
        Assert.True(bar.gameObject.activeInHierarchy);
        Assert.Matches("^[1-4]s$", bar.text!._text);
        Sound.Events.Clear();

        StepUntil(() => farm.state == BuildingState.OK, 15000);
        Assert.Equal(level + 1, farm.level);
        Assert.Equal(1, levelChanges);
        Assert.Contains(Sound.Events, e => e.so == AppService.Database!.Audio!.buildingConstructionFinished);
        Assert.False(bar.gameObject.activeSelf);
        Assert.DoesNotContain(_log.Lines, l => l.Type == LogType.Exception);
    }

    private void StepUntil(Func<bool> until, int timeoutMs = 15000)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
            {
                throw new TimeoutException("condition not reached in " + timeoutMs + " ms; requests: " + string.Join(", ", _sandbox.Requests.Select(r => r.Path)) + "\n" + string.Join("\n", _log.Lines.Select(l => l.Type + ": " + l.Message).TakeLast(30)));
            }

            _host.Step();
            Thread.Sleep(2);
        }
    }
}
