using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Tests.City;

/// <summary>
/// A headless host with the shipped asset database on the app root and a current city view whose building
/// canvas holds the bars, with one configured kind ("house", three 1x1 levels, jobs upgrade, info and demolish).
/// </summary>
internal sealed class BuildingHost : IDisposable
{
    public BuildingHost()
    {
        CityFixture.Reset();
        Host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        Database = Resources.Load<SO_Database>("Data/Database")!;
        Database.Initialize();
        var root = new GameObject("AppService");
        root.SetActive(false);
        root.AddComponent<AppService>()._database = Database;
        root.SetActive(true);

        var canvasObject = new GameObject("CityCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var buildingCanvas = new GameObject("BuildingCanvas");
        buildingCanvas.AddComponent<RectTransform>();
        buildingCanvas.transform.SetParent(canvasObject.transform, false);
        var floating = new GameObject("DefaultButtons");
        floating.AddComponent<RectTransform>();
        floating.transform.SetParent(canvasObject.transform, false);
        Buttons = floating.AddComponent<DefaultSelectionButtons>();
        Buttons._templateButton = Resources.Load<GameObject>("Templates/UI/DefaultSelectionButton")!.GetComponent<DefaultSelectionButton>();

        View = new GameObject("CityView").AddComponent<CityView>();
        View.uiBuildingCanvas = buildingCanvas.transform;
        The.viewManager.currentView = View;

        The.buildingsSetup.AddBuildingConfig(Config("house", 3, 1, "building.upgrade", "building.info", "building.demolish"));
        Host.Step();
    }

    public GameHost Host { get; }

    public SO_Database Database { get; }

    public CityView View { get; }

    public DefaultSelectionButtons Buttons { get; }

    public static BuildingConfig Config(string kind, int levels, int size, params string[] jobs)
    {
        var config = new BuildingConfig { buildingKind = kind, jobs = jobs.Select(j => (BuildingJobButtonDetails?)new BuildingJobButtonDetails(j)).ToList(), levels = new List<BuildingLevelConfig?>() };
        for (int i = 0; i < levels; i++)
        {
            var positions = new List<MapPosition?>();
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    positions.Add(new MapPosition(x, y));
                }
            }

            config.levels.Add(new BuildingLevelConfig { size = new MapPosition(size, size), positions = positions });
        }

        return config;
    }

    /// <summary>A building model from its JSON members (without braces); the id is added.</summary>
    public static CityBuildingModel Model(string members, long id = 7) =>
        CityBuildingModel.DeserializeJson(Json.Obj("{" + members + (members.Length > 0 ? "," : string.Empty) + "\"modelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":" + id + ",\"cityId\":77}}"))!;

    public CityObjectBuilding Building(CityBuildingModel model, CityGrid? grid = null)
    {
        CityObjectBuilding building = Database.Environment!.Buildings!.GetBuildingInstance()!;
        building.Init(model, grid);
        return building;
    }

    /// <summary>An 8 x 8 grid of the sandbox's cells under the view.</summary>
    public CityGrid Grid()
    {
        CityModel city = CityFixture.DecodeModel<CityModel>(CityFixture.Json, Korveld.Sandbox.SandboxCity.City(8, 8, 1));
        CityGrid grid = View.gameObject.AddComponent<CityGrid>();
        View._cityGrid = grid;
        grid.Initialize(city);
        return grid;
    }

    /// <summary>The sound assets played since the last clear, in order.</summary>
    public static List<SO_Audio?> Played() => Sound.Events.Where(e => e.isPlaying).Select(e => e.so).ToList();

    public void Dispose()
    {
        The.viewManager.currentView = null;
        Host.Quit();
        Sound.Events.Clear();
        GuiStateCityDefault.selectedBuilding = null;
        CityFixture.Reset();
        The.decorationManager.decorators.Clear();
    }
}
