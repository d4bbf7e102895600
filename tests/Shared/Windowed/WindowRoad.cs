using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

// One copy for every windowed Korveld test project, compiled into each of them (see their project files).
namespace Korveld.Tests.Windowed;

/// <summary>
/// The windowed Korveld tests' shared road: the client's seams, a client window and the composed sandbox with the
/// features a test names (the game itself always among them); one call signs in and reaches the city, so a test
/// shows only its own behaviour. Disposing it closes the push channel and puts everything back.
/// </summary>
internal sealed class WindowRoad : IDisposable
{
    private readonly ClientSeams _seams;

    /// <param name="features">The sandbox features besides the game (<see cref="SandboxComposer.WholeGame"/> for all).</param>
    /// <param name="alsoReset">Clears the test's own statics too, before the road starts and after it ends.</param>
    /// <param name="clock">The host's clock; the stepped clock where none is given.</param>
    /// <param name="frameRate">The pace the window keeps; null leaves frames unpaced.</param>
    public WindowRoad(
        IEnumerable<SandboxFeature>? features = null,
        int width = 360,
        int height = 640,
        bool development = true,
        Action? alsoReset = null,
        Clock? clock = null,
        int? frameRate = 30)
    {
        _seams = new ClientSeams(alsoReset);
        Sandbox = SandboxComposer.Start(SandboxComposer.WithGame(features ?? []));
        Client = new ClientWindow(width, height, development, clock, frameRate);
    }

    public ClientWindow Client { get; }

    public SandboxComposer Sandbox { get; }

    public SandboxServer Server => Sandbox.Server;

    /// <summary>Boots the client to its login view and points it at the sandbox; <paramref name="beforeBoot"/> runs first.</summary>
    public LoginView ToLogin(Action? beforeBoot = null)
    {
        beforeBoot?.Invoke();
        Assert.True(Boot.Start());
        Client.StepUntil(() => The.viewManager.currentView is LoginView);
        ServerAddressOverride.Apply(The.config, Server.BaseAddress, Server.PushAddress);
        return (LoginView)The.viewManager.currentView!;
    }

    /// <summary>On the login view: confirms the development nickname and plays, pressing the buttons in code.</summary>
    public void SignIn(LoginView login)
    {
        Client.StepUntil(() => login.uiButtonRegister!.interactable, 30000);
        login.uiButtonRegister!.onClick.Invoke();
        Client.StepUntil(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
    }

    /// <summary>The same with real clicks on the buttons, once the screens take them, as a player signs in.</summary>
    public void ClickThroughLogin(LoginView login)
    {
        // Screens take clicks once their opening animation is over.
        Client.StepUntil(() => login.uiButtonRegister!.IsInteractable(), 30000);
        Client.Press(login.uiButtonRegister!.GetComponent<RectTransform>()!);
        Client.StepUntil(() => login.IsReadyToPlay && login.uiButtonPlay!.IsInteractable());
        Client.Press(login.uiButtonPlay!.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// Boots, signs in (with real clicks when <paramref name="clicks"/>) and plays until the city view is ready, its grid
    /// laid out and its buildings built, then lets <paramref name="settle"/> frames draw it.
    /// </summary>
    public CityView ToCity(bool clicks = false, int settle = 10)
    {
        LoginView login = ToLogin();
        if (clicks)
        {
            ClickThroughLogin(login);
        }
        else
        {
            SignIn(login);
        }

        Client.StepUntil(() => The.viewManager.currentView is CityView { model: not null } view && view.IsReady() && view.cityGrid!.isInitialized && view.GetBuildings().Count > 0);
        Client.Frames(settle);
        return (CityView)The.viewManager.currentView!;
    }

    /// <summary>
    /// Reaches the city without settling, takes the castle's world job (the sandbox's <see cref="SandboxWorld"/> among
    /// the features) and steps until the world map view is ready in the state <typeparamref name="TState"/>.
    /// </summary>
    public WorldMapView ToWorldMap<TState>()
        where TState : GuiStateWorldMap
    {
        ToCity(settle: 0);
        The.serverManager.ClickJobButton(SandboxWorld.JobId, null, null);
        Client.StepUntil(() => The.viewManager.currentView is WorldMapView { guiState: TState } view && view.IsReady());
        return (WorldMapView)The.viewManager.currentView!;
    }

    public void Dispose()
    {
        The.webSocketManager.webSocket?.Close();
        Client.Dispose();
        Sandbox.Dispose();
        _seams.Dispose();
    }
}
