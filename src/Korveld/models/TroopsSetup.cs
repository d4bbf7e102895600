using Engine;

namespace Korveld;

/// <summary>The troop configurations the server sent, by unit type.</summary>
public sealed class TroopsSetup
{
    public readonly Dictionary<string, TroopConfig> troops = new(StringComparer.Ordinal);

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

    public void Clear() => troops.Clear();
}
