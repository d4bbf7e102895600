using System.Numerics;
using Engine;

namespace Korveld;

/// <summary>
/// A login figure that waits, then drifts from an offset back to where it was placed, covering a share
/// of the remaining distance each frame so it slows as it arrives and never overshoots.
/// </summary>
public class UILoginCharactersMoveEffect : BaseBehaviour
{
    public float _speed = 1f;
    public float _delay;
    public Vector2 _startOffset = Vector2.Zero;
    public bool _onEnable = true;
    public Vector2 _apFrom;
    public Vector2 _apTo;
    public float _delayCurrent;

    protected override void Awake()
    {
        base.Awake();
        var rect = rectTransform;
        var at = rect?.anchoredPosition ?? Vector2.Zero;
        _apFrom = at + _startOffset;
        _apTo = at;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_onEnable)
        {
            Restart();
        }
    }

    public void Move() => Restart();

    protected override void Update()
    {
        if (_delayCurrent > 0f)
        {
            _delayCurrent -= Platform.Time.deltaTime;
            return;
        }

        if (rectTransform is not { } rect)
        {
            return;
        }

        var t = Math.Clamp(Platform.Time.deltaTime * _speed, 0f, 1f);
        rect.anchoredPosition += (_apTo - rect.anchoredPosition) * t;
    }

    private void Restart()
    {
        if (rectTransform is { } rect)
        {
            rect.anchoredPosition = _apFrom;
        }

        _delayCurrent = _delay;
    }
}
