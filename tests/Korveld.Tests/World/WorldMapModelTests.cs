/*
 * Checks the world map's data classes without a view: position keys, JSON reading and writing,
 * model registration and equality. Most tests parse a small JSON text with DeserializeJson and
 * inspect the result; the round-trip test also writes it out and reads it again, so a field lost
 * in either direction shows up. Registration goes into the shared model manager, which Dispose
 * clears after each test.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests;

namespace Korveld.Tests.World;

/// <summary>
/// The model manager is static, so these tests share a collection with others that touch such state
/// and do not run in parallel with them.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class WorldMapModelTests : IDisposable
{
    /// <summary>
    /// The registration test counts models from zero, so anything left behind would break its
    /// totals.
    /// </summary>
    public void Dispose() => The.modelManager.Clear();

    /// <summary>
    /// A part that is not a number reads as 0, so "x:4" becomes (0, 4) and is written back as
    /// "0:4", not as the key it came from.
    /// </summary>
    [Theory]
    [InlineData("0:0", 0, 0, true)]
    [InlineData("5:7", 5, 7, true)]
    [InlineData("-2:3", -2, 3, true)]
    [InlineData("x:4", 0, 4, false)]
    public void Position_keys_read_as_x_and_y(string key, int x, int y, bool writtenTheSame)
    {
        Assert.Equal(new MapPosition(x, y), WorldMapPositions.Parse(key));
        Assert.Equal(writtenTheSame, WorldMapPositions.Key(new MapPosition(x, y)) == key);
    }

    /// <summary>
    /// A key needs exactly two parts around one colon. The valid "1:1" entry after the bad one
    /// shows that reading carries on past it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("5")]
    [InlineData("1:2:3")]
    public void A_key_that_is_no_position_is_skipped(string key)
    {
        var chunk = WorldMapDataChunk.DeserializeJson(Json.Obj("{\"cells\":{\"" + key + "\":{\"tile\":\"a\"},\"1:1\":{\"tile\":\"b\"}}}"))!;

        Assert.Equal(new MapPosition(1, 1), Assert.Single(chunk.cells!).Key);
    }

    [Fact]
    public void A_world_map_written_and_read_again_keeps_its_jobs_chunks_tiles_and_cities()
    {
        // The text includes null list entries, a negative coordinate and a cell with an empty tile
        // name, as these are easily dropped or changed on the way through.
        const string Text = "{\"_t\":\"WorldMapModel\","
            + "\"jobs\":[{\"_t\":\"JobModel\",\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"a\"}},null],"
            + "\"ownCities\":{\"12:-3\":{\"_t\":\"WorldMapCellModel\",\"tile\":\"plain\",\"city\":{\"cityId\":5,\"attitude\":\"Owner\",\"owner\":{\"_t\":\"PlayerModelId\",\"id\":9},\"name\":\"Home\",\"isCity\":true}}},"
            + "\"chunks\":[{\"minX\":10,\"maxX\":19,\"minY\":0,\"maxY\":4,\"defaultTile\":\"sea\",\"cells\":{\"11:2\":{\"tile\":\"\",\"upperTile\":\"tree\"}},\"terraformingInfo\":[{\"x\":1}]},null],"
            + "\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":8}}";
        var first = WorldMapModel.DeserializeJson(Json.Obj(Text))!;
        var again = WorldMapModel.DeserializeJson(Json.Obj(first.Serialize()))!;

        Assert.Equal(2, again.jobs!.Count);
        // Null entries keep their place in the list, so later indexes do not shift.
        Assert.Null(again.jobs[1]);
        Assert.Equal(new WorldMapModelId(8), again.ModelId);
        // Compares by value, since the two cells come from separate reads.
        Assert.Equal(first.ownCities![new MapPosition(12, -3)], again.ownCities![new MapPosition(12, -3)]);
        Assert.Equal(AttitudeKind.Owner, again.ownCities[new MapPosition(12, -3)]!.city!.attitude);
        Assert.Equal(2, again.chunks!.Count);
        Assert.Null(again.chunks[1]);
        WorldMapDataChunk chunk = again.chunks[0]!;
        Assert.Equal((10, 19, 0, 4), (chunk.minX, chunk.maxX, chunk.minY, chunk.maxY));
        // The terraforming entry comes back as the same JSON it was read from.
        Assert.Equal("{\"x\":1}", Json.Compact(Assert.Single(chunk.terraformingInfo!)!.toJson()));

        // A listed tile without its own ground shows the default one; so does an unlisted tile.
        Assert.Equal("sea", chunk.TileAt(11, 2));
        Assert.Equal("sea", chunk.TileAt(15, 3));
        // Chunk limits are inclusive: maxX is 19, so x = 19 is inside and 20 is not.
        Assert.True(chunk.Contains(19, 4));
        Assert.False(chunk.Contains(20, 4));
    }

    [Fact]
    public void A_map_without_keys_has_no_lists_and_registers_no_jobs()
    {
        var empty = WorldMapModel.DeserializeJson(Json.Obj("{\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":1}}"))!;
        Assert.Null(empty.jobs);
        Assert.Null(empty.ownCities);
        Assert.Null(empty.chunks);

        // Absent lists stay null, and registering must cope with that; the map itself is then the
        // one model added.
        empty.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Assert.Equal(1, The.modelManager.GetModelCount());

        var withJobs = WorldMapModel.DeserializeJson(Json.Obj("{\"jobs\":[{\"_t\":\"JobModel\",\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"a\"}}],\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":2}}"))!;
        withJobs.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        // The id is a new object, so the lookup works by the id's value.
        Assert.NotNull(The.modelManager.Get<JobModel>(new JobModelId { jobId = "a" }));
        // The first map, the second map and its job make three.
        Assert.Equal(3, The.modelManager.GetModelCount());
    }

    /// <summary>
    /// The modelId field accepts other id types, so a wrong one shows up when ModelId casts it, not
    /// when it is assigned. A missing id gives null without throwing.
    /// </summary>
    [Fact]
    public void An_id_of_another_class_is_a_cast_failure()
    {
        var map = new WorldMapModel { modelId = new CityModelId(1) };
        Assert.Throws<InvalidCastException>(() => map.ModelId);
        Assert.Null(new WorldMapModel().ModelId);
    }

    /// <summary>
    /// Empty text means None and is not logged, while an unknown name also gives None but leaves a
    /// parse error in the log.
    /// </summary>
    [Theory]
    [InlineData("Enemy", AttitudeKind.Enemy, false)]
    [InlineData("", AttitudeKind.None, false)]
    [InlineData("Friendly", AttitudeKind.None, true)]
    public void Attitude_reads_by_member_name(string text, AttitudeKind expected, bool logged)
    {
        using var log = new LogCapture();
        var city = WorldMapCityModel.DeserializeJson(Json.Obj("{\"attitude\":\"" + text + "\"}"))!;

        Assert.Equal(expected, city.attitude);
        Assert.Equal(logged, log.Messages.Any(m => m.StartsWith("Enum parse error ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Fields at their default value are left out when writing, so a reader has to treat a missing
    /// key as the default.
    /// </summary>
    [Fact]
    public void A_city_at_its_defaults_writes_an_empty_object()
    {
        Assert.Equal("{}", Json.Compact(new WorldMapCityModel().Serialize()));
        Assert.Equal("{\"isCity\":true}", Json.Compact(new WorldMapCityModel { isCity = true }.Serialize()));
    }

    [Fact]
    public void Tiles_compare_by_their_sprites_and_city()
    {
        var a = new WorldMapCellModel { tile = "plain", upperTile = "tree" };
        var b = new WorldMapCellModel { tile = "plain", upperTile = "tree" };
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());

        // A city on one side is enough to make the tiles differ. Giving the other an equal but
        // separate city restores equality, so cities are compared by value too.
        b.city = new WorldMapCityModel { cityId = 1 };
        Assert.True(a != b);
        a.city = new WorldMapCityModel { cityId = 1 };
        Assert.True(a == b);
        // The overloaded operator has to accept null on the right without throwing.
        Assert.False(a == null);
    }
}
