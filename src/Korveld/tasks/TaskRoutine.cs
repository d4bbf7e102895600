using System.Collections;
using System.Globalization;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A task whose work is a routine that runs over many frames on the tutorial's routine host; the
/// task stays alive until the routine has ended.
/// </summary>
public abstract class TaskRoutine : Task
{
    private static int idGeneratorForTesting;

    public int id;
    private RoutineHandle? routine;
    private bool started;

    public override TaskResult Update()
    {
        if (!started)
        {
            id = Interlocked.Increment(ref idGeneratorForTesting);
            started = true;

            // Without a tutorial host the lookup reports it and nothing is started.
            if (Tutorial.Singleton is { } host)
            {
                RoutineHandle handle = host.StartTutorialRoutine(InternalRoutine());
                routine = handle.IsDone ? null : handle;
            }
        }

        // A routine that ended, or that its host stopped by going away, ends the task.
        if (routine is { IsDone: true })
        {
            routine = null;
        }

        return routine is null ? TaskResult.Done : TaskResult.Continue;
    }

    /// <summary>The wrapper the first step starts: the task's own routine between its log lines.</summary>
    public IEnumerator InternalRoutine()
    {
        if (Tutorial.logTutorial)
        {
            Platform.Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Tutorial] {0}: #{1} - begin", ToString(), id));
        }

        yield return UpdateRoutine();
        if (Tutorial.logTutorial)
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

        if (!The.viewManager.Is<CityView>())
        {
            Platform.Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0}: not in CityView", ToString()));
            The.taskManager.UnRegisterDriver(key, this);
            yield break;
        }

        if (!Tutorial.Exists)
        {
            Platform.Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0}: no Tutorial", ToString()));
            yield return new WaitForSeconds(0.1f);
        }

        try
        {
            yield return RunTutorial();
        }
        finally
        {
            // The key is freed even when the step's routine fails or its host stops it.
            The.taskManager.UnRegisterDriver(key, this);
        }
    }

    public abstract IEnumerator RunTutorial();

    public abstract string GetDriverKey();
}
