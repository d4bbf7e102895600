/*
 * Supplies the tasks from which a tutorial script is built. Some act at once in Update and return
 * Done, one holds its tree until a signal comes, and the others are routines that yield a wait or
 * routine of the Tutorial singleton. The routines that derive from TaskTutorialCity provide a
 * driver key and a RunTutorial body. A step passes itself to the Tutorial together with a new
 * TutorialCallId, whose label and number mark the log lines of that step. When no Tutorial exists,
 * the routines end without waiting.
 */
using Engine;

namespace Korveld;

/// <summary>Moves its children onto the tutorial track.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialSequence : TaskSequence
{
    public override string ToString() => "TaskTutorialSequence";

    /// <summary>
    /// Returns Done in the step that queues the children, so whatever follows this task in its own
    /// tree does not wait for them. The children are wrapped in a plain TaskSequence, because this
    /// object on the tutorial track would hand them over again at its own Update.
    /// </summary>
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

    /// <summary>
    /// Built from the text alone, so two hints with equal text compete for one key. A null text
    /// gives just "TaskHint".
    /// </summary>
    public string GetDriverKey() => "TaskHint" + text;

    public override System.Collections.IEnumerator UpdateRoutine()
    {
        string key = GetDriverKey();
        // A refused key ends the hint unshown. This stands before the try, so the finally block
        // cannot release a key that this task did not get.
        if (!The.taskManager.RegisterDriverSafe(key, this))
        {
            yield break;
        }

        // The finally block runs when the wait ends, when it throws and when the enumerator is
        // disposed halfway. Without it the key would stay taken and block later hints with the
        // same text.
        try
        {
            // With no Tutorial nothing is shown, and control still passes through the release of
            // the key.
            if (Tutorial.Singleton is { } tutorial)
            {
                yield return tutorial.WaitHint(new TutorialCallId("Hint"), text, this, null);
            }
        }
        finally
        {
            The.taskManager.UnRegisterDriver(key, this);
        }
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

    /// <summary>
    /// The first step creates the listener and already checks it; later steps only poll. Continue
    /// keeps the task alive until the signal has come or the task is interrupted.
    /// </summary>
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

        // An interruption ends the wait just as the signal does, and both ways out cancel the
        // listener before Done is returned.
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
        // The listener is still null when the task is stopped before its first step.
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

    /// <summary>
    /// Returns Done whatever happens: a missing Tutorial is logged here and an unsupported command
    /// is logged by ProcessCommand, and neither holds up the tasks that follow.
    /// </summary>
    public override TaskResult Update()
    {
        if (Tutorial.Singleton is { } tutorial)
        {
            tutorial.ProcessCommand(new TutorialCallId("Command." + cmd), cmd);
        }
        else
        {
            Platform.Debug.LogError(ToString() + ": no Tutorial");
        }

        return TaskResult.Done;
    }
}

/// <summary>Points at a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialHighlightBuilding : TaskRoutine
{
    public string? buildingType;

    public override string ToString() => "TaskTutorialHighlightBuilding['" + buildingType + "']";

    /// <summary>
    /// The building is looked up once, when the routine first runs. If it is not there at that
    /// moment the task ends; it does not wait for one to appear.
    /// </summary>
    public override System.Collections.IEnumerator UpdateRoutine()
    {
        // The view is asked only while the city is current; elsewhere the building stays null and
        // takes the error path below.
        CityObjectBuilding? building = CityView.IsCurrent ? CityView.View?.GetBuilding(buildingType, int.MaxValue) : null;
        // A missing Tutorial leaves by the same path and logs the same message as a missing
        // building.
        if (building is null || Tutorial.Singleton is not { } tutorial)
        {
            Platform.Debug.LogError("[Tutorial] TaskTutorialHighlightBuilding: no building of type " + buildingType);
            yield break;
        }

        yield return tutorial.WaitHighlightBuilding(new TutorialCallId("Highlight." + buildingType), building, this, null);
    }
}

/// <summary>Leads the player to place a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialBuildingAdd : TaskTutorialCity
{
    public string? buildingId;
    public string? hintId;
    public bool forceFinish;

    /// <summary>
    /// A null part prints as nothing: "FARM" without a hint gives "TaskTutorialBuildingAdd[FARM,
    /// ]".
    /// </summary>
    public override string ToString() => "TaskTutorialBuildingAdd[" + buildingId + ", " + hintId + "]";

    /// <summary>
    /// The log text doubles as the driver key, so a change to the format of ToString changes the
    /// key as well.
    /// </summary>
    public override string GetDriverKey() => ToString();

    /// <summary>
    /// An iterator body runs only when it is first resumed, so the Tutorial is looked up then and
    /// not when the routine is created.
    /// </summary>
    public override System.Collections.IEnumerator RunTutorial()
    {
        if (Tutorial.Singleton is not null)
        {
            yield return Tutorial.Singleton!.RoutineBuildingAdd(new TutorialCallId("Add." + buildingId), buildingId, hintId, forceFinish, this);
        }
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

    /// <summary>
    /// This string is also the driver key, so the invariant culture keeps it the same under any
    /// device language. For "FARM", 3, true, "h1" and null it is "TaskTutorialBuildingUpgrade[FARM,
    /// 3, True, h1, ]".
    /// </summary>
    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskTutorialBuildingUpgrade[{0}, {1}, {2}, {3}, {4}]", buildingId, level, finishNow, hintId, hintId2);

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        if (Tutorial.Singleton is not null)
        {
            yield return Tutorial.Singleton!.RoutineBuildingUpgrade(new TutorialCallId("Upgrade." + buildingId), buildingId, level, finishNow, hintId, hintId2, this);
        }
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
        if (Tutorial.Singleton is not null)
        {
            // The label joins type and job, as in "BuildingJob.FARM.wood", so the log tells apart
            // two jobs of one building.
            yield return Tutorial.Singleton!.RoutineBuildingJob(new TutorialCallId("BuildingJob." + buildingType + "." + jobId), buildingType, jobId, this);
        }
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
        if (Tutorial.Singleton is not null)
        {
            // The building is fixed to "TAVERN" here, as the task has no field for it. The hint is
            // part of the driver key but not of the log label.
            yield return Tutorial.Singleton!.RoutineHireHero(new TutorialCallId("HireHero"), hint, "TAVERN", this);
        }
    }
}

/// <summary>Leads the player to hire units.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialHireUnits : TaskTutorialCity
{
    public string? buildingType;
    public string? unit;

    /// <summary>
    /// Type and unit both enter the key, so steps for two units of the same building get different
    /// keys.
    /// </summary>
    public override string ToString() => "TaskTutorialHireUnits[" + buildingType + ", " + unit + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        if (Tutorial.Singleton is not null)
        {
            yield return Tutorial.Singleton!.RoutineHireUnits(new TutorialCallId("HireUnits." + buildingType + "." + unit), buildingType, unit, this);
        }
    }
}

/// <summary>Leads the player to a GUI element.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialHighlightGui : TaskTutorialCity
{
    public string? gui;
    public string? flags;
    public float fadeOpacity;

    /// <summary>
    /// Serves as the driver key too: the invariant culture writes an opacity of 0.5 as "0.5", never
    /// "0,5".
    /// </summary>
    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskTutorialHighlightGui[{0}, {1}]", gui, fadeOpacity);

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        // Leaves before the fade is touched, so there is nothing to restore.
        if (Tutorial.Singleton is not { } tutorial)
        {
            yield break;
        }

        // The flags are parsed before the fade changes, so a failure in parsing leaves the opacity
        // as it was.
        int arrows = Highlight.GetArrowFlags(flags);
        FocusManager.Singleton?.SetFadeOpacity(fadeOpacity);
        // The changed opacity must not outlast this step, so it is reset however the wait ends,
        // including when the enumerator is disposed early.
        try
        {
            yield return tutorial.WaitHighlightGui(new TutorialCallId("HighlightGui." + gui), gui, this, null, 3f, arrows);
        }
        finally
        {
            // The manager is looked up again because it may have gone away during the wait.
            FocusManager.Singleton?.ResetFadeOpacity();
        }
    }
}

/// <summary>Leads the player to form an army.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialCreateArmy : TaskTutorialCity
{
    /// <summary>
    /// There are no fields to tell instances apart, so all tasks of this type share one driver key.
    /// </summary>
    public override string ToString() => "TaskTutorialCreateArmy[]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        if (Tutorial.Singleton is not null)
        {
            yield return Tutorial.Singleton!.RoutineCreateArmy(new TutorialCallId("CreateArmy"), this);
        }
    }
}

/// <summary>Leads the player to select an army.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialArmySelect : TaskTutorialCity
{
    /// <summary>
    /// Constant as well, so two selection steps have the same driver key.
    /// </summary>
    public override string ToString() => "TaskTutorialArmySelect";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        if (Tutorial.Singleton is not null)
        {
            yield return Tutorial.Singleton!.RoutineArmySelect(new TutorialCallId("ArmySelect"), this);
        }
    }
}

/// <summary>Leads the player to send an army to a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTutorialArmyAdvance : TaskTutorialCity
{
    public string? buildingType;

    /// <summary>
    /// The target type is in the key, which keeps advances to different buildings apart.
    /// </summary>
    public override string ToString() => "TaskTutorialArmyAdvance[" + buildingType + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        if (Tutorial.Singleton is not null)
        {
            yield return Tutorial.Singleton!.RoutineArmyAdvance(new TutorialCallId("ArmyAdvance." + buildingType), buildingType, this);
        }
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
        if (Tutorial.Singleton is not null)
        {
            // The range goes on as the decoded string, without a check here; a null one is passed
            // on too.
            yield return Tutorial.Singleton!.RoutineArmySetRange(new TutorialCallId("ArmySetRange." + range), range, this);
        }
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
        if (Tutorial.Singleton is not null)
        {
            // The aggression is handed over unparsed, and the same string ends the log label and
            // stands in the driver key.
            yield return Tutorial.Singleton!.RoutineArmySetAggression(new TutorialCallId("ArmySetAggression." + aggression), aggression, this);
        }
    }
}
