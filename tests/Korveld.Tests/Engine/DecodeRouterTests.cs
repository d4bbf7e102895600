/*
 * Checks how DecodeRouter turns values, JSON text, UTF-8 bytes and binary payloads into typed
 * objects, and what gets logged on the way. Probe keeps the source it was built from, so a test
 * can see which form of object reached it. Two pieces of static state run through the tests:
 * The.tavFactory, which the text routes replace, and the schemas in TavSerializer, which binary
 * payloads need before they can be decoded. Tests therefore set the state they depend on before
 * decoding.
 */
using Engine;

namespace Korveld.Tests.Engine;

/// <summary>
/// The tests swap static state, so they share a collection with the other decoder classes; xUnit
/// runs the classes of one collection one after another.
/// </summary>
[Collection(SharedDecoderState.Name)]
public class DecodeRouterTests
{
    private sealed class Probe
    {
        public ITavObject? Source;

        /// <summary>
        /// The router gets its constructor as a delegate. It maps a null source to null, so a
        /// failed read comes out as a null Probe instead of one with an empty Source.
        /// </summary>
        public static readonly DecodeRouter<Probe> decodeRouter = new(source => source is null ? null : new Probe { Source = source });
    }

    [Fact]
    public void A_value_that_holds_no_object_is_refused_by_name_of_its_kind()
    {
        using var log = new LogCapture();

        Assert.Null(Probe.decodeRouter.Deserialize(new DataValue("text")));
        Assert.Null(Probe.decodeRouter.Deserialize((ITavValue?)null));
        Assert.NotNull(Probe.decodeRouter.Deserialize(new DataObject().ToValue()));

        // The whole list is compared, so this also shows that the null value and the wrapped
        // object logged nothing.
        Assert.Equal(["DecodeRouter<Probe>.Deserialize: not ITavObject, but String"], log.Errors);
    }

    [Theory]
    [InlineData("{\"_t\":\"Probe\",\"a\":1}", true)]
    [InlineData("<html><body>502 Bad Gateway</body></html>", false)]
    [InlineData(null, false)]
    public void Text_installs_the_json_factory_whether_or_not_it_parses(string? text, bool decodes)
    {
        // The same for the text and for its UTF-8 bytes, as a reply hands them over.
        var decoders = new List<Func<Probe?>> { () => Probe.decodeRouter.Deserialize(text) };
        // A null text has no bytes to encode, as GetBytes would throw, so that row runs through
        // the string route only.
        if (text is not null)
        {
            decoders.Add(() => Probe.decodeRouter.DeserializeJsonUtf8(System.Text.Encoding.UTF8.GetBytes(text)));
        }

        foreach (var decode in decoders)
        {
            // Reset for each route; otherwise the JsonFormFactory installed by the first would
            // make the check pass for the second.
            The.tavFactory = new TavDataFactory();

            var probe = decode();

            Assert.Equal(decodes, probe is not null);
            Assert.IsType<JsonFormFactory>(The.tavFactory);
            if (decodes)
            {
                Assert.IsType<FormObject>(probe!.Source);
                Assert.Equal(1L, probe.Source!.GetLong("a"));
            }
        }
    }

    [Fact]
    public void Bytes_never_touch_the_current_factory()
    {
        var schemas = TavFixtures.Schemas();
        var current = new JsonFormFactory();
        The.tavFactory = current;
        // Without schemas the payload can't be decoded, which gives the failing case: null comes
        // back and the factory is still the same instance.
        TavSerializer.ResetSchemas();

        Assert.Null(Probe.decodeRouter.Deserialize(TavFixtures.Payload()));
        Assert.Same(current, The.tavFactory);

        TavSerializer.InstallSchemas(schemas);
        var probe = Probe.decodeRouter.Deserialize(TavFixtures.Payload())!;

        Assert.IsType<DataObject>(probe.Source);
        Assert.Equal("Everything", probe.Source!.GetString("_t"));
        Assert.Same(current, The.tavFactory);
    }

    [Fact]
    public async System.Threading.Tasks.Task Bytes_decode_on_a_background_thread_without_touching_the_factory()
    {
        TavSerializer.InstallSchemas(TavFixtures.Schemas());
        // Starting from null shows both that the binary route does not need a current factory and
        // that it does not install one.
        The.tavFactory = null;

        var probe = await System.Threading.Tasks.Task.Run(() => Probe.decodeRouter.Deserialize(TavFixtures.Payload()));

        Assert.NotNull(probe);
        Assert.Null(The.tavFactory);
    }

    [Fact]
    public void The_general_decoder_reports_hints_it_does_not_know()
    {
        using var log = new LogCapture();

        // The first call is given its hint as an argument, while the second takes it from the "_t"
        // member. Both return null and log one error.
        Assert.Null(AutoJsonDecoder.DeserializeJson(new DataObject(), "Mystery"));
        Assert.Null(JsonObject.DeserializeJson(new FormObject(JsonObject.Parse("{\"_t\":\"Other\"}"))));

        Assert.Equal(["Unknown type hint Mystery", "Unknown type hint Other"], log.Errors);
    }

    [Fact]
    public void Schema_routers_decode_from_any_form()
    {
        // The router is declared for TavSchema, yet the "_t" member picks the concrete
        // TavSchemaEnum.
        var schema = TavSchema.decodeRouter.Deserialize("{\"_t\":\"TavSchemaEnum\",\"type_id\":1000,\"name\":\"E\",\"values\":[\"A\"]}");
        var registry = TavSchemasResponse.decodeRouter.Deserialize(new FormObject(JsonObject.Parse(TavFixtures.SchemasJson)));

        Assert.IsType<TavSchemaEnum>(schema);
        Assert.Equal(4, registry!.schemas!.Count);
    }
}

[Collection(SharedDecoderState.Name)]
public class DebugSwitchTests
{
    [Fact]
    public void Receive_and_schema_logging_follow_their_switches()
    {
        // The switches and the capture must be in place before the schemas are installed, because
        // the first lines checked below report the schema response and its registration.
        using var switches = new Korveld.Tests.Events.DebugSwitches(new SO_Debug { logNetworkReceive = true, logSchemas = true, logDeserialization = true }, appRoot: true);
        using var log = new LogCapture();
        TavSerializer.InstallSchemas(TavFixtures.Schemas());
        TavSerializer.DeserializeBinary(TavFixtures.Payload());

        // Only plain log entries are kept, so a warning or an error would not shift the positions
        // checked below.
        var lines = log.Lines.Where(l => l.Type == Platform.LogType.Log).Select(l => l.Message).ToList();
        Assert.Equal("OnDeserialized: TavSchemasResponse", lines[0]);
        Assert.Equal("TavSchemasResponse: Register schema type_id=1000, name=Color", lines[1]);
        // Shown as any outside text is: cut, escaped and masked.
        Assert.Equal("Received: " + LogRedaction.Echo(TavFixtures.PayloadAsJson), lines[^1]);
    }
}
