/*
 * Runs one tween per component and reports its progress through OnUpdate. Begin reuses or adds the
 * component, resets its range and starts the tween, whose setter goes through Step.
 */
using Platform;

namespace Engine;

/// <summary>A tween on an object that hands each step's factor (0 to 1) and whether it finished to a callback.</summary>
public class TweenDelegate : Behaviour
{
    public Action<float, bool>? ActionDelegate;
    public float from;
    public float to = 1f;

    [NotCopied]
    private Tween? _tween;

    [NotCopied]
    private float _factor;

    public static TweenDelegate Begin(GameObject go, float duration, Action<float, bool>? actionDelegate)
    {
        ArgumentNullException.ThrowIfNull(go);
        var tween = go.GetComponent<TweenDelegate>() ?? go.AddComponent<TweenDelegate>();
        // The component may be reused, so the earlier tween has to stop before it can write to the
        // factor reset below.
        tween._tween?.Kill();
        tween._factor = 0f;
        tween.to = 1f;
        tween.ActionDelegate = actionDelegate;
        tween.from = 0f;
        tween._tween = Tweens.To(() => tween._factor, f => tween.Step(f), 1f, duration)
            .SetTarget(tween)
            .OnComplete(() => tween.OnUpdate(1f, true));
        return tween;
    }

    private void Step(float factor)
    {
        _factor = factor;
        // A factor of 1 is left to the completion handler, which reports it with the finished flag
        // set.
        if (factor < 1f)
        {
            OnUpdate(from + ((to - from) * factor), false);
        }
    }

    protected virtual void OnUpdate(float factor, bool isFinished) => ActionDelegate?.Invoke(factor, isFinished);

    protected override void OnDestroy() => _tween?.Kill();
}
