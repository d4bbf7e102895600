/*
 * Checks the JSON tree from three sides: reading text into it, using and changing it in memory,
 * and writing it back out. Parsing does not throw on bad text; it answers null and reports through
 * the console log, so tests that check a failure's message open a LogCapture first and compare
 * what it collected. Many writer tests feed their output back into JsonObject.Parse, so a change
 * to the parser can fail them too. Expected texts are compared character for character, including
 * tabs, line feeds and the wording of errors.
 */
using Engine;

namespace Korveld.Tests.Engine;

public class JsonParserTests
{
    /// <summary>
    /// Each row gives a literal, the kind it must get, and the same value seen through Long, Ulong
    /// and Number. A whole number without a minus sign is Ulong, one with a minus sign is Long, and
    /// a point, an exponent or a value too big for 64 bits makes it Number with both integer forms
    /// 0. So 18446744073709551615 is Ulong with Long -1 (the same 64 bits), while
    /// 18446744073709551616 falls through to Number. "-0" counts as Long because of its sign, and
    /// leading zeros are accepted.
    /// </summary>
    [Theory]
    [InlineData("-1", JsonValueType.Long, -1L, 18446744073709551615UL, -1.0)]
    [InlineData("1", JsonValueType.Ulong, 1L, 1UL, 1.0)]
    [InlineData("1.5", JsonValueType.Number, 0L, 0UL, 1.5)]
    [InlineData("1e2", JsonValueType.Number, 0L, 0UL, 100.0)]
    [InlineData("18446744073709551615", JsonValueType.Ulong, -1L, 18446744073709551615UL, 18446744073709551615.0)]
    [InlineData("18446744073709551616", JsonValueType.Number, 0L, 0UL, 18446744073709551616.0)]
    [InlineData("-9223372036854775808", JsonValueType.Long, long.MinValue, 9223372036854775808UL, -9223372036854775808.0)]
    [InlineData(" 7 ", JsonValueType.Ulong, 7L, 7UL, 7.0)]
    [InlineData("-0.25E-1", JsonValueType.Number, 0L, 0UL, -0.025)]
    [InlineData("-0", JsonValueType.Long, 0L, 0UL, 0.0)]
    [InlineData("007", JsonValueType.Ulong, 7L, 7UL, 7.0)]
    [InlineData("-123456789012345678", JsonValueType.Long, -123456789012345678L, 18323287284697205938UL, -123456789012345678.0)]
    [InlineData("9223372036854775808", JsonValueType.Ulong, long.MinValue, 9223372036854775808UL, 9223372036854775808.0)]
    [InlineData("0.1", JsonValueType.Number, 0L, 0UL, 0.1)]
    [InlineData("-0.0", JsonValueType.Number, 0L, 0UL, -0.0)]
    [InlineData("007.50", JsonValueType.Number, 0L, 0UL, 7.5)]
    [InlineData("123456789.123456", JsonValueType.Number, 0L, 0UL, 123456789.123456)]
    [InlineData("-98765.4321098765", JsonValueType.Number, 0L, 0UL, -98765.4321098765)]
    [InlineData("142.64285714285714", JsonValueType.Number, 0L, 0UL, 142.64285714285714)]
    [InlineData("0.30000000000000004", JsonValueType.Number, 0L, 0UL, 0.30000000000000004)]
    [InlineData("1.5 ", JsonValueType.Number, 0L, 0UL, 1.5)]
    public void Numbers_take_the_first_kind_that_reads_them(string literal, JsonValueType kind, long asLong, ulong asUlong, double number)
    {
        var value = JsonObject.Parse("{\"n\":" + literal + "}")!["n"]!;

        Assert.Equal(kind, value.Type);
        Assert.Equal(asLong, value.Long);
        Assert.Equal(asUlong, value.Ulong);
        // Compared without a tolerance, so the decimal rows fail if parsing is off by even the
        // last bit.
        Assert.Equal(number, value.Number);
    }

    [Fact]
    public void Every_value_kind_and_nesting_reads_into_the_tree()
    {
        // Besides every escape and kind, the text holds a leading comment, a comma before a
        // closing brace both inside "o" and at the root, and text after the root object. The
        // parser must accept all of these and stop at the root's closing brace.
        var obj = JsonObject.Parse(
            "/* lead */ {\"s\":\"a\\\"b\\\\c\\/d\\b\\f\\n\\r\\t\",\"t\":true,\"f\":false,\"z\":null,"
            + "\"o\":{\"in\":[1,[2,{}],{\"k\":\"v\"}],},\"e\":[],\"eo\":{},} trailing garbage")!;

        Assert.Equal("a\"b\\c/d\b\f\n\r\t", obj.GetString("s"));
        Assert.True(obj.GetBoolean("t"));
        Assert.Equal(JsonValueType.Boolean, obj["f"]!.Type);
        Assert.False(obj.GetBoolean("f"));
        Assert.Equal(JsonValueType.Null, obj["z"]!.Type);
        var inner = obj.GetObject("o")!.GetArray("in")!;
        Assert.Equal(3, inner.Length);
        // Index 1 of "in" is the array [2,{}], so its own first element is the number 2 and its
        // second an empty object.
        Assert.Equal(2UL, inner[1].Array![0].Ulong);
        Assert.Equal(0, inner[1].Array![1].Obj!.Count);
        Assert.Equal("v", inner[2].Obj!.GetString("k"));
        Assert.Equal(0, obj.GetArray("e")!.Length);
        Assert.Equal(0, obj.GetObject("eo")!.Count);
        Assert.Equal(["s", "t", "f", "z", "o", "e", "eo"], obj.GetKeys());
        // Parsing leaves Parent null on the root's values and on nested ones, so code that walks a
        // parsed tree cannot climb upwards through it.
        Assert.All(obj, pair => Assert.Null(pair.Value.Parent));
        Assert.Null(inner[2].Parent);
    }

    /// <summary>
    /// The doubled backslashes put JSON escapes, not characters, into the text. Hex digits may be
    /// in either case, two escaped surrogates join into one character, and an unknown escape loses
    /// both its backslash and its letter: x\qy reads as xy.
    /// </summary>
    [Theory]
    [InlineData("x\\u0041y", "xAy")]
    [InlineData("x\\u00e9y", "x\u00e9y")]
    [InlineData("x\\u00E9y", "x\u00e9y")]
    [InlineData("x\\qy", "xy")]
    [InlineData("\\ud83d\\ude00", "\ud83d\ude00")]
    [InlineData("", "")]
    public void String_escapes_read_as_written(string body, string expected)
    {
        Assert.Equal(expected, JsonObject.Parse("{\"k\":\"" + body + "\"}")!.GetString("k"));
    }

    [Fact]
    public void Empty_and_absent_texts_and_later_duplicate_keys()
    {
        // Null text gives null, but empty text gives an empty object. Text of white space only is
        // different again: it fails as running out.
        Assert.Null(JsonObject.Parse(null));
        Assert.Equal(0, JsonObject.Parse("")!.Count);
        Assert.Equal(0, JsonObject.Parse("{}")!.Count);
        var dup = JsonObject.Parse("{\"a\":1,\"b\":2,\"a\":3}")!;
        // A repeated key takes the last value but keeps the place of its first appearance, hence 3
        // for "a" and still the order a, b.
        Assert.Equal(3UL, dup.GetUlong("a"));
        Assert.Equal(["a", "b"], dup.GetKeys());
    }

    /// <summary>
    /// Position is a zero-based index into the text. In {"a":} the closing brace is at 5. A
    /// misspelt true, false or null is reported at its first letter, not at the letter that
    /// differs, and a lone minus at the minus itself. A broken escape inside a string reports "?"
    /// instead of the character found there.
    /// </summary>
    [Theory]
    [InlineData("[1]", "{", 0, "[")]
    [InlineData("{\"a\":}", "beginning of value", 5, "}")]
    [InlineData("{\"a\" 1}", ":", 5, "1")]
    [InlineData("{\"a\":1 2}", "valid number", 7, "2")]
    [InlineData("{\"a\":tru}", "true", 5, "t")]
    [InlineData("{\"a\":fals}", "false", 5, "f")]
    [InlineData("{\"a\":nul}", "null", 5, "n")]
    [InlineData("{\"a\":1;}", "valid number", 6, ";")]
    [InlineData("{\"a\":\"x\";}", ", } ]", 8, ";")]
    [InlineData("{\"a\":]}", "valid array", 5, "]")]
    [InlineData("{\"a\":\"\\u00zz\"}", "string value", 7, "?")]
    [InlineData("{\"a\":@}", "beginning of value", 5, "@")]
    [InlineData("{\"a\":-}", "valid number", 5, "-")]
    [InlineData("{\"a\":1-2}", "valid number", 7, "2")]
    [InlineData("{\"a\":--5]", "valid number", 7, "5")]
    public void Bad_text_logs_one_exact_error_and_answers_null(string text, string expectation, int position, string got)
    {
        // Must be open before the parse, since messages raised earlier are not collected.
        using var log = new LogCapture();

        Assert.Null(JsonObject.Parse(text));

        var expected = "Invalid json string, expecting \"" + expectation + "\" at position " + position + ". Got \"" + got + "\" in \"" + text + "\"";
        // Comparing the whole list also fails if the parser reports a second error while it
        // unwinds.
        Assert.Equal([expected], log.Errors);
    }

    /// <summary>
    /// Each text is malformed on purpose, because the input is only echoed in an error message. The
    /// values of these keys must appear as "***" whether quoted or bare, whatever the spacing
    /// around the colon. An escaped quote does not end the value: t\"0k is masked as a whole. Text
    /// after a masked value stays, as }x shows in the last row.
    /// </summary>
    [Theory]
    [InlineData("{\"sessionId\":\"s3cr3t-777\",\"a\":}", "\"sessionId\":\"***\"")]
    [InlineData("{\"token\" : \"t\\\"0k\",\"sig\":0123abc,\"a\":}", "\"token\" : \"***\",\"sig\":\"***\"")]
    [InlineData("{\"AuthKey\":0123abc}x", "\"AuthKey\":\"***\"}x")]
    public void Echoed_text_never_carries_secrets(string text, string shown)
    {
        using var log = new LogCapture();

        Assert.Null(JsonObject.Parse(text));

        // Single both checks that one error was logged and returns it for the checks below.
        var error = Assert.Single(log.Errors);
        Assert.Contains(shown, error, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cr3t", error, StringComparison.Ordinal);
        Assert.DoesNotContain("0k", error, StringComparison.Ordinal);
        Assert.DoesNotContain("0123abc", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// When the text ends too early, the message carries no position and no echo. An unclosed
    /// comment counts as running out, since it swallows the rest of the text.
    /// </summary>
    [Theory]
    [InlineData("{ ")]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\":[1,")]
    [InlineData("   ")]
    [InlineData("{\"a\":true /* open comment")]
    public void Text_that_runs_out_logs_unexpected_end(string text)
    {
        using var log = new LogCapture();

        Assert.Null(JsonObject.Parse(text));

        Assert.Equal(["Unexpected end of string"], log.Errors);
    }

    [Fact]
    public void An_unterminated_key_fails_as_key_string()
    {
        using var log = new LogCapture();

        Assert.Null(JsonObject.Parse("{\"abc"));

        // The text is five characters long, so position 5 lies just past its end and "?" stands in
        // for a character that does not exist. Only the start is compared, because the message
        // goes on after it.
        Assert.StartsWith("Invalid json string, expecting \"key string\" at position 5. Got \"?\"", Assert.Single(log.Errors));
    }

    [Fact]
    public void Nesting_beyond_the_limit_fails_instead_of_building_a_tree_no_reader_can_walk()
    {
        using var log = new LogCapture();
        // The root object counts as one level. MaxDepth brackets inside it make MaxDepth + 1
        // levels and must fail; one bracket fewer lands exactly on the limit and must pass.
        var deep = "{\"a\":" + new string('[', JsonObject.MaxDepth) + new string(']', JsonObject.MaxDepth) + "}";
        var fine = "{\"a\":" + new string('[', JsonObject.MaxDepth - 1) + new string(']', JsonObject.MaxDepth - 1) + "}";

        Assert.Null(JsonObject.Parse(deep));
        Assert.NotNull(JsonObject.Parse(fine));
        // One error for two parses: the deep text logs once and the allowed one logs nothing.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Array_text_parses_through_the_array_helper_and_is_detected()
    {
        var array = JsonArray.Parse(" [1, \"two\", {\"three\":3}] ")!;

        Assert.Equal(3, array.Length);
        Assert.Equal("two", array[1].Str);
        // IsArray goes by the outermost value, after white space and comments; an array further
        // inside does not count.
        Assert.True(JsonObject.IsArray(" /* c */ [1]"));
        Assert.False(JsonObject.IsArray("{\"a\":[1]}"));
        Assert.Null(JsonArray.Parse("{}"));
    }

    [Fact]
    public void Decoding_helpers_turn_arrays_into_plain_values_and_route_objects_by_type_hint()
    {
        using var log = new LogCapture();

        // Deserialize turns the tree into plain objects: arrays become object arrays, at every
        // level, and an object is routed by its "_t" text. A hint nobody knows gives null for that
        // element and one logged error, while its neighbours still decode.
        var plain = (object?[])JsonObject.Deserialize("[\"s\", 1.5, 2, -3, true, null, [4], {\"_t\":\"Nope\"}]")!;

        // Whole numbers come back boxed as ulong without a minus sign and as long with one, so a
        // caller that casts must expect both.
        Assert.Equal(new object?[] { "s", 1.5, 2UL, -3L, true, null }, plain[..6]);
        Assert.Equal(new object?[] { 4UL }, (object?[])plain[6]!);
        Assert.Null(plain[7]);
        Assert.Equal(["Unknown type hint Nope"], log.Errors);
    }
}

public class JsonTreeTests
{
    /// <summary>
    /// A key holding another kind answers like a missing key instead of throwing. Only GetNumber
    /// answers NaN, which lets a caller tell a missing number from a real 0.
    /// </summary>
    [Fact]
    public void Getters_answer_defaults_for_missing_keys_and_other_kinds()
    {
        var obj = JsonObject.Parse("{\"n\":5,\"s\":\"x\",\"v\":[3],\"w\":[1,2,3,4]}")!;

        Assert.True(double.IsNaN(obj.GetNumber("missing")));
        Assert.Equal(0L, obj.GetLong("missing"));
        Assert.Equal(0UL, obj.GetUlong("missing"));
        Assert.Equal("", obj.GetString("missing"));
        Assert.Equal("", obj.GetString("n"));
        Assert.False(obj.GetBoolean("missing"));
        Assert.Null(obj.GetObject("s"));
        Assert.Null(obj.GetArray("n"));
        Assert.Null(obj["missing"]);
        // Vectors are read from arrays of any length: missing parts become 0, so [3] gives (3, 0),
        // and extra ones are dropped, so [1,2,3,4] gives (1, 2, 3).
        Assert.Equal(new System.Numerics.Vector2(3, 0), obj.GetVector2("v"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), obj.GetVector3("w"));
        Assert.Equal(System.Numerics.Vector2.Zero, obj.GetVector2("n"));
    }

    [Fact]
    public void Copies_are_deep_and_concatenation_shares_the_right_side()
    {
        var original = JsonObject.Parse("{\"a\":{\"b\":[1,{\"c\":2}]}}")!;
        var copy = new JsonObject(original);

        // The changes are made several containers down, so a copy that shared any container on the
        // way would alter the original as well.
        copy.GetObject("a")!.GetArray("b")![1].Obj!.Add("c", new JsonValue(99L));
        copy.GetObject("a")!.Add("new", new JsonValue("x"));

        Assert.Equal(2UL, original.GetObject("a")!.GetArray("b")![1].Obj!.GetUlong("c"));
        Assert.False(original.GetObject("a")!.ContainsKey("new"));

        var left = JsonArray.Parse("[{\"x\":1}]")!;
        var right = JsonArray.Parse("[{\"y\":2}]")!;
        var sum = left + right;
        // The left side's elements are copied but the right side's are taken over as they are, so
        // changing sum[1] also changes right[0].
        Assert.NotSame(left[0], sum[0]);
        Assert.Same(right[0], sum[1]);
        // The cast selects the copy constructor, which treats a null source as an empty object.
        Assert.Equal(0, new JsonObject((JsonObject?)null).Count);
    }

    [Fact]
    public void Storing_under_an_existing_key_keeps_its_place_and_remove_reports()
    {
        // Three ways of storing are used: Add with key and value, the indexer, and Add with a
        // pair. Unlike Dictionary.Add, adding an existing key does not throw; it replaces the
        // value in place.
        var obj = new JsonObject();
        obj.Add("a", new JsonValue(1L));
        obj["b"] = new JsonValue(2L);
        obj.Add(new KeyValuePair<string, JsonValue>("a", new JsonValue(3L)));

        Assert.Equal(["a", "b"], obj.GetKeys());
        Assert.Equal(3L, obj.GetLong("a"));
        Assert.True(obj.Remove("a"));
        Assert.False(obj.Remove("a"));
    }

    /// <summary>
    /// The two indexes lie just outside either end of a two-element array: -1 before the first, 2
    /// equal to the length.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Array_remove_out_of_range_logs_and_changes_nothing(int index)
    {
        using var log = new LogCapture();
        var array = JsonArray.Parse("[1,2]")!;

        array.Remove(index);

        Assert.Equal(2, array.Length);
        Assert.Equal(["index out of range: " + index + " (Expected 0 <= index < 2)"], log.Errors);
    }

    [Fact]
    public void Value_constructors_fill_both_integer_forms()
    {
        var fromInt = new JsonValue(-2);
        var fromLong = new JsonValue(-2L);
        var fromUlong = new JsonValue(ulong.MaxValue);

        // A negative int gives Ulong 0, whereas the same value as a long keeps its 64 bits: -2
        // becomes 2^64 - 2, or 18446744073709551614.
        Assert.Equal((JsonValueType.Long, -2L, 0UL, -2.0), (fromInt.Type, fromInt.Long, fromInt.Ulong, fromInt.Number));
        Assert.Equal((JsonValueType.Long, -2L, 18446744073709551614UL), (fromLong.Type, fromLong.Long, fromLong.Ulong));
        Assert.Equal((JsonValueType.Ulong, -1L), (fromUlong.Type, fromUlong.Long));
        Assert.Equal(JsonValueType.Null, new JsonValue((JsonObject?)null).Type);
        // Relies on the implicit conversion from string, which must give the String kind.
        JsonValue converted = "text";
        Assert.Equal(JsonValueType.String, converted.Type);
    }
}

public class JsonWriterTests
{
    [Fact]
    public void Top_level_object_is_written_with_tabs_and_line_feeds()
    {
        var obj = new JsonObject();
        obj.Add("a", new JsonValue(1L));
        obj.Add("b", new JsonValue(true));

        Assert.Equal("{\n\t\"a\":1,\n\t\"b\":true\n}", obj.ToString());
        // At the top an empty object is just two braces; a nested one is written differently.
        Assert.Equal("{}", new JsonObject().ToString());
    }

    [Fact]
    public void Nested_objects_start_on_a_new_line_one_tab_deeper()
    {
        var text = JsonObject.Parse("{\"o\":{\"c\":\"x\",\"d\":null},\"arr\":[1,{\"k\":2.5},[]],\"e\":{},\"u\":18446744073709551615,\"l\":-5}")!.ToString();

        // A nested object opens on its own line, indented one tab, with its members at two. Arrays
        // stay on one line except where they hold an object. An empty nested object gets a tab
        // before each brace and no line feeds.
        const string expected =
            "{\n"
            + "\t\"o\":\n\t{\n\t\t\"c\":\"x\",\n\t\t\"d\":null\n\t},\n"
            + "\t\"arr\":[1,\n\t{\n\t\t\"k\":2.5\n\t},[]],\n"
            + "\t\"e\":\t{\t},\n"
            + "\t\"u\":18446744073709551615,\n"
            + "\t\"l\":-5\n"
            + "}";
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("q\"b\\s/", "\"q\\\"b\\\\s/\"")]
    [InlineData("\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"")]
    [InlineData("\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("\u00e9\u20ac", "\"\\u00e9\\u20ac\"")]
    public void Strings_escape_everything_outside_printable_ascii(string raw, string written)
    {
        Assert.Equal(written, JsonValue.SerializeString(raw));
        Assert.Equal(raw, JsonObject.Parse("{\"k\":" + written + "}")!.GetString("k"));
    }

    [Fact]
    public void Keys_are_escaped_so_an_odd_key_cannot_corrupt_a_body()
    {
        var obj = new JsonObject();
        obj.Add("we\"ird\n", new JsonValue(1L));

        var text = obj.ToString();

        Assert.Equal("{\n\t\"we\\\"ird\\n\":1\n}", text);
        // The value was stored as a long, but written as a bare 1 it reads back as Ulong.
        Assert.Equal(1UL, JsonObject.Parse(text)!.GetUlong("we\"ird\n"));
    }

    [Theory]
    [InlineData(1.5, "1.5")]
    [InlineData(-0.1, "-0.1")]
    [InlineData(1e-7, "1E-07")]
    [InlineData(123456789.125, "123456789.125")]
    public void Numbers_use_a_decimal_point_under_any_culture(double number, string expected)
    {
        // German formatting uses a decimal comma, which would break the JSON. The culture is saved
        // and put back in the finally block, or code running later on this thread would inherit
        // it.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, new JsonValue(number).ToString());
            Assert.Equal(number, JsonObject.Parse("{\"n\":" + expected + "}")!.GetNumber("n"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// These cultures can format a negative number with a minus sign other than the ASCII hyphen,
    /// which JSON does not allow.
    /// </summary>
    [Theory]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    public void Negative_integers_are_written_with_an_ascii_minus_under_any_culture(string culture)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            var json = new JsonObject();
            json.Add("l", new JsonValue(-5L));
            // DataObject has its own writer, toJson, so it is held to the same rule separately.
            var data = new DataObject();
            data.Add("l", new DataValue(-7L));

            Assert.Equal("{\n\t\"l\":-5\n}", json.ToString());
            Assert.Equal(-5L, JsonObject.Parse(json.ToString())!.GetLong("l"));
            Assert.Equal(-7L, JsonObject.Parse(data.toJson())!.GetLong("l"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Numbers_json_cannot_hold_are_written_as_null_on_both_sides()
    {
        var obj = new JsonObject();
        // A missing number reads as NaN, so copying it into another object is an ordinary way for
        // NaN to reach the writer. JSON has no token for NaN or infinity, so null must be written.
        obj.Add("missing", new JsonValue(obj.GetNumber("nothing here")));
        obj.Add("inf", new JsonValue(double.PositiveInfinity));
        var data = new DataObject();
        data.Add("nan", new DataValue(double.NaN));
        data.Add("inf", new DataValue(double.NegativeInfinity));

        var fromJson = JsonObject.Parse(obj.ToString())!;
        var fromData = JsonObject.Parse(data.toJson())!;

        Assert.Equal(JsonValueType.Null, fromJson["missing"]!.Type);
        Assert.Equal(JsonValueType.Null, fromJson["inf"]!.Type);
        Assert.Equal(JsonValueType.Null, fromData["nan"]!.Type);
        Assert.Equal(JsonValueType.Null, fromData["inf"]!.Type);
    }

    [Fact]
    public void Writing_then_parsing_gives_the_same_tree()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold: an id passed through Number
        // would come back ending in 992. The negative number is the smallest long.
        const string source = "{\"id\":9007199254740993,\"neg\":-9223372036854775808,\"f\":0.1,\"s\":\"\u00fc\\u0000\",\"a\":[[],[{}],{\"x\":[true,false,null]}]}";
        // The source is laid out differently from the writer's output, so the comparison is
        // between the first written text and the second, not with the source.
        var first = JsonObject.Parse(source)!.ToString();
        var second = JsonObject.Parse(first)!.ToString();

        Assert.Equal(first, second);
        Assert.Equal(9007199254740993UL, JsonObject.Parse(first)!.GetUlong("id"));
    }
}
