/*
 * Checks which calls AnalyticsReporter passes on to the back ends listed in the configuration, and
 * in what form. The reporter keeps its state in statics, so each test gets a fresh scope that
 * resets it, and the constructor then plugs in recorders. A test sets the analytics list before it
 * calls the reporter, then compares what the recorders noted. Two further tests cover the
 * snake-case helper and the equality of the event records.
 */
using System.Globalization;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Account;

[Collection(SerialCollection.Name)]
public sealed class AnalyticsReporterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scope has reset the reporter and
    /// loaded a configuration by the time the recorders and keys are set.
    /// </summary>
    private readonly AccountServicesScope _scope = new();
    private readonly RecordingAttribution _attribution = new();
    private readonly RecordingCloudAnalytics _cloud = new();

    public AnalyticsReporterTests()
    {
        AnalyticsReporter.Attribution = _attribution;
        AnalyticsReporter.CloudAnalytics = _cloud;
        _scope.Config.appsflyerDevKey = "dev-key-5ec2e7";
        _scope.Config.appsflyerAppId = "app-9";
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Names and values may be null so that a test can send incomplete parameters.
    /// </summary>
    private static CustomAnalyticsEvent Event(string name, params (string? Name, string? Value)[] parameters) => new()
    {
        eventName = name,
        parameters = parameters.Select(p => new EventParameter { name = p.Name, value = p.Value }).ToList<EventParameter?>(),
    };

    /// <summary>
    /// Joins the pairs in the order the dictionary yields them, so the expected strings depend on
    /// that order too.
    /// </summary>
    private static string Values(Dictionary<string, string> values) => string.Join(",", values.Select(v => v.Key + "=" + v.Value));

    [Fact]
    public void With_no_back_end_listed_nothing_is_reported()
    {
        _scope.Config.analytics = [];

        // An account is set first, so the silence that follows comes from the empty list and not
        // from a missing user.
        AnalyticsReporter.Init("account-1");
        AnalyticsReporter.ReportEvent(Event("LevelUp", ("level", "2")));
        AnalyticsReporter.ReportPayment("gems", "USD", 4.99m);
        AnalyticsReporter.ReportRefund("gems", "USD", 4.99m);

        Assert.Empty(_attribution.Calls);
        Assert.Empty(_attribution.Events);
        Assert.Empty(_cloud.Calls);
    }

    [Fact]
    public void The_first_account_starts_the_back_ends_once_and_a_later_one_only_changes_the_user()
    {
        _scope.Config.analytics = [AnalyticsKind.Attribution, AnalyticsKind.CloudAnalytics, AnalyticsKind.EventService];
        // The component has to exist before Init, since the test reads the user id back from it.
        var cloudManager = new GameObject("Cloud").AddComponent<CloudServicesManager>();
        using var log = new LogCapture();

        Assert.False(AnalyticsReporter.CheckInit());
        AnalyticsReporter.Init("account-1");
        AnalyticsReporter.Init("account-2");

        // The order matters here: advertising id collection is switched off before init and start,
        // and the user follows. The second account adds a single "user" call.
        Assert.Equal(new[] { "collect False", "init dev-key-5ec2e7 app-9", "start", "user account-1", "user account-2" }, _attribution.Calls);
        // The cloud recorder sees only the first account; the change to the second shows in the
        // manager's UserId instead.
        Assert.Equal(new[] { "init account-1" }, _cloud.Calls);
        Assert.Equal("account-2", cloudManager.UserId);
        Assert.Equal("account-2", AnalyticsReporter.userId);
        Assert.DoesNotContain(log.Messages, m => m.Contains("dev-key-5ec2e7", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void A_payment_needs_an_account_a_refund_does_not_and_both_write_the_amount_with_a_point(string culture)
    {
        _scope.Config.analytics = [AnalyticsKind.Attribution];
        var before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting with the current culture would give "4,99"
        // and fail the comparison below.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            AnalyticsReporter.ReportPayment("gems", "EUR", 4.99m);
            AnalyticsReporter.ReportRefund("gems", "EUR", 4.99m);
            AnalyticsReporter.Init("account-1");
            AnalyticsReporter.ReportPayment("gems", "EUR", 4.99m);
        }
        finally
        {
            // Restored even when a call throws, so that later tests on this thread don't inherit
            // the culture.
            CultureInfo.CurrentCulture = before;
        }

        // Three calls leave two events. The payment made before Init is dropped, so the refund
        // comes first, with its amount negated to -4.99; the payment repeated after Init follows.
        Assert.Equal(
            new[]
            {
                "cancel_purchase:af_currency=EUR,af_revenue=-4.99,af_quantity=1,af_content_type=gems",
                "af_purchase:af_currency=EUR,af_revenue=4.99,af_quantity=1,af_content_type=GOLD,af_content_id=gems",
            },
            _attribution.Events.Select(e => e.Name + ":" + Values(e.Values)));
    }

    /// <summary>
    /// Each capital after the first character gets an underscore before it, so a run of capitals is
    /// split letter by letter: "GOLD" becomes "g_o_l_d". Null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("LevelUp", "level_up")]
    [InlineData("ABC", "a_b_c")]
    [InlineData("GOLD", "g_o_l_d")]
    [InlineData("gold", "gold")]
    [InlineData("CityBuilt", "city_built")]
    [InlineData("X", "x")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Event_names_and_values_go_to_snake_case(string? text, string expected) =>
        Assert.Equal(expected, StatisticEventUtils.StringFormatForEvent(text));

    [Fact]
    public void Each_listed_kind_gets_the_event_and_a_kind_listed_twice_gets_it_twice()
    {
        // Attribution stands at both ends of the list, so its recorder should get the event twice.
        // None and SecondAttribution add nothing to either recorder.
        _scope.Config.analytics = [AnalyticsKind.Attribution, AnalyticsKind.None, AnalyticsKind.SecondAttribution, AnalyticsKind.CloudAnalytics, AnalyticsKind.Attribution];

        // Before any account the event still goes out.
        AnalyticsReporter.ReportEvent(Event("CityBuilt", ("BuildingKind", "Farm"), ("", "x"), (null, "y"), ("level", null), ("level", ""), ("count", "3")));

        // Two of the six parameters survive: those with a null or empty name or value are left
        // out, which removes both "level" entries. The event name arrives as given, not in snake
        // case.
        Assert.Equal(new[] { "CityBuilt:BuildingKind=Farm,count=3", "CityBuilt:BuildingKind=Farm,count=3" }, _attribution.Events.Select(e => e.Name + ":" + Values(e.Values)));
        Assert.Equal(new[] { "CityBuilt(BuildingKind=Farm,count=3)", "flush" }, _cloud.Calls);
        // Sending an event without an account doesn't start the attribution service: no init,
        // start or user call is recorded.
        Assert.Empty(_attribution.Calls);
    }

    [Fact]
    public void A_failing_back_end_is_logged_and_the_game_and_the_other_back_ends_go_on()
    {
        _scope.Config.analytics = [AnalyticsKind.Attribution, AnalyticsKind.CloudAnalytics];
        // Takes the place of the recorder set in the constructor and is listed ahead of the cloud
        // back end, so its failure comes first.
        AnalyticsReporter.Attribution = new ThrowingAttribution();
        using var log = new LogCapture();

        AnalyticsReporter.Init("account-1");
        AnalyticsReporter.ReportEvent(Event("Quest"));
        AnalyticsReporter.ReportRefund("gems", "USD", 1m);

        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message == "Failed to initialize analytics:InvalidOperationException: service down");
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message == "AnalyticsReporter: Attribution: service down");
        // There is no "init account-1" here: the exception in Init ended the start-up before the
        // cloud back end had its turn. The event still reaches it, because a failure while
        // reporting is caught for the one back end.
        Assert.Equal(new[] { "Quest()", "flush" }, _cloud.Calls);
    }

    [Fact]
    public void Records_compare_parameters_by_value_and_events_by_their_list()
    {
        var list = new List<EventParameter?> { new() { name = "a", value = "1" } };
        Assert.True(new EventParameter { name = "a", value = "1" } == new EventParameter { name = "a", value = "1" });
        Assert.Equal(new EventParameter { name = "a" }.GetHashCode(), new EventParameter { name = "a" }.GetHashCode());
        Assert.False(new EventParameter { name = "a" } == null);
        Assert.True((EventParameter?)null == null);
        Assert.True(new CustomAnalyticsEvent { eventName = "e", parameters = list } == new CustomAnalyticsEvent { eventName = "e", parameters = list });
        // The copy holds the same element but is another List, and lists compare by reference, so
        // the two events differ. The line above passes because both events share one list.
        Assert.False(new CustomAnalyticsEvent { eventName = "e", parameters = list } == new CustomAnalyticsEvent { eventName = "e", parameters = [.. list] });
    }

    /// <summary>
    /// Throws from every member, so the failure shows whichever call the reporter makes first.
    /// </summary>
    private sealed class ThrowingAttribution : IAttributionService
    {
        public void SetCollectAdvertisingId(bool collect) => throw new InvalidOperationException("service down");

        public void Init(string devKey, string appId) => throw new InvalidOperationException("service down");

        public void Start() => throw new InvalidOperationException("service down");

        public void SetCustomerUserId(string userId) => throw new InvalidOperationException("service down");

        public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) => throw new InvalidOperationException("service down");
    }
}
