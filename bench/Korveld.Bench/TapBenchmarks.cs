using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Platform;

namespace Korveld.Bench;

/// <summary>
/// One tap in a shown 64x64 city with 400 buildings and 100 armies: building the hit result, the whole
/// default-state dispatch of a tap on a building and on empty ground, against the plain alternative of one
/// nearest ray cast and a grid look-up of the ground point.
/// </summary>
[MemoryDiagnoser]
public class TapBenchmarks
{
    private const int Side = 64;
    private GameHost _host = null!;
    private CityView _view = null!;
    private GuiStateCityDefault _state = null!;
    private Vector2 _onBuilding;
    private Vector2 _onGround;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        BenchCity.StartAppService();

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.isMainCamera = true;
        camera.fieldOfView = 30f;
        cameraObject.transform.position = new Vector3(0, 24, -20);
        cameraObject.transform.localEulerAngles = new Vector3(50, 0, 0);

        var viewObject = new GameObject("CityView");
        var gridObject = new GameObject("Grid");
        gridObject.transform.SetParent(viewObject.transform, false);
        var grid = gridObject.AddComponent<CityGrid>();
        var cells = new GameObject("Cells");
        cells.transform.SetParent(gridObject.transform, false);
        var environment = new GameObject("Environment");
        environment.transform.SetParent(gridObject.transform, false);
        grid._parentCells = cells.transform;
        grid._parentEnvironment = environment.transform;
        _view = viewObject.AddComponent<CityView>();
        _view._cityGrid = grid;
        _view.uiCombat = viewObject.AddComponent<CityCombat>();
        _view.uiTemplates = viewObject.AddComponent<CityTemplates>();
        _view.uiGuiLogic = viewObject.AddComponent<CityGuiLogic>();
        new GameObject("ring").AddComponent<SelectionButtons>();
        new GameObject("marker").AddComponent<SelectionMarker>();
        The.viewManager.SetCurrentView(_view);
        _view.Initialize();

        The.buildingsSetup.AddBuildingConfig(new BuildingConfig { buildingKind = "house", allowedTerrains = [CityTile.GRASS], levels = [new BuildingLevelConfig { size = new MapPosition(1, 1) }] });
        // 400 houses on every third cell of a 60x60 block; armies on a row of their own.
        CityModel city = BenchCity.GrassWithHouses(Side);
        The.viewManager.GetViewConfig(ViewKind.City)!.Start(new CityViewContext(city, null));
        _view.Activate();
        for (int i = 0; i < 100; i++)
        {
            new CombatEntityArmy
            {
                attitude = i % 2 == 0 ? AttitudeKind.Owner : AttitudeKind.Enemy,
                position = new MapPosition(i % Side, 0),
                modelId = new CombatEntityArmyId { armyId = 1000 + i },
            }.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        }

        _state = (GuiStateCityDefault)_view.guiState!;
        _onBuilding = ScreenOf(city.buildings![210]!.position!);
        _onGround = ScreenOf(new MapPosition(33, 33));
        if (new RaycastHitResults(_onBuilding).CountBuildings != 1 || new RaycastHitResults(_onGround).selectedCityCell is null)
        {
            throw new InvalidOperationException("the taps do not land on the city");
        }
    }

    private Vector2 ScreenOf(MapPosition at)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(_view.cityGrid!.GetCell(at)!.worldPosition);
        return new Vector2(p.X, p.Y);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark(Baseline = true)]
    public bool NearestRayAndGridLookup()
    {
        Physics.Raycast(Camera.main!.ScreenPointToRay(_onBuilding), out _, float.MaxValue);
        return _view.cityGrid!.GetCell(AppService.GetWorldPosition(new Vector3(_onBuilding, 0f)), false)?.Environment is not null;
    }

    // Answers a count, not the result itself: the benchmark's generated code sees only plain types.
    [Benchmark]
    public int HitResultOnBuilding() => new RaycastHitResults(_onBuilding).CountBuildings;

    // The frame after a tap drops the punch tween the tap replaced; without frames the killed ones pile up.
    [Benchmark]
    public void TapOnBuilding()
    {
        _state.Tap(_onBuilding, 0f);
        Tweens.Update(0f, 0f);
    }

    [Benchmark]
    public void TapOnGround() => _state.Tap(_onGround, 0f);
}
