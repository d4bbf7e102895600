using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The shipped client, headless, against the sandbox: the castle's upgrade job (sent by the test, as the
/// building ring would) opens the server form popup filled from the form; its submit sends the collected
/// answers, the reply raises the castle and closes the popup, and the popup reports its closing.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PopupRoadTests : IDisposable
{
    private readonly GameHost _host;
    private readonly SandboxServer _sandbox;
    private readonly SandboxPushGame _pushGame;
    private readonly LogCapture _log;
    private readonly bool _encrypt = GlobalSetup.encryptRequests;
    private readonly Func<string?> _pushAddress = WebSocketManager.PushAddress;
    private readonly Func<string?> _serverAddress = WWWRequestEncoder.LobbyServerAddress;
    private readonly ServerWireSettings? _wire = ServerWireSettings.Current;

    public PopupRoadTests()
    {
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        MainThreadDispatcher.Clear();
        RequestSender.SessionId = null;
        GuiPanel.anticipant = null;
        IngamePopup.anticipant = null;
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
        SandboxPopups.Install(_sandbox);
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
        GlobalSetup.encryptRequests = _encrypt;
        WebSocketManager.PushAddress = _pushAddress;
        WWWRequestEncoder.LobbyServerAddress = _serverAddress;
        ServerWireSettings.Current = _wire;
        CommonScript.instance = null;
        ScenesLogic.loading = false;
    }

    [Fact]
    public void The_castle_job_opens_the_form_popup_whose_submit_sends_the_answers_raises_the_castle_and_closes_it()
    {
        Assert.True(Boot.Start());
        StepUntil(() => SceneManager.GetActiveScene().name == "Login");
        ServerAddressOverride.Apply(The.config, _sandbox.BaseAddress, _sandbox.PushAddress);
        StepUntil(() => The.viewManager.currentView is LoginView);
        var login = (LoginView)The.viewManager.currentView!;
        login.uiButtonRegister!.onClick.Invoke();
        StepUntil(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
        StepUntil(() => The.viewManager.currentView is CityView);
        var city = (CityView)The.viewManager.currentView!;
        var ordinary = new RecordingState();
        city.guiState = ordinary;

        The.serverManager.ClickJobButton(SandboxPopups.JobId, new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId), null);
        StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out _));

        AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out GenericGuiPopup? popup);
        Assert.Same(GuiBase.GetPopupParent(), popup!.transform.parent);
        Assert.Equal(SandboxPopups.Title, popup.GetComponentsInChildren<GuiFieldLabel>(true).Single(l => l.entityId == "title").label!.text);
        var rows = popup.GetComponentInChildren<GuiList>(true)!;
        Assert.Equal(new[] { "Wood", "Stone", "Gold" }, rows.fields.Where(f => f.gameObject.activeSelf).Select(f => f.GetComponentsInChildren<GuiFieldLabel>(true).Single(l => l.entityId == "label").label!.text));
        var state = Assert.IsType<GuiStatePopup>(city.guiState);
        Assert.Same(ordinary, state.previousState);

        // The popup scales in: half size at first, full size after its 0.2 s.
        Assert.True(popup.transform.localScale.X < 1f);
        StepFrames(10);
        Assert.Equal(1f, popup.transform.localScale.X, 3);
        Assert.True(popup.canvasGroup!.interactable);

        popup.GetComponentInChildren<GuiButtonSubmit>(true)!.GetComponent<Button>()!.onClick.Invoke();
        StepUntil(() => !popup.IsAlive());

        SandboxRequest submit = Assert.Single(_sandbox.Requests, r => r.Path == "rest/ui/panelSubmit");
        Assert.Contains("popupId=" + SandboxPopups.PopupId, submit.Query, StringComparison.Ordinal);
        using (var body = JsonDocument.Parse(submit.BodyText))
        {
            JsonElement root = body.RootElement;
            Assert.Equal("upgrade", root.GetProperty("buttonId").GetString());
            Assert.Equal("upgrade", root.GetProperty("choice").GetString());
            Assert.Equal(new[] { "wood", "stone", "gold" }, root.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("id").GetString()));
        }

        StepUntil(() => _sandbox.Requests.Any(r => r.Path == "rest/ui/popupClosed"));
        Assert.Contains(SandboxPopups.PopupId, _sandbox.Requests.Single(r => r.Path == "rest/ui/popupClosed").BodyText, StringComparison.Ordinal);
        Assert.Equal(3, The.modelManager.Get<CityBuildingModel>(new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId))!.level);
        Assert.Same(ordinary, city.guiState);
        Assert.Equal(0, AppService.PopupManager.GetPopupInstanceCount());
        Assert.False(GuiPanel.anticipant!.IsAnticipating());
        Assert.DoesNotContain(_log.Lines, l => l.Type == LogType.Exception);
    }

    private void StepFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _host.Step();
        }
    }

    private void StepUntil(Func<bool> until, int timeoutMs = 15000)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
            {
                throw new TimeoutException("condition not reached in " + timeoutMs + " ms; requests: " + string.Join(", ", _sandbox.Requests.Select(r => r.Path)) + "\n" + string.Join("\n", _log.Lines.Select(l => l.Type + ": " + l.Message).TakeLast(40)));
            }

            _host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>An ordinary screen state that counts the taps reaching it.</summary>
    private sealed class RecordingState : GuiState
    {
        public int taps;

        public override bool debug => false;

        public override void Tap(Vector2 screenPosition, float holdDuration) => taps++;
    }
}
