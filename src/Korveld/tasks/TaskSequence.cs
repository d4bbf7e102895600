using System.Text;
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

/// <summary>Children side by side: every child is stepped each time, finished ones are dropped.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskParallel : Task
{
    public List<Task?>? tasks;

    public TaskParallel()
    {
    }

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

/// <summary>What the two composites share: their log text, errors and stop.</summary>
internal static class TaskComposite
{
    public static string Log(string name, List<Task?>? tasks)
    {
        if (tasks is null || tasks.Count == 0)
        {
            return name + "[]";
        }

        var text = new StringBuilder(name).Append('[');
        for (int i = 0; i < tasks.Count; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }

            text.Append(tasks[i] is { } child ? child.GetLog() : "null");
        }

        return text.Append(']').ToString();
    }

    public static void CollectErrors(List<Task?>? tasks, ErrorContainer errors)
    {
        if (tasks is null)
        {
            return;
        }

        foreach (Task? child in tasks)
        {
            child?.CollectErrorMessages(errors);
        }
    }

    public static void StopAll(List<Task?>? tasks)
    {
        if (tasks is null)
        {
            return;
        }

        // A copy: a child's stop may not change which children get told.
        foreach (Task? child in tasks.ToArray())
        {
            child?.Stop();
        }
    }
}
