using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The login screen's view: brings the player from a fresh start to a running game. This build
/// signs in through the developers' login by nickname (the configuration's debug-login flag): the
/// nickname is confirmed, the server is chosen and set up, and Play sends the login call.
/// </summary>
public class LoginView : View
{
    public const string DefaultNickname = "player";

    public Text? uiLabelError;
    public InputField? uiInputLogin;
    public Button? uiButtonRegister;
    public Button? uiButtonPlay;

    private readonly List<ServerInfo> _servers = new();
    private ServerInfo? _currentServer;
    private bool _useDebugLogin;
    private bool _setupReceived;
    private string? _nickname;
    private bool _waiting;

    public override ViewKind GetViewKind() => ViewKind.Login;

    /// <summary>The chosen game server; choosing one points the game's HTTP and push addresses at it.</summary>
    public ServerInfo? CurrentServer
    {
        get => _currentServer;
        set
        {
            _currentServer = value;
            if (The.config is { } config)
            {
                config.lobbyServerAddress = value?.ip ?? string.Empty;
                config.lobbyServerAddressWebSocket = value?.webSock ?? string.Empty;
            }
        }
    }

    public bool IsReadyToPlay => _setupReceived;

    /// <summary>The configuration asks for the debug login, or this is a development run not emulating a device.</summary>
    public static bool UsesDebugLogin() =>
        The.config is { } config && (config.HasFlag(Flag.DebugLogin) || (Application.isEditor && !config.HasFlag(Flag.EmulateDevice)));

    public override void Initialize()
    {
        base.Initialize();
        The.webSocketManager.webSocket?.Close();
        SetPlayable(false);
        _useDebugLogin = UsesDebugLogin();
        if (!_useDebugLogin)
        {
            // Account sign-in comes with the account services; without them there is no way in.
            ShowError("Sign-in is not available in this build");
            return;
        }

        // The nickname screen: its confirm button runs the debug login.
        if (uiInputLogin.IsAlive() && string.IsNullOrEmpty(uiInputLogin!.text))
        {
            uiInputLogin.text = DefaultNickname;
        }

        uiButtonRegister?.onClick.RemoveAllListeners();
        uiButtonRegister?.onClick.AddListener(DebugLogin);
        uiButtonPlay?.onClick.RemoveAllListeners();
        uiButtonPlay?.onClick.AddListener(PlayButtonClick);
    }

    /// <summary>The nickname is confirmed: take it and fetch the servers.</summary>
    public void DebugLogin()
    {
        if (_waiting)
        {
            return;
        }

        _nickname = uiInputLogin.IsAlive() && !string.IsNullOrEmpty(uiInputLogin!.text) ? uiInputLogin.text : DefaultNickname;

        // The nickname is this sign-in's account: analytics start with it.
        AnalyticsReporter.Init(_nickname);
        GetServerList();
    }

    /// <summary>Without a portal address the only server is the configured one.</summary>
    public void GetServerList()
    {
        if (!string.IsNullOrEmpty(The.config?.portalApiUrl))
        {
            Debug.Log("Trying to connect to " + The.config!.portalApiUrl);
        }

        PopulateServerList([ServerInfo.CreateLocal()]);
    }

    public void PopulateServerList(List<ServerInfo> servers)
    {
        if (servers.Count == 0)
        {
            ShowError("Servers are not available right now");
            return;
        }

        _servers.AddRange(servers);
        CurrentServer = _servers.FirstOrDefault(s => s.is_active) ?? _servers[0];
        ServerChanged();
    }

    public void ServerChanged()
    {
        Debug.Log("Server changed to: " + _currentServer?.ip);
        _setupReceived = false;
        The.serverManager.Setup(SetupReceived, SetupNotReceived);
    }

    public void SetupReceived()
    {
        _setupReceived = true;
        ShowNotification(string.Empty);
        SetPlayable(true);
    }

    public void SetupNotReceived() => ShowError("Could not receive setup");

    /// <summary>Play: the debug-login call with the confirmed nickname; its answer starts the game.</summary>
    public void PlayButtonClick()
    {
        if (!_setupReceived || !_useDebugLogin || _waiting)
        {
            return;
        }

        _waiting = true;
        DebugLoginRequest request = The.serverManager.DebugLogin(_nickname ?? DefaultNickname);
        request.OnResponse((_, _) => _waiting = false);
    }

    public override void ShowError(string error) => SetLine(error, new Color(1f, 0f, 0f, 1f));

    public void ShowNotification(string text) => SetLine(text, new Color(1f, 1f, 1f, 1f));

    private void SetLine(string? text, Color colour)
    {
        if (uiLabelError.IsAlive())
        {
            uiLabelError!.text = text ?? string.Empty;
            uiLabelError.color = colour;
        }
    }

    private void SetPlayable(bool playable)
    {
        if (uiButtonPlay.IsAlive())
        {
            uiButtonPlay!.interactable = playable;
        }
    }

    /// <summary>One game server of the list.</summary>
    public sealed class ServerInfo
    {
        public string? id;
        public string? name;
        public string? ip;
        public string? webSock;
        public string? versionFilter;
        public bool debug;
        public bool is_active;

        /// <summary>The configured server as the only entry.</summary>
        public static ServerInfo CreateLocal() => new()
        {
            id = "local",
            name = "local",
            ip = The.config?.lobbyServerAddress,
            webSock = The.config?.lobbyServerAddressWebSocket,
            versionFilter = string.Empty,
        };
    }
}
