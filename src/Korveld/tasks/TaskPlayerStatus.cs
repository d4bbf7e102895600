/*
 * Hands itself to the PlayerStatusList that the engine finds and ends in one step; when none is
 * found the change is dropped, not retried.
 */
using Engine;

namespace Korveld;

/// <summary>Shows or hides one of the player's status icons.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskPlayerStatus : Task
{
    public string? type;
    public int amount;
    public string? jobId;
    public bool remove;

    public override TaskResult Update()
    {
        if (Platform.EngineObject.FindFirstObjectByType<PlayerStatusList>() is { } list)
        {
            list.UpdateData(this);
        }

        return TaskResult.Done;
    }
}
