/*
 * Drives the login screen from start to city with real mouse and keyboard input, sent by xdotool
 * to a real window. The nested WindowedScene sets up the sandbox server, window and host, and
 * offers Click, Type, Until and Capture, which step frames so that the game can react. Static game
 * settings are saved when the scene is built and put back by Dispose, so a scene must be disposed
 * before another test relies on them.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.Raylib;
using Platform.UI;

namespace Korveld.Tests.Account;

/// <summary>
/// The shipped login screen in a real window against the sandbox portal: the player clicks E-mail,
/// types the demo account with real keys and reaches the play screen, which shows who is signed in.
/// </summary>
[Trait("Category", "Window")]
[Collection(SerialCollection.Name)]
public sealed class WindowedLoginTests
{
    [WindowedFact]
    public void The_player_types_the_demo_account_and_reaches_the_play_screen()
    {
        using var scene = new WindowedScene();
        var login = scene.Start();
        scene.Opened(login.loginMethodsScreen);

        scene.Click(login.uiToggleEmail!);
        scene.Opened(login.accountScreen);
        var panel = login.accountScreen!;
        // The click gives the field the focus; the keys that follow go to whichever field holds
        // it.
        scene.Click(panel.loginEmailInput!);
        scene.Type(SandboxPortal.DemoEmail);
        scene.Click(panel.loginPasswordInput!);
        scene.Type(PortalScope.DemoPassword);
        // Read back before logging in, so a lost key fails here and not later as a refused login.
        Assert.Equal(SandboxPortal.DemoEmail, panel.loginEmailInput!.text);
        Assert.Equal(PortalScope.DemoPassword, panel.loginPasswordInput!.text);
        scene.Click(panel.uiButtonLogin!);
        scene.Until(() => login.IsReadyToPlay);
        scene.Opened(login.playScreen);

        // More than eight colours separates a drawn screen from a blank or nearly blank frame.
        var colours = scene.Capture("login-play.png");
        Assert.True(colours > 8, "the play screen shows " + colours + " colours");
        // Both rectangles are in screen coordinates, so the comparison shows that the log-out line
        // has a width and lies wholly inside the play screen.
        var screen = RectTransformUtility.ScreenRect(login.playScreen!.GetComponent<RectTransform>()!);
        var logout = login.uiButtonsLogOut![0]!;
        var line = RectTransformUtility.ScreenRect(logout.GetComponent<RectTransform>()!);
        Assert.True(line.width > 0 && line.xMin >= screen.xMin && line.xMax <= screen.xMax && line.yMin >= screen.yMin && line.yMax <= screen.yMax, line + " outside " + screen);
        Assert.StartsWith("Logged in as: Demo", logout.text!.text, StringComparison.Ordinal);

        // Play enters the city, whose toasts show a message and fade it out.
        scene.Click(login.uiButtonPlay!);
        // Waits for both, because the next line uses the notification singleton, which has to
        // exist by then.
        scene.Until(() => The.viewManager.currentView is CityView && UI_Notifications.Exists);
        UI_Notifications.Singleton!.AddNotification("Welcome back, Demo");
        // Reads the new toast as the third child of the content, so this depends on exactly two
        // children lying before it.
        var toast = UI_Notifications.Singleton._content!.transform.GetChild(2).gameObject.GetComponent<UI_Template_Notification>()!;
        Assert.Equal(("Welcome back, Demo", true), (toast._textMessage!.text, toast.gameObject.activeInHierarchy));
        Assert.True(scene.Capture("city-toast.png") > 8);
        // The reference is kept from before the fade, so the wait sees this toast switched off,
        // within ten seconds.
        scene.Until(() => !toast.gameObject.activeSelf, 10);
        Assert.DoesNotContain(scene.Log.Lines, l => l.Type == LogType.Exception);
    }

    /// <summary>
    /// The client's login scene in a window with real X input (xdotool); a small stand-in for the shared
    /// windowed-test helper.
    /// </summary>
    private sealed class WindowedScene : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this and the next three fields
        /// hold the values from before the constructor changes them.
        /// </summary>
        private readonly bool _encrypt = GlobalSetup.encryptRequests;
        private readonly Func<string?> _pushAddress = WebSocketManager.PushAddress;
        private readonly Func<string?> _serverAddress = WWWRequestEncoder.LobbyServerAddress;
        private readonly ServerWireSettings? _wire = ServerWireSettings.Current;
        private readonly RaylibWindow _window;
        private readonly SceneRenderer _sceneRenderer = new();
        private readonly Platform.Raylib.UI.UIDrawer _uiDrawer = new();
        private readonly GameHost _host;
        private readonly SandboxServer _sandbox;
        private readonly SandboxPushGame _push;

        public WindowedScene()
        {
            // Clears what an earlier test may have left in statics before the server, window and
            // host are built on top of them.
            ScenesLogic.loading = false;
            CommonScript.instance = null;
            The.ForgetConfig();
            MainThreadDispatcher.Clear();
            RequestSender.SessionId = null;
            Authenticator.processor = null;
            AnalyticsReporter.Reset();
            // The value is thrown away; the read matters only for what the getter does.
            _ = The.taskManager;
            GlobalSetup.encryptRequests = false;
            // Looks the address up at each call, so it follows the configuration as it stands then
            // and gives null while there is none.
            WebSocketManager.PushAddress = () => The.config?.lobbyServerAddressWebSocket;
            WWWRequestEncoder.LobbyServerAddress = () => The.setup.LobbyServerAddress;
            ServerWireSettings.Current = null;
            // Starts before the server and host, so that lines logged during their start-up are
            // caught too.
            Log = new LogCapture();
            _sandbox = SandboxServer.Start(SandboxSecrets.Load());
            _sandbox.FallbackReply = SandboxReply.Json("{}");
            SandboxGame.Install(_sandbox);
            // Uses the same password constant that the test types, so the two cannot drift apart.
            SandboxPortal.Install(_sandbox, PortalScope.DemoPassword);
            _push = new SandboxPushGame(_sandbox);
            // The process id makes the title distinct, because WindowId finds the window by its
            // title and could otherwise pick one from another run.
            _window = RaylibWindow.Open("Korveld login test " + Environment.ProcessId);
            _window.DrawingScene += _sceneRenderer.DrawCameras;
            _uiDrawer.Attach(_window, _sceneRenderer);
            // Preferences live in memory, so no stored login from an earlier run can skip the
            // screens under test. The system clock is used because real input and fades take real
            // time.
            _host = new GameHost(new GameHostOptions
            {
                AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
                Preferences = new MemoryPreferenceStore(),
                Clock = new SystemClock(),
                Backend = new PlatformBackend(_window, _window, _window, new HeadlessAudio(), new FixedFontMetrics()),
            });
        }

        public LogCapture Log { get; }

        public LoginView Start()
        {
            // The portal address must point at the sandbox before Boot.Start, so that no request
            // goes to the configured one.
            The.config!.portalApiUrl = _sandbox.BaseAddress;
            Assert.True(Boot.Start());
            Until(() => The.viewManager.currentView is LoginView);
            return (LoginView)The.viewManager.currentView!;
        }

        /// <summary>
        /// A screen counts as opened once it is flagged open, active and not blocked by its canvas
        /// group; a screen without a canvas group passes the last test.
        /// </summary>
        public void Opened(UI_Group? screen) => Until(() => screen!.open && screen.gameObject.activeInHierarchy && screen.canvasGroup?.interactable != false);

        /// <summary>
        /// The limit is real time, not a number of frames. The condition is tested before the
        /// clock, so one that becomes true during a slow last frame still passes.
        /// </summary>
        public void Until(Func<bool> until, int timeoutSeconds = 20)
        {
            var clock = Stopwatch.StartNew();
            while (!until())
            {
                Assert.True(clock.Elapsed.TotalSeconds < timeoutSeconds, "condition not reached in " + timeoutSeconds + " s");
                _host.Step();
            }
        }

        /// <summary>Presses and releases the left button over the middle of a widget, a few frames apart so the window sees both.</summary>
        public void Click(Component target)
        {
            var rect = RectTransformUtility.ScreenRect(target.GetComponent<RectTransform>()!);
            var x = ((int)rect.center.X).ToString(CultureInfo.InvariantCulture);
            // Screen rectangles measure y from the bottom and xdotool from the top: in a window
            // 720 high, a centre at 100 is clicked at 620.
            var y = (_window.Height - (int)rect.center.Y).ToString(CultureInfo.InvariantCulture);
            XdoTool("mousemove", "--window", WindowId(), x, y);
            Frames(3);
            XdoTool("mousedown", "1");
            Frames(3);
            XdoTool("mouseup", "1");
            Frames(3);
        }

        /// <summary>Types with real key events while frames run, so every key is seen.</summary>
        public void Type(string text)
        {
            using var typing = Process.Start(new ProcessStartInfo("xdotool", ["type", "--delay", "40", text]) { RedirectStandardError = true })!;
            // Frames have to run while the tool types; merely waiting for it to exit would leave
            // the keys unread in the meantime.
            while (!typing.HasExited)
            {
                _host.Step();
            }

            // Picks up the last keys, which may arrive just as the tool exits.
            Frames(5);
        }

        /// <summary>
        /// The capture is only requested here and is made by the next frame, so the colour count is
        /// read after the step.
        /// </summary>
        public int Capture(string name)
        {
            _window.CaptureNextFrame(Path.Combine(AppContext.BaseDirectory, "window-shots", name));
            _host.Step();
            return _window.LastCaptureColours;
        }

        /// <summary>
        /// The order matters: the socket closes and the host quits while the sandbox still runs,
        /// and the drawers go before the window they draw into. Statics are reset last, once no
        /// frame can run that would set them again.
        /// </summary>
        public void Dispose()
        {
            The.webSocketManager.webSocket?.Close();
            _host.Quit();
            _push.Dispose();
            _sandbox.Dispose();
            _uiDrawer.Dispose();
            _sceneRenderer.Dispose();
            _window.Dispose();
            Log.Dispose();
            Server.SetInstance(null);
            RequestSender.SessionId = null;
            The.modelManager.Clear();
            The.ForgetConfig();
            GlobalSetup.encryptRequests = _encrypt;
            WebSocketManager.PushAddress = _pushAddress;
            WWWRequestEncoder.LobbyServerAddress = _serverAddress;
            ServerWireSettings.Current = _wire;
            Authenticator.processor = null;
            Authenticator.authData = null;
            AnalyticsReporter.Reset();
            CommonScript.instance = null;
            ScenesLogic.loading = false;
        }

        /// <summary>
        /// The search prints one id per line and the first is used.
        /// </summary>
        private string WindowId() => XdoTool("search", "--name", _window.Title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

        private void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                _host.Step();
            }
        }

        private static string XdoTool(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            // Output is drained before waiting, since a child blocked on a full pipe would not
            // exit.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(10000);
            Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + process.StandardError.ReadToEnd());
            return output;
        }
    }
}
