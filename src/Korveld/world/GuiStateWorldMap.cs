using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>Base of the world-map input states: it knows the selected city and moves the camera.</summary>
public abstract class GuiStateWorldMap : GuiState
{
    protected readonly WorldMapView view;

    /// <summary>The city selected on the map; 0 for none.</summary>
    public long selectedCityId;

    public override bool debug => false;

    protected GuiStateWorldMap(WorldMapView view) => this.view = view;

    public override GuiContext? GetContext() => new WorldMapGuiContext(selectedCityId);

    /// <summary>Looks at a world point: the map remembers it and the main camera moves over it.</summary>
    public virtual void MoveCameraTo(Vector3 point)
    {
        if (view.uiWorldMap is { } map)
        {
            map.cameraPoint = point;
        }

        if (Camera.main is { } camera)
        {
            Vector3 at = camera.transform.position;
            camera.transform.position = new Vector3(point.X, point.Y, at.Z);
        }
    }
}

/// <summary>The default world-map state: a tap selects a tile and asks the server what can be done there.</summary>
public class GuiStateWorldMapDefault : GuiStateWorldMap
{
    public const string GetActionsJob = "GetActions";

    public GuiStateWorldMapDefault(WorldMapView view)
        : base(view)
    {
    }

    /// <summary>A tap on a tile asks for the tile's actions.</summary>
    public void OnTileTapped(MapPosition tile)
    {
        if (view.GetModelId() is WorldMapModelId mapId)
        {
            The.serverManager.ClickJobButton(GetActionsJob, new WorldMapTileModelId(tile.x, tile.y, mapId.worldMapId), GetContext());
        }
    }
}
