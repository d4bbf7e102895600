/*
 * Pins down what the client's request messages put on the wire and in the log. One group of rows
 * calls ServerManager inside a WireScope and compares the path, query and body that the sandbox
 * recorded; others build messages directly and check their url, body or log text. Further tests
 * read messages back from their own bodies and decode session records by type name. Rows that make
 * requests hold delegates, so each request is built inside the test that uses it. Bodies are
 * compared as whole strings, so a change in member order or in what is left out fails.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform;

namespace Korveld.Tests.Calls;

[Collection(SerialCollection.Name)]
public class CatalogueTests
{
    /// <summary>
    /// A city id as it appears inside a larger body. The _t member names its type and comes first;
    /// the rows splice this text into their expected JSON, so its form must match the writer's
    /// output exactly.
    /// </summary>
    private const string City7 = "{\"_t\":\"CityModelId\",\"id\":7}";

    /// <summary>Settings written as a plain object with one public member, as the settings panel sends them.</summary>
    private sealed class DeletionSettings
    {
        /// <summary>
        /// The object becomes the whole body of SaveCommanderSettings: the field's name is the JSON
        /// key and nothing is wrapped around it, so the "save settings" row expects
        /// {"requestDeletion":true}.
        /// </summary>
        public bool requestDeletion = true;
    }

    /// <summary>
    /// Each row holds a label, the call, the path with its query, and the body. Null members and
    /// zero coordinates or ids are left out, so a position of (3, 0) is written as {"x":3} and the
    /// origin as {}; empty strings and empty lists stay, and so do zeros and nulls inside a list.
    /// In the "submit" row the panel's old popupId is replaced where it stands, buttonId is added
    /// at the end, and both values also go into the query, escaped.
    /// </summary>
    public static TheoryData<string, Func<ServerManager, ResponsiveRequest>, string, string> Operations => new()
    {
        { "set-up", m => m.Setup(null, null), "rest/setup", "{\"_t\":\"SetupRequest\"}" },
        { "world map", m => m.UpdateWorldMap([new WorldMapRequestChunk(1, -2, 3, 4), new WorldMapRequestChunk(), null]), "rest/map",
            "{\"chunks\":[{\"minX\":1,\"minY\":-2,\"maxX\":3,\"maxY\":4},{},null]}" },
        { "current city", m => m.ViewCity(null), "rest/city/view", "{}" },
        { "a city", m => m.ViewCity(new CityModelId(7)), "rest/city/view", "{\"cityId\":" + City7 + "}" },
        { "buy", m => m.BuyBuilding(new CityModelId(7), "farm", new MapPosition(3, 0)), "rest/building/buy",
            "{\"cityId\":" + City7 + ",\"buildingKind\":\"farm\",\"pos\":{\"x\":3}}" },
        { "buy at the origin", m => m.BuyBuilding(null, "", new MapPosition()), "rest/building/buy", "{\"buildingKind\":\"\",\"pos\":{}}" },
        { "model", m => m.UpdateModel(new CityModelId(7)), "rest/model/update", "{\"modelId\":" + City7 + "}" },
        { "cancel campaign", m => m.CancelCampaign(new CampaignModelId { id = 5 }), "rest/campaign/cancel",
            "{\"campaignId\":{\"_t\":\"CampaignModelId\",\"id\":5}}" },
        { "enter campaign", m => m.EnterCampaign(new CampaignModelId()), "rest/campaign/click", "{\"campaignId\":{\"_t\":\"CampaignModelId\"}}" },
        { "chat", m => m.ChatMessage(-3, "hi \"you\""), "rest/chat/addText", "{\"chatId\":-3,\"message\":\"hi \\\"you\\\"\"}" },
        { "chat, zero id", m => m.ChatMessage(0, ""), "rest/chat/addText", "{\"message\":\"\"}" },
        { "unknown text", m => m.InformUnknownTranslation("btn.ok", "German"), "rest/dev/unknownTranslation", "{\"key\":\"btn.ok\",\"lang\":\"German\"}" },
        { "analytics", m => m.GetAnalyticsFromServer(), "rest/commander/getAnalyticsEvents", "{}" },
        { "token", m => m.SaveNotificationToken("tok"), "rest/commander/saveNotificationToken", "{\"token\":\"tok\"}" },
        { "job", m => m.ClickJobButton("build", new CityModelId(7), null), "rest/ui/jobClick", "{\"jobId\":\"build\",\"modelId\":" + City7 + "}" },
        { "job with context", m => m.ClickJobButton("go", null, new ArmiesGuiContext([new CityModelId(7)])), "rest/ui/jobClick",
            "{\"jobId\":\"go\",\"context\":{\"_t\":\"ArmiesGuiContext\",\"selectedArmies\":[" + City7 + "]}}" },
        { "popup button", m => m.ClickPopupButton("p", null), "rest/ui/buttonClick", "{\"popupId\":\"p\"}" },
        { "submit", m => m.SubmitPanel("p 1", "b&2", Json.Obj("{\"a\":1,\"popupId\":\"old\",\"n\":{\"m\":[true]}}")),
            "rest/ui/panelSubmit?popupId=p%201&buttonId=b%262",
            "{\"a\":1,\"popupId\":\"p 1\",\"n\":{\"m\":[true]},\"buttonId\":\"b&2\"}" },
        { "submit without data", m => m.SubmitPanel(null, "ok", null), "rest/ui/panelSubmit?popupId=&buttonId=ok", "{\"buttonId\":\"ok\"}" },
        { "dev error", m => m.Error("ctx", null), "rest/dev/error", "{\"context\":\"ctx\"}" },
        { "popup closed", m => m.PopupClosed("p"), "rest/ui/popupClosed", "{\"popupId\":\"p\"}" },
        { "aggression, none", m => m.ArmyChangeAggression([]), "rest/army/changeAggression", "{\"armies\":[]}" },
        { "aggression, no list", m => m.ArmyChangeAggression(null), "rest/army/changeAggression", "{}" },
        { "range", m => m.ArmyChangeRange([1, 0, -9000000000]), "rest/army/changeRange", "{\"armies\":[1,0,-9000000000]}" },
        { "language", m => m.SelectLanguage("German"), "rest/commander/selectLanguage", "{\"language\":\"German\"}" },
        { "order to a cell", m => m.ArmyOrder(null, "move", new MapPosition(0, -3)), "rest/army/order",
            "{\"jobId\":\"move\",\"targetPosition\":{\"y\":-3}}" },
        { "order against an army", m => m.ArmyOrder(new ArmiesGuiContext(), "attack", (ModelId)new BuildingModelId(3, 7)), "rest/army/order",
            "{\"jobId\":\"attack\",\"targetArmy\":{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":7},\"context\":{\"_t\":\"ArmiesGuiContext\"}}" },
        { "refresh", m => m.RefreshPanel("p"), "rest/ui/panelRefresh", "{\"popupId\":\"p\"}" },
        { "settings", m => m.GetCommanderSettings(), "rest/commander/getSettings", "{}" },
        { "save settings", m => m.SaveCommanderSettings(new DeletionSettings()), "rest/commander/saveSettings", "{\"requestDeletion\":true}" },
        { "post", m => m.Post("rest/commander/any", null), "rest/commander/any", "{}" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_sends_its_path_and_body(string what, Func<ServerManager, ResponsiveRequest> call, string path, string body)
    {
        using var scope = new WireScope(host: true);
        // With a fallback reply set, the paths in the rows get an answer without each having a
        // reply of its own.
        scope.Sandbox.FallbackReply = Korveld.Sandbox.SandboxReply.Json("{\"_t\":\"TaskOk\"}");

        var request = call(The.serverManager);

        // Frames are run until the sandbox has recorded a request; reading Requests straight after
        // the call could find it empty.
        scope.StepUntil(() => scope.Sandbox.Requests.Count > 0);
        // Single also fails if the call has sent more than one request by now, and it hands back
        // the one to inspect.
        var sent = Assert.Single(scope.Sandbox.Requests);
        Assert.True(sent.SignatureValid, what);
        Assert.Equal(path, sent.Path + sent.Query);
        // Member order counts here: the "submit" row expects a, popupId, n and buttonId in just
        // that order.
        Assert.Equal(body, Json.Compact(sent.BodyText));
        // The request handed back to the caller must still write the same body after it has been
        // sent.
        Assert.Equal(body, Json.Compact(request.Serialize()));
    }

    /// <summary>
    /// Gives RequestArmyGroupInfo the cell it takes its position from. CityCell is a component, so
    /// it is added to a fresh GameObject rather than constructed.
    /// </summary>
    private static CityCell Cell(MapPosition position)
    {
        var cell = new GameObject("Cell").AddComponent<CityCell>();
        cell.position = position;
        return cell;
    }

    /// <summary>
    /// Empty members are left out here too: ChatConnectRequest(0, 2) writes only world, and a null
    /// cell gives no pos. SetupRequest and PingRequest carry _t at the top of their body, while the
    /// other rows show it only on ids nested inside. DebugLoginRequest and LeaderRequest put their
    /// arguments in the query and send {} as the body; a space in the user name becomes %20, and
    /// null leaves the value empty.
    /// </summary>
    public static TheoryData<Func<ResponsiveRequest>, string, string> Messages => new()
    {
        { () => new SetupRequest(3), "rest/setup", "{\"_t\":\"SetupRequest\",\"SchemaVersion\":3}" },
        { () => new PingRequest(), "rest/ping", "{\"_t\":\"PingRequest\"}" },
        { () => new PlayRequest { platform = "Android", language = "" }, "rest/play", "{\"language\":\"\",\"platform\":\"Android\"}" },
        { () => new PlayRequest { authData = new AuthData("guest", "secret"), preferredLogin = "Ann" }, "rest/play",
            "{\"authData\":{\"authMethod\":\"guest\",\"authKey\":\"secret\"},\"preferredLogin\":\"Ann\"}" },
        { () => new DebugLoginRequest("A b&c=d", "Linux"), "rest/debugLogin?username=A%20b%26c%3Dd&platform=Linux", "{}" },
        { () => new DebugLoginRequest(null, null), "rest/debugLogin?username=&platform=", "{}" },
        { () => new AuthValidationRequest { preferredLogin = "Bo", authData = new AuthData("gp", null) }, "rest/validateLogin",
            "{\"preferredLogin\":\"Bo\",\"authData\":{\"authMethod\":\"gp\"}}" },
        { () => new BuildingJobUpdateRequest(new BuildingModelId(3, 0)), "rest/building/updateJobs", "{\"buildingId\":{\"_t\":\"BuildingModelId\",\"buildingId\":3}}" },
        { () => new RequestFormationUnit([new CityModelId(7), null], "archer", 2), "rest/army/formation",
            "{\"armies\":[" + City7 + ",null],\"unitKey\":\"archer\",\"slotNum\":2}" },
        { () => new RequestArmyGroupInfo { pos = new MapPosition(2, 5) }, "rest/army/info", "{\"pos\":{\"x\":2,\"y\":5}}" },
        { () => new RequestArmyGroupInfo(null), "rest/army/info", "{}" },
        { () => new RequestArmyGroupInfo(Cell(new MapPosition(-1, 0))), "rest/army/info", "{\"pos\":{\"x\":-1}}" },
        { () => new SelectCityRequest(-4), "rest/map/selectCity", "{\"id\":-4}" },
        { () => new SetCurrentCityRequest(new CityModelId(7)), "rest/city/setCurrent", "{\"cityId\":" + City7 + "}" },
        { () => new ChatConnectRequest(null, null), "rest/chat/connect", "{}" },
        { () => new ChatConnectRequest(9, null), "rest/chat/connect", "{\"city\":9}" },
        { () => new ChatConnectRequest(0, 2), "rest/chat/connect", "{\"world\":2}" },
        { () => new ProfileRequest(), "rest/commander/profile", "{}" },
        { () => new LeaderRequest(-12), "rest/commander/leader?cityId=-12", "{}" },
        { () => new RequestShowArmyOptions([new CityModelId(7)]), "rest/army/showArmyOptions", "{\"armies\":[" + City7 + "]}" },
        { () => new RequestPlayerStatusActivation("s1"), "rest/commander/stateSelected", "{\"id\":\"s1\"}" },
        { () => new RequestOpenMailbox(), "rest/commander/openMailbox", "{}" },
        { () => new PurchaseRequest("gems"), "rest/purchase/purchase", "{\"id\":\"gems\"}" },
        { () => new RequestPlayerSettings { requestDeletion = true, deletionWaitSecondsInterval = 86400 }, "rest/commander/getSettings",
            "{\"requestDeletion\":true,\"deletionWaitSecondsInterval\":86400}" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Messages_sent_directly_have_their_path_and_body(Func<ResponsiveRequest> make, string path, string body)
    {
        var request = make();

        Assert.Equal(path, request.url);
        Assert.Equal(body, Json.Compact(request.Serialize()));
    }

    /// <summary>
    /// The texts are exact, down to the space that ends "RequestOpenMailbox: ". Some differ from
    /// the class name: RequestArmyOrder logs as ArmyOrderRequest, and PurchaseRequest as its bare
    /// id. WorldMapRequest gives the number of its chunks, or NULL when built without any. The two
    /// rows with an account use a key that starts with "secret", the word the test looks for; of
    /// the account's data only the method, guest or gp, is expected.
    /// </summary>
    public static TheoryData<Func<ResponsiveRequest>, string> Descriptions => new()
    {
        { () => new PlayRequest { authData = new AuthData("guest", "secret-key"), preferredLogin = "Ann", platform = "Linux" }, "PlayRequest[guest,Ann,Linux]" },
        { () => new AuthValidationRequest { preferredLogin = "Bo", authData = new AuthData("gp", "secret-key") },
            "preferredLogin: Bo, authData: gp, url: rest/validateLogin" },
        { () => new DebugLoginRequest("dev", "Linux"), "DebugLoginRequest[dev]" },
        { () => new RequestSelectLanguage("German"), "SelectLanguageRequest" },
        { () => new RequestArmyOrder("attack"), "ArmyOrderRequest[attack]" },
        { () => new WorldMapRequest(), "WorldMapRequest chunks [NULL]" },
        { () => new WorldMapRequest(0, 0, 1, 1), "WorldMapRequest chunks [1]" },
        { () => new ModelRequest(new CityModelId(7)), "ModelRequest[CityModelId]" },
        { () => new ChatConnectRequest(9, null), "ChatConnectRequest[cityId=9, worldId=]" },
        { () => new JobRequest("build", new CityModelId(7), null), "JobRequest[build for " + new CityModelId(7) + "]" },
        { () => new PanelSubmitRequest("p", "b", null), "PanelSubmitRequest[p,b]Data: [null]" },
        { () => new PanelSubmitRequest("p", "b", Json.Obj("{\"a\":1}")), "PanelSubmitRequest[p,b]Data: [" + Json.Obj("{\"a\":1}").toJson() + "]" },
        { () => new DevErrorRequest("c", "m"), "DevErrorRequest[c,m]" },
        { () => new RequestPlayerStatusActivation("s1"), "RequestPlayerStatusActivation: s1" },
        { () => new RequestOpenMailbox(), "RequestOpenMailbox: " },
        { () => new PurchaseRequest("gems"), "gems" },
        { () => new LeaderRequest(-12), "LeaderRequest[-12]" },
        { () => new BuildingBuyRequest(null, "farm", null), "BuildingBuyRequest[farm]" },
        { () => new RequestArmyGroupInfo { pos = new MapPosition(3, -2) }, "RequestArmyGroupInfo[[3, -2]]" },
    };

    /// <summary>Log texts name the request; an account's key never shows in them.</summary>
    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Requests_are_described_in_logs_by_their_own_texts(Func<ResponsiveRequest> make, string expected)
    {
        var text = make().ToString();

        Assert.Equal(expected, text);
        // Kept beside the exact match so that a row whose expected text included the key could not
        // pass.
        Assert.DoesNotContain("secret", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_login_check_is_named_in_front_of_its_own_text()
    {
        var request = new AuthValidationRequest { preferredLogin = "Bo", authData = new AuthData("gp", "secret-key") };

        // GetStringDescription must put the type name before the text of ToString. Joining the
        // request to a string calls ToString as well, so a change to that text alone does not
        // break this test.
        Assert.Equal("AuthValidationRequest: " + request, request.GetStringDescription());
    }

    [Fact]
    public void Only_the_ping_and_the_missing_text_report_run_unseen()
    {
        Assert.False(new PingRequest().IsVisible());
        Assert.False(new UnknownTranslationRequest("k", "English").IsVisible());
        Assert.True(new CityRequest().IsVisible());
        Assert.True(new SetupRequest().IsVisible());
    }

    /// <summary>
    /// Bodies must already be in the form the writer produces, as the test compares them unchanged:
    /// a position with "y":0 would come back without it and fail. The rows mix in nulls inside
    /// lists, an empty string and negative numbers, which must survive both directions.
    /// </summary>
    public static TheoryData<string, string> RoundTrips => new()
    {
        { nameof(RequestArmyOrder), "{\"jobId\":\"go\",\"targetPosition\":{\"x\":1},\"targetArmy\":" + City7 + ",\"context\":{\"_t\":\"ArmiesGuiContext\",\"selectedArmies\":[" + City7 + "]}}" },
        { nameof(ChatConnectRequest), "{\"world\":4}" },
        { nameof(WorldMapRequest), "{\"chunks\":[{\"minX\":1},null]}" },
        { nameof(PlayRequest), "{\"authData\":{\"authMethod\":\"guest\",\"authKey\":\"k\"},\"preferredLogin\":\"Ann\",\"language\":\"\",\"platform\":\"Linux\"}" },
        { nameof(RequestFormationUnit), "{\"armies\":[" + City7 + ",null],\"unitKey\":\"u\",\"slotNum\":-1}" },
        { nameof(RequestArmyChangeRange), "{\"armies\":[5,-6]}" },
        { nameof(SetupRequest), "{\"_t\":\"SetupRequest\",\"SchemaVersion\":2}" },
    };

    /// <summary>A message read back from its own body writes the same body.</summary>
    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Messages_read_back_their_own_bodies(string type, string body)
    {
        var json = Json.Obj(body);
        // DeserializeJson is static on each type, so the row's name is turned into a call here. A
        // new row needs its own arm; without one the result is null and the next assertion fails.
        ResponsiveRequest? read = type switch
        {
            nameof(RequestArmyOrder) => RequestArmyOrder.DeserializeJson(json),
            nameof(ChatConnectRequest) => ChatConnectRequest.DeserializeJson(json),
            nameof(WorldMapRequest) => WorldMapRequest.DeserializeJson(json),
            nameof(PlayRequest) => PlayRequest.DeserializeJson(json),
            nameof(RequestFormationUnit) => RequestFormationUnit.DeserializeJson(json),
            nameof(RequestArmyChangeRange) => RequestArmyChangeRange.DeserializeJson(json),
            nameof(SetupRequest) => SetupRequest.DeserializeJson(json),
            _ => null,
        };

        Assert.NotNull(read);
        Assert.Equal(body, Json.Compact(read!.Serialize()));
        // Null JSON must give null instead of an exception. The check does not depend on the row
        // and is repeated for each one.
        Assert.Null(RequestArmyOrder.DeserializeJson(null));
    }

    /// <summary>
    /// The hint alone picks the type, as the JSON has no _t. Two rows expect null for different
    /// reasons: CityRequest is not a type this decoder knows and is logged, while PingRequest
    /// without JSON is a known type with nothing to read, so nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("PingRequest", "{}", typeof(PingRequest), false)]
    [InlineData("SetupRequest", "{\"SchemaVersion\":4}", typeof(SetupRequest), false)]
    [InlineData("TavSchemasResponse", "{\"version\":1,\"schemas\":[]}", typeof(TavSchemasResponse), false)]
    [InlineData("TavSchemaEnum", "{\"type_id\":1000,\"name\":\"E\",\"values\":[\"A\"]}", typeof(TavSchemaEnum), false)]
    [InlineData("TavSchemaObject", "{\"type_id\":1001,\"name\":\"O\",\"fields\":[]}", typeof(TavSchemaObject), false)]
    [InlineData("CityRequest", "{}", null, true)]
    [InlineData("PingRequest", null, null, false)]
    public void Session_records_decode_by_type_name(string hint, string? json, Type? expected, bool logged)
    {
        using var log = new LogCapture();

        var result = AutoJsonDecoderKorveld.DeserializeJson(json is null ? null : Json.Obj(json), hint);

        Assert.Equal(expected, result?.GetType());
        // Checked in both directions: the message must appear for CityRequest and must be absent
        // for the other rows.
        Assert.Equal(logged, log.Messages.Contains("Unknown type hint " + hint));
        if (result is SetupRequest setup)
        {
            // The 4 comes from the SetupRequest row; a second such row with another version would
            // need its own expected value.
            Assert.Equal(4, setup.SchemaVersion);
        }
    }
}
