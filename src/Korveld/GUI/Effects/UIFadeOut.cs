using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Fades its canvas group from solid to clear over a duration of game time, after a delay.</summary>
public class UIFadeOut : BaseBehaviour
{
    public float delay = 0.8f;
    public float duration = 1.2f;

    private CanvasGroup? _group;
    private float _elapsed;

    protected override void Awake()
    {
        base.Awake();
        _group = GetComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        base.Update();
        if (_group is null)
        {
            return;
        }

        _elapsed += Time.deltaTime;
        _group.alpha = duration > 0f ? 1f - Math.Clamp((_elapsed - delay) / duration, 0f, 1f) : _elapsed >= delay ? 0f : 1f;
    }
}
