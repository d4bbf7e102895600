namespace Platform;

public enum AudioRolloffMode
{
    Logarithmic = 0,
    Linear = 1,
    Custom = 2,
}

/// <summary>
/// Plays one clip at a time through the audio device. The source keeps its own play position on the real-time
/// clock, so <see cref="isPlaying"/> and <see cref="time"/> read the same with a silent device (tests, machines
/// without sound) as with a real one. The loudness sent to the device is volume × the mixer group's gain.
/// Spatial settings are kept as plain values for copying between sources; the desktop mix is not spatial.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    [NonSerialized]
    private float _time;
    [NonSerialized]
    private int _voice;
    [NonSerialized]
    private float _sentVolume = -1f;
    [NonSerialized]
    private bool _paused;

    public AudioClip? clip;

    public bool loop;

    public bool mute;

    public bool playOnAwake = true;

    /// <summary>0 most important, 256 least.</summary>
    public int priority = 128;

    public float spatialBlend;

    public bool spatialize;

    public bool spatializePostEffects;

    public float spread;

    public float dopplerLevel = 1f;

    public bool bypassEffects;

    public bool bypassListenerEffects;

    public bool bypassReverbZones;

    public float reverbZoneMix = 1f;

    public float minDistance = 1f;

    public float maxDistance = 500f;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    public float panStereo;

    public AudioMixerGroup? outputAudioMixerGroup;

    [field: NonSerialized]
    public bool isPlaying { get; private set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Playback speed (and the clock the play position advances by); clamped to −3..3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    /// <summary>Play position in seconds within the clip.</summary>
    public float time
    {
        get => _time;
        set => _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, clip?.length ?? 0f);
    }

    /// <summary>What the device is told: volume times the routing mixer's gain, or 0 when muted.</summary>
    public float EffectiveVolume => mute ? 0f : _volume * (outputAudioMixerGroup?.audioMixer?.Gain ?? 1f);

    public void Play()
    {
        if (clip is null)
        {
            return;
        }
        AudioClips.Measure(clip);
        if (_paused)
        {
            UnPause();
            return;
        }
        StopVoice();
        _time = 0f;
        isPlaying = true;
        StartVoice();
    }

    public void Stop()
    {
        StopVoice();
        isPlaying = false;
        _paused = false;
        _time = 0f;
    }

    public void Pause()
    {
        if (!isPlaying)
        {
            return;
        }
        StopVoice();
        isPlaying = false;
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        isPlaying = true;
        StartVoice();
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            return;
        }
        Device()?.Play(oneShot, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f), _pitch, false);
    }

    protected override void Start()
    {
        if (playOnAwake && clip is not null && !isPlaying)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!isPlaying || clip is null)
        {
            return;
        }
        PushVolume();
        var length = clip.length;
        _time += Time.unscaledDeltaTime * MathF.Abs(_pitch);
        if (length <= 0f || _time < length)
        {
            return;
        }
        if (loop)
        {
            // The device plays each pass once; the source starts the next pass itself.
            _time %= length;
            StopVoice();
            StartVoice();
        }
        else
        {
            StopVoice();
            isPlaying = false;
            _time = 0f;
        }
    }

    protected override void OnDisable()
    {
        StopVoice();
        isPlaying = false;
    }

    private void StartVoice()
    {
        var device = Device();
        if (device is null || clip is null)
        {
            return;
        }
        try
        {
            _sentVolume = EffectiveVolume;
            _voice = device.Play(clip, _sentVolume, _pitch, false);
        }
        catch (Exception e)
        {
            // A broken sound must not stop the game; the source still counts as playing.
            Debug.LogWarning("AudioSource.Play: " + e.Message);
            _voice = 0;
        }
    }

    private void StopVoice()
    {
        if (_voice != 0)
        {
            Device()?.Stop(_voice);
            _voice = 0;
        }
    }

    private void PushVolume()
    {
        if (_voice == 0)
        {
            return;
        }
        var v = EffectiveVolume;
        if (v != _sentVolume)
        {
            _sentVolume = v;
            Device()?.SetVolume(_voice, v);
        }
    }

    private static IAudioDevice? Device() => GameHost.Exists ? GameHost.Current.Backend.Audio : null;
}
