using Engine;

namespace Korveld;

/// <summary>The world-map layouts the server sent, by world id.</summary>
public sealed class WorldSetup
{
    public readonly Dictionary<long, WorldConfig> worlds = new();

    /// <summary>Stores the record itself under its id, replacing a held one with a warning.</summary>
    public void Add(WorldConfig config)
    {
        if (worlds.ContainsKey(config.id))
        {
            Logger.w("WorldSetup.Add: rewrite worldConfig for " + config.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        worlds[config.id] = config;
    }

    /// <summary>The configuration of a world; a world without one is logged and answers null.</summary>
    public WorldConfig? Get(long id)
    {
        if (worlds.TryGetValue(id, out WorldConfig? config))
        {
            return config;
        }

        Logger.e("WorldSetup.Get: World not found: " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    public void Clear() => worlds.Clear();
}
