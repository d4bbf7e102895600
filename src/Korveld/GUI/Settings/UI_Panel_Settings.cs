/*
 * Connects the settings widgets to audio, preferences, screen and server. Awake first loads the
 * stored values into the widgets and then hooks the listeners, after which each change is applied
 * at once, with no separate save step. The account removal state is not stored here: each enable
 * asks the server for it, and that reply and the reply to a removal request take the same path
 * through decoding into ShowRemovalState. Awake also subscribes to the static back button, which
 * OnDestroy has to undo. Widget references may be null, and their uses are guarded.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The in-game settings: sound and music volumes, post effects, the account removal state kept by the server,
/// and sign-out. The back key toggles it.
/// </summary>
public class UI_Panel_Settings : UI_Panel
{
    /// <summary>
    /// Both keys hold an integer, 1 for on and 0 for off; a missing key reads as off.
    /// </summary>
    public const string PrefsKeySettingsPostEffects = "SETTINGS_POST_EFFECTS";
    public const string PrefsKeySettingsFullscreen = "SETTINGS_FULLSCREEN";

    public Button? buttonExitGame;
    /// <summary>
    /// When set, each Awake resets the audio settings and the post effects preference; the
    /// fullscreen preference is kept.
    /// </summary>
    public bool _clearPrefs;
    public Slider? _sliderSound;
    public Slider? _sliderMusic;
    public Toggle? _toggleEffects;
    public Toggle? _toggleFullscreen;
    public Transform? _language;
    public Button? uiButtonExitApplication;
    public GameObject? exitApplicationObject;
    public UiButton? _templateLanguageButton;
    public GameObject? _resolution;
    public Button? _submitForRemoval;
    public Text? _removalButtonTitle;
    public Text? _removalDate;

    // The cloud and platform sign-in services; the desktop has neither, so their sign-out is skipped.
    [NotCopied]
    public object? auth;

    [NotCopied]
    public object? gAuth;

    /// <summary>
    /// Kept so that OnDestroy can remove the very delegate that was subscribed; null if Awake never
    /// got that far.
    /// </summary>
    [NotCopied]
    private Action? _backHandler;

    protected override void Awake()
    {
        auth = null;
        gAuth = null;
        base.Awake();
        _submitForRemoval?.onClick.AddListener(AccountRemovalRequest);
        buttonExitGame?.onClick.AddListener(OnExitGame);
        // Clearing comes before the widgets are filled, so they show the values that apply after
        // the reset.
        if (_clearPrefs)
        {
            AudioManager.ClearUserSettings();
            Preferences.DeleteKey(PrefsKeySettingsPostEffects);
        }

        if (_sliderSound is not null)
        {
            // Volume is scaled to the slider's range: 0.5 on a slider with a maximum of 10 puts
            // the handle at 5.
            _sliderSound.value = AudioManager.GetSoundVolume() * _sliderSound.maxValue;
        }

        if (_sliderMusic is not null)
        {
            _sliderMusic.value = AudioManager.GetMusicVolume() * _sliderMusic.maxValue;
        }

        _toggleEffects?.SetIsOnWithoutNotify(Preferences.GetInt(PrefsKeySettingsPostEffects, 0) > 0);
        // Starts on if either the preference or the screen itself says fullscreen.
        _toggleFullscreen?.SetIsOnWithoutNotify(Preferences.GetInt(PrefsKeySettingsFullscreen, 0) > 0 || Screen.fullScreen);
        // Hooked only after the initial values are set; otherwise filling the sliders would write
        // the volumes back and play the click sound.
        _sliderSound?.onValueChanged.AddListener(OnSliderChanged_Sound);
        _sliderMusic?.onValueChanged.AddListener(OnSliderChanged_Music);
        _toggleEffects?.onValueChanged.AddListener(OnToggleEffectsChanged);
        _toggleFullscreen?.onValueChanged.AddListener(SetFullscreen);
        _backHandler = ToggleGroup;
        ButtonController.BACK_BUTTON.OnPressSubscribe(_backHandler);
        // The exit object, the fullscreen toggle and the resolution block are hidden on this
        // panel, although the toggle stays wired.
        exitApplicationObject?.SetActive(false);
        _toggleFullscreen?.gameObject.SetActive(false);
        _resolution?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Asked on each enable, so the texts keep their previous content until the reply arrives.
        ProcessCommanderSettingsAndUpdateUI();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_backHandler is not null)
        {
            // The button is static and outlives the panel; a handler left behind would call
            // ToggleGroup on a destroyed panel.
            ButtonController.BACK_BUTTON.OnPressUnsubscribe(_backHandler);
        }
    }

    public void ProcessCommanderSettingsAndUpdateUI() =>
        The.serverManager.GetCommanderSettings().OnResponse(ProcessCommanderSettingsAndUpdateUI);

    /// <summary>The settings reply is a binary record whatever type it declares; one that does not decode leaves the texts.</summary>
    public void ProcessCommanderSettingsAndUpdateUI(ResponsiveRequest request, WWWRequest wwwRequest)
    {
        ArgumentNullException.ThrowIfNull(wwwRequest);
        RequestPlayerSettings? settings;
        // Decoding takes two steps, bytes to a generic object and that to the settings record. A
        // failure in either is logged and ends the call, except running out of memory, which
        // passes through.
        try
        {
            settings = RequestPlayerSettings.DeserializeJson(TavSerializer.DeserializeBinary(wwwRequest.ResponseBytes()));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Debug.LogError("Settings: the commander settings reply does not decode: " + LogRedaction.Echo(ex.Message));
            return;
        }

        // Decoding can also yield null without throwing, which is treated as the same failure.
        if (settings is null)
        {
            Debug.LogError("Settings: the commander settings reply does not decode");
            return;
        }

        ShowRemovalState(settings, SystemTime.UtcNow);
    }

    /// <summary>The removal texts for a settings record, with the days left counted from <paramref name="now"/>.</summary>
    public void ShowRemovalState(RequestPlayerSettings settings, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.requestDeletion)
        {
            var submission = Utils.FromUnixTimeMillis(settings.deletionRequestAt);
            // The submission time comes in milliseconds and the waiting period in seconds, so both
            // are brought to ticks. With a wait of 604800 seconds (7 days) and a request made 2
            // days ago, 5 days remain. The result is fractional and turns negative once the wait
            // is over.
            var remaining = new TimeSpan(submission.Ticks + (settings.deletionWaitSecondsInterval * TimeSpan.TicksPerSecond) - now.Ticks);
            // The localized text gets the remaining days as {0} and the submission time as {1};
            // translations have to keep to that order.
            SetText(_removalDate, string.Format(
                CultureInfo.CurrentCulture,
                The.localization.Get("settings.accountRemoval.submissionDate"),
                remaining.TotalDays,
                submission.ToString(CultureInfo.CurrentCulture)));
            SetText(_removalButtonTitle, The.localization.Get("settings.cancelDeletion"));
        }
        else
        {
            SetText(_removalDate, The.localization.Get("settings.accountRemoval.desc"));
            SetText(_removalButtonTitle, The.localization.Get("settings.removeAccount"));
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    /// <summary>The same request asks for the removal and cancels it: the server flips it and the reply shows the state.</summary>
    public void AccountRemovalRequest() =>
        The.serverManager.SaveCommanderSettings(new Dictionary<string, object> { ["requestDeletion"] = true })
            .OnResponse(ProcessCommanderSettingsAndUpdateUI);

    /// <summary>
    /// Leaves the session, not the application: a blank authentication record is saved before scene
    /// 0 loads, so that scene starts with the record already replaced.
    /// </summary>
    public void OnExitGame()
    {
        var data = new Authenticator.AuthData(null, string.Empty, string.Empty, null);
        Debug.Log("SET EXIT AUTHDATA");
        data.Save();
        Debug.Log("SAVE EXIT AUTHDATA");
        if (auth is not null)
        {
            auth = null;
            Debug.Log("Signed out of the cloud authentication");
        }

        if (gAuth is not null)
        {
            gAuth = null;
            Debug.Log("Signed out of the platform account");
        }

        SceneManager.LoadScene(0);
    }

    public void OnSliderChanged_Sound(float value)
    {
        // Reverses the scaling from Awake: 5 on a slider with a maximum of 10 gives 0.5. Without a
        // slider, or with a maximum of zero or less, the value passes unchanged, which avoids
        // dividing by zero.
        AudioManager.SetSoundVolume(_sliderSound is { maxValue: > 0 } s ? value / s.maxValue : value);
        // Runs on each value change, so a single drag can start the sound many times.
        PlayClick();
    }

    public void OnSliderChanged_Music(float value)
    {
        AudioManager.SetMusicVolume(_sliderMusic is { maxValue: > 0 } s ? value / s.maxValue : value);
        PlayClick();
    }

    /// <summary>
    /// Silent when any link of the chain down to the clip is missing.
    /// </summary>
    private static void PlayClick() => AppService.Database?.Audio?.buttonClick?.Play();

    public void OnToggleEffectsChanged(bool on)
    {
        // Stored before the event fires, so handlers that read the preference see the new value.
        Preferences.SetInt(PrefsKeySettingsPostEffects, on ? 1 : 0);
        EventManager.OnEffectsChanged.Trigger();
    }

    public void SetFullscreen(bool fullscreen)
    {
        // The choice is both remembered for the next Awake and applied to the screen immediately.
        Preferences.SetInt(PrefsKeySettingsFullscreen, fullscreen ? 1 : 0);
        Screen.fullScreen = fullscreen;
    }

    /// <summary>
    /// Ends the application and leaves the saved sign-in alone, unlike OnExitGame.
    /// </summary>
    public void QuitGame() => Application.Quit();
}
