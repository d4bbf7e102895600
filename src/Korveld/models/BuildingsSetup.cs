namespace Korveld;

/// <summary>The building configurations the server sent, by building kind.</summary>
public sealed class BuildingsSetup
{
    public readonly Dictionary<string, BuildingConfig> buildings = new(StringComparer.Ordinal);

    public void Clear() => buildings.Clear();
}
