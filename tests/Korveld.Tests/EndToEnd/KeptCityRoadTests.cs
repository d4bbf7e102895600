/*
 * Checks which changes to a city survive leaving it, and which numbers the client shows for them
 * on the way. A test builds a SandboxRoad from a list of sandbox features, plays to a ready city,
 * clicks jobs through The.serverManager and steps the client until a condition holds. Upgrade
 * expects the castle at its starting level 2, so it runs once per city, and AssertKept expects
 * both Upgrade and Build to have run before it. A trip ends in a view fetched anew by Home, so
 * what is read after a trip goes through that view. The two tests that restart the sandbox share
 * only the database file between their roads.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The player's city as the player left it, headless against the loopback sandbox: an upgrade and a new house are
/// still there after a visit to the neighbour and the way home through the city list, and after the sandbox is
/// started anew on the same database file.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class KeptCityRoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the path with its Guid is new per
    /// test and no city carries over from one test to another.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "korveld-" + Guid.NewGuid().ToString("N") + ".db");

    /// <summary>
    /// Runs after each test, also after those that pass no database and never open the file.
    /// </summary>
    public void Dispose() => SandboxDatabase.Delete(_file);

    /// <summary>
    /// Makes new feature objects on each call, so two roads that get the same database have nothing
    /// else of these features in common. The one-second upgrade keeps the waits short, and the
    /// 600-second delay holds the fog's push back while a test runs.
    /// </summary>
    private static SandboxFeature[] Features(SandboxDatabase? database) =>
        [new SandboxJobs(), new SandboxStore(), new SandboxBuildings { UpgradeSeconds = 1 }, new SandboxPlacement(), new SandboxFog { FogPushDelaySeconds = 600 }, new SandboxKeptCities(database)];

    [Fact]
    public void A_visit_to_the_neighbour_and_the_way_home_through_the_city_list_keep_an_upgrade_and_a_new_house()
    {
        using var road = new SandboxRoad(Features(null));
        CityView city = road.PlayToReadyCity();
        Upgrade(road, city);
        (int x, int y) = Build(road, city);

        The.serverManager.ClickJobButton(SandboxFog.VisitJobId, null, null);
        // Waits for the neighbour's view to be current before going on. The own city is on show
        // until then, and Home would accept it at once without any trip having taken place.
        road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } away && away.cityGrid!.isInitialized);

        // On the visit the list still selects the own city: picking it goes home.
        CityList list = EngineObject.FindFirstObjectByType<CityList>()!;
        // The list has to hold both cities before its selection means anything.
        road.StepUntil(() => list.Dropdown!.options.Count == 2);
        Assert.Equal(0, list.Dropdown!.value);
        // The dropdown stands at 0 already, so the pick is made by calling the handler instead of
        // changing the value.
        list.OnSelect(0);
        CityView home = Home(road);

        AssertKept(home, x, y);
        Assert.DoesNotContain(road.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void The_world_maps_way_home_keeps_an_upgrade_and_a_new_house()
    {
        using var road = new SandboxRoad([.. Features(null), new SandboxWorld(), new SandboxWorldActions()]);
        CityView city = road.PlayToReadyCity();
        Upgrade(road, city);
        (int x, int y) = Build(road, city);

        The.serverManager.ClickJobButton(SandboxWorld.JobId, null, null);
        // The world map has to replace the city first, or Home could match the own city's view
        // from before the trip.
        road.StepUntil(() => The.viewManager.currentView is WorldMapView view && view.IsReady());
        The.serverManager.ClickJobButton(SandboxWorldActions.EnterCityJobId, null, null);

        AssertKept(Home(road), x, y);
    }

    [Fact]
    public void The_castles_form_offers_the_step_up_from_the_level_the_city_keeps()
    {
        using var road = new SandboxRoad([.. Features(null), new SandboxPopups()]);
        CityView city = road.PlayToReadyCity();
        Upgrade(road, city);

        The.serverManager.ClickJobButton(SandboxPopups.JobId, new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId), null);
        // This lookup only polls for the popup and drops the result; the next one fetches it.
        road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out _));
        AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out GenericGuiPopup? popup);
        // The label names both levels, so it is right only if the form starts from the raised
        // level 3 and not from the 2 the city began with.
        Assert.Contains(popup!.GetComponentsInChildren<GuiFieldLabel>(true), l => l.label?.text == "Raise the castle from level 3 to 4?");
    }

    [Fact]
    public void Raising_the_castle_stops_at_its_highest_level_and_it_keeps_its_whole_footprint_there()
    {
        // SandboxKeptCities is left out here, so the raises run without the kept stocks and
        // levels.
        using var road = new SandboxRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings { UpgradeSeconds = 1 }, new SandboxFog { FogPushDelaySeconds = 600 }]);
        CityView city = road.PlayToReadyCity();
        CityObjectBuilding castle = Castle(city);
        // Starts one above the present level, so TopLevel itself is the last raise that has to
        // succeed.
        for (int level = castle.level + 1; level <= SandboxCity.TopLevel; level++)
        {
            // A for loop has one level variable for all its rounds; the copy gives the lambda
            // below a target that stays the same.
            int next = level;
            The.serverManager.ClickJobButton(SandboxBuildings.UpgradeJobId, castle.modelId, null);
            // Seeing BUILDING first proves that the click started a raise; the next wait then
            // takes the end of it, with the new level.
            road.StepUntil(() => castle.state == BuildingState.BUILDING);
            road.StepUntil(() => castle.state == BuildingState.OK && castle.level == next, 20000);
        }

        // One more raise is refused: past its highest level a building would have no level entry, so no footprint.
        The.serverManager.ClickJobButton(SandboxBuildings.UpgradeJobId, castle.modelId, null);
        road.StepUntil(() => UI_Notifications.Singleton!.messages.Any(m => m.Contains("highest level", StringComparison.Ordinal)));
        // Steps on after the refusal, so that a raise which came through all the same would show
        // in the level read next.
        road.StepFor(1500);
        Assert.Equal(SandboxCity.TopLevel, castle.level);
        Assert.Equal(new MapPosition(3, 3), castle.size);
        // The size of 3 by 3 must fill 3 * 3 = 9 cells; a null cell is a part of the footprint
        // that found no place.
        Assert.Equal(9, castle.cells.Count(c => c is not null));
        Assert.DoesNotContain(road.Log.Lines, l => l.Message.Contains("closest found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_castle_form_the_upgrade_job_the_forms_and_the_ring_tell_one_level_before_and_after_the_way_home()
    {
        // Held in a variable because the test changes the player's stocks through it further down.
        var kept = new SandboxKeptCities();
        using var road = new SandboxRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings { UpgradeSeconds = 1 }, new SandboxFog { FogPushDelaySeconds = 600 }, kept, new SandboxPopups(), new SandboxHud()]);
        CityView city = road.PlayToReadyCity();
        // The player is known from a request that carries a session cookie, so this can only come
        // after the client has played to its city.
        string player = kept.PlayerOf(road.Sandbox.Requests.Last(r => r.SessionCookie is not null));
        // The callback answers the limit, or 1000 where the limit is null, so that the two raises
        // below do not depend on the small starting stocks.
        kept.Change(player, SandboxCity.CityId, (_, _, limit) => limit ?? 1000);

        // The upgrade job raises 2 to 3, the castle form 3 to 4; the forms are opened at each level.
        var castleId = new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId);
        AssertOneLevel(city, 2);
        Upgrade(road, city);
        AssertOneLevel(city, 3);
        // The upgrade job has brought the castle to 3; the second raise goes through this form, so
        // both ways of raising have to work from the same level.
        GenericGuiPopup form = Open(road, SandboxPopups.JobId, SandboxPopups.PopupId, castleId);
        Assert.Contains(form.GetComponentsInChildren<GuiFieldLabel>(true), l => l.label?.text == "Raise the castle from level 3 to 4?");
        form.GetComponentInChildren<GuiButtonSubmit>(true)!.GetComponent<Button>()!.onClick.Invoke();
        // Waits for the form to be gone as well as for the level, because the checks that follow
        // open forms for the same castle.
        road.StepUntil(() => !form.IsAlive() && Castle(city).level == 4);

        // Compares the level in the view's building, the client's model, the selection title and
        // the forms. It closes what it opens and waits until that is gone, because the popup ids
        // are the same at the next level and a form left over would be taken for the new one.
        void AssertOneLevel(CityView shown, int level)
        {
            CityObjectBuilding castle = Castle(shown);
            Assert.Equal(level, castle.level);
            Assert.Equal(level, The.modelManager.Get<CityBuildingModel>(castleId)!.level);
            Assert.Equal("Castle (lvl " + level + ")", new BuildingTitle(castle.model!).selectionTitle);
            Assert.Equal(9, castle.cells.Count(c => c is not null));
            if (level < SandboxCity.TopLevel)
            {
                GenericGuiPopup upgrade = Open(road, SandboxHud.UpgradeFormJob, "upgrade-" + SandboxPopups.CastleId, castleId);
                Assert.Equal("Level " + level, ((GuiPopupBuildingUpgrade)upgrade)._textLevel!.text);
                upgrade.Close();
                road.StepUntil(() => !upgrade.IsAlive());
            }
            else
            {
                // At the top neither the upgrade form nor the castle form offers a raise: both say why instead.
                foreach (string job in new[] { SandboxHud.UpgradeFormJob, SandboxPopups.JobId })
                {
                    // Counts the messages before the click and waits for one more. The second job
                    // would otherwise be satisfied by the message the first one left behind.
                    int said = UI_Notifications.Singleton!.messages.Count(m => m.Contains("highest level", StringComparison.Ordinal));
                    The.serverManager.ClickJobButton(job, castleId, null);
                    road.StepUntil(() => UI_Notifications.Singleton!.messages.Count(m => m.Contains("highest level", StringComparison.Ordinal)) > said);
                    // Gives a form that opened in spite of the message some frames to appear
                    // before its absence is checked.
                    road.StepFrames(10);
                    Assert.False(AppService.PopupManager!.GetExistingPopupById("upgrade-" + SandboxPopups.CastleId, out _));
                    Assert.False(AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out _));
                }
            }

            // The info form is outside the branch: it has to open and tell the level at the top
            // too.
            GenericGuiPopup info = Open(road, SandboxBuildings.InfoJobId, "info-" + SandboxPopups.CastleId, castleId);
            Assert.Equal("Level " + level, ((GuiPopupBuildingInfo)info)._textLevel!.text);
            info.Close();
            road.StepUntil(() => !info.IsAlive());
        }

        AssertOneLevel(city, 4);
        // Level 4 is checked twice, on the view in which the form raised it and then on the view
        // that the trip returns.
        AssertOneLevel(Trip(road), 4);
    }

    [Fact]
    public void The_fights_pushes_over_the_castle_keep_its_running_upgrade_and_then_its_raised_level()
    {
        // With AutoPlay off, the test itself decides when an update is pushed.
        var fight = new SandboxFight { AutoPlay = false };
        // Five seconds instead of one, so that the upgrade is still running when the first damage
        // arrives.
        using var road = new SandboxRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings { UpgradeSeconds = 5 }, new SandboxFog { FogPushDelaySeconds = 600 }, new SandboxKeptCities(), fight]);
        CityView city = road.PlayToReadyCity();
        var castleId = new BuildingModelId(SandboxFight.CastleBuildingId, SandboxCity.CityId);
        // Both ends must see the connection before the first push, or the client could miss it.
        road.StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true && road.Sandbox.PushConnections > 0);

        // Pushes the fight up to its next update that damages the castle as far as given, and waits for it.
        void PushUntilDamage(int damage)
        {
            int pushed;
            // Goes on past updates with fewer than two models and past those whose second model
            // has another damage. The count is tested first, which keeps the index 1 in range. The
            // damage asked for must occur in the updates, since the loop ends only on a match.
            do
            {
                // Taken before the push, so it names the update about to be sent. The remainder
                // wraps round: with 5 updates and 7 pushed, the next one is index 2.
                pushed = fight.Pushed % fight.Updates.Count;
                // Blocks until the push is sent. Task.Run moves it to the thread pool, so its
                // continuations do not need the thread that is waiting here.
                System.Threading.Tasks.Task.Run(fight.PushNextAsync).Wait();
                road.StepFrames(10);
            }
            while (fight.Updates[pushed]["models"]!.AsArray().Count < 2 || fight.Updates[pushed]["models"]![1]!["damage"]!.GetValue<int>() != damage);
            road.StepUntil(() => The.modelManager.Get<CityBuildingModel>(castleId)?.damage == damage);
        }

        The.serverManager.ClickJobButton(SandboxBuildings.UpgradeJobId, castleId, null);
        road.StepUntil(() => Castle(city).state == BuildingState.BUILDING);
        PushUntilDamage(SandboxFight.CastleDamage[0]);
        // The damage is in the client's model by now, so this shows that the push changed neither
        // the running state nor the old level.
        Assert.Equal((BuildingState.BUILDING, 2), (Castle(city).state, Castle(city).level));
        road.StepUntil(() => Castle(city).state == BuildingState.OK && Castle(city).level == 3, 20000);

        // The same check after the upgrade has ended: the second damage must not take the level
        // back from 3 to 2.
        PushUntilDamage(SandboxFight.CastleDamage[1]);
        Assert.Equal((BuildingState.OK, 3), (Castle(city).state, Castle(city).level));
        Assert.Equal("Castle (lvl 3)", new BuildingTitle(Castle(city).model!).selectionTitle);
    }

    /// <summary>
    /// Clicks the job and polls for the popup by its id, then steps ten frames before the caller
    /// reads its texts. No popup with that id may be open beforehand, or the wait is over at once
    /// with the old one.
    /// </summary>
    private static GenericGuiPopup Open(SandboxRoad road, string jobId, string popupId, BuildingModelId building)
    {
        The.serverManager.ClickJobButton(jobId, building, null);
        road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(popupId, out _));
        AppService.PopupManager!.GetExistingPopupById(popupId, out GenericGuiPopup? popup);
        road.StepFrames(10);
        return popup!;
    }

    [Fact]
    public void A_sandbox_started_anew_on_the_same_file_answers_the_kept_city()
    {
        (int x, int y) built;
        // The usings are disposed in reverse order, so the road stops before its database closes,
        // and both are done before the file is opened again.
        using (var database = SandboxDatabase.Open(_file))
        using (var road = new SandboxRoad(Features(database)))
        {
            CityView city = road.PlayToReadyCity();
            Upgrade(road, city);
            built = Build(road, city);
        }

        using (var database = SandboxDatabase.Open(_file))
        using (var road = new SandboxRoad(Features(database)))
        {
            // The features are new here, so the level and the house can only come from the file.
            // The house's remaining seconds must also have gone on from the first run.
            AssertKept(road.PlayToReadyCity(), built.x, built.y);
        }

        // A fresh start forgets it.
        using (var database = SandboxDatabase.Open(_file, fresh: true))
        using (var road = new SandboxRoad(Features(database)))
        {
            CityView city = road.PlayToReadyCity();
            // Level 2 is the castle's level in a new city, the same that Upgrade starts from.
            Assert.Equal(2, Castle(city).level);
            Assert.DoesNotContain(city.GetBuildings(), b => b.position == new MapPosition(built.x, built.y));
        }
    }

    /// <summary>
    /// Time stands still until a test sets Now. Only GetUtcNow is replaced; timers and timestamps
    /// taken from this provider still follow the real clock.
    /// </summary>
    private sealed class StoppedClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public void An_upgrade_and_a_house_take_their_costs_off_the_bar_a_short_stock_refuses_and_the_city_shown_again_holds_the_same()
    {
        // The sandbox's clock stands still: only the client's own gathering (a wood a second) moves the bar between answers.
        using var road = new SandboxRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings { UpgradeSeconds = 1 }, new SandboxPlacement(), new SandboxFog { FogPushDelaySeconds = 600 }, new SandboxKeptCities { Time = new StoppedClock() }]);
        CityView city = road.PlayToReadyCity();
        int Held(ResourceKind kind) => The.resourceManager.Get(kind);
        // The starting stone, from which the ranges below are reckoned; for wood they start at 95.
        Assert.Equal(40, Held(ResourceKind.STONE));

        // Each answer sets the bar to the sandbox's stock; the client's gathering adds a little until the next.
        CityObjectBuilding castle = Castle(city);
        The.serverManager.ClickJobButton(SandboxBuildings.UpgradeJobId, castle.modelId, null);
        road.StepUntil(() => castle.state == BuildingState.BUILDING);
        // The upgrade costs 20 stone and 50 wood, leaving 20 and 45. The upper bounds of 21 and 48
        // leave room for what the client gathers by itself.
        Assert.InRange(Held(ResourceKind.STONE), 40 - 20, 40 - 20 + 1);
        Assert.InRange(Held(ResourceKind.WOOD), 95 - 50, 95 - 50 + 3);
        road.StepUntil(() => castle.state == BuildingState.OK && castle.level == 3, 20000);

        (int x, int y) = SandboxCity.OwnArmyPlaces(12, 12, 6)[3];
        int buildings = city.GetBuildings().Count;
        The.serverManager.BuyBuilding(city.model!.modelId, SandboxPlacement.HouseKind, new MapPosition(x, y));
        road.StepUntil(() => city.GetBuildings().Count == buildings + 1);
        // The house takes 10 stone and 30 wood more: 20 - 10 = 10 and 45 - 30 = 15.
        Assert.InRange(Held(ResourceKind.STONE), 40 - 20 - 10, 40 - 20 - 10 + 1);
        Assert.InRange(Held(ResourceKind.WOOD), 95 - 50 - 30, 95 - 50 - 30 + 3);

        // A second house needs more wood than is left: refused whole, with the reason.
        (int ox, int oy) = SandboxCity.OwnArmyPlaces(12, 12, 6)[4];
        // Another place than the first house's, so the refusal comes from the wood and not from an
        // occupied cell.
        The.serverManager.BuyBuilding(city.model!.modelId, SandboxPlacement.HouseKind, new MapPosition(ox, oy));
        // The 15 is the sandbox's own stock, 95 - 50 - 30; the bar may stand a little higher by
        // now from the client's gathering.
        road.StepUntil(() => UI_Notifications.Singleton!.messages.Any(m => m.StartsWith("Not enough wood: 30 needed, 15 in store", StringComparison.Ordinal)));
        Assert.Equal(buildings + 1, city.GetBuildings().Count);
        road.StepFor(1200);

        // Shown again, the city brings the sandbox's stocks, which the bar takes over from its own gathering.
        The.serverManager.ClickJobButton(SandboxFog.VisitJobId, null, null);
        road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } away && away.cityGrid!.isInitialized);
        EngineObject.FindFirstObjectByType<CityList>()!.OnSelect(0);
        CityView home = Home(road);
        Assert.Contains(home.GetBuildings(), b => b.position == new MapPosition(x, y));
        // Still 10 stone: the refused house has taken none, although there was enough stone for
        // it.
        Assert.InRange(Held(ResourceKind.STONE), 10, 11);
        Assert.InRange(Held(ResourceKind.WOOD), 95 - 50 - 30, 95 - 50 - 30 + 3);
    }

    [Fact]
    public void A_running_state_ends_on_its_push_and_an_ended_countdown_does_not_come_back_with_the_city()
    {
        var clock = new StoppedClock();
        using var road = new SandboxRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxFog { FogPushDelaySeconds = 600 }, new SandboxKeptCities { Time = clock }]);
        CityView city = road.PlayToReadyCity();
        // Keeps the id and not the object, because the trip below brings a new view with its own
        // building objects. The 30 seconds picks a building whose time has not begun to run down.
        long busy = city.GetBuildings().First(b => b.state != BuildingState.OK && b.model!.seconds == 30).modelId!.buildingId;
        // The castle must have a countdown to begin with, or its absence at the end would prove
        // nothing.
        Assert.NotNull(Castle(city)._countdownProgressRenderer);

        // Shown again a second before its end, the building is told its end when the second is over.
        clock.Now += TimeSpan.FromSeconds(29);
        // The clock is moved before the trip, so the city comes back with 30 - 29 = 1 second left
        // for this building.
        CityObjectBuilding again = Trip(road).GetBuildings().Single(b => b.modelId!.buildingId == busy);
        Assert.Equal((BuildingState.BUILDING, 1), (again.state, again.model!.seconds));
        // The sandbox's clock is not moved during this wait, and the city is not shown again; the
        // change to OK has to reach the view already on show.
        road.StepUntil(() => again.state == BuildingState.OK, 10000);
        Assert.False(again._constructionProgressRenderer!.gameObject.activeSelf);

        // Past the castle's countdown, the city comes without it, though the client still kept the earlier one.
        clock.Now += TimeSpan.FromSeconds(300);
        CityView home = Trip(road);
        // A few frames more, so that a countdown drawn late would be there to fail the check.
        road.StepFrames(10);
        Assert.Null(Castle(home)._countdownProgressRenderer);
    }

    // A visit to the neighbour and the way home through the city list.
    private static CityView Trip(SandboxRoad road)
    {
        The.serverManager.ClickJobButton(SandboxFog.VisitJobId, null, null);
        // Home is called only once the neighbour is on show, so the view it returns is the one
        // loaded on the way back.
        road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } away && away.cityGrid!.isInitialized);
        EngineObject.FindFirstObjectByType<CityList>()!.OnSelect(0);
        return Home(road);
    }

    /// <summary>
    /// Looks the castle up anew in the view it is given; Single throws if there is none or more
    /// than one, so the city must have its buildings already.
    /// </summary>
    private static CityObjectBuilding Castle(CityView city) => city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);

    // The castle's upgrade, run to its end (level 2 to 3).
    private static void Upgrade(SandboxRoad road, CityView city)
    {
        CityObjectBuilding castle = Castle(city);
        // A second call on the same city fails here, because the castle is then at level 3.
        Assert.Equal(2, castle.level);
        The.serverManager.ClickJobButton(SandboxBuildings.UpgradeJobId, castle.modelId, null);
        road.StepUntil(() => castle.state == BuildingState.BUILDING);
        road.StepUntil(() => castle.state == BuildingState.OK && castle.level == 3, 20000);
    }

    // A house bought on a free cell, shown under construction.
    [Fact]
    public void The_construction_list_counts_the_buildings_of_each_kind_the_city_holds_a_new_house_and_a_restart_included()
    {
        using (var database = SandboxDatabase.Open(_file))
        using (var road = new SandboxRoad([.. Features(database), new SandboxTutorial { Script = false }]))
        {
            CityView city = road.PlayToReadyCity();
            // The new city holds one house already, so the house that Build adds makes it two.
            Assert.Equal(["house 1/4", "warehouse 0/4"], ConstructionLimits(road));
            Build(road, city);
            // The new house is still under construction at this point and counts towards the limit
            // all the same.
            Assert.Equal(["house 2/4", "warehouse 0/4"], ConstructionLimits(road));
        }

        using (var database = SandboxDatabase.Open(_file))
        using (var road = new SandboxRoad([.. Features(database), new SandboxTutorial { Script = false }]))
        {
            road.PlayToReadyCity();
            // Nothing is built on this road, so the second house in the count comes from the file.
            Assert.Equal(["house 2/4", "warehouse 0/4"], ConstructionLimits(road));
        }
    }

    // Opens the construction list from the HUD, reads each entry's "count/limit" and closes it again.
    private static List<string> ConstructionLimits(SandboxRoad road)
    {
        EngineObject.FindFirstObjectByType<ButtonBuildingConstruction>()!.OnButtonClick();
        GenericGuiPopup? popup = null;
        // The lambda writes into the captured variable, so the poll that succeeds leaves the popup
        // in it.
        road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxTutorial.ConstructionPopupId, out popup));
        road.StepFrames(2);
        // Entries that are not active are left out, and the ordinal sort makes the result
        // independent of their order in the popup.
        List<string> limits = popup!.GetComponentsInChildren<UI_Template_BuildingConstruction>()
            .Where(e => e.gameObject.activeInHierarchy)
            .Select(e => e.type + " " + e._textConstructionLimit!.text)
            .Order(StringComparer.Ordinal)
            .ToList();
        popup.Close();
        // The next call waits for the same popup id, so the popup has to be gone before this
        // returns.
        road.StepUntil(() => !AppService.PopupManager!.GetExistingPopupById(SandboxTutorial.ConstructionPopupId, out _));
        return limits;
    }

    /// <summary>
    /// Buys a house on a fixed place and returns the cell, by which the tests find the house again
    /// later. The stock must cover its 30 wood and 10 stone: after Upgrade, 45 and 20 are left.
    /// </summary>
    private static (int X, int Y) Build(SandboxRoad road, CityView city)
    {
        (int x, int y) = SandboxCity.OwnArmyPlaces(12, 12, 6)[3];
        int before = city.GetBuildings().Count;
        The.serverManager.BuyBuilding(city.model!.modelId, SandboxPlacement.HouseKind, new MapPosition(x, y));
        // Returns only after the building is in the view; if the purchase is refused, the count
        // stays as it was and the wait is not met.
        road.StepUntil(() => city.GetBuildings().Count == before + 1);

        // Some of its minute passes before the city is shown again.
        road.StepFor(1200);
        return (x, y);
    }

    /// <summary>
    /// Waits for the own city with its grid ready and at least one building, since callers look for
    /// the castle right away. The caller must have seen another view first, because the own city's
    /// old view would match too.
    /// </summary>
    private static CityView Home(SandboxRoad road)
    {
        road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxCity.CityId } } home && home.cityGrid!.isInitialized && home.GetBuildings().Count > 0, 20000);
        return (CityView)The.viewManager.currentView!;
    }

    private static void AssertKept(CityView city, int x, int y)
    {
        Assert.Equal(3, Castle(city).level);
        Assert.Equal(BuildingState.OK, Castle(city).state);
        // Single also makes sure that the house stands there once and was not added a second time
        // on the way.
        CityObjectBuilding house = city.GetBuildings().Single(b => b.position == new MapPosition(x, y));
        Assert.Equal(SandboxPlacement.HouseKind, house.type);

        // Its minute of construction goes on rather than starting again, and so do the city's own half minutes.
        Assert.Equal(BuildingState.BUILDING, house.state);
        // A construction started again would show 60 seconds; 59 or less means that the time
        // already spent still counts.
        Assert.InRange(house.model!.seconds, 1, 59);
        List<CityObjectBuilding> busy = city.GetBuildings().Where(b => b != house && b.state != BuildingState.OK).ToList();
        // Assert.All passes on an empty list, so this makes sure there is something to check. A
        // run has to get here before the last of these states has ended.
        Assert.NotEmpty(busy);
        // These states began at 30 seconds, so 29 or less shows that they were not started over.
        Assert.All(busy, b => Assert.InRange(b.model!.seconds, 0, 29));
    }
}
