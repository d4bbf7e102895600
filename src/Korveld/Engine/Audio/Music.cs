/*
 * Plays background music from track lists that Awake registers by kind. A requested music becomes
 * the current one and starts either at once or as a cross-fade, after which the two audio sources
 * have swapped roles. Update watches the current source: when it falls silent, a remembered music
 * is restored first, and if there is still silence the current music moves to its next track. The
 * track index lives in the MusicConfig itself, so a restored music resumes at the track it had
 * reached.
 */
using Korveld;
using Platform;

namespace Engine;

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
    /// <summary>
    /// Volume change per second during a cross-fade: at 0.4, a rise from 0 to 1 takes about 2.5
    /// seconds.
    /// </summary>
    public float fadeOverlapSpeed = 0.4f;

    /// <summary>
    /// Null until Awake has run; playing by kind before that logs a warning and does nothing else.
    /// </summary>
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
        // When the current track also belongs to the requested music, nothing changes: no restart,
        // no switch of list and no backup, even with keepPrevious set.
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
        // The index must return to 0 before Play, which takes its clip from CurrentTrack.
        music.Reset();
        Play(0f);
    }

    public void Play(float startTime)
    {
        // A fade needs both sources and a current one that is playing; in other cases the start is
        // instant.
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
        // With a speed of zero or less the incoming volume would never climb to the target, and
        // the loop would not end.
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
        // The outgoing volume at the start is the goal. With a goal of 0.8, an incoming volume of
        // 0 and steps of 0.01, the loop takes about 80 frames while the outgoing source sinks
        // towards 0.
        var target = outgoing.volume;
        while (incoming.volume < target)
        {
            var step = speed * Time.deltaTime;
            incoming.volume += step;
            outgoing.volume -= step;
            yield return null;
        }

        // The fields swap after the loop, so during the fade currentSource is still the outgoing
        // source, and Update and the backups read that one.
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
        // Clearing the backup makes the return happen once; otherwise Update would restore it
        // again at the next silence.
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
                // When two configs share a kind, the later one in the list replaces the earlier.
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

        // Asked again because the restore above may have started playback, and moving on would
        // then skip the restored track.
        if (!currentSource.isPlaying)
        {
            PlayNextTrack();
        }
    }
}
