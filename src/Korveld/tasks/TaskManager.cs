using Engine;

namespace Korveld;

/// <summary>
/// Holds the live tasks and steps them once per frame, newest first; also keeps the tutorial track
/// and the registry of named drivers. Everything runs on the main thread; pushed tasks arrive through
/// <see cref="Schedule"/> from the push channel's handler, which the dispatcher runs between passes.
/// </summary>
public sealed class TaskManager
{
    // The list object doubles as the task-list lock; the current track object is the tutorial lock.
    // Both are monitors, so a thread holding one may take it again (a step may add tasks).
    private readonly List<Task> tasks = new();
    private TaskSequence taskTutorial = new();
    public bool tutorialActive = true;
    private readonly Dictionary<string, Task> drivers = new();

    public static bool debugTaskAdd => DebugHandler.LogTaskAdd;

    public static bool debugTaskDone => DebugHandler.LogTaskDone;

    /// <summary>Adds a task and, unless <paramref name="skipFrame"/>, steps it once at once; a task done by that step is not kept.</summary>
    public void Add(Task? task, bool skipFrame)
    {
        if (task is null)
        {
            Platform.Debug.LogError("added null task");
            return;
        }

        if (debugTaskAdd)
        {
            Platform.Debug.Log("TaskManager.Add: " + task.GetLog());
        }

        if (!skipFrame)
        {
            TaskResult result;
            try
            {
                result = task.Update();
            }
            catch (Exception ex)
            {
                // A broken task must not take its caller (a reply handler, a view) down with it.
                LogFailure(task, ex);
                return;
            }

            if (result == TaskResult.Done)
            {
                if (debugTaskDone)
                {
                    Platform.Debug.Log("<color=green>task type<" + task.GetType().Name + "> completed</color>");
                }

                return;
            }
        }

        lock (tasks)
        {
            tasks.Add(task);
        }
    }

    /// <summary>Adds a task without stepping it; safe from any thread. Its first step is in the next pass.</summary>
    public void Schedule(Task? task)
    {
        lock (tasks)
        {
            if (task is null)
            {
                return;
            }

            if (debugTaskAdd)
            {
                Platform.Debug.Log("TaskManager.Schedule: " + task.GetLog());
            }

            tasks.Add(task);
        }
    }

    /// <summary>The per-frame pass: live tasks from the newest to the oldest, then the tutorial track.</summary>
    public void Update()
    {
        lock (tasks)
        {
            // Tasks appended during the pass lie above the index and wait for the next frame.
            for (int i = tasks.Count - 1; i >= 0; i--)
            {
                Task task = tasks[i];
                TaskResult result;
                try
                {
                    result = task.Update();
                }
                catch (Exception ex)
                {
                    // One broken task must not freeze every frame: report it and drop it.
                    LogFailure(task, ex);
                    RemoveStepped(i, task);
                    continue;
                }

                if (result == TaskResult.Done)
                {
                    if (debugTaskDone)
                    {
                        Platform.Debug.Log("<color=green>task <" + task.ToString() + "> completed</color>");
                    }

                    RemoveStepped(i, task);
                }
            }
        }

        if (tutorialActive)
        {
            TaskSequence track = taskTutorial;
            lock (track)
            {
                try
                {
                    track.Update();
                }
                catch (Exception ex)
                {
                    // A broken tutorial step would fail every frame; the track is dropped with it.
                    LogFailure(track, ex);
                    if (ReferenceEquals(taskTutorial, track))
                    {
                        taskTutorial = new TaskSequence();
                    }
                }
            }
        }
    }

    /// <summary>The number of live tasks.</summary>
    public int Count()
    {
        lock (tasks)
        {
            return tasks.Count;
        }
    }

    /// <summary>Steps a task once; false for null.</summary>
    public bool IsDone(Task? task) => task is not null && task.Update() == TaskResult.Done;

    /// <summary>Steps a task held outside the manager; null counts as done.</summary>
    public bool Update<T>(T? externTask)
        where T : Task => externTask is null || externTask.Update() == TaskResult.Done;

    /// <summary>Steps each task of an outside list from the last to the first and removes the finished ones.</summary>
    public void Update<T>(List<T>? externTasks)
        where T : Task
    {
        if (externTasks is null)
        {
            return;
        }

        for (int i = externTasks.Count - 1; i >= 0; i--)
        {
            if (i < externTasks.Count && externTasks[i].Update() == TaskResult.Done)
            {
                externTasks.RemoveAt(i);
            }
        }
    }

    /// <summary>Appends a task to the tutorial track.</summary>
    public void AddTutorial(Task task)
    {
        TaskSequence track = taskTutorial;
        lock (track)
        {
            track.Append(task);
        }
    }

    /// <summary>Stops the current tutorial track with all its children and starts an empty one.</summary>
    public void ClearTutorials()
    {
        taskTutorial?.Stop();
        taskTutorial = new TaskSequence();
    }

    public void ToggleTutorialActive()
    {
        tutorialActive = !tutorialActive;
        Platform.Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Tutorial is activated: {0}", tutorialActive));
    }

    public bool IsTutorialActive() => tutorialActive;

    /// <summary>Claims a driver name for a task; a name already claimed is refused.</summary>
    public bool RegisterDriverSafe(string driverId, Task task)
    {
        if (drivers.ContainsKey(driverId))
        {
            Platform.Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskManager.RegisterDriverSafe: trying to register duplicate driver '{0}': {1}", driverId, task));
            return false;
        }

        drivers[driverId] = task;
        return true;
    }

    /// <summary>Frees a driver name, whatever task holds it.</summary>
    public void UnRegisterDriver(string driverId, Task? task) => drivers.Remove(driverId);

    public bool IsRegistered(string driverId) => drivers.ContainsKey(driverId);

    public void ClearDrivers() => drivers.Clear();

    private void RemoveStepped(int index, Task task)
    {
        // A step may have removed nothing but added tasks above the index; the stepped task stays at it.
        if (index < tasks.Count && ReferenceEquals(tasks[index], task))
        {
            tasks.RemoveAt(index);
        }
        else
        {
            tasks.Remove(task);
        }
    }

    private static void LogFailure(Task task, Exception ex)
    {
        string log;
        try
        {
            log = task.GetLog();
        }
        catch (Exception)
        {
            log = task.GetType().Name;
        }

        Platform.Debug.LogError("TaskManager: task failed and was dropped: " + log + ": " + ex.GetType().Name + ": " + ex.Message);
    }
}
