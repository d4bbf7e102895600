/*
 * Steps a list of child tasks together, from last to first, and removes the null ones and those
 * that answer Done, so the list itself records what is left to do.
 */
using Engine;

namespace Korveld;

/// <summary>Children side by side: every child is stepped each time, finished ones are dropped.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskParallel : Task
{
    public List<Task?>? tasks;

    public TaskParallel()
    {
    }

    /// <summary>
    /// Keeps the given list itself, so finished children disappear from the caller's list too; the
    /// array constructor copies instead.
    /// </summary>
    public TaskParallel(List<Task?>? tasks) => this.tasks = tasks;

    public TaskParallel(params Task?[] tasks) => this.tasks = new List<Task?>(tasks);

    public override TaskResult Update()
    {
        List<Task?>? list = tasks;
        if (list is null || list.Count == 0)
        {
            return TaskResult.Done;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            // A child's step can shorten this list: if it is cleared at i = 2, Count is 0 and
            // indexes 1 and 0 are skipped.
            if (i >= list.Count)
            {
                continue;
            }

            Task? child = list[i];
            if (child is null)
            {
                list.RemoveAt(i);
                Platform.Debug.Log("NULL task!!!");
                continue;
            }

            // Removes by index only while the slot still holds this child; after a change made
            // during its step, another task could sit there.
            if (child.Update() == TaskResult.Done && i < list.Count && ReferenceEquals(list[i], child))
            {
                list.RemoveAt(i);
            }
        }

        return list.Count == 0 ? TaskResult.Done : TaskResult.Continue;
    }

    public override string GetLog() => TaskComposite.Log("TaskParallel", tasks);

    public override void CollectErrorMessages(ErrorContainer errors) => TaskComposite.CollectErrors(tasks, errors);

    public override void Stop() => TaskComposite.StopAll(tasks);
}
