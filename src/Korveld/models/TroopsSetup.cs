namespace Korveld;

/// <summary>The troop configurations the server sent, by unit type.</summary>
public sealed class TroopsSetup
{
    public readonly Dictionary<string, TroopConfig> troops = new(StringComparer.Ordinal);

    public void Clear() => troops.Clear();
}
