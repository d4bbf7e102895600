using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The city screen's view. Activating it registers the city it was opened with and announces the city
/// scene; disposing it announces the city scene's end, which removes that scene's models. It is also
/// the lookup through which the rest of the client finds the city's grid and building objects.
/// </summary>
public class CityView : View, IViewWithServerModelRoot
{
    public CityGrid? _cityGrid;

    /// <summary>The city camera's controller.</summary>
    public MoveCamOverMap? uiMoveCamOverMap;

    /// <summary>Every building and obstacle object of the city by its model's id.</summary>
    public readonly Dictionary<ModelId, CityObject> environments = new();

    /// <summary>Raised for each building object the view creates.</summary>
    public Action<CityObjectBuilding> onBuildingAdded = _ => { };

    /// <summary>The shown city's id.</summary>
    public CityModelId? modelId;

    private bool _isInitialized;

    /// <summary>The current view as a city view; another current view logs the view manager's error and gives none.</summary>
    public static CityView? View => The.viewManager.CurrentView<CityView>();

    /// <summary>Whether the city screen is the current screen.</summary>
    public static bool IsCurrent => The.viewManager.Is<CityView>();

    /// <summary>The shown city.</summary>
    public CityModel? model { get; set; }

    public CityGrid? cityGrid => _cityGrid;

    public override ViewKind GetViewKind() => ViewKind.City;

    public override void Initialize()
    {
        base.Initialize();
        if (!_cityGrid.IsAlive())
        {
            _cityGrid = GetComponent<CityGrid>() ?? gameObject.AddComponent<CityGrid>();
        }

        _isInitialized = true;
    }

    public override bool IsReady() => _isInitialized;

    public override void Activate()
    {
        base.Activate();
        var context = The.viewManager.PopCurrentContext<CityViewContext>();
        if (context?.cityModel is { } city)
        {
            modelId = city.modelId as CityModelId;
            city.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        }

        if (context?.taskOnStarted is { } task)
        {
            // First stepped in the next frame, once the screen is up.
            The.taskManager.Add(task, true);
        }

        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.CitySceneLoad));
        Build(context?.cityModel);
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelUnregistered.Subscribe(this, OnModelUnregistered);
    }

    /// <summary>Shows a city: keeps the model and lays out its grid.</summary>
    public void Build(CityModel? city)
    {
        model = city;
        if (city is null)
        {
            Platform.Debug.LogError("City model is null");
            return;
        }

        cityGrid?.Initialize(city);
        foreach (CityBuildingModel? building in city.buildings ?? [])
        {
            Build(building);
        }
    }

    public override void Dispose()
    {
        _isInitialized = false;
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelUnregistered.UnSubscribe(this, OnModelUnregistered);
        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.CitySceneUnLoad));
        base.Dispose();
    }

    public override void ShowError(string error)
    {
        if (UI_Notifications.Exists)
        {
            UI_Notifications.Singleton?.AddNotification(error);
        }
    }

    public IServerModelRoot? GetModel() => model as IServerModelRoot;

    /// <summary>The shown city's id; 0 without a city.</summary>
    public long GetCityId() => modelId?.id ?? 0;

    /// <summary>The building object under a model id; none for a null id, a missing entry or an obstacle.</summary>
    public CityObjectBuilding? GetBuilding(ModelId? key) =>
        key is not null && environments.TryGetValue(key, out CityObject? found) ? found as CityObjectBuilding : null;

    public bool GetBuilding(ModelId? key, out CityObjectBuilding? building)
    {
        building = GetBuilding(key);
        return building is not null;
    }

    /// <summary>The first building object of a kind whose level is below the given one.</summary>
    public CityObjectBuilding? GetBuilding(string? buildingKind, int maxLevel)
    {
        foreach (CityObject found in environments.Values)
        {
            if (found is CityObjectBuilding { model: { } buildingModel } building && buildingModel.config?.buildingKind == buildingKind && buildingModel.level < maxLevel)
            {
                return building;
            }
        }

        return null;
    }

    /// <summary>
    /// Adds one building to the shown city: a type without configuration is refused; otherwise the
    /// model is stored as part of the city and its object is made, placed and announced.
    /// </summary>
    public bool Build(CityBuildingModel? buildingModel)
    {
        if (buildingModel is null)
        {
            return false;
        }

        if (The.buildingsSetup.GetBuildingConfig(buildingModel.type) is null)
        {
            Platform.Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to create building type '{0}' building config does not exist, skipping..", buildingModel.type));
            return false;
        }

        // Without a building database (a bare host) there is no asset to miss.
        SO_Buildings? buildings = AppService.Database?.Environment?.Buildings;
        if (buildings is not null && !buildings.GetBuilding(buildingModel.type, out _))
        {
            // The fallback asset gives the object its look; the building is still shown.
            Platform.Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to create building type '{0}' SO does not exist, skipping..", buildingModel.type));
        }

        buildingModel.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        CityObjectBuilding building = buildings?.GetBuildingInstance() ?? new GameObject("Building " + buildingModel.type).AddComponent<CityObjectBuilding>();
        building.Init(buildingModel, cityGrid);
        if (buildingModel.modelId is { } id)
        {
            AddBuilding(id, building);
        }

        return true;
    }

    /// <summary>Every building object in table order, obstacles left out.</summary>
    public List<CityObjectBuilding> GetBuildings() => environments.Values.OfType<CityObjectBuilding>().ToList();

    /// <summary>Puts a building object under its model's id, replacing the entry, and announces it.</summary>
    public void AddBuilding(ModelId id, CityObjectBuilding building)
    {
        environments[id] = building;
        onBuildingAdded(building);
    }

    /// <summary>A building the server removed leaves the grid and the scene.</summary>
    public void OnModelUnregistered(CityBuildingModel buildingModel)
    {
        if (buildingModel.modelId is not { } id || GetBuilding(id) is not { } building)
        {
            return;
        }

        environments.Remove(id);
        if (EngineObject.IsAlive(building.gameObject))
        {
            Destroy(building.gameObject);
        }
    }
}

/// <summary>A view that can name the model behind it.</summary>
public interface IViewWithServerModelRoot
{
    IServerModelRoot? GetModel();
}
