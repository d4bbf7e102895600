using System.Numerics;
using Engine;

namespace Korveld;

/// <summary>The world-map state the view installs: a tap selects a tile, and a new selection asks the server what can be done there.</summary>
public class GuiStateWorldMapDefault : GuiStateWorldMap
{
    public const string GetActionsJob = "GetActions";

    public GuiStateWorldMapDefault()
    {
    }

    public GuiStateWorldMapDefault(WorldMapView? view)
        : base(view)
    {
    }

    /// <summary>The job asked of the server for a newly selected tile.</summary>
    protected virtual string ActionsJob => GetActionsJob;

    public override string ToString() => nameof(GuiStateWorldMapDefault);

    public override void OnInit()
    {
        base.OnInit();
        camera = Platform.Camera.main;
        if (worldMapView is not null)
        {
            worldMapView.onSelectedTileChanged += TileSelectionChanged;
        }
    }

    public override void OnRelease()
    {
        base.OnRelease();
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Close();
        }

        if (worldMapView is not null)
        {
            worldMapView.onSelectedTileChanged -= TileSelectionChanged;
        }
    }

    /// <summary>Selects the tile under the tap; the view clears the selection for an unknown tile or the selected one.</summary>
    public override void Tap(Vector2 screenPosition, float holdDuration)
    {
        if (Camera() is { } main)
        {
            worldMapView?.SelectTile(WorldMap.WorldToLogic(WorldPoint(main, screenPosition)));
        }
    }

    public override void Tap(Vector2 position1, Vector2 position2) => Tap(position1, 0f);

    /// <summary>A newly selected tile asks the server for its actions; a cleared selection asks nothing.</summary>
    public virtual void TileSelectionChanged(MapPosition? position)
    {
        if (position is null)
        {
            return;
        }

        if (The.viewManager.CurrentView<WorldMapView>()?.GetModel()?.GetModelId() is WorldMapModelId mapId)
        {
            The.serverManager.ClickJobButton(ActionsJob, new WorldMapTileModelId(position.x, position.y, mapId.worldMapId), GetContext());
        }
    }
}
