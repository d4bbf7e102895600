using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// Base of the groups and panels a player opens and closes inside a view: content scales and fades in
/// or out over a short animation, and input to it is blocked while the animation runs.
/// </summary>
public class UI_Group : BaseBehaviour
{
    public const float ToggleTime = 0.2f;
    private const float OpenFromScale = 0.75f;
    private const float CloseToScale = 0.5f;

    public bool _open = true;
    public RectTransform? _group;
    public CanvasGroup? _canvasGroup;
    public bool _canvasGroupChecked;
    public Sequence? _toggleSequence;

    public CanvasGroup? canvasGroup
    {
        get
        {
            if (_canvasGroup is null && !_canvasGroupChecked)
            {
                _canvasGroupChecked = true;
                _canvasGroup = GetComponent<CanvasGroup>();
            }

            return _canvasGroup;
        }
    }

    public bool open => _open;

    public RectTransform? group => _group;

    public virtual void OpenGroup() => ToggleGroup(true);

    public virtual void CloseGroup() => ToggleGroup(false);

    /// <summary>The back key's toggle: ignored while the tutorial holds the focus.</summary>
    public void ToggleGroup()
    {
        if (FocusManager.Exists && FocusManager.Singleton!.HasFocus())
        {
            return;
        }

        ToggleGroup(!_open);
    }

    public void ToggleGroup(bool open)
    {
        if (open == _open && Application.isPlaying)
        {
            return;
        }

        // Only the pending end step is cancelled: a scale or fade already running finishes beside the new
        // one, so a quick close after an open never re-enables input and a quick reopen never deactivates.
        _toggleSequence?.Kill();
        _open = open;
        CanvasGroup? fader = canvasGroup;
        float targetAlpha;
        Action endStep;
        if (open)
        {
            gameObject.SetActive(true);
            if (fader is not null)
            {
                fader.interactable = false;
            }

            if (_group is not null)
            {
                _group.transform.localScale = new Vector3(OpenFromScale);
                _group.transform.TweenScale(1f, ToggleTime).SetEase(Ease.OutSine);
            }

            if (fader is not null)
            {
                fader.alpha = 0f;
            }

            targetAlpha = 1f;
            endStep = () =>
            {
                if (canvasGroup is { } end)
                {
                    end.interactable = true;
                }
            };
        }
        else
        {
            if (fader is not null)
            {
                fader.interactable = false;
            }

            _group?.transform.TweenScale(CloseToScale, ToggleTime).SetEase(Ease.OutSine);
            targetAlpha = 0f;
            endStep = () => gameObject.SetActive(false);
        }

        fader?.TweenFade(targetAlpha, ToggleTime);
        _toggleSequence = Tweens.Sequence().AppendInterval(ToggleTime).AppendCallback(endStep);
    }
}
