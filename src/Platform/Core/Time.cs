using System.Diagnostics;

namespace Platform;

/// <summary>Where the host reads the time from. Tests and headless runs use a stepped clock.</summary>
public abstract class Clock
{
    /// <summary>Seconds since an arbitrary origin.</summary>
    public abstract double Now { get; }

    /// <summary>The frame time to report for the very first frame.</summary>
    public virtual double NominalStep => 1.0 / 30.0;

    /// <summary>Called by the host after each frame.</summary>
    public virtual void EndFrame()
    {
    }
}

/// <summary>Real time from a monotonic stopwatch.</summary>
public sealed class SystemClock : Clock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public override double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves a fixed step after every frame, and by hand; deterministic.</summary>
public sealed class SteppedClock : Clock
{
    private double _now;

    public SteppedClock(double step = 1.0 / 30.0)
    {
        Step = step;
    }

    public double Step { get; set; }

    public override double Now => _now;

    public override double NominalStep => Step;

    public void Advance(double seconds) => _now += Math.Max(0.0, seconds);

    public override void EndFrame() => _now += Step;
}

/// <summary>Frame time, game time and real time as the current frame sees them (of the current host).</summary>
public static class Time
{
    private static TimeState State => GameHost.Current.TimeData;

    /// <summary>Seconds of game time the current frame covers (the fixed step inside a fixed-rate step).</summary>
    public static float deltaTime
    {
        get
        {
            var s = State;
            return s.InFixedStep ? s.FixedDeltaTime : (float)s.DeltaTime;
        }
    }

    public static float unscaledDeltaTime
    {
        get
        {
            var s = State;
            return s.InFixedStep ? s.FixedDeltaTime : (float)s.UnscaledDeltaTime;
        }
    }

    /// <summary>Game time at the start of this frame (the fixed time inside a fixed-rate step).</summary>
    public static float time => (float)State.Now;

    public static double timeAsDouble => State.Now;

    public static float unscaledTime => (float)State.UnscaledTime;

    public static float fixedTime => (float)State.FixedTime;

    /// <summary>Real seconds since the host started, read live.</summary>
    public static float realtimeSinceStartup => (float)GameHost.Current.RealtimeSinceStartup;

    public static double realtimeSinceStartupAsDouble => GameHost.Current.RealtimeSinceStartup;

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public static int frameCount => State.FrameCount;

    public static float timeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Length of one fixed-rate step in seconds (default 0.02).</summary>
    public static float fixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set
        {
            if (float.IsFinite(value) && value > 1e-4f)
            {
                State.FixedDeltaTime = value;
            }
        }
    }

    /// <summary>Longest frame the game time is allowed to advance by (a hitch does not jump the world).</summary>
    public static float maximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = float.IsFinite(value) && value > 0f ? value : State.MaximumDeltaTime;
    }

    /// <summary>True while the fixed-rate steps run.</summary>
    public static bool inFixedTimeStep => State.InFixedStep;
}

/// <summary>The clock readings of one host.</summary>
internal sealed class TimeState
{
    public int FrameCount;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public bool InFixedStep;
    public double DeltaTime;
    public double UnscaledDeltaTime;
    public double GameTime;
    public double UnscaledTime;
    public double FixedTime;

    /// <summary>Game time as callbacks see it: the fixed time inside fixed-rate steps.</summary>
    public double Now => InFixedStep ? FixedTime : GameTime;
}
