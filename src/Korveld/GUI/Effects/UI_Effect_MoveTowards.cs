/*
 * Moves a rectangle in a straight line from _a to _b. Play puts it at the start and sets
 * _isPlaying; Update advances it each frame and clears the flag on arrival.
 */
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>Slides its rectangle from one anchored position to another at a speed in units per second, on the chosen axes.</summary>
public class UI_Effect_MoveTowards : BaseBehaviour
{
    public bool _onEnable = true;
    public float _speed = 1f;
    public bool _x;
    public bool _y = true;
    public Vector2 _a;
    public Vector2 _b;
    public bool _isPlaying;

    public Vector2 a => _a;

    public Vector2 b => _b;

    public Vector2 StartPos => Driven(_a);

    public Vector2 DestinationPos => Driven(_b);

    private Vector2 Driven(Vector2 v)
    {
        // An axis that is switched off takes the current coordinate, so this effect leaves it
        // unchanged.
        var current = rectTransform?.anchoredPosition ?? Vector2.Zero;
        return new Vector2(_x ? v.X : current.X, _y ? v.Y : current.Y);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_onEnable)
        {
            Play();
        }
    }

    public void Play()
    {
        if (rectTransform is { } rt)
        {
            rt.anchoredPosition = StartPos;
        }

        _isPlaying = true;
    }

    protected override void Update()
    {
        if (!_isPlaying || rectTransform is not { } rt)
        {
            return;
        }

        var target = DestinationPos;
        var d = target - rt.anchoredPosition;
        var step = _speed * Time.deltaTime;
        // With a step of 2 and 5 units to go, the distance falls to 3, then 1, then the target is
        // assigned. That last case also keeps a zero vector away from Normalize, which would
        // return NaN.
        rt.anchoredPosition = d.Length() <= step ? target : rt.anchoredPosition + (Vector2.Normalize(d) * step);
        // Compares squared lengths, so the limit is a distance of 0.00001.
        if ((target - rt.anchoredPosition).LengthSquared() < 1e-10f)
        {
            _isPlaying = false;
        }
    }
}
