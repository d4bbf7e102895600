/*
 * Three commands that finish in a single Update, whether or not they found anything to act on. The
 * aggression and range changes go through TaskArmyChange.InShownCity, which applies a callback to
 * each stored army, and then play a sound. The third shows unit counts on a cell of the shown
 * city.
 */
using Engine;

namespace Korveld;

/// <summary>Changes the aggression of armies.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskArmyChangeAggression : Task
{
    public string? aggression;
    public List<CombatEntityArmyId?>? armies;

    public override TaskResult Update()
    {
        TaskArmyChange.InShownCity(armies, army => army.SetAggression(aggression ?? string.Empty));

        // Only the exact text "HIGH" picks the attack sound; any other value, null included, picks
        // the hold sound. The choice does not depend on whether an army was changed.
        SO_Singleton_Audio? audio = AppService.Database?.Audio;
        (aggression == "HIGH" ? audio?.ArmyAttackAtWill : audio?.ArmyHoldPosition)?.Play();
        return TaskResult.Done;
    }
}

/// <summary>Changes the fighting range of armies.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskArmyChangeRange : Task
{
    public string? range;
    public List<CombatEntityArmyId?>? armies;

    public override TaskResult Update()
    {
        // A null range reaches the armies as an empty string.
        TaskArmyChange.InShownCity(armies, army => army.SetRange(range ?? string.Empty));

        SO_Singleton_Audio? audio = AppService.Database?.Audio;
        (range == "MELEE" ? audio?.ArmySwitchToMelee : audio?.ArmySwitchToRanged)?.Play();
        return TaskResult.Done;
    }
}

/// <summary>Shows the unit counts on a city cell.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskArmyShowInfo : Task
{
    public MapPosition? cell;
    public Dictionary<string, int>? enemies;
    public Dictionary<string, int>? allies;

    public override TaskResult Update()
    {
        if (CityView.IsCurrent)
        {
            // Allies are passed before enemies, the reverse of the field order. A missing view,
            // grid or cell ends the chain quietly.
            CityView.View?.cityGrid?.GetCell(cell)?.ShowUnitsInfo(allies, enemies);
        }

        return TaskResult.Done;
    }
}

/// <summary>What the two army changes share: a change reaches only the listed armies stored for the shown city.</summary>
internal static class TaskArmyChange
{
    public static void InShownCity(List<CombatEntityArmyId?>? armies, Action<CombatEntityArmy> change)
    {
        // Outside the city the change is dropped, not queued.
        if (!CityView.IsCurrent)
        {
            return;
        }

        // A null list counts as empty; an id listed twice is applied twice.
        foreach (CombatEntityArmyId? id in armies ?? [])
        {
            if (The.modelManager.Get<CombatEntityArmy>(id) is { } army)
            {
                change(army);
            }
        }
    }
}
