using System.Text;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The login screen's view: brings the player from a fresh start to a running game. It signs in from
/// the stored account, through a sign-in method or the e-mail panel (or, in a development run, with a
/// bare nickname), asks for a nickname when the account has none, fetches and filters the game
/// servers, sets the chosen one up and enters it on Play.
/// </summary>
public partial class LoginView : View
{
    public const string DefaultNickname = "player";
    public const float NicknameCheckDelay = 0.2f;
    public const string NicknameAvailableText = "Nickname available!";
    public const string NoServersText = "Servers are not available right now";
    public const string IncorrectVersionKey = "login.error.incorrectVersion";
    public const string SetupFailedText = "Could not receive setup";

    public IAnticipant? anticipant;
    public GameObject? registerPanel;
    public Dropdown? uiServerDropdown;
    public Text? uiLabelError;
    public InputField? uiInputLogin;
    public Button? uiButtonRegister;
    public Button? uiButtonPlay;
    public Button?[]? uiButtonsBackToLoginMethods;
    public UI_LogoutButton?[]? uiButtonsLogOut;
    public GameObject? exitObject;
    public Button? uiButtonExitGame;
    public Button? uiToggleGoogle;
    public Button? uiToggleGooglePlay;
    public Button? uiToggleFacebook;
    public Button? uiToggleGameCenter;
    public Button? uiToggleEmail;
    public EmailProcessorPanel? accountScreen;
    public UI_MainMenuScreen? playScreen;
    public UI_MainMenuScreen? loginMethodsScreen;
    public UI_MainMenuScreen? nicknameScreen;
    public UI_MainMenuScreen? loadingScreen;
    public UI_Group?[]? allScreens;

    /// <summary>Handles of the cloud and platform sign-in services, for signing out; none on the desktop.</summary>
    public object? auth;
    public object? gAuth;

    public Toggle? uiToggleEnglish;
    public Toggle? uiToggleRussian;
    public Toggle? uiTogglePolish;
    public Toggle? uiToggleMusic;
    public Toggle? uiToggleSound;

    private readonly List<ServerInfo> _servers = new();
    private Authenticator.AuthData? _authData;
    private ServerInfo? _currentServer;
    private bool _useDebugLogin;
    private bool _setupReceived;
    private string? _nickname;
    private Engine.Timer? _submitTimer;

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

    /// <summary>The chosen server answered its set-up call.</summary>
    public bool IsReadyToPlay => _setupReceived;

    public IReadOnlyList<ServerInfo> Servers => _servers;

    public Authenticator.AuthData? Account => _authData;

    public string? Nickname => _nickname;

    public bool UseDebugLogin => _useDebugLogin;

    /// <summary>The configuration asks for the debug login, or this is a development run not emulating a device.</summary>
    public static bool UsesDebugLogin() =>
        The.config is { } config && (config.HasFlag(Flag.DebugLogin) || (Application.isEditor && !config.HasFlag(Flag.EmulateDevice)));

    private IAnticipant Guard => anticipant ??= new AnticipantSimple(this);

    public override void Initialize()
    {
        base.Initialize();
        The.webSocketManager.webSocket?.Close();
        OpenScreen(loadingScreen);
        foreach (var screen in allScreens ?? [])
        {
            if (screen.IsAlive())
            {
                screen!.gameObject.SetActive(false);
            }
        }

        if (uiToggleMusic.IsAlive())
        {
            uiToggleMusic!.isOn = AudioManager.GetMusicVolume() <= 0f;
            uiToggleMusic.onValueChanged.AddListener(ToggleMusic);
        }

        if (uiToggleSound.IsAlive())
        {
            uiToggleSound!.isOn = AudioManager.GetSoundVolume() <= 0f;
            uiToggleSound.onValueChanged.AddListener(ToggleSound);
        }

        Bind(uiToggleGoogle, ButtonGoogle);
        Bind(uiToggleGooglePlay, ButtonPlayStore);
        Bind(uiToggleGameCenter, ButtonGameCenter);
        Bind(uiToggleFacebook, ButtonFacebook);
        Bind(uiToggleEmail, ButtonMail);
        Bind(uiButtonPlay, PlayButtonClick);
        accountScreen?.Initialize(AuthDataReceived, SelectedMethodAuthenticationFailed);
        foreach (var logout in uiButtonsLogOut ?? [])
        {
            Bind(logout?.Button, OnLogOut);
        }

        foreach (var back in uiButtonsBackToLoginMethods ?? [])
        {
            Bind(back, OnButtonBackToLoginMethods);
        }

        exitObject?.SetActive(false);
        if (UsesDebugLogin())
        {
            _useDebugLogin = true;
            _authData = null;
            SetStateRegister();
            return;
        }

        _useDebugLogin = false;
        Authenticator.processor = new PrefsProcessor();
        Authenticator.Authenticate(AuthDataReceived, StoredAuthDataFailed);
    }

    protected override void Update()
    {
        if (Application.platform == RuntimePlatform.Android && Input.GetKey(KeyCode.Escape))
        {
            QuitGame();
            return;
        }

        if (_submitTimer is not null && _submitTimer.IsEnded())
        {
            _submitTimer = null;
            var nickname = uiInputLogin.IsAlive() ? uiInputLogin!.text : string.Empty;
            PortalApi.CheckIfNicknameExists(nickname, () => ShowLine(NicknameAvailableText, Green), ShowPortalError);
        }
    }

    /// <summary>Text key shown while the stored account waits for an unreachable portal.</summary>
    public const string WaitingForServerKey = "login.waitingForServer";

    /// <summary>Real seconds between two tries of the stored account while the portal does not answer.</summary>
    public const float StoredAccountRetrySeconds = 3f;

    /// <summary>
    /// The stored account is missing or refused: nothing is shown, the methods are offered. A portal that does not
    /// answer has refused nothing: the player sees that it is awaited, and the stored account is tried again until
    /// it answers, so the game comes back by itself once the server does.
    /// </summary>
    public void StoredAuthDataFailed(string? error)
    {
        if (error == PortalApi.UnreachableText)
        {
            ShowNotification(The.localization.Get(WaitingForServerKey));
            CommonScript.StartRoutine(RetryStoredAccount());
            return;
        }

        _authData = null;
        ToggleAvailableRegistrationProcessors();
        SetStateRegister();
    }

    private System.Collections.IEnumerator RetryStoredAccount()
    {
        yield return new WaitForSecondsRealtime(StoredAccountRetrySeconds);
        if (this.IsAlive() && Authenticator.processor is PrefsProcessor)
        {
            Authenticator.Authenticate(AuthDataReceived, StoredAuthDataFailed);
        }
    }

    public void SelectedMethodAuthenticationFailed(string? error) => ShowError(error ?? string.Empty);

    /// <summary>Google and Google Play only on Android, Game Center only on the iPhone, Facebook nowhere, e-mail everywhere.</summary>
    public void ToggleAvailableRegistrationProcessors()
    {
        var android = Application.platform == RuntimePlatform.Android;
        uiToggleGoogle?.gameObject.SetActive(android);
        uiToggleGooglePlay?.gameObject.SetActive(android);
        uiToggleGameCenter?.gameObject.SetActive(Application.platform == RuntimePlatform.IOS);
        uiToggleFacebook?.gameObject.SetActive(false);
        uiToggleEmail?.gameObject.SetActive(true);
    }

    public void SetStateRegister()
    {
        registerPanel?.SetActive(true);
        if (uiServerDropdown.IsAlive())
        {
            uiServerDropdown!.interactable = true;
        }

        OpenScreen(loginMethodsScreen);
        if (_useDebugLogin)
        {
            ButtonDebugLogin();
        }
    }

    /// <summary>The nickname screen, whose confirm runs the debug login.</summary>
    public void ButtonDebugLogin()
    {
        OpenScreen(nicknameScreen);
        if (uiInputLogin.IsAlive())
        {
            uiInputLogin!.onValueChanged.RemoveAllListeners();
            if (string.IsNullOrEmpty(uiInputLogin.text))
            {
                uiInputLogin.text = DefaultNickname;
            }
        }

        uiButtonRegister?.onClick.RemoveAllListeners();
        uiButtonRegister?.onClick.AddListener(DebugLogin);
    }

    public void ButtonGoogle() => SignInWith(new GoogleProcessor());

    public void ButtonPlayStore() => SignInWith(new GooglePlayProcessor());

    public void ButtonGameCenter() => SignInWith(new GameCenterProcessor());

    public void ButtonFacebook() => SignInWith(new FacebookProcessor());

    public void ButtonMail() => OpenScreen(accountScreen);

    public void OnButtonBackToLoginMethods() => OpenScreen(loginMethodsScreen);

    /// <summary>An account arrived: the nickname screen when it has no nickname, else the play screen and the servers.</summary>
    public void AuthDataReceived(Authenticator.AuthData authData, string? nickname)
    {
        _nickname = nickname;
        _authData = authData;
        ShowNicknameOnLogout(nickname);
        if (string.IsNullOrEmpty(nickname))
        {
            OpenScreen(nicknameScreen);
            if (uiInputLogin.IsAlive())
            {
                uiInputLogin!.onValueChanged.RemoveListener(OnTextChanged);
                uiInputLogin.onValueChanged.AddListener(OnTextChanged);
            }

            uiButtonRegister?.onClick.RemoveAllListeners();
            uiButtonRegister?.onClick.AddListener(ButtonLogin);
        }
        else
        {
            OpenScreen(playScreen);
            GetServerListRoutine();
        }
    }

    /// <summary>Each change restarts the wait, so only the last change within the delay asks the portal.</summary>
    public void OnTextChanged(string text) => _submitTimer = new Engine.Timer(NicknameCheckDelay);

    /// <summary>The nickname is confirmed at the portal; its acceptance leads on to the play screen.</summary>
    public void ButtonLogin()
    {
        var nickname = uiInputLogin.IsAlive() ? uiInputLogin!.text : string.Empty;
        ShowNicknameOnLogout(nickname);
        var account = _authData;
        PortalApi.SetNickname(
            nickname,
            account?.token,
            () =>
            {
                if (account is not null)
                {
                    AuthDataReceived(account, nickname);
                }
            },
            ShowPortalError);
    }

    public void DebugLogin()
    {
        registerPanel?.SetActive(false);
        if (Guard.IsAnticipating())
        {
            return;
        }

        _nickname = uiInputLogin.IsAlive() && !string.IsNullOrEmpty(uiInputLogin!.text) ? uiInputLogin.text : DefaultNickname;
        ShowNicknameOnLogout(_nickname);

        // The nickname is this sign-in's account: analytics start with it.
        AnalyticsReporter.Init(_nickname);
        GetServerListRoutine();
    }

    /// <summary>
    /// Without a portal (or in the developers' login, which has no account to ask with) the only server
    /// is the configured one; otherwise the portal's list.
    /// </summary>
    public void GetServerListRoutine()
    {
        var portal = The.config?.portalApiUrl;
        if (string.IsNullOrEmpty(portal) || _authData is null)
        {
            PopulateServerList(ServerList.CreateLocal().payload);
            return;
        }

        Debug.Log("Trying to connect to " + LogRedaction.Address(portal));
        PortalApi.GetServerList(_authData.token, ServerListReceived, ShowPortalError);
    }

    public void ServerListReceived(JsonObject reply)
    {
        PopulateServerList(ServerList.DeserializeJson(reply).payload);
        The.modelManager.Clear();
    }

    /// <summary>
    /// Lists the servers whose version filter accepts this version and chooses one. Each list replaces
    /// the previous, so a second fetch does not list every server twice.
    /// </summary>
    public void PopulateServerList(List<ServerInfo> servers)
    {
        if (servers.Count == 0)
        {
            ShowError(NoServersText);
            return;
        }

        _servers.Clear();
        _servers.AddRange(UsableServers(servers, Application.version));
        if (uiServerDropdown.IsAlive())
        {
            uiServerDropdown!.ClearOptions();
            uiServerDropdown.AddOptions(_servers.Select(s => s.name ?? string.Empty).ToList());
        }

        if (_servers.Count == 0)
        {
            ShowError(The.localization.Get(IncorrectVersionKey));
            return;
        }

        CurrentServer = ChooseServer(_servers, _authData, _useDebugLogin);
        if (uiServerDropdown.IsAlive())
        {
            uiServerDropdown!.SetValueWithoutNotify(_servers.IndexOf(_currentServer!));
            uiServerDropdown.onValueChanged.RemoveListener(OnServerDropDownValueSelected);
            uiServerDropdown.onValueChanged.AddListener(OnServerDropDownValueSelected);
        }

        ServerChanged();
    }

    /// <summary>
    /// The servers whose version filter accepts the version, in the list's order. The filters that need
    /// backtracking share <see cref="VersionFilter.ListBudget"/>; those that could not be checked are counted in one line.
    /// </summary>
    public static List<ServerInfo> UsableServers(IEnumerable<ServerInfo> servers, string? version)
    {
        Debug.Log("Current version: " + version);
        var usable = new List<ServerInfo>();
        var budget = VersionFilter.ListBudget;
        var notChecked = 0;
        foreach (var server in servers)
        {
            if (!string.IsNullOrEmpty(server.versionFilter))
            {
                var accepted = VersionFilter.Check(version, server.versionFilter, ref budget);
                if (accepted is null)
                {
                    notChecked++;
                    continue;
                }

                if (accepted == false)
                {
                    Debug.Log("Received config version: " + LogRedaction.Echo(server.name) + ":" + LogRedaction.Echo(server.versionFilter) + ". Ignoring");
                    continue;
                }
            }

            usable.Add(server);
        }

        if (notChecked > 0)
        {
            Debug.LogWarning("Version filter: " + notChecked + " servers ignored whose filter could not be checked in time, was too long or did not parse");
        }

        return usable;
    }

    /// <summary>
    /// With an account, the server it last played on; in the developers' login, the first active one;
    /// otherwise, or when none matches, the first usable server.
    /// </summary>
    public static ServerInfo ChooseServer(IReadOnlyList<ServerInfo> usable, Authenticator.AuthData? account, bool debugLogin)
    {
        ServerInfo? chosen = null;
        if (account is not null)
        {
            chosen = usable.FirstOrDefault(s => !string.IsNullOrEmpty(s.id) && s.id == account.serverId);
        }
        else if (debugLogin)
        {
            chosen = usable.FirstOrDefault(s => s.is_active);
        }

        return chosen ?? usable[0];
    }

    public void OnServerDropDownValueSelected(int index)
    {
        if (index < 0 || index >= _servers.Count)
        {
            return;
        }

        CurrentServer = _servers[index];
        ServerChanged();
    }

    public void ServerChanged()
    {
        Debug.Log("Server changed to: " + LogRedaction.Address(_currentServer?.ip));
        if (uiServerDropdown.IsAlive() && uiServerDropdown!.captionText.IsAlive())
        {
            uiServerDropdown.captionText!.text = _currentServer?.name ?? string.Empty;
        }

        if (The.config is { } config)
        {
            config.debugPayments = _currentServer?.debug ?? false;
        }

        _setupReceived = false;
        OpenScreen(loadingScreen);
        The.serverManager.Setup(SetupReceived, SetupNotReceived);
    }

    public void SetupReceived()
    {
        _setupReceived = true;
        ShowNotification(string.Empty);
        OpenScreen(playScreen);
    }

    /// <summary>
    /// The set-up keeps being retried; meanwhile the play screen stays reachable so that another server
    /// can be chosen in its drop-down.
    /// </summary>
    public void SetupNotReceived()
    {
        ShowError(SetupFailedText);
        if (uiServerDropdown.IsAlive())
        {
            uiServerDropdown!.interactable = true;
        }

        OpenScreen(playScreen);
    }

    public void PlayButtonClick()
    {
        if (_useDebugLogin)
        {
            var request = The.serverManager.DebugLogin(_nickname ?? DefaultNickname);
            request.AnticipateResponse(Guard);
            request.OnResponse((r, _) =>
            {
                if (r.HasError())
                {
                    registerPanel?.SetActive(true);
                }
            });
            return;
        }

        Play(_authData, _nickname);
    }

    /// <summary>Enters the chosen server; one request at a time, and the server is remembered only once it let the player in.</summary>
    public void Play(Authenticator.AuthData? authData, string? nickname)
    {
        _authData = authData;
        _nickname = nickname;
        ShowNicknameOnLogout(nickname);
        if (Guard.IsAnticipating())
        {
            return;
        }

        var request = The.serverManager.Play(authData, nickname, The.localization.GetCurrentLanguage());
        request.AnticipateResponse(Guard);
        var server = _currentServer;
        request.OnResponse((r, _) =>
        {
            if (r.HasError())
            {
                var text = new StringBuilder();
                foreach (var error in r.errors.Get() ?? [])
                {
                    text.Append(error.msg).Append('\n');
                }

                ShowError(text.ToString());
                return;
            }

            if (authData is not null)
            {
                authData.serverId = server?.id;
                authData.Save();
            }
        });
    }

    /// <summary>Forgets the stored account and starts again from the first scene.</summary>
    public void OnLogOut()
    {
        new Authenticator.AuthData(null, string.Empty, string.Empty, null).Save();
        auth = null;
        gAuth = null;
        SceneManager.LoadScene(0);
    }

    public void ToggleMusic(bool selected) => AudioManager.SetMusicVolume(selected ? 0f : 0.5f);

    public void ToggleSound(bool selected) => AudioManager.SetSoundVolume(selected ? 0f : 0.5f);

    public void SetStateLoading() => OpenScreen(loadingScreen);

    public void SetStateReadyToPlay() => OpenScreen(playScreen);

    public void CloseAllScreens()
    {
        foreach (var screen in allScreens ?? [])
        {
            screen?.CloseGroup();
        }
    }

    public void SetNickname(string? nickname)
    {
        _nickname = nickname;
        ShowNicknameOnLogout(nickname);
    }

    public void LanguageToggleChange(bool selected, string language)
    {
        if (selected)
        {
            The.localization.ChangeLanguage(language, false);
        }
    }

    public void QuitGame()
    {
        Debug.Log("Quitting game...");
        Application.Quit();
    }

    public override void ShowError(string error) => ShowLine(error, Red);

    public void ShowNotification(string text) => ShowLine(text, White);

    /// <summary>A portal refusal in the message line; a refusal without text clears it.</summary>
    public void ShowPortalError(string? error) => ShowLine(error, Red);

    /// <summary>Exactly one screen is open: the target opens, every other closes.</summary>
    public void OpenScreen(UI_Group? target)
    {
        foreach (var screen in allScreens ?? [])
        {
            if (!screen.IsAlive())
            {
                continue;
            }

            if (ReferenceEquals(screen, target))
            {
                screen!.OpenGroup();
            }
            else
            {
                screen!.CloseGroup();
            }
        }
    }

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    internal static readonly Color Green = new(0f, 1f, 0f, 1f);

    private void SignInWith(Authenticator.IProcessor processor)
    {
        Authenticator.processor = processor;

        // A provider may answer from its own thread: its success is taken up on the main thread.
        Authenticator.Authenticate(
            (account, nickname) => MainThreadDispatcher.Enqueue(() => AuthDataReceived(account, nickname)),
            SelectedMethodAuthenticationFailed);
    }

    private void ShowNicknameOnLogout(string? nickname)
    {
        foreach (var logout in uiButtonsLogOut ?? [])
        {
            if (logout.IsAlive())
            {
                logout!.SetNickname(nickname);
            }
        }
    }

    private void ShowLine(string? text, Color colour)
    {
        if (uiLabelError.IsAlive())
        {
            uiLabelError!.text = text ?? string.Empty;
            uiLabelError.color = colour;
        }
    }

    private static void Bind(Button? button, Action action)
    {
        if (button.IsAlive())
        {
            button!.onClick.AddListener(action);
        }
    }
}
