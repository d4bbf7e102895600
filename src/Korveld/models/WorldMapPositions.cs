using Engine;

namespace Korveld;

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
