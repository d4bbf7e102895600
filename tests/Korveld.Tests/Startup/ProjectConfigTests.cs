/*
 * Pins the JSON form of ProjectConfig and its small records, and the lookups derived from its
 * lists. Serialize and SerializeJson write a configuration out, Deserialize reads a form as a
 * whole, and DeserializeAppend merges one into existing values. Prepare then turns lists into the
 * set and dictionary that lookups such as HasFlag rely on, and keeps them until Reset. The
 * configuration is a component, so each test object needs the running SpineHost and comes from
 * Fresh.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Startup;

[Collection(SerialCollection.Name)]
public sealed class ProjectConfigTests : IDisposable
{
    private readonly SpineHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ProjectConfig Fresh() => new GameObject("config").AddComponent<ProjectConfig>();

    private static List<string> Keys(JsonObject json) => json.GetKeys().ToList();

    /// <summary>
    /// The key order is asserted too, with the type marker "_t" first. Empty collections such as
    /// events and flags are still written, while unset values such as appName are left out.
    /// Enumerations are stored by name, as "Fantastic" shows.
    /// </summary>
    [Fact]
    public void A_fresh_configuration_writes_only_its_non_default_fields()
    {
        var json = Fresh().SerializeJson();

        Assert.Equal(new[] { "_t", "defaultLanguage", "events", "featureList", "flags", "leaderboardsGooglePlay", "MaxQuality", "scenes", "analytics" }, Keys(json));
        Assert.Equal("ProjectConfig", json.GetString("_t"));
        Assert.Equal("English", json.GetString("defaultLanguage"));
        Assert.Equal("Fantastic", json.GetString("MaxQuality"));
        Assert.Equal(0, json.GetObject("events")!.Count);
        Assert.Equal(0, json.GetArray("flags")!.Length);
    }

    [Fact]
    public void The_form_round_trips_leaving_bundle_id_and_version_out()
    {
        var source = Fresh();
        source.appName = "Korveld";
        // Set on purpose so that the test can show bundleID and Version are skipped when writing
        // and stay null in the target.
        source.bundleID = "org.example.client";
        source.Version = "1.4";
        source.LastBuildVersion = 212;
        source.buildTime = -7;
        source.flags = new List<Flag> { Flag.DebugLogin, Flag.EmulateDevice };
        source.analytics = new List<AnalyticsKind> { AnalyticsKind.Attribution };
        source.events = new Dictionary<string, string> { ["levelUp"] = "lvl" };
        source.leaderboardsGooglePlay = new List<StringToStringPair> { new() { key = "glory", value = "board-1" } };
        source.MaxQuality = Quality.Good;
        source.TargetPlatform = BuildTargetGroupQuillarn.Standalone;
        source.debugPayments = true;
        source.lobbyServerAddress = "http://127.0.0.1:1/";

        var text = source.Serialize();
        Assert.DoesNotContain("bundleID", text, StringComparison.Ordinal);
        // The quotes matter: without them the search would also hit the "LastBuildVersion" key,
        // which may be written.
        Assert.DoesNotContain("\"Version\"", text, StringComparison.Ordinal);

        var target = Fresh();
        ProjectConfig.Deserialize(text, target);

        // Writing the target again and comparing the texts covers every written field at once; the
        // checks after it look at single values, including a negative build time.
        Assert.Equal(text, target.Serialize());
        Assert.Null(target.bundleID);
        Assert.Null(target.Version);
        Assert.Equal(-7, target.buildTime);
        Assert.Equal(Quality.Good, target.MaxQuality);
        Assert.Equal("board-1", target.leaderboardsGooglePlay!.Single().value);
        Assert.True(target.debugPayments);
    }

    /// <summary>
    /// A name that does not parse costs one error and reads as the zero member, so "Ultra" and
    /// "Console" give two errors. An empty name gives the same member without an error. A fresh
    /// object starts at Fantastic, so LegacyMobile shows that the value was really overwritten.
    /// </summary>
    [Theory]
    [InlineData("{ \"MaxQuality\": \"Ultra\", \"TargetPlatform\": \"Console\" }", Quality.LegacyMobile, BuildTargetGroupQuillarn.Unknown, 2)]
    [InlineData("{ \"MaxQuality\": \"\" }", Quality.LegacyMobile, BuildTargetGroupQuillarn.Unknown, 0)]
    [InlineData("{ \"MaxQuality\": \"Simple\", \"TargetPlatform\": \"Android\" }", Quality.Simple, BuildTargetGroupQuillarn.Android, 0)]
    public void Enumeration_names_that_do_not_parse_are_logged_and_read_as_the_zero_member(string form, Quality quality, BuildTargetGroupQuillarn platform, int errors)
    {
        var target = Fresh();
        using var log = new LogCapture();

        ProjectConfig.Deserialize(form, target);

        Assert.Equal(quality, target.MaxQuality);
        Assert.Equal(platform, target.TargetPlatform);
        Assert.Equal(errors, log.Lines.Count(l => l.Type == LogType.Error && l.Message.StartsWith("Enum parse error ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An unknown name keeps its place in the list as Flag.None, so the list still has two entries.
    /// Absent keys differ by kind: the scenes list keeps "Loader", but the string defaultLanguage
    /// loses its initial "English" and becomes null.
    /// </summary>
    [Fact]
    public void Unknown_list_members_become_the_zero_member_and_absent_lists_stay()
    {
        var target = Fresh();
        target.scenes = new List<string> { "Loader" };
        using var log = new LogCapture();

        ProjectConfig.Deserialize("{ \"flags\": [\"DebugLogin\", \"Nope\"], \"analytics\": [\"Attribution\"] }", target);

        Assert.Equal(new[] { Flag.DebugLogin, Flag.None }, target.flags);
        Assert.Equal(new[] { AnalyticsKind.Attribution }, target.analytics);
        Assert.Equal(new[] { "Loader" }, target.scenes);
        Assert.Null(target.defaultLanguage);
        Assert.Single(log.Lines, l => l.Message.StartsWith("Enum parse error ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike Deserialize, which nulls an absent defaultLanguage, the merge leaves "English" and
    /// the other absent fields alone. Only the address and the build time present in the form
    /// change.
    /// </summary>
    [Fact]
    public void The_merge_reader_replaces_only_present_keys()
    {
        var target = Fresh();
        target.appName = "Korveld";
        target.MaxQuality = Quality.Good;
        target.lobbyServerAddress = "http://a/";

        ProjectConfig.DeserializeAppend("{ \"lobbyServerAddress\": \"http://b/\", \"buildTime\": 5 }", target);

        Assert.Equal("Korveld", target.appName);
        Assert.Equal(Quality.Good, target.MaxQuality);
        Assert.Equal("http://b/", target.lobbyServerAddress);
        Assert.Equal(5, target.buildTime);
        Assert.Equal("English", target.defaultLanguage);
    }

    /// <summary>
    /// The dot is written even without a version, so a null version and build 0 give ".0".
    /// </summary>
    [Theory]
    [InlineData(null, 0, ".0")]
    [InlineData("1.4", 212, "1.4.212")]
    public void Full_version_joins_version_and_build_number(string? version, int build, string expected)
    {
        var config = Fresh();
        config.Version = version;
        config.LastBuildVersion = build;
        Assert.Equal(expected, config.FullVersion);
    }

    /// <summary>
    /// The repeated DebugLogin collapses to one entry in flagsSet. A second Prepare does nothing,
    /// so a flag added to the list afterwards stays invisible to HasFlag until Reset is called.
    /// Code that edits the lists later depends on that reset.
    /// </summary>
    [Fact]
    public void Prepare_runs_once_until_reset_rebuilds_from_the_current_lists()
    {
        var config = Fresh();
        config.flags = new List<Flag> { Flag.DebugLogin, Flag.DebugLogin };
        config.leaderboardsGooglePlay = new List<StringToStringPair> { new() { key = "a", value = "1" } };
        config.Prepare();
        Assert.Single(config.flagsSet!);
        Assert.Equal("1", config.leaderboardsGooglePlayDict!["a"]);

        config.flags.Add(Flag.EmulateDevice);
        config.Prepare();
        Assert.False(config.HasFlag(Flag.EmulateDevice));

        config.Reset();
        Assert.True(config.HasFlag(Flag.EmulateDevice));
    }

    [Fact]
    public void Small_records_round_trip_and_a_null_source_gives_null()
    {
        Assert.Null(StringToStringPair.DeserializeJson(null));
        Assert.Null(AdConfiguration.DeserializeJson(null));
        // Whitespace is stripped so that the check does not depend on the layout. The null value
        // is left out instead of being written as null.
        Assert.Equal("{\"key\":\"k\"}", new StringToStringPair { key = "k" }.SerializeJson().ToString().Replace(" ", string.Empty).Replace("\n", string.Empty).Replace("\t", string.Empty));

        var ads = AdConfiguration.Deserialize("{ \"admobAppId\": \"test-app\", \"tapsellId\": \"t\" }")!;
        Assert.Equal("test-app", ads.admobAppId);
        Assert.Null(ads.heyzapId);
        // Called without a target, the merge starts from a new record, so nothing from ads carries
        // over and admobAppId is null.
        var merged = AdConfiguration.DeserializeAppend("{ \"heyzapId\": \"h\" }")!;
        Assert.Equal("h", merged.heyzapId);
        Assert.Null(merged.admobAppId);
    }

    [Fact]
    public void Feature_lookup_of_an_unknown_name_answers_null()
    {
        Assert.Null(Features.GetFeature("Android: Nothing"));
        Assert.True(new Feature("/Engine/.Features/a", "Plugins/a", false).physicalCopy);
    }
}
