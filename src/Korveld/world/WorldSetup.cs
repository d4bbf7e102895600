namespace Korveld;

/// <summary>The world-map layouts the server sent, by world id.</summary>
public sealed class WorldSetup
{
    public readonly Dictionary<long, WorldConfig> worlds = new();

    public void Clear() => worlds.Clear();
}
