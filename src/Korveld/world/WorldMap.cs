using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The tile map of the world screen. It converts between world points and logic tiles, cuts the world into
/// chunks, keeps pooled chunk segments only around the visible area, asks the server for the chunks it lacks
/// (every rectangle of one frame in one request), fills the segments when the tiles come, and keeps the store
/// of known tiles that tile selection reads. Zoomed out past the tile limit it leaves the chunks alone and
/// brings the image layers up to date instead.
/// </summary>
public partial class WorldMap : BaseBehaviour
{
    public const string DefaultTileName = "DEFAULT";

    /// <summary>The world whose bounds clamp every chunk, whatever world is shown.</summary>
    public const long ClampingWorldId = 6;

    /// <summary>A rectangle larger than this is the server's mistake; it is not walked tile by tile.</summary>
    public const long MaxTilesPerChunk = 1 << 20;

    private WorldMapView? _worldMapView;
    private WorldMapTemplates? _worldMapTemplates;
    private WorldConfig? _config;
    private bool _isInitialized;
    private readonly Dictionary<MapPosition, WorldMapCellModel?> _tiles = new();

    /// <summary>Orthographic-size thresholds of the zoom levels, ascending; the first is the limit of the tile mode.</summary>
    public List<float> zoomCameraSizes = [14f, 24f, 34f];

    private readonly Dictionary<MapPosition, WorldMapSegment> _chunks = new();
    private readonly Dictionary<int, WorldMapImageLayer> _imageLayers = new();
    private readonly Dictionary<MapPosition, WorldMapCity> _cities = new();
    private List<(int MinX, int MinY, int MaxX, int MaxY)>? _requestedChunkCoords;

    private static int _chunkWidth = 16;
    private static int _chunkHeight = 16;

    public static float tileWidth = 1f;
    public static float tileHeight = 1f;

    private Camera? _mainCamera;

    // Reused by every visible-area update, so moving the camera allocates nothing once the segments exist.
    private readonly List<MapPosition> _released = new();
    private bool _warnedNoClampingWorld;

    public static int ChunkWidth => _chunkWidth;

    public static int ChunkHeight => _chunkHeight;

    /// <summary>The live segments by chunk origin.</summary>
    public IReadOnlyDictionary<MapPosition, WorldMapSegment> Chunks => _chunks;

    /// <summary>Every tile of received data; null where the data listed no cell.</summary>
    public IReadOnlyDictionary<MapPosition, WorldMapCellModel?> Tiles => _tiles;

    public IReadOnlyDictionary<MapPosition, WorldMapCity> Cities => _cities;

    public IReadOnlyDictionary<int, WorldMapImageLayer> ImageLayers => _imageLayers;

    public WorldConfig? Config => _config;

    /// <summary>The rectangles queued for the next request; none while no batch is open.</summary>
    public IReadOnlyList<(int MinX, int MinY, int MaxX, int MaxY)>? RequestedChunkCoords => _requestedChunkCoords;

    /// <summary>Sets the sizes every world-map class shares; the map copies them from the world settings when it starts.</summary>
    public static void UseSizes(int chunkWidth, int chunkHeight, float width, float height)
    {
        // A chunk of no tiles would never advance the chunk loops.
        _chunkWidth = Math.Max(1, chunkWidth);
        _chunkHeight = Math.Max(1, chunkHeight);
        tileWidth = width;
        tileHeight = height;
    }

    public void Initialize(WorldMapView? view, WorldConfig? config)
    {
        if (view is null)
        {
            Logger.e("worldMapView may not be null");
            return;
        }

        _worldMapView = view;
        _worldMapTemplates = view.uiTemplates as WorldMapTemplates;
        _config = config;
        if (AppService.Database?.World is { } world)
        {
            UseSizes(world.chunkWidth, world.chunkHeight, world.tileWidth, world.tileHeight);
        }

        CreateImageLayers(_config);
        EventManager.ServerModelEvent<CampaignModel>.OnModelAppeared.Subscribe(this, OnServerModelEventOnOnModelAppeared);
        The.modelManager.ForEach<CampaignModel>(OnServerModelEventOnOnModelAppeared);
        _mainCamera = Camera.main;
        _isInitialized = true;
    }

    public bool IsInitialized() => _isInitialized;

    /// <summary>One image layer per zoom level, under the view's image root.</summary>
    public void CreateImageLayers(WorldConfig? config)
    {
        if (config?.zoomLevelConfigs is null)
        {
            return;
        }

        for (int index = 0; index < config.zoomLevelConfigs.Count; index++)
        {
            var layerObject = new GameObject("Uninitialized");
            layerObject.transform.SetParent(_worldMapView?.uiImage, false);
            var layer = layerObject.AddComponent<WorldMapImageLayer>();
            layer.Initialize(index, _config, _worldMapTemplates?.worldMapChunkImageTemplate);
            layerObject.transform.localPosition = Vector3.Zero;
            _imageLayers[index] = layer;
        }
    }

    /// <summary>Fills the live segments and the city markers from received data, clipped to the shown world.</summary>
    public void UpdateMap(WorldMapModel? model)
    {
        if (model?.chunks is null)
        {
            return;
        }

        foreach (WorldMapDataChunk? received in model.chunks)
        {
            if (Clip(received) is not { } data)
            {
                continue;
            }

            // Walks chunk origins rather than the data's own corner stepped by the chunk size, so data that
            // does not start on a chunk's edge still reaches the last chunk it covers.
            MapPosition first = GetChunkPosition(data.minX, data.minY);
            for (int y = first.y; y <= data.maxY; y += _chunkHeight)
            {
                for (int x = first.x; x <= data.maxX; x += _chunkWidth)
                {
                    if (_chunks.TryGetValue(GetChunkPosition(x, y), out WorldMapSegment? segment))
                    {
                        segment.Fill(data);
                    }
                }
            }
        }

        foreach (WorldMapDataChunk? data in model.chunks)
        {
            if (data?.cells is null)
            {
                continue;
            }

            foreach (KeyValuePair<MapPosition, WorldMapCellModel?> cell in data.cells)
            {
                AddOrUpdateCity(cell.Key, cell.Value);
            }
        }

        if (model.ownCities is not null)
        {
            foreach (KeyValuePair<MapPosition, WorldMapCellModel?> city in model.ownCities)
            {
                AddOrUpdateCity(city.Key, city.Value);
            }
        }
    }

    /// <summary>
    /// The data cut to the shown world's bounds, so the tile store never holds a tile outside the world; null for
    /// data that is missing, inverted, outside the world or too large to walk.
    /// </summary>
    private WorldMapDataChunk? Clip(WorldMapDataChunk? data)
    {
        if (data is null || _config is null)
        {
            return null;
        }

        if (data.minX > data.maxX || data.minY > data.maxY)
        {
            Logger.w(string.Format(CultureInfo.InvariantCulture, "WorldMap.UpdateMap: chunk [{0}..{1}, {2}..{3}] has its minimum above its maximum; ignored", data.minX, data.maxX, data.minY, data.maxY));
            return null;
        }

        int minX = Math.Max(data.minX, _config.minX);
        int maxX = Math.Min(data.maxX, _config.maxX);
        int minY = Math.Max(data.minY, _config.minY);
        int maxY = Math.Min(data.maxY, _config.maxY);
        if (minX > maxX || minY > maxY)
        {
            return null;
        }

        if (((long)maxX - minX + 1) * ((long)maxY - minY + 1) > MaxTilesPerChunk)
        {
            Logger.w(string.Format(CultureInfo.InvariantCulture, "WorldMap.UpdateMap: chunk [{0}..{1}, {2}..{3}] is too large; ignored", minX, maxX, minY, maxY));
            return null;
        }

        if (minX == data.minX && maxX == data.maxX && minY == data.minY && maxY == data.maxY)
        {
            return data;
        }

        return new WorldMapDataChunk { minX = minX, maxX = maxX, minY = minY, maxY = maxY, cells = data.cells, defaultTile = data.defaultTile, terraformingInfo = data.terraformingInfo };
    }

    /// <summary>
    /// Called after every camera change with the logic tiles under the viewport's corners (top left, top right,
    /// bottom right, bottom left). Logic y grows downwards, so the top corners hold the largest y.
    /// </summary>
    public void OnWorldCornersChanged(MapPosition logicTopLeft, MapPosition logicTopRight, MapPosition logicBotRight, MapPosition logicBotLeft)
    {
        UpdateCities();
        float size = CameraSize();
        if (zoomCameraSizes.Count == 0 || size <= zoomCameraSizes[0])
        {
            ShowTerrain(true);
            UpdateChunks(logicTopLeft, logicTopRight, logicBotLeft);
            return;
        }

        // The chunks kept from tile mode stand over the pictures (their layers sort above every zoom layer, so
        // that close up the tiles cover the pictures): past the tile limit the map is drawn from pictures alone.
        ShowTerrain(false);
        int level = ImageLevel(size);
        foreach (KeyValuePair<int, WorldMapImageLayer> layer in _imageLayers)
        {
            if (layer.Key >= level)
            {
                layer.Value.OnWorldCornersChanged(logicTopLeft, logicTopRight, logicBotRight, logicBotLeft);
            }
        }
    }

    private void ShowTerrain(bool show)
    {
        if (_worldMapView?.uiTerrain is { } terrain && terrain.gameObject.activeSelf != show)
        {
            terrain.gameObject.SetActive(show);
        }
    }

    /// <summary>The zoom level whose image layers (and those above it) are brought up to date at an orthographic size past the tile limit.</summary>
    public int ImageLevel(float size)
    {
        for (int k = 0; k < zoomCameraSizes.Count; k++)
        {
            if (size < zoomCameraSizes[k])
            {
                return k - 1;
            }
        }

        return zoomCameraSizes.Count - 1;
    }

    private float CameraSize()
    {
        if (!_mainCamera.IsAlive())
        {
            _mainCamera = Camera.main;
        }

        return _mainCamera?.orthographicSize ?? 0f;
    }

    private void UpdateChunks(MapPosition topLeft, MapPosition topRight, MapPosition botLeft)
    {
        int x0 = topLeft.x - (3 * _chunkWidth);
        int x1 = topRight.x + (3 * _chunkWidth);
        int y0 = botLeft.y - (3 * _chunkHeight);
        int y1 = topLeft.y + (3 * _chunkHeight);

        // One more chunk of slack on every side keeps segments from being released and re-made as the camera
        // moves back and forth.
        _released.Clear();
        foreach (MapPosition p in _chunks.Keys)
        {
            if (p.x < x0 - _chunkWidth || p.x > x1 + _chunkWidth || p.y < y0 - _chunkHeight || p.y > y1 + _chunkHeight)
            {
                _released.Add(p);
            }
        }

        for (int i = 0; i < _released.Count; i++)
        {
            MapPosition p = _released[i];
            WorldMapSegment segment = _chunks[p];
            _chunks.Remove(p);
            if (segment.IsAlive())
            {
                PoolManager.ReturnToPool(segment);
            }
        }

        for (int x = x0; x < x1; x += _chunkWidth)
        {
            for (int y = y0; y < y1; y += _chunkHeight)
            {
                GetOrCreateChunk(x, y)?.RequestData(this);
            }
        }
    }

    /// <summary>The origin of the chunk holding a position; before the world's minimum it rounds towards the minimum.</summary>
    public MapPosition GetChunkPosition(int x, int y)
    {
        int minX = _config?.minX ?? 0;
        int minY = _config?.minY ?? 0;

        // C#'s remainder takes the dividend's sign, as the chunk grid needs.
        int rx = (int)(((long)x - minX) % _chunkWidth);
        int ry = (int)(((long)y - minY) % _chunkHeight);
        return new MapPosition(x - rx, y - ry);
    }

    public MapPosition GetChunkPosition(MapPosition position) => GetChunkPosition(position.x, position.y);

    /// <summary>The live segment of the chunk holding the position clamped into the world; made from the pool when there is none.</summary>
    public WorldMapSegment? GetOrCreateChunk(int x, int y)
    {
        if (ClampingConfig() is not { } bounds)
        {
            return null;
        }

        int cx = Math.Clamp(x, bounds.minX, Math.Max(bounds.minX, bounds.maxX));
        int cy = Math.Clamp(y, bounds.minY, Math.Max(bounds.minY, bounds.maxY));
        MapPosition p = GetChunkPosition(cx, cy);
        if (_chunks.TryGetValue(p, out WorldMapSegment? live))
        {
            return live;
        }

        if (_worldMapTemplates?.worldMapChunkTemplate is not { } template || PoolManager.GetFromPool(template) is not { } segment)
        {
            return null;
        }

        segment.Initialize(this);
        segment.transform.SetParent(_worldMapView?.uiTerrain, true);
        segment.gameObject.name = string.Format(CultureInfo.InvariantCulture, "Chunk[{0},{1}]", p.x, p.y);
        int maxX = Math.Clamp(p.x + _chunkWidth - 1, bounds.minX, bounds.maxX);
        int maxY = Math.Clamp(p.y + _chunkHeight - 1, bounds.minY, bounds.maxY);
        segment.SetBounds(p.x, p.y, maxX, maxY);
        _chunks[p] = segment;
        return segment;
    }

    /// <summary>
    /// The bounds that clamp the chunks: those of the clamping world when one is registered; else, with one
    /// warning, the shown world's own.
    /// </summary>
    private WorldConfig? ClampingConfig()
    {
        if (The.worldSetup.worlds.TryGetValue(ClampingWorldId, out WorldConfig? clamping))
        {
            return clamping;
        }

        if (!_warnedNoClampingWorld && _config is not null)
        {
            _warnedNoClampingWorld = true;
            Logger.w("WorldMap.GetOrCreateChunk: no world " + ClampingWorldId.ToString(CultureInfo.InvariantCulture) + " registered; chunks are clamped to world " + _config.id.ToString(CultureInfo.InvariantCulture));
        }

        return _config;
    }

    /// <summary>Queues a rectangle; everything queued in one frame goes out in one request the next frame.</summary>
    public void RequestMapData(int minX, int minY, int maxX, int maxY)
    {
        if (_requestedChunkCoords is null)
        {
            _requestedChunkCoords = new List<(int, int, int, int)>();
            StartRoutine(RequestMapData());
        }

        _requestedChunkCoords.Add((minX, minY, maxX, maxY));
    }

    private IEnumerator RequestMapData()
    {
        yield return null;
        List<(int MinX, int MinY, int MaxX, int MaxY)> sent = _requestedChunkCoords ?? [];
        var chunks = new List<WorldMapRequestChunk?>(sent.Count);
        foreach ((int minX, int minY, int maxX, int maxY) in sent)
        {
            chunks.Add(new WorldMapRequestChunk(minX, minY, maxX, maxY));
        }

        _requestedChunkCoords = null;
        The.serverManager.UpdateWorldMap(chunks).OnResponse((_, _) => OnMapAnswered(sent));
    }

    /// <summary>
    /// After the answer was handled (its map task fills the segments at once), a segment of the request that is
    /// still waiting got nothing: a failed call, or an answer without its chunk. It stops waiting, so the next
    /// camera move asks for it again rather than leaving it blank for good.
    /// </summary>
    private void OnMapAnswered(List<(int MinX, int MinY, int MaxX, int MaxY)> sent)
    {
        foreach ((int minX, int minY, _, _) in sent)
        {
            if (_chunks.TryGetValue(GetChunkPosition(minX, minY), out WorldMapSegment? segment) && segment.IsAlive() && segment.MinX == minX && segment.MinY == minY)
            {
                segment.EndLoading();
            }
        }
    }

    public void SetTile(MapPosition position, WorldMapCellModel? cell) => _tiles[position] = cell;

    public bool TileExists(MapPosition? position) => position is not null && _tiles.ContainsKey(position);

    /// <summary>The tile's upper sprite when it has one, else its ground; "DEFAULT" where nothing is known.</summary>
    public string GetTileByPosition(MapPosition position)
    {
        if (!_tiles.TryGetValue(position, out WorldMapCellModel? cell) || cell is null)
        {
            return DefaultTileName;
        }

        // An empty upper tile is no upper tile, as the segments draw it.
        return !string.IsNullOrEmpty(cell.upperTile) ? cell.upperTile : cell.tile ?? DefaultTileName;
    }

    public WorldMapCity? GetCityByPosition(MapPosition? position) =>
        position is not null && _cities.TryGetValue(position, out WorldMapCity? city) ? city : null;

    public WorldMapSegment? GetChunkTemplate() => _worldMapTemplates?.worldMapChunkTemplate;

    public void ShowTerraforming(bool show)
    {
    }

    public void OnServerModelEventOnOnModelAppeared(CampaignModel campaign)
    {
        if (_worldMapView.IsAlive())
        {
            _worldMapView!.DrawCampaign(campaign);
        }
    }

    /// <summary>The world point of a tile: columns to the right, rows downwards.</summary>
    public static Vector3 LogicToWorld(MapPosition position) => LogicToWorld(position.x, position.y);

    public static Vector3 LogicToWorld(int x, int y) => new(x * tileWidth, -(y * tileHeight), 0f);

    public static Vector3 LogicToWorld(float x, float y) => new(x * tileWidth, -(y * tileHeight), 0f);

    public static Vector3 LogicToWorld(Vector2 position) => LogicToWorld(position.X, position.Y);

    /// <summary>The tile under a world point; halves go to the even neighbour.</summary>
    public static MapPosition WorldToLogic(Vector3 point)
    {
        float fx = point.X / tileWidth;
        float fy = point.Y / tileHeight;
        return new MapPosition((int)Math.Round((double)fx, MidpointRounding.ToEven), -(int)Math.Round((double)fy, MidpointRounding.ToEven));
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<CampaignModel>.OnModelAppeared.UnSubscribe(this, OnServerModelEventOnOnModelAppeared);
        base.OnDestroy();
    }
}
