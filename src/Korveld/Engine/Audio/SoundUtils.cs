/*
 * Starts loops on audio sources and changes volumes over several frames; the two fades are
 * routines that a host must run, one step per frame.
 */
using Korveld;
using Platform;

namespace Engine;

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

        // At 0.01 or below nothing starts, and the source keeps its clip, volume and loop setting.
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
            // Checked anew each frame, so the fade lets go when the source is stopped or set to
            // loop meanwhile, for instance by PlaySoundLoop. From volume 1 at speed 0.5 it takes
            // about two seconds.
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

        // A speed of zero or less would keep the loop from ever reaching the target.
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

        // Removes the overshoot of the last step, and brings a source that began louder than the
        // target down to it.
        source.volume = targetVolume;
    }
}
