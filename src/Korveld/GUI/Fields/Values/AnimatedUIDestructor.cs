/*
 * Runs a removal animation on _target as a coroutine. Awake collects the target's graphic and
 * fields, and Trigger marks those fields as not reusable, fixes the end time and starts Transform.
 * Transform shrinks or fades a little each frame until that time, then destroys the target, or
 * hides it and frees its fields for reuse.
 */
using Engine;
using System.Collections;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// Squashes or fades a widget away and then destroys or hides it, keeping lists from reusing it meanwhile.
/// The end is on real time while the steps use game time, so the removal never outlasts its duration.
/// </summary>
public class AnimatedUIDestructor : BaseBehaviour
{
    public enum TransformationType
    {
        HorizontalSquash = 0,
        VerticalSquash = 1,
        CombinedSquash = 2,
        Fadeout = 3,
    }

    public RectTransform? _target;
    public float _duration = 3f;
    public TransformationType _transformationType = TransformationType.Fadeout;
    public bool _activateOnAwake;
    public bool _hideOnly;
    public RoutineHandle? _transformationRoutine;
    /// <summary>
    /// Moment on the realtimeSinceStartup clock, in seconds, at which Transform stops animating and
    /// removes the target.
    /// </summary>
    public float _animationEndTime;
    public Graphic? _targetGraphic;
    public GuiField[]? _targetGuiFields;

    /// <summary>
    /// Set when a fade-out has no graphic to work on; Trigger then does nothing.
    /// </summary>
    private bool _idle;

    public void Trigger()
    {
        // A second call during a running animation is ignored, so it cannot push the end time
        // back.
        if (_idle || _transformationRoutine is { IsDone: false })
        {
            return;
        }

        // Reuse is blocked before the first frame of the animation, or a list could refill a
        // widget that is about to vanish.
        DoNotReuseGuiFields(true);
        _animationEndTime = Time.realtimeSinceStartup + _duration;
        _transformationRoutine = StartRoutine(Transform());
    }

    public void DoNotReuseGuiFields(bool enable)
    {
        foreach (GuiField field in _targetGuiFields ?? [])
        {
            field.PreventReuse = enable;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (_transformationType == TransformationType.Fadeout)
        {
            _targetGraphic = _target?.GetComponent<Graphic>();
            if (_targetGraphic is null)
            {
                Debug.LogError("Cannot apply alpha transformation to object " + _target + " because it doesn't have Graphics component!");
                _idle = true;
                return;
            }
        }

        _targetGuiFields = _target?.GetComponents<GuiField>();
        if (_target is not null && _activateOnAwake)
        {
            Trigger();
        }
    }

    private IEnumerator Transform()
    {
        // With game time paused the steps are zero, yet the loop still ends on real time and the
        // target is removed.
        while (Time.realtimeSinceStartup < _animationEndTime && !(_transformationType == TransformationType.Fadeout && _targetGraphic is null))
        {
            // Share of the full range covered this frame: 0.02 s of a 2 s duration gives 0.01, so
            // a scale or alpha of 1 reaches 0 in about 2 s of game time. The other branch avoids
            // dividing by zero.
            float step = _duration > 0f ? Time.deltaTime / _duration : 1f;
            if (_target is not null)
            {
                System.Numerics.Vector3 s = _target.localScale;
                switch (_transformationType)
                {
                    case TransformationType.HorizontalSquash:
                        _target.localScale = s with { X = Toward0(s.X, step) };
                        break;
                    case TransformationType.VerticalSquash:
                        _target.localScale = s with { Y = Toward0(s.Y, step) };
                        break;
                    case TransformationType.CombinedSquash:
                        float x = Toward0(s.X, step);
                        _target.localScale = s with { X = x, Y = x };
                        break;
                    default:
                        Color c = _targetGraphic!.color;
                        _targetGraphic.color = new Color(c.r, c.g, c.b, Toward0(c.a, step));
                        break;
                }
            }

            yield return null;
        }

        _transformationRoutine = null;
        if (_target is null)
        {
            yield break;
        }

        if (_hideOnly)
        {
            _target.gameObject.SetActive(false);
            // A hidden widget lives on and may be reused, so the block from Trigger is lifted;
            // destroyed fields need no such step.
            DoNotReuseGuiFields(false);
        }
        else
        {
            Destroy(_target.gameObject);
        }
    }

    /// <summary>
    /// Moves a value towards zero from either side without crossing it, so mirrored scales work
    /// too: with step 0.25, -1 becomes -0.75 and 0.1 becomes 0.
    /// </summary>
    private static float Toward0(float current, float step) => current > 0f ? Math.Max(current - step, 0f) : Math.Min(current + step, 0f);
}
