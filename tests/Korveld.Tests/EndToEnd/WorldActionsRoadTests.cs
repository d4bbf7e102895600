/*
 * Drives the world map of a sandboxed session and judges it by the state of the ring, the view and
 * the requests the sandbox has recorded. The tests start with OpenWorld, which goes from a ready
 * city through the castle's ring to a loaded map, then select tiles with TapTile or send real
 * clicks and keys through the road. What must happen is awaited with StepUntil; what must not
 * happen gets a fixed run of frames before the assertion. xunit builds the class anew for each
 * test, so each one reads the request log of its own road.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Tile selection on the shipped world map against the sandbox: a newly selected tile asks once for its actions,
/// a re-tap asks nothing, the answer opens the ring over the tile, and the player's own city offers the way back.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class WorldActionsRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxPlacement(), new SandboxWorld(), new SandboxWorldActions()], logTasks: true);

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Keeps the job clicks that carry the ordinary get-actions id and turns each into "x:y";
    /// terraforming requests have another id and drop out. A request without a tile becomes "none",
    /// so it breaks an expected list instead of vanishing from it.
    /// </summary>
    private List<string> AskedTiles() => _road.Sandbox.Requests
        .Where(r => r.Path.TrimStart('/') == "rest/ui/jobClick" && SandboxJobs.JobId(r.BodyText) == SandboxWorldActions.GetActionsJobId)
        .Select(r => SandboxWorldActions.Tile(r.BodyText) is { } t ? t.X + ":" + t.Y : "none")
        .ToList();

    private WorldMapView OpenWorld() => OpenWorld(_road.PlayToReadyCity());

    /// <summary>
    /// Needs a city that is ready and has exactly one castle, since Single throws otherwise. Tests
    /// that are already back in a city pass it in here, without playing the road to the city again.
    /// </summary>
    private WorldMapView OpenWorld(CityView city)
    {
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        GuiStateCityDefault.SelectBuilding(castle);
        SelectionButtons ring = SelectionButtons.Singleton!;
        _road.StepUntil(() => ring.IsOpen);
        // The world job may sit in either row of the ring, so both are searched; a missing or
        // doubled button throws here.
        ring.Click(ring.lowerButtons.Concat(ring.upperButtons).Single(b => b.jobId == SandboxWorld.JobId));
        _road.StepUntil(() => The.viewManager.currentView is WorldMapView { guiState: GuiStateWorldMapDefault } v && v.IsReady());
        var world = (WorldMapView)The.viewManager.currentView!;
        // All is true for an empty collection, so without the count the wait could end before the
        // first chunk exists.
        _road.StepUntil(() => world.uiWorldMap!.Chunks.Count > 0 && world.uiWorldMap.Chunks.Values.All(s => s.IsLoaded));
        return world;
    }

    /// <summary>
    /// Projects the tile through the camera as it stands now and hands the point to the current
    /// guiState, bypassing the scripted mouse. The state set on the map therefore decides what the
    /// tap does, and a tile lying under the HUD can be tapped too.
    /// </summary>
    private static void TapTile(WorldMapView world, int x, int y)
    {
        System.Numerics.Vector3 screen = Camera.main!.WorldToScreenPoint(WorldMap.LogicToWorld(x, y));
        world.guiState!.Tap(new System.Numerics.Vector2(screen.X, screen.Y), 0.1f);
    }

    private static string Key(int x, int y) => x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + y.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Each_new_tile_asks_once_a_re_tap_asks_nothing_and_the_home_tile_leads_back_to_the_city()
    {
        WorldMapView world = OpenWorld();
        SelectionButtons ring = SelectionButtons.Singleton!;

        TapTile(world, SandboxWorld.HomeX + 1, SandboxWorld.HomeY);
        _road.StepUntil(() => ring.IsOpen);
        Assert.Equal([SandboxWorldActions.ScoutJobId, SandboxWorldActions.AttackJobId], ring.buttons.Select(b => b.buttonId));
        Assert.Equal(WorldMap.LogicToWorld(SandboxWorld.HomeX + 1, SandboxWorld.HomeY), ring._targetPosition);

        // The same tile again: the selection clears, the ring closes, nothing is asked.
        TapTile(world, SandboxWorld.HomeX + 1, SandboxWorld.HomeY);
        // A request that should not come cannot be awaited, so a late one gets these frames to
        // show itself.
        _road.StepFrames(10);
        Assert.False(ring.IsOpen);
        Assert.Null(world.GetSelectedPosition());

        TapTile(world, SandboxWorld.HomeX, SandboxWorld.HomeY);
        _road.StepUntil(() => ring.IsOpen);
        // Three taps, two entries: the second tap on the neighbouring tile added none.
        Assert.Equal([Key(SandboxWorld.HomeX + 1, SandboxWorld.HomeY), Key(SandboxWorld.HomeX, SandboxWorld.HomeY)], AskedTiles());

        // The home tile's one action: back into the city.
        SelectionButton enter = Assert.Single(ring.buttons);
        Assert.Equal(SandboxWorldActions.EnterCityJobId, enter.buttonId);
        enter._button!.onClick.Invoke();
        _road.StepUntil(() => The.viewManager.currentView is CityView { guiState: GuiStateCityDefault });
        // The list is unchanged, so entering the city asked for no tile's actions.
        Assert.Equal([Key(SandboxWorld.HomeX + 1, SandboxWorld.HomeY), Key(SandboxWorld.HomeX, SandboxWorld.HomeY)], AskedTiles());
    }

    private int CityViews() => _road.Sandbox.Requests.Count(r => r.Path.TrimStart('/') == "rest/city/view");

    [Fact]
    public void The_hud_takes_its_own_clicks_and_its_city_button_and_the_back_key_lead_home()
    {
        WorldMapView world = OpenWorld();

        // The portrait and the coordinates panel are HUD: a click on them selects no tile under them.
        _road.Click(SandboxRoad.At(EngineObject.FindFirstObjectByType<WorldMapPlayerIcon>()!));
        _road.Click(SandboxRoad.At(EngineObject.FindFirstObjectByType<WorldMapCurrentPositionPanel>()!));
        _road.StepFrames(10);
        Assert.Null(world.GetSelectedPosition());
        Assert.Empty(AskedTiles());

        // Taken once the map is open, so city views requested on the way here do not count; each
        // return below must add exactly one.
        int views = CityViews();
        ((ScriptedInput)_road.Host.Backend.Input).Tap(KeyCode.Escape);
        _road.StepUntil(() => The.viewManager.currentView is CityView { guiState: GuiStateCityDefault } v && v.IsReady());
        Assert.Equal(views + 1, CityViews());

        // The variable now holds the second map, so the last assertion checks that the click on
        // the city button selected no tile there.
        world = OpenWorld((CityView)The.viewManager.currentView!);
        OpenCurrentCity home = EngineObject.FindFirstObjectByType<OpenCurrentCity>()!;
        _road.Click(SandboxRoad.At(home));
        _road.StepUntil(() => The.viewManager.currentView is CityView { guiState: GuiStateCityDefault } v && v.IsReady());
        Assert.Equal(views + 2, CityViews());
        Assert.Null(world.GetSelectedPosition());
    }

    [Fact]
    public void The_terraforming_state_asks_for_terraforming_actions_and_a_map_of_another_id_asks_nothing()
    {
        WorldMapView world = OpenWorld();
        SelectionButtons ring = SelectionButtons.Singleton!;
        world.guiState = new GuiStateWorldMapTerraforming(world);

        TapTile(world, SandboxWorld.HomeX + 2, SandboxWorld.HomeY);
        _road.StepUntil(() => ring.IsOpen);
        Assert.Equal([SandboxWorldActions.LevelJobId], ring.buttons.Select(b => b.buttonId));
        Assert.Contains(_road.Sandbox.Requests, r => SandboxJobs.JobId(r.BodyText) == SandboxWorldActions.GetTerraformingActionsJobId);

        // Leaving the state closes its ring; a map whose id is not a world map's sends nothing for a new tile.
        world.guiState = new GuiStateWorldMapDefault(world);
        Assert.False(ring.IsOpen);
        // Counts job clicks whatever their id, so a request for another kind of action would also
        // be noticed.
        int before = _road.Sandbox.Requests.Count(r => r.Path.TrimStart('/') == "rest/ui/jobClick");
        world.model!.modelId = new CityModelId { id = 5 };
        TapTile(world, SandboxWorld.HomeX + 3, SandboxWorld.HomeY);
        _road.StepFrames(10);
        // The tile did get selected, which proves the tap landed; the unchanged count below is not
        // the result of a missed tap.
        Assert.Equal(new MapPosition(SandboxWorld.HomeX + 3, SandboxWorld.HomeY), world.GetSelectedPosition());
        Assert.Equal(before, _road.Sandbox.Requests.Count(r => r.Path.TrimStart('/') == "rest/ui/jobClick"));
        Assert.Empty(AskedTiles());
    }
    [Fact]
    public void A_ring_over_a_tile_under_the_tile_card_is_drawn_over_it_and_its_button_takes_a_real_click()
    {
        WorldMapView world = OpenWorld();
        SelectionButtons ring = SelectionButtons.Singleton!;
        SelectedTilePanel card = EngineObject.FindFirstObjectByType<SelectedTilePanel>(true)!;

        // The tile drawn where the card shows, at the bottom of the screen, once a tile is selected.
        TapTile(world, SandboxWorld.HomeX + 1, SandboxWorld.HomeY);
        _road.StepUntil(() => ring.IsOpen && card.gameObject.activeInHierarchy);
        _road.StepFrames(2);
        Rect cardBox = RectTransformUtility.ScreenRect(card.GetComponent<RectTransform>()!);
        // The reverse of TapTile: the card's centre on the screen is taken back to the world, then
        // to the tile drawn beneath it.
        System.Numerics.Vector3 under = Camera.main!.ScreenToWorldPoint(new System.Numerics.Vector3(cardBox.center.X, cardBox.center.Y, 0f));
        MapPosition tile = WorldMap.WorldToLogic(new System.Numerics.Vector3(under.X, under.Y, 0f));
        System.Numerics.Vector3 cameraBefore = Camera.main.transform.position;
        TapTile(world, tile.x, tile.y);
        // The ring is already open over the first tile, so IsOpen alone could pass at once; the
        // target position tells the new ring from the old.
        _road.StepUntil(() => ring.IsOpen && ring._targetPosition == WorldMap.LogicToWorld(tile.x, tile.y));
        _road.StepFrames(30);

        // The map's camera stays; the ring is drawn over the card, so its buttons take presses where the card is.
        Assert.Equal(cameraBefore, Camera.main.transform.position);
        Transform canvas = card.transform.parent!;
        // Among siblings of one parent the later one is drawn on top, so the ring's anchor needs
        // the higher index.
        Assert.True(ring._anchor!.transform.GetSiblingIndex() > canvas.Find("SelectedTilePanel")!.GetSiblingIndex(), "the ring is drawn under the tile card");

        // The ring still stands over the tile the card describes.
        Assert.Equal(tile, world.GetSelectedPosition());
        // Projected again after the frames above, so the ring is compared with where the tile is
        // now, to within 4 pixels.
        System.Numerics.Vector3 onScreen = Camera.main.WorldToScreenPoint(WorldMap.LogicToWorld(tile.x, tile.y));
        Assert.True(System.Numerics.Vector2.Distance(RectTransformUtility.ScreenRect(ring._anchor!).center, new System.Numerics.Vector2(onScreen.X, onScreen.Y)) < 4f, "the ring left its tile");

        // A press on the scout button's title, as a player aims at the word, sends the order for that tile.
        Assert.Equal([SandboxWorldActions.ScoutJobId, SandboxWorldActions.AttackJobId], ring.buttons.Select(b => b.buttonId));
        SelectionButton scout = ring.buttons[0];
        // Unlike TapTile this goes through the interface, so a card that took the press would
        // leave the wait below without its scout request.
        _road.Click(SandboxRoad.At(scout._titleParent!.GetComponent<RectTransform>()!));
        _road.StepUntil(() => _road.Sandbox.Requests.Any(r => SandboxJobs.JobId(r.BodyText) == SandboxWorldActions.ScoutJobId));
        // Single also demands that one press sent one order, and the tile must be the covered one,
        // not the first one tapped.
        Assert.Equal(tile.x + ":" + tile.y, _road.Sandbox.Requests.Where(r => SandboxJobs.JobId(r.BodyText) == SandboxWorldActions.ScoutJobId)
            .Select(r => SandboxWorldActions.Tile(r.BodyText) is { } t ? t.X + ":" + t.Y : "none").Single());
    }
}
