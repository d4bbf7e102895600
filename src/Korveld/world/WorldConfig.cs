using Engine;

namespace Korveld;

/// <summary>The layout of one world map: its tile bounds and one image layout per zoom level.</summary>
public class WorldConfig : IWireRecord<WorldConfig>
{
    public long id;
    public int minX;
    public int maxX;
    public int minY;
    public int maxY;
    public List<ZoomLevelConfig?>? zoomLevelConfigs;

    public static WorldConfig? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new WorldConfig
        {
            id = source.GetLong("id"),
            minX = WireForm.ReadInt(source, "minX"),
            maxX = WireForm.ReadInt(source, "maxX"),
            minY = WireForm.ReadInt(source, "minY"),
            maxY = WireForm.ReadInt(source, "maxY"),
            zoomLevelConfigs = WireForm.ReadList(source, "zoomLevelConfigs", ZoomLevelConfig.DeserializeJson),
        };
    }

    /// <summary>The server's first "%d" becomes "{0}" (chunk column), the second "{1}" (chunk row); converting twice changes nothing.</summary>
    public static string ConvertPath(string text) => text.ReplaceFirst("%d", "{0}").ReplaceFirst("%d", "{1}");

    /// <summary>Turns every zoom level's chunk path into a composite format.</summary>
    public void Convert()
    {
        if (zoomLevelConfigs is null)
        {
            return;
        }

        foreach (ZoomLevelConfig? level in zoomLevelConfigs)
        {
            if (level?.chunkPathPattern is { } pattern)
            {
                level.chunkPathPattern = ConvertPath(pattern);
            }
        }
    }

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutLong(json, "id", id);
        WireForm.PutInt(json, "minX", minX);
        WireForm.PutInt(json, "maxX", maxX);
        WireForm.PutInt(json, "minY", minY);
        WireForm.PutInt(json, "maxY", maxY);
        WireForm.PutList(json, "zoomLevelConfigs", zoomLevelConfigs, level => level?.SerializeJson());
        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}

/// <summary>The image layout of one zoom level of the world map.</summary>
public class ZoomLevelConfig
{
    public int chunkTileHeight;
    public int chunkTileWidth;

    /// <summary>The path of a chunk image; after conversion "{0}" is the chunk column and "{1}" its row.</summary>
    public string? chunkPathPattern;

    public static ZoomLevelConfig? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new ZoomLevelConfig
        {
            chunkTileHeight = WireForm.ReadInt(source, "chunkTileHeight"),
            chunkTileWidth = WireForm.ReadInt(source, "chunkTileWidth"),
            chunkPathPattern = WireForm.Text(source, "chunkPathPattern"),
        };
    }

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutInt(json, "chunkTileHeight", chunkTileHeight);
        WireForm.PutInt(json, "chunkTileWidth", chunkTileWidth);
        WireForm.PutString(json, "chunkPathPattern", chunkPathPattern);
        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}
