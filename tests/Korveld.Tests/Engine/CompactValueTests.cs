/*
 * Pins how single JSON and binary-side values answer for their type, long, ulong, double, text and
 * flag. The first half parses or builds JsonValue objects, changes one view at a time and checks
 * that the rest, copies and sibling trees hold still. The second half does the same for DataValue,
 * then compares DataConstant instances with freshly built DataValue objects. The theories draw
 * their rows from the two tables here, Edges and DataEdges, or from inline numbers. Trees are
 * compared as written text, with Compact removing the layout first.
 */
using Engine;

namespace Korveld.Tests.Engine;

/// <summary>
/// Values hold one number word and derive their other views from it; these cases pin the views at the edges of
/// int, long, ulong and double, and show that setting one view (or the kind) leaves the others and other trees alone.
/// </summary>
public class CompactValueTests
{
    /// <summary>
    /// The kind depends on sign and range: a non-negative integer comes out as Ulong, a negative
    /// one as Long, and anything outside the integer range, with a fraction or an exponent, as
    /// Number with both integer views at 0. So -9223372036854775809, one below long.MinValue, keeps
    /// only its double, and 1e400 overflows to infinity rather than failing the parse.
    /// </summary>
    public static TheoryData<string, JsonValueType, long, ulong, double> Edges => new()
    {
        { "2147483647", JsonValueType.Ulong, int.MaxValue, int.MaxValue, int.MaxValue },
        { "2147483648", JsonValueType.Ulong, 2147483648L, 2147483648UL, 2147483648.0 },
        { "-2147483648", JsonValueType.Long, int.MinValue, unchecked((ulong)int.MinValue), int.MinValue },
        { "-2147483649", JsonValueType.Long, -2147483649L, unchecked((ulong)-2147483649L), -2147483649.0 },
        { "999999999999999999", JsonValueType.Ulong, 999999999999999999L, 999999999999999999UL, 999999999999999999.0 },
        { "9223372036854775807", JsonValueType.Ulong, long.MaxValue, long.MaxValue, long.MaxValue },
        { "-9223372036854775809", JsonValueType.Number, 0L, 0UL, -9223372036854775809.0 },
        { "1.7976931348623157E+308", JsonValueType.Number, 0L, 0UL, double.MaxValue },
        { "4.9E-324", JsonValueType.Number, 0L, 0UL, double.Epsilon },
        { "-0.0", JsonValueType.Number, 0L, 0UL, -0.0 },
        { "1e400", JsonValueType.Number, 0L, 0UL, double.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Numbers_at_the_edges_keep_every_view_through_parse_copy_and_write(string literal, JsonValueType kind, long asLong, ulong asUlong, double number)
    {
        // The literal stands once as an object member and once as an array element, so both ways
        // of storing a parsed number meet the same expectations.
        var parsed = JsonObject.Parse("{\"n\":" + literal + ",\"m\":[" + literal + "]}")!;
        var inObject = parsed["n"]!;
        var inArray = parsed.GetArray("m")![0];
        var copy = new JsonValue(inObject);

        foreach (var value in new[] { inObject, inArray, copy })
        {
            Assert.Equal(kind, value.Type);
            Assert.Equal(asLong, value.Long);
            Assert.Equal(asUlong, value.Ulong);
            Assert.Equal(number, value.Number);
            Assert.False(value.Boolean);
            Assert.Null(value.Str);
        }

        // Minus zero is written as "-0", which reads back as an integer.
        if (double.IsFinite(number) && !(number == 0 && double.IsNegative(number)))
        {
            // Infinity, which 1e400 turns into, stays out as well, because JSON has no literal for
            // it. For the other rows the written text must give back the same kind and all three
            // number views.
            var again = JsonObject.Parse(parsed.ToString())!["n"]!;
            Assert.Equal((kind, asLong, asUlong, number), (again.Type, again.Long, again.Ulong, again.Number));
        }
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(0)]
    public void A_value_built_from_an_int_reads_no_ulong_as_before(int number)
    {
        // The constructor differs from the parser here: parsing 2147483647 gives kind Ulong and a
        // ulong view of 2147483647, while building from the same int gives kind Long and a ulong
        // view of 0.
        var value = new JsonValue(number);

        Assert.Equal((JsonValueType.Long, (long)number, 0UL, (double)number), (value.Type, value.Long, value.Ulong, value.Number));
        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), value.ToString());
    }

    [Fact]
    public void Each_view_set_alone_stays_apart_and_the_three_number_constructor_keeps_all_three()
    {
        // Parsing 12 fills all three number views. Setting Number to 2.5 must then leave Long and
        // Ulong at 12, so a setter may not recompute its siblings.
        var value = JsonObject.Parse("{\"n\":12}")!["n"]!;
        value.Number = 2.5;
        Assert.Equal((12L, 12UL, 2.5), (value.Long, value.Ulong, value.Number));
        // Changing the kind only relabels the value; no view is converted or cleared.
        value.Type = JsonValueType.Number;
        Assert.Equal((12L, 12UL, 2.5, JsonValueType.Number), (value.Long, value.Ulong, value.Number, value.Type));
        value.Boolean = true;
        value.Str = "text";
        Assert.Equal((true, "text", 12L), (value.Boolean, value.Str, value.Long));

        // The arguments are number, ulong, long in that order. The three disagree on purpose, so
        // none of them could be derived from another.
        var three = new JsonValue(1.5, ulong.MaxValue, long.MinValue);
        Assert.Equal((1.5, ulong.MaxValue, long.MinValue), (three.Number, three.Ulong, three.Long));
        // The copy is taken before Long changes to 3, so reading long.MinValue from it shows that
        // the copy holds its own number.
        var copied = new JsonValue(three);
        three.Long = 3;
        Assert.Equal(long.MinValue, copied.Long);
    }

    [Fact]
    public void Changing_a_value_of_one_tree_leaves_another_tree_of_the_same_text_alone()
    {
        const string Text = "{\"t\":true,\"f\":false,\"z\":null,\"n\":1,\"s\":\"a\",\"a\":[true,null,1]}";
        var first = JsonObject.Parse(Text)!;
        var second = JsonObject.Parse(Text)!;
        // Copied before the edits below, so the copy and the separately parsed second tree must
        // both still write the starting text.
        var copy = new JsonObject(first);

        first["t"]!.Boolean = false;
        first["f"]!.Type = JsonValueType.Long;
        // A null member needs both steps: the kind decides what is written, and Str supplies the
        // text.
        first["z"]!.Type = JsonValueType.String;
        first["z"]!.Str = "was null";
        first["n"]!.Long = 7;
        first["s"]!.Str = "b";
        first.GetArray("a")![0].Boolean = false;
        first.GetArray("a")![1].Type = JsonValueType.Boolean;

        foreach (var tree in new[] { second, copy })
        {
            Assert.Equal(Text, Compact(tree));
            Assert.True(tree.GetBoolean("t"));
            Assert.Equal(JsonValueType.Null, tree["z"]!.Type);
        }

        // "f" now reads as the integer of false; "n" is still written from its ulong view, set apart from the long.
        Assert.Equal("{\"t\":false,\"f\":0,\"z\":\"was null\",\"n\":1,\"s\":\"b\",\"a\":[false,false,1]}", Compact(first));
        // Long was set to 7 while the kind stayed Ulong, so the getter returns 7 although the
        // written text above still shows 1.
        Assert.Equal(7, first.GetLong("n"));
    }

    /// <summary>
    /// Doubles become longs by rounding halves to the even neighbour: 2.5 gives 2 and -3.5 gives
    /// -4. A value too large, such as 1e300, stops at long.MaxValue. The NaN row computes its
    /// expected long with the same cast instead of fixing a number. 9007199254740993.0 is 2^53 + 1,
    /// which a double can't hold, so the literal itself is already 9007199254740992. Integers and
    /// flags have a text, but doubles give null.
    /// </summary>
    public static TheoryData<DataValue, TavValueType, long, double, string?, bool> DataEdges => new()
    {
        { new DataValue(long.MaxValue), TavValueType.Long, long.MaxValue, long.MaxValue, "9223372036854775807", false },
        { new DataValue(long.MinValue), TavValueType.Long, long.MinValue, long.MinValue, "-9223372036854775808", false },
        { new DataValue(int.MinValue), TavValueType.Long, int.MinValue, int.MinValue, "-2147483648", false },
        { new DataValue(2.5), TavValueType.Number, 2L, 2.5, null, false },
        { new DataValue(-3.5), TavValueType.Number, -4L, -3.5, null, false },
        { new DataValue(1e300), TavValueType.Number, long.MaxValue, 1e300, null, false },
        { new DataValue(double.NaN), TavValueType.Number, (long)Math.Round(double.NaN), double.NaN, null, false },
        { new DataValue(9007199254740993.0), TavValueType.Number, 9007199254740992L, 9007199254740992.0, null, false },
        { new DataValue(true), TavValueType.Boolean, 0L, 0.0, "True", true },
        { new DataValue(false), TavValueType.Boolean, 0L, 0.0, "False", false },
        { new DataValue("x"), TavValueType.String, 0L, 0.0, "x", false },
    };

    [Theory]
    [MemberData(nameof(DataEdges))]
    public void Binary_side_values_read_every_representation_from_one_word(DataValue value, TavValueType kind, long asLong, double number, string? text, bool flag)
    {
        Assert.Equal(kind, value.Type);
        Assert.Equal(asLong, value.LongValue);
        Assert.Equal(number, value.Number);
        Assert.Equal(text, value.Str);
        // Two reads must return the same instance, so a text made from the number is kept after
        // the first read instead of being built again.
        Assert.Same(value.Str, value.Str);
        Assert.Equal(flag, value.Boolean);
        Assert.Null(value.Obj);
        Assert.Null(value.Array);
    }

    [Fact]
    public void Binary_side_values_set_apart_keep_what_was_set_and_an_integer_text_follows_a_new_integer()
    {
        // Str has not been read or set yet when LongValue becomes 42, so the text comes out as
        // "42". Number does not follow and stays 41.0, the value given at construction.
        var value = new DataValue(41L);
        value.LongValue = 42;
        Assert.Equal(("42", 41.0), (value.Str, value.Number));
        // Once set, the text wins over the one made from the integer, and neither it nor the new
        // kind disturbs the two number views.
        value.Str = "forty-two";
        value.Type = TavValueType.String;
        Assert.Equal(("forty-two", 42L, 41.0), (value.Str, value.LongValue, value.Number));

        // The same bytes can be read raw or as an array of values, and the sign survives: element
        // 0 reads as -1, not 255.
        var bytes = new DataValue(new sbyte[] { -1, 2 });
        Assert.Equal(new sbyte[] { -1, 2 }, bytes.Bytes);
        Assert.Equal(-1L, bytes.Array![0]!.LongValue);
    }

    [Theory]
    [InlineData(-129L)]
    [InlineData(-128L)]
    [InlineData(0L)]
    [InlineData(1023L)]
    [InlineData(1024L)]
    [InlineData(long.MinValue)]
    public void Shared_small_integers_read_and_write_like_the_values_they_stand_for(long number)
    {
        // Views are compared rather than instances, so the test holds whether or not Of returns a
        // shared object for the given number. Only 7 is required to come back as the same
        // instance.
        AssertSameViews(new DataValue(number), DataConstant.Of(number));
        AssertSameViews(new DataValue(true), DataConstant.Of(true));
        AssertSameViews(new DataValue(false), DataConstant.Of(false));
        Assert.Same(DataConstant.Of(7), DataConstant.Of(7));

        static void AssertSameViews(ITavValue expected, ITavValue actual)
        {
            // One tuple comparison covers the readable views and the JSON text. The container
            // views are checked on the actual value alone, since a scalar must have none.
            Assert.Equal(
                (expected.Type, expected.LongValue, expected.Number, expected.Str, expected.Boolean, expected.toJson()),
                (actual.Type, actual.LongValue, actual.Number, actual.Str, actual.Boolean, actual.toJson()));
            Assert.Null(actual.Obj);
            Assert.Null(actual.Array);
            Assert.Null(actual.Bytes);
        }
    }

    /// <summary>
    /// Strips line breaks and tabs from the written form, so that a tree can be compared with a
    /// one-line literal. Spaces are kept.
    /// </summary>
    private static string Compact(JsonObject tree) => tree.ToString().Replace("\n", string.Empty).Replace("\t", string.Empty);
}
