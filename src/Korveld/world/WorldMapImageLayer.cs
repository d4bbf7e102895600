/*
 * Covers the world with a grid of picture quads for one zoom level and decides which hold a
 * picture. Initialize must run first: it picks the level's settings, judges the server's path and
 * builds the grid through GetOrCreateImage. After that, each OnWorldCornersChanged call samples
 * the visible area, finds the tiles under it, has them load and moves them to the young end of
 * AccessTimeCache. That list is static, so a tile touched in one layer can push out another
 * layer's picture.
 */
using System.Globalization;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The server's pictures of the world at one zoom level, shown when the camera is too far out for tiles: one
/// picture tile per grid cell of the whole world, made at start, loaded when in view. The pictures held at once,
/// over all layers, are capped by a cache of the most recently touched tiles.
/// </summary>
public class WorldMapImageLayer : BaseBehaviour
{
    public const int CacheSize = 50;

    /// <summary>Picture tiles in the order of their last touch, oldest first; shared by all layers.</summary>
    public static readonly List<WorldMapImageSegment> AccessTimeCache = new();

    /// <summary>
    /// Keyed by the grid corner that GetChunkPosition returns. Eviction from the cache releases
    /// only a tile's picture; the tile stays here and can load again.
    /// </summary>
    private readonly Dictionary<(int X, int Y), WorldMapImageSegment> _images = new();
    private int _index;
    private ZoomLevelConfig? _zoomConfig;
    private WorldConfig? _config;
    private WorldMapImageSegment? _template;
    private bool _pathAllowed;

    public int zoomLevel => _index;

    public IReadOnlyDictionary<(int X, int Y), WorldMapImageSegment> Images => _images;

    public void Initialize(int index, WorldConfig? config, WorldMapImageSegment? template)
    {
        _config = config;
        _template = template;
        _index = index;
        _zoomConfig = config?.zoomLevelConfigs is { } levels && index >= 0 && index < levels.Count ? levels[index] : null;
        // Both sizes must be positive, because they are the steps of the loops below and a zero
        // step would never end.
        if (_config is null || _zoomConfig is not { chunkTileWidth: > 0, chunkTileHeight: > 0 })
        {
            gameObject.name = "ImageLayer" + index.ToString(CultureInfo.InvariantCulture);
            return;
        }

        gameObject.name = string.Format(CultureInfo.InvariantCulture, "Zoom Container {0}x{1}", _zoomConfig.chunkTileWidth, _zoomConfig.chunkTileHeight);
        _pathAllowed = IsSafePathPattern(_zoomConfig.chunkPathPattern);
        // A refused path does not stop the grid: the tiles are still made, but their GetImagePath
        // answers null.
        if (!_pathAllowed)
        {
            Logger.e("WorldMapImageLayer: zoom level " + index.ToString(CultureInfo.InvariantCulture) + " has an unusable picture path "
                + LogRedaction.Echo(_zoomConfig.chunkPathPattern ?? "(none)") + "; its pictures are not fetched");
        }

        // The bound reaches one width past maxX so that a partial last column is met. With minX 0,
        // maxX 99 and width 40, x runs 0, 40, 80, 120; the last is clamped to 99, snaps to 80 and
        // finds the existing tile. The long counter cannot wrap near the int limit.
        for (long x = _config.minX; x < (long)_config.maxX + _zoomConfig.chunkTileWidth; x += _zoomConfig.chunkTileWidth)
        {
            for (long y = _config.minY; y < (long)_config.maxY + _zoomConfig.chunkTileHeight; y += _zoomConfig.chunkTileHeight)
            {
                GetOrCreateImage((int)x, (int)y);
            }
        }
    }

    /// <summary>
    /// A picture path from the server is used only as a path on the game server: relative (no scheme, host, user,
    /// parent step or backslash) and formatting with both placeholders.
    /// </summary>
    public static bool IsSafePathPattern(string? pattern)
    {
        if (string.IsNullOrEmpty(pattern) || pattern.Contains(':', StringComparison.Ordinal) || pattern.StartsWith("//", StringComparison.Ordinal)
            || pattern.Contains('@', StringComparison.Ordinal) || pattern.Contains("..", StringComparison.Ordinal) || pattern.Contains('\\', StringComparison.Ordinal)
            || !pattern.Contains("{0}", StringComparison.Ordinal) || !pattern.Contains("{1}", StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            // Negative samples are used because columns and rows left of or above logic 0 are
            // negative. A placeholder beyond the two arguments, such as {2}, throws and is
            // refused.
            string formatted = string.Format(CultureInfo.InvariantCulture, pattern, -1, -1);
            return !formatted.Contains("..", StringComparison.Ordinal);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Snaps to the grid that starts at minX, minY, not at 0: with minX -10 and width 8, x 5 gives
    /// 15 % 8 = 7 and so -2. Below the minimum the remainder is negative and the result would round
    /// up, so GetOrCreateImage clamps first.
    /// </summary>
    public (int X, int Y) GetChunkPosition(int x, int y)
    {
        int minX = _config?.minX ?? 0;
        int minY = _config?.minY ?? 0;
        int w = Math.Max(1, _zoomConfig?.chunkTileWidth ?? 1);
        int h = Math.Max(1, _zoomConfig?.chunkTileHeight ?? 1);
        return ((int)(x - ((x - (long)minX) % w)), (int)(y - ((y - (long)minY) % h)));
    }

    public WorldMapImageSegment? GetOrCreateImage(int x, int y)
    {
        if (_config is null || _zoomConfig is null || _template is null)
        {
            return null;
        }

        (int px, int py) = GetChunkPosition(Math.Clamp(x, _config.minX, _config.maxX), Math.Clamp(y, _config.minY, _config.maxY));
        if (_images.TryGetValue((px, py), out WorldMapImageSegment? found))
        {
            return found;
        }

        WorldMapImageSegment made = EngineObject.Instantiate(_template, transform);
        made.gameObject.name = string.Format(CultureInfo.InvariantCulture, "{0}[{1},{2}]", _template.gameObject.name, px, py);
        made.Initialize(_config, _zoomConfig, px, py, _pathAllowed);
        // The depth is negated into the sorting order, so a higher zoom index draws behind a lower
        // one.
        made.SetDepth(_index);
        _images[(px, py)] = made;
        return made;
    }

    public void OnWorldCornersChanged(MapPosition logicTopLeft, MapPosition logicTopRight, MapPosition logicBotRight, MapPosition logicBotLeft)
    {
        if (_zoomConfig is not { chunkTileWidth: > 0, chunkTileHeight: > 0 })
        {
            return;
        }

        int cw = _zoomConfig.chunkTileWidth;
        int ch = _zoomConfig.chunkTileHeight;
        // Starts a fifth of a picture before the left edge and steps one picture at a time; points
        // outside the world are clamped to its border tiles.
        for (long x = logicTopLeft.x - (cw / 5); x < (long)logicTopRight.x + cw; x += cw)
        {
            for (long y = logicBotLeft.y - (ch / 5); y < (long)logicTopLeft.y + ch; y += ch)
            {
                if (GetOrCreateImage((int)x, (int)y) is not { } tile)
                {
                    continue;
                }

                tile.LoadImage();
                // Removing before adding keeps a tile listed once and leaves the longest untouched
                // one at index 0. The list grows by at most one here, so a single eviction
                // restores the cap.
                AccessTimeCache.Remove(tile);
                AccessTimeCache.Add(tile);
                if (AccessTimeCache.Count > CacheSize)
                {
                    // Dispose also clears the tile's load routine, without which LoadImage would
                    // not request the picture again.
                    AccessTimeCache[0].Dispose();
                    AccessTimeCache.RemoveAt(0);
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        // Entries are only forgotten here; each segment releases its picture in its own OnDestroy.
        AccessTimeCache.Clear();
        base.OnDestroy();
    }
}
