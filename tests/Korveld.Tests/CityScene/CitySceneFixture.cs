/*
 * Builds a running city screen in code and takes it down again, so that tests can work on real
 * components without loading a scene. The constructor starts the host, then the app service, the
 * camera, the grid and the view with its helpers, and initialises the view last, once its
 * references are set. A test then registers building kinds with Configure, makes a model with Map,
 * hands it to Open and advances time with Step. Dispose clears the global registries that would
 * otherwise carry over into the next test.
 */
using System.Numerics;
using Engine;
using Platform;

namespace Korveld.Tests.CityScene;

/// <summary>
/// A city screen without scene loading: the shipped asset database, a city view with its grid, combat view,
/// templates, GUI logic (the shipped curves) and a camera, made current; cities are built from small maps.
/// </summary>
internal sealed class CitySceneFixture : IDisposable
{
    public const long CityId = 7;

    /// <summary>
    /// Without the database the app service's _database is left unassigned, which suits tests that
    /// read no shipped data.
    /// </summary>
    public CitySceneFixture(bool withDatabase = true)
    {
        Host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        var root = new GameObject("AppService");
        // The object stays inactive until the popup manager and the database are assigned, so
        // whatever runs on activation finds them in place.
        root.SetActive(false);
        var app = root.AddComponent<AppService>();
        app._popupManager = ScriptableAsset.CreateInstance<PopupManager>();
        if (withDatabase)
        {
            app._database = Resources.Load<SO_Database>("Data/Database")!;
            app._database.Initialize();
        }

        root.SetActive(true);
        var cameraObject = new GameObject("Main Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.isMainCamera = true;
        Camera.fieldOfView = 30f;
        cameraObject.transform.position = new Vector3(0, 24, -20);
        cameraObject.transform.localEulerAngles = new Vector3(50, 0, 0);
        Mover = cameraObject.AddComponent<MoveCamOverMap>();
        Mover.mainCamera = Camera;
        Mover.cameras = [Camera];

        var viewObject = new GameObject("CityView");
        var gridObject = new GameObject("Grid");
        gridObject.transform.SetParent(viewObject.transform, false);
        Grid = gridObject.AddComponent<CityGrid>();
        var cells = new GameObject("Cells");
        cells.transform.SetParent(gridObject.transform, false);
        var environment = new GameObject("Environment");
        environment.transform.SetParent(gridObject.transform, false);
        // Cells and environment objects get separate parents under the grid, which lets a test
        // count obstacles and joins without counting cells.
        Grid._parentCells = cells.transform;
        Grid._parentEnvironment = environment.transform;
        View = viewObject.AddComponent<CityView>();
        View._cityGrid = Grid;
        View.uiCombat = viewObject.AddComponent<CityCombat>();
        View.uiMoveCamOverMap = Mover;
        var templates = viewObject.AddComponent<CityTemplates>();
        templates.army = Resources.Load<GameObject>("Templates/City/Army")!.GetComponent<CityArmy>();
        templates.unitFallback = Resources.Load<GameObject>("Templates/City/UnitFallback")!.GetComponent<UnitRenderer>();
        templates.unitTemplates =
        [
            new UnitTemplateInfo { unitKey = "spearman", template = Resources.Load<GameObject>("Templates/City/UnitSpearman") },
            new UnitTemplateInfo { unitKey = "archer", template = Resources.Load<GameObject>("Templates/City/UnitArcher") },
        ];
        View.uiTemplates = templates;
        View.uiKillFeed = new GameObject("KillFeed").transform;
        View.uiArmyEmblems = new GameObject("ArmyEmblems").transform;
        Logic = viewObject.AddComponent<CityGuiLogic>();
        // Both tangents equal the slope from -12 to 0 over one unit of time, so this curve is a
        // straight line: time 0.5 gives -6.
        Logic.cameraPan = new KeyedCurve(new Keyframe { time = 0, value = -12, inTangent = 12, outTangent = 12 }, new Keyframe { time = 1, value = 0, inTangent = 12, outTangent = 12 });
        Logic.borderRad = new KeyedCurve(new Keyframe { time = 0, value = 8, inTangent = 0.3f, outTangent = 0.3f }, new Keyframe { time = 26, value = 16, inTangent = 0.3f, outTangent = 0.3f });
        View.uiGuiLogic = Logic;
        // The view is made current before it is initialised, with its grid, templates and logic
        // already assigned.
        The.viewManager.SetCurrentView(View);
        View.Initialize();
    }

    public GameHost Host { get; }

    public Camera Camera { get; }

    public MoveCamOverMap Mover { get; }

    public CityGrid Grid { get; }

    public CityView View { get; }

    public CityGuiLogic Logic { get; }

    /// <summary>
    /// A city from rows of letters, the first row the highest y: '.' grass, 's' sand, 'w' water, 'T' a tree and
    /// 'R' a rock on grass, ' ' no cell.
    /// </summary>
    public static CityModel Map(AttitudeKind owner, params string[] rows)
    {
        int height = rows.Length;
        // The longest row sets the width. Shorter rows just lack cells at their right end, and at
        // least one row is needed because Max throws on an empty sequence.
        int width = rows.Max(r => r.Length);
        var cells = new List<CityCellModel?>();
        for (int row = 0; row < height; row++)
        {
            // Turns the reading order upside down: with three rows, row 0 becomes y 2 and row 2
            // becomes y 0.
            int y = height - 1 - row;
            for (int x = 0; x < rows[row].Length; x++)
            {
                char c = rows[row][x];
                if (c == ' ')
                {
                    // The gap still takes up its column, so the letters after it keep their x.
                    continue;
                }

                cells.Add(CellModel(x, y, c));
            }
        }

        return new CityModel
        {
            ownerAttitude = owner,
            size = new MapPosition(width, height),
            cells = cells,
            modelId = new CityModelId(CityId),
        };
    }

    /// <summary>
    /// Trees and rocks stand on grass but can be neither entered nor built on; sand can be entered
    /// but not built on. An unknown letter becomes bare grass that allows neither.
    /// </summary>
    public static CityCellModel CellModel(int x, int y, char c) => new()
    {
        position = new MapPosition(x, y),
        tileLow = c switch { 's' => CityTile.SAND, 'w' => CityTile.WATER, _ => CityTile.GRASS },
        tileHigh = c switch { 'T' => CityTile.TREE, 'R' => CityTile.ROCK, _ => CityTile.NONE },
        borderMask = 255,
        isAccessable = c is '.' or 's',
        canBuild = c == '.',
        modelId = new CityCellModelId { cityId = CityId, x = x, y = y },
    };

    public static CityBuildingModel Building(long id, string kind, int x, int y) => new()
    {
        type = kind,
        position = new MapPosition(x, y),
        modelId = new BuildingModelId { buildingId = id, cityId = CityId },
    };

    /// <summary>
    /// Goes into a global registry that Dispose empties, so call it before Open, and again after a
    /// test has swapped in a new fixture.
    /// </summary>
    public static void Configure(string kind, int width, int height) =>
        The.buildingsSetup.AddBuildingConfig(new BuildingConfig { buildingKind = kind, allowedTerrains = [CityTile.GRASS], levels = [new BuildingLevelConfig { size = new MapPosition(width, height) }] });

    /// <summary>Opens the city through the view's activation, as the view manager would after loading.</summary>
    public void Open(CityModel city)
    {
        // The context with the model has to be in the view's config before Activate, which takes
        // no argument.
        The.viewManager.GetViewConfig(ViewKind.City)!.Start(new CityViewContext(city, null));
        View.Activate();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    public void Dispose()
    {
        // A test may already have driven the view out of its ready state, for example with four
        // failed requests; then there is nothing left to dispose.
        if (View.IsReady())
        {
            View.Dispose();
        }

        The.buildingsSetup.Clear();
        The.modelManager.Clear();
        GuiStateCityDefault.selectedBuilding = null;
        // The host stops last, so the view is disposed while it still runs.
        Host.Quit();
    }
}
