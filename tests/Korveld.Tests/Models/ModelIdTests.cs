/*
 * Pins down how model ids are written to JSON, read back, printed, compared and judged unknown.
 * The Ids table drives two theories, one from object to JSON and text, the other from the same
 * JSON back to an equal object. The remaining tests cover what the table can't show: identity
 * across classes, null operands, narrowing of large numbers, rejected input and the class an id
 * names for removal.
 */
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Models;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other; the reader test below
/// expects an exact list of logged errors.
/// </summary>
[Collection(SerialCollection.Name)]
public class ModelIdTests
{
    /// <summary>
    /// A numeric key of zero is left out, so CityModelId(0) writes only its type, while an empty
    /// type string is still written. The quest, stats and job rows write no keys although their ids
    /// hold some. The text form is separate from the JSON: the cell row prints city, x and y as
    /// 77x3x-4, but the building row prints only its buildingId.
    /// </summary>
    public static TheoryData<string, ModelId, string, string> Ids => new()
    {
        // id, its JSON text, its text form
        { "default", new DefaultModelId("City", "7"), "{\"_t\":\"DefaultModelId\",\"type\":\"City\",\"id\":\"7\"}", "City, 7" },
        { "default empty type", new DefaultModelId(string.Empty, "7"), "{\"_t\":\"DefaultModelId\",\"type\":\"\",\"id\":\"7\"}", ", 7" },
        { "city", new CityModelId(42), "{\"_t\":\"CityModelId\",\"id\":42}", "42" },
        { "city 0", new CityModelId(0), "{\"_t\":\"CityModelId\"}", "0" },
        { "fog", new CityFogModelId(-3), "{\"_t\":\"CityFogModelId\",\"cityId\":-3}", "-3" },
        { "combat", new CombatModelId(9), "{\"_t\":\"CombatModelId\",\"cityId\":9}", "9" },
        { "orders", new OrderContainerModelId(9), "{\"_t\":\"OrderContainerModelId\",\"cityId\":9}", "OrderContainerModelId" },
        { "cell", new CityCellModelId(77, 3, -4), "{\"_t\":\"CityCellModelId\",\"cityId\":77,\"x\":3,\"y\":-4}", "77x3x-4" },
        { "building", new BuildingModelId(5, 6), "{\"_t\":\"BuildingModelId\",\"buildingId\":5,\"cityId\":6}", "5" },
        { "obstacle", new ObstacleModelId { cityId = 8, position = new MapPosition(1, 2) }, "{\"_t\":\"ObstacleModelId\",\"cityId\":8,\"position\":{\"x\":1,\"y\":2}}", "8" },
        { "obstacle no position", new ObstacleModelId { cityId = 8 }, "{\"_t\":\"ObstacleModelId\",\"cityId\":8}", "8" },
        { "terraforms", new CityTerraformsModelId(11), "{\"_t\":\"CityTerraformsModelId\",\"id\":11}", "11" },
        { "world map", new WorldMapModelId(12), "{\"_t\":\"WorldMapModelId\",\"worldMapId\":12}", "12" },
        { "player", new PlayerModelId(long.MaxValue), "{\"_t\":\"PlayerModelId\",\"id\":9223372036854775807}", "9223372036854775807" },
        { "army", new CombatEntityArmyId(-1), "{\"_t\":\"CombatEntityArmyId\",\"armyId\":-1}", "ArmyId: -1" },
        { "chat", new ChatModelId(13), "{\"_t\":\"ChatModelId\",\"chatId\":13}", "13" },
        { "quest", new QuestNodeModelId("q"), "{\"_t\":\"QuestNodeModelId\"}", "QuestNodeModelId" },
        { "stats", new CombatStatsCommanderModelId { cityId = 1, commanderId = 2 }, "{\"_t\":\"CombatStatsCommanderModelId\"}", "CombatStatsCommanderModelId[1, 2]" },
        { "tile", new WorldMapTileModelId(3, 4, 77), "{\"_t\":\"WorldMapTileModelId\",\"x\":3,\"y\":4,\"worldmapId\":77}", "77x3x4" },
        { "campaign", new CampaignModelId { id = 14 }, "{\"_t\":\"CampaignModelId\",\"id\":14}", "14" },
        { "job", new JobModelId { jobId = "j" }, "{\"_t\":\"JobModelId\"}", "JobModelId" },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void An_id_writes_its_keys_after_its_type_and_prints_its_text(string label, ModelId id, string json, string text)
    {
        Assert.NotNull(label);
        Assert.Equal(json, Json.Compact(id.Serialize()));
        Assert.Equal(text, id.ToString());
        // The hint must match the runtime class name, because the reader chooses the class to
        // build from it.
        Assert.Equal(id.GetType().Name, id._t);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_written_id_reads_back_equal_with_the_same_hash(string label, ModelId id, string json, string text)
    {
        Assert.NotNull(label + text);
        // Goes through the base class reader, so the hint inside the JSON alone decides which
        // class comes back.
        ModelId back = ModelId.DeserializeJson(Json.Obj(json))!;

        Assert.Equal(id.GetType(), back.GetType());
        // Stands before the early return so that ids written without keys are also checked for a
        // stable JSON form.
        Assert.Equal(json, Json.Compact(back.Serialize()));
        if (id is QuestNodeModelId or CombatStatsCommanderModelId or JobModelId)
        {
            // Their form holds no keys, so only a default id comes back.
            return;
        }

        Assert.True(back == id);
        Assert.Equal(id.GetHashCode(), back.GetHashCode());
        Assert.Equal(id.KeyHash(), back.KeyHash());
    }

    /// <summary>
    /// A DefaultModelId needs both type and id to be known, so lacking either one is enough to make
    /// it unknown. Zero is judged per class: CombatEntityArmyId(0) is unknown, whereas
    /// CityModelId(0) is an ordinary id. The last two rows show that reading an object without keys
    /// gives an unknown id rather than null.
    /// </summary>
    public static TheoryData<ModelId, bool> Unknown => new()
    {
        { new DefaultModelId("City", "1"), false },
        { new DefaultModelId(string.Empty, "1"), true },
        { new DefaultModelId("City", null), true },
        { new DefaultModelId(), true },
        { new CombatEntityArmyId(0), true },
        { new CombatEntityArmyId(5), false },
        { new CityModelId(0), false },
        { DefaultModelId.DeserializeJson(Json.Obj("{}"))!, true },
        { CombatEntityArmyId.DeserializeJson(Json.Obj("{}"))!, true },
    };

    [Theory]
    [MemberData(nameof(Unknown))]
    public void Only_ids_without_their_key_are_unknown(ModelId id, bool unknown) => Assert.Equal(unknown, id.IsUnknown());

    [Fact]
    public void Equality_needs_the_same_class_and_the_same_keys()
    {
        Assert.False(new CityFogModelId(5).Equals(new CombatModelId(5)));
        Assert.True(new CityCellModelId(1, 2, 3) == new CityCellModelId(1, 2, 3));
        Assert.Equal(new CityCellModelId(1, 2, 3).GetHashCode(), new CityCellModelId(1, 2, 3).GetHashCode());
        Assert.True(new CityCellModelId(1, 2, 3) != new CityCellModelId(1, 3, 2));

        // The constructors order their arguments differently: the tile takes x, y, map and the
        // cell takes city, x, y. Both print 77x3x4, so the text form cannot serve as an identity
        // across classes.
        var tile = new WorldMapTileModelId(3, 4, 77);
        var cell = new CityCellModelId(77, 3, 4);
        Assert.Equal(tile.ToString(), cell.ToString());
        Assert.False(tile.Equals(cell));

        // A missing position is a value of its own, distinct from (0, 0). The text form prints
        // just the cityId, so two unequal obstacles can share it.
        var noPlace = new ObstacleModelId { cityId = 1 };
        Assert.Equal(new ObstacleModelId { cityId = 1 }, noPlace);
        Assert.NotEqual(new ObstacleModelId { cityId = 1, position = new MapPosition(0, 0) }, noPlace);
        Assert.Equal(new ObstacleModelId { cityId = 1, position = new MapPosition(2, 0) }, new ObstacleModelId { cityId = 1, position = new MapPosition(2, 0) });
        Assert.Equal(noPlace.ToString(), new ObstacleModelId { cityId = 1, position = new MapPosition(9, 9) }.ToString());

        // The operators accept null on either side without throwing: two nulls are equal, and null
        // never equals the cell.
        ModelId? none = null;
        ModelId? alsoNone = null;
        Assert.True(none == alsoNone);
        Assert.False(none == cell);
        Assert.False(cell == none);
        Assert.True(cell != none);
    }

    [Fact]
    public void A_thirty_two_bit_key_keeps_its_low_bits()
    {
        // 4294967297 is 2^32 + 1, so keeping the low 32 bits leaves 1; the reader wraps such a
        // number instead of throwing or clamping it.
        CityCellModelId id = CityCellModelId.DeserializeJson(Json.Obj("{\"cityId\":1,\"x\":4294967297,\"y\":-1}"))!;
        Assert.Equal(1, id.x);
        Assert.Equal(-1, id.y);
        Assert.Equal(-1, new CombatEntityArmyId(-1).armyId);
        Assert.Equal(string.Empty, JobModelId.DeserializeJson(Json.Obj("{\"_t\":\"JobModelId\"}"))!.jobId);
    }

    /// <summary>
    /// A known hint of another family gives null without an error, while an unknown hint is logged.
    /// With no hint at all the name in the message is blank, which is why that expected text ends
    /// in a space.
    /// </summary>
    [Theory]
    [InlineData("{\"_t\":\"CityModel\",\"modelId\":{\"_t\":\"CityModelId\",\"id\":1}}", null)]
    [InlineData("{\"_t\":\"Nope\"}", "Unknown type hint Nope")]
    [InlineData("{\"id\":1}", "Unknown type hint ")]
    public void The_id_reader_answers_only_ids(string json, string? error)
    {
        using var log = new LogCapture();
        Assert.Null(ModelId.DeserializeJson(Json.Obj(json)));
        // Null input must add no log entry, since the expected list holds at most the one error
        // from the call before.
        Assert.Null(ModelId.DeserializeJson(null));
        Assert.Equal(error is null ? Array.Empty<string>() : new[] { error }, log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));
    }

    [Fact]
    public void Only_campaign_and_world_tile_ids_name_a_removal_target()
    {
        Assert.Equal(typeof(CampaignModel), new CampaignModelId().GetAffectedType());
        Assert.Equal(typeof(WorldMapTerraformCellModel), new WorldMapTileModelId().GetAffectedType());
        // An id class that names no target answers null, so callers of GetAffectedType have to
        // handle that.
        Assert.Null(new CityModelId(1).GetAffectedType());
        Assert.Equal("5", new CombatEntityArmyId(5).GetStringId());
    }
}
