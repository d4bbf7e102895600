/*
 * Decodes small JSON records into city, campaign, player and score models, then checks their
 * queries, registration, equality and written text. The models work against static state: the
 * clock, the job sender, the building setup, the model manager, the event lists and the stored
 * preferences. The constructor resets the fixture and records sends in _sent instead of making
 * them, and Dispose restores the delegates. Tests that subscribe to events or write preferences
 * undo that themselves in a finally block.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.City;

[Collection(SerialCollection.Name)]
public sealed class CityRecordTests : IDisposable
{
    private readonly Func<long> _millis = TaskClock.UnixTimeMillis;
    private readonly Action<BuildingJobUpdateRequest> _sender = TaskBuildingJobUpdate.Sender;
    private readonly List<string> _sent = new();

    public CityRecordTests()
    {
        CityFixture.Reset();
        TaskBuildingJobUpdate.Sender = request => _sent.Add("rest/building/updateJobs " + request.buildingId);
    }

    public void Dispose()
    {
        TaskClock.UnixTimeMillis = _millis;
        TaskBuildingJobUpdate.Sender = _sender;
        CityFixture.Reset();
    }

    [Fact]
    public void The_job_update_task_sends_once_when_its_wall_clock_time_comes()
    {
        long now = 1_800_000_000_000;
        TaskClock.UnixTimeMillis = () => now;
        var state = BuildingServiceStateModel.DeserializeJson(Json.Obj(
            "{\"jobList\":[{\"_t\":\"TileJobButtonDetails\",\"jobId\":\"upgrade\"}],\"taskJobUpdate\":{\"_t\":\"TaskBuildingJobUpdate\",\"buildingId\":{\"_t\":\"BuildingModelId\",\"buildingId\":12,\"cityId\":77},\"tillTime\":1800000002000}}"))!;
        TaskBuildingJobUpdate task = state.taskJobUpdate!;
        var results = new List<bool>();

        // The task is due at offset 2000: 0, 1000 and 1999 answer false, and 2000 answers true
        // because reaching the time is enough. The loop stops there, so 3000 is not tried and four
        // results are expected.
        foreach (long at in new long[] { 0, 1000, 1999, 2000, 3000 })
        {
            now = 1_800_000_000_000 + at;
            results.Add(The.taskManager.Update(task));
            if (results[^1])
            {
                break;
            }
        }

        Assert.Equal([false, false, false, true], results);
        Assert.Equal(["rest/building/updateJobs 12"], _sent);
        // GetType demands the exact class: the entry is read as JobButtonDetails although its _t
        // names another type.
        Assert.Equal(typeof(JobButtonDetails), state.jobList![0]!.GetType());
        Assert.Equal("TaskProcess[1800000002000]", task.ToString());
    }

    /// <summary>
    /// A stopped task answers Done in both rows, and tillTime decides about the send. Zero lies
    /// before the clock's 1,800,000,000,000, so one request goes out; 1,900,000,000,000 lies ahead,
    /// so none does.
    /// </summary>
    [Theory]
    [InlineData(0L, true)]
    [InlineData(1_900_000_000_000L, false)]
    public void A_stopped_job_update_task_ends_without_sending_unless_its_time_has_come(long tillTime, bool sends)
    {
        TaskClock.UnixTimeMillis = () => 1_800_000_000_000;
        var task = new TaskBuildingJobUpdate { buildingId = new BuildingModelId(5, 77), tillTime = tillTime };

        task.Stop();

        Assert.Equal(TaskResult.Done, task.Update());
        Assert.Equal(sends ? 1 : 0, _sent.Count);
    }

    [Fact]
    public void A_two_by_one_building_covers_its_cell_and_the_one_before_it_along_x()
    {
        The.buildingsSetup.AddBuildingConfig(BuildingConfig.DeserializeJson(Json.Obj(
            "{\"buildingKind\":\"Sawmill\",\"levels\":[{\"size\":{\"x\":2,\"y\":1},\"positions\":[{},{\"x\":1}]}]}")));
        var building = new CityBuildingModel { type = "Sawmill", position = new MapPosition(5, 5) };

        Assert.Equal(new MapPosition(2, 1), building.size);
        // The configured offsets are taken away from the building's x: offset 0 gives 5 and offset
        // 1 gives 4. Adding them would cover (6, 5) instead.
        Assert.Equal([new MapPosition(5, 5), new MapPosition(4, 5)], building.GetFootprint());
    }

    /// <summary>
    /// Levels index the list from zero, so level 1 takes the second entry, 2 by 3. A missing list
    /// or a level of -1 falls back to 1 by 1 silently, even where entry 0 says 2 by 2. Only the
    /// unknown type is also logged.
    /// </summary>
    [Theory]
    [InlineData("Sawmill", 0, "{\"buildingKind\":\"Sawmill\"}", 1, 1, false)]
    [InlineData("Sawmill", -1, "{\"buildingKind\":\"Sawmill\",\"levels\":[{\"size\":{\"x\":2,\"y\":2}}]}", 1, 1, false)]
    [InlineData("Sawmill", 1, "{\"buildingKind\":\"Sawmill\",\"levels\":[{},{\"size\":{\"x\":2,\"y\":3}}]}", 2, 3, false)]
    [InlineData("Unknown", 0, "{\"buildingKind\":\"Sawmill\"}", 1, 1, true)]
    public void A_building_without_a_level_entry_is_one_by_one(string type, int level, string config, int x, int y, bool logged)
    {
        The.buildingsSetup.AddBuildingConfig(BuildingConfig.DeserializeJson(Json.Obj(config)));
        using var log = new LogCapture();

        MapPosition size = new CityBuildingModel { type = type, level = level }.size;

        Assert.Equal(new MapPosition(x, y), size);
        Assert.Equal(logged, log.Messages.Contains("Failed to get building level config for type Unknown because it does not exist"));
    }

    [Fact]
    public void A_building_writes_only_what_differs_from_its_defaults_and_counts_as_changed_when_resent_with_lists()
    {
        var building = CityBuildingModel.DeserializeJson(Json.Obj("{\"type\":\"Farm\",\"armyOrders\":[],\"modelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":77}}"))!;
        var again = CityBuildingModel.DeserializeJson(Json.Obj(building.Serialize()))!;

        // The untouched level and state are left out, while the empty armyOrders list is written
        // because it was present in the input. A style that was not sent comes out as an empty
        // string.
        Assert.Equal("{\"_t\":\"CityBuildingModel\",\"type\":\"Farm\",\"style\":\"\",\"armyOrders\":[],\"modelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":77}}", Json.Compact(building.Serialize()));
        // Lists are compared by reference: two reads of the same content hold different armyOrders
        // lists and differ, and sharing one list makes the buildings equal. The separately read
        // modelId objects do not stand in the way, so those compare by value.
        Assert.NotEqual(building, again);
        again.armyOrders = building.armyOrders;
        Assert.Equal(building, again);
        Assert.Equal("building type<Farm> level0 state<OK> health<0> seconds<0> secondsMax<0>", building.ToString());
    }

    /// <summary>
    /// The fraction is cut off: 60 - 12.5 = 47.5 gives 47. The answer stays between zero and the
    /// whole part of timeMax: 60 - 70 gives 0, and a timeCur of -5 gives 60, not the 65 that 60.7 +
    /// 5 would yield. A missing timeCur counts as 0.
    /// </summary>
    [Theory]
    [InlineData("{\"timeCur\":12.5,\"timeMax\":60}", 47)]
    [InlineData("{\"timeCur\":70,\"timeMax\":60}", 0)]
    [InlineData("{\"timeCur\":-5,\"timeMax\":60.7}", 60)]
    [InlineData("{\"timeMax\":30}", 30)]
    public void Craft_orders_answer_whole_seconds_left(string json, int left)
    {
        Assert.Equal(left, CraftOrderModel.DeserializeJson(Json.Obj(json))!.GetTotalTimeLeft());
    }

    [Fact]
    public void Obstacles_are_announced_but_never_stored()
    {
        var appeared = 0;
        Action<CityObstacleModel> count = _ => appeared++;
        // The event is static, so the handler is kept in a variable and the same delegate is
        // unsubscribed in the finally block; left behind, it would go on counting in later tests.
        EventManager.ServerModelEvent<CityObstacleModel>.OnModelAppeared.Subscribe(this, count);
        try
        {
            var obstacle = CityObstacleModel.DeserializeJson(Json.Obj("{\"type\":\"ROCK\",\"position\":{\"x\":1},\"modelId\":{\"_t\":\"ObstacleModelId\",\"cityId\":77}}"))!;
            obstacle.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            obstacle.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            obstacle.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);

            // Three registrations raise two events: a repeated arrival from the server is
            // announced again, while registration as part of a bigger model is silent.
            Assert.Equal(2, appeared);
            Assert.Equal(0, The.modelManager.GetModelCount());
            Assert.Equal("CityObstacleModel type<ROCK> position<[1, 0]>", obstacle.ToString());
        }
        finally
        {
            EventManager.ServerModelEvent<CityObstacleModel>.OnModelAppeared.UnSubscribe(this, count);
        }
    }

    /// <summary>
    /// The number is parsed from the text of a DefaultModelId. Text that is no number gives 0 and a
    /// log line, whereas a different id class gives 0 without one, even though it carries 77.
    /// </summary>
    [Theory]
    [InlineData("{\"_t\":\"DefaultModelId\",\"id\":\"77\"}", 77, false)]
    [InlineData("{\"_t\":\"DefaultModelId\",\"id\":\"seventy\"}", 0, true)]
    [InlineData("{\"_t\":\"CityModelId\",\"id\":77}", 0, false)]
    public void Resources_know_their_city_from_the_id_text(string id, long city, bool logged)
    {
        using var log = new LogCapture();

        long answer = CityResourcesModel.DeserializeJson(Json.Obj("{\"modelId\":" + id + "}"))!.GetCityId();

        Assert.Equal(city, answer);
        Assert.Equal(logged, log.Messages.Any(m => m.StartsWith("Utils.ToInt64: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void City_cells_queries()
    {
        var city = new CityModel { size = new MapPosition(3, 2), cellsMap = new() };

        // The second argument is an extent counted upwards from the first, on a 3 by 2 city. A
        // width of 0 covers no cell, so the height of 5 does no harm. From (1, 0), 2 by 2 ends
        // exactly at the edge, but from x = 2 a width of 2 reaches 4. The empty cellsMap plays no
        // part.
        Assert.True(city.IsCellsValid(new MapPosition(2, 1), new MapPosition(0, 5)));
        Assert.True(city.IsCellsValid(new MapPosition(1, 0), new MapPosition(2, 2)));
        Assert.False(city.IsCellsValid(new MapPosition(2, 0), new MapPosition(2, 1)));

        // Valid x runs from 0 to 2 and y from 0 to 1, so both updates fall outside the city and
        // are dropped.
        city.UpdateModel(new CityCellModel { position = new MapPosition(3, 0) });
        city.UpdateModel(new CityCellModel { position = new MapPosition(-1, 2) });
        Assert.Empty(city.cellsMap);
        Assert.Equal("CityModel[,]", city.ToString());
    }

    [Fact]
    public void Registration_keys_cells_by_position_the_later_one_winning()
    {
        var city = CityModel.DeserializeJson(Json.Obj(
            "{\"size\":{\"x\":3,\"y\":3},\"cells\":[{\"position\":{},\"style\":1},{\"position\":{\"x\":2,\"y\":1},\"style\":2},{\"style\":9},null,{\"position\":{\"x\":2,\"y\":1},\"style\":3}],"
            + "\"modelId\":{\"_t\":\"CityModelId\",\"id\":4}}"))!;

        city.RegisterModel(ModelRegisterKind.ReceivedFromServer);

        // Five entries leave two keys, (0, 0) and (2, 1): an empty position object means (0, 0),
        // and neither the entry without a position nor the null adds a key. Position (2, 1) occurs
        // twice, so style 3 replaces style 2.
        Assert.Equal(2, city.cellsMap!.Count);
        Assert.Equal(3, city.GetCellModel(new MapPosition(2, 1))!.style);
        Assert.Contains("\"cellsMap\":{\"0:0\":{", Json.Compact(city.Serialize()), StringComparison.Ordinal);
        Assert.Equal("city_cell pos<2,1> tileLow<NONE> style<3> bordermask<0>", city.GetCellModel(new MapPosition(2, 1))!.ToString());
    }

    [Fact]
    public void A_cells_map_sent_with_the_city_is_read_by_its_position_keys()
    {
        var city = CityModel.DeserializeJson(Json.Obj("{\"cellsMap\":{\"-1:2\":{\"tileLow\":\"WATER\"},\"bad\":{}}}"))!;

        Assert.Equal(CityTile.WATER, city.cellsMap![new MapPosition(-1, 2)]!.tileLow);
        // A key that does not have the x:y form is skipped without failing the whole map, while
        // negative coordinates are accepted.
        Assert.Single(city.cellsMap);
    }

    [Fact]
    public void Terraform_and_campaign_countdowns_run_on_the_local_wall_clock_from_reading()
    {
        // The clock has to be in place before the records are read, because reading is what fixes
        // the moment the countdown starts from.
        double now = 1_000_000;
        using IDisposable clock = TimerClocks.Use(() => now, null);
        var terraforms = CityTerraformsModel.DeserializeJson(Json.Obj(
            "{\"terraforms\":[{\"position\":{\"x\":1},\"seconds\":90,\"toTile\":\"GRASS\"},{\"position\":{\"x\":1},\"seconds\":5}]}"))!;
        var campaign = CampaignModel.DeserializeJson(Json.Obj("{\"type\":\"ATTACK\",\"state\":\"MOVE_FROM\",\"timeLeft\":90,\"totalTime\":120}"))!;
        CityTerraformCellModel cell = terraforms.Get(new MapPosition(1, 0))!;

        var seen = new List<(long Cell, long Campaign)>();
        foreach (double seconds in new[] { 0, 30.5, 89.9, 90, 500 })
        {
            now = 1_000_000 + seconds;
            seen.Add((cell.GetTimeLeft(), campaign.GetTimeLeft()));
        }

        // Both count down from 90 and drop the fraction: 90 - 30.5 = 59.5 gives 59, 90 - 89.9
        // gives 0, and later times stay at 0. The cell shows 90 rather than 5, so of two entries
        // at one position the first is found.
        Assert.Equal([(90L, 90L), (59L, 59L), (0L, 0L), (0L, 0L), (0L, 0L)], seen);
        // The countdown leaves the received seconds alone, so writing the cell gives 90 again
        // however much time has passed.
        Assert.Equal(90, cell.seconds);
        Assert.Contains("\"seconds\":90", cell.Serialize(), StringComparison.Ordinal);
        Assert.Equal(CampaignState.MOVE_FROM, campaign.state);
        Assert.Equal("CampaignModel[ATTACK]", campaign.ToString());
        Assert.Equal(0, new CityTerraformCellModel().GetTimeLeft());
    }

    [Fact]
    public void A_campaign_of_defaults_writes_only_its_type_name_and_reads_back_equal_without_a_path()
    {
        using var log = new LogCapture();
        var campaign = CampaignModel.DeserializeJson(Json.Obj("{\"state\":\"FLYING\",\"currentTime\":0.5,\"modelId\":{\"_t\":\"CampaignModelId\",\"id\":3}}"))!;

        // An unknown state name is logged and becomes None, which is then left out of the written
        // text.
        Assert.Equal(CampaignState.None, campaign.state);
        Assert.Contains(log.Messages, m => m.StartsWith("Enum parse error ", StringComparison.Ordinal));
        Assert.Equal("{\"_t\":\"CampaignModel\",\"sourceName\":\"\",\"targetName\":\"\",\"currentTime\":0.5,\"modelId\":{\"_t\":\"CampaignModelId\",\"id\":3}}", Json.Compact(campaign.Serialize()));
        Assert.Equal(campaign, CampaignModel.DeserializeJson(Json.Obj(campaign.Serialize())));
        // Identical JSON with a path still gives unequal campaigns, because each read builds its
        // own path and equality does not look into its contents.
        Assert.NotEqual(
            CampaignModel.DeserializeJson(Json.Obj("{\"path\":{\"steps\":[]}}")),
            CampaignModel.DeserializeJson(Json.Obj("{\"path\":{\"steps\":[]}}")));
    }

    [Fact]
    public void Path_steps_outside_the_route_are_none()
    {
        var path = PathModel.DeserializeJson(Json.Obj("{}"))!;

        Assert.Null(path.GetStep(-1));
        Assert.Null(path.GetStep(0));
        Assert.True(path.IsEmpty);
        Assert.Equal(
            StepModel.DeserializeJson(Json.Obj("{\"position\":{\"x\":1},\"moveFactor\":2}")),
            StepModel.DeserializeJson(Json.Obj("{\"position\":{\"x\":1},\"moveFactor\":2.0}")));
    }

    [Fact]
    public void The_local_player_becomes_current_and_writes_its_login_once()
    {
        // A stored login is not overwritten, as the second registration shows, so a leftover value
        // would make the first check fail.
        Preferences.DeleteKey("PlayerLogin");
        var first = PlayerLocalModel.DeserializeJson(Json.Obj(
            "{\"name\":\"Aldric\",\"current\":{\"map\":{\"GOLD\":5}},\"worldMapTransformations\":[{\"seconds\":3,\"modelId\":{\"_t\":\"WorldMapTileModelId\",\"x\":1}},"
            + "{\"modelId\":{\"_t\":\"WorldMapTileModelId\",\"x\":2}}],\"modelId\":{\"_t\":\"PlayerModelId\",\"id\":501}}"))!;
        var second = PlayerLocalModel.DeserializeJson(Json.Obj("{\"name\":\"Other\",\"modelId\":{\"_t\":\"PlayerModelId\",\"id\":501}}"))!;
        var terraformsHeard = 0;
        Action<WorldMapTerraformCellModel> count = _ => terraformsHeard++;
        EventManager.ServerModelEvent<WorldMapTerraformCellModel>.OnModelAppeared.Subscribe(this, count);
        try
        {
            first.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            Assert.Equal("Aldric", Preferences.GetString("PlayerLogin"));
            second.RegisterModel(ModelRegisterKind.ReceivedFromServer);

            Assert.Equal("Aldric", Preferences.GetString("PlayerLogin"));
            Assert.Same(second, The.modelManager.currentPlayer);
            // Registering a player also stores its nested terraforms, one per id, but raises no
            // appeared event for them.
            Assert.Equal(2, The.modelManager.GetTypedModels<WorldMapTerraformCellModel>()!.Count);
            Assert.Equal(0, terraformsHeard);
            Assert.Equal(501, second.GetCommanderId());
            // A local player writes the type name PlayerModel, so reading its text back gives the
            // plain class and not the local one.
            Assert.Equal("{\"_t\":\"PlayerModel\",\"name\":\"Other\",\"modelId\":{\"_t\":\"PlayerModelId\",\"id\":501}}", Json.Compact(second.Serialize()));
            Assert.IsType<PlayerModel>(ServerModel.DeserializeJson(Json.Obj(second.Serialize())));
        }
        finally
        {
            EventManager.ServerModelEvent<WorldMapTerraformCellModel>.OnModelAppeared.UnSubscribe(this, count);
            Preferences.DeleteKey("PlayerLogin");
        }
    }

    [Fact]
    public void A_plain_player_equals_a_local_one_only_when_the_plain_one_is_asked()
    {
        var plain = new PlayerModel { name = "A", modelId = new PlayerModelId(1) };
        var local = new PlayerLocalModel { name = "A", modelId = new PlayerModelId(1) };

        // Equality is not symmetric here: the object that is asked decides. Collections and
        // asserts that compare the two kinds can therefore depend on argument order.
        Assert.True(plain.Equals(local));
        Assert.False(local.Equals(plain));
        Assert.Equal("{}", Json.Compact(new PlayerBannerModel().Serialize()));
        Assert.Equal("{\"slot3\":\"x\"}", Json.Compact(new PlayerBannerModel { slot3 = "x" }.Serialize()));
    }

    [Fact]
    public void A_world_map_terraform_writes_only_through_its_own_class()
    {
        var terraform = WorldMapTerraformCellModel.DeserializeJson(Json.Obj("{\"action\":\"dig\",\"seconds\":4}"))!;

        // The cast matters: through the base type SerializeJson gives null, while Serialize on the
        // class itself gives the text.
        Assert.Null(((ServerModel)terraform).SerializeJson());
        Assert.Equal("{\"_t\":\"WorldMapTerraformCellModel\",\"action\":\"dig\",\"seconds\":4}", Json.Compact(terraform.Serialize()));
        // An exclude that is no object becomes null and keeps its place in the list.
        Assert.Equal("{\"pos1\":{},\"excludes\":[null]}", Json.Compact(WorldMapTerraformRangeModel.DeserializeJson(Json.Obj("{\"pos1\":{},\"excludes\":[3]}"))!.Serialize()));
    }

    /// <summary>
    /// The ids are read and show in ToString, yet modelId is written with its type name only. A
    /// missing troops map is written as an empty object, and a troop whose value is no object, such
    /// as bow with 7, is dropped.
    /// </summary>
    [Theory]
    [InlineData("{\"relation\":\"Enemy\",\"player\":{\"name\":\"B\"},\"modelId\":{\"_t\":\"CombatStatsCommanderModelId\",\"cityId\":17,\"commanderId\":4}}",
        "{\"_t\":\"CombatStatsCommanderModel\",\"relation\":\"Enemy\",\"player\":{\"_t\":\"PlayerModel\",\"name\":\"B\"},\"troops\":{},\"modelId\":{\"_t\":\"CombatStatsCommanderModelId\"}}",
        "CombatStatsCommanderModel[17, 4]")]
    [InlineData("{\"killed\":2,\"troops\":{\"spear\":{\"killed\":3},\"bow\":7}}",
        "{\"_t\":\"CombatStatsCommanderModel\",\"killed\":2,\"troops\":{\"spear\":{\"killed\":3}}}",
        "CombatStatsCommanderModel[0, 0]")]
    public void Score_cards_round_trip(string json, string written, string text)
    {
        var card = CombatStatsCommanderModel.DeserializeJson(Json.Obj(json))!;

        Assert.Equal(written, Json.Compact(card.Serialize()));
        Assert.Equal(text, card.ToString());
        Assert.NotEqual(card, CombatStatsCommanderModel.DeserializeJson(Json.Obj(json)));
    }
}
