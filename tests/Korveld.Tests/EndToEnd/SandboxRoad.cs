using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The client as shipped, headless, against the loopback sandbox game over real sockets: the road every
/// end-to-end test walks (boot, the login screen, sign in by nickname, Play, the city), stepped in real time.
/// </summary>
internal sealed class SandboxRoad : IDisposable
{
    /// <summary>A job click's answer that configures world 8 and leaves for its 4x4 map with the player's city "Home" on the hill at 2:1.</summary>
    public const string WorldMapAnswer =
        "{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskConfigsWorld\",\"configs\":[{\"id\":8,\"minX\":0,\"maxX\":3,\"minY\":0,\"maxY\":3}]},"
        + "{\"_t\":\"TaskWorldMapView\",\"worldMapModel\":{\"_t\":\"WorldMapModel\","
        + "\"jobs\":[{\"_t\":\"JobModel\",\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"travel\"}}],"
        + "\"chunks\":[{\"minX\":0,\"maxX\":3,\"minY\":0,\"maxY\":3,\"defaultTile\":\"grass\","
        + "\"cells\":{\"2:1\":{\"_t\":\"WorldMapCellModel\",\"tile\":\"hill\",\"city\":{\"cityId\":77,\"attitude\":\"Owner\",\"name\":\"Home\",\"isCity\":true}}}}],"
        + "\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":8}}}]}";

    private readonly ClientSeams _seams;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "korveld-road-" + Guid.NewGuid().ToString("N"));
    private readonly DebugSwitches? _debug;

    /// <param name="features">The sandbox features the test plays against besides the game itself (<see cref="SandboxComposer.WholeGame"/> for all).</param>
    /// <param name="logTasks">Logs every task the task manager's pass finished.</param>
    /// <param name="alsoReset">Clears the test's own statics too, before the road starts and after it ends.</param>
    /// <param name="script">Scripts the test's own answers on the composed sandbox (they go before the features' fixed answers).</param>
    /// <param name="switches">The debug switches of the run; <paramref name="logTasks"/> adds the finished-task lines.</param>
    public SandboxRoad(IEnumerable<SandboxFeature>? features = null, bool logTasks = false, Action? alsoReset = null, Action<SandboxServer>? script = null, SO_Debug? switches = null)
    {
        _seams = new ClientSeams(alsoReset);
        // A data folder of its own: the picture cache on disk is keyed by the server's address, and a sandbox port
        // reused from an earlier run would answer pictures from that run's files without asking the server.
        Host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"), Preferences = new MemoryPreferenceStore(), Development = true, PersistentDataPath = _data });
        Log = new LogCapture();

        // The sandbox speaks with the keys of the shipped settings file, as when run on its own.
        Composed = SandboxComposer.Start(SandboxComposer.WithGame(features ?? []));
        script?.Invoke(Sandbox);

        if (logTasks || switches is not null)
        {
            switches ??= new SO_Debug { logWebsocketManager = false, logNetworkSend = false, logNetworkReceive = false };
            switches.logTaskDone |= logTasks;
            _debug = new DebugSwitches(switches, appRoot: false);
        }
    }

    public GameHost Host { get; }

    /// <summary>The composed sandbox: its features and their state.</summary>
    public SandboxComposer Composed { get; }

    public SandboxServer Sandbox => Composed.Server;

    public SandboxPushGame PushGame => Composed.PushGame!;

    public LogCapture Log { get; }

    /// <summary>The paths the client asked for, in order, without their leading slash.</summary>
    public List<string> Paths() => Sandbox.Requests.Select(r => r.Path.TrimStart('/')).ToList();

    /// <summary>Boots the client to the login scene and points it at the sandbox.</summary>
    public void Start()
    {
        Assert.True(Boot.Start());
        StepUntil(() => SceneManager.GetActiveScene().name == "Login");
        ServerAddressOverride.Apply(The.config, Sandbox.BaseAddress, Sandbox.PushAddress);
    }

    /// <summary>On the login view: confirms the development nickname, waits for the server's set-up, then plays.</summary>
    public LoginView SignIn()
    {
        StepUntil(() => The.viewManager.currentView is LoginView);
        var login = (LoginView)The.viewManager.currentView!;
        login.uiButtonRegister!.onClick.Invoke();
        StepUntil(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
        return login;
    }

    /// <summary>Boots, signs in and plays until the city view is current.</summary>
    public CityView PlayToCity()
    {
        Start();
        SignIn();
        StepUntil(() => The.viewManager.currentView is CityView);
        return (CityView)The.viewManager.currentView!;
    }

    /// <summary>Boots, signs in and plays until the city view has its model, is ready and its grid is laid out.</summary>
    public CityView PlayToReadyCity()
    {
        Start();
        SignIn();
        StepUntil(() => The.viewManager.currentView is CityView { model: not null } view && view.IsReady() && view.cityGrid!.isInitialized);
        return (CityView)The.viewManager.currentView!;
    }

    public void StepFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step();
        }
    }

    /// <summary>The screen point at a share of a widget's rectangle, in the input's coordinates (origin bottom left).</summary>
    public static Vector2 At(Component widget, float x = 0.5f, float y = 0.5f)
    {
        Rect box = RectTransformUtility.ScreenRect(widget.GetComponent<RectTransform>()!);
        return new Vector2(box.xMin + (box.width * x), box.yMin + (box.height * y));
    }

    /// <summary>A scripted left click at a screen point, with frames between move, press and release so each edge is seen.</summary>
    public void Click(Vector2 point)
    {
        var input = (ScriptedInput)Host.Backend.Input;
        input.MoveMouse(point);
        StepFrames(2);
        input.SetMouseButton(0, true);
        StepFrames(2);
        input.SetMouseButton(0, false);
        StepFrames(2);
    }

    /// <summary>Steps frames in real time for a while, so that what the server pushes meanwhile arrives.</summary>
    public void StepFor(int ms) => RealTime.For(ms, () => Host.Step());

    /// <summary>Steps frames in real time, so that replies and socket events arrive, until the condition holds.</summary>
    public void StepUntil(Func<bool> until, int timeoutMs = 15000) =>
        RealTime.Until(until, () => Host.Step(), timeoutMs, () => "requests: " + string.Join(", ", Paths()) + "\n" + string.Join("\n", Log.Lines.Select(l => l.Type + ": " + l.Message).TakeLast(40)));

    public void Dispose()
    {
        _debug?.Dispose();
        Log.Dispose();
        The.webSocketManager.webSocket?.Close();
        Host.Quit();
        Composed.Dispose();
        _seams.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
