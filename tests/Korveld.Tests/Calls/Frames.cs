using Engine;
using Korveld.Tests.Requests;

namespace Korveld.Tests.Calls;

/// <summary>Frames of the client under test: the host and the task manager's pass, in real time so that replies arrive.</summary>
internal static class Frames
{
    public static void Until(WireScope scope, Func<bool> until, int timeoutMs = 15000) => RealTime.Until(until, () => Step(scope), timeoutMs);

    public static void For(WireScope scope, int ms) => RealTime.For(ms, () => Step(scope));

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
