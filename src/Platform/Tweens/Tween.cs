namespace Platform;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended.</summary>
    Incremental,
}

/// <summary>
/// Base of tweens and sequences. Time is kept in double precision so that a tween of 0.2 s driven by 1/30 s
/// frames ends on the sixth frame, not the seventh.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    private Action? _onComplete;
    private Action? _onKill;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private int _completedLoops;

    /// <summary>Time since the tween was started, delay included.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }

    /// <summary>Number of loops; −1 runs forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Unset;

    /// <summary>Driven by unscaled (real) frame time instead of scaled game time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>False once killed or completed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPlaying { get; private set; } = true;

    /// <summary>The engine frame the tween was made in (−1 without a host): the frame loop starts it on the next.</summary>
    internal int CreatedFrame { get; } = GameHost.Peek() is null ? -1 : Time.frameCount;

    /// <summary>Set while a sequence owns this tween; the sequence then drives it.</summary>
    internal bool InSequence { get; set; }

    internal bool Started { get; private set; }

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal void DoSetEase(Ease ease)
    {
        Ease = ease;
    }

    internal void DoSetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
    }

    internal void DoSetDelay(float seconds)
    {
        // NaN (a length worked out from bad numbers) counts as none: it would put NaN into the target.
        Delay = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
    }

    /// <summary>Runs on unscaled time when <paramref name="unscaled"/> is true.</summary>
    internal void DoSetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
    }

    internal void DoSetTarget(object? target)
    {
        Target = target;
    }

    internal void DoOnComplete(Action action)
    {
        _onComplete += action;
    }

    internal void DoOnKill(Action action)
    {
        _onKill += action;
    }

    internal void DoOnUpdate(Action action)
    {
        _onUpdate += action;
    }

    internal void DoOnStepComplete(Action action)
    {
        _onStepComplete += action;
    }

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> the target first jumps to its end state (for endless
    /// loops, the end of the current loop) and the completion callbacks run; otherwise it stays where it is.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Complete();
            if (!IsActive)
            {
                return;
            }
        }
        IsActive = false;
        Invoke(_onKill, "OnKill");
    }

    /// <summary>Jumps to the end and finishes, running the completion and kill callbacks.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
        {
            return;
        }
        double end;
        if (Loops < 0)
        {
            var t = Math.Max(0, Elapsed - Delay);
            var loop = Duration <= 0f ? 0 : Math.Floor(t / Duration + Epsilon);
            end = Delay + (loop + 1) * Duration;
        }
        else
        {
            end = TotalDuration;
        }
        Goto(end, forceComplete: true);
    }

    /// <summary>Back to the first frame of a sequence loop: alive again, start values kept.</summary>
    internal void Rewind()
    {
        IsActive = true;
        IsComplete = false;
        _completedLoops = 0;
        Elapsed = 0;
        OnRewind();
        if (Started)
        {
            ApplyLoop(0, 0, crossingBoundary: false);
        }
    }

    protected virtual void OnRewind()
    {
    }

    /// <summary>Advances by one frame of the matching clock; answers false once the tween is finished.</summary>
    internal bool Advance(double delta)
    {
        if (!IsActive)
        {
            return false;
        }
        if (!IsPlaying)
        {
            return true;
        }
        Goto(Elapsed + delta, forceComplete: false);
        return IsActive;
    }

    /// <summary>Puts the tween at <paramref name="time"/> (delay included), applying values and firing callbacks.</summary>
    internal void Goto(double time, bool forceComplete)
    {
        if (!IsActive)
        {
            return;
        }
        Elapsed = Math.Max(0, time);
        var t = Elapsed - Delay;
        if (t < -Epsilon && !forceComplete)
        {
            return;
        }
        if (!Started)
        {
            Started = true;
            OnStart();
        }
        t = Math.Max(0, t);
        var finished = forceComplete || (Loops >= 0 && t >= (double)Duration * Loops - Epsilon);
        int loop;
        double local;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            local = 0;
            finished = Loops >= 0 || forceComplete;
        }
        else if (finished)
        {
            loop = Loops >= 0 ? Loops - 1 : Math.Max(0, (int)Math.Round(t / Duration) - 1);
            local = Duration;
        }
        else
        {
            loop = (int)Math.Floor(t / Duration + Epsilon);
            local = t - loop * (double)Duration;
            if (local < Epsilon && loop > 0)
            {
                // Landing exactly on a loop boundary shows the end of the loop just run.
                loop--;
                local = Duration;
            }
        }
        while (_completedLoops < loop)
        {
            // Close each loop that was passed over, so callbacks inside it fire in order.
            ApplyLoop(_completedLoops, Duration, crossingBoundary: true);
            _completedLoops++;
            Invoke(_onStepComplete, "OnStepComplete");
            if (!IsActive)
            {
                return;
            }
            OnLoopRestart(_completedLoops);
        }
        ApplyLoop(loop, local, crossingBoundary: false);
        Invoke(_onUpdate, "OnUpdate");
        if (finished && IsActive)
        {
            IsComplete = true;
            Invoke(_onStepComplete, "OnStepComplete");
            Invoke(_onComplete, "OnComplete");
            IsActive = false;
            Invoke(_onKill, "OnKill");
        }
    }

    private void ApplyLoop(int loop, double local, bool crossingBoundary)
    {
        var backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        var linear = Duration <= 0f ? 1f : (float)Math.Clamp(local / Duration, 0, 1);
        Apply(loop, backwards ? 1f - linear : linear, local, crossingBoundary);
    }

    /// <summary>Takes start values from the target, once, when the delay has passed.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>A new loop begins (Restart: reset; Incremental: shift start and end).</summary>
    protected virtual void OnLoopRestart(int loopIndex)
    {
    }

    /// <summary>Applies the state at linear position <paramref name="position"/> (0..1) of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(int loop, float position, double localTime, bool crossingBoundary);

    protected float Eased(float position) => EaseFunctions.Evaluate(Ease, position);

    private static void Invoke(Action? action, string what)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogError($"Tween.{what}: {e.Message}");
            Debug.LogException(e);
        }
    }
}
