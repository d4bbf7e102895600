using Korveld;
using Platform;

namespace Engine;

/// <summary>Plays a sound asset when its object is created, optionally after a delay of game time.</summary>
public class PlayAudio : BaseBehaviour
{
    public float delay;
    public SO_Audio? audioToPlay;

    public void Play() => audioToPlay?.Play(transform.position);

    protected override void Awake()
    {
        base.Awake();
        if (delay != 0f)
        {
            Invoke(Play, delay);
        }
        else
        {
            Play();
        }
    }
}
