/*
 * Checks sandboxes that SandboxComposer builds from a list of features, each of which contributes
 * layouts, routes and answers to one server. Several tests only compare the composed answers or
 * the refusals thrown by Start; others talk to the running server over HTTP or a web socket and
 * then look at a feature's state through Feature or at the server's logs. A feature instance can
 * be composed only once, so every sandbox here gets newly made ones. A few tests read the static
 * city and popup data without starting a server.
 */
using System.Net.Http;
using System.Text;
using System.Text.Json.Nodes;
using Korveld.Sandbox;

namespace Korveld.Tests.Sandbox;

/// <summary>The composed sandbox: one set-up answer from every feature whatever their order, and no state shared between servers.</summary>
public sealed class SandboxComposerTests
{
    /// <summary>
    /// Shared by the tests of this class; the timeout turns a server that hangs into a failure
    /// after 30 seconds.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_set_up_and_play_answers_are_the_same_whatever_order_the_features_are_named_in(bool cityBinary)
    {
        // WholeGame is called anew for each arrangement, since a feature that is already part of
        // one sandbox is refused by the next.
        SandboxFeature[] named = SandboxComposer.WholeGame(cityBinary, "pass-word");
        SandboxFeature[] reversed = [.. SandboxComposer.WholeGame(cityBinary, "pass-word").Reverse()];
        // A third order that is mixed yet the same on every run: by length of name, then by name
        // backwards.
        SandboxFeature[] shuffled = [.. SandboxComposer.WholeGame(cityBinary, "pass-word").OrderBy(f => f.Name.Length).ThenByDescending(f => f.Name, StringComparer.Ordinal)];

        using var first = SandboxComposer.Start(named);
        using var second = SandboxComposer.Start(reversed);
        using var third = SandboxComposer.Start(shuffled);

        Assert.Equal(first.SetupAnswer, second.SetupAnswer);
        Assert.Equal(first.SetupAnswer, third.SetupAnswer);
        Assert.Equal(first.PlayAnswer, second.PlayAnswer);
        Assert.Equal(first.PlayAnswer, third.PlayAnswer);

        // Every feature's layouts are in it once, in the order of their ids, and the play answer carries the store's tasks after the game's.
        // With set-up tasks the answer is a sequence led by the schema update.
        JsonNode setup = JsonNode.Parse(first.SetupAnswer!)!;
        // Without set-up tasks there is no "tasks" array, and the answer is itself the schema
        // update.
        JsonNode update = setup["tasks"]?[0] ?? setup;
        JsonArray layouts = update["schemas"]!["schemas"]!.AsArray();
        int[] ids = layouts.Select(l => l!["type_id"]!.GetValue<int>()).ToArray();
        // Sorting alone would accept a repeated id: 5, 9, 9 passes here and fails the next check.
        // The sum over the features then shows that no layout was lost.
        Assert.Equal(ids.Order(), ids);
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(first.Features.Sum(f => f.Layouts().Count()), ids.Length);
        Assert.Contains(SandboxBuildings.PushSchemaIds, ids);
        Assert.Contains(SandboxArmy.PushSchemaIds, ids);
        Assert.Contains(SandboxFog.PushSchemaIds, ids);
        // Id 1100 must be there when the city is binary and absent when it is not.
        Assert.Equal(cityBinary, ids.Contains(1100));
        Assert.Equal(SandboxStore.PlayAnswer, first.PlayAnswer);
    }

    /// <summary>
    /// With a single feature the composer has nothing to merge, so both answers must equal the
    /// game's own constants to the character.
    /// </summary>
    [Fact]
    public void The_game_alone_answers_its_set_up_and_play_calls_as_they_were_written()
    {
        using SandboxComposer game = SandboxComposer.Start(new SandboxGame());

        Assert.Equal(SandboxGame.SetupAnswer, game.SetupAnswer);
        Assert.Equal(SandboxGame.PlayAnswer, game.PlayAnswer);
    }

    [Fact]
    public void Two_composed_sandboxes_in_one_process_share_no_state()
    {
        using var a = SandboxComposer.Start(SandboxComposer.WholeGame(demoPassword: "pass-word"));
        using var b = SandboxComposer.Start(SandboxComposer.WholeGame(demoPassword: "pass-word"));
        // One purchase for one cell, posted twice to the first sandbox and once to the second,
        // where it succeeds only if the cell is still free.
        string house = "{\"buildingKind\":\"house\",\"cityId\":{\"_t\":\"CityModelId\",\"id\":77},\"pos\":{\"x\":3,\"y\":2}}";
        string submit = "{\"popupId\":\"" + SandboxPopups.PopupId + "\"}";

        // In the first sandbox: a house bought, the stores filled, the castle raised twice, a gallery answer sent, an account made.
        Assert.DoesNotContain("TaskError", Post(a, "rest/building/buy", house), StringComparison.Ordinal);
        // The reply is compared as raw JSON, where a tab is written as a backslash and a t, so the
        // message is escaped before its first ten characters are cut.
        Assert.Contains(SandboxPlacement.TakenMessage.Replace("\t", "\\t", StringComparison.Ordinal)[..10], Post(a, "rest/building/buy", house), StringComparison.Ordinal);
        Post(a, "rest/admin/grantMaxResourcesIntoCity", "{}");
        // Each submit raises the castle by one level, so two take it from 2 to 4.
        Post(a, "rest/ui/panelSubmit", submit);
        Post(a, "rest/ui/panelSubmit", submit);
        Post(a, "rest/ui/panelSubmit", "{\"popupId\":\"" + SandboxGallery.PopupId + "\",\"answer\":1}");
        a.Feature<SandboxPortal>().Create("ann@korveld.test", "secret-1", "Ann");

        // The second knows none of it: the same cell is free, the castle and gallery are as they began, the account is unknown.
        Assert.DoesNotContain("TaskError", Post(b, "rest/building/buy", house), StringComparison.Ordinal);
        Assert.Equal(4, a.Feature<SandboxPopups>().CastleLevel);
        Assert.Equal(2, b.Feature<SandboxPopups>().CastleLevel);
        // The stores are filled here too before the castle is raised. Its level goes from 2 to 3;
        // had the first sandbox's two levels leaked over, it would be 5.
        Post(b, "rest/admin/grantMaxResourcesIntoCity", "{}");
        Assert.Contains("\"level\":3", Post(b, "rest/ui/panelSubmit", submit), StringComparison.Ordinal);
        Assert.NotNull(a.Feature<SandboxGallery>().LastAnswers);
        Assert.Null(b.Feature<SandboxGallery>().LastAnswers);
        Assert.NotNull(a.Feature<SandboxPortal>().FindByEmail("ann@korveld.test"));
        Assert.Null(b.Feature<SandboxPortal>().FindByEmail("ann@korveld.test"));
    }

    [Fact]
    public void A_feature_belongs_to_one_sandbox_and_an_answer_to_one_feature()
    {
        // Kept in a local so that the same instance can be offered to a second sandbox while the
        // first still holds it.
        var popups = new SandboxPopups();
        using SandboxComposer first = SandboxComposer.Start(new SandboxGame(), popups);

        var reused = Assert.Throws<InvalidOperationException>(() => SandboxComposer.Start(new SandboxGame(), popups));
        var twice = Assert.Throws<InvalidOperationException>(() => SandboxComposer.Start(new SandboxGame(), new SandboxGame()));
        var clash = Assert.Throws<InvalidOperationException>(() => SandboxComposer.Start(new SandboxStore(), new SecondBuyer()));

        Assert.Contains("already composed", reused.Message, StringComparison.Ordinal);
        Assert.Contains("named twice", twice.Message, StringComparison.Ordinal);
        // The store is passed first, yet the message names second-buyer first, so the wording does
        // not follow the order of the arguments.
        Assert.Contains("the job " + SandboxStore.BuyJobId + " is claimed by both second-buyer and store", clash.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_city_armies_bear_plain_names_numbered_from_the_second_of_a_side()
    {
        // The sides take turns, and each keeps its own count: of five armies, the first, third and
        // fifth are the guard, unnumbered, 2 and 3, while the second and fourth are the raiders,
        // unnumbered and 2.
        var names = SandboxCity.Armies(5, 8, 8).Select(a => (string)a!["presentation"]!["name"]!).ToArray();
        Assert.Equal(["Royal Guard", "Raiders", "Royal Guard 2", "Raiders 2", "Royal Guard 3"], names);
    }

    [Fact]
    public void The_terraform_a_city_answer_carries_outlasts_a_play_session_since_no_push_ends_it()
    {
        JsonNode city = SandboxCity.ViewAnswer()["tasks"]!.AsArray().First(t => (string?)t!["_t"] == "TaskCityView")!["model"]!;
        // Single also fails when the city carries no terraform or more than one.
        JsonNode seeded = city["terraforms"]!["terraforms"]!.AsArray().Single()!;
        // At least an hour must be left, and the total must be greater than what is left.
        Assert.True((int)seeded["seconds"]! >= 3600, "the seeded terraform ends after " + seeded["seconds"] + " s");
        Assert.True((int)seeded["secondsMax"]! > (int)seeded["seconds"]!);
    }

    [Fact]
    public void The_castle_raised_by_the_form_stays_a_castle()
    {
        JsonNode castle = SandboxPopups.Submitted(3)["tasks"]![0]!["models"]![0]!;

        Assert.Equal(SandboxCity.CastleKind, castle["type"]!.GetValue<string>());
        // The model pushed after the form and the one looked up by the castle's id have to agree
        // on the kind, or the castle would change when it is raised.
        Assert.Equal(SandboxCity.CastleKind, SandboxBuildings.Building(SandboxPopups.CastleId, SandboxCity.CityId, null)!["type"]!.GetValue<string>());
    }

    [Fact]
    public void The_request_log_keeps_a_bounded_recent_window()
    {
        using SandboxComposer sandbox = SandboxComposer.Start(new SandboxGame());
        // With one byte per character in the body and two in its text, each request weighs 3 MiB
        // in the sum below, so forty come to 120 MiB.
        string big = new('x', 1024 * 1024);
        for (int i = 0; i < 40; i++)
        {
            Post(sandbox, "big/" + i, big);
        }

        IReadOnlyList<SandboxRequest> kept = sandbox.Server.Requests;
        // The lower bound of 1 rules out a log that stays under its limit by keeping nothing.
        Assert.InRange(kept.Sum(r => (long)r.Body.Length + (2L * r.BodyText.Length)), 1, SandboxServer.LoggedBytesLimit);
        Assert.Equal("big/39", kept[^1].Path);
        Assert.DoesNotContain(kept, r => r.Path == "big/0");

        // Fifty more than the limit, from eight workers at once, to try the trimming under
        // concurrent calls. Arrival order is not fixed here, so only the number kept is checked.
        Parallel.For(0, SandboxServer.LoggedRequestLimit + 50, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => Post(sandbox, "small/" + i, "{}"));
        Assert.Equal(SandboxServer.LoggedRequestLimit, sandbox.Server.Requests.Count);
    }

    [Fact]
    public async System.Threading.Tasks.Task The_push_log_keeps_a_bounded_recent_window_and_the_push_game_still_hears_the_newest_login()
    {
        using SandboxComposer sandbox = SandboxComposer.Start(new SandboxGame());
        using (var request = new HttpRequestMessage(HttpMethod.Post, sandbox.Server.BaseAddress + "hello") { Content = new StringContent("{}") })
        {
            // Makes the session known to the server before the socket logs in with the same id.
            request.Headers.Add("Cookie", "JSESSIONID=known-1");
            using HttpResponseMessage reply = await Http.SendAsync(request);
        }

        using var socket = new System.Net.WebSockets.ClientWebSocket();
        await socket.ConnectAsync(new Uri(sandbox.Server.PushAddress), CancellationToken.None);
        // With the login this makes the limit plus 201 messages, so the oldest 201, noise 0 to
        // noise 200, must drop out.
        for (int i = 0; i < SandboxServer.PushReceivedLimit + 200; i++)
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes("noise " + i), System.Net.WebSockets.WebSocketMessageType.Text, true, CancellationToken.None);
        }

        await socket.SendAsync("{\"jsession\":\"known-1\"}"u8.ToArray(), System.Net.WebSockets.WebSocketMessageType.Text, true, CancellationToken.None);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A finished send does not mean that the server has read the message, so the test polls. A
        // socket keeps its order, so once the login is accepted all the noise has arrived before
        // it.
        while (sandbox.PushGame!.Accepted.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            await System.Threading.Tasks.Task.Delay(20);
        }

        Assert.Equal(["known-1"], sandbox.PushGame.Accepted);
        IReadOnlyList<string> kept = sandbox.Server.PushReceived;
        Assert.Equal(SandboxServer.PushReceivedLimit, kept.Count);
        Assert.Equal("{\"jsession\":\"known-1\"}", kept[^1]);
        Assert.DoesNotContain("noise 0", kept);
    }

    /// <summary>
    /// Returns the body whatever the status, so callers can look for TaskError in it. It blocks,
    /// which lets it run inside Parallel.For.
    /// </summary>
    private static string Post(SandboxComposer sandbox, string path, string body)
    {
        // The bodies posted here are unsigned, and the server would otherwise be free to turn them
        // away.
        sandbox.Server.RejectBadSignatures = false;
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using HttpResponseMessage response = Http.PostAsync(sandbox.Server.BaseAddress + path, content).GetAwaiter().GetResult();
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Claims the job that the store already has, only to provoke the clash; Start throws, so the
    /// handler's null result is not used.
    /// </summary>
    private sealed class SecondBuyer : SandboxFeature
    {
        public override string Name => "second-buyer";

        public override void Declare(SandboxRoutes routes) => routes.Job(SandboxStore.BuyJobId, _ => null);
    }
}
