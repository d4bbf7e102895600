using Engine;

namespace Korveld;

/// <summary>The server's configuration of one building kind: its jobs, levels and allowed ground.</summary>
[WireRecord]
public partial class BuildingConfig : IWireRecord<BuildingConfig>
{
    /// <summary>The period, in seconds, that resource generation rates refer to.</summary>
    public const float ResourceGenerationPeriod = 3600.0f;

    public string? buildingKind;
    public List<BuildingJobButtonDetails?>? jobs;

    /// <summary>One record per level; a building's level value indexes it directly.</summary>
    public List<BuildingLevelConfig?>? levels;

    /// <summary>Carried as sent; nothing in the client reads it.</summary>
    public int maxBuildings;

    /// <summary>The low tiles a building of the kind may stand on.</summary>
    public List<CityTile>? allowedTerrains;

    /// <summary>The text key of the title is the kind in lower case.</summary>
    public string LocalizedTitle => The.localization.Get((buildingKind ?? string.Empty).ToLowerInvariant());

    public string LocalizedDescription => The.localization.Get("building.descr." + buildingKind);

    public int MaxLevel => levels?.Count ?? 0;

    public BuildingLevelConfig? FirstLevel => levels is { Count: > 0 } ? levels[0] : null;

    public int GetMaxPossibleLevel() => levels?.Count ?? 1;

    /// <summary>The record of a level value; null outside the list.</summary>
    public BuildingLevelConfig? GetLevel(int value) => levels is not null && value >= 0 && value < levels.Count ? levels[value] : null;

    public BuildingLevelConfig? GetLevelByIndex(int value) => GetLevel(value);

    public override string ToString() => "BuildingConfig[" + buildingKind + "]";
}

/// <summary>One level of a building kind: its footprint, construction time and covered cells.</summary>
[WireRecord]
public partial class BuildingLevelConfig
{
    /// <summary>The footprint in cells, x by y.</summary>
    public MapPosition? size;

    /// <summary>Construction time in seconds.</summary>
    public int constructTime;

    /// <summary>The covered cells as offsets the city subtracts from the building's position.</summary>
    public List<MapPosition?>? positions;
}
