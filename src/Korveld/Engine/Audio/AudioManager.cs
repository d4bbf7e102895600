using System.Numerics;
using Korveld;
using Platform;

namespace Engine;

/// <summary>The scene's audio entry point: music and sound mixers, the two volume settings, music and sound plays.</summary>
public class AudioManager : SingletonBehaviour<AudioManager>
{
    public const string PrefsKeySettingsSoundVolume = "SETTINGS_SOUND_VOLUME";
    public const string PrefsKeySettingsMusicVolume = "SETTINGS_MUSIC_VOLUME";
    public const string ParamVolume = "volume";

    public Music? musicManager;

    // Mixers cannot be authored as data here, so a manager without them makes its own.
    [NonSerialized]
    public AudioMixer? musicMixer;

    [NonSerialized]
    public AudioMixer? soundsMixer;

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

    public static void ClearUserSettings()
    {
        Preferences.DeleteKey(PrefsKeySettingsSoundVolume);
        Preferences.DeleteKey(PrefsKeySettingsMusicVolume);
    }

    public static float ConvertPercentageToDb(float percentage) => percentage == 0f ? -144f : 20f * MathF.Log10(percentage);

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

        SetMusicVolume(GetMusicVolume());
        SetSoundVolume(GetSoundVolume());
    }
}

/// <summary>The music player: track lists by kind, two sources for cross-fades, and one remembered music to go back to.</summary>
public class Music : BaseBehaviour
{
    public enum MusicTrackKind
    {
        None = 0,
        MainMenu = 1,
        InGame = 2,
        War = 3,
        FinalScreen = 4,
        Map = 5,
        Starring = 6,
    }

    public enum ClipSwitchKind
    {
        Instant = 0,
        FadeOverlap = 2,
    }

    public List<MusicConfig?> tracks = new();
    public AudioSource? currentSource;
    public AudioSource? secondSource;
    public ClipSwitchKind clipSwitchKind = ClipSwitchKind.FadeOverlap;
    public float fadeOverlapSpeed = 0.4f;

    [NonSerialized]
    public Dictionary<MusicTrackKind, MusicConfig>? _tracks;

    [NonSerialized]
    public MusicConfig? _currentTracks;

    [NonSerialized]
    public MusicConfig? _backupTracks;

    [NonSerialized]
    public float _backupTime;

    public void Play(MusicTrackKind musicKind, bool keepPrevious)
    {
        if (_tracks is null)
        {
            Logger.LogWarning("Cannot play " + musicKind);
            return;
        }

        if (!_tracks.TryGetValue(musicKind, out var music))
        {
            Logger.Log("Unable to play music");
            return;
        }

        Play(music, keepPrevious);
    }

    public void Play(MusicConfig music, bool keepPrevious)
    {
        if (_currentTracks is not null && _currentTracks.CurrentTrack is { } playing && music.Tracks.Contains(playing))
        {
            return;
        }

        if (keepPrevious)
        {
            _backupTracks = _currentTracks;
            _backupTime = currentSource?.time ?? 0f;
        }

        _currentTracks = music;
        music.Reset();
        Play(0f);
    }

    public void Play(float startTime)
    {
        if (clipSwitchKind == ClipSwitchKind.FadeOverlap && currentSource is not null && secondSource is not null && currentSource.isPlaying)
        {
            StartRoutine(FadeOverlap(startTime, fadeOverlapSpeed));
        }
        else
        {
            PlayStartInstant(startTime);
        }
    }

    public void PlayStartInstant(float startTime)
    {
        if (currentSource is { isPlaying: true })
        {
            currentSource.Stop();
        }

        if (secondSource is { isPlaying: true })
        {
            secondSource.Stop();
        }

        if (currentSource is null)
        {
            return;
        }

        currentSource.clip = _currentTracks?.CurrentTrack;
        currentSource.Play();
        currentSource.time = startTime;
    }

    public System.Collections.IEnumerator FadeOverlap(float startTime, float speed)
    {
        if (speed <= 0f)
        {
            speed = 0.01f;
        }

        var incoming = secondSource!;
        var outgoing = currentSource!;
        if (incoming.isPlaying)
        {
            incoming.Stop();
        }

        incoming.clip = _currentTracks?.CurrentTrack;
        incoming.Play();
        incoming.time = startTime;
        var target = outgoing.volume;
        while (incoming.volume < target)
        {
            var step = speed * Time.deltaTime;
            incoming.volume += step;
            outgoing.volume -= step;
            yield return null;
        }

        currentSource = incoming;
        secondSource = outgoing;
        outgoing.Stop();
    }

    public void PlayNextTrack()
    {
        if (_currentTracks is null)
        {
            return;
        }

        _currentTracks.SetNextTrack();
        Play(0f);
    }

    public void RestorePrevious()
    {
        _currentTracks = _backupTracks;
        _backupTracks = null;
        Play(_backupTime);
    }

    public void BackupMusic()
    {
        _backupTracks = _currentTracks;
        _backupTime = currentSource?.time ?? 0f;
    }

    /// <summary>Routes both sources without a mixer group of their own to the given group.</summary>
    internal void RouteTo(AudioMixerGroup group)
    {
        foreach (var source in new[] { currentSource, secondSource })
        {
            if (source is not null && source.outputAudioMixerGroup is null)
            {
                source.outputAudioMixerGroup = group;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        currentSource ??= GetComponent<AudioSource>();
        if (currentSource is null)
        {
            Logger.e("Music: no audio source component");
        }

        _tracks = new Dictionary<MusicTrackKind, MusicConfig>();
        foreach (var config in tracks)
        {
            if (config is not null)
            {
                _tracks[config.trackKind] = config;
            }
        }
    }

    protected override void Update()
    {
        if (currentSource is null)
        {
            return;
        }

        if (!currentSource.isPlaying && _backupTracks is not null)
        {
            RestorePrevious();
        }

        if (!currentSource.isPlaying)
        {
            PlayNextTrack();
        }
    }
}

/// <summary>One music kind's clips, played in order and then repeated from a loop-back index.</summary>
public class MusicConfig : ScriptableAsset
{
    public Music.MusicTrackKind trackKind;
    public List<AudioClip?> stereo = new();
    public int stereoLoopFrom;

    [NonSerialized]
    public int _currentTrackNumber;

    public Music.MusicTrackKind TrackKind => trackKind;

    public List<AudioClip?> Tracks => stereo;

    public int LoopFrom => stereoLoopFrom;

    public AudioClip? CurrentTrack => _currentTrackNumber >= 0 && _currentTrackNumber < stereo.Count ? stereo[_currentTrackNumber] : null;

    public void SetNextTrack()
    {
        _currentTrackNumber++;
        if (_currentTrackNumber >= stereo.Count)
        {
            _currentTrackNumber = stereoLoopFrom;
        }
    }

    public void Reset() => _currentTrackNumber = 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        AudioClipLengths.Fill(stereo);
    }
}

/// <summary>A pooled hidden sound object.</summary>
public class SoundEvent : BaseBehaviour
{
    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    public SO_Audio? so;

    public AudioSource? source => _source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public bool isPlaying => source?.isPlaying ?? false;
}

/// <summary>The pool of sound objects that play one-shot clips and sound assets.</summary>
public static class Sound
{
    public static readonly List<SoundEvent> Events = new();

    public static void Play(AudioClip? clip, AudioSource? source)
    {
        if (clip is not null && source is not null)
        {
            source.clip = clip;
            source.Play();
        }
    }

    public static SoundEvent? Play(AudioClip? clip) => Play(clip, Vector3.Zero, null);

    public static SoundEvent? Play(AudioClip? clip, Vector3 position) => Play(clip, position, null);

    public static SoundEvent? Play(AudioClip? clip, Vector3 position, AudioSource? template)
    {
        if (clip is null)
        {
            return null;
        }

        var e = GetAudioEvent(template);
        e.so = null;
        e.transform.position = position;
        var source = e.source!;
        source.clip = clip;
        RouteToSounds(source);
        source.Play();
        return e;
    }

    public static SoundEvent? Play(SO_Audio? so, Vector3 position)
    {
        var clip = TakeClip(so);
        if (clip is null)
        {
            return null;
        }

        var e = GetAudioEvent(null);
        e.transform.position = position;
        e.so = so;
        var source = e.source!;
        source.loop = so!.Loop;
        source.outputAudioMixerGroup = so.Settings;
        source.maxDistance = so.maxDistance;
        source.minDistance = so.minDistance;
        source.rolloffMode = so.rolloffMode;
        source.spatialBlend = so.spatialBlend;
        source.clip = clip;
        RouteToSounds(source);
        source.Play();
        return e;
    }

    public static SoundEvent? Play(SO_Audio? so, Vector3 position, AudioSource? template)
    {
        var clip = TakeClip(so);
        if (clip is null)
        {
            return null;
        }

        var e = GetAudioEvent(template);
        e.transform.position = position;
        e.so = so;
        var source = e.source!;
        source.loop = so!.Loop;
        source.outputAudioMixerGroup = so.Settings;
        source.clip = clip;
        RouteToSounds(source);
        source.Play();
        return e;
    }

    public static SoundEvent GetAudioEvent(AudioSource? template)
    {
        template ??= AppService.Database?.Audio?.DefaultAudioSource;
        for (var i = Events.Count - 1; i >= 0; i--)
        {
            var e = Events[i];
            if (!e.IsAlive())
            {
                Events.RemoveAt(i);
                continue;
            }

            if (!e.isPlaying)
            {
                CopyAudioSourceProperties(template, e.source);
                return e;
            }
        }

        GameObject go;
        if (template is not null)
        {
            go = EngineObject.Instantiate(template.gameObject);
            go.SetActive(true);
        }
        else
        {
            go = new GameObject();
        }

        go.name = "Audio Event";
        var created = go.AddComponent<SoundEvent>();
        if (created.source is { } source)
        {
            source.playOnAwake = false;
        }

        Events.Add(created);
        return created;
    }

    public static int GetPlayingCount(SO_Audio? so)
    {
        if (so is null)
        {
            return 0;
        }

        var count = 0;
        for (var i = Events.Count - 1; i >= 0; i--)
        {
            var e = Events[i];
            if (!e.IsAlive())
            {
                Events.RemoveAt(i);
                continue;
            }

            if (e.isPlaying && ReferenceEquals(e.so, so))
            {
                count++;
            }
        }

        return count;
    }

    public static void CopyAudioSourceProperties(AudioSource? template, AudioSource? target)
    {
        if (template is null || target is null)
        {
            return;
        }

        target.pitch = template.pitch;
        target.loop = template.loop;
        target.priority = template.priority;
        target.spatialize = template.spatialize;
        target.spread = template.spread;
        target.spatialBlend = template.spatialBlend;
        target.spatializePostEffects = template.spatializePostEffects;
        target.volume = template.volume;
        target.dopplerLevel = template.dopplerLevel;
        target.bypassEffects = template.bypassEffects;
        target.maxDistance = template.maxDistance;
        target.minDistance = template.minDistance;
        target.rolloffMode = template.rolloffMode;
        target.panStereo = template.panStereo;
        target.bypassListenerEffects = template.bypassListenerEffects;
        target.bypassReverbZones = template.bypassReverbZones;
        target.reverbZoneMix = template.reverbZoneMix;
        target.outputAudioMixerGroup = template.outputAudioMixerGroup;
    }

    private static AudioClip? TakeClip(SO_Audio? so)
    {
        if (so is null || so.MaxConcurrentPlayers == 0)
        {
            return null;
        }

        if (so.MaxConcurrentPlayers > 0 && GetPlayingCount(so) >= so.MaxConcurrentPlayers)
        {
            return null;
        }

        return so.GetClip();
    }

    /// <summary>A sound without a mixer group of its own goes through the sounds mixer, so the sound volume applies to it.</summary>
    private static void RouteToSounds(AudioSource source)
    {
        if (source.outputAudioMixerGroup is null && AudioManager.ExistingSingleton() is { } manager)
        {
            source.outputAudioMixerGroup = manager.SoundsMixer.Master;
        }
    }
}

/// <summary>A widget's sound with random volume and pitch and fades.</summary>
public class AudioSourceSettings : BaseBehaviour
{
    public float pitchMin = 0.75f;
    public float pitchMax = 1.5f;
    public float volumeMin = 0.5f;
    public float volumeMax = 1f;
    public float pitchModifier = 1f;
    public AudioSource? source;

    public void Play()
    {
        if (source is null)
        {
            Logger.e("SoundSettings: source is null");
            return;
        }

        if (source.clip is null)
        {
            Logger.e("SoundSettings: source.clip is null");
            return;
        }

        source.volume = volumeMin < volumeMax ? Platform.Random.Range(volumeMin, volumeMax) : volumeMax;
        source.pitch = (pitchMin < pitchMax ? Platform.Random.Range(pitchMin, pitchMax) : pitchMax) * pitchModifier;
        source.Play();
    }

    public void Stop() => source?.Stop();

    public System.Collections.IEnumerator FadeIn(float speed)
    {
        if (source is null)
        {
            yield break;
        }

        source.Stop();
        Play();
        var target = source.volume;
        source.volume = 0f;
        if (speed <= 0f)
        {
            speed = 0.01f;
        }

        while (source.volume < target)
        {
            source.volume += speed * Time.deltaTime;
            yield return null;
        }

        source.volume = target;
    }

    public System.Collections.IEnumerator FadeOut(float speed)
    {
        if (source is null || !source.isPlaying)
        {
            yield break;
        }

        if (speed <= 0f)
        {
            speed = 0.01f;
        }

        while (source.volume > 0f)
        {
            source.volume -= speed * Time.deltaTime;
            yield return null;
        }

        source.Stop();
    }

    public void SetPitchModifier(float pitchModifier) => this.pitchModifier = pitchModifier;

    protected override void Awake()
    {
        base.Awake();
        source ??= GetComponent<AudioSource>();
    }
}

/// <summary>Plays a sound asset when its object is created, optionally after a delay of game time.</summary>
public class PlayAudio : BaseBehaviour
{
    public float delay;
    public SO_Audio? audioToPlay;

    public void Play() => audioToPlay?.Play(transform.position);

    protected override void Awake()
    {
        base.Awake();
        if (delay != 0f)
        {
            Invoke(Play, delay);
        }
        else
        {
            Play();
        }
    }
}

/// <summary>Looped playback and fades of plain audio sources.</summary>
public static class SoundUtils
{
    public static void PlaySoundLoop(AudioSource? audioSource, AudioClip? soundToPlay, float volume)
    {
        if (audioSource is null || soundToPlay is null)
        {
            Logger.e("No AudioSource/AudioClip provided for looped playback");
            return;
        }

        if (volume > 0.01f)
        {
            audioSource.clip = soundToPlay;
            audioSource.volume = volume;
            audioSource.loop = true;
            audioSource.Play();
        }
    }

    public static System.Collections.IEnumerator FadeOutStopLoop(AudioSource? source, float speed)
    {
        if (source is null || source.loop || !source.isPlaying)
        {
            yield break;
        }

        while (true)
        {
            if (source.volume > 0.01f && source.isPlaying && !source.loop)
            {
                source.volume -= speed * Time.deltaTime;
                yield return null;
            }
            else
            {
                if (source.volume <= 0.01f && source.isPlaying && !source.loop)
                {
                    source.Stop();
                }

                yield break;
            }
        }
    }

    public static System.Collections.IEnumerator FadeIn(AudioSource? source, float targetVolume, float speed)
    {
        if (source is null)
        {
            yield break;
        }

        if (speed <= 0f)
        {
            speed = 0.01f;
        }

        source.Play();
        while (source.volume < targetVolume)
        {
            source.volume += speed * Time.deltaTime;
            yield return null;
        }

        source.volume = targetVolume;
    }
}

/// <summary>
/// Clips loaded from the assets folder arrive without their length; it is read from the file's header here,
/// so that plays end and music moves on to its next clip.
/// </summary>
public static class AudioClipLengths
{
    public static void Fill(IEnumerable<AudioClip?>? clips)
    {
        foreach (var clip in clips ?? [])
        {
            if (clip is null || clip.length > 0f || string.IsNullOrEmpty(clip.path) || !File.Exists(clip.path))
            {
                continue;
            }

            try
            {
                if (AudioClips.FromBytes(File.ReadAllBytes(clip.path), clip.name) is { } read)
                {
                    clip.length = read.length;
                }
            }
            catch (IOException ex)
            {
                Logger.LogWarning("AudioClipLengths.Fill: cannot read " + clip.path + ": " + ex.Message);
            }
        }
    }
}
