using Engine;

namespace Korveld;

/// <summary>An army's unit stacks and the unit placed in each formation row.</summary>
[WireRecord]
public partial class CombatEntityUnitContainer
{
    public List<ArmyUnitEntry?>? units;
    public List<string?>? tanks;

    /// <summary>Every stack of the unit takes the amount; an id no stack holds adds nothing.</summary>
    public void SetAmount(string? key, int amount)
    {
        if (units is null)
        {
            return;
        }

        foreach (ArmyUnitEntry? unit in units)
        {
            if (unit is not null && unit.unitId == key)
            {
                unit.count = amount;
            }
        }
    }

    public List<ArmyUnitEntry?> GetAllUnits() => units ?? new List<ArmyUnitEntry?>();

    /// <summary>The count of the first stack of the unit; 0 when no stack holds it.</summary>
    public int GetAmountByKey(string? key)
    {
        if (units is null)
        {
            return 0;
        }

        foreach (ArmyUnitEntry? unit in units)
        {
            if (unit is not null && unit.unitId == key)
            {
                return unit.count;
            }
        }

        return 0;
    }

    /// <summary>The sum of all stacks' counts, taken in 64 bits and kept in range, so huge counts never wrap negative.</summary>
    public int GetTotalTroops()
    {
        long total = 0;
        if (units is not null)
        {
            foreach (ArmyUnitEntry? unit in units)
            {
                total += unit?.count ?? 0;
            }
        }

        return ClampToInt(total);
    }

    /// <summary>A sum of counts brought back into the 32-bit range.</summary>
    internal static int ClampToInt(long total) => (int)Math.Clamp(total, int.MinValue, int.MaxValue);

    public void Remove(string? key) => units?.RemoveAll(unit => unit is not null && unit.unitId == key);

    public ArmyUnitEntry? GetUnitForRow(int row)
    {
        if (tanks is null || units is null || row < 0 || row >= tanks.Count || tanks[row] is not { } unitId)
        {
            return null;
        }

        return units.Find(unit => unit is not null && unit.unitId == unitId);
    }

    /// <summary>The troops of stacks whose configuration has the type; a stack without a configuration counts as none.</summary>
    public int GetUnitsOfType(UnitType type)
    {
        long total = 0;
        if (units is null)
        {
            return 0;
        }

        foreach (ArmyUnitEntry? unit in units)
        {
            if (unit is not null && The.troopsSetup.Find(unit.unitId) is { } config && config.HasType(type))
            {
                total += unit.count;
            }
        }

        return ClampToInt(total);
    }

    public bool HasUnitsOfType(UnitType type) => GetUnitsOfType(type) > 0;
}
