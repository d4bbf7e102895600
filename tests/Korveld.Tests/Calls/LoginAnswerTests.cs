/*
 * Drives login requests against a sandbox server and checks what the client does with each answer.
 * A test sets the server's replies, sends a request, and steps frames until the response handler
 * has run and the follow-up requests have had time to go out. It then judges the outcome by the
 * request's errors, the ping state, the paths the server recorded and the log. The last test needs
 * no server: it reads a login answer straight from JSON and writes it back.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform;

namespace Korveld.Tests.Calls;

[Collection(SerialCollection.Name)]
public class LoginAnswerTests
{
    private static IEnumerable<string> Errors(LogCapture log) =>
        log.Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    /// <summary>
    /// A bare JSON property, spliced into the reply bodies below. That the client ran the task
    /// shows in the rest/city/view request that follows.
    /// </summary>
    private const string Task = "\"task\":{\"_t\":\"TaskOk\"}";

    /// <summary>
    /// A result that is missing or not recognised still lets the player in; the three named
    /// refusals and an undecodable body do not. The first column is more than a label: the test
    /// compares it with two of the names and takes a name starting with "Ok" to mean the result Ok,
    /// so renaming a row can change what is asserted.
    /// </summary>
    public static TheoryData<string, string, string?, bool, bool> Answers => new()
    {
        // reply body, the one error the request holds (or none), whether it was let in, whether a task ran
        { "Ok with a task", "{\"result\":\"Ok\"," + Task + "}", null, true, true },
        { "no result", "{" + Task + "}", null, true, true },
        { "Unknown", "{\"result\":\"Unknown\"," + Task + "}", null, true, true },
        { "a result of another version", "{\"result\":\"Later\"," + Task + "}", null, true, true },
        { "Ok without a task", "{\"result\":\"Ok\"}", null, true, false },
        { "nothing at all", "{}", null, true, false },
        { "ServerError", "{\"result\":\"ServerError\"," + Task + "}", "Server cannot process your request currently, please try again later.", false, false },
        { "BannedPlayer", "{\"result\":\"BannedPlayer\"," + Task + "}", "This player is banned.", false, false },
        { "UnknownPlayer", "{\"result\":\"UnknownPlayer\"," + Task + "}", "Unknown player.", false, false },
        { "undecodable", "this is not a login answer", null, false, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_play_answer_lets_the_player_in_or_says_why_not(string what, string reply, string? refusal, bool letIn, bool taskRan)
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();
        var cloud = new GameObject("Cloud").AddComponent<CloudServicesManager>();
        cloud.OnTokenReceived("token-7f3a");
        scope.Sandbox.SetDefault("rest/play", SandboxReply.Json(reply));
        // Answers the follow-up requests that have no reply set here, such as the city view and
        // the saving of the token.
        scope.Sandbox.FallbackReply = SandboxReply.Json("{\"_t\":\"TaskOk\"}");
        var account = new Authenticator.AuthData("guid", "device-key-1", "portal-token", "srv");
        var handled = false;

        var request = The.serverManager.Play(account, "Ann", "English");
        request.OnResponse((_, _) => handled = true);
        Frames.Until(scope, () => handled);
        // The handler runs on the play answer, but the city view and the token are sent as a
        // consequence of it, so they need further frames to reach the server.
        Frames.For(scope, 150);

        Assert.Equal(refusal, request.errors.GetFirst()?.msg);
        // The undecodable row expects no error here although the player is kept out; its failure
        // is seen in the log instead.
        Assert.Equal(refusal is null ? 0 : 1, request.errors.Get()?.Count ?? 0);
        Assert.Null(request.errors.GetFirst()?.type);
        Assert.Equal(letIn, The.serverManager.IsPinging);
        var paths = scope.Sandbox.Requests.Select(r => r.Path).ToList();
        Assert.Equal("rest/play", paths[0]);
        Assert.Equal(taskRan, paths.Contains("rest/city/view"));
        Assert.Equal(letIn, paths.Contains("rest/commander/saveNotificationToken"));
        if (letIn)
        {
            // Single also fails if the token is saved twice.
            var saved = scope.Sandbox.Requests.Single(r => r.Path == "rest/commander/saveNotificationToken");
            Assert.Equal("{\"token\":\"token-7f3a\"}", Json.Compact(saved.BodyText));
        }

        // The path check above has proved that the first recorded request is the play request. As
        // the first login it has no session to send, hence no cookie.
        var play = scope.Sandbox.Requests[0];
        Assert.Null(play.Header("Cookie"));
        Assert.Equal(
            "{\"authData\":{\"authMethod\":\"guid\",\"authKey\":\"device-key-1\"},\"preferredLogin\":\"Ann\",\"language\":\"English\",\"platform\":\""
            + Application.platform + "\"}",
            Json.Compact(play.BodyText));
        // Expected for two rows: "Ok without a task" must end in "result Ok", and "nothing at all"
        // in "result Unknown", because an absent result reads as Unknown.
        Assert.Equal(letIn && !taskRan, Errors(log).Any(e => e.EndsWith("no task, result " + (what.StartsWith("Ok", StringComparison.Ordinal) ? "Ok" : "Unknown"), StringComparison.Ordinal)));
        Assert.Equal(what == "undecodable", Errors(log).Any(e => e.EndsWith("ProcessResponse: no model for PlayRequest[guid,Ann," + Application.platform + "]", StringComparison.Ordinal)));
        Assert.Equal(what == "a result of another version", Errors(log).Any(e => e.StartsWith("Enum parse error ", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("token-7f3a", StringComparison.Ordinal) || l.Message.Contains("device-key-1", StringComparison.Ordinal)
            || l.Message.Contains("portal-token", StringComparison.Ordinal));
        // The last two values given to AuthData stay on the client: the body carries the method
        // and the key alone.
        Assert.DoesNotContain("portal-token", play.BodyText, StringComparison.Ordinal);
        Assert.DoesNotContain("srv", play.BodyText, StringComparison.Ordinal);
    }

    /// <summary>
    /// No CloudServicesManager receives a token here, so the play login has none to save and logs
    /// that instead.
    /// </summary>
    [Fact]
    public void Without_a_token_nothing_is_saved_and_the_debug_login_saves_none_at_all()
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();
        scope.Sandbox.SetDefault("rest/play", SandboxReply.Json("{\"result\":\"Ok\"}"));
        scope.Sandbox.SetDefault("rest/debugLogin", SandboxReply.Json("{\"result\":\"Ok\"}"));
        scope.Sandbox.FallbackReply = SandboxReply.Json("{\"_t\":\"TaskOk\"}");
        var handled = 0;

        The.serverManager.Play(null, "Ann", null).OnResponse((_, _) => handled++);
        RequestSender.Send(false, new DebugLoginRequest("dev one", "Linux")).OnResponse((_, _) => handled++);
        Frames.Until(scope, () => handled == 2);
        Frames.For(scope, 100);

        Assert.Contains("Firebase Token is null when trying to save it to serverManager", log.Messages);
        // The two requests may arrive in either order, so the paths are sorted; reversing puts
        // play before debugLogin. Comparing the whole list also proves that no token was saved and
        // no city view was asked for.
        Assert.Equal(["rest/play", "rest/debugLogin"], scope.Sandbox.Requests.Select(r => r.Path).Order(StringComparer.Ordinal).Reverse());
        Assert.Equal("?username=dev%20one&platform=Linux", scope.Sandbox.Requests.Single(r => r.Path == "rest/debugLogin").Query);
        Assert.True(The.serverManager.IsPinging);
    }

    /// <summary>
    /// The refused login still returns a request with its address filled in, so the refusal shows
    /// in the empty server record and the logged error. The frames in between give a wrongly sent
    /// request time to arrive.
    /// </summary>
    [Fact]
    public void The_debug_login_goes_out_only_where_the_configuration_allows_it()
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();

        var request = The.serverManager.DebugLogin("dev");
        Frames.For(scope, 100);

        Assert.Equal("rest/debugLogin?username=dev&platform=" + Application.platform, request.url);
        Assert.Empty(scope.Sandbox.Requests);
        Assert.Contains("ServerManager.DebugLogin: not allowed by the configuration", Errors(log));
    }

    [Theory]
    [InlineData("{\"result\":\"BannedPlayer\"}", LoginResult.BannedPlayer, false)]
    [InlineData("{\"result\":\"Ok\",\"task\":{\"_t\":\"TaskOk\"}}", LoginResult.Ok, true)]
    [InlineData("{\"task\":{\"_t\":\"NoSuchTask\"}}", LoginResult.Unknown, false)]
    [InlineData("{\"result\":\"\",\"task\":7}", LoginResult.Unknown, false)]
    [InlineData("{\"result\":\"\\\\uzzzz\",\"task\":{\"_t\":\"TaskOk\"}}", LoginResult.Unknown, true)]
    public void The_login_answer_reads_and_writes_its_result_by_name(string json, LoginResult result, bool task)
    {
        var answer = LoginResponse.DeserializeJson(Json.Obj(json))!;

        Assert.Equal(result, answer.result);
        Assert.Equal(task, answer.task is TaskOk);
        var written = Json.Compact(answer.Serialize());
        // Unknown is left out when writing, so an answer without a result stays without one;
        // BannedPlayer is written as "result":"BannedPlayer".
        Assert.Equal(result == LoginResult.Unknown, !written.Contains("\"result\"", StringComparison.Ordinal));
        Assert.Equal(result != LoginResult.Unknown, written.Contains("\"result\":\"" + result + "\"", StringComparison.Ordinal));
        Assert.Null(LoginResponse.DeserializeJson(null));
    }
}
