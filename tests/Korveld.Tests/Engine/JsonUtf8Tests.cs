/*
 * Runs the byte parser against the text parser on the same content, good and broken, and compares
 * both the trees and the logged errors. Later tests aim at rows of objects with similar keys,
 * where reusing a neighbour's keys or texts could give the wrong ones. The random test builds a
 * model with Object and Model, spells it as JSON with Write, parses it, and compares model and
 * tree after Canon has turned each into the same short notation. The local Parse helper gives each
 * run its own LogCapture, so the errors of two runs stay apart.
 */
using System.Text;
using CsCheck;
using Engine;

namespace Korveld.Tests.Engine;

/// <summary>A reply's UTF-8 bytes read straight into a tree give what their text gives, tree and errors alike.</summary>
public class JsonUtf8Tests
{
    /// <summary>
    /// The UTF-8 form of U+FEFF. It is joined on by hand because Encoding.UTF8.GetBytes does not
    /// add it.
    /// </summary>
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Each row holds a name for the failure message, the bytes, and whether they must parse.
    /// Invalid bytes inside a quoted text or key do not stop the parse, but the same kind of byte
    /// where a value should start does. One byte-order mark is skipped; a second is an error.
    /// </summary>
    public static TheoryData<string, byte[], bool> Inputs()
    {
        var data = new TheoryData<string, byte[], bool>
        {
            { "nested kinds", Utf8("{\"_t\":\"CellModel\",\"pos\":{\"x\":1,\"y\":-2},\"h\":1.5e1,\"f\":true,\"n\":null,\"d\":[\"a\",[],{}]}"), true },
            { "texts beyond ASCII", Utf8("{\"name\":\"Nordhafen \u00fcber dem Fluss\",\"\u00e4\":\"\ud83d\ude00 \u4e2d\"}"), true },
            { "escapes", Utf8("{\"s\":\"a\\\"b\\\\c\\/d\\n\\u00e9\\ud83d\\ude00\\q\"}"), true },
            { "comment, white space beyond ASCII, trailing text", Utf8("/* c */\u00a0{ \"a\" :\u2028[1 , 2] } tail"), true },
            { "byte-order mark", [.. Bom, .. Utf8("{\"a\":1}")], true },
            { "empty", [], true },
            { "an array at the top", Utf8("[1]"), false },
            { "error after texts beyond ASCII", Utf8("{\"\u00e4\u00f6\u00fc\":\"\ud83d\ude00\",\"b\":}"), false },
            { "runs out", Utf8("{\"a\":[1,"), false },
            { "unterminated key", Utf8("{\"abc"), false },
            { "bad escape", Utf8("{\"a\":\"\\u00zz\"}"), false },
            { "a second byte-order mark", [.. Bom, .. Bom, .. Utf8("{}")], false },
            { "invalid byte in a text", [.. Utf8("{\"a\":\"x"), 0xFF, .. Utf8("y\"}")], true },
            { "overlong form in a text", [.. Utf8("{\"a\":\""), 0xC0, 0xAF, .. Utf8("\"}")], true },
            { "lone continuation byte in a key", [.. Utf8("{\""), 0x80, .. Utf8("\":1}")], true },
            { "sequence cut by the end", [.. Utf8("{\"a\":\""), 0xE2, 0x82], false },
            { "invalid byte where a value starts", [.. Utf8("{\"a\":"), 0xFE, .. Utf8("}")], false },
            { "deepest nesting allowed", Utf8(Nested(JsonObject.MaxDepth)), true },
            { "nesting past the limit", Utf8(Nested(JsonObject.MaxDepth + 1)), false },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Bytes_read_as_their_text_reads(string name, byte[] bytes, bool parses)
    {
        // GetString does not throw on invalid bytes; it puts U+FFFD in their place, and it keeps a
        // byte-order mark as U+FEFF. The text parse therefore sets the expected result for broken
        // input as well.
        var text = Encoding.UTF8.GetString(bytes);

        var (fromText, textErrors) = Parse(() => JsonObject.Parse(text));
        var (fromBytes, byteErrors) = Parse(() => JsonObject.ParseUtf8(bytes));

        // "is not null" binds tighter than "==", so this compares the flag with whether a tree
        // came back.
        Assert.True(parses == fromBytes is not null, name);
        // Trees are compared by their written form; when both parses fail, both sides are null.
        Assert.Equal(fromText?.ToString(), fromBytes?.ToString());
        Assert.Equal(textErrors, byteErrors);
        // A failed parse must log exactly one error and a good one none.
        Assert.Equal(parses ? 0 : 1, byteErrors.Count);
    }

    /// <summary>
    /// Covers a good array, one that runs out, and an object where an array is wanted. Only
    /// agreement between the two parsers is checked, not which result they give.
    /// </summary>
    [Theory]
    [InlineData(" [1, \"t\u00e9\", {\"k\":[2]}] ")]
    [InlineData("[1,")]
    [InlineData("{}")]
    public void Array_bytes_read_as_their_text_reads(string text)
    {
        var (fromText, textErrors) = Parse(() => JsonArray.Parse(text));
        var (fromBytes, byteErrors) = Parse(() => JsonArray.ParseUtf8(Utf8(text)));

        Assert.Equal(fromText?.ToString(), fromBytes?.ToString());
        Assert.Equal(textErrors, byteErrors);
    }

    [Fact]
    public void A_text_with_a_byte_order_mark_reads_like_the_text_without()
    {
        Assert.Equal(1UL, JsonObject.Parse("\uFEFF{\"a\":1}")!.GetUlong("a"));
        Assert.Equal(1UL, JsonObject.ParseUtf8([.. Bom, .. Utf8("{\"a\":1}")])!.GetUlong("a"));
    }

    /// <summary>
    /// Beside a plain repeat, the row has a key and text that merely begin like the neighbour's (k
    /// and kk, x and xx), members reordered, an escaped quote, a missing last member and repeated
    /// keys. With a repeated key the last value wins, so _t A then D reads as D alone.
    /// </summary>
    [Fact]
    public void Objects_of_one_shape_keep_their_own_keys_and_texts()
    {
        // Objects in a row share their keys' order; every variation of it must still read as written.
        var text = "{\"list\":[{\"_t\":\"A\",\"k\":\"x\",\"v\":1},{\"_t\":\"A\",\"kk\":\"xx\",\"v\":5},{\"_t\":\"A\",\"k\":\"y\",\"v\":2},{\"_t\":\"B\",\"v\":3,\"k\":\"x\"},"
            + "{\"_t\":\"A\",\"k\":\"x\\\"q\",\"v\":4},{\"_t\":\"A\",\"k\":\"x\\\"q\",\"k\":\"z\"},{\"_t\":\"A\",\"k\":\"x\"},"
            + "{\"_t\":\"A\",\"_t\":\"D\"},{\"_t\":\"A\",\"_t\":\"E\"}]}";

        var list = JsonObject.ParseUtf8(Utf8(text))!.GetArray("list")!;

        // Each object is flattened to key=value pairs in stored order, so a wrong order fails as
        // well as a wrong value.
        Assert.Equal(
            ["_t=A k=x v=1", "_t=A kk=xx v=5", "_t=A k=y v=2", "_t=B v=3 k=x", "_t=A k=x\"q v=4", "_t=A k=z", "_t=A k=x", "_t=D", "_t=E"],
            list.Select(item => string.Join(" ", item.Obj!.Select(p => p.Key + "=" + (p.Value.Type == JsonValueType.String ? p.Value.Str : p.Value.Long.ToString())))));
    }

    [Fact]
    public void A_parsed_key_is_the_program_s_own_literal_where_there_is_one()
    {
        // Decoders look keys up by literal: the same instance is found by reference, before any text compare.
        const string key = "keyOnlyThisTestUses";
        // The process id is known only at run time, so this text cannot be a literal that the
        // runtime has already interned.
        var unknown = "noLiteral" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var obj = JsonObject.ParseUtf8(Utf8("{\"" + key + "\":1,\"" + unknown + "\":2}"))!;

        // Same compares references, not characters: the parser must hand back the interned literal
        // itself.
        Assert.Same(key, obj.KeyAt(0));
        Assert.Equal(unknown, obj.KeyAt(1));

        // A server's keys are never added to the program's table of texts.
        Assert.Null(string.IsInterned(obj.KeyAt(1)));
        Assert.Equal(2UL, obj.GetUlong(unknown));
    }

    [Fact]
    public void Random_objects_of_few_shapes_read_back_member_for_member()
    {
        // Arrays of objects that mostly share their keys' order, with members left out, added or reordered and
        // texts that repeat, differ or hold escapes: what the key and text predictions must get right.
        Gen.Int.Sample(seed =>
        {
            // All choices come from this one seed, so a failing seed rebuilds the same document.
            // Adding or moving a draw changes what every seed produces.
            var rnd = new System.Random(seed);
            // Starts from Object rather than Model, because JsonObject.ParseUtf8 needs an object
            // at the root.
            var model = Object(rnd, 0, ModelKeys);
            var text = new StringBuilder();
            Write(text, model);

            var parsed = JsonObject.ParseUtf8(Utf8(text.ToString()));

            Assert.True(parsed is not null, text.ToString());
            Assert.Equal(Canon(model), Canon(new JsonValue(parsed)));
        }, iter: 300, threads: 1);
    }

    /// <summary>
    /// "a" is the start of "ab", and the last key holds a quote that must be escaped, so near
    /// matches and escapes turn up among keys.
    /// </summary>
    private static readonly string[] ModelKeys = ["_t", "a", "b", "ab", "x", "y", "pos", "k\"q"];
    private static readonly string[] ModelTexts = ["A", "B", "MapPosition", "x\"q", "\u00e9t\u00e9", "", "long text that is not shared at all"];

    private static object? Model(System.Random rnd, int depth)
    {
        // The depth limit ends the recursion. Below it, a third of values become arrays, a third
        // of the rest objects (2/9 in all), and the remaining 4/9 plain values.
        if (depth < 4 && rnd.Next(3) == 0)
        {
            // An array of objects built from one order of keys.
            var order = ModelKeys.OrderBy(_ => rnd.Next()).Take(rnd.Next(1, ModelKeys.Length)).ToArray();
            // The siblings share one order of one to seven keys, and Object then varies it for
            // each. ToList forces the random draws to happen here, not later when the list is
            // read.
            return Enumerable.Range(0, rnd.Next(0, 6)).Select(_ => (object?)Object(rnd, depth + 1, order)).ToList();
        }

        if (depth < 4 && rnd.Next(3) == 0)
        {
            return Object(rnd, depth + 1, ModelKeys);
        }

        // Only whole numbers are drawn, since Canon reads a number from the tree through Long. The
        // last branch uses just the first two texts, so neighbours often repeat one.
        return rnd.Next(4) switch
        {
            0 => ModelTexts[rnd.Next(ModelTexts.Length)],
            1 => rnd.NextInt64(-1000, 1000),
            2 => rnd.Next(2) == 0,
            _ => rnd.Next(2) == 0 ? null : ModelTexts[rnd.Next(2)],
        };
    }

    private static List<KeyValuePair<string, object?>> Object(System.Random rnd, int depth, string[] order)
    {
        // Each key survives with a chance of four in five, so members go missing and an object may
        // end up empty.
        var keys = order.Where(_ => rnd.Next(5) != 0).ToList();
        // One time in four the first and last keys swap: _t, a, b becomes b, a, _t. The count
        // check also keeps an empty list from being indexed.
        if (rnd.Next(4) == 0 && keys.Count > 1)
        {
            (keys[0], keys[^1]) = (keys[^1], keys[0]);
        }

        return keys.Select(k => new KeyValuePair<string, object?>(k, Model(rnd, depth))).ToList();
    }

    private static void Write(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case List<KeyValuePair<string, object?>> obj:
                sb.Append('{').AppendJoin(',', obj.Select(p => "\"" + p.Key.Replace("\"", "\\\"") + "\":" + Written(p.Value))).Append('}');
                break;
            case List<object?> list:
                sb.Append('[').AppendJoin(',', list.Select(Written)).Append(']');
                break;
            case string text:
                sb.Append('"').Append(text.Replace("\"", "\\\"").Replace("\u00e9", "\\u00e9")).Append('"');
                break;
            case bool flag:
                sb.Append(flag ? "true" : "false");
                break;
            case null:
                sb.Append("null");
                break;
            default:
                sb.Append(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// Gives Write's result as a string for AppendJoin; the two call each other down the tree.
    /// </summary>
    private static string Written(object? value)
    {
        var sb = new StringBuilder();
        Write(sb, value);
        return sb.ToString();
    }

    /// <summary>
    /// Both overloads must keep the same notation, or equal data would compare as different. Quotes
    /// around texts keep an empty text ('') apart from null (N).
    /// </summary>
    private static string Canon(object? value) => value switch
    {
        List<KeyValuePair<string, object?>> obj => "{" + string.Join(",", obj.Select(p => p.Key + ":" + Canon(p.Value))) + "}",
        List<object?> list => "[" + string.Join(",", list.Select(Canon)) + "]",
        string text => "'" + text + "'",
        bool flag => flag ? "T" : "F",
        null => "N",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
    };

    /// <summary>
    /// A parsed number may be Long or Ulong, but Long holds the right value for both across the
    /// model's range of -1000 to 999.
    /// </summary>
    private static string Canon(JsonValue value) => value.Type switch
    {
        JsonValueType.Object => "{" + string.Join(",", value.Obj!.Select(p => p.Key + ":" + Canon(p.Value))) + "}",
        JsonValueType.Array => "[" + string.Join(",", value.Array!.Select(Canon)) + "]",
        JsonValueType.String => "'" + value.Str + "'",
        JsonValueType.Boolean => value.Boolean ? "T" : "F",
        JsonValueType.Null => "N",
        _ => value.Long.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static (T? Result, List<string> Errors) Parse<T>(Func<T?> parse)
        where T : class
    {
        using var log = new LogCapture();
        var result = parse();
        // Errors is a lazy query over the log's list, so it is copied into a list of its own
        // before the log is disposed.
        return (result, log.Errors.ToList());
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // An object holding arrays inside arrays, so many containers deep in all.
    private static string Nested(int depth) => "{\"a\":" + new string('[', depth - 1) + new string(']', depth - 1) + "}";
}
