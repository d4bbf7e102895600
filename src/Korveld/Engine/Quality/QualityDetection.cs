/*
 * Keeps the graphics level in step with the measured frame rate. AutoChooseQualityLevel applies
 * the stored or default level, ManualStart arms a short and a long measuring window, and
 * ManualUpdate, run once a frame, counts frames over both and steps the level down or up. Each
 * change goes through SetQuality, which sets the level first and then has UpdateQualitySettings
 * adjust lights, ambient colour and the quality filters. All state is static, so OnChangeScene has
 * to drop what belongs to the old scene's lights.
 */
using System.Globalization;
using Korveld;
using Platform;

namespace Engine;

/// <summary>Picks a start level, measures the frame rate and steps the quality level down and up, storing the result.</summary>
public static class QualityDetection
{
    /// <summary>
    /// Window lengths in seconds: a drop is decided after 5, a raise only after 30.
    /// </summary>
    public const int DecreaseInterval = 5;
    public const int IncreaseInterval = 30;

    public static bool AllowAutotuning = true;
    public static HashSet<Light> DisabledLights = new();
    public static Quality? PrevQuality;
    public static Color addLightning = new(0f, 0f, 0f, 0f);
    public static Color originalAmbientLightning = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// These bounds serve GetLevel in this class only; ManualUpdate and SetQuality use those of
    /// QualityLevel, so changing these does not move the limits of the stepping.
    /// </summary>
    public static Quality MinQualityLevel = Quality.LegacyMobile;
    public static Quality MaxQualityLevel = Quality.Fantastic;
    public static float lastDecreaseTime;
    public static float lastIncreaseTime;
    public static int increaseCount;
    public static RealTimer? timerLow;
    public static RealTimer? timerHigh;
    public static int lastLowFrameNumber;
    public static int lastHighFrameNumber;
    public static float fpsLow;
    public static float fpsHigh;
    public static float lastLowTime;
    public static int skipCount;
    /// <summary>
    /// Filters add themselves in Awake, so one that has hidden its own object can still be reached
    /// here and shown again.
    /// </summary>
    public static List<QualityFilterLossless> QualityFilterLosslessList = new();

    public static int GetMaxFPS() => 35;

    /// <summary>
    /// Has to stay below GetMaxFPS, since the frame cap would otherwise keep the rate from ever
    /// passing it. Between this and the low limit the level rests.
    /// </summary>
    public static int HighFpsLimit() => 33;

    /// <summary>
    /// With autotuning off the bar is lowered, not removed: 18 fps costs a level only with it on, 8
    /// fps in both cases.
    /// </summary>
    public static int LowFpsLimit() => IsAutotuneQuality() ? 25 : 10;

    public static bool IsAutotuneQuality() => Prefs.GetInt(PrefsKind.AutotuneQuality, 1) != 0;

    public static void SetAutotuneQuality(bool autodetectQuality)
    {
        Prefs.SetInt(PrefsKind.AutotuneQuality, autodetectQuality ? 1 : 0);
        Prefs.Save();
    }

    public static Quality DetectQuality() => (Quality)QualityLevel.Clamp((int)Quality.Good);

    public static int LoadQualityLevel() => QualityLevel.Clamp(Prefs.GetInt(PrefsKind.SelectedQualityLevel, (int)DetectQuality()));

    public static List<Quality> GetAllowedQualityLevels()
    {
        var result = new List<Quality>();
        for (var q = (int)QualityLevel.MinQualityLevel; q <= (int)QualityLevel.MaxQualityLevel; q++)
        {
            result.Add((Quality)q);
        }

        return result;
    }

    public static Quality GetQualityLevel() => (Quality)GetLevel();

    public static int GetLevel()
    {
        var level = QualitySettings.GetQualityLevel();
        if (level < (int)MinQualityLevel)
        {
            return (int)MinQualityLevel;
        }

        return level > (int)MaxQualityLevel ? (int)MaxQualityLevel : level;
    }

    public static string Localize(Quality quality) => The.localization.Get(quality + "Mobile");

    public static void AutoChooseQualityLevel()
    {
        Application.targetFrameRate = GetMaxFPS();
        // -1 marks a missing preference. The detected default is applied without being stored, so
        // the next start detects it again.
        var level = Prefs.GetInt(PrefsKind.SelectedQualityLevel, -1);
        if (level == -1)
        {
            ClearQualityTimers();
            level = (int)DetectQuality();
        }

        SetQuality(level, false, false);
    }

    public static void SetQuality(int selectedQualityLevel, bool applyExpensiveChanges, bool overrideQuality)
    {
        // The level must be set before the update below, because the filters and groups read the
        // current level back from QualitySettings.
        QualitySettings.SetQualityLevel(QualityLevel.Clamp(selectedQualityLevel), applyExpensiveChanges);
        UpdateQualitySettings(selectedQualityLevel);
        if (overrideQuality)
        {
            Prefs.SetInt(PrefsKind.SelectedQualityLevel, selectedQualityLevel);
            Prefs.Save();
        }
    }

    public static void UpdateQualitySettings(int selectedQualityLevel)
    {
        // Lights change only when the level crosses TopMobile: 3 to 1 switches them off, 1 to 0
        // leaves them, 0 to 2 restores them. A null PrevQuality counts as not low, so the first
        // low level in a scene switches them off.
        var low = selectedQualityLevel < (int)Quality.TopMobile;
        var wasLow = PrevQuality is { } prev && prev < Quality.TopMobile;
        if (low && !wasLow)
        {
            foreach (var light in EngineObject.FindObjectsByType<Light>())
            {
                // Lights that are already off are not recorded, so the restore does not turn on
                // what the scene had off.
                if (!light.gameObject.activeSelf || !light.enabled)
                {
                    continue;
                }

                light.gameObject.SetActive(false);
                DisabledLights.Add(light);
                if (light.type == LightType.Directional)
                {
                    // A directional light is replaced by ambient colour, scaled by its intensity
                    // up to 1: red 0.8 at intensity 0.5 adds 0.4, at intensity 3 it adds 0.8.
                    // Other light types go without a substitute.
                    var k = Math.Clamp(light.intensity, 0f, 1f);
                    addLightning = new Color(addLightning.r + (light.color.r * k), addLightning.g + (light.color.g * k), addLightning.b + (light.color.b * k), addLightning.a + (light.color.a * k));
                }
            }

            // Saved before the sum is written, so that the way back assigns the old colour instead
            // of subtracting.
            originalAmbientLightning = RenderSettings.ambientLight;
            var ambient = RenderSettings.ambientLight;
            RenderSettings.ambientLight = new Color(ambient.r + addLightning.r, ambient.g + addLightning.g, ambient.b + addLightning.b, ambient.a + addLightning.a);
        }
        else if (!low && wasLow)
        {
            foreach (var light in DisabledLights)
            {
                // A recorded light may have been destroyed since it was switched off.
                if (light.IsAlive())
                {
                    light.gameObject.SetActive(true);
                }
            }

            RenderSettings.ambientLight = originalAmbientLightning;
            addLightning = new Color(0f, 0f, 0f, 1f);
            DisabledLights.Clear();
        }

        PrevQuality = (Quality)selectedQualityLevel;
        foreach (var filter in EngineObject.FindObjectsByType<QualityFilter>())
        {
            filter.CheckFilter();
        }

        QualityFilterLosslessList.RemoveAll(f => !f.IsAlive());
        // Walks a copy, so a filter that registers itself while objects are being switched on does
        // not break the loop.
        foreach (var filter in QualityFilterLosslessList.ToArray())
        {
            filter.CheckFilter();
        }

        foreach (var group in EngineObject.FindObjectsByType<QualityGroup>())
        {
            group.CheckFilter();
        }

        foreach (var group in EngineObject.FindObjectsByType<QualityGroup2>())
        {
            group.CheckFilter();
        }

        foreach (var group in EngineObject.FindObjectsByType<InversedQualityGroup>())
        {
            group.CheckFilter();
        }
    }

    public static void ClearQualityTimers()
    {
        lastDecreaseTime = Time.realtimeSinceStartup;
        lastIncreaseTime = Time.realtimeSinceStartup;
    }

    /// <summary>
    /// Until this has run, ManualUpdate answers only the keys, since timerLow is null. It also
    /// renews the allowance of automatic raises.
    /// </summary>
    public static void ManualStart()
    {
        increaseCount = 0;
        ResetLowTimer();
        ResetHighTimer();
        if (Application.platform == RuntimePlatform.MacOS)
        {
            RenderSettings.fogStartDistance = 0.85f - RenderSettings.fogStartDistance;
            RenderSettings.fogEndDistance = 0.65f - RenderSettings.fogEndDistance;
        }
    }

    public static void ResetLowTimer()
    {
        // Frame number, timer and last time are renewed together; a stale frame number would count
        // frames from before the window.
        lastLowFrameNumber = Time.frameCount;
        timerLow = new RealTimer(DecreaseInterval);
        lastLowTime = Time.realtimeSinceStartup;
    }

    public static void ResetHighTimer()
    {
        lastHighFrameNumber = Time.frameCount;
        timerHigh = new RealTimer(IncreaseInterval);
    }

    public static void ManualUpdate()
    {
        var level = QualityLevel.GetLevel();
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        // Control alone counts: with Alt or Shift held as well, the page keys do nothing here.
        var plain = ctrl && !(Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt)) && !(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
        if (plain && Input.GetKeyDown(KeyCode.PageDown) && level > (int)QualityLevel.MinQualityLevel)
        {
            SetQuality(level - 1, false, true);
        }

        if (plain && Input.GetKeyDown(KeyCode.PageUp) && level < (int)QualityLevel.MaxQualityLevel)
        {
            SetQuality(level + 1, false, true);
        }

        if (timerLow is null)
        {
            return;
        }

        var now = Time.realtimeSinceStartup;
        var gap = now - lastLowTime;
        // A frame longer than a quarter second shifts the low timer by its length, for at most ten
        // such frames in a row. The eleventh passes unshifted and restarts the count.
        if (gap > 0.25f && skipCount < 10)
        {
            timerLow.Shift(gap);
            skipCount++;
        }
        else
        {
            skipCount = 0;
        }

        lastLowTime = now;
        if (timerLow.IsEnded())
        {
            // Frames since the window began over its duration: 100 frames in 5 seconds give 20
            // fps, under the limit of 25.
            fpsLow = (Time.frameCount - lastLowFrameNumber) / timerLow.duration;
            ResetLowTimer();
            if (fpsLow < LowFpsLimit() && AllowAutotuning)
            {
                if (level <= (int)QualityLevel.MinQualityLevel)
                {
                    // No level is left to give up, so waiting for the vertical sync is dropped
                    // instead.
                    QualitySettings.vSyncCount = 0;
                }
                else
                {
                    lastDecreaseTime = now;
                    SetQuality(level - 1, false, true);
                    QualitySettings.vSyncCount = Math.Max(QualitySettings.vSyncCount, 1);
                    Logger.Log("Setting quality level to " + (Quality)(level - 1) + " because of low fps " + Num(fpsLow) + " (Time: " + Num(lastDecreaseTime) + "/" + Num(lastIncreaseTime) + ")");
                    // Keeps the local level in step, as the high check below may run in the same
                    // frame.
                    level--;
                }
            }
        }

        if (timerHigh is not null && timerHigh.IsEnded() && AllowAutotuning)
        {
            fpsHigh = (Time.frameCount - lastHighFrameNumber) / (float)IncreaseInterval;
            ResetHighTimer();
            // The window has already restarted at this point, so turning autotuning on later does
            // not judge a rate gathered over a longer time.
            if (!IsAutotuneQuality())
            {
                return;
            }

            // The count is tested before it grows, so two automatic raises are allowed per
            // ManualStart, which limits swinging between two levels.
            if (fpsHigh > HighFpsLimit() && level < (int)QualityLevel.MaxQualityLevel && increaseCount <= 1)
            {
                increaseCount++;
                lastIncreaseTime = now;
                SetQuality(level + 1, false, true);
                QualitySettings.vSyncCount = Math.Max(QualitySettings.vSyncCount, 1);
                Logger.Log("Setting quality level " + (Quality)level + " -> " + (Quality)(level + 1) + " because of high fps " + Num(fpsHigh));
            }
        }
    }

    public static void OnChangeScene()
    {
        DisabledLights.Clear();
        addLightning = new Color(0f, 0f, 0f, 1f);
        // Makes the next UpdateQualitySettings treat the new scene's lights as untouched, even if
        // the level stays low.
        PrevQuality = null;
    }

    private static string Num(float value) => value.ToString(CultureInfo.CurrentCulture);
}
