/*
 * Compiles C# source in memory with RecordGenerator running and checks the generated record
 * classes against hand-written twins of the same name in another namespace. Generate runs the
 * generator, Compile emits and loads the result, and the lazy Compiled keeps one assembly that the
 * record tests share; the build-error test calls Generate directly with its own source. Records
 * are reached by reflection: Decode wraps JSON text, Read calls the static DeserializeJson of a
 * named class, and Write turns the record back into text. RequestGeneratorTests relies on
 * Generate, Compile and Compact as well.
 */
using System.Collections.Immutable;
using System.Reflection;
using Engine;
using Korveld.Generators;
using Korveld.Sandbox;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Korveld.Generators.Tests;

/// <summary>Records compiled here with the generator, each beside a twin whose members are written by hand.</summary>
public class RecordGeneratorTests
{
    /// <summary>
    /// The twins share simple class names across two namespaces because the name is written as
    /// "_t". The texts are compared with property order kept, so a field added to one Probe belongs
    /// at the same place in the other's fields, reader and writer, ahead of the base call.
    /// </summary>
    private const string Records = """
        using System.Collections.Generic;
        using Engine;
        using Korveld;

        namespace Generated
        {
            [TypeHint(typeof(AutoJsonDecoderTasks))]
            public partial class Probe : Task
            {
                public string? name;
                public int count;
                public long big;
                public bool on;
                public float ratio;
                public SceneType kind;
                public MapPosition? at;
                public List<CombatEntityArmyId?>? armies;
                public List<string?>? tags;
                public Dictionary<string, int>? counts;

                public override TaskResult Update() => TaskResult.Done;
            }

            [TypeHint(typeof(AutoJsonDecoderModels))]
            public partial class ProbeId : ModelId
            {
                public long cityId;
                public int x;
                public string? label;

                public override bool IsUnknown() => false;
            }

            /// <summary>Declares its own writer: the generator must leave it, and still write the rest.</summary>
            [TypeHint(typeof(AutoJsonDecoderTasks))]
            public partial class OwnWriter : Task
            {
                public string? name;

                public override TaskResult Update() => TaskResult.Done;

                protected override void WriteFields(JsonObject json)
                {
                    WireForm.PutString(json, "written", "by hand");
                    base.WriteFields(json);
                }
            }
        }

        namespace Hand
        {
            public class Probe : Task
            {
                public string? name;
                public int count;
                public long big;
                public bool on;
                public float ratio;
                public SceneType kind;
                public MapPosition? at;
                public List<CombatEntityArmyId?>? armies;
                public List<string?>? tags;
                public Dictionary<string, int>? counts;

                public static new Probe? DeserializeJson(ITavObject? source) => ReadRecord<Probe>(source);

                public override TaskResult Update() => TaskResult.Done;

                public override JsonObject? SerializeJson() => WriteRecord();

                public override string Serialize() => SerializeText();

                protected override void ReadFields(ITavObject source)
                {
                    name = WireForm.Text(source, "name");
                    count = WireForm.ReadInt(source, "count");
                    big = source.GetLong("big");
                    on = source.GetBoolean("on");
                    ratio = WireForm.ReadFloat(source, "ratio", ratio);
                    kind = WireForm.ReadEnum(source, "kind", SceneType.NONE);
                    at = WireForm.ReadObject(source, "at", MapPosition.DeserializeJson);
                    armies = WireForm.ReadList(source, "armies", CombatEntityArmyId.DeserializeJson);
                    tags = WireForm.ReadStrings(source, "tags");
                    counts = WireForm.ReadIntMap(source, "counts");
                    base.ReadFields(source);
                }

                protected override void WriteFields(JsonObject json)
                {
                    WireForm.PutString(json, "name", name);
                    WireForm.PutInt(json, "count", count);
                    WireForm.PutLong(json, "big", big);
                    WireForm.PutBool(json, "on", on);
                    WireForm.PutFloat(json, "ratio", ratio);
                    WireForm.PutEnum(json, "kind", kind, SceneType.NONE);
                    WireForm.PutObject(json, "at", at?.SerializeJson());
                    WireForm.PutList(json, "armies", armies, item => item?.SerializeJson());
                    WireForm.PutStrings(json, "tags", tags);
                    WireForm.PutIntMap(json, "counts", counts);
                    base.WriteFields(json);
                }
            }

            public class ProbeId : ModelId
            {
                public long cityId;
                public int x;
                public string? label;

                public static new ProbeId? DeserializeJson(ITavObject? source)
                {
                    if (source is null)
                    {
                        return null;
                    }

                    var id = new ProbeId { cityId = source.GetLong("cityId"), x = WireForm.ReadInt(source, "x"), label = WireForm.Text(source, "label") };
                    SkipType(source);
                    return id;
                }

                public override bool IsUnknown() => false;

                public override JsonObject SerializeJson()
                {
                    JsonObject json = WireForm.NewRecord(nameof(ProbeId));
                    WireForm.PutLong(json, "cityId", cityId);
                    WireForm.PutInt(json, "x", x);
                    WireForm.PutString(json, "label", label);
                    return json;
                }
            }
        }
        """;

    /// <summary>
    /// Compiled once, on first use. A failed compilation is remembered too, so each test that reads
    /// the value then fails with the same exception.
    /// </summary>
    private static readonly Lazy<(Assembly Assembly, ImmutableArray<Diagnostic> Diagnostics)> Compiled = new(() => Compile(Records));

    /// <summary>
    /// Bodies without "_t", which the test adds. 9007199254740993 is 2^53 + 1, which a double
    /// cannot hold, so a long that passed through one would come back changed. "scene" is no field
    /// of Probe and so exercises the calls to the base class. The later rows cover null list items,
    /// a zero map value, an enum name that is not known, and empty collections.
    /// </summary>
    public static TheoryData<string> Tasks() => new()
    {
        "{}",
        "{\"name\":\"\",\"count\":-7,\"big\":9007199254740993,\"on\":true,\"ratio\":0.25,\"kind\":\"CITY_MY\",\"scene\":\"WORLDMAP\"}",
        "{\"at\":{\"x\":3,\"y\":-4},\"armies\":[{\"_t\":\"CombatEntityArmyId\",\"armyId\":5},null],\"tags\":[\"a\",null,\"\"],\"counts\":{\"spear\":40,\"bow\":0}}",
        "{\"name\":\"sch\\u00f6n\",\"count\":0,\"on\":false,\"kind\":\"NOPE\",\"armies\":[],\"counts\":{}}",
    };

    /// <summary>
    /// The first row leaves all fields at their defaults. In the second, cityId is above
    /// int.MaxValue (2147483647), so reading it as an int would not preserve it.
    /// </summary>
    public static TheoryData<string> Ids() => new()
    {
        "{\"_t\":\"ProbeId\"}",
        "{\"_t\":\"ProbeId\",\"cityId\":4000000123,\"x\":-2,\"label\":\"north\"}",
    };

    [Fact]
    public void The_records_compile_without_a_diagnostic()
    {
        // Compile already stops on errors, so this adds the warnings, whether they come from the
        // generator or from the compiler reading its output.
        Assert.Empty(Compiled.Value.Diagnostics.Where(d => d.Severity >= DiagnosticSeverity.Warning));
    }

    [Theory]
    [MemberData(nameof(Tasks))]
    public void A_generated_task_has_the_json_and_binary_forms_of_its_hand_written_twin(string body)
    {
        // Splices the type in as the first property by dropping the opening brace: {"count":1}
        // becomes {"_t":"Probe","count":1}.
        string json = "{\"_t\":\"Probe\"," + body.TrimStart('{');
        // With no property to follow, the splice would leave a trailing comma, {"_t":"Probe",},
        // which is not valid JSON.
        if (body == "{}")
        {
            json = "{\"_t\":\"Probe\"}";
        }

        AssertSameForms("Probe", json);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_generated_id_has_the_json_and_binary_forms_of_its_hand_written_twin(string json) => AssertSameForms("ProbeId", json);

    [Fact]
    public void Generated_records_compare_their_fields_and_lists_by_value()
    {
        const string Json = "{\"_t\":\"Probe\",\"name\":\"n\",\"armies\":[{\"_t\":\"CombatEntityArmyId\",\"armyId\":5}],\"counts\":{\"a\":1}}";
        // The same text is decoded twice, so the two records are separate instances and cannot be
        // equal by reference.
        object first = Read("Generated.Probe", Decode(Json))!;
        object second = Read("Generated.Probe", Decode(Json))!;
        // The changes sit inside a list item and a map value, not in a plain field, so equality
        // has to look into the collections to see them.
        object otherArmy = Read("Generated.Probe", Decode(Json.Replace("\"armyId\":5", "\"armyId\":6", StringComparison.Ordinal)))!;
        object otherCount = Read("Generated.Probe", Decode(Json.Replace("\"a\":1", "\"a\":2", StringComparison.Ordinal)))!;

        Assert.Equal(first, second);
        // Equal records must hash alike, or a dictionary or set keyed by them would miss its
        // entries.
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.NotEqual(first, otherArmy);
        Assert.NotEqual(first, otherCount);

        // No "_t" is needed here, since Read names the class and calls its own reader.
        object id = Read("Generated.ProbeId", Decode("{\"cityId\":1,\"x\":2}"))!;
        Assert.Equal(id, Read("Generated.ProbeId", Decode("{\"cityId\":1,\"x\":2}")));
        Assert.NotEqual(id, Read("Generated.ProbeId", Decode("{\"cityId\":1,\"x\":3}")));
    }

    [Fact]
    public void A_member_declared_by_hand_wins_over_the_generated_one()
    {
        // The class declares only a writer, so "kept" can reach the name field only through a
        // generated reader.
        object record = Read("Generated.OwnWriter", Decode("{\"name\":\"kept\",\"scene\":\"CITY_MY\"}"))!;

        Assert.Equal("kept", record.GetType().GetField("name")!.GetValue(record));
        // "name" is missing from the text because the hand-written WriteFields leaves it out, and
        // "scene" follows from its call to the base.
        Assert.Equal("{\"_t\":\"OwnWriter\",\"written\":\"by hand\",\"scene\":\"CITY_MY\"}", Compact(((Task)record).Serialize()));
    }

    [Fact]
    public void A_field_without_a_wire_form_is_a_build_error_naming_it()
    {
        // Goes through Generate, not Compile, because Compile asserts that the source builds.
        const string Source = """
            using Korveld;

            [TypeHint(typeof(AutoJsonDecoderTasks))]
            public partial class Stuck : Task
            {
                public System.Uri? where;

                public override TaskResult Update() => TaskResult.Done;
            }
            """;

        // The list also holds the compiler's own messages, hence the filter by id; exactly one
        // KVG001 may remain.
        Diagnostic error = Assert.Single(Generate(Source).Diagnostics, d => d.Id == "KVG001");
        Assert.Contains("'where'", error.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the twin's JSON text as the reference and compares three others with it: the generated
    /// class read from JSON, then both classes read from the binary form.
    /// </summary>
    private static void AssertSameForms(string name, string json)
    {
        string hand = Write(Read("Hand." + name, Decode(json)));
        string generated = Write(Read("Generated." + name, Decode(json)));
        Assert.Equal(hand, generated);

        // The binary form of the same record must read back to the same text through both.
        System.Text.Json.Nodes.JsonObject tree = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        (string schemas, byte[] payload) = SandboxCity.ToTav(tree);
        // The schemas come apart from the payload, so they are installed before DeserializeBinary
        // reads it.
        Assert.True(TavSerializer.InstallSchemas(TavSerializer.SerializeSchemas_Helper(schemas)));
        // The payload is decoded afresh for each class, so nothing one reading does to its source
        // can reach the other.
        Assert.Equal(hand, Write(Read("Hand." + name, TavSerializer.DeserializeBinary(payload))));
        Assert.Equal(hand, Write(Read("Generated." + name, TavSerializer.DeserializeBinary(payload))));
    }

    private static ITavObject Decode(string json) => new FormObject(Engine.JsonObject.Parse(json)!);

    /// <summary>
    /// Calls the reader the class itself declares. If the generator wrote none, the lookup gives
    /// null and the call throws instead of falling back to the base class's reader. Exceptions from
    /// the reader arrive wrapped in TargetInvocationException.
    /// </summary>
    private static object? Read(string typeName, ITavObject? source)
    {
        Type type = Compiled.Value.Assembly.GetType(typeName, throwOnError: true)!;
        MethodInfo reader = type.GetMethod("DeserializeJson", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly, [typeof(ITavObject)])!;
        return reader.Invoke(null, [source]);
    }

    /// <summary>
    /// A null record matches neither type and throws, so two readers that both return null cannot
    /// pass as equal.
    /// </summary>
    private static string Write(object? record) => Compact(record switch
    {
        Task task => task.Serialize(),
        ModelId id => id.Serialize(),
        _ => throw new InvalidOperationException("not a record: " + record),
    });

    /// <summary>
    /// Parses and reprints the text, which drops whitespace but keeps property order, so { "a": 1 }
    /// and {"a":1} compare equal while reordered properties do not.
    /// </summary>
    internal static string Compact(string text) => System.Text.Json.Nodes.JsonNode.Parse(text)!.ToJsonString();

    /// <summary>
    /// Returns the compilation with the generated sources added, and the generator's diagnostics
    /// followed by the compiler's. It asserts nothing, so it also serves sources that are meant to
    /// fail.
    /// </summary>
    internal static (Compilation Output, ImmutableArray<Diagnostic> Diagnostics) Generate(string source)
    {
        // The runtime lists the paths of its platform assemblies in this one string, joined by the
        // path separator. The assemblies that declare Task and Platform.Debug are then added by
        // location.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p))
            .Append(MetadataReference.CreateFromFile(typeof(Task).Assembly.Location))
            .Append(MetadataReference.CreateFromFile(typeof(Platform.Debug).Assembly.Location));
        // A library needs no entry point, and nullable annotations are enabled because the sources
        // use types such as string?.
        var compilation = CSharpCompilation.Create(
            "Probes",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        GeneratorDriver driver = CSharpGeneratorDriver.Create(new RecordGenerator());
        driver.RunGeneratorsAndUpdateCompilation(compilation, out Compilation output, out ImmutableArray<Diagnostic> diagnostics);
        // The generator's diagnostics come back separately from those of the updated compilation,
        // so both lists are joined.
        return (output, diagnostics.AddRange(output.GetDiagnostics()));
    }

    /// <summary>
    /// Fails the calling test, listing the messages, when the source does not build. The returned
    /// diagnostics are those of Generate, warnings included.
    /// </summary>
    internal static (Assembly, ImmutableArray<Diagnostic>) Compile(string source)
    {
        (Compilation output, ImmutableArray<Diagnostic> diagnostics) = Generate(source);
        using var image = new MemoryStream();
        Microsoft.CodeAnalysis.Emit.EmitResult result = output.Emit(image);
        Assert.True(result.Success, string.Join("\n", result.Diagnostics));
        // ToArray copies the whole image whatever the stream's position, so no rewind is needed,
        // and loading from bytes needs no file on disk.
        return (Assembly.Load(image.ToArray()), diagnostics);
    }
}
