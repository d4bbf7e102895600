using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The sound card through Raylib. Clips are loaded from their file on first play and each voice is an alias of
/// the loaded sound, so one clip can sound several times at once. Without a usable device (CI, virtual
/// displays) every call is a silent no-op and the engine's sources keep their own play clocks.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Sound> _voices = new();
    private int _next;

    public RaylibAudioDevice()
    {
        try
        {
            // Without a device the sound layers print dozens of lines; the one warning below says it all.
            NativeQuiet.Run(Raylib_cs.Raylib.InitAudioDevice);
            IsReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsReady = false;
        }
        if (!IsReady)
        {
            Debug.LogWarning("No audio device: sounds are silent");
        }
    }

    public bool IsReady { get; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsReady || string.IsNullOrEmpty(clip.path))
        {
            return 0;
        }
        if (!_sounds.TryGetValue(clip.path, out var sound))
        {
            sound = Raylib_cs.Raylib.LoadSound(clip.path);
            if (sound.FrameCount == 0)
            {
                Debug.LogError("Audio: could not load '" + clip.path + "'");
                return 0;
            }
            _sounds[clip.path] = sound;
        }
        var voice = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.SetSoundPitch(voice, Math.Max(0.01f, Math.Abs(pitch)));
        Raylib_cs.Raylib.PlaySound(voice);
        var id = ++_next;
        _voices[id] = voice;
        Sweep();
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var s))
        {
            Raylib_cs.Raylib.StopSound(s);
            Raylib_cs.Raylib.UnloadSoundAlias(s);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var s))
        {
            Raylib_cs.Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var s) && Raylib_cs.Raylib.IsSoundPlaying(s);

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }
        foreach (var v in _voices.Values)
        {
            Raylib_cs.Raylib.UnloadSoundAlias(v);
        }
        foreach (var s in _sounds.Values)
        {
            Raylib_cs.Raylib.UnloadSound(s);
        }
        _voices.Clear();
        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    /// <summary>Frees voices that finished by themselves (one-shots nobody stopped).</summary>
    private void Sweep()
    {
        if (_voices.Count < 64)
        {
            return;
        }
        foreach (var (id, s) in _voices.ToArray())
        {
            if (!Raylib_cs.Raylib.IsSoundPlaying(s))
            {
                Raylib_cs.Raylib.UnloadSoundAlias(s);
                _voices.Remove(id);
            }
        }
    }
}
