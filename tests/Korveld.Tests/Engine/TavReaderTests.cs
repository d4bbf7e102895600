/*
 * Checks how TavSerializer decodes binary payloads with the help of an installed schema registry,
 * and how that registry is built, replaced and written back. A payload starts with the type id of
 * its root schema; then each field of an object has a present or absent marker, followed by its
 * value when present. Tests build such bytes with TavPayloadWriter or take them from TavFixtures,
 * install the matching schemas, decode, and look at the resulting tree and at the errors caught by
 * LogCapture. The schemas must be installed before the decode, because the reader looks ids up in
 * the registry of that moment.
 */
using Engine;

namespace Korveld.Tests.Engine;

/// <summary>
/// Both test classes below join this collection, so they run one after the other, and
/// DisableParallelization keeps them apart from the other collections too. A registry installed by
/// another test in mid-decode would change the result, and the gen2 count read by the allocation
/// test covers the whole process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class SharedDecoderState
{
    // The schema registry and the current factory are process-wide.
    public const string Name = "shared decoder state";
}

[Collection(SharedDecoderState.Name)]
public class TavReaderTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with the fixture schemas.
    /// A test may therefore install its own schemas, or remove them all, without restoring
    /// anything.
    /// </summary>
    public TavReaderTests()
    {
        Assert.True(TavSerializer.InstallSchemas(TavFixtures.Schemas()));
    }

    [Fact]
    public void Every_value_kind_reads_into_the_binary_tree()
    {
        using var log = new LogCapture();

        var obj = TavSerializer.DeserializeBinary(TavFixtures.Payload())!;

        // Comparing the JSON checks the whole tree at once; the lines after it check what JSON
        // text does not show, such as value types and the accessors' conversions.
        Assert.Equal(TavFixtures.PayloadAsJson, obj.toJson());
        Assert.Equal("Everything", obj.GetString("_t"));
        Assert.Equal(65L, obj.GetLong("c"));
        Assert.Equal("65", obj.GetString("c"));
        Assert.Equal(new sbyte[] { -1, 0, 127 }, obj.Get("raw")!.Bytes);
        Assert.Equal(TavValueType.Long, obj.GetArray("list")![0]!.Type);
        Assert.Equal(TavValueType.String, obj.GetArray("list")![1]!.Type);
        Assert.True(obj.GetObject("map")!.GetBoolean("k"));
        // A map gets no "_t" member, unlike an object read through a schema.
        Assert.False(obj.GetObject("map")!.ContainsKey("_t"));
        Assert.False(obj.ContainsKey("absent"));
        // A field with an unusable enum index keeps its key with a null value, whereas an absent
        // field has no key at all. The field "after" shows that reading goes on at the right
        // offset.
        Assert.True(obj.ContainsKey("badColor"));
        Assert.Null(obj.Get("badColor"));
        Assert.Equal("end", obj.GetString("after"));
        Assert.Equal(["TavSerializer.ReadValueByTypeId: reading enum 5 in Color. Error: index beyond the 2 names"], log.Errors);
    }

    [Fact]
    public void A_decode_reuses_the_threads_string_table_and_allocates_no_large_object()
    {
        // A valid colour: the error line of a wrong one would be most of what a decode allocates.
        byte[] payload = TavFixtures.Payload(1);
        // One decode before measuring, so that one-time allocations such as the thread's string
        // table are not counted.
        TavSerializer.DeserializeBinary(payload);

        // Earlier tests leave garbage behind: a background collection of it that ends during the loop would count
        // as the loop's. A blocking full collection first leaves none running or due.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);

        // The byte count is for this thread only, so the loop must stay on it, without tasks or
        // awaits.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen2 = GC.CollectionCount(2);
        for (int i = 0; i < 1000; i++)
        {
            TavSerializer.DeserializeBinary(payload);
        }

        // A string table of its own per decode would be 256 KB each, a large object that only gen2 collects.
        Assert.True((GC.GetAllocatedBytesForCurrentThread() - before) / 1000 < 16 * 1024, "bytes per decode: " + ((GC.GetAllocatedBytesForCurrentThread() - before) / 1000));
        Assert.Equal(gen2, GC.CollectionCount(2));
    }

    /// <summary>
    /// Covers the first index past the two names, one further on, and the largest int. In each case
    /// the field becomes null, one error is logged, and the fields around it keep their values.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void An_enum_index_no_name_answers_reads_that_field_as_none_and_keeps_the_message(int index)
    {
        using var log = new LogCapture();

        // Two names: index 2, one past the last, is as unknown as any larger one.
        var obj = TavSerializer.DeserializeBinary(TavFixtures.Payload(index))!;

        Assert.NotNull(obj);
        Assert.True(obj.ContainsKey("badColor"));
        Assert.Null(obj.Get("badColor"));
        Assert.Equal("Gr\u00fcn", obj.GetString("color"));
        Assert.Equal("end", obj.GetString("after"));
        Assert.Equal(["TavSerializer.ReadValueByTypeId: reading enum " + index + " in Color. Error: index beyond the 2 names"], log.Errors);
    }

    [Fact]
    public void The_small_example_reads_present_fields_only()
    {
        var schemas = TavSerializer.SerializeSchemas_Helper(
            "{\"schemas\":[{\"_t\":\"TavSchemaObject\",\"type_id\":1500,\"name\":\"Pair\",\"fields\":[{\"name\":\"a\",\"type_id\":31},{\"name\":\"b\",\"type_id\":81}]}]}");
        TavSerializer.InstallSchemas(schemas);

        // Root id 1500, then field a present with 7, then field b absent. An absent field takes up
        // its marker and nothing more, so the tree has no key b; the type name is added last as
        // "_t".
        var obj = TavSerializer.DeserializeBinary(new TavPayloadWriter().Int(1500).Present().Int(7).Absent().ToArray())!;

        Assert.Equal(["a", "_t"], obj.Select(p => p.Key));
        Assert.Equal(7L, obj.GetLong("a"));
        Assert.Equal("Pair", obj.GetString("_t"));
    }

    /// <summary>
    /// The payload always holds the values 1 and 2, in field order. With the names "a,a" the second
    /// value replaces the first, giving a=2. A field itself called "_t" wins over the type name:
    /// "_t,b" gives _t=1 and no "Pair" anywhere.
    /// </summary>
    [Theory]
    [InlineData("a,b", "a=1 b=2 _t=Pair")]
    [InlineData("a,a", "a=2 _t=Pair")]
    [InlineData("_t,b", "_t=1 b=2")]
    [InlineData("b,_t", "b=1 _t=2")]
    public void Field_names_repeated_or_named_like_the_type_keep_one_member_each(string names, string members)
    {
        var fields = string.Join(",", names.Split(',').Select(n => "{\"name\":\"" + n + "\",\"type_id\":31}"));
        TavSerializer.InstallSchemas(TavSerializer.SerializeSchemas_Helper(
            "{\"schemas\":[{\"_t\":\"TavSchemaObject\",\"type_id\":1500,\"name\":\"Pair\",\"fields\":[" + fields + "]}]}"));

        var obj = TavSerializer.DeserializeBinary(new TavPayloadWriter().Int(1500).Present().Int(1).Present().Int(2).ToArray())!;

        // The type name is text and the field values are integers, so each is printed from the
        // property that fits its type.
        Assert.Equal(members, string.Join(" ", obj.Select(p => p.Key + "=" + (p.Value!.Type == TavValueType.String ? p.Value.Str : p.Value.LongValue.ToString()))));
    }

    [Fact]
    public void A_field_renamed_after_a_first_read_is_read_under_its_new_name()
    {
        var schemas = TavSerializer.SerializeSchemas_Helper(
            "{\"schemas\":[{\"_t\":\"TavSchemaObject\",\"type_id\":1500,\"name\":\"Pair\",\"fields\":[{\"name\":\"a\",\"type_id\":31},{\"name\":\"b\",\"type_id\":31}]}]}")!;
        TavSerializer.InstallSchemas(schemas);
        var payload = new TavPayloadWriter().Int(1500).Present().Int(1).Present().Int(2).ToArray();
        Assert.Equal(["a", "b", "_t"], TavSerializer.DeserializeBinary(payload)!.Select(p => p.Key));

        ((TavSchemaObject)schemas.GetSchema(1500)!).fields![1]!.name = "a";

        var obj = TavSerializer.DeserializeBinary(payload)!;
        Assert.Equal(["a", "_t"], obj.Select(p => p.Key));
        Assert.Equal(2L, obj.GetLong("a"));
    }

    /// <summary>
    /// Decoded objects may share one "_t" value instance, which saves an allocation per object.
    /// That holds only as long as a change replaces the member in its own object and leaves the
    /// shared value untouched.
    /// </summary>
    [Fact]
    public void Objects_of_one_schema_share_a_type_name_no_change_to_one_object_or_tree_reaches_another()
    {
        var schemas = TavSerializer.SerializeSchemas_Helper(
            "{\"schemas\":[{\"_t\":\"TavSchemaObject\",\"type_id\":1500,\"name\":\"Pair\",\"fields\":[{\"name\":\"a\",\"type_id\":31},{\"name\":\"next\",\"type_id\":1500}]}]}");
        TavSerializer.InstallSchemas(schemas);
        // The outer object has a=1 and a present "next"; the inner one has a=2 and an absent
        // "next". The nested object has no type id in the payload, because the field's schema
        // already gives it.
        var payload = new TavPayloadWriter().Int(1500).Present().Int(1).Present().Present().Int(2).Absent().ToArray();

        var first = TavSerializer.DeserializeBinary(payload)!;
        var second = TavSerializer.DeserializeBinary(payload)!;
        var inner = first.GetObject("next")!;
        Assert.Same(first.Get("_t"), inner.Get("_t"));
        Assert.Null(first.Get("_t")!.Obj);
        Assert.Equal(TavValueType.String, first.Get("_t")!.Type);

        // Both ways of writing a member, Add and the indexer, are tried on a shared name, and Add
        // also on an ordinary value. The second tree, decoded before these changes, must still
        // show the old values.
        inner.Add("_t", "Renamed");
        first["_t"] = new DataValue("Other");
        first.Add("a", new DataValue(5L));
        Assert.Equal(1L, second.GetLong("a"));

        Assert.Equal(("Other", "Renamed"), (first.GetString("_t"), inner.GetString("_t")));
        Assert.Equal(("Pair", "Pair"), (second.GetString("_t"), second.GetObject("next")!.GetString("_t")));
        // A decode made after the changes must match the second tree too, which shows that the
        // name kept for later decodes was not altered either.
        Assert.Equal(TavSerializer.DeserializeBinary(payload)!.toJson(), second.toJson());
        Assert.Contains("\"_t\":\"Pair\"\n", second.toJson());
    }

    /// <summary>
    /// Having no registry is not treated as a bad payload: the answer is null in both cases, but
    /// here no line is logged.
    /// </summary>
    [Fact]
    public void Without_a_registry_the_reader_answers_null_silently()
    {
        TavSerializer.ResetSchemas();
        using var log = new LogCapture();

        Assert.Null(TavSerializer.DeserializeBinary(TavFixtures.Payload()));

        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row holds a schema text, a payload and a part of the error expected from it. The rows
    /// carry JSON text, not an installed registry, because the test itself installs the schemas
    /// just before decoding.
    /// </summary>
    public static TheoryData<string, string, byte[], string> BadPayloads()
    {
        var rows = new TheoryData<string, string, byte[], string>();
        void Add(string name, (string Schemas, byte[] Payload) c, string detail) => rows.Add(name, c.Schemas, c.Payload, detail);

        Add("unknown root id", (TavFixtures.SchemasJson, new TavPayloadWriter().Int(999).ToArray()), "TavSerializer schema with id<999> does not exist");
        Add("enum at the root", (TavFixtures.SchemasJson, new TavPayloadWriter().Int(TavFixtures.Color).Int(0).ToArray()), "is not an object schema");
        Add("empty", (TavFixtures.SchemasJson, []), "more needed");
        // The "huge" rows claim a length or count far beyond the few bytes that follow. The reader
        // must refuse it by comparing with what is left, before it reserves memory for that many
        // items.
        Add("huge string", Field(81, w => w.Int(int.MaxValue)), "does not fit");
        Add("negative string", Field(81, w => w.Int(-1)), "does not fit");
        Add("huge class array", Field(92, w => w.Int(0x40000000)), "does not fit");
        Add("huge map", Field(201, w => w.Int(int.MaxValue / 8)), "does not fit");
        Add("huge byte array", Field(1, w => w.Int(1 << 30), isArray: true), "does not fit");
        Add("huge string array", Field(81, w => w.Int(1 << 29).String("x"), isArray: true), "does not fit");
        // A list is a count followed by a type id and value for each item. Here the single item
        // names id 4242, which no schema has, and the error must say in which field and schema
        // that happened.
        Add("unknown nested schema", Field(92, w => w.Int(1).Int(4242)), "No schema with id: 4242 field:f in schema:One");
        Add("unknown schema field", Field(4343, w => w.Int(1)), "No schema with id: 4343 field:f in schema:One");
        Add("unknown type", Field(32, w => w.Int(1).Int(5)), "unknown non-array type_id<32> for field f in schema One");
        // Id 31 is valid for a single value, as other tests show, but not for a field marked
        // isArray. The two cases are looked up separately and have their own messages.
        Add("unknown array type", Field(31, w => w.Int(1), isArray: true), "unknown array type_id<31> for field f in schema One");
        // A map is a count, then for each entry the key's type id, the key, the value's type id
        // and the value. The keys become member names, so a float or an object is refused as a
        // key.
        Add("float map key", Field(201, w => w.Int(1).Int(41).Float(1).Int(31).Int(1)), "has no text");
        Add("object map key", Field(201, w => w.Int(1).Int(1001).Present().Int(1).Int(31).Int(1)), "has no text");
        // Two hundred nested wrappers, each naming its own type id again, take only a few bytes
        // per level. Without a depth limit such a small payload could exhaust the stack, and a
        // stack overflow in .NET ends the process instead of raising an error that can be caught.
        Add("class in class", Field(91, w =>
        {
            for (var i = 0; i < 200; i++)
            {
                w.Int(91);
            }

            w.Int(31).Int(1);
        }), "deeper than 64");
        Add("list in list", Field(92, w =>
        {
            for (var i = 0; i < 200; i++)
            {
                w.Int(1).Int(92);
            }

            w.Int(0);
        }), "deeper than 64");
        // One level more than the 64 that Nesting_up_to_the_limit_reads accepts, so the two tests
        // pin the limit from both sides.
        Add("deep objects", (TavFixtures.SchemasJson, TavFixtures.Chain(65)), "deeper than 64");
        return rows;
    }

    /// <summary>The fixture registry plus a schema "One" (id 1100) with the single field f, and a payload of it.</summary>
    private static (string Schemas, byte[] Payload) Field(int typeId, Action<TavPayloadWriter> body, bool isArray = false)
    {
        // The new schema is inserted by replacing the opening text of schema 1003. If that text in
        // TavFixtures.SchemasJson changes, nothing is replaced, id 1100 stays unknown, and the
        // rows built here fail with a message about the root id.
        var schemas = TavFixtures.SchemasJson.Replace(
            "{\"_t\":\"TavSchemaObject\",\"type_id\":1003",
            "{\"_t\":\"TavSchemaObject\",\"type_id\":1100,\"name\":\"One\",\"fields\":[{\"name\":\"f\",\"type_id\":" + typeId + ",\"isArray\":" + (isArray ? "true" : "false") + "}]},{\"_t\":\"TavSchemaObject\",\"type_id\":1003",
            StringComparison.Ordinal);
        // The root id and the marker that f is present are written here, so the body given by a
        // row starts directly with the value of f.
        var w = new TavPayloadWriter().Int(1100).Present();
        body(w);
        return (schemas, w.ToArray());
    }

    [Theory]
    [MemberData(nameof(BadPayloads))]
    public void A_bad_payload_ends_in_one_logged_error_and_no_result(string caseName, string schemas, byte[] payload, string detail)
    {
        Assert.True(TavSerializer.InstallSchemas(TavSerializer.SerializeSchemas_Helper(schemas)));
        using var log = new LogCapture();

        Assert.Null(TavSerializer.DeserializeBinary(payload));

        // Exactly one error is expected even when the fault lies many levels deep, so inner levels
        // must pass it up without logging it themselves. The case name only serves to identify the
        // row in a failure message.
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("TavSerializer.DeserializeBinary: ", error);
        Assert.True(error.Contains(detail, StringComparison.Ordinal), caseName + ": " + error);
    }

    /// <summary>
    /// 40000 different keys are followed by 40000 entries that repeat the key 0. If each repeat
    /// searched or shifted the members, the work would reach about 1.6 billion steps; the time
    /// limit is wide enough for a slow machine but not for that.
    /// </summary>
    [Fact]
    public void A_map_full_of_repeated_keys_reads_in_linear_time()
    {
        const int Half = 40000;
        var (schemas, _) = Field(201, _ => { });
        Assert.True(TavSerializer.InstallSchemas(TavSerializer.SerializeSchemas_Helper(schemas)));
        // The count includes the repeats: 80000 entries in the payload, which end up as 40000
        // members.
        var w = new TavPayloadWriter().Int(1100).Present().Int(2 * Half);
        for (var i = 0; i < Half; i++)
        {
            w.Int(31).Int(i).Int(31).Int(i);
        }

        for (var i = 0; i < Half; i++)
        {
            w.Int(31).Int(0).Int(31).Int(-i);
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var map = TavSerializer.DeserializeBinary(w.ToArray())!.GetObject("f")!;

        Assert.InRange(clock.ElapsedMilliseconds, 0, 2000);
        // The last value written for a repeated key wins, here -39999, while the key keeps its
        // first place in the order.
        Assert.Equal(-(Half - 1), map.GetLong("0"));
        Assert.Equal("0", map.First().Key);
        Assert.Equal(Half - 1, map.GetLong((Half - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Nesting_up_to_the_limit_reads()
    {
        var obj = TavSerializer.DeserializeBinary(TavFixtures.Chain(64))!;

        // Counting starts at 1 for the root, and the loop ends at the object without a child, so a
        // chain of 64 gives exactly 64.
        var depth = 1;
        for (var o = obj.GetObject("child"); o is not null; o = o.GetObject("child"))
        {
            depth++;
        }

        Assert.Equal(64, depth);
    }

    [Fact]
    public void Truncation_at_every_offset_fails_cleanly()
    {
        var payload = TavFixtures.Payload();
        // Cuts the payload at each length from 0 to one byte short of the whole. Each cut gets its
        // own LogCapture, so errors from earlier lengths are not counted again.
        for (var length = 0; length < payload.Length; length++)
        {
            using var log = new LogCapture();

            Assert.Null(TavSerializer.DeserializeBinary(payload[..length]));

            // Only the truncation itself is an error; an enum warning may come before it.
            Assert.Single(log.Errors, e => e.StartsWith("TavSerializer.DeserializeBinary: ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Reading_is_safe_from_many_threads_at_once()
    {
        var payload = TavFixtures.Payload();
        var texts = new string[8];

        // Eight iterations decode the same bytes 50 times each against one registry. Each writes
        // only to its own slot, so the array needs no lock. A failed decode returns null and would
        // throw here, which Parallel.For passes on to the test.
        Parallel.For(0, texts.Length, i =>
        {
            for (var n = 0; n < 50; n++)
            {
                texts[i] = TavSerializer.DeserializeBinary(payload)!.toJson();
            }
        });

        Assert.All(texts, t => Assert.Equal(TavFixtures.PayloadAsJson, t));
    }

    [Fact]
    public void Debug_formatters_colour_their_parts()
    {
        // The number is printed as eight hex digits in the order it is written, so 0xFF0000FF
        // becomes #FF0000FF.
        Assert.Equal("<color=#FF0000FF>x</color>", TavSerializer.ColorString("x", 0xFF0000FF));
        Assert.Contains("Array", TavSerializer.GetDebug("name", new DataValue(new[] { "a", "b" })), StringComparison.Ordinal);
        Assert.Equal("BOOL", DataType.GetName(11));
        Assert.Equal("UNKNOWN", DataType.GetName(12345));
    }
}

/// <summary>
/// Joins the same collection as the reader tests because some tests here install a registry of
/// their own. There is no constructor to set one up, so a test that decodes must install its
/// schemas first.
/// </summary>
[Collection(SharedDecoderState.Name)]
public class TavSchemaRegistryTests
{
    [Fact]
    public void The_registry_indexes_every_schema_by_id()
    {
        var schemas = TavFixtures.Schemas();

        Assert.Equal(3, schemas.version);
        Assert.Equal(4, schemas.schemas!.Count);
        Assert.True(schemas.ContainsSchema(TavFixtures.Inner));
        Assert.Equal("Color", schemas.GetSchema(TavFixtures.Color)!.name);
        Assert.Equal(["Red", "Gr\u00fcn"], ((TavSchemaEnum)schemas.GetSchema(TavFixtures.Color)!).values!);
        var everything = (TavSchemaObject)schemas.GetSchema(TavFixtures.Everything)!;
        Assert.Equal("int", ((TavSchemaObject)schemas.GetSchema(TavFixtures.Inner)!).fields![0]!.type_name);
        Assert.True(everything.fields!.Single(f => f!.name == "raw")!.isArray);
        Assert.False(everything.fields!.Single(f => f!.name == "b")!.isArray);
        Assert.False(schemas.GetSchema(5, out var none));
        Assert.Null(none);
        // Clearing empties the lookup by id but leaves the list of schemas as it was, still with
        // its four items.
        schemas.ClearSchemas();
        Assert.False(schemas.ContainsSchema(TavFixtures.Inner));
        Assert.Equal(4, schemas.schemas.Count);
    }

    /// <summary>
    /// Lists that are missing from the JSON come back empty, not null, and a field given as {} gets
    /// an empty name, false and 0. Code that walks a registry can rely on this.
    /// </summary>
    [Fact]
    public void Missing_members_read_as_empty()
    {
        var empty = TavSerializer.SerializeSchemas_Helper("{\"_t\":\"TavSchemasResponse\"}")!;
        var bare = TavSerializer.SerializeSchemas_Helper("{\"schemas\":[{\"_t\":\"TavSchemaObject\",\"type_id\":1000},{\"_t\":\"TavSchemaEnum\",\"type_id\":1001},{\"_t\":\"TavSchemaObject\",\"type_id\":1002,\"fields\":[{}]}]}")!;

        Assert.Empty(empty.schemas!);
        Assert.Empty(((TavSchemaObject)bare.GetSchema(1000)!).fields!);
        Assert.Empty(((TavSchemaEnum)bare.GetSchema(1001)!).values!);
        var field = ((TavSchemaObject)bare.GetSchema(1002)!).fields![0]!;
        Assert.Equal(("", false, 0), (field.name, field.isArray, field.type_id));
    }

    /// <summary>
    /// A repeated id, an item with an unknown "_t" and an item that is not an object each reject
    /// the whole list. One valid schema beside the bad one does not give a partial registry.
    /// </summary>
    [Theory]
    [InlineData("{\"schemas\":[{\"_t\":\"TavSchemaEnum\",\"type_id\":1000},{\"_t\":\"TavSchemaObject\",\"type_id\":1000}]}", "already taken")]
    [InlineData("{\"schemas\":[{\"_t\":\"TavSchemaEnum\",\"type_id\":1000},{\"_t\":\"Other\",\"type_id\":1001}]}", "decoded to nothing")]
    [InlineData("{\"schemas\":[7]}", "decoded to nothing")]
    public void A_list_that_cannot_be_indexed_gives_no_registry(string json, string detail)
    {
        using var log = new LogCapture();

        Assert.Null(TavSerializer.SerializeSchemas_Helper(json));

        Assert.Contains(log.Errors, e => e.StartsWith("TavSchemasResponse.OnDeserialized: ", StringComparison.Ordinal) && e.Contains(detail, StringComparison.Ordinal));
    }

    [Fact]
    public void An_update_without_schemas_keeps_the_installed_registry()
    {
        var installed = TavFixtures.Schemas();
        TavSerializer.InstallSchemas(installed);
        using var log = new LogCapture();

        Assert.False(TavSerializer.InstallSchemas(null));
        // Two enums with the same id 1 make this text unusable. SerializeSchemas installs what it
        // parses, so this call adds the second of the two InstallSchemas errors counted below; the
        // null passed directly adds the first.
        Assert.Null(TavSerializer.SerializeSchemas("{\"schemas\":[{\"_t\":\"TavSchemaEnum\",\"type_id\":1},{\"_t\":\"TavSchemaEnum\",\"type_id\":1}]}"));

        Assert.Same(installed, TavSerializer.schemaResponse);
        Assert.NotNull(TavSerializer.DeserializeBinary(TavFixtures.Payload()));
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("TavSerializer.InstallSchemas: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Schemas_write_back_to_json_that_reads_the_same()
    {
        var schemas = TavFixtures.Schemas();

        var text = schemas.Serialize();
        var again = TavSerializer.SerializeSchemas_Helper(text)!;

        // The texts are compared after a full round of writing, reading and writing again, so a
        // member lost or reordered on the way would show up.
        Assert.Equal(text, again.Serialize());
        var enumJson = new TavSchemaEnum { name = "E" }.SerializeJson();
        // Members with default values are left out: the enum has no type_id key because it is 0,
        // and the field below loses both type_id and isArray. A field also has no "_t", while a
        // schema needs it to be read back as the right type.
        Assert.Equal(["_t", "values", "name"], enumJson.GetKeys());
        var field = new TavSchemaField { name = "n", type_id = 0, isArray = false }.SerializeJson();
        Assert.Equal(["name"], field.GetKeys());
        Assert.Equal("TavSchemaObject", JsonObject.Parse(((TavSchemaObject)schemas.GetSchema(TavFixtures.Inner)!).Serialize())!.GetString("_t"));
    }
}
