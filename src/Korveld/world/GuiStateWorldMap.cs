using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Base of the world-map input states: it moves and zooms the orthographic camera within fixed limits and,
/// after every change, tells the world view which tiles lie under the screen's corners.
/// </summary>
public abstract class GuiStateWorldMap : GuiState
{
    public const float MinOrthographicSize = 3f;
    public const float MaxOrthographicSize = 39f;

    protected readonly WorldMapView view;

    /// <summary>The city selected on the map; 0 for none.</summary>
    public long selectedCityId;

    public Camera? camera;

    public override bool debug => false;

    protected GuiStateWorldMap(WorldMapView view) => this.view = view;

    public override GuiContext? GetContext() => new WorldMapGuiContext(selectedCityId);

    public override void OnInit()
    {
        base.OnInit();
        if (GuiBase.screenManager.IsAlive())
        {
            GuiBase.screenManager!.onScreenSizeChanged += UpdateView;
        }

        UpdateView();
    }

    public override void OnRelease()
    {
        base.OnRelease();
        if (GuiBase.screenManager.IsAlive())
        {
            GuiBase.screenManager!.onScreenSizeChanged -= UpdateView;
        }
    }

    /// <summary>Reports the tiles under the viewport's corners (top left, top right, bottom right, bottom left) to the view.</summary>
    public void UpdateView()
    {
        MapPosition topLeft = WorldMap.WorldToLogic(AppService.GetWorldPositionFromViewport(new Vector3(0f, 0f, 0f)));
        MapPosition topRight = WorldMap.WorldToLogic(AppService.GetWorldPositionFromViewport(new Vector3(1f, 0f, 0f)));
        MapPosition botRight = WorldMap.WorldToLogic(AppService.GetWorldPositionFromViewport(new Vector3(1f, 1f, 0f)));
        MapPosition botLeft = WorldMap.WorldToLogic(AppService.GetWorldPositionFromViewport(new Vector3(0f, 1f, 0f)));
        view.UpdateWorldCorners(topLeft, topRight, botRight, botLeft);
    }

    public static float ClampZoom(float zoom) => zoom < MinOrthographicSize ? MinOrthographicSize : Math.Min(zoom, MaxOrthographicSize);

    public void SetCameraZoom(float zoom)
    {
        if (Camera() is { } main)
        {
            main.orthographicSize = ClampZoom(zoom);
        }
    }

    public void Zoom(float zoom)
    {
        SetCameraZoom(zoom);
        UpdateView();
    }

    /// <summary>Puts the camera over a tile; the camera keeps its distance from the map's plane, which its near plane needs.</summary>
    public void MoveTo(MapPosition position)
    {
        float depth = Camera()?.transform.position.Z ?? 0f;
        view.SetCameraPosition(new Vector3(position.x * WorldMap.tileWidth, -(position.y * WorldMap.tileHeight), depth));
        UpdateView();
    }

    public void MoveAndZoomTo(MapPosition position, float zoom)
    {
        SetCameraZoom(zoom);
        MoveTo(position);
    }

    private Camera? Camera()
    {
        if (!camera.IsAlive())
        {
            camera = Platform.Camera.main;
        }

        return camera;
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

    public override void OnInit()
    {
        camera = Platform.Camera.main;
        base.OnInit();
    }

    public override string ToString() => nameof(GuiStateWorldMapDefault);

    /// <summary>A tap on a tile asks for the tile's actions.</summary>
    public void OnTileTapped(MapPosition tile)
    {
        if (view.GetModelId() is WorldMapModelId mapId)
        {
            The.serverManager.ClickJobButton(GetActionsJob, new WorldMapTileModelId(tile.x, tile.y, mapId.worldMapId), GetContext());
        }
    }
}
