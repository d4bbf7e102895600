using Engine;

namespace Korveld;

/// <summary>The server's configuration of one building kind: its jobs, levels and allowed ground.</summary>
public class BuildingConfig : IWireRecord<BuildingConfig>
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

    public static BuildingConfig? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new BuildingConfig
        {
            buildingKind = WireForm.Text(source, "buildingKind"),
            jobs = WireForm.ReadList(source, "jobs", BuildingJobButtonDetails.DeserializeJson),
            levels = WireForm.ReadList(source, "levels", BuildingLevelConfig.DeserializeJson),
            maxBuildings = WireForm.ReadInt(source, "maxBuildings"),
            allowedTerrains = WireForm.ReadEnumList(source, "allowedTerrains", CityTile.NONE),
        };
    }

    public int GetMaxPossibleLevel() => levels?.Count ?? 1;

    /// <summary>The record of a level value; null outside the list.</summary>
    public BuildingLevelConfig? GetLevel(int value) => levels is not null && value >= 0 && value < levels.Count ? levels[value] : null;

    public BuildingLevelConfig? GetLevelByIndex(int value) => GetLevel(value);

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutString(json, "buildingKind", buildingKind);
        WireForm.PutList(json, "jobs", jobs, job => job?.SerializeJson());
        WireForm.PutList(json, "levels", levels, level => level?.SerializeJson());
        WireForm.PutInt(json, "maxBuildings", maxBuildings);
        WireForm.PutEnumList(json, "allowedTerrains", allowedTerrains);
        return json;
    }

    public string Serialize() => SerializeJson().ToString();

    public override string ToString() => "BuildingConfig[" + buildingKind + "]";
}

/// <summary>One level of a building kind: its footprint, construction time and covered cells.</summary>
public class BuildingLevelConfig
{
    /// <summary>The footprint in cells, x by y.</summary>
    public MapPosition? size;

    /// <summary>Construction time in seconds.</summary>
    public int constructTime;

    /// <summary>The covered cells as offsets the city subtracts from the building's position.</summary>
    public List<MapPosition?>? positions;

    public static BuildingLevelConfig? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new BuildingLevelConfig
        {
            size = WireForm.ReadObject(source, "size", MapPosition.DeserializeJson),
            constructTime = WireForm.ReadInt(source, "constructTime"),
            positions = WireForm.ReadList(source, "positions", MapPosition.DeserializeJson),
        };
    }

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutObject(json, "size", size?.SerializeJson());
        WireForm.PutInt(json, "constructTime", constructTime);
        WireForm.PutList(json, "positions", positions, at => at?.SerializeJson());
        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}
