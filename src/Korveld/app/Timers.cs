namespace Korveld;

/// <summary>The wall clocks the countdowns read; replaceable so that countdowns can be driven by a fixed clock.</summary>
public static class WallClock
{
    /// <summary>The device's UTC wall clock.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The device's local wall clock.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;
}

/// <summary>A countdown on the device's UTC wall clock; holds no shared state, so any thread may make one.</summary>
public sealed class DateTimeTimer
{
    public readonly float duration;
    public readonly DateTime endTime;

    public DateTimeTimer(float duration)
    {
        this.duration = duration;
        endTime = WallClock.UtcNow().AddSeconds(duration);
    }

    /// <summary>Seconds until the end, never below 0.</summary>
    public float Left() => (float)Math.Max(0.0, (endTime - WallClock.UtcNow()).TotalSeconds);

    public float GetCompletePercent() => duration <= 0f ? 1f : Math.Clamp(1f - (Left() / duration), 0f, 1f);
}

/// <summary>A countdown on the device's local wall clock, in seconds.</summary>
public sealed class RealTimer
{
    public readonly float duration;
    public readonly double endTime;

    public RealTimer(float duration)
    {
        this.duration = duration;
        endTime = NowSeconds() + duration;
    }

    /// <summary>Seconds until the end, never below 0.</summary>
    public float Left() => (float)Math.Max(0.0, endTime - NowSeconds());

    public bool IsEnded() => NowSeconds() >= endTime;

    private static double NowSeconds() => WallClock.LocalNow().Ticks / (double)TimeSpan.TicksPerSecond;
}
