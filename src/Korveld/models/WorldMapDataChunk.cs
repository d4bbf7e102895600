using Engine;

namespace Korveld;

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
