using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The one marker under what the player selected: it grows in where it is opened and shrinks away when the
/// selection closes, its scale following a curve over its progress.
/// </summary>
public class SelectionMarker : SingletonBehaviour<SelectionMarker>
{
    public const float Min = 0f;
    public const float Max = 1f;

    /// <summary>Progress change per second.</summary>
    public float _speed = 3f;

    /// <summary>The part that is scaled.</summary>
    public Transform? _effect;

    /// <summary>Scale over progress.</summary>
    public KeyedCurve? _animation;

    public float _animationMultiplier = 1f;
    public float _progressCurrent;
    public float _progressTarget;

    /// <summary>The shown progress, from 0 (gone) to 1 (fully shown); the scale follows it.</summary>
    public float ProgressCurrent
    {
        get => _progressCurrent;
        set
        {
            _progressCurrent = Math.Clamp(value, Min, Max);
            if (_effect.IsAlive())
            {
                float scale = (_animation?.Evaluate(_progressCurrent) ?? _progressCurrent) * _animationMultiplier;
                _effect!.localScale = new Vector3(scale);
            }
        }
    }

    public float ProgressTarget => _progressTarget;

    protected override void Awake()
    {
        base.Awake();
        _progressTarget = Min;
        ProgressCurrent = Min;
        SelectionButtons.SelectionMarkerHook = CloseFromRing;
    }

    protected override void OnDestroy()
    {
        if (SelectionButtons.SelectionMarkerHook == CloseFromRing)
        {
            SelectionButtons.SelectionMarkerHook = null;
        }

        base.OnDestroy();
    }

    /// <summary>Moves the marker to a world point and grows it in; <paramref name="fresh"/> restarts the grow-in from nothing.</summary>
    public void Open(Vector3 position, bool fresh)
    {
        transform.position = position;
        _progressTarget = Max;
        if (fresh)
        {
            ProgressCurrent = Min;
        }
    }

    /// <summary>Shrinks the marker away; <paramref name="instant"/> hides it at once.</summary>
    public void Close(bool instant)
    {
        _progressTarget = Min;
        if (instant)
        {
            ProgressCurrent = Min;
        }
    }

    protected override void Update()
    {
        base.Update();
        Step(Time.deltaTime);
    }

    /// <summary>Moves the progress toward its target by at most the speed times the frame time.</summary>
    public void Step(float deltaTime)
    {
        if (_progressCurrent == _progressTarget)
        {
            return;
        }

        float step = _speed * deltaTime;
        float gap = _progressTarget - _progressCurrent;
        ProgressCurrent = MathF.Abs(gap) <= step ? _progressTarget : _progressCurrent + (MathF.Sign(gap) * step);
    }

    // The ring closes the marker with it, so a closed selection leaves no marker behind.
    private void CloseFromRing()
    {
        if (this.IsAlive())
        {
            Close(false);
        }
    }
}
