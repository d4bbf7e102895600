using System.Diagnostics;

namespace Korveld.Tests;

/// <summary>
/// Runs a step over and over in real time, with a short pause between, so that what other threads (sockets, the
/// sandbox) send meanwhile can arrive.
/// </summary>
internal static class RealTime
{
    /// <summary>Until the condition holds; past the timeout it throws, with what <paramref name="state"/> tells.</summary>
    public static void Until(Func<bool> until, Action step, int timeoutMs = 15000, Func<string>? state = null, int pauseMs = 2)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
            {
                throw new TimeoutException("condition not reached in " + timeoutMs + " ms" + (state is null ? string.Empty : "; " + state()));
            }

            step();
            Thread.Sleep(pauseMs);
        }
    }

    /// <summary>For a while, so that anything still due gets its chance to run.</summary>
    public static void For(int ms, Action step)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < ms)
        {
            step();
            Thread.Sleep(2);
        }
    }
}
