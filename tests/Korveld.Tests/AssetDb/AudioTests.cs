/*
 * Checks volume settings, music playback and the pool of sound objects on a host whose clock moves
 * by fixed steps. Music tests build MusicConfig tracks with Config, pass them to Scene for a wired
 * manager and player, then step frames and look at which source plays which clip. Sound tests call
 * the static Sound class directly and read its Events list, which the host empties before and
 * after each test.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.1 seconds, so ten frames play one second of a clip; the frame counts below
    /// rest on this.
    /// </summary>
    private readonly AssetHost _host = new(step: 0.1);

    public void Dispose() => _host.Dispose();

    private static MusicConfig Config(Music.MusicTrackKind kind, int loopFrom, params AudioClip[] clips)
    {
        var config = ScriptableAsset.CreateInstance<MusicConfig>();
        config.trackKind = kind;
        config.stereo = [.. clips];
        config.stereoLoopFrom = loopFrom;
        return config;
    }

    private (AudioManager Manager, Music Music) Scene(Music.ClipSwitchKind switchKind, params MusicConfig[] tracks)
    {
        var go = new GameObject("audio");
        // Kept inactive while it is being wired, so that the components wake only once their
        // tracks and sources are set.
        go.SetActive(false);
        go.AddComponent<AudioSource>().playOnAwake = false;
        var second = new GameObject("second");
        second.transform.SetParent(go.transform, false);
        var secondSource = second.AddComponent<AudioSource>();
        secondSource.playOnAwake = false;
        // The second source must start silent, because an overlap ends as soon as the incoming
        // source is as loud as the outgoing one.
        secondSource.volume = 0f;
        var music = go.AddComponent<Music>();
        music.tracks = [.. tracks];
        music.secondSource = secondSource;
        music.clipSwitchKind = switchKind;
        var manager = go.AddComponent<AudioManager>();
        manager.musicManager = music;
        go.SetActive(true);
        _host.Host.Step();
        return (manager, music);
    }

    [Fact]
    public void Start_up_applies_the_stored_volumes_and_setters_map_to_decibels()
    {
        var (manager, _) = Scene(Music.ClipSwitchKind.Instant);

        // The -1 fallback tells a stored 1 from a missing key, so this proves that start-up wrote
        // the default.
        Assert.Equal(1f, Preferences.GetFloat(AudioManager.PrefsKeySettingsMusicVolume, -1f));
        Assert.Equal(1f, Preferences.GetFloat(AudioManager.PrefsKeySettingsSoundVolume, -1f));
        Assert.True(manager.MusicMixer.GetFloat("volume", out var music) && music == 0f);

        AudioManager.SetMusicVolume(0f);
        AudioManager.SetSoundVolume(0.5f);

        manager.MusicMixer.GetFloat("volume", out music);
        manager.SoundsMixer.GetFloat("volume", out var sounds);
        // The logarithm of 0 has no finite value, so silence is a floor of -144 dB. For 0.5 the
        // result is 20 * log10(0.5), about -6.02 dB.
        Assert.Equal(-144f, music);
        Assert.Equal(-6.0206f, sounds, 0.001f);
        Assert.Equal(0.5f, AudioManager.GetSoundVolume());
        Assert.Equal(0.5f, AudioManager.ConvertDbToPercentage(AudioManager.ConvertPercentageToDb(0.5f)), 0.0001f);

        AudioManager.ClearUserSettings();
        Assert.False(Preferences.HasKey(AudioManager.PrefsKeySettingsMusicVolume));
        // With the key gone, the getter falls back to full volume.
        Assert.Equal(1f, AudioManager.GetMusicVolume());
    }

    /// <summary>
    /// loopFrom is the index at which the list starts again: 1 plays a once and then repeats b and
    /// c. An index past the last clip, 3 here, means no repeat.
    /// </summary>
    [Theory]
    [InlineData(1, "a b c b c b")]
    [InlineData(0, "a b c a b c")]
    [InlineData(3, "a b c")]
    public void A_track_list_plays_in_order_and_repeats_from_its_loop_point(int loopFrom, string expected)
    {
        var config = Config(Music.MusicTrackKind.InGame, loopFrom, Fixtures.Clip("a", 1f), Fixtures.Clip("b", 1f), Fixtures.Clip("c", 1f));
        var (_, music) = Scene(Music.ClipSwitchKind.Instant, config);

        music.Play(Music.MusicTrackKind.InGame, false);
        var heard = new List<string>();
        AudioClip? last = null;
        // 62 frames are 6.2 seconds, enough for the six one-second clips of the longest
        // expectation.
        for (var frame = 0; frame < 62; frame++)
        {
            var now = music.currentSource!.isPlaying ? music.currentSource.clip : null;
            if (now is not null && !ReferenceEquals(now, last))
            {
                heard.Add(now.name);
            }

            // The last clip is remembered over silent frames, so a pause within one clip does not
            // list it twice.
            last = now ?? last;
            _host.Host.Step();
        }

        // Later repeats are cut off to the expected length. For the list that must not loop, one
        // more entry is let through, so a wrong fourth clip would fail the test.
        Assert.Equal(expected, string.Join(" ", heard.Take(expected.Split(' ').Length + (loopFrom >= 3 ? 1 : 0))));
    }

    [Fact]
    public void A_new_kind_cross_fades_over_the_second_source_in_two_and_a_half_seconds()
    {
        var menu = Config(Music.MusicTrackKind.MainMenu, 0, Fixtures.Clip("menu", 60f));
        var war = Config(Music.MusicTrackKind.War, 0, Fixtures.Clip("war", 60f));
        var (_, music) = Scene(Music.ClipSwitchKind.FadeOverlap, menu, war);
        music.Play(Music.MusicTrackKind.MainMenu, false);
        var first = music.currentSource!;
        Assert.True(first.isPlaying);

        music.Play(Music.MusicTrackKind.War, false);
        var second = music.secondSource!;
        // One second in, both sources sound and currentSource is still the outgoing one.
        _host.Host.StepFrames(10);
        Assert.True(first.isPlaying && second.isPlaying);
        Assert.Equal("war", second.clip!.name);
        Assert.Same(first, music.currentSource);

        // At three seconds in all the 2.5 second fade is over, and the two sources have swapped
        // roles.
        _host.Host.StepFrames(20);

        Assert.Same(second, music.currentSource);
        Assert.True(second.isPlaying);
        Assert.False(first.isPlaying);
        Assert.InRange(first.volume, 0f, 0.05f);

        // A second source already as loud as the first ends the overlap in its first step.
        first.volume = 1f;
        music.Play(Music.MusicTrackKind.MainMenu, false);
        _host.Host.Step();
        Assert.Same(first, music.currentSource);
        Assert.Equal("menu", first.clip!.name);
        Assert.False(second.isPlaying);
    }

    [Fact]
    public void The_kind_already_on_changes_nothing_and_unknown_kinds_only_log()
    {
        var clip = Fixtures.Clip("menu", 60f);
        var (_, music) = Scene(Music.ClipSwitchKind.FadeOverlap, Config(Music.MusicTrackKind.MainMenu, 0, clip));
        music.Play(Music.MusicTrackKind.MainMenu, false);
        _host.Host.StepFrames(5);
        var position = music.currentSource!.time;
        using var log = new LogCapture();

        // Asking to remember has no effect when the kind is already on, so no backup may be
        // stored.
        music.Play(Music.MusicTrackKind.MainMenu, true);
        // No track was configured for Map, so this call just logs and leaves the music running.
        music.Play(Music.MusicTrackKind.Map, false);

        Assert.Null(music._backupTracks);
        Assert.False(music.secondSource!.isPlaying);
        Assert.Equal(position, music.currentSource.time, 0.001f);
        Assert.Contains("Unable to play music", log.Messages);
    }

    [Fact]
    public void A_one_off_track_plays_once_and_the_remembered_music_resumes_where_it_was()
    {
        var game = Config(Music.MusicTrackKind.InGame, 0, Fixtures.Clip("game", 60f));
        // The second clip must not be heard: a one-off track ends after its first, even with
        // loopFrom at 0.
        var fanfare = Config(Music.MusicTrackKind.Starring, 0, Fixtures.Clip("fanfare", 1f), Fixtures.Clip("fanfare2", 1f));
        var (_, music) = Scene(Music.ClipSwitchKind.Instant, game, fanfare);
        music.Play(Music.MusicTrackKind.InGame, false);
        _host.Host.StepFrames(20);
        var remembered = music.currentSource!.time;

        music.Play(Music.MusicTrackKind.Starring, true);
        Assert.Equal("fanfare", music.currentSource.clip!.name);
        // 1.2 seconds cover the one-second fanfare and leave about 0.2 for the resumed music,
        // hence the 0.3 allowed below.
        _host.Host.StepFrames(12);

        Assert.Equal("game", music.currentSource.clip!.name);
        Assert.InRange(music.currentSource.time, remembered, remembered + 0.3f);
        Assert.Null(music._backupTracks);
    }

    [Fact]
    public void Sound_assets_respect_their_player_limit_and_silent_pool_objects_are_reused()
    {
        var so = ScriptableAsset.CreateInstance<SO_Audio>();
        so._clips = [Fixtures.Clip("hit", 0.5f)];
        so._maxConcurrentPlayers = 2;

        var a = Sound.Play(so, System.Numerics.Vector3.Zero);
        var b = Sound.Play(so, System.Numerics.Vector3.One);
        // Two players of this asset are still sounding, which is its limit, so the third call is
        // refused with null.
        var c = Sound.Play(so, System.Numerics.Vector3.Zero);

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Null(c);
        Assert.Equal(2, Sound.GetPlayingCount(so));
        Assert.Equal("Audio Event", a!.gameObject.name);
        Assert.Equal(System.Numerics.Vector3.One, b!.transform.position);

        // 0.8 seconds outlast the 0.5 second clip, so both pool objects fall silent and are free
        // again.
        _host.Host.StepFrames(8);
        Assert.Equal(0, Sound.GetPlayingCount(so));
        var again = Sound.Play(so, System.Numerics.Vector3.Zero);
        Assert.True(ReferenceEquals(again, a) || ReferenceEquals(again, b));
        Assert.Equal(2, Sound.Events.Count);

        // One of the two objects is busy with the replayed hit, so this clip takes the silent one.
        // The next call finds none free, and the pool grows to three.
        Sound.Play(Fixtures.Clip("other", 5f));
        Assert.Equal(2, Sound.Events.Count);
        Sound.Play(Fixtures.Clip("third", 5f));
        Assert.Equal(3, Sound.Events.Count);
    }

    [Fact]
    public void Sound_assets_that_may_not_play_answer_none()
    {
        var never = ScriptableAsset.CreateInstance<SO_Audio>();
        never._clips = [Fixtures.Clip("x", 1f)];
        never._maxConcurrentPlayers = 0;
        var empty = ScriptableAsset.CreateInstance<SO_Audio>();
        empty._clips = [];

        Assert.Null(Sound.Play(never, System.Numerics.Vector3.Zero));
        Assert.Null(Sound.Play(empty, System.Numerics.Vector3.Zero));
        Assert.Null(Sound.Play(ScriptableAsset.CreateInstance<SO_Audio>(), System.Numerics.Vector3.Zero));
        // The cast picks the AudioClip overload, which a bare null would not settle.
        Assert.Null(Sound.Play((AudioClip?)null));
        Assert.Equal(0, Sound.GetPlayingCount(null));
        // Refused calls must not leave objects behind in the pool.
        Assert.Empty(Sound.Events);
    }

    [Fact]
    public void Destroyed_pool_objects_leave_the_pool()
    {
        var e = Sound.Play(Fixtures.Clip("x", 5f))!;
        EngineObject.Destroy(e.gameObject);
        // Destruction is completed by the frame step, after which the pool must cope with the dead
        // entry: the count still works, and the next sound gets a new object that is the pool's
        // single one.
        _host.Host.Step();

        Assert.Equal(0, Sound.GetPlayingCount(ScriptableAsset.CreateInstance<SO_Audio>()));
        Assert.NotSame(e, Sound.Play(Fixtures.Clip("y", 5f)));
        Assert.Single(Sound.Events);
    }
}
