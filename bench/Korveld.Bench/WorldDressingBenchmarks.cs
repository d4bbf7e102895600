using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Bench;

/// <summary>The sandbox world with its three zoom levels of pictures, each picture already in the loader's disk cache.</summary>
internal static class BenchPictures
{
    private static readonly int[] Sizes = [32, 64, 128];

    public static WorldConfig Config()
    {
        WorldConfig config = BenchWorld.Config();
        config.zoomLevelConfigs = Sizes.Select((size, k) => (ZoomLevelConfig?)new ZoomLevelConfig
        {
            chunkTileWidth = size,
            chunkTileHeight = size,
            chunkPathPattern = "-pictures/" + (k + 1) + "/{0}/{1}.png",
        }).ToList();
        return config;
    }

    /// <summary>Writes every picture of every layer where the loader looks first, as a player who has seen the world once has them.</summary>
    public static int Seed(WorldMap map)
    {
        string folder = LoadImageMgr.instance.GetLocalPath();
        int written = 0;
        foreach (WorldMapImageLayer layer in map.ImageLayers.Values)
        {
            foreach (WorldMapImageSegment segment in layer.Images.Values)
            {
                int step = Sizes[layer.zoomLevel] / 32;
                LoadImageMgr.instance.Save2LocalPathThreaded(folder, segment.GetImagePath()!, SandboxWorld.Picture(7, segment.x, segment.y, step));
                written++;
            }
        }

        return written;
    }

    public static int Alive(WorldMap map) => map.ImageLayers.Values.Sum(l => l.Images.Values.Count(s => s.picture is not null));
}

/// <summary>
/// Image mode over the sandbox's 512 × 256 world at the finest picture level (orthographic size 15, so all three
/// levels are updated): a pan that sweeps the whole world row by row, every step moving the camera 12 tiles,
/// touching new pictures and releasing the least recently touched past the 50 kept (each release destroys its
/// texture; each load reads the disk cache, decodes and makes a texture). Against the same steps back and
/// forth over one place, where every picture stays cached and nothing is loaded or released. The set-up walks
/// the sweep once and prints the most pictures alive at once, which must not pass 50.
/// </summary>
[MemoryDiagnoser]
public class WorldImagePanBenchmarks
{
    private const int Step = 12;

    private GameHost _host = null!;
    private WorldMap _map = null!;
    private GuiStateWorldMap _state = null!;
    private readonly List<MapPosition> _sweep = new();
    private int _at;
    private int _still;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        WorldMapView view = BenchWorld.Open(_host, BenchPictures.Config());
        _map = view.uiWorldMap!;
        _state = (GuiStateWorldMap)view.guiState!;
        int seeded = BenchPictures.Seed(_map);
        _state.Zoom(15f);
        for (int y = SandboxWorld.MinY + 15; y <= SandboxWorld.MaxY - 15; y += 30)
        {
            for (int x = SandboxWorld.MinX; x <= SandboxWorld.MaxX; x += Step)
            {
                _sweep.Add(new MapPosition(x, y));
            }
        }

        int most = 0;
        foreach (MapPosition p in _sweep)
        {
            _state.MoveTo(p);
            _host.Step();
            most = Math.Max(most, BenchPictures.Alive(_map));
        }

        Console.WriteLine("WorldImagePanBenchmarks: " + seeded + " pictures in the disk cache, " + _sweep.Count + " steps a sweep, at most " + most + " pictures alive (limit " + WorldMapImageLayer.CacheSize + ")");
        if (most > WorldMapImageLayer.CacheSize)
        {
            throw new InvalidOperationException("more than " + WorldMapImageLayer.CacheSize + " pictures alive: " + most);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    /// <summary>One step of the sweep across the world, with its frame.</summary>
    [Benchmark]
    public void PanAcrossWorld()
    {
        _at = (_at + 1) % _sweep.Count;
        _state.MoveTo(_sweep[_at]);
        _host.Step();
    }

    /// <summary>One step back or forth over one place, the pictures there cached, with its frame.</summary>
    [Benchmark(Baseline = true)]
    public void PanWithinCache()
    {
        _still ^= 1;
        _state.MoveTo(new MapPosition(40 + (_still * Step), 40));
        _host.Step();
    }
}

/// <summary>The sandbox world with 5,000 city markers of every attitude on a 5-tile grid over the whole world.</summary>
internal static class BenchMarkers
{
    /// <summary>
    /// Hides the opening world's own markers, so the count is exact, and places <paramref name="count"/> instead;
    /// none keeps the opening ones, for the runs without the crowd.
    /// </summary>
    public static void InsteadOfOpening(WorldMap map, int count)
    {
        if (count <= 0)
        {
            return;
        }

        foreach (WorldMapCity opening in map.Cities.Values.ToList())
        {
            opening.gameObject.SetActive(false);
        }

        Place(map, count);
    }

    public static int Place(WorldMap map, int count)
    {
        AttitudeKind[] attitudes = [AttitudeKind.Owner, AttitudeKind.Enemy, AttitudeKind.Ally, AttitudeKind.Neutral];
        string[] images = ["town1", "town2", "town3", "adventure1", "mercenary_camp1"];
        int placed = 0;
        for (int y = SandboxWorld.MinY; y <= SandboxWorld.MaxY && placed < count; y += 5)
        {
            for (int x = SandboxWorld.MinX; x <= SandboxWorld.MaxX && placed < count; x += 5)
            {
                var city = new WorldMapCityModel { cityId = 10_000 + placed, name = "Town " + placed, ownerName = "Lord " + (placed % 97), attitude = attitudes[placed % 4], image = images[placed % 5], isCity = placed % 7 != 0 };
                map.AddOrUpdateCity(new MapPosition(x, y), new WorldMapCellModel { city = city });
                placed++;
            }
        }

        return placed;
    }
}

/// <summary>
/// 5,000 city markers at the opening zoom, the camera over the sandbox's home (a few markers on screen with their
/// labels, the rest off it): the per-frame marker step over all of them, and the whole frame, against the same
/// world with no markers.
/// </summary>
[MemoryDiagnoser]
public class WorldMarkerBenchmarks
{
    private GameHost _host = null!;
    private WorldMapCity[] _markers = null!;

    [Params(0, 5000)]
    public int Markers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        WorldMapView view = BenchWorld.Open(_host);
        WorldMap map = view.uiWorldMap!;
        BenchMarkers.InsteadOfOpening(map, Markers);

        _markers = map.Cities.Values.Where(m => m.gameObject.activeSelf).ToArray();
        _host.StepFrames(30);
        Console.WriteLine("WorldMarkerBenchmarks: " + _markers.Length + " markers, " + _markers.Count(m => m.info is not null) + " labels");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    /// <summary>The label step of every marker for one 30 fps frame.</summary>
    [Benchmark]
    public void MarkerStep()
    {
        foreach (WorldMapCity marker in _markers)
        {
            marker.Step(1f / 30f);
        }
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _host.Step();
}

/// <summary>
/// The same 5,000 markers drawn in a window under Xvfb at the opening zoom and zoomed out to the tile limit
/// (orthographic size 14, about 60 markers on screen), against the frame with the scene camera off, and the
/// same world with only its opening markers. Goal: 30 frames a second with room for 60.
/// </summary>
public class WorldMarkerWindowBenchmarks : WindowFrameBenchmark
{
    [Params(4f, 14f)]
    public float Zoom { get; set; }

    /// <summary>0 keeps only the opening world's own markers, for the frame without them.</summary>
    [Params(0, 5000)]
    public int Markers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        OpenWindow("WorldMarkerWindowBenchmarks", "world markers bench", withUi: true);
        WorldMapView view = BenchWorld.Open(Host);
        WorldMap map = view.uiWorldMap!;
        BenchMarkers.InsteadOfOpening(map, Markers);

        ((GuiStateWorldMap)view.guiState!).Zoom(Zoom);
        BenchWorld.FillWaiting(map);
        SceneCamera = Camera.main;
        Host.StepFrames(30);
        BenchWorld.FillWaiting(map);
        Host.StepFrames(3);
    }
}
