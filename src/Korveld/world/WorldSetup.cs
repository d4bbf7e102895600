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

    public void Clear() => worlds.Clear();
}
