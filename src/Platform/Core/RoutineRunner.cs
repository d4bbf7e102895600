using System.Collections;

namespace Platform;

/// <summary>Starts routines that belong to no scene object; they run until they end, across scene loads.</summary>
public static class RoutineRunner
{
    public static RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GameHost.Current.Routines.Start(null, routine);
    }

    public static void StopRoutine(RoutineHandle? handle) => handle?.Stop();
}
