/*
 * Checks the request classes that the generator completes from a RequestMessage attribute. A
 * generated Probe and its hand-written twin are compiled once through
 * RecordGeneratorTests.Compile, filled from the same JSON body by Read, and compared by body text,
 * url and description. Other tests look at the constructors and at members declared by hand. The
 * last ones run on small sources of their own: some that the generator must refuse with a single
 * KVG diagnostic, and some that show an edit elsewhere in the source leaves its incremental steps
 * unchanged.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Reflection;
using Engine;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Text;

namespace Korveld.Generators.Tests;

/// <summary>A request message compiled here with the generator, beside a twin written by hand the way messages were.</summary>
public class RequestGeneratorTests
{
    /// <summary>
    /// The field named in the path template, at, goes into the url, escaped and with null as empty
    /// text, and the twin neither reads nor writes it in the body. Placeholders in Description are
    /// inserted unescaped and may reach into a member, as {city?._t} does. The order of the fields
    /// sets the order of the body's properties, so both Probe classes have to list them alike.
    /// </summary>
    private const string Requests = """
        using System.Collections.Generic;
        using Engine;
        using Korveld;

        namespace Generated
        {
            [RequestMessage("rest/probe?at={at}", Description = "Probe[{name},{count}] {city?._t}")]
            public partial class Probe : RequestWithTaskResponse
            {
                public string? name;
                public int count;
                public long big;
                public bool on;
                public long? maybe;
                public SceneType kind;
                public MapPosition? pos;
                public CityModelId? city;
                public ArmiesGuiContext? context;
                public List<ModelId?>? ids;
                public List<long>? numbers;
                public List<string?>? tags;
                public string? at;
            }

            /// <summary>Writes its own body and has its own constructor: both must stay, the rest is generated.</summary>
            [RequestMessage("rest/own", WritesType = true)]
            public partial class Own : RequestWithTaskResponse
            {
                public string? name;

                public Own(int times) => name = new string('x', times);

                public JsonObject SerializeJson() => new JsonObject().Put("_t", nameof(Own)).Put("written", "by hand");
            }
        }

        namespace Hand
        {
            public class Probe : RequestWithTaskResponse
            {
                public string? name;
                public int count;
                public long big;
                public bool on;
                public long? maybe;
                public SceneType kind;
                public MapPosition? pos;
                public CityModelId? city;
                public ArmiesGuiContext? context;
                public List<ModelId?>? ids;
                public List<long>? numbers;
                public List<string?>? tags;
                public string? at;

                public Probe()
                {
                }

                public override string url => "rest/probe?at=" + System.Uri.EscapeDataString(at ?? string.Empty);

                public static Probe? DeserializeJson(ITavObject? json) => json is null
                    ? null
                    : new Probe
                    {
                        name = json.GetString("name"),
                        count = json.GetInt("count"),
                        big = json.GetLong("big"),
                        on = json.GetBoolean("on"),
                        maybe = json.ContainsKey("maybe") ? json.GetLong("maybe") : null,
                        kind = json.GetEnum<SceneType>("kind"),
                        pos = MapPosition.DeserializeJson(json.GetObject("pos")),
                        city = ModelId.DeserializeJson(json.GetObject("city")) as CityModelId,
                        context = GuiContext.DeserializeJson(json.GetObject("context")) as ArmiesGuiContext,
                        ids = json.GetList("ids", v => ModelId.DeserializeJson(v?.Obj)),
                        numbers = json.GetList("numbers", v => v!.LongValue),
                        tags = json.GetList("tags", v => v!.Str),
                    };

                public JsonObject SerializeJson() => new JsonObject()
                    .Put("name", name)
                    .Put("count", count)
                    .Put("big", big)
                    .Put("on", on)
                    .Put("maybe", maybe)
                    .PutEnum("kind", kind)
                    .Put("pos", pos)
                    .Put("city", city)
                    .Put("context", context?.SerializeJson())
                    .Put("ids", ids, RequestBody.Id)
                    .Put("numbers", numbers, n => new JsonValue(n))
                    .Put("tags", tags, t => new JsonValue(t));

                public override string Serialize() => SerializeJson().ToString();

                public override string GetStringDescription() => "Probe[" + name + "," + count + "] " + city?._t;
            }
        }
        """;

    /// <summary>
    /// Kept apart from the assembly of the record tests, because both sources declare
    /// Generated.Probe and Hand.Probe and could not be compiled together.
    /// </summary>
    private static readonly Lazy<(Assembly Assembly, ImmutableArray<Diagnostic> Diagnostics)> Compiled = new(() => RecordGeneratorTests.Compile(Requests));

    /// <summary>
    /// Each row is a body and the value for the at field. "a b&amp;c=d" must be escaped in the url,
    /// as a%20b%26c%3Dd, while null and "" both leave it ending in "at=". The nullable maybe is
    /// absent, 0 and -3 in turn, so a missing value is told from a zero. -9000000000 does not fit
    /// an int, and the last row has an unknown enum name, an empty object and empty lists.
    /// </summary>
    public static TheoryData<string, string?> Bodies() => new()
    {
        { "{}", null },
        {
            "{\"name\":\"sch\\u00f6n \\\"x\\\"\",\"count\":-7,\"big\":9007199254740993,\"on\":true,\"maybe\":0,\"kind\":\"CITY_MY\","
            + "\"pos\":{\"x\":3,\"y\":-4},\"city\":{\"_t\":\"CityModelId\",\"id\":7}}",
            "a b&c=d"
        },
        {
            "{\"name\":\"\",\"maybe\":-3,\"context\":{\"_t\":\"ArmiesGuiContext\",\"selectedArmies\":[{\"_t\":\"CityModelId\",\"id\":7},null]},"
            + "\"ids\":[{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":7},null],\"numbers\":[1,0,-9000000000],\"tags\":[\"a\",null,\"\"]}",
            ""
        },
        { "{\"kind\":\"NOPE\",\"pos\":{},\"ids\":[],\"numbers\":[],\"tags\":[]}", "x" },
    };

    [Fact]
    public void The_requests_compile_without_a_diagnostic()
    {
        // Warnings count as well, since a source with warnings alone still gets through Compile.
        Assert.Empty(Compiled.Value.Diagnostics.Where(d => d.Severity >= DiagnosticSeverity.Warning));
    }

    /// <summary>The body to the byte (layout included), the path and the log text, read from one body into both.</summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_generated_request_writes_what_its_hand_written_twin_writes(string body, string? at)
    {
        ResponsiveRequest hand = Read("Hand.Probe", body, at);
        ResponsiveRequest generated = Read("Generated.Probe", body, at);

        // The raw texts are compared without Compact, so a difference in spacing or escaping fails
        // here.
        Assert.Equal(hand.Serialize(), generated.Serialize());
        Assert.Equal(hand.url, generated.url);
        // Missing values leave their place empty: for the body {} the twin gives "Probe[,0] ",
        // with the trailing space kept.
        Assert.Equal(hand.GetStringDescription(), generated.GetStringDescription());
    }

    [Fact]
    public void A_generated_request_has_the_plain_constructor_and_one_that_sets_every_field_in_order()
    {
        Type type = Compiled.Value.Assembly.GetType("Generated.Probe", throwOnError: true)!;
        // Exactly one constructor may take parameters; a second one would fail here.
        ConstructorInfo full = Assert.Single(type.GetConstructors(), c => c.GetParameters().Length > 0);

        Assert.NotNull(type.GetConstructor(Type.EmptyTypes));
        // Parameter names must follow the field order, so moving a field in the class also changes
        // what positional arguments mean.
        Assert.Equal(type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(f => f.Name), full.GetParameters().Select(p => p.Name));
        // One argument for each of the thirteen fields, in order: 4L fills the nullable maybe, the
        // CityModelId fills city, and "q" fills at, the last.
        var request = (ResponsiveRequest)full.Invoke(["n", 2, 3L, true, 4L, SceneType.CITY_MY, null, new CityModelId(7), null, null, null, null, "q"]);
        Assert.Equal("rest/probe?at=q", request.url);
        // Read through ToString, which has to give the filled Description: "n" and 2 in the
        // brackets, then the city's _t.
        Assert.Equal("Probe[n,2] CityModelId", request.ToString());
    }

    [Fact]
    public void Members_declared_by_hand_win_over_the_generated_ones()
    {
        Type type = Compiled.Value.Assembly.GetType("Generated.Own", throwOnError: true)!;

        // One is the hand-written Own(int). The other must come from the generator, since C# adds
        // no default constructor to a class that declares one.
        Assert.Equal(2, type.GetConstructors().Length);
        // The int argument selects the hand-written constructor, which sets name to three times
        // "x".
        var request = (ResponsiveRequest)Activator.CreateInstance(type, 3)!;
        Assert.Equal("xxx", type.GetField("name")!.GetValue(request));
        // Serialize has to go through the hand-written SerializeJson, which is why the text has
        // "written" and no "name".
        Assert.Equal("{\"_t\":\"Own\",\"written\":\"by hand\"}", RecordGeneratorTests.Compact(request.Serialize()));
        Assert.Equal("rest/own", request.url);
        // The attribute gives no Description, so the class name stands in for it.
        Assert.Equal("Own", request.GetStringDescription());
    }

    /// <summary>
    /// Each row is a declaration, the expected diagnostic id and a text its message must contain.
    /// The cases are a class that is not partial, a partial class that is no request, a Description
    /// placeholder without a field, a path placeholder without a field, and a field type that
    /// cannot be written. In the fourth row the field a does not help, because the name in braces
    /// is what is looked up, not the query key.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "[RequestMessage(\"rest/x\")] public class Stuck : RequestWithTaskResponse { }", "KVG002", "Stuck" },
        { "[RequestMessage(\"rest/x\")] public partial class Stuck : Task { public override TaskResult Update() => TaskResult.Done; }", "KVG002", "Stuck" },
        { "[RequestMessage(\"rest/x\", Description = \"Stuck[{nothing}]\")] public partial class Stuck : RequestWithTaskResponse { }", "KVG003", "'nothing'" },
        { "[RequestMessage(\"rest/x?a={missing}\")] public partial class Stuck : RequestWithTaskResponse { public string? a; }", "KVG003", "'missing'" },
        { "[RequestMessage(\"rest/x\")] public partial class Stuck : RequestWithTaskResponse { public System.Uri? where; }", "KVG001", "'where'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_request_the_generator_cannot_write_is_a_build_error_naming_the_fault(string declaration, string id, string named)
    {
        // Only ids starting with KVG are counted, so the compiler's own errors about the
        // incomplete class do not matter, but a second generator diagnostic would fail the test.
        Diagnostic error = Assert.Single(RecordGeneratorTests.Generate("using Korveld;\nusing Engine;\n" + declaration).Diagnostics, d => d.Id.StartsWith("KVG", StringComparison.Ordinal));

        Assert.Equal(id, error.Id);
        Assert.Contains(named, error.GetMessage(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// An edit that changes nothing the generator writes leaves every step's output as it was, even for a class whose
    /// field is reported: the diagnostic travels as plain values, not as one that holds the edited syntax tree.
    /// </summary>
    [Theory]
    [InlineData(RecordGenerator.RequestsStep, "[RequestMessage(\"rest/x\")] public partial class Stuck : RequestWithTaskResponse { public System.Uri? where; public string? name; }")]
    [InlineData(RecordGenerator.RecordsStep, "[TypeHint(typeof(AutoJsonDecoderTasks))] public partial class Stuck : Task { public System.Uri? where; public override TaskResult Update() => TaskResult.Done; }")]
    public void An_edit_that_changes_no_output_leaves_the_generator_cached(string step, string declaration)
    {
        // The tree is kept in a variable because the edit below is made from it and replaces it in
        // the compilation.
        SyntaxTree tree = CSharpSyntaxTree.ParseText("using Korveld;\nusing Engine;\n" + declaration, new CSharpParseOptions(LanguageVersion.Latest));
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p))
            .Append(MetadataReference.CreateFromFile(typeof(Task).Assembly.Location))
            .Append(MetadataReference.CreateFromFile(typeof(Platform.Debug).Assembly.Location));
        Compilation compilation = CSharpCompilation.Create("Probes", [tree], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Step tracking is off by default, and without it TrackedSteps would have no entry to look
        // up.
        GeneratorDriver driver = CSharpGeneratorDriver.Create(
            [new RecordGenerator().AsSourceGenerator()],
            driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));
        // A driver is immutable and each run returns a new one holding the cached results.
        // Dropping this assignment would make the second run start from nothing, and its outputs
        // would count as new.
        driver = driver.RunGenerators(compilation);
        // Makes sure the reported field is in play before the edit; otherwise the second run would
        // say nothing about how diagnostics are cached.
        Assert.Contains(driver.GetRunResult().Diagnostics, d => d.Id == "KVG001");

        SourceText text = tree.GetText();
        // A zero-length change at the end of the text only inserts a comment, so the class and the
        // position of the reported field stay where they were.
        SyntaxTree edited = tree.WithChangedText(text.WithChanges(new TextChange(new TextSpan(text.Length, 0), "\n// a comment after the class\n")));
        driver = driver.RunGenerators(compilation.ReplaceSyntaxTree(tree, edited));

        GeneratorRunResult run = driver.GetRunResult().Results.Single();
        // The source holds one matching class, so the step is expected to have run once.
        IncrementalGeneratorRunStep ran = Assert.Single(run.TrackedSteps[step]);
        // Unchanged means that the step ran again on changed input and gave an equal result, which
        // is expected here because the syntax tree was replaced. An output that compared by
        // reference, or held on to the old tree, would show up as Modified.
        Assert.All(ran.Outputs, output => Assert.Equal(IncrementalStepRunReason.Unchanged, output.Reason));
        // Reusing earlier results must not lose the error, so it has to be reported again after
        // the edit.
        Assert.Contains(run.Diagnostics, d => d.Id == "KVG001");
    }

    /// <summary>
    /// Builds a request of the named class from a JSON body by calling its static DeserializeJson,
    /// then sets at by reflection, because the body does not carry it. Hand and generated classes
    /// share no type that declares the field, so it is looked up by name on each.
    /// </summary>
    private static ResponsiveRequest Read(string typeName, string body, string? at)
    {
        Type type = Compiled.Value.Assembly.GetType(typeName, throwOnError: true)!;
        MethodInfo reader = type.GetMethod("DeserializeJson", BindingFlags.Public | BindingFlags.Static, [typeof(ITavObject)])!;
        var request = (ResponsiveRequest)reader.Invoke(null, [new FormObject(Engine.JsonObject.Parse(body)!)])!;
        type.GetField("at")!.SetValue(request, at);
        return request;
    }
}
