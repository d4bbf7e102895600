using Engine;
using Platform;

// One copy, compiled into each test project that drives the shipped client (see their project files).
namespace Korveld.Tests;

/// <summary>
/// The process-wide seams and statics a shipped-client test moves: cleared and pointed at the configuration on
/// creation, put back as they were on disposal, so the tests of one process cannot leak into each other.
/// </summary>
internal sealed class ClientSeams : IDisposable
{
    private readonly bool _encrypt = GlobalSetup.encryptRequests;
    private readonly Func<string?> _pushAddress = WebSocketManager.PushAddress;
    private readonly Func<string?> _serverAddress = WWWRequestEncoder.LobbyServerAddress;
    private readonly ServerWireSettings? _wire = ServerWireSettings.Current;

    private readonly Action? _alsoReset;

    /// <param name="alsoReset">Clears the test's own statics too, at both ends.</param>
    public ClientSeams(Action? alsoReset = null)
    {
        _alsoReset = alsoReset;
        alsoReset?.Invoke();
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        MainThreadDispatcher.Clear();
        RequestSender.SessionId = null;
        GuiPanel.anticipant = null;
        IngamePopup.anticipant = null;

        // Other tests of this process move these seams; the shipped client reads the configuration.
        _ = The.taskManager;
        GlobalSetup.encryptRequests = false;
        WebSocketManager.PushAddress = () => The.config?.lobbyServerAddressWebSocket;
        WWWRequestEncoder.LobbyServerAddress = () => The.setup.LobbyServerAddress;
        ServerWireSettings.Current = null;
    }

    /// <summary>Forgets the session and its models, then puts the seams back; call after the host quits.</summary>
    public void Dispose()
    {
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
        _alsoReset?.Invoke();
    }
}
