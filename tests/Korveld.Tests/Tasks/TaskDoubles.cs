namespace Korveld.Tests.Tasks;

/// <summary>A task that notes each step in a shared journal and answers from a script.</summary>
internal sealed class StepTask : Task
{
    private readonly string _name;
    private readonly List<string> _journal;
    private readonly Queue<TaskResult> _answers;
    private readonly TaskResult _last;

    public StepTask(string name, List<string> journal, params TaskResult[] answers)
    {
        _name = name;
        _journal = journal;
        _answers = new Queue<TaskResult>(answers);
        _last = answers.Length > 0 ? answers[^1] : TaskResult.Continue;
    }

    public int Steps { get; private set; }

    public int Stops { get; private set; }

    /// <summary>Once set, every later step answers Done.</summary>
    public bool Finish { get; set; }

    /// <summary>Runs inside the step, before it answers.</summary>
    public Action? OnStep { get; set; }

    public override string ToString() => _name;

    public override TaskResult Update()
    {
        Steps++;
        _journal.Add(_name);
        OnStep?.Invoke();
        if (Finish)
        {
            return TaskResult.Done;
        }

        return _answers.Count > 0 ? _answers.Dequeue() : _last;
    }

    public override void Stop()
    {
        Stops++;
        base.Stop();
    }
}

/// <summary>A task whose step always fails.</summary>
internal sealed class ThrowingTask : Task
{
    public int Steps { get; private set; }

    public override string GetLog() => "ThrowingTask[broken]";

    public override TaskResult Update()
    {
        Steps++;
        throw new InvalidOperationException("step failed");
    }
}
