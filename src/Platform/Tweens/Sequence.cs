/*
 * Lays out entries at fixed start times within one loop, and the furthest end becomes Duration.
 * The base class's Goto turns elapsed time into a loop and local time and calls Apply, which walks
 * the entries in the order they were added, not by start time. Apply fires the callbacks passed
 * since the last step and seeks each child with its own Goto. Children are first detached from the
 * runner, so only the sequence moves them.
 */
namespace Platform;

/// <summary>
/// Tweens, intervals and callbacks laid out on one time line. The sequence drives its children; killing it
/// stops them where they are, and callbacks not yet reached never run.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private double _lastAppendStart;
    private double _cursor; // where the next Append goes
    /// <summary>
    /// Time reached by the previous step; −1 lies before any entry, so a callback at 0 still fires.
    /// </summary>
    private double _lastLocal = -1;
    private int _lastLoop = -1;

    internal Sequence()
    {
    }

    /// <summary>
    /// Holds either a tween or a callback; Apply treats an entry without a callback as a tween.
    /// </summary>
    private sealed class Entry(double start, Tween? tween, Action? callback)
    {
        public double Start { get; } = start;
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
    }

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastAppendStart = _cursor;
        _entries.Add(new Entry(_cursor, tween, null));
        _cursor += tween.TotalDuration;
        Grow(_cursor);
        return this;
    }

    /// <summary>Runs alongside the tween appended last.</summary>
    public Sequence Join(Tween tween)
    {
        // Leaves the cursor alone: after Append of 1 s and Join of 3 s, the next Append starts at
        // 1 while Duration is 3.
        Adopt(tween);
        _entries.Add(new Entry(_lastAppendStart, tween, null));
        Grow(_lastAppendStart + tween.TotalDuration);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        Adopt(tween);
        atTime = At(atTime);
        _entries.Add(new Entry(atTime, tween, null));
        Grow(atTime + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _cursor += At(seconds);
        Grow(_cursor);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _entries.Add(new Entry(_cursor, null, callback));
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        atTime = At(atTime);
        _entries.Add(new Entry(atTime, null, callback));
        Grow(atTime);
        return this;
    }

    /// <summary>A time in the sequence: never negative, and NaN (from bad numbers) counts as 0, so later entries still run.</summary>
    private static float At(float seconds) => float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);

    private void Adopt(Tween tween)
    {
        // Must run before callers read TotalDuration, or an infinite length would reach the cursor
        // and Duration.
        if (double.IsInfinity(tween.TotalDuration))
        {
            Debug.LogWarning("Sequence: an endless tween was given one loop inside the sequence");
            tween.SetLoops(1, tween.LoopType);
        }
        tween.InSequence = true;
        Tweens.Detach(tween);
    }

    private void Grow(double end)
    {
        if (end > Duration)
        {
            Duration = (float)end;
        }
    }

    protected override void OnLoopRestart(int loopIndex)
    {
        _lastLocal = -1;
    }

    protected override void Apply(int loop, float position, double localTime, bool crossingBoundary)
    {
        if (loop != _lastLoop)
        {
            _lastLoop = loop;
            _lastLocal = -1;
            if (loop > 0 && LoopType == LoopType.Restart)
            {
                // Children start again from their first values.
                foreach (var e in _entries)
                {
                    // Revives finished children too; Goto ignores an inactive tween.
                    e.Tween?.Rewind();
                }
            }
        }
        var t = LoopType == LoopType.Yoyo && loop % 2 == 1 ? Duration - localTime : localTime;
        foreach (var e in _entries)
        {
            // A callback or child setter may have killed the sequence during this walk.
            if (!IsActive)
            {
                return;
            }
            if (e.Callback is not null)
            {
                // Stepping from 0.4 to 0.5 fires a callback at 0.5 now, and not again on the next
                // step.
                if (e.Start > _lastLocal + Epsilon && e.Start <= t + Epsilon)
                {
                    try
                    {
                        e.Callback();
                    }
                    catch (Exception ex)
                    {
                        Debug.LogException(ex);
                    }
                }
                continue;
            }
            var child = e.Tween!;
            var childTime = t - e.Start;
            // Starting a child early would capture its start value too soon.
            if (childTime < -Epsilon && !child.Started)
            {
                continue;
            }
            // Clamping lands an overshoot on the end: 0.7 s into a 0.5 s child becomes 0.5, which
            // completes it.
            child.Goto(Math.Min(Math.Max(0, childTime), child.TotalDuration), forceComplete: false);
        }
        _lastLocal = t;
    }
}
