using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The player's city as the player left it, headless against the loopback sandbox: an upgrade and a new house are
/// still there after a visit to the neighbour and the way home through the city list, and after the sandbox is
/// started anew on the same database file.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class KeptCityRoadTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "korveld-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose() => SandboxDatabase.Delete(_file);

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
        road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } away && away.cityGrid!.isInitialized);

        // On the visit the list still selects the own city: picking it goes home.
        CityList list = EngineObject.FindFirstObjectByType<CityList>()!;
        road.StepUntil(() => list.Dropdown!.options.Count == 2);
        Assert.Equal(0, list.Dropdown!.value);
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
        road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out _));
        AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out GenericGuiPopup? popup);
        Assert.Contains(popup!.GetComponentsInChildren<GuiFieldLabel>(true), l => l.label?.text == "Raise the castle from level 3 to 4?");
    }

    [Fact]
    public void A_sandbox_started_anew_on_the_same_file_answers_the_kept_city()
    {
        (int x, int y) built;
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
            AssertKept(road.PlayToReadyCity(), built.x, built.y);
        }

        // A fresh start forgets it.
        using (var database = SandboxDatabase.Open(_file, fresh: true))
        using (var road = new SandboxRoad(Features(database)))
        {
            CityView city = road.PlayToReadyCity();
            Assert.Equal(2, Castle(city).level);
            Assert.DoesNotContain(city.GetBuildings(), b => b.position == new MapPosition(built.x, built.y));
        }
    }

    private static CityObjectBuilding Castle(CityView city) => city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);

    // The castle's upgrade, run to its end (level 2 to 3).
    private static void Upgrade(SandboxRoad road, CityView city)
    {
        CityObjectBuilding castle = Castle(city);
        Assert.Equal(2, castle.level);
        The.serverManager.ClickJobButton(SandboxBuildings.UpgradeJobId, castle.modelId, null);
        road.StepUntil(() => castle.state == BuildingState.BUILDING);
        road.StepUntil(() => castle.state == BuildingState.OK && castle.level == 3, 20000);
    }

    // A house bought on a free cell, shown under construction.
    private static (int X, int Y) Build(SandboxRoad road, CityView city)
    {
        (int x, int y) = SandboxCity.OwnArmyPlaces(12, 12, 6)[3];
        int before = city.GetBuildings().Count;
        The.serverManager.BuyBuilding(city.model!.modelId, SandboxPlacement.HouseKind, new MapPosition(x, y));
        road.StepUntil(() => city.GetBuildings().Count == before + 1);

        // Some of its minute passes before the city is shown again.
        road.StepFor(1200);
        return (x, y);
    }

    private static CityView Home(SandboxRoad road)
    {
        road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxCity.CityId } } home && home.cityGrid!.isInitialized && home.GetBuildings().Count > 0, 20000);
        return (CityView)The.viewManager.currentView!;
    }

    private static void AssertKept(CityView city, int x, int y)
    {
        Assert.Equal(3, Castle(city).level);
        Assert.Equal(BuildingState.OK, Castle(city).state);
        CityObjectBuilding house = city.GetBuildings().Single(b => b.position == new MapPosition(x, y));
        Assert.Equal(SandboxPlacement.HouseKind, house.type);

        // Its minute of construction goes on rather than starting again, and so do the city's own half minutes.
        Assert.Equal(BuildingState.BUILDING, house.state);
        Assert.InRange(house.model!.seconds, 1, 59);
        List<CityObjectBuilding> busy = city.GetBuildings().Where(b => b != house && b.state != BuildingState.OK).ToList();
        Assert.NotEmpty(busy);
        Assert.All(busy, b => Assert.InRange(b.model!.seconds, 0, 29));
    }
}
