using Engine;

namespace Korveld;

/// <summary>The troop configurations the server sent, by unit type.</summary>
public sealed class TroopsSetup
{
    public readonly Dictionary<string, TroopConfig> troops = new(StringComparer.Ordinal);

    /// <summary>Grows with every change, so indexes built over the configurations know when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>The configuration of a unit type; null quietly for no type, with an error for an unknown one.</summary>
    public TroopConfig? Get(string? unitType)
    {
        if (string.IsNullOrEmpty(unitType))
        {
            return null;
        }

        if (troops.TryGetValue(unitType, out var config))
        {
            return config;
        }

        Logger.e("TroopsSetup.Get: Unit not found: " + unitType);
        return null;
    }

    /// <summary>The configuration of a unit type, or null without a word: for views that show unknown units as such.</summary>
    public TroopConfig? Find(string? unitType) => !string.IsNullOrEmpty(unitType) && troops.TryGetValue(unitType, out var config) ? config : null;

    public bool Get(string? type, out TroopConfig? config)
    {
        config = Get(type);
        return config is not null;
    }

    /// <summary>Stores the configuration under its type, replacing a held one with a warning.</summary>
    public void Add(TroopConfig troopConfig)
    {
        string type = troopConfig.type ?? string.Empty;
        if (troops.ContainsKey(type))
        {
            Logger.w("TroopsSetup.Add: rewrite troopConfig for " + type);
        }

        troops[type] = troopConfig;
        Version++;
    }

    /// <summary>A new array of every held configuration, in the order they were added.</summary>
    public TroopConfig[] GetTroops() => troops.Values.ToArray();

    public void Clear()
    {
        troops.Clear();
        Version++;
    }
}
