/*
 * Chooses figures by drawing stacks from a working copy of the army's units: a picker removes the
 * entry it returns, so one stack supplies one key until the list is padded. GetRenderingEntities
 * sets the order of the picks and leaves the remaining places to FillByRanges. Picks by reach and
 * type depend on the two static indexes, which PopulateCache must have built; without them those
 * pickers return null.
 */
using Engine;

namespace Korveld;

/// <summary>
/// Picks the unit keys an army's few figures show, so a glance tells the army's make-up: the formation rows
/// first, then a ship, the longest reach, a siege machine, cavalry, a mix of reaches and mercenaries, and the
/// hero near the end.
/// </summary>
public static class ArmyRenderHelper
{
    public const string Hero = "hero";

    /// <summary>
    /// Troop keys by reach, and below by unit type; a troop with several types stands in several
    /// sets.
    /// </summary>
    public static Dictionary<int, HashSet<string>>? rangesCache;
    public static Dictionary<UnitType, HashSet<string>>? typesCache;

    // The registry version the indexes were built from: a second sign-in refills it with other kinds.
    private static int _cachedVersion = -1;

    /// <summary>Builds both indexes from the troop registry when missing or when the registry was filled again.</summary>
    public static void PopulateCache()
    {
        TroopsSetup setup = The.troopsSetup;
        if (rangesCache is not null && typesCache is not null && _cachedVersion == setup.Version)
        {
            return;
        }

        var ranges = new Dictionary<int, HashSet<string>>();
        var types = new Dictionary<UnitType, HashSet<string>>();
        foreach (TroopConfig troop in setup.GetTroops())
        {
            if (troop.type is not { } key)
            {
                continue;
            }

            Set(ranges, troop.range).Add(key);
            foreach (UnitType t in troop.types ?? [])
            {
                Set(types, t).Add(key);
            }
        }

        // Assigned only after the loop, so a failure while reading the registry leaves the former
        // indexes in place.
        rangesCache = ranges;
        typesCache = types;
        _cachedVersion = setup.Version;
    }

    /// <summary>The keys of the figures of an army; may run longer than asked, the caller takes the first ones.</summary>
    public static List<string?> GetRenderingEntities(CombatEntityArmy? army, int amountToFillTo)
    {
        PopulateCache();
        var keys = new List<string?>();
        CombatEntityUnitContainer? container = army?.unitsContainer;
        if (container is null)
        {
            // Without a unit container the result is filled with nulls up to the amount asked,
            // whereas an army with an empty container gets an empty list.
            while (keys.Count < amountToFillTo)
            {
                keys.Add(null);
            }

            return keys;
        }

        // A copy, because sorting and picking would otherwise reorder and empty the army's own
        // list.
        var units = new List<ArmyUnitEntry>();
        foreach (ArmyUnitEntry? entry in container.units ?? [])
        {
            if (entry is not null)
            {
                units.Add(entry);
            }
        }

        units.Sort(CompareByAmountDescending);
        // Runs from the last row to the first, since inserting at the front reverses the order.
        // Rows A, B, none, C and a loose stack D become A, B, C, D, whatever their counts. An
        // entry missing from the list is not inserted.
        for (int row = 3; row >= 0; row--)
        {
            if (container.GetUnitForRow(row) is { } inRow && units.Remove(inRow))
            {
                units.Insert(0, inRow);
            }
        }

        AddOnNotNull(ref keys, GetRenderingEntityByType(ref units, UnitType.NAVAL));
        // With one figure asked for, a ship alone fills the result.
        if (keys.Count >= amountToFillTo)
        {
            return keys;
        }

        AddOnNotNull(ref keys, GetTankRenderer(ref units, army));
        int bestRange = 0;
        // Finds the longest reach among the stacks left. If nothing matches, or only reach 0 does,
        // bestRange stays 0 and the falling search in FillByRanges is skipped.
        for (int range = 5; range >= 0; range--)
        {
            if (GetRenderingEntityByRange(ref units, range) is { } key)
            {
                AddOnNotNull(ref keys, key);
                bestRange = range;
                break;
            }
        }

        AddOnNotNull(ref keys, GetRenderingEntityByType(ref units, UnitType.MACHINE));
        AddOnNotNull(ref keys, GetRenderingEntityByType(ref units, UnitType.CAVALRY));
        FillByRanges(ref units, ref keys, amountToFillTo, bestRange, army);

        // Repeats the last key: A, B with four asked for becomes A, B, B, B. An empty list stays
        // empty, as there is nothing to repeat.
        while (keys.Count > 0 && keys.Count < amountToFillTo)
        {
            keys.Add(keys[^1]);
        }

        // Applies only if no earlier pick took the hero's entry. The hero then replaces the second
        // to last figure asked for: index 3 of five, or index 0 when one is asked for.
        if (units.Exists(static u => u.unitId == Hero) && keys.Count > 0)
        {
            keys[Math.Min(keys.Count - 1, Math.Max(0, amountToFillTo - 2))] = Hero;
        }

        return keys;
    }

    public static string? GetRenderingEntityByType(ref List<ArmyUnitEntry> units, UnitType type) =>
        Take(units, typesCache is not null && typesCache.TryGetValue(type, out HashSet<string>? keys) ? keys : null);

    public static string? GetRenderingEntityByRange(ref List<ArmyUnitEntry> units, int range) =>
        Take(units, rangesCache is not null && rangesCache.TryGetValue(range, out HashSet<string>? keys) ? keys : null);

    public static string? GetRenderingEntityMercenary(ref List<ArmyUnitEntry> units)
    {
        for (int i = 0; i < units.Count; i++)
        {
            string? key = units[i].unitId;
            if (!string.IsNullOrEmpty(key) && The.troopsSetup.troops.TryGetValue(key, out TroopConfig? config) && config.usedMercenaryPoints > 0)
            {
                units.RemoveAt(i);
                return key;
            }
        }

        return null;
    }

    /// <summary>
    /// Takes the front entry, whatever its kind: at the first call the leading formation row, later
    /// the next stack in line. The entry is removed even if its key is empty.
    /// </summary>
    public static string? GetTankRenderer(ref List<ArmyUnitEntry> units, CombatEntityArmy? army)
    {
        if (units.Count == 0)
        {
            return null;
        }

        string? key = units[0].unitId;
        units.RemoveAt(0);
        return key;
    }

    public static void AddOnNotNull(ref List<string?> keys, string? key)
    {
        if (!string.IsNullOrEmpty(key))
        {
            keys.Add(key);
        }
    }

    /// <summary>
    /// Compares b with a to put larger stacks first; List.Sort is unstable, so equal counts have no
    /// fixed order.
    /// </summary>
    public static int CompareByAmountDescending(ArmyUnitEntry a, ArmyUnitEntry b) => b.count.CompareTo(a.count);

    // Passes of rising reach, a mercenary, falling reach from the best one and the next stack, until the
    // figures are full; fullness is checked once a pass, so a pass may overshoot.
    private static void FillByRanges(ref List<ArmyUnitEntry> units, ref List<string?> keys, int amountToFillTo, int bestRange, CombatEntityArmy? army)
    {
        int fillRange = 1;
        // Ends even if no reach matches, because the last pick of a pass removes a stack whenever
        // one is left. A pass can add four keys, so four of five may grow to eight.
        while (units.Count > 0 && keys.Count < amountToFillTo)
        {
            while (fillRange <= 5)
            {
                // A hit leaves fillRange where it is, so the next pass tries the same reach again;
                // only a miss moves it up. Once 5 has missed, the rising search is over for good.
                string? rising = GetRenderingEntityByRange(ref units, fillRange);
                AddOnNotNull(ref keys, rising);
                if (rising is not null)
                {
                    break;
                }

                int tried = fillRange++;
                if (units.Count == 0 || tried == 5 || keys.Count >= amountToFillTo)
                {
                    break;
                }
            }

            AddOnNotNull(ref keys, GetRenderingEntityMercenary(ref units));
            while (bestRange >= 1)
            {
                // Lowered before the search, so here a reach is tried once: after a hit at 3, the
                // next pass starts at 2.
                int tried = bestRange--;
                string? falling = GetRenderingEntityByRange(ref units, tried);
                AddOnNotNull(ref keys, falling);
                if (falling is not null || units.Count == 0 || tried == 1 || keys.Count >= amountToFillTo)
                {
                    break;
                }
            }

            AddOnNotNull(ref keys, GetTankRenderer(ref units, army));
        }
    }

    /// <summary>
    /// The order of the units decides, not that of the set: the first stack whose key is in the set
    /// is removed and returned.
    /// </summary>
    private static string? Take(List<ArmyUnitEntry> units, HashSet<string>? keys)
    {
        if (keys is null)
        {
            return null;
        }

        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].unitId is { } key && keys.Contains(key))
            {
                units.RemoveAt(i);
                return key;
            }
        }

        return null;
    }

    private static HashSet<TValue> Set<TKey, TValue>(Dictionary<TKey, HashSet<TValue>> map, TKey key)
        where TKey : notnull
    {
        if (!map.TryGetValue(key, out HashSet<TValue>? set))
        {
            set = new HashSet<TValue>();
            map[key] = set;
        }

        return set;
    }
}
