/*
 * Plays one AudioSource with a random volume and pitch, and fades it in or out. The fades are
 * iterators to be advanced once per frame, since each step changes the volume by speed times that
 * frame's time.
 */
using Korveld;
using Platform;

namespace Engine;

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

        // Where the minimum is not below the maximum, the maximum is used. The modifier is applied
        // after the pitch is chosen, so 1.5 with a modifier of 2 gives 3, beyond pitchMax.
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
        // Play has just chosen the volume, so it must be read as the target before being set to
        // zero.
        var target = source.volume;
        source.volume = 0f;
        if (speed <= 0f)
        {
            // A speed of zero or less would never reach the target; at 0.01 a rise to full volume
            // takes 100 seconds.
            speed = 0.01f;
        }

        while (source.volume < target)
        {
            source.volume += speed * Time.deltaTime;
            yield return null;
        }

        // The last step may overshoot, so the exact target is restored.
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
        // A source that is already assigned is kept.
        source ??= GetComponent<AudioSource>();
    }
}
