using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Base of the world-map input states: a drag pans, a pinch (or the wheel) zooms about the fingers, the camera
/// stays within fixed zoom limits, and after every change the world view learns which tiles lie under the
/// screen's corners.
/// </summary>
public abstract class GuiStateWorldMap : GuiState
{
    public const float MinOrthographicSize = 3f;
    public const float MaxOrthographicSize = 39f;

    public readonly WorldMapView? worldMapView;
    public readonly WorldMapGuiLogic? guiLogic;

    // Nothing on the world map selects a city; the context carries 0 all the same.
    private readonly long _selectedCityId = 0;

    public Camera? camera;

    public override bool debug => false;

    /// <summary>A state of the current world view.</summary>
    protected GuiStateWorldMap()
        : this(WorldMapView.View)
    {
    }

    /// <summary>A state of a given world view, for the view that installs it before it is current.</summary>
    protected GuiStateWorldMap(WorldMapView? view)
    {
        worldMapView = view;
        guiLogic = view?.uiGuiLogic as WorldMapGuiLogic ?? WorldMapView.GuiLogic;
    }

    public override GuiContext? GetContext() => new WorldMapGuiContext(_selectedCityId);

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

    public override bool CanDrag(Vector2 position) => true;

    /// <summary>Pans so the world point that was under the pointer stays under it, as far as the world's clamp allows.</summary>
    public override void Drag(Vector2 position, Vector2 delta)
    {
        if (Camera() is not { } main)
        {
            return;
        }

        Vector3 a = WorldPoint(main, position - delta);
        Vector3 b = WorldPoint(main, position);
        worldMapView?.SetCameraPosition(main.transform.position + (a - b));
        UpdateView();
    }

    /// <summary>
    /// Zooms by the change of the fingers' distance (twice as far apart halves the size) and pans so the world
    /// point under their old centre ends under their new centre.
    /// </summary>
    public override void Drag(Vector2 position1, Vector2 delta1, Vector2 position2, Vector2 delta2)
    {
        if (Camera() is not { } main)
        {
            return;
        }

        Vector2 prev1 = position1 - delta1;
        Vector2 prev2 = position2 - delta2;
        Vector2 centre = (position1 + position2) / 2f;
        Vector2 previousCentre = (prev1 + prev2) / 2f;
        float distance = Vector2.Distance(position1, position2);
        Vector3 a = WorldPoint(main, previousCentre);
        if (distance > float.Epsilon)
        {
            float k = 1f - (Vector2.Distance(prev1, prev2) / distance);
            main.orthographicSize = ClampZoom(main.orthographicSize * MathF.Pow(2f, -2f * k));
        }

        Vector3 b = WorldPoint(main, centre);
        worldMapView?.SetCameraPosition(main.transform.position + (a - b));
        UpdateView();
    }

    /// <summary>Reports the tiles under the viewport's corners (top left, top right, bottom right, bottom left) to the view.</summary>
    public void UpdateView()
    {
        MapPosition topLeft = WorldMap.WorldToLogic(AppService.GetWorldPositionFromViewport(new Vector3(0f, 0f, 0f)));
        MapPosition topRight = WorldMap.WorldToLogic(AppService.GetWorldPositionFromViewport(new Vector3(1f, 0f, 0f)));
        MapPosition botRight = WorldMap.WorldToLogic(AppService.GetWorldPositionFromViewport(new Vector3(1f, 1f, 0f)));
        MapPosition botLeft = WorldMap.WorldToLogic(AppService.GetWorldPositionFromViewport(new Vector3(0f, 1f, 0f)));
        worldMapView?.UpdateWorldCorners(topLeft, topRight, botRight, botLeft);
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
        worldMapView?.SetCameraPosition(new Vector3(position.x * WorldMap.tileWidth, -(position.y * WorldMap.tileHeight), depth));
        UpdateView();
    }

    public void MoveAndZoomTo(MapPosition position, float zoom)
    {
        SetCameraZoom(zoom);
        MoveTo(position);
    }

    /// <summary>The point of the map's plane under a screen point (the camera is orthographic, so depth does not move it sideways).</summary>
    protected static Vector3 WorldPoint(Camera main, Vector2 screen)
    {
        Vector3 point = main.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector3(point.X, point.Y, 0f);
    }

    protected Camera? Camera()
    {
        if (!camera.IsAlive())
        {
            camera = Platform.Camera.main;
        }

        return camera;
    }
}
