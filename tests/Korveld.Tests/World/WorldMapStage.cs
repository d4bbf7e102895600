using System.Numerics;
using Engine;
using Platform;

namespace Korveld.Tests.World;

/// <summary>
/// A world-map screen built in code on the current engine host: an orthographic main camera, the pool, a chunk
/// segment template of three layers drawing from a 256 × 256 atlas of 32-pixel tiles, a city marker template,
/// and the view with its map, made current and initialised (and activated when asked) with the given world.
/// </summary>
internal sealed class WorldMapStage
{
    /// <summary>The atlas's tiles by name; "WATER" sits at pixels (64, 0, 32, 32).</summary>
    public static readonly string[] AtlasTiles = ["Transparent", "DEFAULT", "WATER", "TREE", "ROCK", "SNOW", "SNOWROCK", "DEEP"];

    private WorldMapStage(WorldMapView view, Camera camera, SpriteAtlas atlas)
    {
        View = view;
        Map = view.uiWorldMap!;
        Camera = camera;
        Atlas = atlas;
    }

    public WorldMapView View { get; }

    public WorldMap Map { get; }

    public Camera Camera { get; }

    public SpriteAtlas Atlas { get; }

    public static SpriteAtlas MakeAtlas()
    {
        var texture = new Texture2D(256, 256);
        var atlas = new SpriteAtlas { name = "TestWorldAtlas" };
        for (int i = 0; i < AtlasTiles.Length; i++)
        {
            atlas.Add(new Sprite(texture, new Rect(i * 32, 0, 32, 32), new Vector2(0.5f, 0.5f)) { name = AtlasTiles[i] });
        }

        return atlas;
    }

    /// <summary>A chunk segment template under an inactive holder, as a scene's template would sit.</summary>
    public static WorldMapSegment MakeSegmentTemplate(SpriteAtlas atlas)
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var root = new GameObject("Chunk");
        root.transform.SetParent(holder.transform, false);
        var segment = root.AddComponent<WorldMapSegment>();
        segment.worldCellAtlas = atlas;
        var layers = new List<WorldMapSegment.LayerInfo>();
        for (int k = 0; k < 3; k++)
        {
            var layer = new GameObject(((WorldMapSegment.Layer)k).ToString());
            layer.transform.SetParent(root.transform, false);
            var renderer = layer.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = new Material("Unlit/Transparent") { renderQueue = 3000 };
            renderer.sortingOrder = k;
            layers.Add(new WorldMapSegment.LayerInfo { meshFilter = layer.AddComponent<MeshFilter>(), meshRenderer = renderer, meshCollider = layer.AddComponent<MeshCollider>() });
        }

        segment.layers = layers.ToArray();
        return segment;
    }

    /// <summary>The world's data: one chunk per rectangle, each with the given default tile and no cells.</summary>
    public static WorldMapModel Model(long worldId, params (int MinX, int MaxX, int MinY, int MaxY)[] chunks) => new()
    {
        modelId = new WorldMapModelId(worldId),
        chunks = chunks.Select(c => (WorldMapDataChunk?)new WorldMapDataChunk { minX = c.MinX, maxX = c.MaxX, minY = c.MinY, maxY = c.MaxY, defaultTile = "WATER" }).ToList(),
    };

    public static WorldMapStage Open(WorldConfig config, WorldMapModel model, bool activate = true, int chunkWidth = 16, int chunkHeight = 16, bool registerConfig = true)
    {
        WorldMap.UseSizes(chunkWidth, chunkHeight, 1f, 1f);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.isMainCamera = true;
        camera.orthographic = true;
        camera.orthographicSize = 4f;
        camera.transform.position = new Vector3(0f, 0f, -20f);
        if (!PoolManager.Exists)
        {
            new GameObject("PoolManager").AddComponent<PoolManager>();
        }

        SpriteAtlas atlas = MakeAtlas();
        var cityHolder = new GameObject("CityTemplates");
        cityHolder.SetActive(false);
        var city = new GameObject("City");
        city.transform.SetParent(cityHolder.transform, false);
        var marker = city.AddComponent<WorldMapCity>();
        marker._citySprite = city.AddComponent<SpriteRenderer>();

        var go = new GameObject("WorldMapView");
        go.SetActive(false);
        var view = go.AddComponent<WorldMapView>();
        view.uiWorldMap = go.AddComponent<WorldMap>();
        var templates = go.AddComponent<WorldMapTemplates>();
        templates.worldMapChunkTemplate = MakeSegmentTemplate(atlas);
        templates.defaultCityTemplate = marker;
        view.uiTemplates = templates;
        view.uiTerrain = new GameObject("Terrain").transform;
        view.uiCities = new GameObject("Cities").transform;
        view.uiImage = new GameObject("Image").transform;
        go.SetActive(true);

        if (registerConfig)
        {
            The.worldSetup.Add(config);
        }

        The.viewManager.GetViewConfig(ViewKind.WorldMap)!.Start(new WorldMapViewContext(model, null));
        The.viewManager.SetCurrentView(view);
        view.Initialize();
        if (activate)
        {
            view.Activate();
        }

        return new WorldMapStage(view, camera, atlas);
    }

    /// <summary>The segment of a chunk origin, which must be live.</summary>
    public WorldMapSegment Segment(int x, int y) => Map.Chunks[new MapPosition(x, y)];

    /// <summary>The texture coordinates of one tile of one layer of a live segment.</summary>
    public static Vector2[] TileUv(WorldMapSegment segment, WorldMapSegment.Layer layer, int dx, int dy)
    {
        Vector2[] uv = segment.GetMesh(layer)!.uv;
        return uv.Skip((dx + (dy * WorldMap.ChunkWidth)) * 4).Take(4).ToArray();
    }

    /// <summary>The four corners of an atlas tile as the segment computes them.</summary>
    public static Vector2[] AtlasUv(string tile)
    {
        int i = Array.IndexOf(AtlasTiles, tile);
        float x = i * 32f;
        return [new(x / 256f, 31f / 256f), new((x + 31f) / 256f, 31f / 256f), new((x + 31f) / 256f, 0f), new(x / 256f, 0f)];
    }

    public static void Reset()
    {
        The.worldSetup.Clear();
        WorldMap.UseSizes(16, 16, 1f, 1f);
        WorldMapSegment.GenerateSpriteCoords();
    }
}
