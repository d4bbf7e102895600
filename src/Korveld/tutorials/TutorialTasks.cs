using Engine;

namespace Korveld;

/// <summary>Moves its children onto the tutorial track.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialSequence : TaskSequence
{
    public override string ToString() => "TaskTutorialSequence";

    public override TaskResult Update()
    {
        // The list itself, not a copy.
        The.taskManager.AddTutorial(new TaskSequence(tasks));
        return TaskResult.Done;
    }
}

/// <summary>A hint bubble.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskHint : TaskRoutine
{
    public string? text;

    public override string ToString() => "TaskHint[" + text + "]";

    public override System.Collections.IEnumerator UpdateRoutine()
    {
        yield break;
    }
}

/// <summary>Holds its task tree until a named signal arrives.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskSignalWait : Task
{
    public string? eventId;

    /// <summary>Made at the first step, not at decoding: a signal raised before that step is not seen.</summary>
    [NonSerialized]
    public SignalAnticipant? signalAnticipant;

    public override string ToString() => "TaskSignalWait['" + eventId + "']";

    public override TaskResult Update()
    {
        if (signalAnticipant is null)
        {
            if (Tutorial.logTutorial)
            {
                Platform.Debug.Log("[Tutorial] TaskSignalWait: " + eventId);
            }

            signalAnticipant = new SignalAnticipant(eventId);
        }

        if (_isInterrupted || signalAnticipant.Happened())
        {
            signalAnticipant.Cancel();
            return TaskResult.Done;
        }

        return TaskResult.Continue;
    }

    /// <summary>A stopped wait may never be stepped again (a cleared tutorial track), so it stops listening here.</summary>
    public override void Stop()
    {
        base.Stop();
        signalAnticipant?.Cancel();
    }
}

/// <summary>Drops all tutorial work.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskClearTutorialTasks : Task
{
    public override string ToString() => "TaskClearTutorialTasks";

    public override TaskResult Update()
    {
        The.taskManager.ClearTutorials();
        return TaskResult.Done;
    }
}

/// <summary>A command to the tutorial runner.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialCommand : Task
{
    public string? cmd;

    public override string ToString() => "TaskTutorialCommand['" + cmd + "']";

    public override TaskResult Update() => TaskResult.Done;
}

/// <summary>Points at a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialHighlightBuilding : TaskRoutine
{
    public string? buildingType;

    public override string ToString() => "TaskTutorialHighlightBuilding['" + buildingType + "']";

    public override System.Collections.IEnumerator UpdateRoutine()
    {
        yield break;
    }
}

/// <summary>Leads the player to place a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialBuildingAdd : TaskTutorialCity
{
    public string? buildingId;
    public string? hintId;
    public bool forceFinish;

    public override string ToString() => "TaskTutorialBuildingAdd[" + buildingId + ", " + hintId + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to upgrade a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialBuildingUpgrade : TaskTutorialCity
{
    public string? buildingId;
    public int level;
    public bool finishNow;
    public string? hintId;
    public string? hintId2;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskTutorialBuildingUpgrade[{0}, {1}, {2}, {3}, {4}]", buildingId, level, finishNow, hintId, hintId2);

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to a job of a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialBuildingJob : TaskTutorialCity
{
    public string? buildingType;
    public string? jobId;

    public override string ToString() => "TaskTutorialBuildingJob[" + buildingType + "," + jobId + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to hire a hero.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialHireHero : TaskTutorialCity
{
    public string? hint;

    public override string ToString() => "TaskTutorialHireHero[" + hint + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to hire units.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialHireUnits : TaskTutorialCity
{
    public string? buildingType;
    public string? unit;

    public override string ToString() => "TaskTutorialHireUnits[" + buildingType + ", " + unit + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to a GUI element.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialHighlightGui : TaskTutorialCity
{
    public string? gui;
    public string? flags;
    public float fadeOpacity;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskTutorialHighlightGui[{0}, {1}]", gui, fadeOpacity);

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to form an army.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialCreateArmy : TaskTutorialCity
{
    public override string ToString() => "TaskTutorialCreateArmy[]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to select an army.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialArmySelect : TaskTutorialCity
{
    public override string ToString() => "TaskTutorialArmySelect";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to send an army to a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialArmyAdvance : TaskTutorialCity
{
    public string? buildingType;

    public override string ToString() => "TaskTutorialArmyAdvance[" + buildingType + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to choose an attack range.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialArmySetRange : TaskTutorialCity
{
    public string? range;

    public override string ToString() => "TaskTutorialArmySetRange[" + range + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}

/// <summary>Leads the player to choose an aggression.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialArmySetAggression : TaskTutorialCity
{
    public string? aggression;

    public override string ToString() => "TaskTutorialArmySetAggression[" + aggression + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }
}
