using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The world-map screen's view. It takes the world data its task brought, picks that world's configuration,
/// starts the tile map and the minimap, installs the default input state, puts the camera over the received
/// area and keeps it inside the world, and holds the selected tile. Disposing it announces the scene's end,
/// which removes that scene's models; more than three failed requests in a row go back to the login screen.
/// </summary>
public class WorldMapView : ViewAccessor<WorldMapView, WorldMapTemplates, WorldMapGuiLogic, GuiStateWorldMap>, IViewWithServerModelRoot
{
    /// <summary>The zoom a focused tile is shown at, and the one the map opens at.</summary>
    public const float FocusZoom = 4f;

    public Transform? uiWorld;
    public Transform? uiTerrain;
    public Transform? uiTerraforming;
    public Transform? uiCities;
    public Transform? uiImage;
    public Minimap? minimap;
    public WorldMap? uiWorldMap;
    public CampaignRenderer? uiCampaignRenderer;
    public MoveCamOverMap? uiMoveCamOverMap;

    private readonly Dictionary<ModelId, CampaignRenderer?> _campaignRenderers = new();
    private RectTransform? _canvasRectTransform;
    private WorldMapModel? _model;
    private WorldConfig? _config;

    /// <summary>Orthographic size to the scale of the player's own city pictures.</summary>
    public KeyedCurve? ourCitiesSize;

    /// <summary>Orthographic size to the scale of every other city picture.</summary>
    public KeyedCurve? othersCitiesSize;

    private MapPosition? _selectedTile;

    /// <summary>Raised with the new selection, or null when it is cleared.</summary>
    public event Action<MapPosition?>? onSelectedTileChanged;

    public Camera? theCamera;
    private Offset _offset = new(7f);
    private bool _isInitialized;

    /// <summary>Camera margins beyond the world's edge, in world units.</summary>
    public sealed class Offset
    {
        public float up;
        public float down;
        public float left;
        public float right;

        public Offset(float all)
        {
            up = all;
            down = all;
            left = all;
            right = all;
        }
    }

    public WorldMapModel? model => _model;

    public Offset offset => _offset;

    public RectTransform? CanvasRectTransform => _canvasRectTransform ??= uiRoot?.GetComponent<RectTransform>();

    public override void Initialize()
    {
        base.Initialize();
        theCamera = Camera.main;
        var context = The.viewManager.PopCurrentContext<WorldMapViewContext>();
        _model = context?.worldMapModel;
        _model?.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _config = _model?.modelId is WorldMapModelId id ? The.worldSetup.Get(id.worldMapId) : null;
        if (context?.after is { } after)
        {
            // First stepped in the next frame, once the screen is up.
            The.taskManager.Add(after, true);
        }

        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.WorldSceneLoad));
        EventManager.OnHttpRequestSendError.Subscribe(this, OnServerConnectionError);
        EventManager.OnWebSocketClosed.Subscribe(this, OnPushChannelClosed);
        EventManager.ServerModelEvent<WorldMapModel>.OnModelChanged.Subscribe(this, OnModelChanged);
        EventManager.ServerModelEvent<CampaignModel>.OnModelAppeared.Subscribe(this, CampaignModelAppeared);
        uiWorldMap?.Initialize(this, _config);
        minimap?.Initialize(this, _config);
        _isInitialized = true;
    }

    public override void Activate()
    {
        base.Activate();
        if (_model is null)
        {
            Logger.e("WorldView: no worldData");
            return;
        }

        if (_model.chunks is not { Count: > 0 } chunks)
        {
            Logger.e("WorldView: no worldData.chunks");
            return;
        }

        if (uiTemplates is not WorldMapTemplates)
        {
            Logger.e("WorldView: invalid uiTemplates");
            return;
        }

        if (_config is null)
        {
            // Without the world's bounds neither the chunks nor the camera can be placed: the player is told,
            // and the screen stays without an input state.
            ShowError(The.localization.Get("worldmap.notFound"));
            return;
        }

        guiState = new GuiStateWorldMapDefault(this);
        uiWorldMap?.UpdateMap(_model);
        (int minX, int maxX, int minY, int maxY)? area = null;
        foreach (WorldMapDataChunk? chunk in chunks)
        {
            if (chunk is null)
            {
                continue;
            }

            area = area is not { } a
                ? (chunk.minX, chunk.maxX, chunk.minY, chunk.maxY)
                : (Math.Min(a.minX, chunk.minX), Math.Max(a.maxX, chunk.maxX), Math.Min(a.minY, chunk.minY), Math.Max(a.maxY, chunk.maxY));
        }

        if (area is { } bounds && guiState is GuiStateWorldMap state)
        {
            // Halves truncate towards zero, as integer division does.
            state.MoveAndZoomTo(new MapPosition((int)(((long)bounds.minX + bounds.maxX) / 2), (int)(((long)bounds.maxY + bounds.minY) / 2)), FocusZoom);
        }

        The.modelManager.ForEach<CampaignModel>(CampaignModelAppeared);
    }

    public override bool IsReady() => _isInitialized && uiWorldMap.IsAlive() && uiWorldMap!.IsInitialized();

    public override ViewKind GetViewKind() => ViewKind.WorldMap;

    public IServerModelRoot? GetModel() => _model;

    public WorldConfig? GetWorldConfig() => _config;

    /// <summary>The shown map's id; null without a map.</summary>
    public ModelId? GetModelId() => _model?.GetModelId();

    public void OnModelChanged(WorldMapModel changed) => _model = changed;

    /// <summary>After more than three failed requests in a row the player signs in again; until then each failure is said, as in the city.</summary>
    public void OnServerConnectionError(int errorCount)
    {
        if (errorCount <= CityView.FailuresBeforeLoader)
        {
            ShowError(CityView.ConnectionLostText(errorCount));
            return;
        }

        The.webSocketManager.ClearSessionId();
        The.viewManager.GotoView(ViewKind.Login, null);
    }

    /// <summary>A dropped push channel is said once per drop, as in the city.</summary>
    public void OnPushChannelClosed(int reconnects)
    {
        if (reconnects <= 1)
        {
            ShowError(The.localization.Get(CityView.PushLostKey));
        }
    }

    public void MoveTo(MapPosition? position)
    {
        if (position is not null)
        {
            (guiState as GuiStateWorldMap)?.MoveTo(position);
        }
    }

    public void MoveAndZoomTo(MapPosition? position, float zoom)
    {
        if (position is not null)
        {
            (guiState as GuiStateWorldMap)?.MoveAndZoomTo(position, zoom);
        }
    }

    public void Zoom(float zoom) => (guiState as GuiStateWorldMap)?.Zoom(zoom);

    /// <summary>Shows a tile close up and selects it.</summary>
    public void Focus(MapPosition? position)
    {
        if (position is null)
        {
            return;
        }

        (guiState as GuiStateWorldMap)?.MoveAndZoomTo(position, FocusZoom);
        SelectTile(position);
    }

    /// <summary>Places the camera, kept within the world plus its margins; a world smaller than the view keeps it on the middle line.</summary>
    public void SetCameraPosition(Vector3 newPos)
    {
        if (!theCamera.IsAlive())
        {
            theCamera = Camera.main;
        }

        if (theCamera is null)
        {
            return;
        }

        if (_config is null)
        {
            theCamera.transform.position = newPos;
            return;
        }

        float tw = WorldMap.tileWidth;
        float th = WorldMap.tileHeight;
        float s = theCamera.orthographicSize;
        float a = theCamera.aspect;
        Vector3 low = WorldMap.LogicToWorld(_config.minX - 1, _config.maxY + 1);
        Vector3 high = WorldMap.LogicToWorld(_config.maxX, _config.minY);
        (float xLow, float xHigh) = Range((tw / 2f) + low.X + (s * a) - _offset.left, (tw / 2f) + high.X - (s * a) + _offset.right);
        (float yLow, float yHigh) = Range((th / 2f) + low.Y + s - _offset.down, (th / 2f) + high.Y - s + _offset.up);
        theCamera.transform.position = new Vector3(Math.Clamp(newPos.X, xLow, xHigh), Math.Clamp(newPos.Y, yLow, yHigh), newPos.Z);
    }

    private static (float Low, float High) Range(float low, float high)
    {
        if (low > high)
        {
            float middle = (low + high) / 2f;
            return (middle, middle);
        }

        return (low, high);
    }

    /// <summary>Selects a known tile; an unknown tile, or the selected one again, clears the selection and closes the ring.</summary>
    public void SelectTile(MapPosition? position)
    {
        if (uiWorldMap is null || !uiWorldMap.TileExists(position))
        {
            position = null;
        }

        if (position is null || position == _selectedTile)
        {
            if (SelectionButtons.Exists)
            {
                SelectionButtons.Singleton?.Close();
            }

            _selectedTile = null;
            onSelectedTileChanged?.Invoke(null);
            return;
        }

        _selectedTile = position;
        ProcessTileSelection();
        onSelectedTileChanged?.Invoke(position);
    }

    /// <summary>Shows the marker on the selected tile (or hides it) and brings the city label there to the front.</summary>
    public void ProcessTileSelection()
    {
        if (SelectionMarker.Exists)
        {
            if (_selectedTile is not null)
            {
                SelectionMarker.Singleton?.Open(WorldMap.LogicToWorld(_selectedTile), true);
            }
            else
            {
                SelectionMarker.Singleton?.Close(false);
            }
        }

        uiWorldMap?.GetCityByPosition(_selectedTile)?.BringToFront();
    }

    public void SelectedTileChange() => onSelectedTileChanged?.Invoke(_selectedTile);

    /// <summary>Clears the selection without touching the ring or the marker.</summary>
    public void CancelTileSelection()
    {
        _selectedTile = null;
        onSelectedTileChanged?.Invoke(null);
    }

    public MapPosition? GetSelectedPosition() => _selectedTile;

    public WorldMapCity? GetCityByPosition(int x, int y) => uiWorldMap?.GetCityByPosition(new MapPosition(x, y));

    /// <summary>Called by the input state after every camera change with the tiles under the viewport's corners.</summary>
    public void UpdateWorldCorners(MapPosition logicTopLeft, MapPosition logicTopRight, MapPosition logicBotRight, MapPosition logicBotLeft)
    {
        uiWorldMap?.OnWorldCornersChanged(logicTopLeft, logicTopRight, logicBotRight, logicBotLeft);
        minimap?.OnWorldCornersChanged(logicTopLeft, logicTopRight, logicBotRight, logicBotLeft);
    }

    /// <summary>One display per campaign, made on first sight and given the newest model each time.</summary>
    public void DrawCampaign(CampaignModel campaign)
    {
        ModelId? id = campaign.modelId;
        if (id is null)
        {
            return;
        }

        // The view and the map both ask on a campaign's appearance; a display already bound to this model keeps
        // itself current through the model's notices. One destroyed by the campaign's removal is made anew.
        if (_campaignRenderers.TryGetValue(id, out CampaignRenderer? renderer) && renderer.IsAlive() && ReferenceEquals(renderer!.model, campaign))
        {
            return;
        }

        if (!renderer.IsAlive())
        {
            renderer = uiCampaignRenderer is null ? null : EngineObject.Instantiate(uiCampaignRenderer);
            _campaignRenderers[id] = renderer;
        }

        if (renderer is null)
        {
            Logger.e("WorldPathLineRenderer not assigned to uiPathRenderer!");
            return;
        }

        renderer.SetData(campaign, this);
    }

    public void CampaignModelAppeared(CampaignModel campaign) => DrawCampaign(campaign);

    protected override void Update()
    {
        base.Update();
        if (IsReady())
        {
            guiState?.Update();
        }
    }

    public override void ShowError(string error)
    {
        if (UI_Notifications.Exists)
        {
            UI_Notifications.Singleton?.AddNotification(error);
        }
    }

    public override void Dispose()
    {
        _isInitialized = false;
        EventManager.OnHttpRequestSendError.UnSubscribe(this, OnServerConnectionError);
        EventManager.OnWebSocketClosed.UnSubscribe(this, OnPushChannelClosed);
        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.WorldSceneUnLoad));
        EventManager.ServerModelEvent<WorldMapModel>.OnModelChanged.UnSubscribe(this, OnModelChanged);
        EventManager.ServerModelEvent<CampaignModel>.OnModelAppeared.UnSubscribe(this, CampaignModelAppeared);
        base.Dispose();
    }

    protected override void OnDestroy()
    {
        // A screen change disposed it already; announcing the scene's end twice would remove models twice.
        if (_isInitialized)
        {
            Dispose();
        }

        base.OnDestroy();
    }
}
