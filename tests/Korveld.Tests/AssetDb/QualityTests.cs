/*
 * Checks how the game picks, tunes, stores and applies its graphics quality level. The tuner keeps
 * its timers, counters and bounds in static members, so the constructor resets them for each test
 * and Dispose puts the bounds and level back. Time is simulated: the host's step sets the frame
 * rate the tuner measures, and Run steps the host and then calls the tuner once per frame. The
 * tests cover the start level, stepping down and up, long frames, and the lights and components
 * that follow the level.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class QualityTests : IDisposable
{
    private readonly AssetHost _host;
    private readonly IDisposable _clocks;
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the bounds from before the
    /// test widens them.
    /// </summary>
    private readonly Quality _min = QualityLevel.MinQualityLevel;
    private readonly Quality _max = QualityLevel.MaxQualityLevel;

    public QualityTests()
    {
        _host = new AssetHost(step: 1.0 / 24.0);
        // The measuring windows run on the local clock; here it follows the host's real time.
        _clocks = TimerClocks.Use(() => 5000.0 + _host.Host.RealtimeSinceStartup, null);
        QualityLevel.MinQualityLevel = Quality.LegacyMobile;
        QualityLevel.MaxQualityLevel = Quality.Fantastic;
        // Timers or a skip count left by an earlier test would carry a half-finished measurement
        // into this one.
        QualityDetection.timerLow = null;
        QualityDetection.timerHigh = null;
        QualityDetection.skipCount = 0;
        QualityDetection.AllowAutotuning = true;
        QualityDetection.OnChangeScene();
        QualityDetection.QualityFilterLosslessList.Clear();
        QualitySettings.vSyncCount = 0;
    }

    public void Dispose()
    {
        QualityLevel.MinQualityLevel = _min;
        QualityLevel.MaxQualityLevel = _max;
        QualityDetection.timerLow = null;
        QualityDetection.timerHigh = null;
        QualityDetection.OnChangeScene();
        QualitySettings.SetQualityLevel((int)Quality.Good, false);
        _clocks.Dispose();
        _host.Dispose();
    }

    /// <summary>Runs frames at the host's frame time, calling the tuner once per frame, for the given seconds.</summary>
    private void Run(double seconds)
    {
        // At the default step of 1/24, 5.1 seconds become 122 frames. Changing Clock.Step changes
        // the measured rate but not the simulated length.
        var frames = (int)Math.Round(seconds / _host.Clock.Step);
        for (var i = 0; i < frames; i++)
        {
            _host.Host.Step();
            QualityDetection.ManualUpdate();
        }
    }

    /// <summary>
    /// Good is the start level; an upper bound of Simple pulls it down to Simple.
    /// </summary>
    [Theory]
    [InlineData(Quality.Fantastic, Quality.Good)]
    [InlineData(Quality.Simple, Quality.Simple)]
    public void The_start_level_without_a_stored_choice_is_good_within_the_bounds_and_is_not_stored(Quality max, Quality expected)
    {
        QualityLevel.MaxQualityLevel = max;

        QualityDetection.AutoChooseQualityLevel();

        Assert.Equal(expected, QualityLevel.GetQualityLevel());
        Assert.False(Preferences.HasKey(nameof(PrefsKind.SelectedQualityLevel)));
        Assert.Equal(35, Application.targetFrameRate);
    }

    [Fact]
    public void A_low_rate_steps_down_once_per_window_and_stores_the_level()
    {
        QualitySettings.SetQualityLevel((int)Quality.Good, false);
        QualityDetection.ManualStart();
        using var log = new LogCapture();

        // Slightly more than five seconds, so that one low-rate window surely ends but a second
        // does not.
        Run(5.1);

        Assert.Equal(Quality.Simple, QualityLevel.GetQualityLevel());
        Assert.Equal((int)Quality.Simple, Preferences.GetInt(nameof(PrefsKind.SelectedQualityLevel), -1));
        Assert.Equal(1, QualitySettings.vSyncCount);
        Assert.Contains(log.Messages, m => m.StartsWith("Setting quality level to Simple because of low fps 24", StringComparison.Ordinal));

        // A second window ends in this run and lowers the level by one more step, from Simple to
        // TopMobile.
        Run(5);
        Assert.Equal(Quality.TopMobile, QualityLevel.GetQualityLevel());
    }

    [Fact]
    public void With_the_switch_off_the_low_limit_is_ten_and_nothing_steps_up()
    {
        QualityDetection.SetAutotuneQuality(false);
        QualitySettings.SetQualityLevel((int)Quality.Good, false);
        QualityDetection.ManualStart();

        // Covers several low-rate windows; 24 frames per second is above the limit of ten, so the
        // level stays at Good.
        Run(31);

        Assert.Equal(Quality.Good, QualityLevel.GetQualityLevel());
        Assert.Equal(10, QualityDetection.LowFpsLimit());
    }

    [Fact]
    public void At_the_lowest_level_a_low_rate_only_turns_vertical_sync_off()
    {
        QualitySettings.SetQualityLevel((int)Quality.LegacyMobile, false);
        // Starts with vertical sync on, so that the switch to 0 is visible when there is no lower
        // level to go to.
        QualitySettings.vSyncCount = 1;
        QualityDetection.ManualStart();

        Run(5.1);

        Assert.Equal(Quality.LegacyMobile, QualityLevel.GetQualityLevel());
        Assert.Equal(0, QualitySettings.vSyncCount);
    }

    [Fact]
    public void A_high_rate_steps_up_at_most_twice_after_one_start()
    {
        // At 40 frames per second, each run of about 30 seconds lets one high-rate window end. The
        // first two raise the level from CommonMobile to TopMobile and then Simple; the third
        // changes nothing.
        _host.Clock.Step = 1.0 / 40.0;
        QualitySettings.SetQualityLevel((int)Quality.CommonMobile, false);
        QualityDetection.ManualStart();

        Run(30.1);
        Assert.Equal(Quality.TopMobile, QualityLevel.GetQualityLevel());
        Run(30);
        Assert.Equal(Quality.Simple, QualityLevel.GetQualityLevel());
        Run(30);
        Assert.Equal(Quality.Simple, QualityLevel.GetQualityLevel());
    }

    [Fact]
    public void Long_frames_push_the_low_window_back_ten_times_in_a_row_at_most()
    {
        QualitySettings.SetQualityLevel((int)Quality.Good, false);
        QualityDetection.ManualStart();
        var end = QualityDetection.timerLow!.endTime;

        _host.Clock.Advance(2.0);
        _host.Host.Step();
        QualityDetection.ManualUpdate();
        // The window's end moves by about the length of the long frame: 2 seconds plus at most a
        // step of 1/24, roughly 2.04.
        Assert.InRange(QualityDetection.timerLow.endTime - end, 1.99, 2.1);
        Assert.Equal(1, QualityDetection.skipCount);

        for (var i = 0; i < 9; i++)
        {
            _host.Clock.Advance(2.0);
            _host.Host.Step();
            QualityDetection.ManualUpdate();
        }

        Assert.Equal(10, QualityDetection.skipCount);
        var pushed = QualityDetection.timerLow!.endTime;
        _host.Clock.Advance(2.0);
        _host.Host.Step();
        // The eleventh long frame in a row is no longer skipped. The count returns to 0, and
        // either the end has hardly moved or a low rate has been measured.
        QualityDetection.ManualUpdate();
        Assert.Equal(0, QualityDetection.skipCount);
        Assert.True(QualityDetection.timerLow!.endTime <= pushed + 0.5 || QualityDetection.fpsLow > 0f);
    }

    [Fact]
    public void The_low_levels_turn_lights_off_and_brighten_the_ambient_light_until_a_higher_level_returns()
    {
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(0.5f, 0.4f, 0.2f, 1f);
        sun.intensity = 2f;
        var lamp = new GameObject("lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        RenderSettings.ambientLight = new Color(0.1f, 0.1f, 0.1f, 1f);

        // Sets a higher level first, so that the next call really crosses into the low levels.
        QualityDetection.SetQuality((int)Quality.Good, false, false);
        QualityDetection.SetQuality((int)Quality.CommonMobile, false, false);

        Assert.False(sun.gameObject.activeSelf);
        Assert.False(lamp.gameObject.activeSelf);
        // The ambient light rises by 0.5 in red and 0.2 in blue, the same numbers as the sun's
        // colour: 0.1 + 0.5 = 0.6 and 0.1 + 0.2 = 0.3.
        Assert.Equal(0.6f, RenderSettings.ambientLight.r, 0.001f);
        Assert.Equal(0.3f, RenderSettings.ambientLight.b, 0.001f);

        QualityDetection.SetQuality((int)Quality.LegacyMobile, false, false);
        // Moving between two low levels must not brighten the light a second time.
        Assert.Equal(0.6f, RenderSettings.ambientLight.r, 0.001f);

        QualityDetection.SetQuality((int)Quality.TopMobile, false, false);
        Assert.True(sun.gameObject.activeSelf);
        Assert.True(lamp.gameObject.activeSelf);
        Assert.Equal(0.1f, RenderSettings.ambientLight.r, 0.001f);
    }

    [Fact]
    public void Quality_components_follow_the_level()
    {
        QualitySettings.SetQualityLevel((int)Quality.Good, false);
        var lossless = new GameObject("lossless").AddComponent<QualityFilterLossless>();
        // Beautiful is above the current level Good, so the check deactivates the object instead
        // of destroying it, and it can return later.
        lossless.MinQuality = Quality.Beautiful;
        lossless.CheckFilter();
        var element = new GameObject("element");
        var group = new GameObject("group").AddComponent<QualityGroup2>();
        group.Objects = [new QualtyGroupElement { MinQuality = Quality.Simple, MaxQuality = Quality.Good, Object = element }];
        var filter = new GameObject("filter");
        filter.AddComponent<QualityFilter>().MaxQuality = Quality.Beautiful;

        Assert.False(lossless.gameObject.activeSelf);
        QualityDetection.QualityFilterLosslessList.Add(lossless);

        // Fantastic lies above the element's range of Simple to Good and above the filter's
        // maximum of Beautiful, but satisfies the lossless minimum. One object is therefore
        // switched off, one destroyed and one switched on.
        QualityDetection.SetQuality((int)Quality.Fantastic, false, true);
        _host.Host.Step();

        Assert.True(lossless.gameObject.activeSelf);
        Assert.False(element.activeSelf);
        Assert.True(filter.IsDestroyed);
        Assert.Equal((int)Quality.Fantastic, Preferences.GetInt(nameof(PrefsKind.SelectedQualityLevel), -1));
    }
}
