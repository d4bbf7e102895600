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
        WorldMapView world = road.ToWorldMap<GuiStateWorldMap>();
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

    [WindowedFact]
    public void Close_up_the_player_city_has_its_label_and_the_own_campaign_its_light_arrows_ahead()
    {
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxWorld()]);
        ClientWindow client = road.Client;
        WorldMap map = road.ToWorldMap<GuiStateWorldMap>().uiWorldMap!;
        var home = new MapPosition(SandboxWorld.HomeX, SandboxWorld.HomeY);
        client.StepUntil(() => map.GetCityByPosition(home)?.targetAlpha >= 1f);
        CampaignRenderer own = EngineObject.FindObjectsByType<CampaignRenderer>().Single(r => r.model?.attitude == AttitudeKind.Owner);
        client.Frames(5);

        Pixels frame = client.Capture();

        // The label's banner, left of its texts, is the city picture's banner tinted in the own colour.
        (int lx, int ly) = WindowPoint(map.GetCityByPosition(home)!.transform.position + new Vector3(-0.7f, -0.82f, 0f));
        Color banner = frame.At(lx, ly);
        Assert.True(banner.g > banner.r + 0.1f && banner.g > banner.b + 0.15f, "the label banner is drawn " + banner);

        // Step 2 lies straight ahead of the column: a light arrow.
        Assert.True(own.steps[2].Arrow!.isLight);
        (int ax, int ay) = WindowPoint(WorldMap.LogicToWorld(own.steps[2].Step!.position!));
        Color arrow = frame.At(ax, ay);
        Assert.True(arrow.r > 0.85f && arrow.g > 0.8f && arrow.b < arrow.r - 0.15f, "the light arrow is drawn " + arrow);
    }

    [WindowedFact]
    public void Zoomed_out_far_from_the_tiles_the_server_picture_shows_each_tile_in_its_ground_colour()
    {
        var sandboxWorld = new SandboxWorld();
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), sandboxWorld]);
        ClientWindow client = road.Client;
        WorldMapView world = road.ToWorldMap<GuiStateWorldMap>();
        WorldMap map = world.uiWorldMap!;
        var state = (GuiStateWorldMap)world.guiState!;

        // Past the tile zoom and far from the live chunks, only pictures are drawn.
        var far = new MapPosition(300, 150);
        state.MoveAndZoomTo(far, map.zoomCameraSizes[0] + 1f);
        WorldMapImageSegment picture = map.ImageLayers[0].GetOrCreateImage(far.x, far.y)!;
        client.StepUntil(() => picture.picture is not null);
        client.Frames(3);

        Pixels frame = client.Capture();
        foreach (MapPosition tile in new[] { far, new MapPosition(far.x + 3, far.y - 2), new MapPosition(far.x - 4, far.y + 5) })
        {
            (byte r, byte g, byte b) = SandboxWorld.GroundColour(SandboxWorld.Ground(sandboxWorld.Seed, tile.x, tile.y));
            (int x, int y) = WindowPoint(tile);
            Color drawn = frame.At(x, y);
            Assert.True(MathF.Abs(drawn.r - (r / 255f)) < 0.08f && MathF.Abs(drawn.g - (g / 255f)) < 0.08f && MathF.Abs(drawn.b - (b / 255f)) < 0.08f, "tile " + tile + " is drawn " + drawn + ", its picture colour is " + (r, g, b));
        }
    }

    [WindowedFact]
    public void Zoomed_out_over_the_chunks_seen_close_up_the_pictures_are_drawn_not_the_chunks()
    {
        var sandboxWorld = new SandboxWorld();
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), sandboxWorld]);
        ClientWindow client = road.Client;
        WorldMapView world = road.ToWorldMap<GuiStateWorldMap>();
        WorldMap map = world.uiWorldMap!;
        client.StepUntil(() => map.Chunks.Count > 0 && map.Chunks.Values.All(s => s.IsLoaded));

        // A forest tile inside a forest, with no city or campaign about: close up its chunk draws trees standing on
        // grass, and its upper-left part is grass; the picture draws the whole block in the forest's one colour.
        var paths = EngineObject.FindObjectsByType<CampaignRenderer>().SelectMany(r => r.model?.path?.steps ?? []).Select(s => s?.position).ToHashSet();
        bool Forest(int x, int y) => map.Tiles.TryGetValue(new MapPosition(x, y), out WorldMapCellModel? c) && c is { city: null, tile: null or "" }
            && c.upperTile is { } u && u.StartsWith("TREE", StringComparison.Ordinal) && !paths.Contains(new MapPosition(x, y)) && map.GetCityByPosition(new MapPosition(x, y)) is null;
        MapPosition forest = map.Tiles.Keys
            .Where(p => Enumerable.Range(-1, 3).All(dx => Enumerable.Range(-1, 3).All(dy => Forest(p.x + dx, p.y + dy))))
            .OrderBy(p => Math.Abs(p.x - SandboxWorld.HomeX) + Math.Abs(p.y - SandboxWorld.HomeY))
            .First();

        var state = (GuiStateWorldMap)world.guiState!;
        state.MoveAndZoomTo(forest, map.zoomCameraSizes[0] + 1f);
        WorldMapImageSegment picture = map.ImageLayers[0].GetOrCreateImage(forest.x, forest.y)!;
        client.StepUntil(() => picture.picture is not null);
        client.Frames(3);

        Pixels frame = client.Capture();
        (int x, int y) = WindowPoint(WorldMap.LogicToWorld(forest) + new Vector3(-0.35f, 0.35f, 0f));
        Color drawn = frame.At(x, y);
        (byte r, byte g, byte b) = SandboxWorld.GroundColour(SandboxWorld.Ground(sandboxWorld.Seed, forest.x, forest.y));
        Assert.True(MathF.Abs(drawn.r - (r / 255f)) < 0.08f && MathF.Abs(drawn.g - (g / 255f)) < 0.08f && MathF.Abs(drawn.b - (b / 255f)) < 0.08f, "the forest at " + forest + " is drawn " + drawn + ", its picture colour is " + (r, g, b));
    }

    /// <summary>A stored tile matching the test whose centre lies well inside the window, with no city or campaign on it.</summary>
    private static MapPosition OnScreen(WorldMap map, Func<WorldMapCellModel, bool> wanted)
    {
        // Campaign arrows lie over the tiles of their paths.
        var paths = EngineObject.FindObjectsByType<CampaignRenderer>().SelectMany(r => r.model?.path?.steps ?? []).Select(s => s?.position).ToHashSet();
        foreach (KeyValuePair<MapPosition, WorldMapCellModel?> tile in map.Tiles)
        {
            Vector3 p = Camera.main!.WorldToScreenPoint(WorldMap.LogicToWorld(tile.Key));
            bool inside = p.X > 30 && p.X < Screen.width - 30 && p.Y > 30 && p.Y < Screen.height - 80;
            if (inside && tile.Value is { city: null } cell && wanted(cell) && map.GetCityByPosition(tile.Key) is null && !paths.Contains(tile.Key))
            {
                return tile.Key;
            }
        }

        Assert.Fail("no such tile on screen");
        return null!;
    }

    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) WindowPoint(MapPosition tile) => WindowPoint(WorldMap.LogicToWorld(tile));

    private static (int X, int Y) WindowPoint(Vector3 world)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(Screen.height - p.Y));
    }
}
