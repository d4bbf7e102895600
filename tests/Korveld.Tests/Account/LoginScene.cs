using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Account;

/// <summary>
/// The shipped client, headless, on its login screen against the sandbox game and its account portal
/// over loopback; the preferences store is given, so a test can play a second start on the same one.
/// </summary>
internal sealed class LoginScene : IDisposable
{
    private readonly ClientSeams _seams;
    private readonly GameHost _host;
    private readonly SandboxDatabase? _database;
    private readonly Func<IEnumerable<SandboxFeature>>? _features;
    private SandboxComposer? _sandbox;
    private int _port;

    /// <param name="database">Keeps the sandbox's accounts and cities, so a sandbox started anew still knows them.</param>
    /// <param name="features">Makes the sandbox features the test plays against besides the game, the kept cities and the portal (at each start).</param>
    public LoginScene(bool development = false, SandboxDatabase? database = null, Func<IEnumerable<SandboxFeature>>? features = null)
    {
        _database = database;
        _features = features;
        Store = new MemoryPreferenceStore();
        _seams = new ClientSeams(() =>
        {
            Authenticator.processor = null;
            Authenticator.authData = null;
            AnalyticsReporter.Reset();
        });
        Log = new LogCapture();
        StartSandbox();
        _host = NewHost(development);
    }

    public MemoryPreferenceStore Store { get; }

    public SandboxServer Sandbox => _sandbox!.Server;

    public SandboxPortal Portal { get; private set; } = null!;

    /// <summary>The composed sandbox's features and their state.</summary>
    public SandboxComposer Composed => _sandbox!;

    /// <summary>Stops the sandbox as a killed server goes: the client hears nothing more from it.</summary>
    public void StopSandbox()
    {
        _sandbox?.Dispose();
        _sandbox = null;
    }

    /// <summary>Starts the sandbox (again, on the port it had, with the same database).</summary>
    public void StartSandbox()
    {
        Portal = new SandboxPortal(PortalScope.DemoPassword, _database);
        _sandbox = SandboxComposer.Start(SandboxSecrets.Load(), _port, [new SandboxGame(), .. _features?.Invoke() ?? [], new SandboxKeptCities(_database), Portal]);
        _port = new Uri(_sandbox.Server.BaseAddress).Port;
    }

    public LogCapture Log { get; }

    public LoginView View => (LoginView)The.viewManager.currentView!;

    public GameHost Host => _host;

    public List<string> Paths => Sandbox.Requests.Select(r => r.Path).Where(p => p is not ("rest/ping" or "rest/dev/unknownTranslation")).ToList();

    /// <summary>Boots the client (the loader, then the login screen) and waits for the login view.</summary>
    public LoginView Start(Action? beforeBoot = null)
    {
        The.config!.portalApiUrl = Sandbox.BaseAddress;
        beforeBoot?.Invoke();
        Assert.True(Boot.Start());
        Until(() => The.viewManager.currentView is LoginView);
        return View;
    }

    /// <summary>Steps frames in real time, so that replies arrive, until the condition holds.</summary>
    public void Until(Func<bool> until, int timeoutMs = 15000) =>
        RealTime.Until(until, () => Frames(1), timeoutMs, () => "requests: " + string.Join(", ", Paths) + "\n" + string.Join("\n", Log.Lines.Select(l => l.Type + ": " + l.Message).TakeLast(30)));

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _host.Step();
            The.taskManager.Update();
        }
    }

    /// <summary>Waits until the screen is open and its opening animation over.</summary>
    /// <summary>Signs in with the demo account by e-mail, as a player types it, and presses Play once ready.</summary>
    public void PlayByEmail(LoginView login)
    {
        Opened(login.loginMethodsScreen);
        login.uiToggleEmail!.onClick.Invoke();
        Opened(login.accountScreen);
        login.accountScreen!.loginEmailInput!.text = SandboxPortal.DemoEmail;
        login.accountScreen.loginPasswordInput!.text = PortalScope.DemoPassword;
        login.accountScreen.uiButtonLogin!.onClick.Invoke();
        Until(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
    }

    public void Opened(UI_Group? screen) => Until(() => screen!.open && screen.gameObject.activeInHierarchy && screen.canvasGroup?.interactable != false);

    public void Dispose()
    {
        Log.Dispose();
        The.webSocketManager.webSocket?.Close();
        _host.Quit();
        _sandbox?.Dispose();
        _seams.Dispose();
    }

    private GameHost NewHost(bool development) =>
        new(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"), Preferences = Store, Development = development });
}
