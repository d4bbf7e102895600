/*
 * Checks the two implementations behind ITavObject and ITavValue: FormObject and its relatives,
 * which are views over a parsed JsonObject, and DataObject and its relatives, which hold a
 * converted tree of their own. The first class puts the same questions to both sides and records
 * where the answers agree or differ. The next two cover what belongs to one side, such as shared
 * storage, refused foreign values, number conversion and JSON output. The last compares key order
 * in JsonObject and DataObject as entries are replaced and removed.
 */
using Engine;

namespace Korveld.Tests.Engine;

/// <summary>The same record read through both sides of the value model.</summary>
public class ValueContractTests
{
    /// <summary>
    /// Holds one key for each kind of value. The number under "big" is 2^53 + 1, the first whole
    /// number a double cannot hold, so reading it back exactly shows that it never went through
    /// one.
    /// </summary>
    private const string Source = "{\"s\":\"text\",\"l\":-5,\"u\":7,\"n\":1.5,\"b\":true,\"o\":{\"k\":1},\"a\":[1,\"x\"],\"z\":null,\"big\":9007199254740993}";

    /// <summary>
    /// Parses the source again on each call, so changes made by one test cannot reach another. Any
    /// name other than "json" selects the binary side.
    /// </summary>
    private static ITavObject Side(string side)
    {
        var json = JsonObject.Parse(Source)!;
        return side == "json" ? new FormObject(json) : new TavDataFactory().CreateObjectFromJson(json);
    }

    // operation, key, answer on the JSON side, answer on the binary side
    public static TheoryData<string, string, string, object?> Table()
    {
        // The sides differ in fixed ways. A number read as text is empty in JSON but "-5" in
        // binary; 1.5 read as an integer is 0 in JSON but rounds to 2 in binary; a missing number
        // is NaN in JSON but 0 in binary; and a positive integer is typed Ulong in JSON but Long
        // in binary.
        var rows = new (string Op, string Key, object? Json, object? Data)[]
        {
            ("GetString", "s", "text", "text"),
            ("GetString", "l", "", "-5"),
            ("GetString", "b", "", "True"),
            ("GetString", "n", "", null),
            ("GetString", "z", "", ""),
            ("GetString", "missing", "", ""),
            ("GetLong", "l", -5L, -5L),
            ("GetLong", "u", 7L, 7L),
            ("GetLong", "n", 0L, 2L),
            ("GetLong", "big", 9007199254740993L, 9007199254740993L),
            ("GetLong", "missing", 0L, 0L),
            ("GetNumber", "l", -5.0, -5.0),
            ("GetNumber", "n", 1.5, 1.5),
            ("GetNumber", "missing", double.NaN, 0.0),
            ("GetBoolean", "b", true, true),
            ("GetBoolean", "s", false, false),
            ("GetBoolean", "missing", false, false),
            ("HasObject", "o", true, true),
            ("HasObject", "s", false, false),
            ("HasObject", "missing", false, false),
            ("ArrayLength", "a", 2, 2),
            ("ArrayLength", "s", -1, -1),
            ("ArrayLength", "missing", -1, -1),
            ("Get", "missing", "null", "null"),
            ("Get", "u", "Ulong", "Long"),
            ("Get", "n", "Number", "Number"),
            ("Get", "o", "Object", "Object"),
            ("ContainsKey", "z", true, true),
            ("ContainsKey", "missing", false, false),
            ("PathThroughNumber", "l", "null", "null"),
            ("PathIntoObject", "o", 1L, 1L),
            ("ArrayItemAtLength", "a", "null", "null"),
            ("ArrayItemLast", "a", "x", "x"),
            ("NoKeysPath", "o", "Object", "Object"),
        };
        var data = new TheoryData<string, string, string, object?>();
        // Each row becomes two test cases, so a failure names the side that gave the wrong answer.
        foreach (var (op, key, json, binary) in rows)
        {
            data.Add("json", op, key, json);
            data.Add("binary", op, key, binary);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Reads_answer_the_documented_defaults(string side, string op, string key, object? expected)
    {
        var obj = Side(side);

        // Absence is turned into a value that a real answer cannot be mistaken for: -1 for an
        // array's length, the word null for a type. A new operation in the table needs an arm
        // here, or its case throws.
        object? actual = op switch
        {
            "GetString" => obj.GetString(key),
            "GetLong" => obj.GetLong(key),
            "GetNumber" => obj.GetNumber(key),
            "GetBoolean" => obj.GetBoolean(key),
            "HasObject" => obj.GetObject(key) is not null,
            "ArrayLength" => obj.GetArray(key)?.Length ?? -1,
            "Get" => obj.Get(key)?.Type.ToString() ?? "null",
            "ContainsKey" => obj.ContainsKey(key),
            "PathThroughNumber" => ITavValueExtension.GetValueByPath(obj.ToValue(), key, "deeper")?.Type.ToString() ?? "null",
            "PathIntoObject" => ITavValueExtension.GetValueByPath(obj, key, "k")?.LongValue,
            "ArrayItemAtLength" => ITavValueExtension.GetArrayItem(obj.Get(key), obj.GetArray(key)!.Length)?.Str ?? "null",
            "ArrayItemLast" => ITavValueExtension.GetArrayItem(obj.Get(key), obj.GetArray(key)!.Length - 1)?.Str,
            "NoKeysPath" => ITavValueExtension.GetValueByPath(obj.Get(key))?.Type.ToString(),
            _ => throw new ArgumentOutOfRangeException(nameof(op)),
        };

        // The NaN row can pass because the comparison uses Equals, under which NaN equals itself,
        // unlike the == operator.
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("json")]
    [InlineData("binary")]
    public void Object_paths_stop_at_a_missing_key_or_a_non_object(string side)
    {
        var obj = Side(side);

        // "l" holds a number, so there is nothing to look up "k" in, and the walk ends in null
        // instead of throwing.
        Assert.Null(ITavValueExtension.GetValueByPath(obj, "l", "k"));
        Assert.Null(ITavValueExtension.GetValueByPath(obj, "missing", "k"));
        Assert.Equal("text", ITavValueExtension.GetValueByPath(obj, "s")!.Str);
        // The cast gives the bare null a type, which selects the overload that starts from a
        // value.
        Assert.Null(ITavValueExtension.GetValueByPath((ITavValue?)null, "s"));
    }

    [Theory]
    [InlineData("json")]
    [InlineData("binary")]
    public void A_factory_builds_values_that_its_own_side_stores_and_writes(string side)
    {
        // The factory is taken from the object itself, so the values it makes suit the containers
        // of that side. This matters on the JSON side, whose containers refuse values of the other
        // kind.
        var factory = Side(side).GetFactory();
        var obj = factory.CreateObject();
        var array = factory.CreateArray();
        array.Add(factory.CreateValue(3));
        array.Add(factory.CreateValue("t"));
        obj.Add("a", factory.CreateValue(42));
        obj.Add("f", factory.CreateValue(0.5f));
        obj.Add("list", array.ToValue());
        obj.Add("flag", true);
        obj.Add("name", "n");

        // Both sides are read back through the JSON parser, so one set of assertions judges the
        // text that either of them writes.
        var back = JsonObject.Parse(obj.toJson())!;

        // The value was created from an int, but text carries no integer type, and the parser
        // reads a whole number without a sign as Ulong.
        Assert.Equal(JsonValueType.Ulong, back["a"]!.Type);
        Assert.Equal(42UL, back.GetUlong("a"));
        Assert.Equal(0.5, back.GetNumber("f"));
        Assert.Equal("t", back.GetArray("list")![1].Str);
        Assert.Equal("n", back.GetString("name"));
        Assert.Equal(42L, obj.GetLong("a"));
        Assert.Equal(2, obj.GetArray("list")!.Length);
        Assert.True(obj.Remove("a"));
        Assert.False(obj.ContainsKey("a"));
    }
}

public class FormSideTests
{
    [Fact]
    public void Binary_side_values_are_refused_by_json_containers()
    {
        var form = new FormObject();
        var array = new FormArray();
        // A DataValue implements the shared interface, so these calls compile; the refusal comes
        // only at run time, as a failed cast. It holds for adding, for the indexer and for the
        // setter of a nested object.
        var foreign = new DataValue(1);

        Assert.Throws<InvalidCastException>(() => form.Add("a", foreign));
        Assert.Throws<InvalidCastException>(() => form["a"] = foreign);
        Assert.Throws<InvalidCastException>(() => array.Add(foreign));
        Assert.Throws<InvalidCastException>(() => form.Add("o", (ITavObject)new DataObject()));
        Assert.Throws<InvalidCastException>(() => ((FormValue)new JsonFormFactory().CreateValue(1)).Obj = new DataObject());
    }

    [Fact]
    public void Views_share_the_tree_while_the_map_is_a_copy()
    {
        var json = JsonObject.Parse("{\"a\":1,\"b\":{\"c\":2}}")!;
        var view = new JsonFormFactory().CreateObjectFromJson(json);

        view.Add("new", "x");
        view.GetObject("b")!.Add("d", true);
        // The map is a separate dictionary, so removing "a" from it leaves the object as it was.
        // Additions through the view, even through a nested one, do reach the parsed tree.
        view.GetMap().Remove("a");

        Assert.Equal("x", json.GetString("new"));
        Assert.True(json.GetObject("b")!.GetBoolean("d"));
        Assert.True(view.ContainsKey("a"));
    }

    [Fact]
    public void The_indexer_on_a_missing_key_warns_while_get_stays_quiet()
    {
        using var log = new LogCapture();
        var view = new FormObject(JsonObject.Parse("{\"a\":1}"));

        // Get is called first because the log must still be empty after it. The indexer returns a
        // non-null wrapper for the same key and logs one warning, so only Get can be used to test
        // for absence.
        Assert.Null(view.Get("missing"));
        Assert.Empty(log.Warnings);
        Assert.NotNull(view["missing"]);
        Assert.Equal(["Null value"], log.Warnings);
    }

    [Fact]
    public void Enumerators_walk_in_order_and_restart()
    {
        var view = new FormObject(JsonObject.Parse("{\"a\":[1,2,3],\"b\":\"x\"}"));
        var array = view.GetArray("a")!;
        using var e = array.GetEnumerator();
        var first = new List<long>();
        while (e.MoveNext())
        {
            first.Add(e.Current!.LongValue);
        }

        // Reset goes back to before the first element, so MoveNext has to be called again before
        // Current is read.
        e.Reset();
        var second = new List<long>();
        while (e.MoveNext())
        {
            second.Add(e.Current!.LongValue);
        }

        Assert.Equal([1L, 2L, 3L], first);
        Assert.Equal(first, second);
        Assert.Equal(["a", "b"], view.Select(p => p.Key));
    }

    [Fact]
    public void Value_setters_replace_the_wrapped_value_only()
    {
        var json = JsonObject.Parse("{\"a\":1}")!;
        var value = (FormValue)new FormObject(json).Get("a")!;

        // The setter swaps the value inside this wrapper and does not write to the parent object,
        // which still holds 1. To change the tree, the value has to be stored under its key again.
        value.Str = "now text";

        Assert.Equal(TavValueType.String, value.Type);
        Assert.Equal(1UL, json.GetUlong("a"));
        Assert.Equal(TavValueType.Ulong, JsonValueType.Ulong.ToFormValue());
        Assert.Equal(JsonValueType.Array, TavValueType.Array.ToJson());
    }
}

public class DataSideTests
{
    /// <summary>
    /// 16777217 is 2^24 + 1, which a float cannot hold, and 4294967297 is 2^32 + 1, which does not
    /// fit in 32 bits; both must survive. Halves go to the even neighbour, so 2.5 gives 2 and 3.5
    /// gives 4, and NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2L)]
    [InlineData(3.5, 4L)]
    [InlineData(-2.5, -2L)]
    [InlineData(16777217.0, 16777217L)]
    [InlineData(4294967297.4, 4294967297L)]
    [InlineData(-0.4, 0L)]
    [InlineData(double.NaN, 0L)]
    public void A_double_gives_its_nearest_integer_with_halves_to_even(double number, long expected)
    {
        var value = new DataValue(number);

        Assert.Equal(expected, value.LongValue);
        Assert.Equal(TavValueType.Number, value.Type);
        Assert.Null(value.Str);
    }

    [Fact]
    public void Json_integers_convert_exactly_and_nulls_become_empty_entries()
    {
        var converted = new TavDataFactory().CreateObjectFromJson(JsonObject.Parse("{\"i\":9007199254740993,\"u\":18446744073709551615,\"z\":null,\"arr\":[null,1]}")!);

        Assert.Equal(9007199254740993L, converted.GetLong("i"));
        Assert.Equal("9007199254740993", converted.GetString("i"));
        // The largest unsigned 64-bit number has every bit set, and the same bits read as a signed
        // long are -1.
        Assert.Equal(-1L, converted.GetLong("u"));
        // A JSON null keeps its key but stores no value object, so ContainsKey and a null check on
        // Get give different answers here.
        Assert.True(converted.ContainsKey("z"));
        Assert.Null(converted.Get("z"));
        Assert.Null(converted.GetArray("arr")![0]);
    }

    [Fact]
    public void Json_text_of_the_binary_tree_is_valid_and_writes_flags_as_text()
    {
        using var log = new LogCapture();
        var obj = new DataObject();
        obj.Add("a", true);
        obj.Add("b", new DataValue(1));
        obj.Add("we\"ird", "q\"uote\n");
        obj.Add("list", new DataValue(new sbyte[] { -1, 2 }));
        obj.Add("empty", (ITavValue?)null);
        var nested = new DataObject();
        nested.Add("f", 0.5f);
        obj.Add("o", nested.ToValue());

        var text = obj.toJson();

        // A flag is stored as the text "True", so it comes back as a string and not as a JSON
        // boolean. The line break after the opening brace is part of the expected output.
        Assert.StartsWith("{\n\"a\":\"True\",\"b\":1,", text);
        var back = JsonObject.Parse(text)!;
        Assert.Equal("True", back.GetString("a"));
        Assert.Equal("q\"uote\n", back.GetString("we\"ird"));
        // The bytes are signed, so -1 must be written as -1 and not as 255.
        Assert.Equal(-1L, back.GetArray("list")![0].Long);
        Assert.Equal(JsonValueType.Null, back["empty"]!.Type);
        Assert.Equal(0.5, back.GetObject("o")!.GetNumber("f"));
        // The whole log is compared, so the null entry has to cause exactly one line and the other
        // entries none.
        Assert.Equal(["Null value with key: empty"], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Storing_again_moves_the_key_to_the_end_and_the_map_is_the_object_itself()
    {
        var obj = new DataObject();
        obj.Add("a", "1");
        obj.Add("b", "2");
        obj["a"] = new DataValue("3");
        // Here the map is the live storage, so the removal takes "b" out of the object itself, the
        // opposite of what FormObject does.
        obj.GetMap().Remove("b");

        Assert.Equal(["a"], obj.Select(p => p.Key));
        Assert.Equal("3", obj.GetString("a"));
    }

    [Fact]
    public void Array_constructors_keep_raw_bytes_and_one_value_per_element()
    {
        var bytes = new DataValue(new sbyte[] { -3, 4 });
        var flags = new DataValue(new[] { true, false });
        var texts = new DataValue(new[] { "x", "y" });

        // The raw bytes stay available next to the array of values built from them. Flags again
        // turn into the texts "True" and "False".
        Assert.Equal(new sbyte[] { -3, 4 }, bytes.Bytes);
        Assert.Equal([-3L, 4L], bytes.Array!.Select(v => v!.LongValue));
        Assert.Equal(["True", "False"], flags.Array!.Select(v => v!.Str));
        Assert.Equal(["x", "y"], texts.Array!.Select(v => v!.Str));
        Assert.Equal(TavValueType.Array, texts.Type);
    }
}

public class OrderedMapTests
{
    /// <summary>
    /// Sizes must be at least 3, because k1 is removed and k2 is looked up afterwards.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(40)]
    public void Objects_of_any_size_keep_order_replace_in_place_and_remove(int size)
    {
        var obj = new JsonObject();
        var data = new DataObject();
        for (var i = 0; i < size; i++)
        {
            obj.Add("k" + i, new JsonValue((long)i));
            data.Add("k" + i, new DataValue(i));
        }

        // Storing an existing key again keeps its place in a JsonObject but moves it to the end in
        // a DataObject. With size 3 the keys end up as k0, k2 in the first and k2, k0 in the
        // second.
        obj.Add("k0", new JsonValue(-1L));
        Assert.True(obj.Remove("k1"));
        Assert.True(data.Remove("k1"));
        data.Add("k0", new DataValue(-1));

        var expected = Enumerable.Range(0, size).Where(i => i != 1).Select(i => "k" + i).ToList();
        Assert.Equal(expected, obj.GetKeys());
        Assert.Equal(-1L, obj.GetLong("k0"));
        Assert.Equal(expected.Skip(1).Append("k0"), data.Select(p => p.Key));
        // The keys behind the removed one are looked up again, since a removal that shifts entries
        // could leave a lookup pointing at the wrong one.
        for (var i = 2; i < size; i++)
        {
            Assert.Equal(i, obj.GetLong("k" + i));
            Assert.Equal(i, data.GetLong("k" + i));
        }

        Assert.False(obj.ContainsKey("k1"));
        Assert.False(data.ContainsKey("k1"));
        obj.Clear();
        Assert.Equal(0, obj.Count);
        Assert.Null(obj["k2"]);
    }
}
