/*
 * Checks how an audio source keeps time, what it tells the audio device, and how clip lengths are
 * read from WAV and Ogg bytes. The playback tests build a headless host whose audio device is
 * replaced by a recorder, step it frame by frame, then compare the source's state or the recorded
 * calls. A frame advances a playing source by 1/30 second, so expected positions are frame counts
 * divided by 30.
 */
using System.Buffers.Binary;
using Platform;

namespace Platform.Tests.SceneAudio;

public class AudioSourceTests
{
    private sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Holds the calls in the order they came, with volumes rounded to three decimals, so one
        /// list comparison checks order, voice and volume together.
        /// </summary>
        public List<string> Calls { get; } = [];
        private int _next;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Calls.Add($"play {clip.name} {volume:0.###}");
            // Voices count from 1, so the first Play gives the voice that "volume 1" and "stop 1"
            // refer to in the expected calls.
            return ++_next;
        }

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.###}");

        public bool IsPlaying(int voice) => false; // a device that never reports playback: the model must not care
    }

    private static (GameHost Host, RecordingDevice Device) Host()
    {
        var device = new RecordingDevice();
        var b = PlatformBackend.CreateHeadless();
        // Keeps the other parts of a headless backend and swaps in the recorder as the audio
        // device.
        var backend = new PlatformBackend(b.Window, b.Renderer, b.Input, device, b.Fonts);
        return (TestHost.Fresh(new GameHostOptions { Backend = backend }), device);
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_a_looping_one_wraps()
    {
        var (host, _) = Host();
        var once = new GameObject("once").AddComponent<AudioSource>();
        once.clip = new AudioClip { name = "click", length = 0.5f };
        var looped = new GameObject("music").AddComponent<AudioSource>();
        looped.clip = new AudioClip { name = "theme", length = 0.5f };
        looped.loop = true;
        looped.playOnAwake = false;
        looped.Play();

        host.StepFrames(14); // playOnAwake starts "once" in the first frame
        Assert.True(once.isPlaying);
        Assert.Equal(14f / 30f, once.time, 3);
        // Frame 15 brings both clips to 15/30 = 0.5, their full length: the one-shot ends there
        // and the loop wraps to 0.
        host.StepFrames(1);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.Equal(0f, looped.time, 3);

        Time.timeScale = 0f; // pausing the game does not pause sound
        host.StepFrames(3);
        Time.timeScale = 1f;
        Assert.Equal(0.1f, looped.time, 3);
    }

    [Fact]
    public void The_device_hears_volume_times_the_mixer_gain_and_stops_with_the_source()
    {
        var (host, device) = Host();
        var mixer = new AudioMixer("Sounds", "volume");
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = new AudioClip { name = "boom", length = 2f };
        src.outputAudioMixerGroup = mixer.Master;
        src.volume = 0.8f;
        src.Play();
        // Half gain, so the voice already playing is sent 0.8 * 0.5 = 0.4.
        mixer.SetFloat("volume", AudioMixer.LinearToDecibels(0.5f));
        host.StepFrames(1);
        src.volume = 7f; // clamped
        src.Stop();
        src.Play(); // no clip change: starts over
        src.clip = null;
        src.Play(); // nothing to play: ignored

        // The 0.5 after 0.4 is the clamped volume 1 times the gain 0.5, and it arrives before the
        // stop although no frame runs in between.
        Assert.Equal(["play boom 0.8", "volume 1 0.4", "volume 1 0.5", "stop 1", "play boom 0.5"], device.Calls);
        Assert.Equal(0.5f, src.EffectiveVolume, 4);
    }

    [Fact]
    public void Wav_and_ogg_headers_give_the_clip_length_and_other_bytes_are_refused()
    {
        // A 44-byte header and 88200 data bytes; at 88200 bytes per second that is 1 second.
        var wav = new byte[44 + 88200];
        "RIFF"u8.CopyTo(wav);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(28), 44100 * 2); // byte rate: mono 16-bit
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), 88200);
        Assert.Equal(1f, AudioClips.FromBytes(wav, "w")!.length, 4);

        // The first page is 27 header bytes, one segment-table byte and a 30-byte packet, 58 in
        // total; the second is a bare 28-byte header.
        var ogg = new byte[58 + 28];
        "OggS"u8.CopyTo(ogg);
        ogg[26] = 1; // one segment
        ogg[27] = 30;
        ogg[28] = 1;
        "vorbis"u8.CopyTo(ogg.AsSpan(29));
        // The sample rate sits 12 bytes into the packet, which starts at 28.
        BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(28 + 12), 48000);
        "OggS"u8.CopyTo(ogg.AsSpan(58));
        // The last page's granule position counts the samples up to its end: 72000 / 48000 = 1.5
        // seconds.
        BinaryPrimitives.WriteInt64LittleEndian(ogg.AsSpan(58 + 6), 48000 * 3 / 2);
        Assert.Equal(1.5f, AudioClips.FromBytes(ogg, "o")!.length, 4);

        Assert.Null(AudioClips.FromBytes("not a sound"u8, "x"));

        // A clip from the assets folder knows only its file until it is first played.
        var file = Path.Combine(Path.GetTempPath(), "probe-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(file, wav);
        try
        {
            var (host, _) = Host();
            var src = new GameObject("s").AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.clip = new AudioClip { name = "w", path = file };
            src.Play();
            Assert.Equal(1f, src.clip.length, 4);
            host.StepFrames(31);
            Assert.False(src.isPlaying);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
