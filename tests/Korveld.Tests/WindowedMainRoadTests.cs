using System.Diagnostics;
using System.Globalization;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.Raylib;
using Platform.UI;

namespace Korveld.Tests;

/// <summary>A test that needs a real window; skipped, with the reason, where no display exists.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable(out var reason))
        {
            Skip = reason;
        }
    }
}

/// <summary>
/// The shipped client in a real window against the sandbox, with every desktop stand-in of the store,
/// analytics, cloud services, social network and permissions in the first scene: the player signs in
/// with real mouse clicks and the city screen comes up and draws.
/// </summary>
[Trait("Category", "Window")]
[Collection(SerialCollection.Name)]
public sealed class WindowedMainRoadTests
{
    [WindowedFact]
    public void With_every_stand_in_active_the_player_clicks_through_the_login_to_a_drawn_city()
    {
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        MainThreadDispatcher.Clear();
        RequestSender.SessionId = null;
        PurchaseManager.Reset();
        AnalyticsReporter.Reset();
        GlobalSetup.encryptRequests = false;
        WebSocketManager.PushAddress = () => The.config?.lobbyServerAddressWebSocket;
        WWWRequestEncoder.LobbyServerAddress = () => The.setup.LobbyServerAddress;
        ServerWireSettings.Current = null;

        using var sandbox = SandboxServer.Start(SandboxSecrets.Load());
        sandbox.FallbackReply = SandboxReply.Json("{}");
        SandboxGame.Install(sandbox);
        SandboxStore.Install(sandbox);
        using var push = new SandboxPushGame(sandbox);
        using var log = new LogCapture();
        using var window = RaylibWindow.Open("Korveld window test " + Environment.ProcessId);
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
        try
        {
            Assert.True(Boot.Start());
            Step(host, () => The.viewManager.currentView is LoginView);
            ServerAddressOverride.Apply(The.config, sandbox.BaseAddress, sandbox.PushAddress);
            var login = (LoginView)The.viewManager.currentView!;
            // Screens take clicks once their opening animation is over.
            Step(host, () => login.uiButtonRegister!.IsInteractable(), 30);

            Click(host, window, login.uiButtonRegister!.GetComponent<RectTransform>()!);
            Step(host, () => login.IsReadyToPlay && login.uiButtonPlay!.IsInteractable());
            Click(host, window, login.uiButtonPlay!.GetComponent<RectTransform>()!);
            Step(host, () => The.viewManager.currentView is CityView);
            Step(host, () => log.Messages.Contains("=== PurchaseManager: OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));
            Step(host, () => CloudServicesManager.GetInstance()?.IsInitialized() == true, 60);
            for (var i = 0; i < 30; i++)
            {
                host.Step();
            }

            var shot = Path.Combine(AppContext.BaseDirectory, "window-shots", "city.png");
            window.CaptureNextFrame(shot);
            host.Step();

            Assert.True(window.LastCaptureColours > 8, "the city frame shows " + window.LastCaptureColours + " colours");
            Assert.Single(log.Lines, l => l is { Type: LogType.Error, Message: "Couldn't initialize" });
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(string.Empty, CloudServicesManager.GetInstance()!.GetToken());
            Assert.DoesNotContain(sandbox.Requests, r => r.Path == "rest/commander/saveNotificationToken");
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
            PurchaseManager.Reset();
            AnalyticsReporter.Reset();
            CommonScript.instance = null;
            ScenesLogic.loading = false;
        }
    }

    /// <summary>Presses and releases the left button over the middle of a rectangle, a few frames apart so the window sees both.</summary>
    private static void Click(GameHost host, RaylibWindow window, RectTransform target)
    {
        var rect = RectTransformUtility.ScreenRect(target);
        var x = (int)rect.center.X;
        var y = window.Height - (int)rect.center.Y;
        var id = XdoTool("search", "--name", window.Title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        XdoTool("mousemove", "--window", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Frames(host, 3);
        XdoTool("mousedown", "1");
        Frames(host, 3);
        XdoTool("mouseup", "1");
        Frames(host, 3);
    }

    private static string XdoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10000);
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + process.StandardError.ReadToEnd());
        return output;
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step();
        }
    }

    private static void Step(GameHost host, Func<bool> until, int timeoutSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.Elapsed.TotalSeconds < timeoutSeconds, "condition not reached in " + timeoutSeconds + " s");
            host.Step();
        }
    }
}
