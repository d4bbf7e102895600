using Platform;

namespace Korveld;

/// <summary>The mascot figure shared by the login screens; it glides to whichever screen opened last.</summary>
public class UI_MainMenuMascotElement : Behaviour
{
    public const float MoveTime = 0.25f;

    public Tween? _positionTween;
    public Tween? _scaleTween;

    /// <summary>A new move cancels the running one where it stands, without completing it.</summary>
    public void GotoAnchor(Transform anchor)
    {
        _positionTween?.Kill();
        _scaleTween?.Kill();
        _positionTween = transform.TweenLocalMove(anchor.localPosition, MoveTime).SetEase(Ease.InOutSine);
        _scaleTween = transform.TweenScale(anchor.localScale, MoveTime).SetEase(Ease.InOutSine);
    }
}
