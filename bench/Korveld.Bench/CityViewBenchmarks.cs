using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Platform;
using Platform.Raylib;

namespace Korveld.Bench;

/// <summary>
/// The shipped City scene opened with a generated square city (a tenth of the cells under 1×1 buildings, three
/// tenths under trees and rocks), as the city view task opens it.
/// </summary>
internal static class BenchCity
{
    public const string Kind = "house";

    public static CityModel Model(int size, long cityId = 1)
    {
        var random = new System.Random(size);
        var cells = new List<CityCellModel?>();
        var buildings = new List<CityBuildingModel?>();
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                double roll = random.NextDouble();
                CityTile high = roll < 0.3 ? (roll < 0.15 ? CityTile.TREE : CityTile.ROCK) : CityTile.NONE;
                cells.Add(new CityCellModel
                {
                    position = new MapPosition(x, y),
                    tileLow = CityTile.GRASS,
                    tileHigh = high,
                    borderMask = 255,
                    isAccessable = high == CityTile.NONE,
                    canBuild = high == CityTile.NONE,
                    modelId = new CityCellModelId { cityId = cityId, x = x, y = y },
                });
                if (high == CityTile.NONE && roll < 0.3 + 0.1)
                {
                    buildings.Add(new CityBuildingModel { type = Kind, position = new MapPosition(x, y), modelId = new BuildingModelId { buildingId = buildings.Count + 1, cityId = cityId } });
                }
            }
        }

        return new CityModel { ownerAttitude = AttitudeKind.Owner, size = new MapPosition(size, size), cells = cells, buildings = buildings, modelId = new CityModelId(cityId) };
    }

    /// <summary>
    /// Open buildable grass of city 7 with 400 one-cell houses on every third cell of a 60x60 block, so a
    /// footprint or a tap often meets one.
    /// </summary>
    public static CityModel GrassWithHouses(int side)
    {
        var cells = new List<CityCellModel?>();
        for (int x = 0; x < side; x++)
        {
            for (int y = 0; y < side; y++)
            {
                cells.Add(new CityCellModel
                {
                    position = new MapPosition(x, y), tileLow = CityTile.GRASS, borderMask = 255, isAccessable = true, canBuild = true,
                    modelId = new CityCellModelId { cityId = 7, x = x, y = y },
                });
            }
        }

        var buildings = new List<CityBuildingModel?>();
        for (int i = 0; i < 400; i++)
        {
            buildings.Add(new CityBuildingModel { type = Kind, position = new MapPosition(2 + (i % 20 * 3), 2 + (i / 20 * 3)), modelId = new BuildingModelId { buildingId = i + 1, cityId = 7 } });
        }

        return new CityModel { ownerAttitude = AttitudeKind.Owner, size = new MapPosition(side, side), cells = cells, buildings = buildings, modelId = new CityModelId(7) };
    }

    /// <summary>The app's services as the first scene leaves them: a popup manager and the loaded database.</summary>
    public static void StartAppService()
    {
        var root = new GameObject("AppService");
        root.SetActive(false);
        var app = root.AddComponent<AppService>();
        app._popupManager = ScriptableAsset.CreateInstance<PopupManager>();
        app._database = Resources.Load<SO_Database>("Data/Database")!;
        app._database.Initialize();
        root.SetActive(true);
    }

    /// <summary>Loads the City scene and opens it with the city; answers the view.</summary>
    public static CityView Open(GameHost host, CityModel city)
    {
        StartAppService();
        The.buildingsSetup.AddBuildingConfig(new BuildingConfig { buildingKind = Kind, allowedTerrains = [CityTile.GRASS], levels = [new BuildingLevelConfig { size = new MapPosition(1, 1) }] });
        return OpenScene(host, city);
    }

    /// <summary>Loads the City scene afresh and opens it with the city, the app's services already started.</summary>
    public static CityView OpenScene(GameHost host, CityModel city)
    {
        SceneManager.LoadScene("City");
        host.Step();
        CityView view = EngineObject.FindFirstObjectByType<CityView>()!;
        The.viewManager.SetCurrentView(view);
        The.viewManager.GetViewConfig(ViewKind.City)!.Start(new CityViewContext(city, null));
        view.Initialize();
        view.Activate();
        host.StepFrames(3);
        return view;
    }
}

/// <summary>
/// The city without a window: the shown city built again (its cells kept) and another city built over it (nothing
/// kept) against laying out the grid alone, an idle frame (the goal: nothing allocated), and one drag step against
/// moving the camera by the same amount directly.
/// </summary>
[MemoryDiagnoser]
public class CityViewBenchmarks
{
    private GameHost _host = null!;
    private CityView _view = null!;
    private CityModel _city = null!;
    private CityModel _other = null!;
    private MoveCamOverMap _camera = null!;
    private Vector3 _home;

    [Params(32, 64, 100)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        _city = BenchCity.Model(Size);
        _other = BenchCity.Model(Size, cityId: 2);
        _view = BenchCity.Open(_host, _city);
        _camera = _view.uiMoveCamOverMap!;
        _home = _camera.mainCamera!.transform.position;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark]
    public void Build()
    {
        _view.Build(_city);
        _host.Step();
    }

    /// <summary>Another city of the same size built over the shown one, the two taking turns: nothing is kept.</summary>
    [Benchmark]
    public void BuildOther()
    {
        (_city, _other) = (_other, _city);
        _view.Build(_city);
        _host.Step();
    }

    [Benchmark]
    public void GridOnly()
    {
        _view.cityGrid!.Initialize(_city);
        _host.Step();
    }

    [Benchmark]
    public void IdleFrame() => _host.Step();

    [Benchmark]
    public void DragStep()
    {
        _camera.mainCamera!.transform.position = _home;
        _camera.Drag(new Vector2(300, 400), new Vector2(12, -7));
    }

    [Benchmark(Baseline = true)]
    public void MoveCameraDirectly()
    {
        _camera.mainCamera!.transform.position = _home;
        _camera.mainCamera.transform.position = _home + new Vector3(0.1f, 0, 0.05f);
    }
}

/// <summary>
/// One drawn frame of the opened city through Raylib, against an empty frame of the same window. Needs a
/// display: run under xvfb-run (goal: 30 frames a second, room for 60 at 64 × 64).
/// </summary>
[MemoryDiagnoser]
public class CityWindowBenchmarks
{
    private GameHost _host = null!;
    private BenchWindow _window = null!;
    private Camera? _camera;

    [Params(32, 64, 100, 200)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _window = new BenchWindow("CityWindowBenchmarks", "city bench", 540, 960);

        _host = new GameHost(new GameHostOptions { Backend = _window.Backend, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        CityView view = BenchCity.Open(_host, BenchCity.Model(Size));
        _camera = view.uiMoveCamOverMap!.mainCamera;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _window.Dispose();
    }

    [Benchmark]
    public void WindowedFrame() => _host.Step();

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        _camera!.enabled = false;
        _host.Step();
        _camera.enabled = true;
    }
}
