using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class WorldMapTerraformCellModel : ServerModel
{
    public MapPosition? position;
    public string action = string.Empty;
    public int seconds;
    public int secondsMax;
    // Started when the model is read; not on the wire.
    [NonSerialized]
    public RealTimer? timeLeftTimer;

    /// <summary>Reads the record and starts its countdown; no load log and no id validation run here.</summary>
    public static new WorldMapTerraformCellModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new WorldMapTerraformCellModel
        {
            position = WireForm.ReadObject(source, "position", MapPosition.DeserializeJson),
            action = WireForm.Text(source, "action"),
            seconds = unchecked((int)source.GetLong("seconds")),
            secondsMax = unchecked((int)source.GetLong("secondsMax")),
            modelId = WireForm.ReadObject(source, "modelId", ModelId.DeserializeJson),
        };
        model.OnDeserialized(source);
        return model;
    }

    public virtual void OnDeserialized(ITavObject? source) => timeLeftTimer = new RealTimer(seconds);

    public long GetTimeLeft() => timeLeftTimer is null ? 0 : (long)timeLeftTimer.Left();

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelUnregistered(this);

    /// <summary>Hides the base writer: only a call through this class writes the record.</summary>
    public new JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapTerraformCellModel));
        WireForm.PutObject(json, "position", position?.SerializeJson());
        WireForm.PutString(json, "action", action);
        WireForm.PutLong(json, "seconds", seconds);
        WireForm.PutLong(json, "secondsMax", secondsMax);
        WriteModelId(json);
        return json;
    }

    public new string Serialize() => SerializeJson().ToString();
}

/// <summary>
/// The world map as the server sends it: the jobs of the world-map screen, the tiles of the local
/// player's own cities and rectangular chunks of tiles.
/// </summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class WorldMapModel : ServerModel, IServerModelRoot
{
    public List<JobModel?>? jobs;
    public Dictionary<MapPosition, WorldMapCellModel?>? ownCities;
    public List<WorldMapDataChunk?>? chunks;

    /// <summary>The id as a world-map id; an id of another class is a cast failure.</summary>
    public WorldMapModelId? ModelId => (WorldMapModelId?)modelId;

    public static new WorldMapModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new WorldMapModel
        {
            jobs = WireForm.ReadList(source, "jobs", JobModel.DeserializeJson),
            ownCities = WorldMapPositions.ReadCells(source, "ownCities"),
            chunks = WireForm.ReadList(source, "chunks", WorldMapDataChunk.DeserializeJson),
        };
        model.ReadModelId(source);
        return model;
    }

    /// <summary>Registers the map, then its jobs as models of their own.</summary>
    public override void RegisterModel(ModelRegisterKind kind)
    {
        base.RegisterModel(kind);
        if (jobs is null)
        {
            return;
        }

        foreach (JobModel? job in jobs)
        {
            job?.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        }
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<WorldMapModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<WorldMapModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<WorldMapModel>.ModelUnregistered(this);

    public List<JobModel?>? GetJobs() => jobs;

    public ModelId? GetModelId() => modelId;

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapModel));
        WireForm.PutList(json, "jobs", jobs, j => j!.SerializeJson());
        WorldMapPositions.PutCells(json, "ownCities", ownCities);
        WireForm.PutList(json, "chunks", chunks, c => c!.SerializeJson());
        WriteModelId(json);
        return json;
    }
}

/// <summary>A rectangle of world-map tiles: the listed ones, and a default tile for the rest.</summary>
public class WorldMapDataChunk
{
    public int minX;
    public int maxX;
    public int minY;
    public int maxY;
    public Dictionary<MapPosition, WorldMapCellModel?>? cells;
    public string? defaultTile;

    /// <summary>The chunk's terraforming ranges, kept as received and written back unchanged.</summary>
    public List<ITavObject?>? terraformingInfo;

    public static WorldMapDataChunk? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new WorldMapDataChunk
        {
            minX = unchecked((int)source.GetLong("minX")),
            maxX = unchecked((int)source.GetLong("maxX")),
            minY = unchecked((int)source.GetLong("minY")),
            maxY = unchecked((int)source.GetLong("maxY")),
            cells = WorldMapPositions.ReadCells(source, "cells"),
            defaultTile = WireForm.Text(source, "defaultTile"),
            terraformingInfo = WireForm.ReadList(source, "terraformingInfo", o => o),
        };
    }

    /// <summary>Whether the tile lies in the rectangle; bounds are inclusive, an inverted rectangle holds none.</summary>
    public bool Contains(int x, int y) => x >= minX && x <= maxX && y >= minY && y <= maxY;

    /// <summary>The sprite of a tile of the chunk: a listed tile's own one when set, else the default.</summary>
    public string? TileAt(int x, int y) =>
        cells is not null && cells.TryGetValue(new MapPosition(x, y), out WorldMapCellModel? cell) && !string.IsNullOrEmpty(cell?.tile) ? cell!.tile : defaultTile;

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutLong(json, "minX", minX);
        WireForm.PutLong(json, "maxX", maxX);
        WireForm.PutLong(json, "minY", minY);
        WireForm.PutLong(json, "maxY", maxY);
        WorldMapPositions.PutCells(json, "cells", cells);
        WireForm.PutString(json, "defaultTile", defaultTile);
        WireForm.PutList(json, "terraformingInfo", terraformingInfo, o => JsonObject.Parse(o!.toJson()));
        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}

/// <summary>One world-map tile as the world map lists it; read by the world map itself, not a model of the store.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public class WorldMapCellModel : Serializable<WorldMapCellModel>
{
    public string? tile;
    public string? upperTile;
    public WorldMapCityModel? city;

    public static WorldMapCellModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new WorldMapCellModel
        {
            tile = WireForm.Text(source, "tile"),
            upperTile = WireForm.Text(source, "upperTile"),
            city = WireForm.ReadObject(source, "city", WorldMapCityModel.DeserializeJson),
        };
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapCellModel));
        WireForm.PutString(json, "tile", tile);
        WireForm.PutString(json, "upperTile", upperTile);
        WireForm.PutObject(json, "city", city?.SerializeJson());
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) =>
        obj is WorldMapCellModel other && tile == other.tile && upperTile == other.upperTile && city == other.city;

    public override int GetHashCode() => WireForm.Hash(tile) ^ WireForm.Hash(upperTile) ^ WireForm.Hash((object?)city);

    public static bool operator ==(WorldMapCellModel? a, WorldMapCellModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(WorldMapCellModel? a, WorldMapCellModel? b) => !(a == b);
}

/// <summary>The city or other location standing on a world-map tile.</summary>
[WireRecord]
[FieldEquality]
public partial class WorldMapCityModel
{
    public int cityId;
    public AttitudeKind attitude;
    public PlayerModelId? owner;
    public string? ownerName;
    public string? name;
    public string? image;
    public bool isCity;
    public bool isOutpost;

    public static bool operator ==(WorldMapCityModel? a, WorldMapCityModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(WorldMapCityModel? a, WorldMapCityModel? b) => !(a == b);
}

/// <summary>The world map's tile maps on the wire: objects keyed by "x:y" position texts.</summary>
public static class WorldMapPositions
{
    /// <summary>The position of a key "x:y"; null for anything that is not two parts around one colon.</summary>
    public static MapPosition? Parse(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        string[] parts = key.Split(':');
        if (parts.Length != 2)
        {
            return null;
        }

        return new MapPosition(Utils.ToInt32(parts[0]), Utils.ToInt32(parts[1]));
    }

    public static string Key(MapPosition position) => position.x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + position.y.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads a tile map; a key that is no position is skipped (the map cannot hold it). Absent: null.</summary>
    public static Dictionary<MapPosition, WorldMapCellModel?>? ReadCells(ITavObject source, string key)
    {
        ITavObject? map = source.GetObject(key);
        if (map is null)
        {
            return null;
        }

        var result = new Dictionary<MapPosition, WorldMapCellModel?>();
        foreach (KeyValuePair<string, ITavValue?> entry in map)
        {
            if (Parse(entry.Key) is { } position)
            {
                result[position] = WorldMapCellModel.DeserializeJson(entry.Value?.Obj);
            }
        }

        return result;
    }

    public static void PutCells(JsonObject json, string key, Dictionary<MapPosition, WorldMapCellModel?>? cells)
    {
        if (cells is null)
        {
            return;
        }

        var target = new JsonObject();
        foreach (KeyValuePair<MapPosition, WorldMapCellModel?> entry in cells)
        {
            if (entry.Value is not null)
            {
                target.Add(Key(entry.Key), new JsonValue(entry.Value.SerializeJson()));
            }
        }

        json.Add(key, new JsonValue(target));
    }
}
