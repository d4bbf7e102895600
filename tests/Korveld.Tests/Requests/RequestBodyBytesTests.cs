/*
 * Compares requests built from a fixed catalogue with captures stored in a JSON file. Names gives
 * xUnit one row per catalogue entry; the test uses that name to fetch the capture through Kept and
 * to build the request through Make. The name is therefore the link between the catalogue, the
 * test case and the JSON file, and renaming an entry means renaming it in the file too. Catalogue
 * entries are factories, so a request exists just for the case that checks it.
 */
using System.Text.Json;
using Engine;

namespace Korveld.Tests.Requests;

/// <summary>
/// Every request message, with every member set, writes exactly the path, body text and log text kept in
/// RequestBodies.json: the body to the byte, layout included, so that a change to how requests are written
/// cannot change what the server receives.
/// </summary>
public class RequestBodyBytesTests
{
    /// <summary>
    /// Resolved against the folder of the running test assembly, not the working directory, so the
    /// JSON file has to be copied to the build output under Requests.
    /// </summary>
    private static readonly string DataFile = Path.Combine(AppContext.BaseDirectory, "Requests", "RequestBodies.json");

    /// <summary>
    /// Builds a new id at each read, so catalogue entries that use it do not share an instance.
    /// </summary>
    private static CityModelId City7 => new(7);

    /// <summary>
    /// Parsed anew at each read, so a request that changes its submitted data can't affect another.
    /// The nested object and the array with true, null and a string make the writer handle several
    /// kinds of value, not just flat members.
    /// </summary>
    private static ITavObject Submitted => Json.Obj("{\"a\":1,\"popupId\":\"old\",\"n\":{\"m\":[true,null,\"x\"]}}");

    /// <summary>Each request once with all its members set and once as the plain constructor leaves it.</summary>
    public static readonly IReadOnlyList<(string Name, Func<ResponsiveRequest> Make)> Catalogue =
    [
        ("setup", () => new SetupRequest()),
        ("setup, version", () => new SetupRequest(3)),
        ("ping", () => new PingRequest()),
        ("play", () => new PlayRequest { authData = new AuthData("guest", "k\"ey"), preferredLogin = "Ann", language = "Deutsch", platform = "Linux" }),
        ("play, empty", () => new PlayRequest()),
        ("play, empty texts", () => new PlayRequest { authData = new AuthData(), preferredLogin = "", language = "", platform = "" }),
        ("debug login", () => new DebugLoginRequest("A b&c=d", "Linux")),
        ("debug login, empty", () => new DebugLoginRequest()),
        ("login check", () => new AuthValidationRequest { preferredLogin = "Bo", authData = new AuthData("gp", "secret") }),
        ("login check, empty", () => new AuthValidationRequest()),
        ("language", () => new RequestSelectLanguage("Fran\u00e7ais")),
        ("language, empty", () => new RequestSelectLanguage()),
        ("settings", () => new RequestPlayerSettings { requestDeletion = true, deletionRequestAt = 1700000000123, deletionWaitSecondsInterval = 86400 }),
        ("settings, empty", () => new RequestPlayerSettings()),
        ("world map", () => new WorldMapRequest([new WorldMapRequestChunk(1, -2, 3, 4), new WorldMapRequestChunk(), null])),
        ("world map, one chunk", () => new WorldMapRequest(-5, 0, 6, 2147483647)),
        ("world map, added chunks", () =>
        {
            // Starts from the empty constructor and fills the request through AddChunk, a
            // different way in from the constructor arguments used by the entries above.
            var request = new WorldMapRequest();
            request.AddChunk(0, 0, 10, 10);
            // The second chunk has negative and zero values, so signs and zeros must survive in
            // the written body, and the order of the two calls shows in the comparison.
            request.AddChunk(-1, -1, 0, 0);
            return request;
        }),
        ("world map, empty", () => new WorldMapRequest()),
        ("city", () => new CityRequest(City7)),
        ("city, empty", () => new CityRequest()),
        ("set current city", () => new SetCurrentCityRequest(City7)),
        ("set current city, empty", () => new SetCurrentCityRequest()),
        ("buy", () => new BuildingBuyRequest(City7, "farm", new MapPosition(3, -1))),
        ("buy, empty", () => new BuildingBuyRequest()),
        ("building jobs", () => new BuildingJobUpdateRequest(new BuildingModelId(3, 7))),
        ("building jobs, empty", () => new BuildingJobUpdateRequest()),
        ("select city", () => new SelectCityRequest(-4)),
        ("select city, empty", () => new SelectCityRequest()),
        ("army order", () => new RequestArmyOrder("attack")
        {
            targetPosition = new MapPosition(0, -3),
            targetArmy = new CombatEntityArmyId(12),
            context = new ArmiesGuiContext([City7, null]) { path = [new MapPosition(1, 1), null] },
        }),
        ("army order, empty", () => new RequestArmyOrder()),
        ("formation", () => new RequestFormationUnit([City7, null, new BuildingModelId(1, 2)], "archer", -2)),
        ("formation, empty", () => new RequestFormationUnit()),
        ("aggression", () => new RequestArmyChangeAggression([1, 0, -9000000000])),
        ("aggression, no armies", () => new RequestArmyChangeAggression([])),
        ("aggression, empty", () => new RequestArmyChangeAggression()),
        ("range", () => new RequestArmyChangeRange([5, -6])),
        ("range, empty", () => new RequestArmyChangeRange()),
        ("group info", () => new RequestArmyGroupInfo { pos = new MapPosition(2, 5) }),
        ("group info, empty", () => new RequestArmyGroupInfo()),
        ("army options", () => new RequestShowArmyOptions([City7, null])),
        ("army options, empty", () => new RequestShowArmyOptions()),
        ("model", () => new ModelRequest(City7)),
        ("model, empty", () => new ModelRequest()),
        ("dev error", () => new DevErrorRequest("ctx", "line\nwith \"quotes\" and \u00fc")),
        ("dev error, empty", () => new DevErrorRequest()),
        ("unknown text", () => new UnknownTranslationRequest("btn.ok", "German")),
        ("unknown text, empty", () => new UnknownTranslationRequest()),
        ("job", () => new JobRequest("build", City7, new ArmiesGuiContext([City7]))),
        ("job, plain context", () => new JobRequest("go", null, new DefaultGuiContext())),
        ("job, empty", () => new JobRequest()),
        ("button", () => new ButtonClickRequest("p", "b")),
        ("button, empty", () => new ButtonClickRequest()),
        ("submit", () => new PanelSubmitRequest("p 1", "b&2", Submitted)),
        ("submit, no data", () => new PanelSubmitRequest(null, "ok", null)),
        ("submit, empty", () => new PanelSubmitRequest()),
        ("refresh", () => new PanelRefreshRequest("p")),
        ("refresh, empty", () => new PanelRefreshRequest()),
        ("popup closed", () => new PopupClosedRequest("p")),
        ("popup closed, empty", () => new PopupClosedRequest()),
        ("cancel campaign", () => new CampaignCancelRequest(new CampaignModelId { id = 5 })),
        ("cancel campaign, empty", () => new CampaignCancelRequest()),
        ("enter campaign", () => new EnterCampaignRequest(new CampaignModelId { id = -5 })),
        ("enter campaign, empty", () => new EnterCampaignRequest()),
        ("chat", () => new ChatMessageRequest(-3, "hi \"you\" \u263a")),
        ("chat, empty", () => new ChatMessageRequest()),
        ("chat connect", () => new ChatConnectRequest(9, 2)),
        ("chat connect, zero", () => new ChatConnectRequest(0, null)),
        ("chat connect, empty", () => new ChatConnectRequest()),
        ("profile", () => new ProfileRequest(42)),
        ("profile, empty", () => new ProfileRequest()),
        ("leader", () => new LeaderRequest(-12)),
        ("leader, empty", () => new LeaderRequest()),
        ("status", () => new RequestPlayerStatusActivation("s1")),
        ("status, empty", () => new RequestPlayerStatusActivation()),
        ("mailbox", () => new RequestOpenMailbox()),
        ("purchase", () => new PurchaseRequest("gems")),
        ("purchase, empty", () => new PurchaseRequest()),
        ("analytics", () => new GetAnalyticsRequest()),
        ("token", () => new SaveNotificationTokenRequest("tok")),
        ("token, empty", () => new SaveNotificationTokenRequest()),
    ];

    /// <summary>
    /// Passes names instead of requests or factories: a string is something xUnit can display and
    /// use to identify a case, so a failure report tells which request changed.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        // The factory is discarded here, so listing the cases builds no request.
        foreach (var (name, _) in Catalogue)
        {
            names.Add(name);
        }

        return names;
    }

    /// <summary>
    /// Checks four results for one request: path, body, log text and visibility. The first mismatch
    /// ends the case, so a change that affects several of them shows up one at a time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_request_writes_the_path_body_and_log_text_it_always_wrote(string name)
    {
        // The indexer throws KeyNotFoundException for a name missing from the file, so a new
        // catalogue entry fails until its capture is added.
        var expected = Kept()[name];

        // Single throws when two entries share a name, which keeps names unique. Make then gives
        // this case a fresh request.
        var request = Catalogue.Single(c => c.Name == name).Make();

        Assert.Equal(expected.Url, request.url);
        // Compared as whole strings, so member order, spacing, escapes and the way nulls are
        // written all count; two bodies with the same JSON meaning but a different layout do not
        // match.
        Assert.Equal(expected.Body, request.Serialize());
        // ToString supplies the log text, which is captured apart from the body because the two
        // may differ.
        Assert.Equal(expected.Description, request.ToString());
        Assert.Equal(expected.Visible, request.IsVisible());
    }

    /// <summary>
    /// System.Text.Json matches these names to the file's properties with case taken into account
    /// by default. A property missing from the file becomes null or false without an error, and the
    /// comparison then runs against that value.
    /// </summary>
    private sealed record Capture(string Url, string Body, string Description, bool Visible);

    /// <summary>
    /// Static because xUnit creates a new instance of the class for each case; an instance field
    /// would have the file read and parsed again every time.
    /// </summary>
    private static Dictionary<string, Capture>? _kept;

    /// <summary>
    /// Loads on first use. No lock is needed, as xUnit does not run the cases of one class in
    /// parallel. If reading or parsing throws, the field stays null and the next case tries again.
    /// Deserialize returns null just for a file holding the JSON literal null.
    /// </summary>
    private static Dictionary<string, Capture> Kept() =>
        _kept ??= JsonSerializer.Deserialize<Dictionary<string, Capture>>(File.ReadAllText(DataFile))!;
}
