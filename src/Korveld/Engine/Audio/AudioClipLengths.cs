using Korveld;
using Platform;

namespace Engine;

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
