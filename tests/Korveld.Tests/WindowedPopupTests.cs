using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.Raylib;
using Platform.UI;

namespace Korveld.Tests;

/// <summary>
/// The shipped client in a real window against the sandbox: the castle's upgrade job (sent by the test,
/// as the building ring will) opens the form popup over the city; a click beside it changes nothing,
/// Escape closes only the top popup, and a real click on its submit sends the answers and closes it.
/// </summary>
[Trait("Category", "Window")]
[Collection(SerialCollection.Name)]
public sealed class WindowedPopupTests
{
    /// <summary>The form popup's background, #3B2F22.</summary>
    private static readonly Color32 PopupBackground = new(0x3B, 0x2F, 0x22, 255);

    [WindowedFact]
    public void The_sandbox_popup_opens_over_the_city_blocks_it_closes_one_per_escape_and_submits_with_a_real_click()
    {
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        MainThreadDispatcher.Clear();
        RequestSender.SessionId = null;
        GuiPanel.anticipant = null;
        IngamePopup.anticipant = null;
        GlobalSetup.encryptRequests = false;
        WebSocketManager.PushAddress = () => The.config?.lobbyServerAddressWebSocket;
        WWWRequestEncoder.LobbyServerAddress = () => The.setup.LobbyServerAddress;
        ServerWireSettings.Current = null;

        using var sandbox = SandboxServer.Start(SandboxSecrets.Load());
        sandbox.FallbackReply = SandboxReply.Json("{}");
        SandboxGame.Install(sandbox);
        SandboxStore.Install(sandbox);
        SandboxPopups.Install(sandbox);
        using var push = new SandboxPushGame(sandbox);
        using var log = new LogCapture();
        using var window = RaylibWindow.Open("Korveld popup window test " + Environment.ProcessId);
        using var sceneRenderer = new SceneRenderer();
        using var uiDrawer = new Platform.Raylib.UI.UIDrawer();
        window.DrawingScene += sceneRenderer.DrawCameras;
        uiDrawer.Attach(window, sceneRenderer);
        var host = new GameHost(new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            Preferences = new MemoryPreferenceStore(),
            Development = true,
            Clock = new SystemClock(),
            Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()),
        });
        string shots = Path.Combine(AppContext.BaseDirectory, "window-shots");
        try
        {
            Assert.True(Boot.Start());
            Step(host, () => The.viewManager.currentView is LoginView);
            ServerAddressOverride.Apply(The.config, sandbox.BaseAddress, sandbox.PushAddress);
            var login = (LoginView)The.viewManager.currentView!;
            Step(host, () => login.uiButtonRegister!.interactable, 30);
            login.uiButtonRegister!.onClick.Invoke();
            Step(host, () => login.IsReadyToPlay);
            login.uiButtonPlay!.onClick.Invoke();
            Step(host, () => The.viewManager.currentView is CityView);
            var city = (CityView)The.viewManager.currentView!;
            var ordinary = new RecordingState();
            city.guiState = ordinary;
            Frames(host, 10);

            The.serverManager.ClickJobButton(SandboxPopups.JobId, new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId), null);
            Step(host, () => AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out _));
            AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out GenericGuiPopup? popup);
            Step(host, () => popup!.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f && popup.transform.localScale.X >= 1f);
            Frames(host, 2);

            Shot frame = Capture(host, window, Path.Combine(shots, "popup-over-city.png"));
            Assert.True(window.LastCaptureColours > 8, "the popup frame shows " + window.LastCaptureColours + " colours");
            Rect box = RectTransformUtility.ScreenRect(popup!.rectTransform!);
            Rect title = RectTransformUtility.ScreenRect(popup.GetComponentsInChildren<GuiFieldLabel>(true).Single(l => l.entityId == "title").GetComponent<RectTransform>()!);
            Assert.True(box.Contains(new Vector2(title.x + 1f, title.y + 1f)) && box.Contains(new Vector2(title.x + title.width - 1f, title.y + title.height - 1f)), "the title " + title + " lies inside the popup " + box);

            // Between the rows and the buttons only the popup's own background shows.
            Color32 centre = frame.At((int)box.center.X, (int)(box.y + (box.height * 0.17f)));
            Assert.True(Close(centre, PopupBackground), "the popup's background pixel is " + centre);
            Assert.False(Close(frame.At((int)(box.x / 2f), (int)box.center.Y), PopupBackground), "the city beside the popup shows the popup's colour");

            // A click on the city beside the popup reaches no state and sends nothing.
            int sent = sandbox.Requests.Count(r => r.Path.StartsWith("rest/ui/", StringComparison.Ordinal));
            ClickAt(host, window, new Vector2(box.x / 2f, box.center.Y));
            Assert.Equal(0, ordinary.taps);
            Assert.Same(popup, AppService.PopupManager.GetLastVisiblePopup());
            Assert.Equal(sent, sandbox.Requests.Count(r => r.Path.StartsWith("rest/ui/", StringComparison.Ordinal)));

            // A second form on top; Escape closes only it.
            new TaskPopup(SandboxPopups.Form(2).ToJsonString().Replace(SandboxPopups.PopupId, "castle-second", StringComparison.Ordinal)).Update();
            Frames(host, 10);
            Assert.Equal(2, AppService.PopupManager.GetPopupInstanceCount());
            Key(host, window, "Escape");
            Frames(host, 10);
            Assert.Equal(1, AppService.PopupManager.GetPopupInstanceCount());
            Assert.Same(popup, AppService.PopupManager.GetLastVisiblePopup());
            Assert.IsType<GuiStatePopup>(city.guiState);

            // The popup beneath shows again and takes clicks once it has faded back in.
            Step(host, () => popup.gameObject.activeSelf && popup.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f);
            Capture(host, window, Path.Combine(shots, "popup-after-escape.png"));

            Click(host, window, popup.GetComponentInChildren<GuiButtonSubmit>(true)!.GetComponent<RectTransform>()!);
            Step(host, () => !popup.IsAlive());
            Step(host, () => sandbox.Requests.Any(r => r.Path == "rest/ui/popupClosed" && r.BodyText.Contains(SandboxPopups.PopupId, StringComparison.Ordinal)));
            Capture(host, window, Path.Combine(shots, "popup-closed.png"));

            Assert.Contains(sandbox.Requests, r => r.Path == "rest/ui/panelSubmit" && r.BodyText.Contains("\"choice\":\"upgrade\"", StringComparison.Ordinal));
            Assert.Equal(3, The.modelManager.Get<CityBuildingModel>(new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId))!.level);
            Assert.Same(ordinary, city.guiState);
            Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Exception);
        }
        finally
        {
            The.webSocketManager.webSocket?.Close();
            host.Quit();
            Server.SetInstance(null);
            RequestSender.SessionId = null;
            The.modelManager.Clear();
            The.ForgetConfig();
            CommonScript.instance = null;
            ScenesLogic.loading = false;
        }
    }

    /// <summary>One tolerance for every colour probe.</summary>
    private static bool Close(Color32 a, Color32 b) => Math.Abs(a.r - b.r) <= 12 && Math.Abs(a.g - b.g) <= 12 && Math.Abs(a.b - b.b) <= 12;

    private static Shot Capture(GameHost host, RaylibWindow window, string path)
    {
        window.CaptureNextFrame(path);
        Frames(host, 1);
        Color32[] pixels = Platform.Raylib.ImageCodec.DecodePng(File.ReadAllBytes(path), out int width, out int height) ?? throw new InvalidOperationException("no capture at " + path);
        return new Shot(pixels, width);
    }

    /// <summary>A captured frame's pixels, addressed as the screen is (y up).</summary>
    private sealed record Shot(Color32[] Pixels, int Width)
    {
        public Color32 At(int x, int y) => Pixels[(y * Width) + x];
    }

    private static void Click(GameHost host, RaylibWindow window, RectTransform target) => ClickAt(host, window, RectTransformUtility.ScreenRect(target).center);

    /// <summary>Presses and releases the left button at a screen point (y up), a few frames apart so the window sees both.</summary>
    private static void ClickAt(GameHost host, RaylibWindow window, Vector2 point)
    {
        string id = WindowId(window);
        XdoTool("mousemove", "--window", id, ((int)point.X).ToString(CultureInfo.InvariantCulture), (window.Height - (int)point.Y).ToString(CultureInfo.InvariantCulture));
        Frames(host, 3);
        XdoTool("mousedown", "1");
        Frames(host, 3);
        XdoTool("mouseup", "1");
        Frames(host, 3);
    }

    private static void Key(GameHost host, RaylibWindow window, string key)
    {
        XdoTool("keydown", "--window", WindowId(window), key);
        Frames(host, 2);
        XdoTool("keyup", "--window", WindowId(window), key);
        Frames(host, 2);
    }

    private static string WindowId(RaylibWindow window) => XdoTool("search", "--name", window.Title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    private static string XdoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10000);
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + process.StandardError.ReadToEnd());
        return output;
    }

    /// <summary>Steps frames; the current state's per-frame step stands in for the city view's own, which comes with the city view.</summary>
    private static void Frames(GameHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Step();
            The.viewManager.currentView?.guiState?.Update();
        }
    }

    private static void Step(GameHost host, Func<bool> until, int timeoutSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.Elapsed.TotalSeconds < timeoutSeconds, "condition not reached in " + timeoutSeconds + " s");
            Frames(host, 1);
        }
    }

    /// <summary>An ordinary screen state that counts the taps and presses reaching it.</summary>
    private sealed class RecordingState : GuiState
    {
        public int taps;

        public override bool debug => false;

        public override void Tap(Vector2 screenPosition, float holdDuration) => taps++;

        public override void PointerDown(Vector2 screenPosition) => taps++;
    }
}
