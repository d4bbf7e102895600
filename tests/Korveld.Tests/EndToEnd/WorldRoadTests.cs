using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The world map as shipped, headless, against the loopback sandbox: the castle's world job opens the seeded
/// world centred on the chunks around the player's city, and camera moves fill new chunks with at most one
/// chunk request per frame; its activity log lists the player's campaign.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class WorldRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxPlacement(), new SandboxWorld(), new SandboxArmyHud()], logTasks: true);

    public void Dispose() => _road.Dispose();

    private int MapRequests() => _road.Paths().Count(p => p == "rest/map");

    [Fact]
    public void Pictures_are_asked_for_only_past_the_tile_zoom_and_then_shown_for_the_visible_area()
    {
        _road.PlayToReadyCity();
        The.serverManager.ClickJobButton(SandboxWorld.JobId, null, null);
        _road.StepUntil(() => The.viewManager.currentView is WorldMapView { guiState: GuiStateWorldMapDefault } v && v.IsReady());
        var world = (WorldMapView)The.viewManager.currentView!;
        WorldMap map = world.uiWorldMap!;
        var state = (GuiStateWorldMap)world.guiState!;
        _road.StepUntil(() => map.Chunks.Count > 0 && map.Chunks.Values.All(s => s.IsLoaded));
        _road.StepFrames(5);
        // Only the minimap's one picture of the whole world is asked in tile mode.
        Assert.DoesNotContain(_road.Paths(), p => p.StartsWith("rest-pictures/", StringComparison.Ordinal) && p != SandboxWorld.PicturePath(3, 0, 0));

        state.Zoom(map.zoomCameraSizes[0] + 1f);
        WorldMapImageLayer first = map.ImageLayers[0];
        // The pictures are asked one routine each, so the first can be shown before the sandbox has heard the others.
        _road.StepUntil(() => first.Images.Values.Any(t => t.picture is not null) && _road.Paths().Contains(SandboxWorld.PicturePath(1, 1, 0)));

        string[] asked = _road.Paths().Where(p => p.StartsWith("rest-pictures/", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(asked);
        Assert.Contains(SandboxWorld.PicturePath(1, 1, 0), asked);
        Assert.InRange(WorldMapImageLayer.AccessTimeCache.Count, 1, WorldMapImageLayer.CacheSize);
    }

    [Fact]
    public void The_castle_job_opens_the_world_map_and_camera_moves_fill_new_chunks_one_request_a_frame()
    {
        CityView city = _road.PlayToReadyCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);

        // The castle's ring holds the world job; pressing it leaves the city for the world map.
        GuiStateCityDefault.SelectBuilding(castle);
        SelectionButtons ring = SelectionButtons.Singleton!;
        _road.StepUntil(() => ring.IsOpen);
        ring.Click(ring.upperButtons.Concat(ring.lowerButtons).Single(b => b.jobId == SandboxWorld.JobId));
        _road.StepUntil(() => The.viewManager.currentView is WorldMapView { guiState: GuiStateWorldMapDefault } v && v.IsReady());

        var world = (WorldMapView)The.viewManager.currentView!;
        WorldMap map = world.uiWorldMap!;
        Assert.Equal(new WorldMapModelId(SandboxWorld.WorldId), world.GetModelId());
        Assert.Equal(SandboxWorld.MinX, world.GetWorldConfig()!.minX);
        Camera camera = Camera.main!;
        Assert.Equal(4f, camera.orthographicSize);
        Assert.Equal(WorldMap.LogicToWorld(39, 7) with { Z = camera.transform.position.Z }, camera.transform.position);

        // The chunks around the camera are live and come loaded; the player's city stands on its tile.
        _road.StepUntil(() => map.Chunks.Count > 0 && map.Chunks.Values.All(s => s.IsLoaded));
        Assert.True(map.TileExists(new MapPosition(SandboxWorld.HomeX, SandboxWorld.HomeY)));
        WorldMapCity home = map.Cities[new MapPosition(SandboxWorld.HomeX, SandboxWorld.HomeY)];
        Assert.True(home.isOwner);
        Assert.Contains(map.Cities.Values, c => c.model!.attitude == AttitudeKind.Enemy);

        // Four moves in one frame go out as one request; the answer fills the chunks at the last place.
        var state = (GuiStateWorldMap)world.guiState!;
        _road.StepFrames(3);
        int before = MapRequests();
        foreach (int x in new[] { 120, 200, 280, 360 })
        {
            state.MoveTo(new MapPosition(x, 100));
        }

        _road.StepUntil(() => MapRequests() > before);
        _road.StepUntil(() => map.Chunks.Values.All(s => s.IsLoaded));
        Assert.Equal(before + 1, MapRequests());
        SandboxRequest request = _road.Sandbox.Requests.Last(r => r.Path.TrimStart('/') == "rest/map");
        List<(int MinX, int MinY, int MaxX, int MaxY)> asked = SandboxWorld.Rectangles(request.BodyText)!;
        foreach (int x in new[] { 120, 200, 280, 360 })
        {
            Assert.Contains(asked, r => r.MinX <= x && x <= r.MaxX && r.MinY <= 100 && 100 <= r.MaxY);
        }

        // A move each frame sends no more requests than frames stepped.
        before = MapRequests();
        for (int i = 1; i <= 6; i++)
        {
            state.MoveTo(new MapPosition(360 - (i * 40), 100 - (i * 20)));
            _road.StepFrames(1);
        }

        _road.StepUntil(() => map.Chunks.Values.All(s => s.IsLoaded));
        Assert.InRange(MapRequests() - before, 1, 6);
        Assert.True(map.TileExists(new MapPosition(120, -20)));
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type is LogType.Exception);
    }

    [Fact]
    public void The_world_maps_log_lists_the_players_campaign_with_its_cities_and_time_and_a_tap_asks_to_cancel_it()
    {
        _road.PlayToReadyCity();
        The.serverManager.ClickJobButton(SandboxWorld.JobId, null, null);
        _road.StepUntil(() => The.viewManager.currentView is WorldMapView { guiState: GuiStateWorldMapDefault } v && v.IsReady());
        _road.StepUntil(() => UIActivityLog.Singleton is { isInitialised: true } log && log.CountOf(ActivityType.CombatCampaigns) == 1);

        ActivityCampaignRendererCombat entry = UIActivityLog.Singleton!.GetComponentsInChildren<ActivityCampaignRendererCombat>(true).Single();
        Assert.Equal(("Stonebrook", "Redmoor"), (entry._textSource!.text, entry._textTarget!.text));
        Assert.NotEqual(string.Empty, entry._textTimeLeft!.text);
        Assert.True(entry._progress!.gameObject.activeSelf);

        entry.Tap();
        _road.StepUntil(() => _road.Paths().Contains("rest/campaign/cancel"));
        Assert.Contains("901", _road.Sandbox.Requests.Single(r => r.Path.TrimStart('/') == "rest/campaign/cancel").BodyText, StringComparison.Ordinal);
    }
}
