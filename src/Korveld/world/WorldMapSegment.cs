using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// One chunk of the world map: three stacked tile meshes (background, ground, upper tile), all drawn from one
/// atlas. A tile changes by rewriting the texture coordinates of its four corners, never its geometry; every
/// layer of every segment is a copy of one template grid. The segment writes each tile it receives into the
/// map's tile store and knows whether its data was asked for and came.
/// </summary>
public class WorldMapSegment : BaseBehaviour, PoolManager.IPoolable
{
    public const string TransparentSprite = "Transparent";
    public const string BackgroundSprite = "DEFAULT";

    private static Mesh? _meshTemplate;
    private static Dictionary<string, Vector2[]>? _spriteCoordsInAtlas;

    // The atlas the shared coordinates were read from: another atlas (a test's, a reloaded one) starts afresh.
    private static SpriteAtlas? _coordsAtlas;

    /// <summary>The layer objects of the template, in layer order.</summary>
    public LayerInfo[] layers = [];

    public SpriteAtlas? worldCellAtlas;

    private Texture2D? _atlasTexture;
    private int _minX;
    private int _maxX;
    private int _minY;
    private int _maxY;
    private int _chunkWidth;
    private int _chunkHeight;
    private float _tileWidth;
    private float _tileHeight;
    private bool _isLoading;
    private bool _isLoaded;
    private bool _isInitialized;

    // Requests since the segment left the pool: data that keeps covering only part of the chunk is asked for
    // once more, not again on every camera move.
    private int _requests;
    private WorldMap? _worldMap;
    private readonly Dictionary<Layer, Mesh> _meshes = new();

    // Each layer's texture coordinates, kept so a fill rewrites them in place instead of copying them out of the mesh.
    private readonly Dictionary<Layer, Vector2[]> _uvs = new();

    public enum Layer
    {
        Background = 0,
        Base = 1,
        Layer1 = 2,
    }

    /// <summary>The engine components of one layer object.</summary>
    [Serializable]
    public class LayerInfo
    {
        public MeshFilter? meshFilter;
        public MeshRenderer? meshRenderer;
        public MeshCollider? meshCollider;
    }

    public int MinX => _minX;

    public int MaxX => _maxX;

    public int MinY => _minY;

    public int MaxY => _maxY;

    public bool IsLoading => _isLoading;

    public bool IsLoaded => _isLoaded;

    public bool IsInitialized => _isInitialized;

    public Mesh? GetMesh(Layer layer) => _meshes.GetValueOrDefault(layer);

    /// <summary>Makes the layer meshes once; a segment taken back from the pool keeps its own.</summary>
    public void Initialize(WorldMap worldMap)
    {
        if (_isInitialized)
        {
            return;
        }

        _worldMap = worldMap;
        _chunkWidth = WorldMap.ChunkWidth;
        _chunkHeight = WorldMap.ChunkHeight;
        _tileWidth = WorldMap.tileWidth;
        _tileHeight = WorldMap.tileHeight;
        _atlasTexture = worldCellAtlas?.GetSprite(TransparentSprite)?.texture;

        // One template for the process; remade only when the chunk or tile sizes change (a test's own sizes).
        if (_meshTemplate is null || _meshTemplate.vertexCount != _chunkWidth * _chunkHeight * 4 || !SameTileSize(_meshTemplate))
        {
            _meshTemplate = MeshGenerator.GenerateMeshTemplate(_chunkWidth, _chunkHeight, _tileWidth, _tileHeight);
        }

        if (_spriteCoordsInAtlas is null || !ReferenceEquals(_coordsAtlas, worldCellAtlas))
        {
            GenerateSpriteCoords();
            _coordsAtlas = worldCellAtlas;
        }

        for (int k = 0; k < layers.Length; k++)
        {
            var layer = (Layer)k;
            var copy = new Mesh(_meshTemplate) { name = "Chunk " + layer.ToString() };
            LayerInfo info = layers[k];
            if (info.meshFilter is not null)
            {
                info.meshFilter.sharedMesh = copy;
            }

            if (info.meshCollider is not null)
            {
                info.meshCollider.sharedMesh = copy;
            }

            _meshes[layer] = copy;
            GenerateUv(copy);

            // The layers share their material: one atlas texture for every segment, no copy per renderer.
            if (info.meshRenderer?.sharedMaterial is { } material && _atlasTexture is not null)
            {
                material.mainTexture = _atlasTexture;
            }
        }

        _isInitialized = true;
    }

    private bool SameTileSize(Mesh template)
    {
        ReadOnlySpan<Vector3> vertices = template.VertexSpan;
        return vertices.Length < 3 || (vertices[1].X - vertices[0].X == _tileWidth && vertices[1].Y - vertices[2].Y == _tileHeight);
    }

    /// <summary>Stores the chunk's tile bounds and places the segment at its first tile.</summary>
    public void SetBounds(int minX, int minY, int maxX, int maxY)
    {
        _minX = minX;
        _minY = minY;
        _maxX = maxX;
        _maxY = maxY;
        SetPosition(minX, minY);
    }

    /// <summary>Places the segment at a logic position; the half unit is fixed, not half a tile.</summary>
    public void SetPosition(float x, float y) =>
        transform.localPosition = new Vector3((x * _tileWidth) - 0.5f, -(y * _tileHeight) + 0.5f, 0f);

    /// <summary>The most requests a segment makes between two trips to the pool.</summary>
    public const int MaxRequests = 2;

    /// <summary>Queues the chunk's rectangle unless its data came or was asked for, or it was asked for twice already.</summary>
    public void RequestData(WorldMap worldMap)
    {
        if (_isLoaded || _isLoading || _requests >= MaxRequests)
        {
            return;
        }

        worldMap.RequestMapData(_minX, _minY, _maxX, _maxY);
        _isLoading = true;
        _requests++;
    }

    /// <summary>The asked data did not come: the segment may be asked for again.</summary>
    public void EndLoading() => _isLoading = false;

    public void Fill(WorldMapDataChunk data)
    {
        UpdateUvMap(data);
        _isLoading = false;
    }

    /// <summary>
    /// Draws the data's tiles that lie in the segment and hands every tile of the data to the map's store; data
    /// covering the whole chunk marks it loaded. The meshes are written once, and only when a tile changed.
    /// </summary>
    public void UpdateUvMap(WorldMapDataChunk data)
    {
        if (!_uvs.TryGetValue(Layer.Base, out Vector2[]? baseUv) || !_uvs.TryGetValue(Layer.Layer1, out Vector2[]? upperUv) || !_uvs.TryGetValue(Layer.Background, out Vector2[]? backgroundUv))
        {
            return;
        }

        bool changed = false;
        for (int x = data.minX; x <= data.maxX; x++)
        {
            for (int y = data.minY; y <= data.maxY; y++)
            {
                string? lower = data.defaultTile;
                string upper = TransparentSprite;
                WorldMapCellModel? cell = null;
                var position = new MapPosition(x, y);
                if (data.cells is not null && data.cells.TryGetValue(position, out cell) && cell is not null)
                {
                    if (!string.IsNullOrEmpty(cell.tile))
                    {
                        lower = cell.tile;
                    }

                    upper = string.IsNullOrEmpty(cell.upperTile) ? TransparentSprite : cell.upperTile;
                }

                _worldMap?.SetTile(position, cell);
                int dx = x - _minX;
                int dy = y - _minY;
                if (dx >= 0 && dx < _chunkWidth && dy >= 0 && dy < _chunkHeight)
                {
                    TransformTile(ref lower, ref upper);
                    SetTile(baseUv, dx, dy, lower);
                    SetTile(upperUv, dx, dy, upper);
                    SetTile(backgroundUv, dx, dy, BackgroundSprite);
                    changed = true;
                }
            }
        }

        if (data.minX <= _minX && data.maxX >= _maxX && data.minY <= _minY && data.maxY >= _maxY)
        {
            _isLoaded = true;
        }

        if (changed)
        {
            foreach (KeyValuePair<Layer, Vector2[]> layer in _uvs)
            {
                _meshes[layer.Key].SetUVs(layer.Value);
            }
        }
    }

    /// <summary>Every tile of the mesh shows the empty sprite.</summary>
    public void GenerateUv(Mesh mesh)
    {
        var uv = new Vector2[_chunkWidth * _chunkHeight * 4];
        if (GetTile(TransparentSprite) is { } empty)
        {
            for (int i = 0; i + 3 < uv.Length; i += 4)
            {
                empty.CopyTo(uv, i);
            }
        }

        foreach (KeyValuePair<Layer, Mesh> layer in _meshes)
        {
            if (ReferenceEquals(layer.Value, mesh))
            {
                _uvs[layer.Key] = uv;
            }
        }

        mesh.SetUVs(uv);
    }

    /// <summary>Copies a sprite's four corners to one tile of a layer; an empty name or one without a sprite changes nothing.</summary>
    public void SetTile(Vector2[] uv, int x, int y, string? tile)
    {
        if (string.IsNullOrEmpty(tile) || GetTile(tile) is not { } coords)
        {
            return;
        }

        int at = (x + (y * _chunkWidth)) * 4;
        if (at >= 0 && at + 4 <= uv.Length)
        {
            coords.CopyTo(uv, at);
        }
    }

    /// <summary>Rock on snow is drawn with the snowy rock's own sprite.</summary>
    public static void TransformTile(ref string? lowerTile, ref string upperTile)
    {
        if (lowerTile is not null && lowerTile.StartsWith("SNOW", StringComparison.Ordinal) && upperTile.StartsWith("ROCK", StringComparison.Ordinal))
        {
            upperTile = "SNOW" + upperTile;
        }
    }

    /// <summary>
    /// The texture coordinates of a tile sprite's corners (top left, top right, bottom right, bottom left), worked
    /// out once per name for every segment; a name without a sprite is logged and answers null.
    /// </summary>
    public Vector2[]? GetTile(string tile)
    {
        _spriteCoordsInAtlas ??= new Dictionary<string, Vector2[]>();
        if (_spriteCoordsInAtlas.TryGetValue(tile, out Vector2[]? cached))
        {
            return cached;
        }

        if (worldCellAtlas?.GetSprite(tile) is not { } sprite)
        {
            Logger.w("Could not find QuadRenderer data for tile '" + tile + "'");
            return null;
        }

        Rect r = sprite.rect;
        float width = sprite.texture.width;
        float height = sprite.texture.height;
        Vector2[] coords =
        [
            Uv(r.x, r.y + r.height - 1, width, height),
            Uv(r.x + r.width - 1, r.y + r.height - 1, width, height),
            Uv(r.x + r.width - 1, r.y, width, height),
            Uv(r.x, r.y, width, height),
        ];
        _spriteCoordsInAtlas[tile] = coords;
        return coords;
    }

    /// <summary>A pixel point of the atlas as a texture coordinate.</summary>
    public Vector2 AtlasCoordsToUvCoords(float x, float y) =>
        Uv(x, y, _atlasTexture?.width ?? 0, _atlasTexture?.height ?? 0);

    private static Vector2 Uv(float x, float y, float width, float height) =>
        new(width == 0f ? 0f : Math.Clamp(x / width, 0f, 1f), height == 0f ? 0f : Math.Clamp(y / height, 0f, 1f));

    /// <summary>Forgets every tile's coordinates; they are worked out again on next use.</summary>
    public static void GenerateSpriteCoords() => _spriteCoordsInAtlas = new Dictionary<string, Vector2[]>();

    /// <summary>Back in the pool the segment is fresh: it is asked for again when it next comes out.</summary>
    public void AddingToPool()
    {
        _isLoading = false;
        _isLoaded = false;
        _requests = 0;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "WorldMapSegment[{0}..{1}, {2}..{3}]", _minX, _maxX, _minY, _maxY);
}
