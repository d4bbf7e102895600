using Engine;

namespace Korveld;

/// <summary>
/// The world-map screen's view. Initialising it announces the world-map scene and follows the map
/// model; disposing it announces the scene's end, which removes that scene's models.
/// </summary>
public class WorldMapView : View
{
    /// <summary>The shown world map.</summary>
    public WorldMapModel? model;

    public override ViewKind GetViewKind() => ViewKind.WorldMap;

    public override void Initialize()
    {
        base.Initialize();
        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.WorldSceneLoad));
        EventManager.ServerModelEvent<WorldMapModel>.OnModelChanged.Subscribe(this, OnModelChanged);
    }

    public void OnModelChanged(WorldMapModel changed) => model = changed;

    public override void Dispose()
    {
        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.WorldSceneUnLoad));
        EventManager.ServerModelEvent<WorldMapModel>.OnModelChanged.UnSubscribe(this, OnModelChanged);
        base.Dispose();
    }
}
