/*
 * Plays one-shot clips and sound assets through a shared list of reusable sound objects. A Play
 * call first settles which clip to use, then takes an idle object from GetAudioEvent or has one
 * made, sets it up, routes it to a mixer group and starts it. An object counts as free as soon as
 * its source is not playing, so there is no release call. The asset stored on each object lets
 * GetPlayingCount enforce the limit on concurrent players.
 */
using System.Numerics;
using Korveld;
using Platform;

namespace Engine;

/// <summary>A pooled hidden sound object.</summary>
public class SoundEvent : BaseBehaviour
{
    [NonSerialized]
    private AudioSource? _source;

    /// <summary>
    /// The asset being played, or null for a plain clip; GetPlayingCount compares it by reference.
    /// </summary>
    [NonSerialized]
    public SO_Audio? so;

    /// <summary>
    /// Looks for an existing source before adding one, because an object copied from a template
    /// already carries its own.
    /// </summary>
    public AudioSource? source => _source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public bool isPlaying => source?.isPlaying ?? false;
}

/// <summary>The pool of sound objects that play one-shot clips and sound assets.</summary>
public static class Sound
{
    /// <summary>
    /// Objects destroyed elsewhere stay in this list until a scan in GetAudioEvent or
    /// GetPlayingCount drops them.
    /// </summary>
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
        // A reused object may still name the asset it last played; without this the plain clip
        // would count towards that asset's limit.
        e.so = null;
        e.transform.position = position;
        var source = e.source!;
        source.clip = clip;
        RouteToSounds(source);
        source.Play();
        return e;
    }

    /// <summary>
    /// Takes distances, rolloff and spatial blend from the asset, whereas the overload with a
    /// template leaves those to the template. Returns null when the asset is null, its limit is
    /// reached or it yields no clip.
    /// </summary>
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
        // Must follow the assignment of the asset's own group, since routing fills in a group
        // where none is set.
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

    /// <summary>
    /// Returns an object that is not reserved: until the caller starts its source, another call can
    /// hand out the same one. For the same reason a caller that keeps the result may later find it
    /// playing a different sound.
    /// </summary>
    public static SoundEvent GetAudioEvent(AudioSource? template)
    {
        template ??= AppService.Database?.Audio?.DefaultAudioSource;
        // Running backwards keeps the remaining indices valid when RemoveAt shifts the later
        // entries down.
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
            // Copies the template's whole object, so its source arrives with its settings, and
            // activates the copy in case the template is inactive.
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

    /// <summary>
    /// Leaves out the clip, which the Play methods set themselves. The mixer group is copied, so a
    /// template that has one keeps its sound away from the default routing.
    /// </summary>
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
        // A limit of 0 mutes the asset, a negative one means no limit, and a positive one caps the
        // sounds playing at once: with a limit of 2 and two playing, the third request gets null.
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
        // Without an existing AudioManager the source keeps its empty group and still plays.
        if (source.outputAudioMixerGroup is null && AudioManager.ExistingSingleton() is { } manager)
        {
            source.outputAudioMixerGroup = manager.SoundsMixer.Master;
        }
    }
}
