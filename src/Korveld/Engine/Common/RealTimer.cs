/*
 * Counts down to an absolute end second on the local clock of TimerClocks, so queries compare
 * endTime with the present instead of ticking, and duration serves to work out the completed
 * share.
 */
using System.Globalization;
using Korveld;
using Platform;

namespace Engine;

/// <summary>A countdown on the local clock, in seconds counted from the start of the calendar.</summary>
public class RealTimer
{
    public float duration;
    /// <summary>
    /// A double is needed here: near 6.3e10 seconds a float moves in steps of 4096.
    /// </summary>
    public double endTime;

    public RealTimer()
    {
    }

    public RealTimer(float duration)
    {
        this.duration = duration;
        endTime = Now + duration;
    }

    public RealTimer(float duration, float initialPercent)
    {
        this.duration = duration;
        endTime = Math.Truncate(Now + ((1f - initialPercent) * duration));
    }

    private static double Now => TimerClocks.LocalSeconds;

    public bool IsEnded() => Now >= endTime;

    public float Left() => (float)Math.Max(endTime - Now, 0.0);

    public float GetCompletePercent() => !(duration > 0f) ? 1f : (float)Math.Clamp(1.0 - ((endTime - Now) / duration), 0.0, 1.0);

    public string LeftString() => MinutesAndSeconds(Left());

    public void Shift(float timeAdd) => endTime += timeAdd;

    public float PassedAfterTimer() => (float)(Now - endTime);

    public void Speedup(float times)
    {
        var now = Now;
        var left = Math.Max(endTime - now, 0.0);
        var newEnd = Math.Truncate(now + (left / times));
        // Takes off the seconds saved before endTime is overwritten, which keeps the elapsed time:
        // at 100, with end 120 and duration 30, doubling gives end 110 and duration 20, still 10
        // elapsed.
        duration -= (float)Math.Truncate(endTime - newEnd);
        endTime = newEnd;
    }

    internal static string MinutesAndSeconds(float left)
    {
        var s = (int)left;
        var minutes = s / 60;
        return string.Format(CultureInfo.CurrentCulture, "{0}:{1}", minutes, Utils.Format00(s - (minutes * 60)));
    }
}
