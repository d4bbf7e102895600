namespace Korveld;

/// <summary>The building configurations the server sent, by building kind.</summary>
public sealed class BuildingsSetup
{
    public readonly Dictionary<string, BuildingConfig> buildings = new(StringComparer.Ordinal);

    /// <summary>The configuration of a kind; null, without a log, for no kind or one not held.</summary>
    public BuildingConfig? GetBuildingConfig(string? type) =>
        !string.IsNullOrEmpty(type) && buildings.TryGetValue(type, out BuildingConfig? config) ? config : null;

    public bool GetBuildingConfig(string? type, out BuildingConfig? config)
    {
        config = GetBuildingConfig(type);
        return config is not null;
    }

    /// <summary>Stores a configuration under its kind, replacing a held one, and attaches it to the kind's asset.</summary>
    public void AddBuildingConfig(BuildingConfig? buildingConfig)
    {
        if (buildingConfig is null)
        {
            return;
        }

        string kind = buildingConfig.buildingKind ?? string.Empty;
        if (buildings.ContainsKey(kind))
        {
            Platform.Debug.LogWarning("Config overridden for building " + kind);
        }

        buildings[kind] = buildingConfig;

        // The database answers its fallback record, after its own log line, for a kind it has none of.
        if (AppService.Database?.Environment?.Buildings?.GetBuilding(kind) is not { } asset)
        {
            Platform.Debug.LogWarning("Received building config '" + kind + "' but SO does not exist (consider adding it or is this old config?)");
            return;
        }

        asset.SetBuildingConfig(buildingConfig);
    }

    /// <summary>Empties the registry; the assets keep the configuration last attached to them.</summary>
    public void Clear() => buildings.Clear();
}
