/*
 * Reads game configuration records (buildings, campaign speeds, troops, recipes and worlds) from
 * JSON, checks their values and the exact text they write back, and exercises the setup registries
 * that store them. Round trips go from Json.Obj through a record's DeserializeJson to
 * Text(SerializeJson()), so field order and left-out fields are part of what is checked. Registry
 * tests open a LogCapture before the calls of interest and count the messages. Some state outlives
 * a single test: the sorted speed cache is static, so campaign tests clear the setup before
 * relying on it, and the asset test destroys its app object in a finally block.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Models;

/// <summary>The game configurations the server sends after login, and the registries that hold them.</summary>
[Collection(SerialCollection.Name)]
public sealed class ConfigRecordTests
{
    /// <summary>
    /// Passes the written JSON through Json.Compact so it can be compared with the compact literals
    /// in the tests.
    /// </summary>
    private static string Text(JsonObject json) => Json.Compact(json.ToString());

    /// <summary>
    /// The null-forgiving mark makes this fit only for JSON that yields a record; a null result
    /// would surface at the first use.
    /// </summary>
    private static BuildingConfig Building(string json) => BuildingConfig.DeserializeJson(Json.Obj(json))!;

    [Fact]
    public void Level_lookups_index_the_level_list_directly()
    {
        BuildingConfig none = Building("{\"buildingKind\":\"Farm\"}");
        Assert.Equal(0, none.MaxLevel);
        // Without levels the highest possible level is still 1, although MaxLevel is 0, so the two
        // must not be used in place of each other.
        Assert.Equal(1, none.GetMaxPossibleLevel());
        Assert.Null(none.FirstLevel);
        Assert.Null(none.GetLevel(0));
        // Lists missing from the JSON stay null and do not become empty lists, so readers of these
        // fields have to allow for null.
        Assert.Null(none.levels);
        Assert.Null(none.jobs);
        Assert.Null(none.allowedTerrains);

        BuildingConfig three = Building("{\"levels\":[{\"constructTime\":10},{\"constructTime\":20},{\"constructTime\":30}]}");
        Assert.Equal(3, three.MaxLevel);
        Assert.Equal(3, three.GetMaxPossibleLevel());
        Assert.Equal(10, three.FirstLevel!.constructTime);
        // Levels are counted from zero: 0 to 2 give 10, 20 and 30. Position 3, which equals
        // MaxLevel, and position -1 both give null instead of throwing.
        Assert.Equal(new int?[] { 10, 20, 30, null, null }, new[] { 0, 1, 2, 3, -1 }.Select(i => three.GetLevel(i)?.constructTime));
        Assert.Same(three.GetLevel(2), three.GetLevelByIndex(2));
        // An empty list has no first level either, and asking for it must not fail on the index.
        Assert.Null(Building("{\"levels\":[]}").FirstLevel);
    }

    [Fact]
    public void A_building_configuration_round_trips_and_writes_empty_lists_but_no_zero()
    {
        // Holds the awkward cases of the format: null entries in lists keep their place, empty
        // texts are written, and zero coordinates are left out, so position (0, 0) is {} and (1,
        // 0) is {"x":1}.
        const string Full = "{\"buildingKind\":\"Farm\",\"jobs\":[{\"state\":\"Enabled\",\"jobId\":\"harvest\",\"icon\":\"\",\"title\":\"\"},null],"
            + "\"levels\":[{\"size\":{\"x\":2,\"y\":1},\"constructTime\":60,\"positions\":[{},{\"x\":1}]},null],\"maxBuildings\":3,\"allowedTerrains\":[\"GRASS\",\"SAND\"]}";
        BuildingConfig farm = Building(Full);
        // The job entry carries no "_t"; the building's own reader decides that it becomes a
        // BuildingJobButtonDetails.
        Assert.IsType<BuildingJobButtonDetails>(farm.jobs![0]);
        Assert.Equal(new MapPosition(2, 1), farm.levels![0]!.size);
        Assert.Equal(new[] { CityTile.GRASS, CityTile.SAND }, farm.allowedTerrains);
        Assert.Equal(Full, Text(farm.SerializeJson()));
        Assert.Equal("BuildingConfig[Farm]", farm.ToString());

        // maxBuildings 0 disappears while the empty job list stays. The kind was absent from the
        // source, was read as the empty text and is therefore written.
        Assert.Equal("{\"buildingKind\":\"\",\"jobs\":[]}", Text(Building("{\"maxBuildings\":0,\"jobs\":[]}").SerializeJson()));
    }

    [Fact]
    public void Each_allowed_terrain_adds_one_entry_and_a_bad_name_is_logged()
    {
        using var log = new LogCapture();
        BuildingConfig config = Building("{\"allowedTerrains\":[\"\",\"LAVA\",\"WATER\",\"grass\"]}");
        // Four names give four entries, so positions still match the source. The empty name
        // becomes NONE silently; "LAVA" and "grass" become NONE with a log line each, which makes
        // the two messages counted below and shows that case matters.
        Assert.Equal(new[] { CityTile.NONE, CityTile.NONE, CityTile.WATER, CityTile.NONE }, config.allowedTerrains);
        Assert.Equal(2, log.Messages.Count(m => m.StartsWith("Enum parse error ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Building_lookups_answer_null_quietly_and_a_replacement_warns_once()
    {
        var setup = new BuildingsSetup();
        using var log = new LogCapture();
        Assert.Null(setup.GetBuildingConfig(""));
        Assert.Null(setup.GetBuildingConfig(null));
        Assert.False(setup.GetBuildingConfig("Farm", out BuildingConfig? missing));
        Assert.Null(missing);
        // Empty, null and unknown kinds alike leave the log untouched, so callers must check the
        // result themselves.
        Assert.Empty(log.Lines);

        // Two separate records of one kind let the Same check further down tell which of them is
        // stored.
        BuildingConfig first = Building("{\"buildingKind\":\"Farm\"}");
        BuildingConfig second = Building("{\"buildingKind\":\"Farm\"}");
        setup.AddBuildingConfig(first);
        setup.AddBuildingConfig(second);
        // A null record is ignored: it adds nothing to the message counts checked below.
        setup.AddBuildingConfig(null);

        Assert.True(setup.GetBuildingConfig("Farm", out BuildingConfig? held));
        Assert.Same(second, held);
        Assert.Single(log.Messages, m => m == "Config overridden for building Farm");

        // Without an asset database no kind has an asset record: each addition says so and still stores.
        Assert.Equal(2, log.Messages.Count(m => m == "Received building config 'Farm' but SO does not exist (consider adding it or is this old config?)"));
        setup.Clear();
        Assert.Null(setup.GetBuildingConfig("Farm"));
    }

    [Fact]
    public void A_stored_configuration_is_attached_to_the_kinds_asset_record_or_the_fallback()
    {
        // The host is created ahead of the game object below; nothing else of it is used, so its
        // reference is dropped.
        _ = new GameHost();
        var farmRecord = new SO_Environment_Building { _type = "Farm" };
        var fallback = new SO_Environment_Building { _type = "Fallback" };
        var root = new GameObject("app");
        var app = root.AddComponent<AppService>();
        // The registry finds asset records through this database. Only Farm has a record of its
        // own, which leaves Mill to the fallback.
        app._database = new SO_Database
        {
            _environment = new SO_Environments { _buildings = new SO_Buildings { _buildings = [farmRecord], _fallbackBuilding = fallback } },
        };
        try
        {
            var setup = new BuildingsSetup();
            using var log = new LogCapture();
            BuildingConfig farm = Building("{\"buildingKind\":\"Farm\"}");
            BuildingConfig mill = Building("{\"buildingKind\":\"Mill\"}");
            setup.AddBuildingConfig(farm);
            setup.AddBuildingConfig(mill);

            Assert.Same(farm, farmRecord.config);
            Assert.Same(mill, fallback.config);
            // With a fallback present, even a kind that has no record of its own raises no
            // complaint.
            Assert.DoesNotContain(log.Messages, m => m.StartsWith("Received building config", StringComparison.Ordinal));

            // Emptying the registry leaves the assets with what they were last given.
            setup.Clear();
            Assert.Same(farm, farmRecord.config);
        }
        finally
        {
            // Takes the app and its database away again even after a failed check. The lookup test
            // above relies on there being no asset database.
            EngineObject.DestroyImmediate(root);
        }
    }

    [Fact]
    public void Building_texts_ask_for_the_lower_case_kind_and_the_description_with_its_capitals()
    {
        // Under this scope the looked-up texts come back as their keys, so the checks show which
        // key was asked for.
        using var texts = new TextScope();
        BuildingConfig config = Building("{\"buildingKind\":\"TownHall\"}");
        Assert.Equal("townhall", config.LocalizedTitle);
        Assert.Equal("building.descr.TownHall", config.LocalizedDescription);
    }

    /// <summary>
    /// Fills in only the two fields that sorting and the percentage depend on.
    /// </summary>
    private static CampaignConfig Speed(CampaignSpeed speed, float ratio) => new() { speed = speed, speedRatio = ratio };

    [Fact]
    public void Speeds_sort_by_descending_ratio_while_the_plain_list_keeps_the_order_of_addition()
    {
        var setup = new CampaignSetup();
        // The sorted cache is static, so a new setup alone could still see a list left by an
        // earlier test.
        setup.Clear();
        // The ratios are added as 1, 2, 0.5, an order that is neither ascending nor descending, so
        // sorting and order of addition give different lists.
        setup.Add(Speed(CampaignSpeed.NORMAL, 1.0f));
        setup.Add(Speed(CampaignSpeed.COMFORTABLE, 2.0f));
        setup.Add(Speed(CampaignSpeed.LAZILY, 0.5f));

        Assert.Equal(new[] { CampaignSpeed.COMFORTABLE, CampaignSpeed.NORMAL, CampaignSpeed.LAZILY }, setup.GetSortedSpeedList());
        Assert.Equal(new[] { CampaignSpeed.NORMAL, CampaignSpeed.COMFORTABLE, CampaignSpeed.LAZILY }, setup.GetSpeedList());

        // The sorted list is built once per change and handed out itself; the plain one is a new list each time.
        Assert.Same(setup.GetSortedSpeedList(), setup.GetSortedSpeedList());
        Assert.NotSame(setup.GetSpeedList(), setup.GetSpeedList());

        // Opened only now, so the single rewrite message has to come from the addition that
        // follows.
        using var log = new LogCapture();
        // Replaces the ratio 1 of NORMAL with 3. That moves it to the front of the sorted list (3,
        // 2, 0.5), while in the plain list it merely keeps its first place, so both lists now read
        // the same for different reasons.
        setup.Add(Speed(CampaignSpeed.NORMAL, 3.0f));
        // Must be checked before the next call to GetSortedSpeedList, which fills the cache again.
        Assert.Null(CampaignSetup.SortedSpeedCache);
        Assert.Equal(new[] { CampaignSpeed.NORMAL, CampaignSpeed.COMFORTABLE, CampaignSpeed.LAZILY }, setup.GetSortedSpeedList());
        Assert.Equal(new[] { CampaignSpeed.NORMAL, CampaignSpeed.COMFORTABLE, CampaignSpeed.LAZILY }, setup.GetSpeedList());
        Assert.Single(log.Messages, m => m == "CampaignSetup.AddCampaignConfig: rewrite campaignConfig for NORMAL");
    }

    [Fact]
    public void After_clearing_the_sorted_list_is_empty_until_the_next_addition()
    {
        var setup = new CampaignSetup();
        setup.Add(Speed(CampaignSpeed.FASTER1, 1.5f));
        setup.Clear();
        // Clearing has to drop the cached order as well as the records, or the old speed would
        // still be listed here.
        Assert.Empty(setup.GetSortedSpeedList());
        Assert.Empty(setup.GetSpeedList());

        setup.Add(Speed(CampaignSpeed.SLOWLY, 0.25f));
        Assert.Equal(new[] { CampaignSpeed.SLOWLY }, setup.GetSortedSpeedList());
    }

    [Fact]
    public void Ratios_that_are_about_equal_compare_as_equal()
    {
        var setup = new CampaignSetup();
        setup.Clear();
        setup.Add(Speed(CampaignSpeed.NORMAL, 1.0f));
        // As a float this is about 0.0000001 above 1, which falls within the tolerance; the 0.001
        // of the next entry does not.
        setup.Add(Speed(CampaignSpeed.FASTER1, 1.0000001f));
        setup.Add(Speed(CampaignSpeed.FASTER2, 1.001f));
        Assert.Equal(0, setup.Sorter(CampaignSpeed.NORMAL, CampaignSpeed.FASTER1));
        // A result of 1 puts the first argument after the second. NORMAL has the smaller ratio, so
        // it follows FASTER2 in the descending order.
        Assert.Equal(1, setup.Sorter(CampaignSpeed.NORMAL, CampaignSpeed.FASTER2));
        Assert.Equal(-1, setup.Sorter(CampaignSpeed.FASTER2, CampaignSpeed.NORMAL));
        Assert.True(FloatCompare.Approximately(0f, 0f));
        // The tolerance shrinks with the values compared: next to zero, even a difference of 1e-30
        // counts.
        Assert.False(FloatCompare.Approximately(0f, 1e-30f));
        // Leaves no speeds behind in the static cache for later tests.
        setup.Clear();
    }

    /// <summary>
    /// Ratio 3 gives 33.33 and so 33, and ratio 0.3 gives 333.33 and so 333. Ratio 0 cannot be
    /// divided by and answers 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000)]
    [InlineData(1f, 100)]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 200)]
    [InlineData(3f, 33)]
    [InlineData(0.3f, 333)]
    public void The_speed_percent_is_a_hundred_over_the_ratio_truncated(float ratio, int percent) =>
        Assert.Equal(percent, Speed(CampaignSpeed.NORMAL, ratio).GetSpeedPercent());

    [Fact]
    public void A_missing_speed_is_logged_and_a_record_without_speed_reads_as_normal()
    {
        var setup = new CampaignSetup();
        setup.Clear();
        using var log = new LogCapture();
        // A speed that was not added answers null and also logs, unlike the building lookup, which
        // stays silent.
        Assert.Null(setup.Get(CampaignSpeed.FASTER6));
        Assert.Contains("CampaignConfig.GetCampaignConfig: Speed not found: FASTER6", log.Messages);

        // The speed is missing here and reads as NORMAL; writing the record back leaves it out
        // again, so the text is unchanged.
        CampaignConfig config = CampaignConfig.DeserializeJson(Json.Obj("{\"speedRatio\":1.5,\"price\":10}"))!;
        Assert.Equal(CampaignSpeed.NORMAL, config.speed);
        Assert.Equal("{\"speedRatio\":1.5,\"price\":10}", Text(config.SerializeJson()));
        // A missing ratio is 0 and not 1, which is the value for which GetSpeedPercent answers
        // 1000.
        Assert.Equal(0f, CampaignConfig.DeserializeJson(Json.Obj("{}"))!.speedRatio);

        using var texts = new TextScope();
        Assert.Equal("campaignSpeed.LAZILY", Speed(CampaignSpeed.LAZILY, 1f).GetLocalizedSpeed());
    }

    [Fact]
    public void Troop_traits_collapse_duplicates_and_answer_the_hero_and_ship_queries()
    {
        TroopConfig both = TroopConfig.DeserializeJson(Json.Obj("{\"type\":\"captain\",\"types\":[\"HERO\",\"HERO\",\"NAVAL\"]}"))!;
        Assert.True(both.IsHero());
        Assert.True(both.IsShip());
        Assert.False(both.HasType(UnitType.CAVALRY));
        // The second HERO is dropped and the rest keep the order of the source.
        Assert.Equal("[\"HERO\",\"NAVAL\"]", Json.Compact(both.SerializeJson()["types"]!.ToString()));

        // Without a "types" list the field stays null, and the queries must answer false instead
        // of failing on it.
        TroopConfig plain = TroopConfig.DeserializeJson(Json.Obj("{\"type\":\"peasant\"}"))!;
        Assert.False(plain.IsHero());
        Assert.False(plain.IsShip());
        Assert.False(plain.HasType(UnitType.INFANTRY));
        Assert.Null(plain.types);
        Assert.Null(plain.attackBonus);
        Assert.Null(plain.requirements);
    }

    [Fact]
    public void A_troop_record_round_trips_with_its_bonus_table_and_leaves_out_zeros()
    {
        // Sets the numeric fields to values other than zero, because zeros are not written and
        // would break the round trip. The requirement shows the other half of the rule: its unset
        // texts are still written as empty ones.
        const string Full = "{\"type\":\"knight\",\"image\":\"icon_knight\",\"baseAttack\":12,\"walkSpeed\":3,\"worldMapWalkSpeed\":4,\"hitpoints\":80,"
            + "\"sight\":2,\"range\":1,\"morale\":\"high\",\"capacity\":5,\"upkeep\":1.5,\"population\":2,\"usedMercenaryPoints\":1,\"usedShips\":1,"
            + "\"attackSpeed\":6,\"buildingAttack\":7,\"requirements\":[{\"buildingType\":\"\",\"resourceType\":\"GOLD\",\"resourceAmount\":30,\"artifactKey\":\"\",\"unitKey\":\"\",\"allianceId\":\"\",\"buttonKey\":\"\"}],"
            + "\"types\":[\"CAVALRY\",\"ARMORED\"],\"attackBonus\":{\"CAVALRY\":20,\"ARCHERS\":-5}}";
        TroopConfig knight = TroopConfig.DeserializeJson(Json.Obj(Full))!;
        // Bonuses are looked up by unit type and may be negative, as the -5 for ARCHERS in the
        // source shows.
        Assert.Equal(20, knight.attackBonus![UnitType.CAVALRY]);
        Assert.Equal(Full, Text(knight.SerializeJson()));

        TroopConfig bare = TroopConfig.DeserializeJson(Json.Obj("{\"type\":\"x\",\"attackBonus\":{}}"))!;
        Assert.Equal(0f, bare.upkeep);
        // Zero numbers and absent lists are left out, absent texts are written as empty ones, and
        // a bonus table that was present but empty is written as {}.
        Assert.Equal("{\"type\":\"x\",\"image\":\"\",\"morale\":\"\",\"attackBonus\":{}}", Text(bare.SerializeJson()));

        using var log = new LogCapture();
        // 4294967298 is 2 to the power of 32 plus 2, so keeping the low 32 bits gives 2. The
        // unknown DRAGON is logged and its entry dropped, whereas an unknown terrain name keeps
        // its place as NONE.
        TroopConfig odd = TroopConfig.DeserializeJson(Json.Obj("{\"attackBonus\":{\"DRAGON\":9,\"INFANTRY\":4294967298}}"))!;
        Assert.Equal(2, odd.attackBonus![UnitType.INFANTRY]);
        Assert.Single(odd.attackBonus);
        Assert.Single(log.Messages, m => m.StartsWith("Enum parse error ", StringComparison.Ordinal));
    }

    [Fact]
    public void Troop_lookups_are_quiet_for_no_type_and_loud_for_an_unknown_one()
    {
        var troops = new TroopsSetup();
        using var log = new LogCapture();
        Assert.Null(troops.Get(""));
        Assert.Null(troops.Get((string?)null));
        // No type at all counts as nothing being asked for, so it is not logged.
        Assert.Empty(log.Lines);

        Assert.False(troops.Get("dragon", out TroopConfig? none));
        Assert.Null(none);
        Assert.Contains("TroopsSetup.Get: Unit not found: dragon", log.Messages);

        var first = new TroopConfig { type = "archer" };
        var second = new TroopConfig { type = "archer" };
        // The knight goes in before both archers, so the order checked below shows that the
        // replacement kept the archer's place.
        troops.Add(new TroopConfig { type = "knight" });
        troops.Add(first);
        troops.Add(second);
        Assert.True(troops.Get("archer", out TroopConfig? held));
        Assert.Same(second, held);
        Assert.Single(log.Lines, l => l.Type == LogType.Warning && l.Message.StartsWith("TroopsSetup.Add: ", StringComparison.Ordinal) && l.Message.Contains("archer", StringComparison.Ordinal));
        // The replaced archer appears once, in second place: an addition under a known type
        // exchanges the record and adds no further entry.
        Assert.Equal(new[] { "knight", "archer" }, troops.GetTroops().Select(t => t.type));
        // Each call builds a new list, so a caller that changes its list does not touch the
        // registry's own.
        Assert.NotSame(troops.GetTroops(), troops.GetTroops());

        using var texts = new TextScope();
        Assert.Equal("unit.title.archer", second.LocalizedTitle);
        Assert.Equal("unit.descr.archer", second.LocalizedDescription);
    }

    [Fact]
    public void Recipes_are_found_by_key_replaced_silently_and_round_trip()
    {
        // The result names a requirement type while the first requirement has none; a type that
        // was not given is not written back. The null requirement keeps its place.
        const string Source = "{\"recipe\":\"bread\",\"requirements\":[{\"buildingType\":\"\",\"resourceType\":\"FOOD\",\"resourceAmount\":2,\"artifactKey\":\"\",\"unitKey\":\"\",\"allianceId\":\"\",\"buttonKey\":\"\"},null],"
            + "\"result\":{\"requirementType\":\"UNIT\",\"buildingType\":\"\",\"artifactKey\":\"\",\"unitKey\":\"baker\",\"allianceId\":\"\",\"buttonKey\":\"\"}}";
        CraftingConfig bread = CraftingConfig.DeserializeJson(Json.Obj(Source))!;
        Assert.Equal(Source, Text(bread.SerializeJson()));
        // A recipe without a result gives null, not an empty requirement.
        Assert.Null(CraftingConfig.DeserializeJson(Json.Obj("{}"))!.result);

        var recipes = new CraftingSetup();
        using var log = new LogCapture();
        // The first record has no recipe name of its own, so it can only be filed under the key
        // passed in.
        recipes.Add("bread", new CraftingConfig());
        recipes.Add("bread", bread);
        Assert.Same(bread, recipes.GetConfigByKey("bread"));
        Assert.Null(recipes.GetConfigByKey("cake"));
        Assert.Null(recipes.GetConfigByKey(null));
        // Replacing, missing and asking for null all pass without a message, unlike in the troop
        // registry.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// With three placeholders the third stays as %d after the first pass, so a second pass finds
    /// it and changes the text again. That is why the last row is not stable.
    /// </summary>
    [Theory]
    [InlineData("tiles/%d_%d.png", "tiles/{0}_{1}.png", true)]
    [InlineData("tiles/%d.png", "tiles/{0}.png", true)]
    [InlineData("tiles/fixed.png", "tiles/fixed.png", true)]
    [InlineData("", "", true)]
    [InlineData("%d/%d/%d", "{0}/{1}/%d", false)]
    public void Chunk_paths_turn_their_first_two_placeholders_into_column_and_row(string pattern, string converted, bool stable)
    {
        Assert.Equal(converted, WorldConfig.ConvertPath(pattern));

        // With at most two placeholders a second conversion finds none left.
        Assert.Equal(stable, WorldConfig.ConvertPath(converted) == converted);
    }

    [Fact]
    public void Converting_a_world_rewrites_every_level_once_and_leaves_holes_alone()
    {
        // The id is beyond the range of a 32-bit integer, which shows that it is read as a long.
        // The levels include a hole, a pattern without sizes and a pattern without placeholders.
        const string Source = "{\"id\":5000000000,\"minX\":-3,\"maxX\":40,\"minY\":-2,\"maxY\":30,\"zoomLevelConfigs\":["
            + "{\"chunkTileHeight\":8,\"chunkTileWidth\":16,\"chunkPathPattern\":\"z0/%d_%d\"},null,{\"chunkPathPattern\":\"z2/%d/%d\"},{\"chunkPathPattern\":\"fixed\"}]}";
        WorldConfig world = WorldConfig.DeserializeJson(Json.Obj(Source))!;
        Assert.Equal(5000000000L, world.id);
        // Checked before converting, since Convert rewrites the patterns inside the record and the
        // source text would no longer match.
        Assert.Equal(Source, Text(world.SerializeJson()));

        world.Convert();
        // The second call must change nothing, which holds here because no pattern has more than
        // two placeholders.
        world.Convert();
        Assert.Equal("z0/{0}_{1}", world.zoomLevelConfigs![0]!.chunkPathPattern);
        Assert.Null(world.zoomLevelConfigs[1]);
        Assert.Equal("z2/{0}/{1}", world.zoomLevelConfigs[2]!.chunkPathPattern);
        Assert.Equal("fixed", world.zoomLevelConfigs[3]!.chunkPathPattern);
        // A world without a level list must pass through as well; the call only has to return.
        new WorldConfig().Convert();
    }

    [Fact]
    public void The_world_registry_keeps_the_record_itself_and_warns_on_a_rewrite()
    {
        var worlds = new WorldSetup();
        // Both records share one id, so the second has to replace the first, and the Same check
        // shows that the instance itself is stored.
        var first = new WorldConfig { id = 5000000000L };
        var second = new WorldConfig { id = 5000000000L };
        using var log = new LogCapture();
        worlds.Add(first);
        // The first addition is silent, so the single warning below belongs to the rewrite.
        Assert.Empty(log.Lines);
        worlds.Add(second);
        Assert.Same(second, worlds.worlds[5000000000L]);
        Assert.Single(log.Lines, l => l.Type == LogType.Warning && l.Message == "WorldSetup.Add: rewrite worldConfig for 5000000000");
    }
}
