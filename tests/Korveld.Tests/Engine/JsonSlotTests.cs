/*
 * Covers parsed JSON trees whose members turn into JsonValue objects only on request. The tests
 * read members through getters, through value objects and by position, and expect the same answers
 * from all three. They also grow, shrink, edit and copy containers, then compare the written text
 * to see that nothing else moved. Several tests parse the same text more than once, because asking
 * a tree for a value object changes the state under test, and an untouched tree is needed beside
 * it.
 */
using Engine;

namespace Korveld.Tests.Engine;

/// <summary>
/// A parsed tree holds its members as slots in stretches of arrays shared by the whole answer and makes a value
/// object only when one is asked for. These cases pin what that must not change: every getter reads the same as
/// the value object, a value object handed out is the member, and no change reaches a neighbour or another tree.
/// </summary>
public class JsonSlotTests
{
    /// <summary>
    /// The integers sit on both sides of the limits of int, long and ulong; 18446744073709551616,
    /// for example, is one past the largest ulong. The rest cover signed zero, extreme doubles,
    /// overflow, flags, null and texts, including an empty one.
    /// </summary>
    public static TheoryData<string> Literals => new()
    {
        "2147483647", "2147483648", "-2147483648", "-2147483649", "9223372036854775807", "-9223372036854775808",
        "9223372036854775808", "18446744073709551615", "18446744073709551616", "999999999999999999", "-0", "-0.0",
        "4.9E-324", "1.7976931348623157E+308", "1e400", "0.1", "true", "false", "null", "\"text\"", "\"\"",
    };

    [Theory]
    [MemberData(nameof(Literals))]
    public void Getters_read_a_member_the_same_before_and_after_its_value_object_is_made(string literal)
    {
        var text = "{\"n\":" + literal + ",\"a\":[" + literal + "]}";
        var untouched = JsonObject.Parse(text)!;
        var touched = JsonObject.Parse(text)!;
        // Asking for the member here makes its value object before any getter runs on this tree,
        // while "n" in the untouched tree is read without one.
        var value = touched["n"]!;
        var form = new FormObject(JsonObject.Parse(text));

        var read = Read(untouched);
        Assert.Equal(read, Read(touched));
        Assert.Equal(read, (form.GetLong("n"), form.GetUlong("n"), form.GetNumber("n"), form.GetBoolean("n"), form.GetString("n")));
        // A getter returns an empty string where a member has no text, whereas Str on the value
        // object is null, so the two are evened out here.
        Assert.Equal(read, (value.Long, value.Ulong, value.Number, value.Boolean, value.Str ?? string.Empty));
        Assert.Equal(untouched.ToString(), touched.ToString());
        Assert.Equal(untouched.GetArray("a")![0].ToString(), value.ToString());
        Assert.Equal(value.Type, untouched.GetArray("a")![0].Type);

        static (long, ulong, double, bool, string) Read(JsonObject tree) =>
            (tree.GetLong("n"), tree.GetUlong("n"), tree.GetNumber("n"), tree.GetBoolean("n"), tree.GetString("n"));
    }

    [Fact]
    public void A_value_object_handed_out_is_the_member_itself()
    {
        var tree = JsonObject.Parse("{\"n\":1,\"o\":{\"k\":2},\"a\":[3,{\"m\":4}]}")!;

        Assert.Same(tree["n"], tree["n"]);
        // The indexer and the enumeration must hand out the same object, or a change made through
        // one would be lost to the other.
        Assert.Same(tree.GetArray("a")![0], tree.GetArray("a")!.First());
        tree["n"]!.Long = 5;
        // A parsed 1 has the kind Ulong and is written from its ulong view, so Long alone would
        // not change the text; the kind has to be set with it.
        tree["n"]!.Type = JsonValueType.Long;
        tree.GetArray("a")![0].Number = 2.5;
        tree.GetArray("a")![0].Type = JsonValueType.Number;
        // Swapping the whole nested object through its value must be seen by GetObject and by the
        // writer.
        tree["o"]!.Obj = new JsonObject { { "z", new JsonValue(true) } };

        Assert.Equal(5, tree.GetLong("n"));
        Assert.True(tree.GetObject("o")!.GetBoolean("z"));
        Assert.Equal("{\"n\":5,\"o\":{\"z\":true},\"a\":[2.5,{\"m\":4}]}", Compact(tree));
    }

    [Fact]
    public void Growing_or_shrinking_a_parsed_container_leaves_its_neighbours_alone()
    {
        const string Text = "{\"a\":{\"x\":1,\"y\":2},\"b\":{\"x\":3},\"c\":[1,2],\"d\":[3,4],\"e\":{\"x\":5}}";
        var tree = JsonObject.Parse(Text)!;

        // Twenty additions take both containers far past the two entries they were parsed with.
        // Alternating between them would show if the growth of one overwrote the other.
        for (var i = 0; i < 20; i++)
        {
            tree.GetObject("a")!.Add("k" + i, new JsonValue((long)i));
            tree.GetArray("c")!.Add(new JsonValue((long)i));
        }

        // Emptying the object and then adding to it must reuse or replace only its own room; "c"
        // and "e" stand next to its data in the text.
        tree.GetObject("b")!.Remove("x");
        tree.GetObject("b")!.Add("w", new JsonValue("new"));
        // Removes by index, so 4 moves to the front and the 9 added next gives [4,9].
        tree.GetArray("d")!.Remove(0);
        tree.GetArray("d")!.Add(new JsonValue(9L));

        // Two parsed entries and twenty added ones.
        Assert.Equal(22, tree.GetObject("a")!.Count);
        Assert.Equal(19, tree.GetObject("a")!.GetLong("k19"));
        Assert.Equal(22, tree.GetArray("c")!.Length);
        Assert.Equal("{\"w\":\"new\"}", Compact(tree.GetObject("b")!));
        Assert.Equal("[4,9]", tree.GetArray("d")!.ToString());
        Assert.Equal("{\"x\":5}", Compact(tree.GetObject("e")!));
        // The array holds two elements, so index 2 must throw even though its storage is shared
        // with other containers and may go on past its end.
        Assert.Throws<ArgumentOutOfRangeException>(() => tree.GetArray("d")![2]);
    }

    [Fact]
    public void A_copy_shares_nothing_that_a_change_could_reach()
    {
        const string Text = "{\"n\":1,\"s\":\"a\",\"o\":{\"k\":2},\"a\":[3,[4]]}";
        var tree = JsonObject.Parse(Text)!;
        // Makes the value object of "n" before copying, so the copy has to deal with a member that
        // already has one as well as with members that have none.
        _ = tree["n"];
        var copy = new JsonObject(tree);
        // A second, separate copy of the array alone; clearing its nested array below must reach
        // neither the tree nor the first copy.
        var arrayCopy = new JsonArray(tree.GetArray("a")!);

        copy["n"]!.Long = 7;
        copy["n"]!.Type = JsonValueType.Long;
        copy["s"]!.Str = "b";
        copy.GetObject("o")!.Add("q", new JsonValue(1L));
        copy.GetArray("a")![0].Boolean = true;
        copy.GetArray("a")![0].Type = JsonValueType.Boolean;
        // Reaches two levels down, which a copy of only the outer containers would fail.
        copy.GetArray("a")![1].Array!.Add(new JsonValue(5L));
        arrayCopy[1].Array!.Clear();

        Assert.Equal(Text, Compact(tree));
        Assert.Equal("{\"n\":7,\"s\":\"b\",\"o\":{\"k\":2,\"q\":1},\"a\":[true,[4,5]]}", Compact(copy));
    }

    // Lengths around the eight-character steps of the short-text scan, escapes, and texts that end the input.
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("abcdefg")]
    [InlineData("abcdefgh")]
    [InlineData("abcdefghi")]
    [InlineData("abcdefghijklmnop")]
    [InlineData("abcdefghijklmnopq")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456")]
    [InlineData("abcdefgh\\\"ijk")]
    [InlineData("ab\\u00fcc\\n")]
    [InlineData("\u00fcber d\u00e9j\u00e0")]
    public void Texts_read_alike_wherever_they_stand_and_repeats_share_one_instance(string body)
    {
        // The platform's own JSON reader decodes the escapes and so gives an expected text that
        // does not depend on the parser under test.
        var expected = System.Text.Json.JsonDocument.Parse("\"" + body + "\"").RootElement.GetString();
        // Puts the body in the places a text can stand: as a key, as a member value and twice as
        // an array element.
        var tree = JsonObject.Parse("{\"" + body + "\":\"" + body + "\",\"x\":[\"" + body + "\",\"" + body + "\"],\"y\":\"" + body + "\"}")!;
        // Here only a quote and a brace follow the text, so a scan that reads eight characters at
        // a time gets close to the end of the input.
        var atTheEnd = JsonObject.Parse("{\"y\":\"" + body + "\"}")!;

        Assert.Equal(expected, tree.GetKeys().First());
        Assert.Equal(expected, tree.GetString("y"));
        Assert.Equal(expected, tree.GetArray("x")![1].Str);
        Assert.Equal(expected, atTheEnd.GetString("y"));
        // Sharing is expected up to 32 characters and without escapes; the row with 33 characters
        // and those with a backslash are held to equal content only. A key and a value with the
        // same text share one instance too.
        if (body.Length <= 32 && !body.Contains('\\'))
        {
            Assert.Same(tree.GetString("y"), tree.GetArray("x")![0].Str);
            Assert.Same(tree.GetKeys().First(), tree.GetString("y"));
        }
    }

    [Fact]
    public void Members_visited_by_position_and_kind_read_as_their_value_objects_and_make_none()
    {
        const string Text = "{\"s\":\"t\",\"d\":0.5,\"l\":-9223372036854775808,\"u\":18446744073709551615,\"b\":true,\"z\":null,"
            + "\"o\":{\"k\":1},\"a\":[\"t\",0.5,-3,false,null,{\"k\":1},[2]]}";
        var tree = JsonObject.Parse(Text)!;
        var array = tree.GetArray("a")!;
        var reference = JsonObject.Parse(Text)!;

        // The first visit is not measured, so one-time costs fall outside the count. The second
        // must allocate nothing on this thread, which it could not do if it made value objects.
        Visit(tree);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Visit(tree);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Positions follow the order in which the members stand in the text.
        Assert.Equal(reference.GetKeys(), Enumerable.Range(0, tree.Count).Select(tree.KeyAt));
        foreach (var (key, value) in reference)
        {
            Assert.Equal(value?.Type ?? JsonValueType.Null, tree.TypeOf(key));
        }

        var values = reference.GetArray("a")!;
        for (var i = 0; i < array.Length; i++)
        {
            Assert.Equal(values[i]?.Type ?? JsonValueType.Null, array.TypeAt(i));
            // A null element reads as an empty string, 0 and false, so the reference values fall
            // back to the same.
            Assert.Equal((values[i]?.Str ?? string.Empty, values[i]?.Long ?? 0, values[i]?.Boolean ?? false), (array.GetString(i), array.GetLong(i), array.GetBoolean(i)));
        }

        Assert.Equal(0.5, array.GetNumber(1));
        Assert.Equal(tree.GetNumber("z"), array.GetNumber(4));
        Assert.Equal(1, array.GetObject(5)!.GetLong("k"));
        Assert.Equal(2, array.GetArray(6)!.GetLong(0));
        // A missing key reports the same kind as a null member, so TypeOf can't tell the two
        // apart.
        Assert.Equal(JsonValueType.Null, tree.TypeOf("missing"));
        // Count and Length are one past the last position, the smallest index that must be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => tree.KeyAt(tree.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => array.TypeAt(array.Length));

        // Static and free of lambdas, so that the walk allocates nothing itself. The sum only
        // gives the reads a use, and it is not checked.
        static long Visit(JsonObject obj)
        {
            long n = 0;
            for (var i = 0; i < obj.Count; i++)
            {
                var key = obj.KeyAt(i);
                n += obj.TypeOf(key) switch
                {
                    JsonValueType.Object => Visit(obj.GetObject(key)!),
                    JsonValueType.Array => obj.GetArray(key)!.TypeAt(0) == JsonValueType.String ? obj.GetArray(key)!.GetLong(2) : 0,
                    JsonValueType.String => obj.GetString(key).Length,
                    JsonValueType.Number => (long)obj.GetNumber(key),
                    _ => obj.GetLong(key),
                };
            }

            return n;
        }
    }

    private static string Compact(JsonObject tree) => tree.ToString().Replace("\n", string.Empty).Replace("\t", string.Empty);
}
