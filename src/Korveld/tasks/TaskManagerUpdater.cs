using Engine;

namespace Korveld;

/// <summary>The scene component that runs the task manager's frame pass once per frame for the life of the process.</summary>
public class TaskManagerUpdater : SingletonBehaviour<TaskManagerUpdater>
{
    private bool _duplicate;

    protected override void Awake()
    {
        doNotDestroyOnLoad = true;
        base.Awake();
    }

    /// <summary>A scene loaded again (the first scene after logging out) brings a second updater: it removes itself quietly.</summary>
    protected override void OnMultipleInstancesFound()
    {
        // Its scene object goes at the end of the frame; until then it must not step the manager a second time.
        _duplicate = true;
        Destroy(gameObject);
    }

    protected override void Update()
    {
        if (!_duplicate)
        {
            The.taskManager.Update();
        }
    }
}
