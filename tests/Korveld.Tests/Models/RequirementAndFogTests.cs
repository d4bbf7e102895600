/*
 * Checks reading, writing and comparing of amount tables, requirements, validation answers and fog
 * models, mostly by parsing a JSON text, inspecting the object and comparing the written text
 * exactly. Because the comparison is textual, member order and the choice of which members are
 * left out are part of what is fixed here. Equality differs by type: requirements compare field
 * values, while tables, answers and fogs compare the collection they hold by identity. Bad input
 * is expected to give a fallback value or a dropped entry plus a log message, which LogCapture
 * collects.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Models;

/// <summary>Amount tables, requirements, validation answers and the fog of war on the wire.</summary>
[Collection(SerialCollection.Name)]
public sealed class RequirementAndFogTests
{
    /// <summary>
    /// Takes a nullable object but requires a real one: a serializer returning null makes the test
    /// fail here with an exception.
    /// </summary>
    private static string Text(JsonObject? json) => Json.Compact(json!.ToString());

    [Fact]
    public void Amount_tables_round_trip_with_zero_amounts_and_a_bad_kind_lands_under_none()
    {
        // The WOOD amount is 2^32 + 5, beyond 32 bits. Only the low 32 bits survive, so it reads
        // as 5 and is written back as 5. IRON checks that a zero amount still counts as an entry.
        var table = ResRequirements.DeserializeJson(Json.Obj("{\"map\":{\"GOLD\":120,\"IRON\":0,\"WOOD\":4294967301}}"))!;
        Assert.Equal(120, table.Get(ResourceKind.GOLD, -1));
        Assert.True(table.Contains(ResourceKind.IRON));
        Assert.Equal(5, table.Get(ResourceKind.WOOD, -1));
        // A kind without an entry yields the caller's fallback, so -1 here tells absence apart
        // from a stored zero.
        Assert.Equal(-1, table.Get(ResourceKind.FOOD, -1));
        Assert.Equal("{\"map\":{\"GOLD\":120,\"IRON\":0,\"WOOD\":5}}", Text(table.SerializeJson()));

        using var log = new LogCapture();
        var bad = ResRequirements.DeserializeJson(Json.Obj("{\"map\":{\"MITHRIL\":7,\"STONE\":2}}"))!;
        // The unknown kind does not lose its amount: 7 is filed under NONE, the good entry beside
        // it is still read, and exactly one parse error is logged.
        Assert.Equal(7, bad.Get(ResourceKind.NONE, 0));
        Assert.Equal(2, bad.Get(ResourceKind.STONE, 0));
        Assert.Single(log.Messages, m => m.StartsWith("Enum parse error ", StringComparison.Ordinal));

        Assert.Equal("{\"map\":{}}", Text(ResRequirements.DeserializeJson(Json.Obj("{}"))!.SerializeJson()));
        // A null table and an empty one are written differently: null leaves the member out, while
        // an empty table, as read from an object without "map", writes an empty object. Get on a
        // null table answers the fallback.
        Assert.Equal("{}", Text(new ResRequirements { map = null }.SerializeJson()));
        Assert.Equal(3, new ResRequirements { map = null }.Get(ResourceKind.GOLD, 3));
    }

    [Fact]
    public void Amount_tables_are_equal_only_when_sharing_their_table()
    {
        const string Source = "{\"map\":{\"GOLD\":1}}";
        var a = ResRequirements.DeserializeJson(Json.Obj(Source))!;
        var b = ResRequirements.DeserializeJson(Json.Obj(Source))!;
        // Equal content is not enough, since each parse builds its own table. Handing a.map to a
        // second object makes the two equal, and their hash codes must then agree as well.
        Assert.True(a != b);
        Assert.True(a == new ResRequirements { map = a.map });
        Assert.Equal(a.GetHashCode(), new ResRequirements { map = a.map }.GetHashCode());
        Assert.True(new ResRequirements { map = null } == new ResRequirements { map = null });
        Assert.False(a == null);
    }

    [Fact]
    public void A_full_requirement_round_trips_and_defaults_are_left_out()
    {
        // Each member has a value other than its default and stands in the order the serializer
        // writes, so the text must come back unchanged. A new member belongs here at its written
        // position.
        const string Full = "{\"requirementType\":\"ARTIFACT\",\"buildingType\":\"Farm\",\"buildingLevel\":2,\"artifactLevel\":3,\"resourceType\":\"IRON\","
            + "\"resourceAmount\":50,\"artifactKey\":\"sword\",\"unitKey\":\"archer\",\"allianceId\":\"a1\",\"resourceAmountDouble\":2.5,\"amount\":40,"
            + "\"isMissing\":true,\"buttonKey\":\"buy\"}";
        var full = ResourceRequirementModel.DeserializeJson(Json.Obj(Full))!;
        Assert.Equal(Full, Text(full.SerializeJson()));
        Assert.True(full == ResourceRequirementModel.DeserializeJson(Json.Obj(Full)));
        Assert.Equal(full.GetHashCode(), ResourceRequirementModel.DeserializeJson(Json.Obj(Full))!.GetHashCode());

        // Absent texts read as empty texts and are written back as such; zero numbers, false and the default members are not.
        var bare = ResourceRequirementModel.DeserializeJson(Json.Obj("{\"resourceAmount\":0,\"resourceAmountDouble\":0}"))!;
        Assert.Equal(RequirementType.RESOURCE, bare.requirementType);
        Assert.Equal(ResourceKind.NONE, bare.resourceType);
        Assert.Equal("{\"buildingType\":\"\",\"artifactKey\":\"\",\"unitKey\":\"\",\"allianceId\":\"\",\"buttonKey\":\"\"}", Text(bare.SerializeJson()));
        // An object made with new writes nothing, whereas one parsed from an empty object writes
        // five empty texts, so the two are not interchangeable as a starting point.
        Assert.Equal("{}", Text(new ResourceRequirementModel().SerializeJson()));
        Assert.Same(full.GetType(), ResourceRequirementModel.decodeRouter.Deserialize(Json.Obj(Full).ToValue())!.GetType());
    }

    [Theory]
    [InlineData("requirementType", "UNIT")]
    [InlineData("buildingLevel", 1)]
    [InlineData("artifactLevel", 1)]
    [InlineData("resourceAmount", 1)]
    [InlineData("amount", 1)]
    [InlineData("resourceAmountDouble", 0.5)]
    [InlineData("isMissing", true)]
    [InlineData("buttonKey", "x")]
    [InlineData("allianceId", "x")]
    public void Requirements_differing_in_any_one_field_are_unequal(string key, object value)
    {
        // Turns the attribute value into a JSON literal: texts get quotes, flags become lower
        // case, and 0.5 is formatted with the invariant culture so that a decimal comma cannot
        // break the JSON. Integers take the last arm.
        string changed = value switch
        {
            string text => "\"" + text + "\"",
            bool flag => flag ? "true" : "false",
            double number => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
        };
        // Both sides are parsed, so their absent texts are read alike and the one named field is
        // the only difference.
        var a = ResourceRequirementModel.DeserializeJson(Json.Obj("{}"))!;
        var b = ResourceRequirementModel.DeserializeJson(Json.Obj("{\"" + key + "\":" + changed + "}"))!;
        Assert.True(a != b);
    }

    /// <summary>
    /// Each row holds two requirements and whether they ask for the same thing. Farm level 1
    /// matches Farm level 4, and Farm matches a building without a name, but Farm does not match
    /// Mill. For resources the kind decides and the amount does not, so IRON 5 matches IRON 9.
    /// Different requirement types do not match even with the same artifact key.
    /// </summary>
    public static TheoryData<string, string, bool> SameAsRows => new()
    {
        { "{\"requirementType\":\"BUILDING\",\"buildingType\":\"Farm\",\"buildingLevel\":1}", "{\"requirementType\":\"BUILDING\",\"buildingType\":\"Farm\",\"buildingLevel\":4,\"amount\":9}", true },
        { "{\"requirementType\":\"BUILDING\",\"buildingType\":\"Farm\"}", "{\"requirementType\":\"BUILDING\"}", true },
        { "{\"requirementType\":\"BUILDING\",\"buildingType\":\"Farm\"}", "{\"requirementType\":\"BUILDING\",\"buildingType\":\"Mill\"}", false },
        { "{\"resourceType\":\"IRON\"}", "{\"resourceType\":\"WOOD\"}", false },
        { "{\"resourceType\":\"IRON\",\"resourceAmount\":5}", "{\"resourceType\":\"IRON\",\"resourceAmount\":9}", true },
        { "{\"requirementType\":\"UNIT\",\"unitKey\":\"archer\"}", "{\"requirementType\":\"UNIT\",\"unitKey\":\"knight\"}", false },
        { "{\"requirementType\":\"ARTIFACT\",\"artifactKey\":\"a\"}", "{\"requirementType\":\"UNIT\",\"artifactKey\":\"a\"}", false },
    };

    [Theory]
    [MemberData(nameof(SameAsRows))]
    public void The_same_demand_ignores_levels_and_amounts_and_an_unnamed_building(string a, string b, bool same)
    {
        var x = ResourceRequirementModel.DeserializeJson(Json.Obj(a))!;
        var y = ResourceRequirementModel.DeserializeJson(Json.Obj(b))!;
        Assert.Equal(same, x.SameAs(y));
        // Asked both ways because the unnamed building stands on one side only, and the answer
        // must not depend on which side that is.
        Assert.Equal(same, y.SameAs(x));
    }

    [Fact]
    public void A_copy_takes_the_constructor_fields_and_starts_the_artifact_level_and_held_amount_at_zero()
    {
        // The constructor has no parameters for artifactLevel and amount, so they are set by the
        // initializer. The copy constructor leaves these two behind as well.
        var original = new ResourceRequirementModel(RequirementType.ARTIFACT, "Farm", 2, ResourceKind.GOLD, 30, "sword", "archer", "a1", 1.5f, true, "buy")
        {
            artifactLevel = 3,
            amount = 40,
        };
        var copy = new ResourceRequirementModel(original);

        Assert.Equal(0, copy.artifactLevel);
        Assert.Equal(0, copy.amount);
        // Clearing the two uncopied fields on the original leaves the rest to be compared, so
        // equality now shows that the constructor fields were carried over.
        original.artifactLevel = 0;
        original.amount = 0;
        Assert.True(copy == original);
    }

    /// <summary>
    /// Columns are the requirement, its title key and its description key. The artifact title
    /// includes the level, as in item.sword.3, while its description does not, and a building title
    /// is the bare building name with no prefix.
    /// </summary>
    public static TheoryData<string, string, string> TextKeyRows => new()
    {
        { "{\"resourceType\":\"FOOD\"}", "resource.food", "resource.descFOOD" },
        { "{\"requirementType\":\"BUILDING\",\"buildingType\":\"Farm\"}", "Farm", "building.descrFarm" },
        { "{\"requirementType\":\"ARTIFACT\",\"artifactKey\":\"sword\",\"artifactLevel\":3}", "item.sword.3", "item.sword.desc" },
        { "{\"requirementType\":\"UNIT\",\"unitKey\":\"archer\"}", "unit.title.archer", "unit.desc.archer" },
        { "{\"requirementType\":\"GLORY\"}", "GLORY", "GLORYdescr" },
    };

    [Theory]
    [MemberData(nameof(TextKeyRows))]
    public void Requirement_titles_ask_for_the_key_of_their_type(string source, string title, string description)
    {
        using var texts = new TextScope();
        var requirement = ResourceRequirementModel.DeserializeJson(Json.Obj(source))!;
        Assert.Equal(title, requirement.LocalizedTitle);
        Assert.Equal(description, requirement.LocalizedDescription);
        // TextScope returns an unknown key as its own text and notes it, so the asserts above see
        // the keys themselves. The noted order follows the two reads, title first, and a further
        // lookup would break this assert.
        Assert.Equal(new[] { title, description }, texts.Missing);
    }

    [Fact]
    public void A_validation_answer_keeps_its_missing_list_and_compares_it_by_identity()
    {
        // The second entry is a number where an object is expected. It is kept as null at index 1
        // and written back as null, so the positions in the list do not shift and readers must
        // allow for null entries.
        const string Source = "{\"result\":\"FAIL\",\"missing\":[{\"resourceType\":\"GOLD\",\"resourceAmount\":5},7]}";
        var answer = ValidationResult.DeserializeJson(Json.Obj(Source))!;
        Assert.Equal(ResourceKind.GOLD, answer.missing![0]!.resourceType);
        Assert.Null(answer.missing[1]);
        Assert.Equal(
            "{\"result\":\"FAIL\",\"missing\":[{\"buildingType\":\"\",\"resourceType\":\"GOLD\",\"resourceAmount\":5,\"artifactKey\":\"\",\"unitKey\":\"\",\"allianceId\":\"\",\"buttonKey\":\"\"},null]}",
            Text(answer.SerializeJson()));
        Assert.False(answer.Equals(ValidationResult.DeserializeJson(Json.Obj(Source))));
        Assert.True(answer.Equals(new ValidationResult { result = "FAIL", missing = answer.missing }));
        // An absent list stays null and is not replaced by an empty one.
        Assert.Null(ValidationResult.DeserializeJson(Json.Obj("{}"))!.missing);
    }

    [Fact]
    public void Fog_cells_round_trip_with_their_position_keys_and_bad_entries_are_logged()
    {
        using var log = new LogCapture();
        // Seven cells are sent and four are kept. "Fog" is not a known state, so 3:4 is stored as
        // None with one enumeration error. The keys x:1, 1:2:3 and 7 are no positions, so those
        // cells are dropped with one message each. Capture starts before the parse because that is
        // when the messages are written.
        const string Source = "{\"_t\":\"CityFogModel\",\"cells\":{\"0:0\":\"SeeNow\",\"-1:2\":\"WasHere\",\"3:4\":\"Fog\",\"5:5\":\"None\",\"x:1\":\"SeeNow\",\"1:2:3\":\"SeeNow\",\"7\":\"SeeNow\"},"
            + "\"defaultState\":\"WasHere\",\"modelId\":{\"_t\":\"CityFogModelId\",\"cityId\":9}}";
        var fog = (CityFogModel)ServerModel.DeserializeJson(Json.Obj(Source))!;

        Assert.Equal(4, fog.cells!.Count);
        Assert.Equal(CityFogState.SeeNow, fog.cells[new MapPosition(0, 0)]);
        Assert.Equal(CityFogState.WasHere, fog.cells[new MapPosition(-1, 2)]);
        Assert.Equal(CityFogState.None, fog.cells[new MapPosition(3, 4)]);
        Assert.Equal(CityFogState.WasHere, fog.defaultState);
        Assert.Single(log.Messages, m => m.StartsWith("Enum parse error ", StringComparison.Ordinal));
        Assert.Equal(3, log.Messages.Count(m => m.Contains("is not x:y", StringComparison.Ordinal)));

        // The repaired cell is written as None, so the output differs from the input, and a cell
        // in state None is still written.
        Assert.Equal(
            "{\"_t\":\"CityFogModel\",\"cells\":{\"0:0\":\"SeeNow\",\"-1:2\":\"WasHere\",\"3:4\":\"None\",\"5:5\":\"None\"},\"defaultState\":\"WasHere\",\"modelId\":{\"_t\":\"CityFogModelId\",\"cityId\":9}}",
            Text(fog.SerializeJson()));
        Assert.Equal("{\"_t\":\"CityFogModel\"}", Text(new CityFogModel().SerializeJson()));
    }

    [Fact]
    public void Fogs_read_from_the_same_text_are_unequal_when_they_hold_cells()
    {
        const string WithCells = "{\"cells\":{\"1:1\":\"SeeNow\"},\"modelId\":{\"_t\":\"CityFogModelId\",\"cityId\":9}}";
        const string Without = "{\"defaultState\":\"SeeNow\",\"modelId\":{\"_t\":\"CityFogModelId\",\"cityId\":9}}";
        using var log = new LogCapture();
        // Each parse builds its own cell table, so the same text gives unequal fogs once cells are
        // present. Without cells, the state and the model id decide.
        Assert.True(CityFogModel.DeserializeJson(Json.Obj(WithCells)) != CityFogModel.DeserializeJson(Json.Obj(WithCells)));
        Assert.True(CityFogModel.DeserializeJson(Json.Obj(Without)) == CityFogModel.DeserializeJson(Json.Obj(Without)));
        Assert.Equal(CityFogModel.DeserializeJson(Json.Obj(Without))!.GetHashCode(), CityFogModel.DeserializeJson(Json.Obj(Without))!.GetHashCode());
        // The replacement touches only the default state, since SeeNow occurs once in that text.
        Assert.True(CityFogModel.DeserializeJson(Json.Obj(Without)) != CityFogModel.DeserializeJson(Json.Obj(Without.Replace("SeeNow", "WasHere", StringComparison.Ordinal))));
    }

    /// <summary>
    /// A null pair marks a key that must be refused. Refused are trailing letters, a missing half,
    /// a second colon, no colon, an empty key, and 99999999999, which does not fit a 32-bit
    /// integer.
    /// </summary>
    [Theory]
    [InlineData("3:4", 3, 4)]
    [InlineData("-1:2", -1, 2)]
    [InlineData("0:-7", 0, -7)]
    [InlineData("3a:4", null, null)]
    [InlineData("3:", null, null)]
    [InlineData(":4", null, null)]
    [InlineData("1:2:3", null, null)]
    [InlineData("34", null, null)]
    [InlineData("99999999999:1", null, null)]
    [InlineData("", null, null)]
    public void Position_keys_are_two_integers_joined_by_one_colon(string key, int? x, int? y)
    {
        MapPosition? position = WireForm.ParsePositionKey(key);
        // Rows give both coordinates or neither, so y can be read once x is known to be present.
        Assert.Equal(x is null ? null : new MapPosition(x.Value, y!.Value), position);
        if (position is not null)
        {
            // An accepted key must be rebuilt exactly from its position, which is what lets fog
            // cells keep their keys through a round trip.
            Assert.Equal(key, WireForm.PositionKey(position));
        }
    }

    [Fact]
    public void An_escape_that_is_no_character_is_an_enumeration_parse_error_not_a_crash()
    {
        using var log = new LogCapture();
        // After the C# and the JSON escapes are resolved, the state text is a backslash followed
        // by uZZZZ. It looks like a character escape but has no hex digits, and must end as None
        // with a logged error and no exception.
        var fog = CityFogModel.DeserializeJson(Json.Obj("{\"defaultState\":\"\\\\uZZZZ\"}"))!;
        Assert.Equal(CityFogState.None, fog.defaultState);
        Assert.Contains(log.Messages, m => m.StartsWith("Enum parse error ", StringComparison.Ordinal));
    }
}
