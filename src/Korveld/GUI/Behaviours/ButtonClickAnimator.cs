/*
 * Animates a button's scale on pointer events, with one tween at a time: each handler kills the
 * running tween before starting its own.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A press animation: the button shrinks while held and springs back on a click.</summary>
public class ButtonClickAnimator : Behaviour, IPointerDownHandler, IPointerClickHandler, IPointerExitHandler
{
    [NotCopied]
    public Tween? _tween;

    public Vector3 _origScale = Vector3.One;

    /// <summary>
    /// Every scale is computed from this stored value, so interrupted presses do not add up and
    /// shrink the button.
    /// </summary>
    protected override void Awake() => _origScale = transform.localScale;

    public void OnPointerDown(PointerEventData eventData)
    {
        KillTweens();
        _tween = transform.TweenScale(_origScale * 0.95f, 0.075f).SetEase(Ease.OutSine);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        KillTweens();
        transform.localScale = _origScale * 0.98f;
        _tween = transform.TweenScale(_origScale, 0.6f).SetEase(Ease.OutElastic);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        KillTweens();
        _tween = transform.TweenScale(_origScale, 0.1f).SetEase(Ease.OutSine);
    }

    public void KillTweens()
    {
        // Without completion the scale stays where it was, so the next tween continues from there.
        _tween?.Kill(complete: false);
        _tween = null;
    }
}
