/*
 * Moves a progress value towards 0 or 1 and turns it into a uniform scale through a curve.
 * OnEnable, Open and Close choose the target, Update advances towards it, and the ProgressCurrent
 * setter applies the scale.
 */
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>Scales a transform in and out along a curve; by default the object removes itself once an animation completes.</summary>
public class TransformScaleAnimation : BaseBehaviour
{
    public enum State
    {
        None = 0,
        Destroy = 1,
    }

    public const float Min = 0.0f;
    public const float Max = 1.0f;

    public bool _onEnable = true;
    public float _progressCurrent;
    /// <summary>
    /// Progress per second: at 3, a full run takes a third of a second.
    /// </summary>
    public float _speed = 3f;
    public Transform? _target;
    public KeyedCurve _animation = new();
    public float _animationMultiplier = 1f;
    public State _onFinish = State.Destroy;
    public float _progressTarget;

    public float ProgressCurrent
    {
        get => _progressCurrent;
        set
        {
            _progressCurrent = Math.Clamp(value, Min, Max);
            if (_target is not null)
            {
                var s = _animation.Evaluate(_progressCurrent) * _animationMultiplier;
                _target.localScale = new Vector3(s);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // With target and progress both 0, Update stays idle until OnEnable or Open sets the
        // target to 1.
        _progressTarget = 0;
        ProgressCurrent = 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_onEnable)
        {
            _progressTarget = 1;
            ProgressCurrent = 0;
        }
    }

    public void Open(Vector3 position, bool fresh)
    {
        transform.position = position;
        _progressTarget = 1;
        // When not fresh, the animation carries on from its present progress, for example halfway
        // through closing.
        if (fresh)
        {
            ProgressCurrent = 0;
        }
    }

    public void Close(bool instant)
    {
        _progressTarget = 0;
        // Progress then equals the target, so Update returns early and the finish action does not
        // run.
        if (instant)
        {
            ProgressCurrent = 0;
        }
    }

    protected override void Update()
    {
        // Exact comparison works because the last step assigns the target value itself.
        if (_progressCurrent == _progressTarget)
        {
            return;
        }

        var step = Time.deltaTime * _speed;
        var d = _progressTarget - _progressCurrent;
        // With speed 3 and a 0.1 second frame the step is 0.3, so progress goes 0, 0.3, 0.6, 0.9
        // and then lands on 1 without overshooting.
        ProgressCurrent = MathF.Abs(d) <= step ? _progressTarget : _progressCurrent + (MathF.Sign(d) * step);
        if (_progressCurrent == _progressTarget && _onFinish == State.Destroy)
        {
            EngineObject.Destroy(gameObject);
        }
    }
}
