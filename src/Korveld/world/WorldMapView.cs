using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The world-map screen's view. Initialising it takes the map it was opened with, registers it,
/// announces the world-map scene and follows the map model; disposing it announces the scene's end,
/// which removes that scene's models.
/// </summary>
public class WorldMapView : View
{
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
        _isInitialized = true;
    }

    public override void Activate()
    {
        base.Activate();
        guiState = new GuiStateWorldMapDefault(this);
    }

    public void OnModelChanged(WorldMapModel changed) => model = changed;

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
        base.Dispose();
    }
}
