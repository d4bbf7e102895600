using Korveld;
using Platform;

namespace Engine;

/// <summary>A countdown on the UTC clock.</summary>
public class DateTimeTimer
{
    public float duration;
    public DateTime endTime;

    public DateTimeTimer()
    {
        endTime = Now;
    }

    public DateTimeTimer(float duration)
    {
        this.duration = duration;
        endTime = After(Now, duration);
    }

    public DateTimeTimer(float duration, float initialPercent)
    {
        this.duration = duration;
        endTime = After(Now, (1f - initialPercent) * duration);
    }

    private static DateTime Now => TimerClocks.UtcNow;

    public bool IsEnded() => Now > endTime;

    public float Left() => (float)Math.Max((endTime - Now).TotalSeconds, 0.0);

    public float GetCompletePercent() =>
        !(duration > 0f) ? 1f : (float)Math.Clamp(1.0 - ((endTime - Now).TotalSeconds / duration), 0.0, 1.0);

    public string LeftString() => RealTimer.MinutesAndSeconds(Left());

    public void Shift(float timeAdd) => endTime = After(endTime, timeAdd);

    /// <summary>
    /// The instant the given seconds (rounded to the nearest millisecond, halves away from zero) after start.
    /// Times from the server may lie beyond the calendar: they stop at its first or last instant, and a time
    /// that is no number adds nothing.
    /// </summary>
    private static DateTime After(DateTime start, double seconds)
    {
        var milliseconds = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (double.IsNaN(milliseconds))
        {
            return start;
        }

        if (milliseconds >= (DateTime.MaxValue - start).TotalMilliseconds)
        {
            return DateTime.MaxValue;
        }

        if (-milliseconds >= (start - DateTime.MinValue).TotalMilliseconds)
        {
            return DateTime.MinValue;
        }

        return start + TimeSpan.FromMilliseconds(milliseconds);
    }
}
