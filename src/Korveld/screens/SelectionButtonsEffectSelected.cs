/*
 * Assigning targetButton parents this object to that button and activates it, after which Update
 * raises the canvas group's alpha frame by frame. Assigning null deactivates the object, and
 * OnDisable drops the target and zeroes the alpha.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The highlight of one button of the action ring: it sits on the button and fades in over a second.</summary>
public class SelectionButtonsEffectSelected : BaseBehaviour
{
    public SelectionButton? _targetButton;
    public CanvasGroup? _canvasGroup;

    public SelectionButton? targetButton
    {
        get => _targetButton;
        set
        {
            // Must run before the assignment below, because Clear nulls _targetButton. Assigning
            // the same button again also restarts the fade from 0.
            Clear();
            _targetButton = value;
            if (value is not null && rectTransform is { } rt && value.GetComponent<RectTransform>() is { } target)
            {
                rt.transform.SetParent(target.transform, false);
                rt.anchoredPosition = Vector2.Zero;
                rt.transform.localScale = Vector3.Zero;
                rt.transform.localRotation = Quaternion.Identity;
            }

            gameObject.SetActive(value is not null);
        }
    }

    public void Clear()
    {
        _targetButton = null;
        if (_canvasGroup is not null)
        {
            _canvasGroup.alpha = 0f;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Clear();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    // The alpha rises to 1 over one second.
    protected override void Update()
    {
        if (_targetButton is not null && _canvasGroup is not null)
        {
            // Min caps the last step: at alpha 0.9, a 0.3-second frame gives 1, not 1.2.
            _canvasGroup.alpha = MathF.Min(1f, _canvasGroup.alpha + Time.deltaTime);
        }
    }
}
