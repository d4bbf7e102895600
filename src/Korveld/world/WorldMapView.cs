using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The world-map screen's view. Initialising it takes the map it was opened with, registers it,
/// announces the world-map scene and follows the map model; disposing it announces the scene's end,
/// which removes that scene's models. More than three failed requests in a row go back to the login screen.
/// </summary>
public class WorldMapView : ViewAccessor<WorldMapView, WorldMapTemplates, WorldMapGuiLogic, GuiStateWorldMap>
{
    /// <summary>The zoom a focused tile is shown at.</summary>
    public const float FocusZoom = 4f;

    /// <summary>The zoom the camera was last asked for.</summary>
    public float zoom;

    /// <summary>The tile last focused.</summary>
    public MapPosition? selectedTile;

    /// <summary>The drawn map; made on the view's object when the scene sets none.</summary>
    public WorldMap? uiWorldMap;

    /// <summary>The shown world map.</summary>
    public WorldMapModel? model;

    /// <summary>The configuration of the shown world, when the server sent one.</summary>
    public WorldConfig? worldConfig;

    private bool _isInitialized;

    public override ViewKind GetViewKind() => ViewKind.WorldMap;

    public override bool IsReady() => _isInitialized;

    public override void Initialize()
    {
        base.Initialize();
        if (!uiWorldMap.IsAlive())
        {
            uiWorldMap = GetComponent<WorldMap>() ?? gameObject.AddComponent<WorldMap>();
        }

        var context = The.viewManager.PopCurrentContext<WorldMapViewContext>();
        if (context?.worldMapModel is { } map)
        {
            model = map;
            map.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            if (map.modelId is WorldMapModelId id)
            {
                worldConfig = The.worldSetup.worlds.GetValueOrDefault(id.worldMapId);
            }

            uiWorldMap!.UpdateMap(map);
        }

        if (context?.after is { } after)
        {
            // First stepped in the next frame, once the screen is up.
            The.taskManager.Add(after, true);
        }

        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.WorldSceneLoad));
        EventManager.ServerModelEvent<WorldMapModel>.OnModelChanged.Subscribe(this, OnModelChanged);
        EventManager.OnHttpRequestSendError.Subscribe(this, OnServerConnectionError);
        _isInitialized = true;
    }

    public override void Activate()
    {
        base.Activate();
        guiState = new GuiStateWorldMapDefault(this);
    }

    public void OnModelChanged(WorldMapModel changed) => model = changed;

    /// <summary>After more than three failed requests in a row the player signs in again.</summary>
    public void OnServerConnectionError(int errorCount)
    {
        if (errorCount > 3 && _isInitialized)
        {
            The.viewManager.GotoView(ViewKind.Login, null);
        }
    }

    /// <summary>Moves the camera over a tile at the focus zoom and selects the tile.</summary>
    public void Focus(MapPosition? logicPosition)
    {
        if (logicPosition is null)
        {
            return;
        }

        zoom = FocusZoom;
        selectedTile = logicPosition;
        MoveTo(logicPosition);
    }

    protected override void Update()
    {
        base.Update();
        if (IsReady())
        {
            guiState?.Update();
        }
    }

    /// <summary>The shown map's id; null without a map.</summary>
    public ModelId? GetModelId() => model?.GetModelId();

    /// <summary>Puts the camera over a tile through the current input state and refreshes the visible chunks.</summary>
    public void MoveTo(MapPosition? logicPosition)
    {
        if (logicPosition is null || !uiWorldMap.IsAlive())
        {
            return;
        }

        Vector3 point = uiWorldMap!.LogicToWorld(logicPosition);
        if (guiState is GuiStateWorldMap state)
        {
            state.MoveCameraTo(point);
        }
        else
        {
            uiWorldMap.cameraPoint = point;
        }

        uiWorldMap.RefreshVisibleChunks();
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
        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.WorldSceneUnLoad));
        EventManager.ServerModelEvent<WorldMapModel>.OnModelChanged.UnSubscribe(this, OnModelChanged);
        EventManager.OnHttpRequestSendError.UnSubscribe(this, OnServerConnectionError);
        base.Dispose();
    }
}
