/*
 * Keeps the music and sound volumes as linear fractions in Preferences and applies them to two
 * mixers in decibels. A setter stores the value, updates the mixer if a manager exists, then
 * saves. Without a manager the stored value waits until Start applies it. The static Play methods
 * forward to the manager's Music or to Sound.
 */
using System.Numerics;
using Korveld;
using Platform;

namespace Engine;

/// <summary>The scene's audio entry point: music and sound mixers, the two volume settings, music and sound plays.</summary>
public class AudioManager : SingletonBehaviour<AudioManager>
{
    /// <summary>
    /// These strings are the keys of stored user settings; changing one makes existing saved
    /// volumes unreachable.
    /// </summary>
    public const string PrefsKeySettingsSoundVolume = "SETTINGS_SOUND_VOLUME";
    public const string PrefsKeySettingsMusicVolume = "SETTINGS_MUSIC_VOLUME";
    /// <summary>
    /// The mixers made here are given this name, and the setters use it to address their volume, so
    /// both must keep the same constant.
    /// </summary>
    public const string ParamVolume = "volume";

    public Music? musicManager;

    // Mixers cannot be authored as data here, so a manager without them makes its own.
    [NonSerialized]
    public AudioMixer? musicMixer;

    [NonSerialized]
    public AudioMixer? soundsMixer;

    /// <summary>
    /// A user who has stored nothing gets 1, which is 0 dB.
    /// </summary>
    public static float GetMusicVolume() => Preferences.GetFloat(PrefsKeySettingsMusicVolume, 1f);

    public static float GetSoundVolume() => Preferences.GetFloat(PrefsKeySettingsSoundVolume, 1f);

    public static void SetMusicVolume(float value)
    {
        Preferences.SetFloat(PrefsKeySettingsMusicVolume, value);
        ExistingSingleton()?.MusicMixer.SetFloat(ParamVolume, ConvertPercentageToDb(value));
        Preferences.Save();
    }

    public static void SetSoundVolume(float value)
    {
        Preferences.SetFloat(PrefsKeySettingsSoundVolume, value);
        ExistingSingleton()?.SoundsMixer.SetFloat(ParamVolume, ConvertPercentageToDb(value));
        Preferences.Save();
    }

    /// <summary>
    /// Removes only the stored values; a running manager's mixers keep their present level.
    /// </summary>
    public static void ClearUserSettings()
    {
        Preferences.DeleteKey(PrefsKeySettingsSoundVolume);
        Preferences.DeleteKey(PrefsKeySettingsMusicVolume);
    }

    /// <summary>
    /// Zero is handled apart because its logarithm is negative infinity. 1 gives 0 dB and 0.5 about
    /// -6.02 dB; a negative input would give NaN.
    /// </summary>
    public static float ConvertPercentageToDb(float percentage) => percentage == 0f ? -144f : 20f * MathF.Log10(percentage);

    /// <summary>
    /// Inverse of the conversion above except at silence: -144 dB gives about 0.00000006, not 0.
    /// </summary>
    public static float ConvertDbToPercentage(float dB) => MathF.Pow(10f, dB / 20f);

    public static void Play(Music.MusicTrackKind musicKind, bool keepPrevious)
    {
        if (Singleton?.musicManager is { } music)
        {
            music.Play(musicKind, keepPrevious);
        }
    }

    public static void Play(AudioClip? clip, AudioSource? source) => Sound.Play(clip, source);

    public static void Play(AudioClip? clip) => Sound.Play(clip);

    public static void Play(AudioClip? clip, Vector3 position) => Sound.Play(clip, position);

    public static void Play(SO_Audio? so, Vector3 position) => Sound.Play(so, position);

    /// <summary>
    /// Made on first use and then kept, so use the property, not the field, which may still be
    /// null.
    /// </summary>
    public AudioMixer MusicMixer => musicMixer ??= new AudioMixer("Music", ParamVolume);

    public AudioMixer SoundsMixer => soundsMixer ??= new AudioMixer("Sounds", ParamVolume);

    /// <summary>The live manager without the error that a missing singleton writes.</summary>
    internal static AudioManager? ExistingSingleton() => Exists ? Singleton : EngineObject.FindFirstObjectByType<AudioManager>();

    protected override void Start()
    {
        base.Start();
        if (musicManager is not null)
        {
            musicManager.RouteTo(MusicMixer.Master);
        }

        // Passing the stored values back through the setters is what brings them to the mixers. It
        // also writes them again, so a default of 1 becomes a stored setting.
        SetMusicVolume(GetMusicVolume());
        SetSoundVolume(GetSoundVolume());
    }
}
