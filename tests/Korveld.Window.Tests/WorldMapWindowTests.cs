using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Window.Tests;

/// <summary>
/// The world map in a window against the loopback sandbox: the castle's world job opens the seeded world, whose
/// chunks draw water blue and forest green where their tiles are projected, with the cities over them.
/// </summary>
[Trait("Category", "Window")]
public sealed class WorldMapWindowTests
{
    [WindowedFact]
    public void The_world_map_draws_water_and_forest_tiles_where_they_lie()
    {
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxWorld()]);
        ClientWindow client = road.Client;
        road.ToCity(settle: 0);

        The.serverManager.ClickJobButton(SandboxWorld.JobId, null, null);
        client.StepUntil(() => The.viewManager.currentView is WorldMapView { guiState: GuiStateWorldMap } view && view.IsReady());
        var world = (WorldMapView)The.viewManager.currentView!;
        WorldMap map = world.uiWorldMap!;
        client.StepUntil(() => map.Chunks.Count > 0 && map.Chunks.Values.All(s => s.IsLoaded));
        client.Frames(10);

        Pixels frame = client.Capture();
        Assert.True(frame.DistinctColours() > 10, "the world map frame is flat");
        MapPosition water = OnScreen(map, cell => cell is { tile: "WATER", upperTile: null or "" });
        // Any forest sprite of the family ("TREE", "TREE_1", ...): the sandbox's neighbours may stand on a plain one.
        MapPosition forest = OnScreen(map, cell => cell.upperTile is { } upper && upper.StartsWith("TREE", StringComparison.Ordinal) && string.IsNullOrEmpty(cell.tile));
        (int wx, int wy) = WindowPoint(water);
        (int fx, int fy) = WindowPoint(forest);
        Color sea = frame.At(wx, wy);
        Color trees = frame.At(fx, fy);
        Assert.True(sea.b > sea.r + 0.2f && sea.b > sea.g + 0.1f, "the water tile at " + water + " is drawn " + sea);
        Assert.True(trees.g > trees.r + 0.15f && trees.g > trees.b + 0.15f, "the forest tile at " + forest + " is drawn " + trees);

        // The cities stand on their tiles as sprites over the ground.
        Assert.NotEmpty(map.Cities);
        Assert.All(map.Cities.Values, city => Assert.NotNull(city._citySprite!.sprite));
    }

    /// <summary>A stored tile matching the test whose centre lies well inside the window, with no city on it.</summary>
    private static MapPosition OnScreen(WorldMap map, Func<WorldMapCellModel, bool> wanted)
    {
        foreach (KeyValuePair<MapPosition, WorldMapCellModel?> tile in map.Tiles)
        {
            Vector3 p = Camera.main!.WorldToScreenPoint(WorldMap.LogicToWorld(tile.Key));
            bool inside = p.X > 30 && p.X < Screen.width - 30 && p.Y > 30 && p.Y < Screen.height - 80;
            if (inside && tile.Value is { city: null } cell && wanted(cell) && map.GetCityByPosition(tile.Key) is null)
            {
                return tile.Key;
            }
        }

        Assert.Fail("no such tile on screen");
        return null!;
    }

    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) WindowPoint(MapPosition tile)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(WorldMap.LogicToWorld(tile));
        return ((int)MathF.Round(p.X), (int)MathF.Round(Screen.height - p.Y));
    }
}
