using System.Text;
using Engine;

namespace Korveld;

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
