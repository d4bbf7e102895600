using Engine;

namespace Korveld;

/// <summary>The layout of one world map: its tile bounds and one image layout per zoom level.</summary>
[WireRecord]
public partial class WorldConfig : IWireRecord<WorldConfig>
{
    public long id;
    public int minX;
    public int maxX;
    public int minY;
    public int maxY;
    public List<ZoomLevelConfig?>? zoomLevelConfigs;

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
}

/// <summary>The image layout of one zoom level of the world map.</summary>
[WireRecord]
public partial class ZoomLevelConfig
{
    public int chunkTileHeight;
    public int chunkTileWidth;

    /// <summary>The path of a chunk image; after conversion "{0}" is the chunk column and "{1}" its row.</summary>
    public string? chunkPathPattern;
}
