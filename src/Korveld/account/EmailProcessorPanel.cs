/*
 * Connects the e-mail screen's controls to Authenticator and PortalApi. Initialize stores the
 * owner's callbacks and wires the controls; from then on each submit builds an EmailProcessor from
 * the current field texts, installs it as the shared processor and starts a login or registration
 * that answers through those callbacks. Typing a nickname arms a timer, and Update turns its end
 * into a nickname query whose answer goes to uiLabelError.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The e-mail screen: a login half and a register half behind two tabs.</summary>
public class EmailProcessorPanel : UI_MainMenuScreen
{
    public GameObject? loginScreen;
    public GameObject? registerScreen;
    public Text? uiLabelError;
    public InputField? registerNicknameInput;
    public InputField? registerEmailInput;
    public InputField? registerPasswordInput;
    public InputField? loginEmailInput;
    public InputField? loginPasswordInput;
    public Button? uiButtonLoginTab;
    public Button? uiButtonRegisterTab;
    public Button? uiButtonLogin;
    public Button? uiButtonRegister;

    private Action<Authenticator.AuthData, string?>? _onSuccess;
    private Action<string?>? _onError;
    /// <summary>
    /// Null while no nickname check is waiting.
    /// </summary>
    private Engine.Timer? submitTimer;

    /// <summary>
    /// Meant to run once per panel: a second call would add the listeners again, and one click
    /// would then submit twice.
    /// </summary>
    public void Initialize(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError)
    {
        _onSuccess = onSuccess;
        _onError = onError;
        uiButtonRegisterTab?.onClick.AddListener(ShowRegisterState);
        uiButtonLoginTab?.onClick.AddListener(ShowLoginState);
        registerNicknameInput?.onValueChanged.AddListener(OnTextChanged);
        uiButtonRegister?.onClick.AddListener(OnButtonRegister);
        uiButtonLogin?.onClick.AddListener(OnButtonLogin);

        // Return in a field sends its half of the panel, as its button would.
        loginEmailInput?.onSubmit.AddListener(_ => OnButtonLogin());
        loginPasswordInput?.onSubmit.AddListener(_ => OnButtonLogin());
        registerNicknameInput?.onSubmit.AddListener(_ => OnButtonRegister());
        registerEmailInput?.onSubmit.AddListener(_ => OnButtonRegister());
        registerPasswordInput?.onSubmit.AddListener(_ => OnButtonRegister());
    }

    public override void OpenGroup()
    {
        base.OpenGroup();
        ShowLoginState();
    }

    public void ShowLoginState() => ShowHalf(login: true);

    public void ShowRegisterState() => ShowHalf(login: false);

    public void OnButtonLogin()
    {
        // Must be set before the call below, because Authenticator reads the shared processor as
        // soon as it is called.
        Authenticator.processor = new EmailProcessor(loginEmailInput?.text, loginPasswordInput?.text);
        Authenticator.Authenticate(_onSuccess, _onError);
    }

    public void OnButtonRegister()
    {
        Authenticator.processor = new EmailProcessor(registerNicknameInput?.text, registerEmailInput?.text, registerPasswordInput?.text);
        Authenticator.Register(_onSuccess, _onError);
    }

    /// <summary>
    /// Each change replaces the running timer, so the wait restarts and only a pause of the full
    /// delay leads to a query.
    /// </summary>
    public void OnTextChanged(string text) => submitTimer = new Engine.Timer(LoginView.NicknameCheckDelay);

    protected override void Update()
    {
        if (submitTimer is null || !submitTimer.IsEnded())
        {
            return;
        }

        // Cleared first, so later frames return early and one pause sends one query.
        submitTimer = null;
        PortalApi.CheckIfNicknameExists(
            registerNicknameInput?.text,
            () => ShowLine(LoginView.NicknameAvailableText, LoginView.Green),
            message => ShowLine(message, new Color(1f, 0f, 0f, 1f)));
    }

    /// <summary>
    /// The open half's tab is disabled: with login true, the login tab stops responding and the
    /// register tab can be clicked.
    /// </summary>
    private void ShowHalf(bool login)
    {
        loginScreen?.SetActive(login);
        registerScreen?.SetActive(!login);
        if (uiButtonLoginTab.IsAlive())
        {
            uiButtonLoginTab!.interactable = !login;
        }

        if (uiButtonRegisterTab.IsAlive())
        {
            uiButtonRegisterTab!.interactable = login;
        }
    }

    private void ShowLine(string? text, Color colour)
    {
        // A nickname answer may arrive after the label is gone.
        if (uiLabelError.IsAlive())
        {
            uiLabelError!.text = text ?? string.Empty;
            uiLabelError.color = colour;
        }
    }
}
