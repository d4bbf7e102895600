using Engine;

namespace Korveld;

/// <summary>Moves its children onto the tutorial track.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialSequence : TaskSequence
{
    public static new TaskTutorialSequence? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialSequence>(source);

    public override string ToString() => "TaskTutorialSequence";

    public override TaskResult Update()
    {
        // The list itself, not a copy.
        The.taskManager.AddTutorial(new TaskSequence(tasks));
        return TaskResult.Done;
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialSequence other && base.Equals(other);

    public override int GetHashCode() => base.GetHashCode();
}

/// <summary>A hint bubble.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskHint : TaskRoutine
{
    public string? text;

    public static new TaskHint? DeserializeJson(ITavObject? source) => ReadRecord<TaskHint>(source);

    public override string ToString() => "TaskHint[" + text + "]";

    public override System.Collections.IEnumerator UpdateRoutine()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        text = WireForm.Text(source, "text");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "text", text);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskHint other && text == other.text && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(text) ^ (int)scene;
}

/// <summary>Holds its task tree until a named signal arrives.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskSignalWait : Task
{
    public string? eventId;

    public static new TaskSignalWait? DeserializeJson(ITavObject? source) => ReadRecord<TaskSignalWait>(source);

    public override string ToString() => "TaskSignalWait['" + eventId + "']";

    public override TaskResult Update() => TaskResult.Done;

    protected override void ReadFields(ITavObject source)
    {
        eventId = WireForm.Text(source, "eventId");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "eventId", eventId);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskSignalWait other && eventId == other.eventId && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(eventId) ^ (int)scene;
}

/// <summary>Drops all tutorial work.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskClearTutorialTasks : Task
{
    public static new TaskClearTutorialTasks? DeserializeJson(ITavObject? source) => ReadRecord<TaskClearTutorialTasks>(source);

    public override string ToString() => "TaskClearTutorialTasks";

    public override TaskResult Update()
    {
        The.taskManager.ClearTutorials();
        return TaskResult.Done;
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskClearTutorialTasks other && scene == other.scene;

    public override int GetHashCode() => (int)scene;
}

/// <summary>A command to the tutorial runner.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialCommand : Task
{
    public string? cmd;

    public static new TaskTutorialCommand? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialCommand>(source);

    public override string ToString() => "TaskTutorialCommand['" + cmd + "']";

    public override TaskResult Update() => TaskResult.Done;

    protected override void ReadFields(ITavObject source)
    {
        cmd = WireForm.Text(source, "cmd");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "cmd", cmd);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialCommand other && cmd == other.cmd && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(cmd) ^ (int)scene;
}

/// <summary>Points at a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialHighlightBuilding : TaskRoutine
{
    public string? buildingType;

    public static new TaskTutorialHighlightBuilding? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialHighlightBuilding>(source);

    public override string ToString() => "TaskTutorialHighlightBuilding['" + buildingType + "']";

    public override System.Collections.IEnumerator UpdateRoutine()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        buildingType = WireForm.Text(source, "buildingType");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "buildingType", buildingType);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialHighlightBuilding other && buildingType == other.buildingType && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(buildingType) ^ (int)scene;
}

/// <summary>Leads the player to place a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialBuildingAdd : TaskTutorialCity
{
    public string? buildingId;
    public string? hintId;
    public bool forceFinish;

    public static new TaskTutorialBuildingAdd? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialBuildingAdd>(source);

    public override string ToString() => "TaskTutorialBuildingAdd[" + buildingId + ", " + hintId + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        buildingId = WireForm.Text(source, "buildingId");
        hintId = WireForm.Text(source, "hintId");
        forceFinish = source.GetBoolean("forceFinish");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "buildingId", buildingId);
        WireForm.PutString(json, "hintId", hintId);
        WireForm.PutBool(json, "forceFinish", forceFinish);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialBuildingAdd other && buildingId == other.buildingId && hintId == other.hintId && forceFinish == other.forceFinish && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(buildingId) ^ WireForm.Hash(hintId) ^ ((forceFinish) ? 1 : 0) ^ (int)scene;
}

/// <summary>Leads the player to upgrade a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialBuildingUpgrade : TaskTutorialCity
{
    public string? buildingId;
    public int level;
    public bool finishNow;
    public string? hintId;
    public string? hintId2;

    public static new TaskTutorialBuildingUpgrade? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialBuildingUpgrade>(source);

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskTutorialBuildingUpgrade[{0}, {1}, {2}, {3}, {4}]", buildingId, level, finishNow, hintId, hintId2);

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        buildingId = WireForm.Text(source, "buildingId");
        level = unchecked((int)source.GetLong("level"));
        finishNow = source.GetBoolean("finishNow");
        hintId = WireForm.Text(source, "hintId");
        hintId2 = WireForm.Text(source, "hintId2");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "buildingId", buildingId);
        WireForm.PutLong(json, "level", level);
        WireForm.PutBool(json, "finishNow", finishNow);
        WireForm.PutString(json, "hintId", hintId);
        WireForm.PutString(json, "hintId2", hintId2);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialBuildingUpgrade other && buildingId == other.buildingId && level == other.level && finishNow == other.finishNow && hintId == other.hintId && hintId2 == other.hintId2 && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(buildingId) ^ level ^ ((finishNow) ? 1 : 0) ^ WireForm.Hash(hintId) ^ WireForm.Hash(hintId2) ^ (int)scene;
}

/// <summary>Leads the player to a job of a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialBuildingJob : TaskTutorialCity
{
    public string? buildingType;
    public string? jobId;

    public static new TaskTutorialBuildingJob? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialBuildingJob>(source);

    public override string ToString() => "TaskTutorialBuildingJob[" + buildingType + "," + jobId + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        buildingType = WireForm.Text(source, "buildingType");
        jobId = WireForm.Text(source, "jobId");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "buildingType", buildingType);
        WireForm.PutString(json, "jobId", jobId);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialBuildingJob other && buildingType == other.buildingType && jobId == other.jobId && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(buildingType) ^ WireForm.Hash(jobId) ^ (int)scene;
}

/// <summary>Leads the player to hire a hero.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialHireHero : TaskTutorialCity
{
    public string? hint;

    public static new TaskTutorialHireHero? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialHireHero>(source);

    public override string ToString() => "TaskTutorialHireHero[" + hint + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        hint = WireForm.Text(source, "hint");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "hint", hint);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialHireHero other && hint == other.hint && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(hint) ^ (int)scene;
}

/// <summary>Leads the player to hire units.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialHireUnits : TaskTutorialCity
{
    public string? buildingType;
    public string? unit;

    public static new TaskTutorialHireUnits? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialHireUnits>(source);

    public override string ToString() => "TaskTutorialHireUnits[" + buildingType + ", " + unit + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        buildingType = WireForm.Text(source, "buildingType");
        unit = WireForm.Text(source, "unit");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "buildingType", buildingType);
        WireForm.PutString(json, "unit", unit);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialHireUnits other && buildingType == other.buildingType && unit == other.unit && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(buildingType) ^ WireForm.Hash(unit) ^ (int)scene;
}

/// <summary>Leads the player to a GUI element.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialHighlightGui : TaskTutorialCity
{
    public string? gui;
    public string? flags;
    public float fadeOpacity;

    public static new TaskTutorialHighlightGui? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialHighlightGui>(source);

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskTutorialHighlightGui[{0}, {1}]", gui, fadeOpacity);

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        gui = WireForm.Text(source, "gui");
        flags = WireForm.Text(source, "flags");
        fadeOpacity = WireForm.ReadFloat(source, "fadeOpacity", fadeOpacity);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "gui", gui);
        WireForm.PutString(json, "flags", flags);
        WireForm.PutFloat(json, "fadeOpacity", fadeOpacity);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialHighlightGui other && gui == other.gui && flags == other.flags && fadeOpacity.Equals(other.fadeOpacity) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(gui) ^ WireForm.Hash(flags) ^ fadeOpacity.GetHashCode() ^ (int)scene;
}

/// <summary>Leads the player to form an army.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialCreateArmy : TaskTutorialCity
{
    public static new TaskTutorialCreateArmy? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialCreateArmy>(source);

    public override string ToString() => "TaskTutorialCreateArmy[]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialCreateArmy other && scene == other.scene;

    public override int GetHashCode() => (int)scene;
}

/// <summary>Leads the player to select an army.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialArmySelect : TaskTutorialCity
{
    public static new TaskTutorialArmySelect? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialArmySelect>(source);

    public override string ToString() => "TaskTutorialArmySelect";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialArmySelect other && scene == other.scene;

    public override int GetHashCode() => (int)scene;
}

/// <summary>Leads the player to send an army to a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialArmyAdvance : TaskTutorialCity
{
    public string? buildingType;

    public static new TaskTutorialArmyAdvance? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialArmyAdvance>(source);

    public override string ToString() => "TaskTutorialArmyAdvance[" + buildingType + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        buildingType = WireForm.Text(source, "buildingType");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "buildingType", buildingType);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialArmyAdvance other && buildingType == other.buildingType && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(buildingType) ^ (int)scene;
}

/// <summary>Leads the player to choose an attack range.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialArmySetRange : TaskTutorialCity
{
    public string? range;

    public static new TaskTutorialArmySetRange? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialArmySetRange>(source);

    public override string ToString() => "TaskTutorialArmySetRange[" + range + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        range = WireForm.Text(source, "range");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "range", range);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialArmySetRange other && range == other.range && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(range) ^ (int)scene;
}

/// <summary>Leads the player to choose an aggression.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTutorialArmySetAggression : TaskTutorialCity
{
    public string? aggression;

    public static new TaskTutorialArmySetAggression? DeserializeJson(ITavObject? source) => ReadRecord<TaskTutorialArmySetAggression>(source);

    public override string ToString() => "TaskTutorialArmySetAggression[" + aggression + "]";

    public override string GetDriverKey() => ToString();

    public override System.Collections.IEnumerator RunTutorial()
    {
        yield break;
    }

    protected override void ReadFields(ITavObject source)
    {
        aggression = WireForm.Text(source, "aggression");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "aggression", aggression);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTutorialArmySetAggression other && aggression == other.aggression && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(aggression) ^ (int)scene;
}
