using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The city screen's view. Activating it registers the city it was opened with, builds the grid, the
/// buildings, the obstacles with their tile connections and the surroundings, starts the armies and puts the
/// camera on its first point; while active it follows the city's model events. Disposing it announces the
/// city scene's end, which removes that scene's models. It is also the lookup through which the rest of the
/// client finds the city's building and obstacle objects.
/// </summary>
public partial class CityView : ViewAccessor<CityView, CityTemplates, CityGuiLogic, GuiStateCity>, IViewWithServerModelRoot
{
    /// <summary>The preference that switches the camera's post effects on.</summary>
    public const string PostEffectsPreference = "SETTINGS_POST_EFFECTS";

    public CityGrid? _cityGrid;
    public CityCombat? uiCombat;

    /// <summary>The city camera's controller.</summary>
    public MoveCamOverMap? uiMoveCamOverMap;
    public Transform? uiBuildingCanvas;
    public Transform? uiArmyEmblems;
    public Transform? uiArmyStats;
    public Transform? uiKillFeed;

    /// <summary>One group per neighbouring world-map tile, its children named after the tile kinds.</summary>
    public List<Transform?> worldSurroundings = new();
    public readonly List<Dictionary<string, Transform>> worldMaps = new();

    /// <summary>Every building and obstacle object of the city by its model's id.</summary>
    public readonly Dictionary<ModelId, CityObject> environments = new();

    /// <summary>Raised for each building object the view creates.</summary>
    public Action<CityObjectBuilding> onBuildingAdded = _ => { };

    /// <summary>Obstacle tile connections by the midpoint of their two cells.</summary>
    public readonly Dictionary<(float, float), GameObject> connections = new();
    public SO_Audio? _audioAmbient;
    public float hexMainAlpha;
    public float matAlphaCellTerraform;

    private CityModel? _model;
    private bool _isInitialized;
    private bool _active;

    /// <summary>The shown city.</summary>
    public CityModel? model
    {
        get => _model;
        set => _model = value;
    }

    /// <summary>The shown city's id.</summary>
    public CityModelId? modelId => _model?.modelId as CityModelId;

    public CityGrid? cityGrid => _cityGrid;

    public bool debug => DebugHandler.LogCityView;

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
        EventManager.OnEffectsChanged.Subscribe(this, OnEffectsChanged);
        OnEffectsChanged();
        worldMaps.Clear();
        foreach (Transform? group in worldSurroundings)
        {
            var children = new Dictionary<string, Transform>(StringComparer.Ordinal);
            if (group.IsAlive())
            {
                for (int i = 0; i < group!.childCount; i++)
                {
                    Transform child = group.GetChild(i);
                    children.TryAdd(child.name, child);
                }
            }

            worldMaps.Add(children);
        }

        guiState = new GuiStateCityDefault(this, uiGuiLogic as CityGuiLogic);
        var context = The.viewManager.PopCurrentContext<CityViewContext>();
        CityModel? city = context?.cityModel;
        city?.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        if (city is not null && AudioManager.Exists)
        {
            AudioManager.Play(city.isOwner || city.isAlly ? Music.MusicTrackKind.InGame : Music.MusicTrackKind.War, false);
        }

        if (context?.taskOnStarted is { } task)
        {
            // First stepped in the next frame, once the screen is up.
            The.taskManager.Add(task, true);
        }

        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.CitySceneLoad));
        Build(city);
        _active = true;
        EventManager.ServerModelEvent<CityModel>.OnModelChanged.Subscribe(this, CityModelChanged);
        EventManager.ServerModelEvent<CityCellModel>.OnModelChanged.Subscribe(this, CityCellModelChanged);
        EventManager.ServerModelEvent<PlayerModel>.OnModelChanged.Subscribe(this, PlayerModelChanged);
        EventManager.ServerModelEvent<CityFogModel>.OnModelChanged.Subscribe(this, FogModelChanged);
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelAppeared.Subscribe(this, BuildingModelAppeared);
        EventManager.ServerModelEvent<CityTerraformsModel>.OnModelChanged.Subscribe(this, OnModelChanged);
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelUnregistered.Subscribe(this, OnModelUnregistered);
        EventManager.OnHttpRequestSendError.Subscribe(this, OnServerConnectionError);
        EventManager.OnWebSocketClosed.Subscribe(this, OnPushChannelClosed);
        if (_audioAmbient is not null && AudioManager.Exists)
        {
            AudioManager.Play(_audioAmbient, Vector3.Zero);
        }

        if (uiCombat.IsAlive())
        {
            uiCombat!.Initialize(city?.combat);
        }

        AutoScrollOnStart();
        if (_cityGrid.IsAlive())
        {
            _cityGrid!.FogOfWar = city is not { isOwner: true };
        }
    }

    /// <summary>The post effects of the city camera follow the player's setting.</summary>
    public void OnEffectsChanged()
    {
        if (uiMoveCamOverMap?.mainCamera is { } camera)
        {
            camera.allowPostEffects = Preferences.GetInt(PostEffectsPreference, 0) > 0;
        }
    }

    public override void Dispose()
    {
        _isInitialized = false;
        _active = false;
        EventManager.OnEffectsChanged.UnSubscribe(this, OnEffectsChanged);
        EventManager.ServerModelEvent<CityModel>.OnModelChanged.UnSubscribe(this, CityModelChanged);
        EventManager.ServerModelEvent<CityCellModel>.OnModelChanged.UnSubscribe(this, CityCellModelChanged);
        EventManager.ServerModelEvent<PlayerModel>.OnModelChanged.UnSubscribe(this, PlayerModelChanged);
        EventManager.ServerModelEvent<CityFogModel>.OnModelChanged.UnSubscribe(this, FogModelChanged);
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelAppeared.UnSubscribe(this, BuildingModelAppeared);
        EventManager.ServerModelEvent<CityTerraformsModel>.OnModelChanged.UnSubscribe(this, OnModelChanged);
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelUnregistered.UnSubscribe(this, OnModelUnregistered);
        EventManager.OnHttpRequestSendError.UnSubscribe(this, OnServerConnectionError);
        EventManager.OnWebSocketClosed.UnSubscribe(this, OnPushChannelClosed);
        if (uiCombat.IsAlive())
        {
            uiCombat!.Dispose();
        }

        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.CitySceneUnLoad));
        base.Dispose();
    }

    protected override void OnDestroy()
    {
        if (_active)
        {
            Dispose();
        }

        base.OnDestroy();
    }

    public override void ShowError(string error)
    {
        if (UI_Notifications.Exists)
        {
            UI_Notifications.Singleton?.AddNotification(error);
        }
    }

    public IServerModelRoot? GetModel() => _model;

    /// <summary>The shown city's id; 0 without a city.</summary>
    public long GetCityId() => _model?.GetCityId() ?? 0;

    // ---- per frame ----

    // The state is stepped once the view is active: the view manager activates it as soon as it is ready.
    protected override void Update()
    {
        base.Update();
        if (!IsReady() || !_active)
        {
            return;
        }

        Update_CurrentCityCellMaterialChanges(Time.deltaTime);
        guiState?.Update();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (IsReady() && _active)
        {
            guiState?.LateUpdate();
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        Update_SimulateResourceGathering();
    }

    public void Update_SimulateResourceGathering() => The.resourceManager.UpdateResourceGathering();

    /// <summary>
    /// The per-frame mode fade: the shared hex and terraform materials move their alpha toward the targets of
    /// the grid's mode, so all cells fade together while each only picks its material; the terraform overlay
    /// objects show while that alpha is not 0, and the terraform lines scroll, the unavailable ones the other way.
    /// </summary>
    public void Update_CurrentCityCellMaterialChanges(float deltaTime)
    {
        if (AppService.Database is not { Materials: { } materials } database)
        {
            return;
        }

        CellMode mode = _cityGrid.IsAlive() ? _cityGrid!.cellMode : CellMode.Quad;
        float hexTarget = mode == CellMode.Hex ? 1f : 0f;
        float terraformTarget = mode == CellMode.Terraform ? 1f : 0f;

        float hex = MoveTowards(hexMainAlpha, hexTarget, deltaTime * (database.hexMainFadeSpeed?.value ?? 3f));
        if (hex != hexMainAlpha || !_hexAlphaApplied)
        {
            hexMainAlpha = hex;
            _hexAlphaApplied = true;
            Fade(materials.cellHexEmpty, materials._cellHexEmpty, hex);
            Fade(materials.cellHexLocked, materials._cellHexLocked, hex);
            Fade(materials.cellHexMixed, materials._cellHexMixed, hex);
            Fade(materials.cellHexEnemy, materials._cellHexEnemy, hex);
            Fade(materials.cellHexAllySelected, materials._cellHexAllySelected, hex);
            Fade(materials.cellHexAllyUnselected, materials._cellHexAllyUnselected, hex);
        }

        float terraform = MoveTowards(matAlphaCellTerraform, terraformTarget, deltaTime * (database.cityCellTerraformFadeInOutSpeed?.value ?? 2f));
        if (terraform != matAlphaCellTerraform || !_terraformAlphaApplied)
        {
            matAlphaCellTerraform = terraform;
            _terraformAlphaApplied = true;
            Fade(materials.cellTerraformAvailableContent, materials._cellTerraformAvailableContent, terraform);
            Fade(materials.cellTerraformAvailableOutline, materials._cellTerraformAvailableOutline, terraform);
            Fade(materials.cellTerraformUnavailableContent, materials._cellTerraformUnavailableContent, terraform);
            Fade(materials.cellTerraformUnavailableOutline, materials._cellTerraformUnavailableOutline, terraform);
        }

        bool show = !IsApproximatelyZero(matAlphaCellTerraform);
        if (_cityGrid.IsAlive())
        {
            _cityGrid!.ShowTerraforming(show);
        }

        if (materials.cellTerraformAvailableContent is { } available)
        {
            Vector2 offset = available.mainTextureOffset;
            float u = (offset.X + (deltaTime * (database.cityCellTerraformLinesOffsetSpeed?.value ?? 0.5f))) % 1f;
            available.mainTextureOffset = new Vector2(u, offset.Y);
            if (materials.cellTerraformUnavailableContent is { } unavailable)
            {
                unavailable.mainTextureOffset = new Vector2(1f - u, offset.Y);
            }
        }
    }

    private bool _hexAlphaApplied;
    private bool _terraformAlphaApplied;

    /// <summary>Whether a value counts as 0: closer to it than a millionth of its size or eight of the smallest floats.</summary>
    public static bool IsApproximatelyZero(float value) =>
        MathF.Abs(value) < MathF.Max(1e-6f * MathF.Abs(value), float.Epsilon * 8f);

    private static float MoveTowards(float from, float to, float step) =>
        Math.Clamp(MathF.Abs(to - from) <= step ? to : from + (MathF.Sign(to - from) * step), 0f, 1f);

    // The overlays' authored colours carry their own transparency; the fade scales it rather than replacing it.
    private static void Fade(Material? shared, Material? authored, float alpha)
    {
        if (shared is null || authored is null)
        {
            return;
        }

        Color c = authored.color;
        shared.color = new Color(c.r, c.g, c.b, c.a * alpha);
    }

    // ---- build ----

    /// <summary>Shows a city: keeps the model, lays out its grid and builds its buildings, obstacles and surroundings.</summary>
    public void Build(CityModel? city)
    {
        _model = city;
        if (city is null)
        {
            Debug.LogError("City model is null");
            return;
        }

        TakeDownShownObjects();
        _cityGrid?.Initialize(city);
        BuildBuildings(city);
        BuildObstacles(city);
        BuildWorldSurroundings(city);
    }

    // A city built over another starts from nothing: buildings, obstacles and joins of the old one that the new
    // one lacks would otherwise stay standing on cells that are gone.
    private void TakeDownShownObjects()
    {
        foreach (CityObject shown in environments.Values)
        {
            Release(shown);
        }

        environments.Clear();
        foreach (GameObject piece in connections.Values)
        {
            if (piece.IsAlive())
            {
                Destroy(piece);
            }
        }

        connections.Clear();
    }

    public void BuildBuildings(CityModel city)
    {
        if (city.buildings is not { } list)
        {
            return;
        }

        int built = 0;
        _refusalLinesLeft = MaxRefusalLines;
        _refusalsUnlogged = 0;
        try
        {
            foreach (CityBuildingModel? building in list)
            {
                if (Build(building))
                {
                    built++;
                }
            }
        }
        finally
        {
            _refusalLinesLeft = int.MaxValue;
        }

        if (_refusalsUnlogged > 0)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0} more buildings were not placed (no configuration, off the grid or on cells already taken)", _refusalsUnlogged));
        }

        if (debug)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Initialized {0}/{1} buildings", built, list.Count));
        }
    }

    /// <summary>
    /// Adds one building to the shown city: a type without configuration is refused, and so is one whose root
    /// cell is missing or whose footprint leaves the grid; otherwise the model is stored as part of the city
    /// and its object is made, placed and announced. An object already shown under the id is destroyed.
    /// </summary>
    public bool Build(CityBuildingModel? buildingModel)
    {
        if (buildingModel is null)
        {
            return false;
        }

        if (The.buildingsSetup.GetBuildingConfig(buildingModel.type) is null)
        {
            Refused(string.Format(CultureInfo.InvariantCulture, "Failed to create building type '{0}' building config does not exist, skipping..", buildingModel.type));
            return false;
        }

        if (!FitsGrid("Building", buildingModel.type, buildingModel.modelId, buildingModel.position, buildingModel.size, exclusive: true))
        {
            return false;
        }

        // Without a building database (a bare host) there is no asset to miss.
        SO_Buildings? buildings = AppService.Database?.Environment?.Buildings;
        if (buildings is not null && !buildings.GetBuilding(buildingModel.type, out _))
        {
            // The fallback asset gives the object its look; the building is still shown.
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Failed to create building type '{0}' SO does not exist, skipping..", buildingModel.type));
        }

        buildingModel.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        CityObjectBuilding building = buildings?.GetBuildingInstance() ?? new GameObject("Building " + buildingModel.type).AddComponent<CityObjectBuilding>();
        if (buildingModel.modelId is { } id && environments.TryGetValue(id, out CityObject? replaced) && replaced != building)
        {
            Release(replaced);
        }

        building.Init(buildingModel, _cityGrid);
        if (buildingModel.modelId is { } key)
        {
            AddBuilding(key, building);
        }

        return true;
    }

    /// <summary>Refusal lines one city's buildings write before the rest are only counted.</summary>
    public const int MaxRefusalLines = 20;

    private int _refusalLinesLeft = int.MaxValue;
    private int _refusalsUnlogged;

    // A root cell that is missing, or a footprint cell outside the grid, would leave cells pointing nowhere;
    // a building over cells another building holds would take them from it.
    private bool FitsGrid(string what, string kind, ModelId? id, MapPosition? position, MapPosition size, bool exclusive)
    {
        if (_cityGrid is not { } grid)
        {
            return true;
        }

        // The footprint runs from the root toward lower coordinates; it is checked by its corners first,
        // so a huge size from the server costs nothing.
        CityCell? root = grid.GetCell(position);
        bool fits = root is not null
            && (long)root.position.x - size.x + 1 >= 0 && (long)root.position.y - size.y + 1 >= 0;
        bool taken = false;
        for (int i = 0; fits && i < size.x; i++)
        {
            for (int j = 0; fits && j < size.y; j++)
            {
                CityCell? cell = grid.GetCell(root!.position.x - i, root.position.y - j);
                fits = cell is not null;
                if (exclusive && cell?.Environment is CityObjectBuilding other && !Equals(other.model?.modelId, id))
                {
                    taken = true;
                    fits = false;
                }
            }
        }

        if (!fits)
        {
            Refused(string.Format(CultureInfo.InvariantCulture, "{0} '{1}' {2} at {3} size {4}: {5}, not placed", what, kind, id, position?.ToString() ?? "null", size,
                taken ? "its cells are already taken by another building" : "its root cell is missing or it leaves the grid"));
        }

        return fits;
    }

    // While a city's buildings are built, only the first refusals are written; the rest are counted.
    private void Refused(string line)
    {
        if (_refusalLinesLeft > 0)
        {
            _refusalLinesLeft--;
            Debug.LogError(line);
        }
        else
        {
            _refusalsUnlogged++;
        }
    }

    /// <summary>Puts a building object under its model's id, replacing the entry, and announces it.</summary>
    public void AddBuilding(ModelId id, CityObjectBuilding building)
    {
        environments[id] = building;
        onBuildingAdded(building);
    }

    public void BuildObstacles(CityModel city)
    {
        List<CityObstacleModel?>? list = city.obstacles;
        if (list is null)
        {
            list = new List<CityObstacleModel?>();
            foreach (CityCellModel? cell in city.cellsMap?.Values ?? (IEnumerable<CityCellModel?>?)city.cells ?? [])
            {
                if (cell is not null && GetCityObstacleModel(cell) is { } obstacle)
                {
                    list.Add(obstacle);
                }
            }

            if (list.Count == 0)
            {
                return;
            }
        }

        int built = 0;
        foreach (CityObstacleModel? obstacle in list)
        {
            if (Build(obstacle))
            {
                built++;
            }
        }

        if (debug)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Initialized {0}/{1} obstacles", built, list.Count));
        }

        BuildTileConnections();
    }

    /// <summary>The obstacle a cell's upper tile stands for; none for a cell without one.</summary>
    public static CityObstacleModel? GetCityObstacleModel(CityCellModel? cellModel)
    {
        if (cellModel is null || cellModel.tileHigh == CityTile.NONE)
        {
            return null;
        }

        MapPosition at = cellModel.position ?? new MapPosition();
        return new CityObstacleModel
        {
            position = at,
            type = cellModel.tileHigh,
            modelId = new ObstacleModelId { cityId = (cellModel.modelId as CityCellModelId)?.cityId ?? 0, position = at },
        };
    }

    /// <summary>Stands an obstacle on its cell, replacing (and destroying) the one shown under the same id.</summary>
    public bool Build(CityObstacleModel? obstacleModel)
    {
        if (obstacleModel is null)
        {
            return false;
        }

        if (!FitsGrid("Obstacle", obstacleModel.type.ToString(), obstacleModel.modelId, obstacleModel.position, new MapPosition(1, 1), exclusive: false))
        {
            return false;
        }

        CityObjectObstacle? obstacle = null;
        if (AppService.Database?.Environment?.Obstacles is { } catalogue)
        {
            catalogue.GetObstacleInstance(obstacleModel.type, out obstacle);
        }

        if (obstacle is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Unknown obstacle type '{0}'", obstacleModel.type));
            return true;
        }

        obstacle.Init(_cityGrid);
        if (obstacleModel.modelId is { } id && environments.TryGetValue(id, out CityObject? replaced))
        {
            Release(replaced);
        }

        obstacle.SetOrUpdateModel(obstacleModel);
        obstacleModel.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        if (obstacleModel.modelId is { } key)
        {
            environments[key] = obstacle;
        }

        return true;
    }

    // The replaced object lets go of its cells before it goes, so they do not point at a dead object.
    private static void Release(CityObject replaced)
    {
        if (!replaced.IsAlive())
        {
            return;
        }

        replaced.Remove();
        Destroy(replaced.gameObject);
    }

    /// <summary>Shows, in each surroundings group, the child named after its neighbour's tile kind.</summary>
    public void BuildWorldSurroundings(CityModel city)
    {
        if (worldSurroundings.Count == 0 || city.worldMapNeighbours is not { } neighbours)
        {
            return;
        }

        for (int i = 0; i < neighbours.Count && i < worldMaps.Count; i++)
        {
            foreach (Transform child in worldMaps[i].Values)
            {
                child.gameObject.SetActive(false);
            }

            if (neighbours[i] is { } neighbour && worldMaps[i].TryGetValue(neighbour.type.ToString(), out Transform? shown))
            {
                shown.gameObject.SetActive(true);
            }
        }
    }

    /// <summary>Puts the camera at once on the castle of an own city, the first army of another's, else the grid's middle.</summary>
    public void AutoScrollOnStart()
    {
        if (!uiMoveCamOverMap.IsAlive())
        {
            return;
        }

        Vector3? point = null;
        if (_model is { isOwner: true })
        {
            foreach (CityObject found in environments.Values)
            {
                if (found is CityObjectBuilding { model.type: "CASTLE" })
                {
                    point = found.rendererPosition;
                }
            }
        }
        else if (uiCombat.IsAlive() && uiCombat!.GetFirstCityCombatEntityObject() is { } army)
        {
            point = army.transform.position;
        }

        if (point is null && _cityGrid?.GetCell(_cityGrid.Width / 2, _cityGrid.Height / 2) is { } centre)
        {
            point = centre.worldPosition;
        }

        if (point is { } at)
        {
            uiMoveCamOverMap!.MoveTo(at, true);
        }
    }

    // ---- look-ups ----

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

    /// <summary>Every building object in table order, obstacles left out.</summary>
    public List<CityObjectBuilding> GetBuildings() => environments.Values.OfType<CityObjectBuilding>().ToList();

    public bool GetObstacle(ModelId? key, out CityObjectObstacle? obstacle)
    {
        obstacle = key is not null && environments.TryGetValue(key, out CityObject? found) ? found as CityObjectObstacle : null;
        return obstacle is not null;
    }

    /// <summary>Every obstacle object in table order.</summary>
    public List<CityObjectObstacle> GetObstacles() => environments.Values.OfType<CityObjectObstacle>().ToList();

    /// <summary>The tile actions of the city for a tile kind; none while the cell is being terraformed.</summary>
    public List<TileJobButtonDetails> GetTileServices(string? tileType, CityCellModel? cellModel)
    {
        var services = new List<TileJobButtonDetails>();
        string? filter = _model?.terraforms?.Get(cellModel?.position) is not null ? string.Empty : tileType;
        if (string.IsNullOrEmpty(filter) || _model?.tileServices is not { } list)
        {
            return services;
        }

        foreach (TileJobButtonDetails? service in list)
        {
            if (service is not null && service.tileType == filter)
            {
                services.Add(service);
            }
        }

        return services;
    }
}
