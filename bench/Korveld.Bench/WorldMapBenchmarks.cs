using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Bench;

/// <summary>
/// The shipped WorldMap scene opened on the sandbox's seeded world (512 × 256 tiles, 16 × 16 chunks), with the
/// seeded answers decoded once per chunk so a fill costs what the client does with a received chunk, not the
/// making of it. No request leaves the process: without a server host the chunk requests go nowhere.
/// </summary>
internal static class BenchWorld
{
    private static readonly Dictionary<MapPosition, WorldMapModel> Answers = new();

    public static WorldMapView Open(GameHost host, WorldConfig? config = null)
    {
        BenchCity.StartAppService();
        var opening = (TaskWorldMapView)Task.DeserializeJson(new TavDataFactory().CreateObjectFromJson(JsonObject.Parse(SandboxWorld.OpenTask(7).ToJsonString())!))!;
        The.worldSetup.Clear();
        The.worldSetup.Add(config ?? Config());
        SceneManager.LoadScene("WorldMap");
        host.Step();
        WorldMapView view = EngineObject.FindFirstObjectByType<WorldMapView>()!;
        The.viewManager.SetCurrentView(view);
        The.viewManager.GetViewConfig(ViewKind.WorldMap)!.Start(new WorldMapViewContext(opening.worldMapModel, null));
        view.Initialize();
        view.Activate();
        host.StepFrames(3);
        FillWaiting(view.uiWorldMap!);
        return view;
    }

    public static WorldConfig Config(int minX = SandboxWorld.MinX, int maxX = SandboxWorld.MaxX, int minY = SandboxWorld.MinY, int maxY = SandboxWorld.MaxY) =>
        new() { id = SandboxWorld.WorldId, minX = minX, maxX = maxX, minY = minY, maxY = maxY };

    /// <summary>The seeded world's answer for one chunk, decoded on first use.</summary>
    public static WorldMapModel Answer(MapPosition origin)
    {
        if (!Answers.TryGetValue(origin, out WorldMapModel? model))
        {
            JsonObject chunk = JsonObject.Parse(SandboxWorld.ViewTask(7, [(origin.x, origin.y, origin.x + 15, origin.y + 15)], prepare: false).ToJsonString())!;
            model = ((TaskWorldMapView)Task.DeserializeJson(new TavDataFactory().CreateObjectFromJson(chunk))!).worldMapModel!;
            model.ownCities = null;
            Answers[origin] = model;
        }

        return model;
    }

    /// <summary>Answers every segment that waits for its data, as the server's answers would.</summary>
    public static int FillWaiting(WorldMap map)
    {
        int filled = 0;
        foreach (KeyValuePair<MapPosition, WorldMapSegment> live in map.Chunks.ToList())
        {
            if (live.Value.IsLoading)
            {
                map.UpdateMap(Answer(live.Key));
                filled++;
            }
        }

        return filled;
    }
}

/// <summary>
/// The world map without a window. A pan across 200 chunks (each step moves the camera one chunk, updates the
/// chunks around the view and fills the new ones from their answers) reports its time and memory per chunk
/// step; the segments made against the chunks visited show the pool at work. A chunk fill (three layers of 256
/// tiles, coordinates cached per tile name) runs against writing the same tiles with their coordinates worked
/// out from the atlas for every tile and each layer's array set whole, the plain way. An idle frame should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WorldMapPanBenchmarks
{
    private const int PanChunks = 200;

    private GameHost _host = null!;
    private WorldMapView _view = null!;
    private WorldMap _map = null!;
    private GuiStateWorldMap _state = null!;
    private WorldMapSegment _segment = null!;
    private WorldMapDataChunk _data = null!;
    private SpriteAtlas _atlas = null!;
    private Mesh[] _meshes = null!;
    private Vector2[][] _plain = null!;
    private int _direction = 1;
    private int _step;
    private int _visited;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        // Wide enough for 200 chunks in a row.
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        _view = BenchWorld.Open(_host, BenchWorld.Config(maxX: SandboxWorld.MinX + (PanChunks * 16) + 255));
        _map = _view.uiWorldMap!;
        _state = (GuiStateWorldMap)_view.guiState!;
        _state.MoveTo(new MapPosition(SandboxWorld.MinX + 64, 8));
        BenchWorld.FillWaiting(_map);
        _segment = _map.Chunks.Values.First(s => s.IsLoaded);
        _data = BenchWorld.Answer(new MapPosition(_segment.MinX, _segment.MinY)).chunks![0]!;
        _atlas = _segment.worldCellAtlas!;
        _meshes = [_segment.GetMesh(WorldMapSegment.Layer.Background)!, _segment.GetMesh(WorldMapSegment.Layer.Base)!, _segment.GetMesh(WorldMapSegment.Layer.Layer1)!];
        _plain = [new Vector2[1024], new Vector2[1024], new Vector2[1024]];
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int made = EngineObject.FindObjectsByType<WorldMapSegment>(includeInactive: true).Length;
        Console.WriteLine("WorldMapPanBenchmarks: " + _visited + " chunk steps, " + made + " segments made, " + _map.Chunks.Count + " live");
        _host.Quit();
    }

    /// <summary>One chunk step of a pan that goes 200 chunks one way, then back: the camera move, the chunk upkeep, the fills and a frame.</summary>
    [Benchmark(OperationsPerInvoke = PanChunks)]
    public void PanStep()
    {
        for (int i = 0; i < PanChunks; i++)
        {
            _step += _direction;
            if (_step is <= 0 or >= PanChunks)
            {
                _direction = -_direction;
            }

            _state.MoveTo(new MapPosition(SandboxWorld.MinX + 64 + (_step * 16), 8));
            BenchWorld.FillWaiting(_map);
            _host.Step();
            _visited++;
        }
    }

    /// <summary>A chunk's data applied to its segment: three layers of cached coordinates, written once each.</summary>
    [Benchmark]
    public void FillChunk() => _segment.Fill(_data);

    /// <summary>The same tiles (stored the same way) with their coordinates worked out from the atlas per tile, each layer's array set whole.</summary>
    [Benchmark(Baseline = true)]
    public void FillChunkPlain()
    {
        for (int x = _data.minX; x <= _data.maxX; x++)
        {
            for (int y = _data.minY; y <= _data.maxY; y++)
            {
                var position = new MapPosition(x, y);
                WorldMapCellModel? cell = _data.cells?.GetValueOrDefault(position);
                _map.SetTile(position, cell);
                string lower = string.IsNullOrEmpty(cell?.tile) ? _data.defaultTile! : cell!.tile!;
                string upper = string.IsNullOrEmpty(cell?.upperTile) ? "Transparent" : cell!.upperTile!;
                if (lower.StartsWith("SNOW", StringComparison.Ordinal) && upper.StartsWith("ROCK", StringComparison.Ordinal))
                {
                    upper = "SNOW" + upper;
                }

                int at = (x - _data.minX + ((y - _data.minY) * 16)) * 4;
                Corners(_plain[0], at, "DEFAULT");
                Corners(_plain[1], at, lower);
                Corners(_plain[2], at, upper);
            }
        }

        for (int k = 0; k < 3; k++)
        {
            _meshes[k].uv = _plain[k];
        }
    }

    private void Corners(Vector2[] uv, int at, string name)
    {
        if (_atlas.GetSprite(name) is not { } sprite)
        {
            return;
        }

        Rect r = sprite.rect;
        float w = sprite.texture.width;
        float h = sprite.texture.height;
        uv[at] = new Vector2(r.x / w, (r.y + r.height - 1) / h);
        uv[at + 1] = new Vector2((r.x + r.width - 1) / w, (r.y + r.height - 1) / h);
        uv[at + 2] = new Vector2((r.x + r.width - 1) / w, r.y / h);
        uv[at + 3] = new Vector2(r.x / w, r.y / h);
    }

    [Benchmark]
    public void IdleFrame() => _host.Step();
}

/// <summary>
/// The world map drawn in a window under Xvfb with 20, 50 and 100 chunk segments (16 × 16 tiles, three layers
/// each) live and filled around the camera at its opening zoom; the renderer draws every live segment. A frame
/// against the same frame with the scene camera off (the HUD and the loop alone). Goal: 30 frames a second with
/// room for 60, nothing allocated in the idle frame.
/// </summary>
public class WorldMapWindowBenchmarks : WindowFrameBenchmark
{
    [Params(20, 50, 100)]
    public int Chunks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        OpenWindow("WorldMapWindowBenchmarks", "world map bench", withUi: true);

        // A world of exactly that many chunks (10 columns, or 5 for 20), every one made live and filled.
        int columns = Chunks == 20 ? 5 : 10;
        int rows = Chunks / columns;
        WorldMapView view = BenchWorld.Open(Host, BenchWorld.Config(0, (columns * 16) - 1, 0, (rows * 16) - 1));
        WorldMap map = view.uiWorldMap!;
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                map.GetOrCreateChunk(i * 16, j * 16)!.RequestData(map);
            }
        }

        BenchWorld.FillWaiting(map);
        if (map.Chunks.Count != Chunks)
        {
            throw new InvalidOperationException("live segments: " + map.Chunks.Count + ", wanted " + Chunks);
        }

        SceneCamera = Camera.main;
        Host.StepFrames(3);
    }
}
