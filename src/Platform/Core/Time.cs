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

/// <summary>Frame time, game time and real time as the current frame sees them.</summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time the current frame covers (the fixed step inside a fixed-rate step).</summary>
    public static float deltaTime => InFixedStep ? _fixedDeltaTime : (float)DeltaTime;

    public static float unscaledDeltaTime => InFixedStep ? _fixedDeltaTime : (float)UnscaledDeltaTime;

    /// <summary>Game time at the start of this frame (the fixed time inside a fixed-rate step).</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble => InFixedStep ? FixedTime : GameTime;

    public static float unscaledTime => (float)UnscaledTime;

    public static float fixedTime => (float)FixedTime;

    /// <summary>Real seconds since the host started, read live.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    public static double realtimeSinceStartupAsDouble => GameHost.Current.RealtimeSinceStartup;

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public static int frameCount { get; internal set; }

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Length of one fixed-rate step in seconds (default 0.02).</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) && value > 1e-4f ? value : _fixedDeltaTime;
    }

    /// <summary>Longest frame the game time is allowed to advance by (a hitch does not jump the world).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>True while the fixed-rate steps run.</summary>
    public static bool inFixedTimeStep => InFixedStep;

    internal static bool InFixedStep { get; set; }

    internal static double DeltaTime { get; set; }

    internal static double UnscaledDeltaTime { get; set; }

    internal static double GameTime { get; set; }

    internal static double UnscaledTime { get; set; }

    internal static double FixedTime { get; set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        frameCount = 0;
        InFixedStep = false;
        DeltaTime = UnscaledDeltaTime = GameTime = UnscaledTime = FixedTime = 0.0;
    }
}
