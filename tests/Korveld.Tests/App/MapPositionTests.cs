/*
 * Pins down the value behaviour of MapPosition and a handful of collection and string helpers. The
 * MapPosition tests take one position through its JSON object form, its "x:y" key form, its hash,
 * its operators and its geometry helpers. ContainerTests covers the dictionary, list and string
 * extensions together with Reference and SerializableDictionary. The tests share no state, and the
 * one that changes the current culture puts it back in a finally block.
 */
using Engine;

namespace Korveld.Tests.App;

public class MapPositionTests
{
    /// <summary>
    /// A zero coordinate is left out of the text and comes back as zero, so (0, 0) is just "{}".
    /// The last row holds both ends of the int range.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "{}")]
    [InlineData(7, 0, "{\n\t\"x\":7\n}")]
    [InlineData(0, -3, "{\n\t\"y\":-3\n}")]
    [InlineData(-2147483648, 2147483647, "{\n\t\"x\":-2147483648,\n\t\"y\":2147483647\n}")]
    public void Json_form_leaves_zeros_out_and_reads_back(int x, int y, string text)
    {
        var position = new MapPosition(x, y);

        Assert.Equal(text, position.Serialize());
        // The same text is read through two kinds of data object, and both must give an equal
        // position.
        Assert.Equal(position, MapPosition.DeserializeJson(new FormObject(JsonObject.Parse(text))));
        Assert.Equal(position, MapPosition.DeserializeJson(new TavDataFactory().CreateObjectFromJson(JsonObject.Parse(text)!)));
        Assert.Null(MapPosition.DeserializeJson((ITavObject?)null));
    }

    /// <summary>
    /// An empty side of the colon counts as 0 without a complaint. A side that is not a number also
    /// gives 0, but logs an error: "a:3" reads as (0, 3).
    /// </summary>
    [Theory]
    [InlineData("12:-4", 12, -4, false)]
    [InlineData("12:", 12, 0, false)]
    [InlineData(":", 0, 0, false)]
    [InlineData("a:3", 0, 3, true)]
    public void Key_form_reads_x_colon_y(string key, int x, int y, bool logs)
    {
        using var log = new Korveld.Tests.Engine.LogCapture();

        Assert.Equal(new MapPosition(x, y), MapPosition.DeserializeJson(key));

        Assert.Equal(logs, log.Errors.Any());
    }

    /// <summary>
    /// Unlike a bad number, a wrong count of colons gives no position at all.
    /// </summary>
    [Theory]
    [InlineData("1:2:3")]
    [InlineData("12")]
    [InlineData("")]
    [InlineData(null)]
    public void Key_forms_without_exactly_one_colon_read_as_null(string? key) =>
        Assert.Null(MapPosition.DeserializeJson(key));

    /// <summary>
    /// The expected values follow (x * 397) ^ y with wrapping arithmetic. For (1, 1) that is 397 ^
    /// 1 = 396, and int.MaxValue * 397 wraps round to 2147483251.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 397)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 396)]
    [InlineData(int.MaxValue, 0, 2147483251)]
    [InlineData(-1, 5, -394)]
    public void Hash_mixes_x_by_397(int x, int y, int hash) => Assert.Equal(hash, new MapPosition(x, y).GetHashCode());

    [Fact]
    public void Equality_is_by_value_and_null_aware()
    {
        MapPosition? none = null;
        var a = new MapPosition(2, 3);
        var b = MapPosition.Create(2, 3);

        Assert.True(a == b);
        Assert.True(a.Equals(b));
        Assert.False(a != b);
        Assert.True(none == null);
        // Null differs from the default position (0, 0), whichever side it stands on.
        Assert.False(none == new MapPosition());
        Assert.False(new MapPosition() == none);
        Assert.False(a.Equals(null));
        // A string that looks like the position's own text is still not equal to it.
        Assert.False(a.Equals((object)"[2, 3]"));
        var set = new HashSet<MapPosition> { a };
        // Finding b, which was built separately from a, needs GetHashCode and Equals to agree.
        Assert.Contains(b, set);
        Assert.Equal(new MapPosition(3, 5), a + new MapPosition(1, 2));
        Assert.Equal(new MapPosition(1, 1), a - new MapPosition(1, 2));
    }

    [Fact]
    public void Geometry_helpers()
    {
        var size = new MapPosition(3, 2);

        Assert.True(size.IsInner(2, 1));
        // The size is an exclusive bound: with width 3, x may be 0 to 2.
        Assert.False(size.IsInner(3, 1));
        Assert.False(size.IsInner(0, -1));
        Assert.Equal(5.0, MapPosition.Distance(new MapPosition(0, 0), new MapPosition(3, 4)));
        // A missing end gives distance 0 and does not throw.
        Assert.Equal(0.0, MapPosition.Distance(null, size));
        Assert.Equal("[3, -2]", new MapPosition(3, -2).ToString());
        Assert.Equal(new System.Numerics.Vector3(3, 0, 2), size.vector3);
        Assert.Equal(new System.Numerics.Vector2(3, 2), size.vector2);
    }

    /// <summary>
    /// Swedish culture data can use U+2212 as its minus sign, so number formatting that followed
    /// the current culture would break these texts.
    /// </summary>
    [Fact]
    public void Text_json_and_key_forms_keep_an_ascii_minus_under_a_culture_with_its_own_minus_sign()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
        try
        {
            var position = new MapPosition(3, -2);

            Assert.Equal("[3, -2]", position.ToString());
            Assert.Equal("{\n\t\"x\":3,\n\t\"y\":-2\n}", position.Serialize());
            Assert.Equal(position, MapPosition.DeserializeJson("3:-2"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}

public class ContainerTests
{
    [Fact]
    public void ComputeIfAbsent_calls_the_factory_only_for_a_missing_key()
    {
        var map = new Dictionary<string, List<int>> { ["a"] = [1] };
        var calls = 0;

        var existing = map.ComputeIfAbsent("a", _ => { calls++; return []; });
        var made = map.ComputeIfAbsent("b", _ => { calls++; return [2]; });

        Assert.Equal([1], existing);
        Assert.Same(made, map["b"]);
        Assert.Equal(1, calls);
        // Looking up a missing key gives null and adds no entry, which the next line confirms.
        Assert.Null(map.Get("missing"));
        Assert.False(map.ContainsKey("missing"));
    }

    [Theory]
    [InlineData("p/%d/%d.png", "p/{0}/%d.png")]
    [InlineData("none", "none")]
    [InlineData("%d", "{0}")]
    public void ReplaceFirst_changes_the_first_occurrence_only(string text, string expected) =>
        Assert.Equal(expected, text.ReplaceFirst("%d", "{0}"));

    [Fact]
    public void Pop_and_reference()
    {
        var list = new List<int> { 1, 2, 3 };

        Assert.Equal(3, list.Pop());
        Assert.Equal([1, 2], list);
        var holder = new Reference<string>();
        Assert.Null(holder.value);
        holder.value = "found";
        Assert.Equal("found", new Reference<string>("found").value);
    }

    [Fact]
    public void Serialisable_map_round_trips_through_its_lists_and_rejects_uneven_ones()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        // Fills the keys and values lists from the entries; OnAfterDeserialize does the reverse
        // for the copy.
        map.OnBeforeSerialize();
        var copy = new SerializableDictionary<string, int> { keys = [.. map.keys], values = [.. map.values] };
        copy.OnAfterDeserialize();

        Assert.Equal(map.OrderBy(p => p.Key), copy.OrderBy(p => p.Key));

        var broken = new SerializableDictionary<string, int> { keys = ["a", "b", "c"], values = [1, 2] };
        var error = Assert.Throws<InvalidOperationException>(broken.OnAfterDeserialize);
        Assert.Equal("there are 3 keys and 2 values after deserialization. Make sure that both key and value types are serializable.", error.Message);
    }
}
