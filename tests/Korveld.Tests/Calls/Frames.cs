using System.Diagnostics;
using Engine;
using Korveld.Tests.Requests;

namespace Korveld.Tests.Calls;

/// <summary>Frames of the client under test: the host and the task manager's pass, in real time so that replies arrive.</summary>
internal static class Frames
{
    public static void Until(WireScope scope, Func<bool> until, int timeoutMs = 15000)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
            {
                throw new TimeoutException("condition not reached in " + timeoutMs + " ms");
            }

            Step(scope);
            Thread.Sleep(2);
        }
    }

    public static void For(WireScope scope, int ms)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < ms)
        {
            Step(scope);
            Thread.Sleep(2);
        }
    }

    public static void Count(WireScope scope, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(scope);
        }
    }

    private static void Step(WireScope scope)
    {
        scope.Host!.Step();
        The.taskManager.Update();
    }
}
