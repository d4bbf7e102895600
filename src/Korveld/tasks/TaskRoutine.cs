using System.Collections;
using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>
/// A task whose work is a routine that runs over many frames on the tutorial's routine host; the
/// task stays alive until the routine has ended.
/// </summary>
public abstract class TaskRoutine : Task
{
    private static int idGeneratorForTesting;

    public int id;
    private object? routine;
    private bool started;

    /// <summary>
    /// Starts a routine on the tutorial's host and answers its handle, or null when there is no host.
    /// The tutorial component installs it; without one a routine task ends at its first step.
    /// </summary>
    public static Func<IEnumerator, object?>? StartOnTutorialHost { get; set; }

    public override TaskResult Update()
    {
        if (!started)
        {
            id = Interlocked.Increment(ref idGeneratorForTesting);
            started = true;
            routine = StartOnTutorialHost?.Invoke(InternalRoutine());
        }

        return routine is null ? TaskResult.Done : TaskResult.Continue;
    }

    /// <summary>The wrapper the first step starts: the task's own routine between its log lines.</summary>
    public IEnumerator InternalRoutine()
    {
        if (DebugHandler.LogTutorial)
        {
            Platform.Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Tutorial] {0}: #{1} - begin", ToString(), id));
        }

        yield return UpdateRoutine();
        if (DebugHandler.LogTutorial)
        {
            Platform.Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Tutorial] {0}: #{1} - end", ToString(), id));
        }

        routine = null;
        OnEndRoutine();
    }

    public virtual void OnEndRoutine()
    {
    }

    public abstract IEnumerator UpdateRoutine();
}

/// <summary>A city tutorial step: holds its driver key while its own routine runs in the city.</summary>
public abstract class TaskTutorialCity : TaskRoutine
{
    public override IEnumerator UpdateRoutine()
    {
        string key = GetDriverKey();
        if (!The.taskManager.RegisterDriverSafe(key, this))
        {
            yield break;
        }

        yield return RunTutorial();
        The.taskManager.UnRegisterDriver(key, this);
    }

    public abstract IEnumerator RunTutorial();

    public abstract string GetDriverKey();
}
