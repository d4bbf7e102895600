/*
 * Drives the settings panel through its controls and checks the preferences, mixer, requests and
 * texts that result. The constructor prepares the sandbox, the schemas for the binary settings
 * record, clean preferences, an audio manager and the localized texts, all before a panel is made,
 * since the panel uses them from its start. Replies arrive while the host is stepped, so tests
 * that depend on one step until a text or a request appears.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Hud;

/// <summary>The settings panel: volumes, effects, the removal state from the sandbox's binary record, sign-out, screen modes.</summary>
[Collection(SerialCollection.Name)]
public sealed class SettingsPanelTests : IDisposable
{
    private readonly ViewTaskHost _host = new(wire: true);
    private readonly AudioManager _audio;
    private readonly SandboxComposer _sandbox;

    /// <summary>
    /// Preferences are cleared before the audio manager wakes, so volumes saved by an earlier run
    /// cannot reach it and the sliders start at full.
    /// </summary>
    public SettingsPanelTests()
    {
        _sandbox = SandboxComposer.Compose(_host.Scope!.Sandbox, new SandboxHud());
        TavSerializer.InstallSchemas(TavSchemasResponse.DeserializeJson(Json.Obj(SandboxGame.Schemas)));
        Preferences.DeleteAll();
        var go = Obj("Audio", active: false);
        _audio = go.AddComponent<AudioManager>();
        go.SetActive(true);
        The.localization.Init("English", new Dictionary<string, string>
        {
            ["settings.accountRemoval.submissionDate"] = "Removal in {0:0.0} days (asked {1})",
            ["settings.accountRemoval.desc"] = "Remove the account",
            ["settings.cancelDeletion"] = "Cancel removal",
            ["settings.removeAccount"] = "Remove",
        }, ["English"]);
    }

    /// <summary>
    /// Clears the stored preferences again for whoever runs next, then releases the sandbox
    /// composer before the host whose sandbox it was built on.
    /// </summary>
    public void Dispose()
    {
        Preferences.DeleteAll();
        _sandbox.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The two sliders get different maximums, 10 and 4, so that a volume not scaled by its own
    /// slider would show. Activation comes last, when the fields are wired.
    /// </summary>
    private UI_Panel_Settings Panel()
    {
        var go = Obj("Settings", active: false);
        var panel = go.AddComponent<UI_Panel_Settings>();
        panel._sliderSound = Obj("Sound", go).AddComponent<Slider>();
        panel._sliderMusic = Obj("Music", go).AddComponent<Slider>();
        panel._sliderSound.maxValue = 10;
        panel._sliderMusic.maxValue = 4;
        panel._toggleEffects = Obj("Effects", go).AddComponent<Toggle>();
        panel._toggleFullscreen = Obj("Full", go).AddComponent<Toggle>();
        panel._resolution = Obj("Resolution", go);
        panel._submitForRemoval = Obj("Remove", go).AddComponent<Button>();
        panel._removalButtonTitle = Obj("RemoveTitle", go).AddComponent<Text>();
        panel._removalDate = Obj("RemoveDate", go).AddComponent<Text>();
        panel.buttonExitGame = Obj("Exit", go).AddComponent<Button>();
        go.SetActive(true);
        return panel;
    }

    [Fact]
    public void Sliders_start_full_and_a_slider_at_zero_silences_its_mixer_group()
    {
        var panel = Panel();
        Assert.Equal(10f, panel._sliderSound!.value);
        Assert.Equal(4f, panel._sliderMusic!.value);
        Assert.False(panel._toggleEffects!.isOn);
        Assert.False(panel._resolution!.activeSelf);
        Assert.False(panel._toggleFullscreen!.gameObject.activeSelf);

        panel._sliderMusic.value = 0;
        panel._sliderSound.value = 5;
        // The default of -1 tells a stored 0 apart from a missing entry.
        Assert.Equal(0f, Preferences.GetFloat(AudioManager.PrefsKeySettingsMusicVolume, -1));
        Assert.True(_audio.MusicMixer.GetFloat("volume", out var music));
        // Volume 0 puts the music group at -144 on the mixer. The sound slider at 5 of 10 gives
        // 0.5, so each slider affects its own setting.
        Assert.Equal(-144f, music);
        Assert.Equal(0.5f, AudioManager.GetSoundVolume());

        var effects = 0;
        // The delegate is kept in a variable so that the same instance is passed to UnSubscribe;
        // the event is static and would otherwise keep the handler after the test.
        Action count = () => effects++;
        EventManager.OnEffectsChanged.Subscribe(this, count);
        panel._toggleEffects.isOn = true;
        EventManager.OnEffectsChanged.UnSubscribe(this, count);
        Assert.Equal(1, Preferences.GetInt(UI_Panel_Settings.PrefsKeySettingsPostEffects, 0));
        Assert.Equal(1, effects);
    }

    /// <summary>
    /// Days left are the wait less the days since the request: 7 - 1 = 6.0 and 7 - 10 = -3.0. An
    /// overdue removal is shown as negative, not held at zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 7, "Removal in 6.0 days")]
    [InlineData(-10, 7, "Removal in -3.0 days")]
    public void Pending_removal_shows_the_days_left(int askedDaysAgo, int waitDays, string expected)
    {
        var panel = Panel();
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The request time is in milliseconds, while the waiting interval below is in seconds: 7
        // days are 604800.
        var asked = new DateTimeOffset(now.AddDays(askedDaysAgo)).ToUnixTimeMilliseconds();
        panel.ShowRemovalState(new RequestPlayerSettings { requestDeletion = true, deletionRequestAt = asked, deletionWaitSecondsInterval = waitDays * 86400L }, now);
        Assert.StartsWith(expected, panel._removalDate!.text, StringComparison.Ordinal);
        Assert.Equal("Cancel removal", panel._removalButtonTitle!.text);

        // The flag decides alone: the old request time and an interval are still present, yet the
        // texts return to offering removal.
        panel.ShowRemovalState(new RequestPlayerSettings { requestDeletion = false, deletionRequestAt = asked, deletionWaitSecondsInterval = 99 }, now);
        Assert.Equal("Remove the account", panel._removalDate.text);
        Assert.Equal("Remove", panel._removalButtonTitle.text);
    }

    [Fact]
    public void Removal_request_flips_the_state_the_sandbox_keeps_and_a_bad_reply_leaves_the_texts()
    {
        var panel = Panel();
        // The title is set when the first settings reply arrives. Waiting for it makes sure the
        // click flips a known state.
        _host.Scope!.StepUntil(() => panel._removalButtonTitle!.text == "Remove");

        panel._submitForRemoval!.onClick.Invoke();
        _host.Scope.StepUntil(() => panel._removalButtonTitle!.text == "Cancel removal");
        // The request was made just now, so the full waiting time of 7 days is still ahead.
        Assert.StartsWith("Removal in 7.0 days", panel._removalDate!.text, StringComparison.Ordinal);
        Assert.Contains("\"requestDeletion\":true", _host.Scope.Sandbox.Requests.Last(r => r.Path.EndsWith("saveSettings", StringComparison.Ordinal)).BodyText, StringComparison.Ordinal);

        panel._submitForRemoval.onClick.Invoke();
        _host.Scope.StepUntil(() => panel._removalButtonTitle!.text == "Remove");

        // The settings are expected as a binary record, so this plain JSON is a reply the panel
        // cannot use, although it claims that removal was requested.
        _host.Scope.Sandbox.SetHandler("rest/commander/getSettings", _ => SandboxReply.Json("{\"requestDeletion\":true}"));
        panel.ProcessCommanderSettingsAndUpdateUI();
        _host.Scope.StepUntil(() => _host.Scope.Sandbox.Requests.Count(r => r.Path.EndsWith("getSettings", StringComparison.Ordinal)) >= 2);
        // The texts must stay as they are, so there is no change to wait for. Stepping on after
        // the request gives the bad reply time to be handled before the check.
        _host.Scope.StepFor(200);
        Assert.Equal("Remove", panel._removalButtonTitle!.text);
        Assert.Equal("Remove the account", panel._removalDate.text);
    }

    [Fact]
    public void Sign_out_stores_the_empty_account_and_loads_the_first_scene()
    {
        var loaded = new List<int>();
        // Stores a key first, so finding it empty afterwards shows that signing out overwrote it.
        Preferences.SetString(Authenticator.AuthData.AuthKeyKey, "someone");
        var panel = Panel();
        Action<Scene, LoadSceneMode> onLoaded = (s, _) => loaded.Add(s.buildIndex);
        SceneManager.sceneLoaded += onLoaded;
        try
        {
            panel.buttonExitGame!.onClick.Invoke();
            _host.Host.Step();
        }
        finally
        {
            // sceneLoaded is a static event, so the handler is removed even when the click or the
            // step throws.
            SceneManager.sceneLoaded -= onLoaded;
        }

        var stored = Authenticator.AuthData.CreateFromPrefs();
        Assert.True(string.IsNullOrEmpty(stored.authKey));
        Assert.True(string.IsNullOrEmpty(stored.token));
        Assert.Equal(new[] { 0 }, loaded);
    }

    [Fact]
    public void Resolution_options_read_size_and_rate_and_the_later_of_two_equal_modes_is_chosen()
    {
        // Entries 1 and 2 are equal on purpose: a search for 1920 x 1080 at 60 must give 2. A mode
        // that is not in the list falls back to index 0.
        Resolution[] modes = [new(1280, 720, 60), new(1920, 1080, 60), new(1920, 1080, 60), new(1920, 1080, 144)];
        Assert.Equal("1920 x 1080, 60Hz", UI_Settings_Resolution.OptionText(modes[1]));
        Assert.Equal(2, UI_Settings_Resolution.SelectedIndex(modes, new Resolution(1920, 1080, 60)));
        Assert.Equal(0, UI_Settings_Resolution.SelectedIndex(modes, new Resolution(800, 600, 60)));

        var go = Obj("Picker", active: false);
        var picker = go.AddComponent<UI_Settings_Resolution>();
        picker._resolutionDropdown = Obj("Drop", go).AddComponent<Dropdown>();
        go.SetActive(true);
        picker.resolutions = modes;
        // Size and rate both count in the match: at 144 Hz the picker has to choose entry 3, not
        // one of the two 60 Hz modes of the same size.
        Screen.SetResolution(1920, 1080, false, 144);
        picker.Fill();
        Assert.Equal(3, picker._resolutionDropdown.value);
        Assert.Equal(4, picker._resolutionDropdown.options.Count);

        // Changing the dropdown's value is enough to apply the mode; no separate confirmation is
        // needed.
        picker._resolutionDropdown.value = 0;
        Assert.Equal(new Resolution(1280, 720, 60), Screen.currentResolution);

        // No modes: a choice changes nothing.
        picker.resolutions = [];
        picker.OnResolutionChanged(picker._resolutionDropdown);
        Assert.Equal(1280, Screen.width);
    }
}
