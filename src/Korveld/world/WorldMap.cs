using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The drawn world map: tiles laid out on a grid of fixed tile sizes, filled chunk by chunk from the
/// world-map models, with a marker per city.
/// </summary>
public class WorldMap : BaseBehaviour
{
    public float tileWidth = 1f;
    public float tileHeight = 1f;

    /// <summary>The ground sprite name of every tile filled so far.</summary>
    public readonly Dictionary<MapPosition, string?> tiles = new();

    /// <summary>The city or location on each tile that has one.</summary>
    public readonly Dictionary<MapPosition, WorldMapCityModel> cityMarkers = new();

    /// <summary>Where the camera looks, in world space.</summary>
    public Vector3 cameraPoint;

    /// <summary>How often the visible chunks were refreshed; a refresh follows every camera move.</summary>
    public int visibleRefreshes;

    /// <summary>Fills the tiles of the model's chunks and adds or updates the markers of their cities.</summary>
    public void UpdateMap(WorldMapModel? model)
    {
        if (model?.chunks is null)
        {
            return;
        }

        foreach (WorldMapDataChunk? chunk in model.chunks)
        {
            if (chunk is null)
            {
                continue;
            }

            // Listed tiles may lie outside the rectangle bounds; the bounds cover the unlisted ones.
            long area = Math.Max(0L, (long)chunk.maxX - chunk.minX + 1) * Math.Max(0L, (long)chunk.maxY - chunk.minY + 1);
            if (area <= MaxTilesPerChunk)
            {
                for (int x = chunk.minX; x <= chunk.maxX; x++)
                {
                    for (int y = chunk.minY; y <= chunk.maxY; y++)
                    {
                        tiles[new MapPosition(x, y)] = chunk.TileAt(x, y);
                    }
                }
            }

            if (chunk.cells is null)
            {
                continue;
            }

            foreach (KeyValuePair<MapPosition, WorldMapCellModel?> cell in chunk.cells)
            {
                tiles[cell.Key] = string.IsNullOrEmpty(cell.Value?.tile) ? chunk.defaultTile : cell.Value!.tile;
                if (cell.Value?.city is { } city)
                {
                    cityMarkers[cell.Key] = city;
                }
            }
        }
    }

    /// <summary>The world point of a tile: columns to the right, rows downwards.</summary>
    public Vector3 LogicToWorld(MapPosition position) => new(position.x * tileWidth, -(position.y * tileHeight), 0f);

    public void RefreshVisibleChunks() => visibleRefreshes++;

    /// <summary>A rectangle larger than this is the server's mistake; its bounds are not walked tile by tile.</summary>
    public const long MaxTilesPerChunk = 1 << 20;
}
