using Engine;

namespace Korveld;

/// <summary>Changes the aggression of armies.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskArmyChangeAggression : Task
{
    public string? aggression;
    public List<CombatEntityArmyId?>? armies;

    public static new TaskArmyChangeAggression? DeserializeJson(ITavObject? source) => ReadRecord<TaskArmyChangeAggression>(source);

    public override TaskResult Update()
    {
        TaskArmyChange.InShownCity(armies, army => army.SetAggression(aggression ?? string.Empty));

        SO_Singleton_Audio? audio = AppService.Database?.Audio;
        (aggression == "HIGH" ? audio?.ArmyAttackAtWill : audio?.ArmyHoldPosition)?.Play();
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        aggression = WireForm.Text(source, "aggression");
        armies = WireForm.ReadList(source, "armies", CombatEntityArmyId.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "aggression", aggression);
        WireForm.PutList(json, "armies", armies, item => item?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskArmyChangeAggression other && aggression == other.aggression && ReferenceEquals(armies, other.armies) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(aggression) ^ WireForm.RefHash(armies) ^ (int)scene;
}

/// <summary>Changes the fighting range of armies.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskArmyChangeRange : Task
{
    public string? range;
    public List<CombatEntityArmyId?>? armies;

    public static new TaskArmyChangeRange? DeserializeJson(ITavObject? source) => ReadRecord<TaskArmyChangeRange>(source);

    public override TaskResult Update()
    {
        TaskArmyChange.InShownCity(armies, army => army.SetRange(range ?? string.Empty));

        SO_Singleton_Audio? audio = AppService.Database?.Audio;
        (range == "MELEE" ? audio?.ArmySwitchToMelee : audio?.ArmySwitchToRanged)?.Play();
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        range = WireForm.Text(source, "range");
        armies = WireForm.ReadList(source, "armies", CombatEntityArmyId.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "range", range);
        WireForm.PutList(json, "armies", armies, item => item?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskArmyChangeRange other && range == other.range && ReferenceEquals(armies, other.armies) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(range) ^ WireForm.RefHash(armies) ^ (int)scene;
}

/// <summary>Shows the unit counts on a city cell.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskArmyShowInfo : Task
{
    public MapPosition? cell;
    public Dictionary<string, int>? enemies;
    public Dictionary<string, int>? allies;

    public static new TaskArmyShowInfo? DeserializeJson(ITavObject? source) => ReadRecord<TaskArmyShowInfo>(source);

    public override TaskResult Update()
    {
        if (CityView.IsCurrent)
        {
            CityView.View?.cityGrid?.GetCell(cell)?.ShowUnitsInfo(allies, enemies);
        }

        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        cell = WireForm.ReadObject(source, "cell", MapPosition.DeserializeJson);
        enemies = WireForm.ReadIntMap(source, "enemies");
        allies = WireForm.ReadIntMap(source, "allies");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "cell", cell?.SerializeJson());
        WireForm.PutIntMap(json, "enemies", enemies);
        WireForm.PutIntMap(json, "allies", allies);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskArmyShowInfo other && Equals(cell, other.cell) && ReferenceEquals(enemies, other.enemies) && ReferenceEquals(allies, other.allies) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)cell) ^ WireForm.RefHash(enemies) ^ WireForm.RefHash(allies) ^ (int)scene;
}

/// <summary>What the two army changes share: a change reaches only the listed armies stored for the shown city.</summary>
internal static class TaskArmyChange
{
    public static void InShownCity(List<CombatEntityArmyId?>? armies, Action<CombatEntityArmy> change)
    {
        if (!CityView.IsCurrent)
        {
            return;
        }

        foreach (CombatEntityArmyId? id in armies ?? [])
        {
            if (The.modelManager.Get<CombatEntityArmy>(id) is { } army)
            {
                change(army);
            }
        }
    }
}
