using System.Collections;
using Engine;
using Platform;

namespace Korveld;

/// <summary>The tutorial's scene component; every routine task runs its routine on it.</summary>
public class Tutorial : SingletonBehaviour<Tutorial>
{
    public static bool logTutorial => DebugHandler.LogTutorial;

    /// <summary>Starts a routine here; it is resumed once per frame while this component lives.</summary>
    public RoutineHandle StartTutorialRoutine(IEnumerator routine) => StartRoutine(routine);
}
