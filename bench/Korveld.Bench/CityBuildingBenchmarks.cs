using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Platform;
using Platform.Raylib;
using Platform.UI;

namespace Korveld.Bench;

/// <summary>
/// A 64 × 64 city with 400 buildings: a quarter of them under construction (a site and a counting bar), a
/// tenth damaged (a health bar) and 100 with a floating default button, opened in the shipped City scene with
/// its HUD.
/// </summary>
internal static class BusyCity
{
    public const int Side = 64;
    public const int Buildings = 400;

    public static CityModel Model()
    {
        var random = new System.Random(11);
        var taken = new HashSet<(int, int)>();
        var cells = new List<CityCellModel?>();
        for (int x = 0; x < Side; x++)
        {
            for (int y = 0; y < Side; y++)
            {
                cells.Add(new CityCellModel { position = new MapPosition(x, y), tileLow = CityTile.GRASS, borderMask = 255, isAccessable = true, canBuild = true, modelId = new CityCellModelId { cityId = 1, x = x, y = y } });
            }
        }

        var buildings = new List<CityBuildingModel?>();
        while (buildings.Count < Buildings)
        {
            int x = random.Next(Side), y = random.Next(Side);
            if (!taken.Add((x, y)))
            {
                continue;
            }

            int i = buildings.Count;
            var building = new CityBuildingModel
            {
                type = BenchCity.Kind,
                health = 100,
                damage = i % 10 == 0 ? 30 : 0,
                style = "stone",
                position = new MapPosition(x, y),
                modelId = new BuildingModelId { buildingId = i + 1, cityId = 1 },
            };
            if (i % 4 == 0)
            {
                building.state = BuildingState.BUILDING;
                building.seconds = 600;
                building.secondsMax = 1200;
            }
            else if (i % 4 == 1)
            {
                building.jobStates = new BuildingServiceStateModel { jobList = [new JobButtonDetails { state = CityServiceState.Default, jobId = "building.upgrade" }] };
            }

            buildings.Add(building);
        }

        return new CityModel { ownerAttitude = AttitudeKind.Owner, name = "Bench", ownerName = "Bencher", size = new MapPosition(Side, Side), cells = cells, buildings = buildings, modelId = new CityModelId(1) };
    }

    public static ResRequirements Table(int wood) => Table((ResourceKind.WOOD, wood), (ResourceKind.STONE, 40), (ResourceKind.FOOD, 300), (ResourceKind.IRON, 12));

    public static ResRequirements Table(params (ResourceKind Kind, int Amount)[] entries)
    {
        var table = new ResRequirements();
        foreach ((ResourceKind kind, int amount) in entries)
        {
            table.Set(kind, amount);
        }

        return table;
    }
}

/// <summary>
/// The busy city without a window: an idle frame (the goal: nothing allocated), the late-frame placement of
/// every building's bars against projecting the same points alone, and the HUD's answer to one resource change
/// against writing the same number into a text directly.
/// </summary>
[MemoryDiagnoser]
public class CityBuildingBenchmarks
{
    private GameHost _host = null!;
    private List<CityObjectBuilding> _buildings = null!;
    private Canvas _canvas = null!;
    private Camera _camera = null!;
    private Text _text = null!;
    private int _wood;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        CityView view = BenchCity.Open(_host, BusyCity.Model());
        The.resourceManager.CityResourcesChanged(new CityResourcesModel { current = BusyCity.Table(100), maximum = BusyCity.Table(5000), income = BusyCity.Table() });
        // Only buildings with bars have anything to place; the baseline projects the same ones.
        _buildings = view.GetBuildings().Where(b => b._canvasObjects.Count > 0).ToList();
        _canvas = view.uiBuildingCanvas!.GetComponentInParent<Canvas>()!;
        _camera = Camera.main!;
        _text = new GameObject("text").AddComponent<Text>();
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark]
    public void IdleFrame() => _host.Step();

    [Benchmark]
    public void OverlayPlacement()
    {
        for (int i = 0; i < _buildings.Count; i++)
        {
            _buildings[i].PlaceCanvasObjects();
        }
    }

    [Benchmark(Baseline = true)]
    public float ProjectionOnly()
    {
        float sum = 0f;
        for (int i = 0; i < _buildings.Count; i++)
        {
            sum += AppService.WorldToCanvasSafeRectPosition(_canvas, _camera, _buildings[i].rendererPosition).X;
        }

        return sum;
    }

    /// <summary>A change of the wood stock and the frame that shows it: the counter, its punch and its floating label.</summary>
    [Benchmark]
    public void HudFrameAfterResourceChange()
    {
        The.resourceManager.Add(ResourceKind.WOOD, (++_wood % 2 == 0) ? 1 : -1);
        _host.Step();
    }

    /// <summary>The same frame when the number is written into a text directly.</summary>
    [Benchmark]
    public void FrameAfterTextWrite()
    {
        _text.text = AppService.GetShortNumber(100 + (++_wood % 2));
        _host.Step();
    }
}

/// <summary>
/// One drawn frame of the busy city with its HUD through Raylib, against the same window with the scene
/// camera off. Needs a display: run under xvfb-run (goal: 30 frames a second, room for 60).
/// </summary>
public class CityBuildingWindowBenchmarks : WindowFrameBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        OpenWindow("CityBuildingWindowBenchmarks", "city buildings bench", withUi: true);
        CityView view = BenchCity.Open(Host, BusyCity.Model());
        SceneCamera = view.uiMoveCamOverMap!.mainCamera;
        Host.StepFrames(3);
        Window.ReportTextureSwitches(Host, nameof(CityBuildingWindowBenchmarks));
    }
}
