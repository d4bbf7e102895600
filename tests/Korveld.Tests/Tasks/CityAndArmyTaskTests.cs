/*
 * Decodes city and army commands from JSON, runs each with one Update and checks what changed in
 * the shown city, the model store, the notifications and the log. ViewTaskHost supplies the
 * current screen, and the helpers add cells, building configurations and unit-count panels to it.
 * Commands act on whichever screen is current, so a test has to call ShowCity or ShowWorldMap
 * before it runs one. The model store and the building setup are reached through The and are
 * shared by whatever runs in the same test.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Platform;

namespace Korveld.Tests.Tasks;

[Collection(SerialCollection.Name)]
public sealed class CityAndArmyTaskTests : IDisposable
{
    private readonly ViewTaskHost _host = new();

    public void Dispose()
    {
        // Configure writes to a shared setup, so its entries must go before the next test.
        The.buildingsSetup.Clear();
        _host.Dispose();
    }

    /// <summary>
    /// The cast makes a test fail at once if the type tag decodes to another task or to nothing.
    /// </summary>
    private static T Decode<T>(string json)
        where T : Task => (T)Task.DeserializeJson(Json.Obj(json))!;

    // Buildable grass, placed so that the cell (1, 1) lies under the middle of the screen (the world origin here).
    private static CityCell Cell(CityView view, int x, int y)
    {
        var cell = new GameObject("cell").AddComponent<CityCell>();
        cell.position = new MapPosition(x, y);
        // Grass matches the terrain that Configure allows; with another tile the placement tests
        // would find no fitting cell.
        cell.model = new CityCellModel { position = new MapPosition(x, y), tileLow = CityTile.GRASS, isAccessable = true, canBuild = true };
        // Shifting by one puts cell (1, 1) at the origin and, for example, cell (2, 1) at (1, 0,
        // 0).
        cell.transform.position = new System.Numerics.Vector3(x - 1, 0, y - 1);
        view.cityGrid!.AddCell(cell);
        return cell;
    }

    /// <summary>
    /// Sets up a single level, so 0 is the one valid level index.
    /// </summary>
    private static void Configure(string kind, int width, int height) =>
        The.buildingsSetup.AddBuildingConfig(new BuildingConfig { buildingKind = kind, allowedTerrains = [CityTile.GRASS], levels = [new BuildingLevelConfig { size = new MapPosition(width, height) }] });

    /// <summary>
    /// Each command names city 7, its cell (0, 0) or army 1, which the test creates, so that a
    /// missing target cannot be the reason why nothing happens.
    /// </summary>
    public static TheoryData<string> CityOnlyTasks => new()
    {
        "{\"_t\":\"TaskCityPlaceNewBuilding\",\"cityId\":{\"_t\":\"CityModelId\",\"id\":7},\"buildingType\":\"house\",\"prefferedPos\":{\"x\":0,\"y\":0}}",
        "{\"_t\":\"TaskArmyShowInfo\",\"cell\":{\"x\":0,\"y\":0},\"allies\":{\"archer\":3}}",
        "{\"_t\":\"TaskCityResourcesUpdate\",\"model\":{\"_t\":\"CityResourcesModel\",\"modelId\":{\"_t\":\"DefaultModelId\",\"id\":\"7\"}}}",
        "{\"_t\":\"TaskTerraformOrder\",\"cityCellModelId\":{\"_t\":\"CityCellModelId\",\"cityId\":7,\"x\":0,\"y\":0},\"type\":\"WATER\",\"result\":\"OK\"}",
        "{\"_t\":\"TaskArmyChangeAggression\",\"aggression\":\"HIGH\",\"armies\":[{\"_t\":\"CombatEntityArmyId\",\"armyId\":1}]}",
    };

    [Theory]
    [MemberData(nameof(CityOnlyTasks))]
    public void City_commands_do_nothing_while_another_screen_is_shown(string json)
    {
        // The same city is in the store and its cell on a grid, but the world map is the current screen.
        CityView city = _host.ShowCity(7);
        CityCell cell = Cell(city, 0, 0);
        ArmyCountInfoPanel panel = Panel(cell);
        Configure("house", 1, 1);
        new CityCellModel { position = new MapPosition(0, 0), modelId = new CityCellModelId { cityId = 7 } }.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        var army = new CombatEntityArmy { modelId = new CombatEntityArmyId { armyId = 1 } };
        army.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _host.ShowWorldMap();
        // Counted after the test's own models are registered, so a later difference could come
        // only from the command.
        int models = The.modelManager.GetModelCount();
        using var log = new LogCapture();

        Assert.Equal(TaskResult.Done, Decode<Task>(json).Update());

        // Each check guards one of the commands: the placement preview, the unit counts, the
        // terraforming, the aggression and, through the model count, the resources update. The
        // last check makes sure the player is told nothing.
        Assert.Null(city.guiState);
        Assert.True(panel._loadingObject!.activeSelf);
        Assert.False(cell.isTerraforming);
        Assert.Equal(string.Empty, army.aggression);
        Assert.Equal(models, The.modelManager.GetModelCount());
        Assert.Empty(UI_Notifications.Singleton!.messages);
    }

    [Fact]
    public void A_refused_terraform_is_told_on_any_screen_and_an_accepted_one_starts_on_the_shown_cell()
    {
        using var texts = new TextScope(new Dictionary<string, string?> { ["TerraformResult.NO_GOLD"] = "Not enough gold" });
        _host.ShowWorldMap();
        // A refusal needs neither a cell nor a city screen: the result alone selects the text,
        // under the key TerraformResult.NO_GOLD.
        Decode<Task>("{\"_t\":\"TaskTerraformOrder\",\"result\":\"NO_GOLD\"}").Update();
        Assert.Equal(new[] { "Not enough gold" }, UI_Notifications.Singleton!.messages);

        CityView city = _host.ShowCity(7);
        CityCell cell = Cell(city, 2, 1);
        // Cell sets a model on the grid cell but registers none, so the one the order refers to by
        // id is stored here.
        new CityCellModel { position = new MapPosition(2, 1), tileLow = CityTile.GRASS, modelId = new CityCellModelId { cityId = 7, x = 2, y = 1 } }
            .RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Decode<Task>("{\"_t\":\"TaskTerraformOrder\",\"cityCellModelId\":{\"_t\":\"CityCellModelId\",\"cityId\":7,\"x\":2,\"y\":1},\"type\":\"WATER\",\"result\":\"OK\"}").Update();

        Assert.True(cell.isTerraforming);
        CityTerraformCellModel entry = Assert.Single(city.model!.terraforms!.terraforms!)!;
        // The entry goes from the tile the cell has now, grass, to the type named in the order,
        // water.
        Assert.Equal((CityTile.GRASS, CityTile.WATER, new MapPosition(2, 1)), (entry.fromTile, entry.toTile, entry.position!));
    }

    [Fact]
    public void A_resources_update_for_another_city_is_a_desync_and_is_dropped()
    {
        _host.ShowCity(7);
        using var log = new LogCapture();

        // City 7 is shown and the model carries id 6, so the update is dropped with a warning and
        // the store stays empty.
        Decode<Task>("{\"_t\":\"TaskCityResourcesUpdate\",\"model\":{\"_t\":\"CityResourcesModel\",\"modelId\":{\"_t\":\"DefaultModelId\",\"id\":\"6\"}}}").Update();
        Assert.Equal(0, The.modelManager.GetModelCount());
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.StartsWith("Received city resources update but cityId is different", StringComparison.Ordinal));

        // The same update with the matching id is stored, which shows that the id alone decided.
        Decode<Task>("{\"_t\":\"TaskCityResourcesUpdate\",\"model\":{\"_t\":\"CityResourcesModel\",\"modelId\":{\"_t\":\"DefaultModelId\",\"id\":\"7\"}}}").Update();
        Assert.NotNull(The.modelManager.GetFirst<CityResourcesModel>());
    }

    /// <summary>
    /// With no preferred cell a 1x1 house goes to the cell under the middle of the screen, 1:1. A
    /// preferred 0:1 wins over the middle. The preferred 5:5 lies off the grid and is refused
    /// without trying another cell, and a 3x3 house cannot fit a city two cells deep.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1, "1:1")]
    [InlineData("0:1", 1, 1, "0:1")]
    [InlineData(null, 2, 1, "1:0")]
    [InlineData("5:5", 1, 1, null)]
    [InlineData(null, 3, 3, null)]
    public void Placing_a_new_building_opens_the_preview_where_there_is_room(string? preferred, int width, int height, string? root)
    {
        // A 3x2 city whose middle cell (1, 1) and the cell (2, 0) are taken only for the larger building. A
        // footprint grows from its root toward lower x: the first root of the ring around (1, 1) that fits a 2x1
        // building is (1, 0), covering (1, 0) and (0, 0).
        CityView city = _host.ShowCity(7);
        var cells = new Dictionary<string, CityCell>();
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 2; y++)
            {
                cells[x + ":" + y] = Cell(city, x, y);
            }
        }

        if (width > 1)
        {
            // Any occupant blocks a cell, so one obstacle can serve for both.
            cells["1:1"].occupant = new GameObject("taken").AddComponent<CityObjectObstacle>();
            cells["2:0"].occupant = cells["1:1"].occupant;
        }

        Configure("house", width, height);
        // Without a preferred cell the key is left out of the command altogether.
        string position = preferred is null ? string.Empty : ",\"prefferedPos\":{\"x\":" + preferred.Split(':')[0] + ",\"y\":" + preferred.Split(':')[1] + "}";
        using var texts = new TextScope(new Dictionary<string, string?> { ["house"] = "House" });

        Decode<Task>("{\"_t\":\"TaskCityPlaceNewBuilding\",\"cityId\":{\"_t\":\"CityModelId\",\"id\":7},\"buildingType\":\"house\"" + position + "}").Update();

        if (root is null)
        {
            // A failed search opens no preview and tells the player, using the display text
            // "House" rather than the kind "house".
            Assert.Null(city.guiState);
            Assert.Equal(new[] { "House cannot be placed, not enough space!" }, UI_Notifications.Singleton!.messages);
            return;
        }

        var preview = Assert.IsType<GuiStateCityBuildingPlacePre>(city.guiState);
        Assert.Same(cells[root], preview.rootCell);
        // The preview model starts at level 0 in state OK and has no id, so it is not yet a
        // building known to the store.
        Assert.Equal(("house", 0, BuildingState.OK), (preview.buildingModel.type, preview.buildingModel.level, preview.buildingModel.state));
        Assert.Equal(cells[root].position, preview.buildingModel.position);
        Assert.Null(preview.buildingModel.modelId);
    }

    [Fact]
    public void Placing_a_building_for_another_city_or_an_unknown_kind_does_nothing()
    {
        CityView city = _host.ShowCity(7);
        Cell(city, 0, 0);
        Configure("house", 1, 1);

        // The three commands fail for different reasons: another city, a kind without
        // configuration, and level 4 where a single level is configured. None of them notifies the
        // player, unlike a lack of space.
        Decode<Task>("{\"_t\":\"TaskCityPlaceNewBuilding\",\"cityId\":{\"_t\":\"CityModelId\",\"id\":8},\"buildingType\":\"house\"}").Update();
        Decode<Task>("{\"_t\":\"TaskCityPlaceNewBuilding\",\"cityId\":{\"_t\":\"CityModelId\",\"id\":7},\"buildingType\":\"tower\"}").Update();
        Decode<Task>("{\"_t\":\"TaskCityPlaceNewBuilding\",\"cityId\":{\"_t\":\"CityModelId\",\"id\":7},\"buildingType\":\"house\",\"buildingLevel\":4}").Update();

        Assert.Null(city.guiState);
        Assert.Empty(UI_Notifications.Singleton!.messages);
    }

    [Fact]
    public void Unregistering_a_building_takes_only_a_building_and_its_object_leaves_the_city()
    {
        CityView city = _host.ShowCity(7);
        city.Activate();
        Cell(city, 0, 0);
        Configure("house", 1, 1);
        // The arguments are the building and then the city, matching buildingId 3 and cityId 7 in
        // the command below.
        var id = new BuildingModelId(3, 7);
        Decode<Task>("{\"_t\":\"TaskCityBuildingCreate\",\"model\":{\"_t\":\"CityBuildingModel\",\"type\":\"house\",\"position\":{\"x\":0,\"y\":0},\"modelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":7}}}").Update();
        CityObjectBuilding building = city.GetBuilding(id)!;
        Assert.NotNull(building);
        var cellId = new CityCellModelId { cityId = 7 };
        new CityCellModel { modelId = cellId }.RegisterModel(ModelRegisterKind.ReceivedFromServer);

        // The id belongs to a stored model that is a city cell, not a building, so the command
        // must leave both the cell and the building in place.
        Decode<Task>("{\"_t\":\"TaskUnregisterBuilding\",\"modelId\":{\"_t\":\"CityCellModelId\",\"cityId\":7}}").Update();
        Assert.NotNull(The.modelManager.Get<CityCellModel>(cellId));
        Assert.NotNull(city.GetBuilding(id));

        // With a building id the model leaves the store and its object leaves the city as a
        // result.
        Decode<Task>("{\"_t\":\"TaskUnregisterBuilding\",\"modelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":7}}").Update();
        Assert.Null(The.modelManager.Get<CityBuildingModel>(id));
        Assert.Null(city.GetBuilding(id));
        city.Dispose();
    }

    [Fact]
    public void A_building_without_configuration_is_not_built()
    {
        CityView city = _host.ShowCity(7);
        using var log = new LogCapture();

        // No test step configures "tower", so creation stops with a log line and the city gets no
        // object.
        Decode<Task>("{\"_t\":\"TaskCityBuildingCreate\",\"model\":{\"_t\":\"CityBuildingModel\",\"type\":\"tower\",\"modelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":7}}}").Update();

        Assert.Empty(city.GetBuildings());
        Assert.Contains("Failed to create building type 'tower' building config does not exist, skipping..", log.Messages);
    }

    [Theory]
    [InlineData("TaskArmyChangeAggression", "aggression", "HIGH")]
    [InlineData("TaskArmyChangeRange", "range", "MELEE")]
    public void Army_changes_reach_the_stored_armies_and_skip_the_missing_ones(string task, string key, string value)
    {
        _host.ShowCity(7);
        var army = new CombatEntityArmy { modelId = new CombatEntityArmyId { armyId = 1 } };
        army.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        var heard = new List<string>();
        army.OnAggressionChanged += v => heard.Add("aggression " + v);
        army.OnRangeChanged += v => heard.Add("range " + v);

        // Army 2 is not stored and 7 is not an id at all. The stored army comes last, so the loop
        // has to pass over both to reach it.
        Assert.Equal(TaskResult.Done, Decode<Task>("{\"_t\":\"" + task + "\",\"" + key + "\":\"" + value + "\",\"armies\":["
            + "{\"_t\":\"CombatEntityArmyId\",\"armyId\":2},7,{\"_t\":\"CombatEntityArmyId\",\"armyId\":1}]}").Update());

        // Exactly one event of the right kind is heard, so neither command touches the other
        // setting.
        Assert.Equal(new[] { key + " " + value }, heard);
        Assert.Equal(value, key == "aggression" ? army.aggression : army.range);
    }

    [Fact]
    public void The_unit_counts_fill_a_cell_panel_once_the_cell_has_one()
    {
        CityView city = _host.ShowCity(7);
        CityCell withPanel = Cell(city, 1, 1);
        CityCell without = Cell(city, 2, 2);
        ArmyCountInfoPanel panel = Panel(withPanel);

        Decode<Task>("{\"_t\":\"TaskArmyShowInfo\",\"cell\":{\"x\":1,\"y\":1},\"allies\":{\"archer\":3,\"knight\":2}}").Update();
        // This cell has no panel; the command must not fail and must not create one.
        Decode<Task>("{\"_t\":\"TaskArmyShowInfo\",\"cell\":{\"x\":2,\"y\":2},\"allies\":{\"archer\":3}}").Update();

        Assert.False(panel._loadingObject!.activeSelf);
        // The rows follow the order of the allies in the JSON, and the enemy side stays empty
        // because the command names none.
        Assert.Equal(new (string?, int)[] { ("archer", 3), ("knight", 2) }, Rows(panel._allyContainer!));
        Assert.Empty(Rows(panel._enemyContainer!));
        Assert.Null(without._infoPanel);
    }

    // A unit-count panel with its loading mark on, rows made from a plain row template.
    private static ArmyCountInfoPanel Panel(CityCell cell)
    {
        var root = new GameObject("Counts");
        ArmyCountInfoPanel panel = root.AddComponent<ArmyCountInfoPanel>();
        panel._loadingObject = new GameObject("Loading");
        panel._allyContainer = new GameObject("Allies").transform;
        panel._enemyContainer = new GameObject("Enemies").transform;
        panel._elementTemplate = new GameObject("Row").AddComponent<ArmyCountInfoPanelElement>();
        // Panel and cell refer to each other, so both links are set here.
        panel._targetCell = cell;
        cell._infoPanel = panel;
        return panel;
    }

    /// <summary>
    /// Reads the rows in child order, which is the order they were added in. A child without the
    /// element component makes the test fail.
    /// </summary>
    private static List<(string?, int)> Rows(Transform container) =>
        Enumerable.Range(0, container.childCount).Select(i => container.GetChild(i).GetComponent<ArmyCountInfoPanelElement>()!).Select(r => (r.type, r.count)).ToList();
}
