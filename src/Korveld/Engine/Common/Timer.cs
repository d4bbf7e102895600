using System.Diagnostics;
using Korveld;
using Platform;

namespace Engine;

/// <summary>
/// The clocks the countdowns read. The local clock is the wall clock read once and then advanced by a
/// monotonic stopwatch, so a clock or daylight-saving change does not shift running countdowns.
/// Tests replace the clocks for their own flow of execution.
/// </summary>
public static class TimerClocks
{
    private static readonly double WallAtStart = SystemTime.Now.Ticks / 10_000_000.0;
    private static readonly DateTime UtcAtStart = SystemTime.UtcNow;
    private static readonly Stopwatch Elapsed = Stopwatch.StartNew();
    private static readonly AsyncLocal<Func<double>?> LocalOverride = new();
    private static readonly AsyncLocal<Func<DateTime>?> UtcOverride = new();

    /// <summary>Seconds of the local clock counted from the start of the calendar.</summary>
    public static double LocalSeconds => LocalOverride.Value?.Invoke() ?? WallAtStart + Elapsed.Elapsed.TotalSeconds;

    /// <summary>The current UTC instant.</summary>
    public static DateTime UtcNow => UtcOverride.Value?.Invoke() ?? UtcAtStart + Elapsed.Elapsed;

    /// <summary>Replaces the clocks for the calling flow of execution until the result is disposed.</summary>
    public static IDisposable Use(Func<double>? localSeconds, Func<DateTime>? utcNow)
    {
        var previousLocal = LocalOverride.Value;
        var previousUtc = UtcOverride.Value;
        LocalOverride.Value = localSeconds;
        UtcOverride.Value = utcNow;
        return new Restore(() =>
        {
            LocalOverride.Value = previousLocal;
            UtcOverride.Value = previousUtc;
        });
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

/// <summary>A countdown on the engine's scaled game time.</summary>
public class Timer
{
    public float duration;
    public float endTime;

    public Timer()
    {
    }

    public Timer(float duration)
    {
        this.duration = duration;
        endTime = Now + duration;
    }

    public Timer(float duration, float initialPercent)
    {
        this.duration = duration;
        endTime = Now + ((1f - initialPercent) * duration);
    }

    private static float Now => Time.time;

    public bool IsEnded() => Now >= endTime;

    public float Left() => Math.Max(endTime - Now, 0f);

    public int LeftSeconds() => (int)MathF.Ceiling(Left());

    public float GetCompletePercent() => !(duration > 0f) ? 1f : Math.Clamp(1f - ((endTime - Now) / duration), 0f, 1f);

    public string LeftString() => AppService.GetReadableTime(LeftSeconds());

    /// <summary>Makes the rest of the countdown run the given number of times faster, keeping the time already elapsed.</summary>
    public void Speedup(float times)
    {
        var now = Now;
        var left = Math.Max(endTime - now, 0f);
        var newEnd = now + (left / times);
        duration -= endTime - newEnd;
        endTime = newEnd;
    }
}

/// <summary>A stopwatch on game time.</summary>
public class TimerCounter
{
    public float startTime;

    public TimerCounter()
    {
        startTime = Time.time;
    }

    public float Passed() => Time.time - startTime;
}
