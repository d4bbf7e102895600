using Engine;

namespace Korveld;

/// <summary>Children one after another: only the head is stepped, at most one child finishes per step.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskSequence : Task
{
    public List<Task?>? tasks;

    public TaskSequence()
    {
    }

    /// <summary>Keeps the given list itself.</summary>
    public TaskSequence(List<Task?>? tasks) => this.tasks = tasks;

    public TaskSequence(params Task?[] tasks) => this.tasks = new List<Task?>(tasks);

    public void Append(Task? task) => (tasks ??= new List<Task?>()).Add(task);

    public override TaskResult Update()
    {
        List<Task?>? list = tasks;
        if (list is null || list.Count == 0)
        {
            return TaskResult.Done;
        }

        while (list.Count > 0)
        {
            Task? head = list[0];
            if (head is null)
            {
                list.RemoveAt(0);
                continue;
            }

            if (head.Update() != TaskResult.Done)
            {
                return TaskResult.Continue;
            }

            // The head may have been moved by its own step (the tutorial clear swaps the track); drop what finished.
            if (list.Count > 0 && ReferenceEquals(list[0], head))
            {
                list.RemoveAt(0);
            }
            else
            {
                list.Remove(head);
            }

            return list.Count == 0 ? TaskResult.Done : TaskResult.Continue;
        }

        return TaskResult.Done;
    }

    public override string GetLog() => TaskComposite.Log("TaskSequence", tasks);

    public override void CollectErrorMessages(ErrorContainer errors) => TaskComposite.CollectErrors(tasks, errors);

    public override void Stop() => TaskComposite.StopAll(tasks);
}
