/*
 * Holds the clips of one music kind and the index of the current one, which Music resets, advances
 * and reads.
 */
using Korveld;
using Platform;

namespace Engine;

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

    /// <summary>
    /// Null when the index lies outside the list, as with an empty list.
    /// </summary>
    public AudioClip? CurrentTrack => _currentTrackNumber >= 0 && _currentTrackNumber < stereo.Count ? stereo[_currentTrackNumber] : null;

    /// <summary>
    /// With three clips and a loop start of 1, the index runs 0, 1, 2, 1, 2, so the first clip
    /// serves as an intro.
    /// </summary>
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
