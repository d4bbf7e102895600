/*
 * Times one step of dragging a building preview and one step of drawing an army path, over a city
 * wired by hand from scene objects. Setup boots the host, starts and activates the city, and
 * leaves one GUI state holding a grabbed building and another holding a path already begun. The
 * benchmarks then flip between two screen points worked out in advance, so consecutive calls aim
 * at different cells. That state carries over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Platform;

namespace Korveld.Bench;

/// <summary>
/// In a shown 64x64 city with 400 buildings: one drag step of a 2x2 building being placed (hit result, root
/// cell, verdict, tint of the preview and four markers, ring and confirm button) against the plain alternative
/// of the ground point's grid cell handed to the placement; and one step of drawing an army path (hit result,
/// path edit, line and arrows).
/// </summary>
[MemoryDiagnoser]
public class PlacementBenchmarks
{
    private const int Side = 64;
    private GameHost _host = null!;
    private CityView _view = null!;
    private GuiStateCityBuildingPlacePre _placing = null!;
    private GuiStateCityArmyDrawPath _drawing = null!;
    private Vector2[] _placeSteps = [];
    private Vector2[] _pathSteps = [];
    /// <summary>
    /// Counts steps for both placement benchmarks. Only its lowest bit is read, so the points still
    /// alternate when the count wraps: int.MaxValue is odd and int.MinValue, which follows it, is
    /// even.
    /// </summary>
    private int _place;
    private int _path;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        var root = new GameObject("AppService");
        // The object stays inactive until the popup manager and the database are in place, so the
        // service is activated with both fields already set.
        root.SetActive(false);
        var app = root.AddComponent<AppService>();
        app._popupManager = ScriptableAsset.CreateInstance<PopupManager>();
        app._database = Resources.Load<SO_Database>("Data/Database")!;
        app._database.Initialize();
        root.SetActive(true);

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
        var ring = new GameObject("ring");
        ring.AddComponent<Platform.UI.RectTransform>();
        ring.AddComponent<SelectionButtons>();
        new GameObject("path").AddComponent<ArmyPathRenderer>();
        new GameObject("marker").AddComponent<SelectionMarker>();
        The.viewManager.SetCurrentView(_view);
        _view.Initialize();

        // The foodfarm's 2 by 2 size makes the preview cover four cells, while a house covers one.
        // Both kinds are registered before the city model reaches the view.
        The.buildingsSetup.AddBuildingConfig(new BuildingConfig { buildingKind = "foodfarm", allowedTerrains = [CityTile.GRASS], levels = [new BuildingLevelConfig { size = new MapPosition(2, 2) }] });
        The.buildingsSetup.AddBuildingConfig(new BuildingConfig { buildingKind = "house", allowedTerrains = [CityTile.GRASS], levels = [new BuildingLevelConfig { size = new MapPosition(1, 1) }] });
        // 400 houses on every third cell of a 60x60 block, so a footprint often meets one.
        CityModel city = BenchCity.GrassWithHouses(Side);
        The.viewManager.GetViewConfig(ViewKind.City)!.Start(new CityViewContext(city, null));
        _view.Activate();

        var placerObject = new GameObject("BuildingPlacer");
        placerObject.AddComponent<BoxCollider>();
        var content = new GameObject("Content");
        content.transform.SetParent(placerObject.transform, false);
        var markers = new GameObject("Grid");
        markers.transform.SetParent(placerObject.transform, false);
        var marker = new GameObject("marker");
        marker.AddComponent<MeshFilter>();
        marker.AddComponent<MeshRenderer>();
        marker.SetActive(false);
        BuildingPlacer placer = placerObject.AddComponent<BuildingPlacer>();
        placer._renderContent = content.transform;
        placer._renderGrid = markers.transform;
        placer._templateGrid = marker.GetComponent<MeshRenderer>();
        placer.gridColoring = BuildingPlacer.GridColoringType.SeparateColor;

        var model = new CityBuildingModel { type = "foodfarm", state = BuildingState.OK, position = new MapPosition(31, 31) };
        _placing = new GuiStateCityBuildingPlacePre(_view, model, _view.cityGrid!.GetCell(31, 31));
        _view.guiState = _placing;
        // Called for its effect, not its answer: the press lands on the preview's own cell, (31,
        // 31), and has to set isDraggingBuilding, which is checked below.
        _placing.CanDrag(ScreenOf(new MapPosition(31, 31)));
        // The preview starts at x = 31, so the first step to 32 already moves it; later steps go
        // 33, 32, 33 along the same row.
        _placeSteps = [ScreenOf(new MapPosition(32, 31)), ScreenOf(new MapPosition(33, 31))];
        // PlacementDragStep relies on the grab, so a press that misses the preview ends the setup
        // with an exception instead of yielding timings.
        if (!_placing.isDraggingBuilding)
        {
            throw new InvalidOperationException("the drag does not grab the preview");
        }

        var army = new CombatEntityArmy { attitude = AttitudeKind.Owner, position = new MapPosition(20, 20), modelId = new CombatEntityArmyId { armyId = 5000 } };
        army.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _drawing = new GuiStateCityArmyDrawPath(new RaycastHitResults(ScreenOf(new MapPosition(20, 20))));
        // This drag takes the path from the army's cell (20, 20) to (21, 20). The list below
        // therefore begins with (22, 20): the first measured step lengthens the path and the
        // second takes it back.
        _drawing.Drag(ScreenOf(new MapPosition(21, 20)), Vector2.Zero);
        _pathSteps = [ScreenOf(new MapPosition(22, 20)), ScreenOf(new MapPosition(21, 20))];
    }

    private Vector2 ScreenOf(MapPosition at)
    {
        // Projects the cell's world position and drops the depth. It needs a main camera and a
        // cell that lies on the grid. Setup stores the results, so they match their cells only
        // while the camera keeps its pose.
        Vector3 p = Camera.main!.WorldToScreenPoint(_view.cityGrid!.GetCell(at)!.worldPosition);
        return new Vector2(p.X, p.Y);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    // The same placement update, with the cell taken from the ground point instead of the hit result.
    [Benchmark(Baseline = true)]
    public bool PlacementStepByGroundPoint()
    {
        Vector2 at = _placeSteps[_place++ & 1];
        // The screen point becomes a world position and then a cell. The root cell is set on the
        // placement directly, so the _placing state takes no part in this step.
        CityCell? cell = _view.cityGrid!.GetCell(AppService.GetWorldPosition(new Vector3(at, 0f)), false);
        BuildingPlacer.PlaceEvent placement = BuildingPlacer.Singleton!.ev!;
        placement.SetRootCell(cell);
        return placement.canPlace;
    }

    [Benchmark]
    public bool PlacementDragStep()
    {
        _placing.Drag(_placeSteps[_place++ & 1], Vector2.Zero);
        return BuildingPlacer.Singleton!.CanPlace;
    }

    // Forward one cell, then back: the path grows by one and shrinks again, so every step edits and redraws it.
    [Benchmark]
    public int PathDrawStep()
    {
        _drawing.Drag(_pathSteps[_path++ & 1], Vector2.Zero);
        return _drawing._path!.Count;
    }
}
