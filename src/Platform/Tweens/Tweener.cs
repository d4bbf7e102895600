namespace Platform;

/// <summary>A tween of one value from where it is when the tween starts to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T, T>? _shift;
    private T _end;
    private T _start = default!;
    private T _firstStart = default!;
    private bool _hasFrom;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp,
        Func<T, T, T, T>? shift = null)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        _shift = shift;
        Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
    }

    public T EndValue => _end;

    /// <summary>Starts from <paramref name="from"/> instead of the value found when the tween starts.</summary>
    public Tweener<T> From(T from)
    {
        _start = from;
        _firstStart = from;
        _hasFrom = true;
        return this;
    }

    protected override void OnStart()
    {
        if (!_hasFrom)
        {
            _start = _getter();
            _firstStart = _start;
        }
    }

    protected override void OnLoopRestart(int loopIndex)
    {
        if (LoopType == LoopType.Incremental && _shift is not null)
        {
            var next = _shift(_end, _start, _end); // end + (end − start)
            _start = _end;
            _end = next;
        }
    }

    protected override void Apply(int loop, float position, double localTime, bool crossingBoundary)
    {
        try
        {
            _setter(_lerp(_start, _end, Eased(position)));
        }
        catch (Exception e)
        {
            // A target destroyed under a running tween ends that tween, not the frame.
            Debug.LogWarning($"Tween: target failed ({e.Message}); killing the tween");
            Kill();
        }
    }

    internal T FirstStart => _firstStart;
}
