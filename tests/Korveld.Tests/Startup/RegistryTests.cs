/*
 * Checks the static registry The and the services reached through it: managers that exist from the
 * start, the configuration loaded on demand, services made once, and the serialization factory.
 * Statics in the test process may already be set, so the first test loads the client again in a
 * separate load context and drives it by reflection. The other tests use the shared statics, with
 * a SpineHost where a configuration is needed, and so run serially. A second class covers the
 * troop, campaign and flag registries.
 */
using System.Reflection;
using System.Runtime.Loader;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Startup;

[Collection(SerialCollection.Name)]
public sealed class RegistryTests
{
    /// <summary>Loads the client into a context of its own, so its statics start untouched.</summary>
    private sealed class FreshClient : AssemblyLoadContext
    {
        /// <summary>
        /// Taken from the client already loaded, so the private copy comes from the same build
        /// output.
        /// </summary>
        private readonly string _folder = Path.GetDirectoryName(typeof(The).Assembly.Location)!;

        public FreshClient()
            : base(isCollectible: true)
        {
        }

        /// <summary>
        /// Only these two assemblies get a private copy with its own statics. Null hands the other
        /// names to the default context, so framework types are shared and can be cast here, while
        /// client types cannot and need reflection.
        /// </summary>
        protected override Assembly? Load(AssemblyName name) =>
            name.Name is "Korveld" or "Platform" ? LoadFromAssemblyPath(Path.Combine(_folder, name.Name + ".dll")) : null;
    }

    [Fact]
    public void In_a_fresh_client_the_first_request_goes_out_as_clear_json_and_every_manager_exists()
    {
        var context = new FreshClient();
        try
        {
            var client = context.LoadFromAssemblyName(new AssemblyName("Korveld"));
            // Encryption is switched on by default, yet the body of the setup request must still
            // be a plain JSON object, as checked below.
            var encrypt = client.GetType("Engine.GlobalSetup")!.GetField("encryptRequests")!;
            Assert.True((bool)encrypt.GetValue(null)!);

            // Every call to the game server goes through the server manager: reaching it is the first step of any send.
            var the = client.GetType("Engine.The")!;
            // Reading a static field by reflection runs the type's initialisation first, so this
            // also proves that initialisation finishes without a host.
            Assert.NotNull(the.GetField("serverManager")!.GetValue(null));
            var request = Activator.CreateInstance(client.GetType("Korveld.SetupRequest")!)!;
            var encoded = client.GetType("Engine.WWWRequestEncoder")!.GetMethod("EncodeRequestToUrl")!.Invoke(null, [request, "http://127.0.0.1:1/"])!;
            var http = encoded.GetType().GetField("request")!.GetValue(encoded)!;
            var body = System.Text.Encoding.UTF8.GetString((byte[])http.GetType().GetProperty("Body")!.GetValue(http)!);
            Assert.StartsWith("{", body, StringComparison.Ordinal);
            Assert.Equal(System.Text.Json.JsonValueKind.Object, System.Text.Json.JsonDocument.Parse(body).RootElement.ValueKind);

            foreach (var name in new[] { "serverManager", "modelManager", "decorationManager", "modelHandlerManager", "taskManager", "webSocketManager",
                         "viewManager", "resourceManager", "guiManager", "buildingsSetup", "craftingSetup", "campaignSetup", "troopsSetup",
                         "worldSetup", "localization", "layerManager", "flagManager" })
            {
                Assert.NotNull(the.GetField(name)!.GetValue(null));
            }

            // The factory is the exception: it stays null until RegisterFactory supplies one.
            Assert.Null(the.GetField("tavFactory")!.GetValue(null));
        }
        finally
        {
            // Unloading is possible because the context was created as collectible.
            context.Unload();
        }
    }

    [Fact]
    public void Configuration_is_missing_with_an_error_until_its_template_exists_then_loaded_and_prepared_once()
    {
        using (var empty = new SpineHost())
        using (var log = new LogCapture())
        {
            // A failed load is not remembered: each read tries again and logs again, so two reads
            // give two errors.
            Assert.Null(The.config);
            Assert.Null(The.config);
            Assert.Equal(2, log.Lines.Count(l => l.Type == LogType.Error && l.Message == "No config found!"));
        }

        // Cleared so that the value seen after the first read of The.config can only come from
        // that load.
        GlobalSetup.deviceID = null;
        using var present = new SpineHost(h => h.Config("\"Version\": \"1.4\", \"LastBuildVersion\": 212, \"flags\": [\"DebugLogin\", \"DebugLogin\"]"));
        var first = The.config;
        Assert.NotNull(first);
        var prepared = first!.flagsSet;
        Assert.NotNull(GlobalSetup.deviceID);
        Assert.Equal(DeviceUniqueIdentifier.Get(), GlobalSetup.deviceID);

        // The same configuration and the same flagsSet instance on a later read show that loading
        // and preparing were not repeated. The repeated DebugLogin in the template counts once in
        // the set.
        Assert.Same(first, The.config);
        Assert.Same(prepared, The.config!.flagsSet);
        Assert.Equal("1.4.212", first.FullVersion);
        Assert.Single(first.flagsSet!);
        Assert.True(first.HasFlag(Flag.DebugLogin));
        Assert.False(first.HasFlag(Flag.EmulateDevice));
    }

    [Fact]
    public void Lazy_services_are_made_once_and_the_factory_round_trips()
    {
        Assert.Same(The.scenesLogic, The.scenesLogic);
        Assert.IsType<SetupKorveld>(The.setup);
        Assert.Same(The.setup, The.setup);

        // The factory is shared by all serialization in the process, so it is kept here and
        // registered again at the end whether or not the assertions pass.
        var saved = The.GetSerializationFactory();
        try
        {
            var factory = new FormObject().GetFactory();
            The.RegisterFactory(factory);
            Assert.Same(factory, The.tavFactory);
            Assert.Same(factory, The.GetSerializationFactory());
        }
        finally
        {
            The.RegisterFactory(saved);
        }
    }

    /// <summary>
    /// SetupKorveld turns an empty address into null, while the base Setup hands on what the
    /// configuration holds, so only the middle case differs.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("", null, "")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    public void The_game_provider_treats_an_empty_address_as_none(string? address, string? korveld, string? plain)
    {
        using var host = new SpineHost(h => h.Config());
        The.config!.lobbyServerAddress = address;

        Assert.Equal(korveld, new SetupKorveld().LobbyServerAddress);
        Assert.Equal(plain, new PlainSetup().LobbyServerAddress);
    }

    /// <summary>
    /// Adds nothing to Setup, which lets the theory read the inherited address beside
    /// SetupKorveld's.
    /// </summary>
    private sealed class PlainSetup : Setup
    {
    }
}

/// <summary>
/// Tests the configuration registries, which are created directly instead of through The.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ConfigurationRegistryTests
{
    /// <summary>
    /// A null or empty type answers null without logging; only a real name that is not registered,
    /// such as DRAGON, logs an error.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData("", false, 0)]
    [InlineData("ARCHER", true, 0)]
    [InlineData("DRAGON", false, 1)]
    public void Troop_lookups_log_only_unknown_types(string? type, bool found, int errors)
    {
        var setup = new Korveld.TroopsSetup();
        setup.troops["ARCHER"] = new Korveld.TroopConfig { type = "ARCHER" };
        using var log = new LogCapture();

        Assert.Equal(found, setup.Get(type) is not null);
        Assert.Equal(errors, log.Messages.Count(m => m == "TroopsSetup.Get: Unit not found: " + type));
    }

    [Fact]
    public void Clearing_the_campaign_registry_leaves_an_empty_sorted_list_and_flags_clear_their_names()
    {
        new Korveld.CampaignSetup().Clear();
        // The sorted cache is static, so clearing through one instance must leave it empty but not
        // null.
        Assert.Empty(Korveld.CampaignSetup.SortedSpeedCache!);

        var flags = new Korveld.FlagManager();
        // Setting a flag is not counted: after two Sets, one Unset is enough to clear it.
        flags.Set("a");
        flags.Set("a");
        flags.Unset("a");
        Assert.False(flags.IsActiveFlag("a"));
        flags.Set("TAP_DOWN");
        // Names are matched by case, so the lower-case spelling does not find TAP_DOWN.
        Assert.False(flags.IsActiveFlag("tap_down"));
        flags.Clear();
        Assert.False(flags.IsActiveFlag("TAP_DOWN"));
    }
}
