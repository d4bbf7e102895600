/*
 * Exercises the static calls of PortalApi against a sandbox portal on loopback and checks both
 * ends: the request that arrived and the callback that came back. A test opens a PortalScope,
 * passes the delegates of an Answers recorder to a call, and steps the host with Until until an
 * answer is recorded. The reply comes from the SandboxPortal, unless the test has scripted one for
 * that path before making the call. Two tests about refused addresses look at the check made
 * before sending, so they need no reply.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;

namespace Korveld.Tests.Account;

/// <summary>
/// PortalScope rewrites process-wide statics such as The.config and Authenticator.authData. Classes
/// in one xUnit collection do not run in parallel with each other, so tests sharing this collection
/// do not overwrite those statics under one another.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PortalApiTests
{
    /// <summary>
    /// Columns are the call's key, then the expected method, path, query, Authorization value and
    /// body members as "name=value". A null bearer means the header must be missing, and an empty
    /// array means an empty body. The nickname "Ann &amp; Bo" shows the two encodings: escaped as
    /// Ann%20%26%20Bo in the query of "check", but unescaped as a JSON string in the body of "set".
    /// </summary>
    public static TheoryData<string, string, string, string, string?, string[]> Calls => new()
    {
        { "login", "POST", "portal-api/auth", string.Empty, null, ["email=ann@x.test", "password=pw 1"] },
        { "register", "PUT", "portal-api/register", string.Empty, null, ["email=ann@x.test", "password=pw 1", "name=Name", "surname=Surname", "nickname=Ann"] },
        { "provider", "POST", "portal-api/auth/login-provider", string.Empty, null, ["type=google_api", "access_token=tok"] },
        { "external", "POST", "portal-api/auth/login-provider", string.Empty, null, ["type=gameCenter", "id_user=u1"] },
        { "facebook", "POST", "portal-api/auth/login-provider", string.Empty, null, ["type=facebook", "id_user=u1", "access_token=tok"] },
        { "account", "GET", "portal-api/account", string.Empty, "Bearer T-1", [] },
        { "check", "GET", "portal-api/account/nickname", "?nickname=Ann%20%26%20Bo", null, [] },
        { "set", "POST", "portal-api/account/nickname", string.Empty, "Bearer T-1", ["nickname=Ann & Bo"] },
        { "servers", "GET", "portal-api/servers", string.Empty, "Bearer T-1", [] },
    };

    /// <summary>
    /// Only the request is judged here. A success and an error both end the wait, so the rows do
    /// not depend on what the portal thinks of these made-up credentials.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_sends_its_method_path_headers_and_body_members_in_order(string call, string method, string path, string query, string? bearer, string[] members)
    {
        using var scope = new PortalScope();
        var answers = new Answers();
        // Builds the call without sending it. "servers" has no arm of its own and falls to the
        // default, so a new row with an unknown key would run GetServerList. Calls that return no
        // account record through OnDone, which makes Count rise for them too.
        Action send = call switch
        {
            "login" => () => PortalApi.PortalLogin(answers.OnSuccess, answers.OnError, new PortalApi.AuthRequest("ann@x.test", "pw 1")),
            "register" => () => PortalApi.Register("Ann", "ann@x.test", "pw 1", answers.OnSuccess, answers.OnError),
            "provider" => () => PortalApi.PortalProviderLogin(answers.OnSuccess, answers.OnError, new PortalApi.PartnerLogin("google_api", "tok")),
            "external" => () => PortalApi.ExternalPortalProviderLogin(answers.OnSuccess, answers.OnError, new PortalApi.ExternalPartnerLogin("gameCenter", "u1")),
            "facebook" => () => PortalApi.FacebookPortalProviderLogin(answers.OnSuccess, answers.OnError, new PortalApi.FacebookPartnerLogin("facebook", "u1", "tok")),
            "account" => () => PortalApi.GetAccountInf("T-1", _ => answers.OnDone(), answers.OnError),
            "check" => () => PortalApi.CheckIfNicknameExists("Ann & Bo", answers.OnDone, answers.OnError),
            "set" => () => PortalApi.SetNickname("Ann & Bo", "T-1", answers.OnDone, answers.OnError),
            _ => () => PortalApi.GetServerList("T-1", _ => answers.OnDone(), answers.OnError),
        };

        send();
        scope.Until(() => answers.Count > 0);

        // Single also requires that no further portal request, such as an account read after a
        // login, was recorded by the time the answer came.
        var request = Assert.Single(scope.PortalRequests);
        Assert.Equal((method, path, query), (request.Method, request.Path, request.Query));
        Assert.Equal("application/json", request.Header("Content-Type"));
        Assert.Equal(bearer, request.Header("Authorization"));
        // An empty body is checked apart because Members parses JSON, and the parser throws on
        // empty text.
        if (members.Length == 0)
        {
            Assert.Empty(request.BodyText);
        }
        else
        {
            // Compares two sequences, so a missing, extra or reordered member fails.
            Assert.Equal(members, PortalScope.Members(request.BodyText).Select(m => m.Name + "=" + m.Value));
        }
    }

    /// <summary>
    /// A login takes two requests: the auth reply supplies only the token, and the account reply
    /// supplies the id that becomes authKey and the nickname. Only the first reply is scripted, so
    /// the second comes from the portal, which must recognise the demo token.
    /// </summary>
    [Fact]
    public void A_login_reads_the_token_then_the_account_behind_it_with_that_token_as_bearer()
    {
        using var scope = new PortalScope();
        var answers = new Answers();

        // A reply without "error" counts as a success.
        scope.Sandbox.Script("portal-api/auth", SandboxReply.Json("{\"payload\":\"" + scope.Portal.Demo.Token + "\"}"));
        // The password is not the demo account's; the scripted reply answers in place of the
        // portal's own check.
        PortalApi.PortalLogin(answers.OnSuccess, answers.OnError, new PortalApi.AuthRequest(SandboxPortal.DemoEmail, "anything"));
        scope.Until(() => answers.Count > 0);

        var (account, nickname) = Assert.Single(answers.Successes);
        Assert.Equal(("portal", scope.Portal.Demo.Id, scope.Portal.Demo.Token, (string?)null), (account.authMethod, account.authKey, account.token, account.serverId));
        Assert.Equal(SandboxPortal.DemoNickname, nickname);
        Assert.Equal("Bearer " + scope.Portal.Demo.Token, scope.PortalRequests.Single(r => r.Path == "portal-api/account").Header("Authorization"));
    }

    /// <summary>
    /// The last column is the error text the caller must receive. A refusal passes on the portal's
    /// message, or null when it has none; the remaining rows all end in UnreadableReplyText.
    /// {"error":false} shows that a missing payload fails even without an error, and the token row
    /// is exactly one character over MaxTokenLength.
    /// </summary>
    public static TheoryData<string, SandboxReply, string?> BadReplies => new()
    {
        { "refusal", SandboxReply.Json("{\"error\":true,\"message\":\"Wrong e-mail or password\"}"), "Wrong e-mail or password" },
        { "refusal without text", SandboxReply.Json("{\"error\":true}"), null },
        { "empty", SandboxReply.Json(string.Empty), PortalApi.UnreadableReplyText },
        { "array", SandboxReply.Json("[1,2]"), PortalApi.UnreadableReplyText },
        { "not JSON", SandboxReply.Json("<html>busy</html>"), PortalApi.UnreadableReplyText },
        { "success without payload", SandboxReply.Json("{\"error\":false}"), PortalApi.UnreadableReplyText },
        { "payload not a token", SandboxReply.Json("{\"payload\":{\"token\":\"x\"}}"), PortalApi.UnreadableReplyText },
        { "token beyond the bound", SandboxReply.Json("{\"payload\":\"" + new string('t', PortalApi.MaxTokenLength + 1) + "\"}"), PortalApi.UnreadableReplyText },
        { "server error", new SandboxReply { Status = 502, Body = [] }, PortalApi.UnreadableReplyText },
        { "broken connection", SandboxReply.Dropped(), PortalApi.UnreadableReplyText },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_login_reply_that_is_refused_or_unreadable_ends_in_one_error(string why, SandboxReply reply, string? expected)
    {
        using var scope = new PortalScope();
        var answers = new Answers();
        scope.Sandbox.Script("portal-api/auth", reply);

        PortalApi.PortalLogin(answers.OnSuccess, answers.OnError, new PortalApi.AuthRequest("a@b.c", "pw"));
        scope.Until(() => answers.Count > 0);
        // Until stops at the first answer. Another 100 ms of stepping gives a second callback or a
        // follow-up account request time to appear before the checks below.
        scope.For(100);

        // Passes the row's description as the message, so a failure names the kind of reply that
        // caused it.
        Assert.True(answers.Count == 1, why);
        Assert.Equal(expected, Assert.Single(answers.Errors));
        // Without a usable token the login must stop before its second request.
        Assert.DoesNotContain(scope.PortalRequests, r => r.Path == "portal-api/account");
    }

    /// <summary>
    /// Fails the second half of a login: the demo credentials are accepted by the portal and only
    /// the account read is scripted to refuse. The caller must see that refusal as the login's
    /// single error, with no success reported for the half that worked.
    /// </summary>
    [Fact]
    public void A_good_login_whose_account_call_fails_reports_the_failure()
    {
        using var scope = new PortalScope();
        var answers = new Answers();
        scope.Sandbox.Script("portal-api/account", SandboxReply.Json("{\"error\":true,\"message\":\"Account locked\"}"));

        PortalApi.PortalLogin(answers.OnSuccess, answers.OnError, new PortalApi.AuthRequest(SandboxPortal.DemoEmail, PortalScope.DemoPassword));
        scope.Until(() => answers.Count > 0);

        Assert.Equal("Account locked", Assert.Single(answers.Errors));
        Assert.Empty(answers.Successes);
    }

    /// <summary>
    /// Follows one new account through the portal, so the steps depend on each other: registering
    /// yields the token that SetNickname and GetServerList send, and the last checks read what the
    /// portal stored.
    /// </summary>
    [Fact]
    public void Registration_nickname_and_server_list_work_against_the_sandbox_portal()
    {
        using var scope = new PortalScope();
        var answers = new Answers();

        // Registers with an empty nickname, so "Bo" is still free for the check and the later
        // SetNickname.
        PortalApi.Register(string.Empty, "bo@x.test", "secret-bo", answers.OnSuccess, answers.OnError);
        scope.Until(() => answers.Count > 0);
        Assert.True(answers.Successes.Count == 1, "registration failed: " + string.Join(", ", answers.Errors));
        var (account, nickname) = answers.Successes[0];
        Assert.Equal(string.Empty, nickname);

        // Separate recorders tie each outcome to its own call, since the replies may arrive in
        // either order.
        var taken = new Answers();
        PortalApi.CheckIfNicknameExists("demo", taken.OnDone, taken.OnError);
        var free = new Answers();
        PortalApi.CheckIfNicknameExists("Bo", free.OnDone, free.OnError);
        // The checks must be answered before "Bo" is taken: requests in flight together may be answered in any order.
        scope.Until(() => taken.Count + free.Count == 2);
        var set = new Answers();
        PortalApi.SetNickname("Bo", account.token, set.OnDone, set.OnError);
        JsonObject? servers = null;
        PortalApi.GetServerList(account.token, reply => servers = reply, answers.OnError);
        // The total of 3 is one answer each from taken, free and set. An error from the server
        // list goes to answers, which this wait does not watch; servers would then stay null.
        scope.Until(() => taken.Count + free.Count + set.Count == 3 && servers is not null);

        Assert.Equal("Nickname is already taken", Assert.Single(taken.Errors));
        Assert.Single(free.Successes);
        Assert.Single(set.Successes);
        Assert.Equal("Bo", scope.Portal.FindByEmail("bo@x.test")!.Nickname);
        // The list keeps the portal's order, and its first entry leads back to this same sandbox
        // for both calls and push.
        var list = LoginView.ServerList.DeserializeJson(servers).payload;
        Assert.Equal([SandboxPortal.SandboxServerId, SandboxPortal.FutureServerId], list.Select(s => s.id));
        Assert.Equal(scope.Sandbox.BaseAddress, list[0].ip);
        Assert.Equal(scope.Sandbox.PushAddress, list[0].webSock);
    }

    [Theory]
    [InlineData("https://portal.example/", true)]
    [InlineData("http://127.0.0.1:5400/", true)]
    [InlineData("http://localhost/", true)]
    [InlineData("http://[::1]:80/", true)]
    [InlineData("http://portal.example/", false)]
    [InlineData("http://10.0.0.5/", false)]
    [InlineData("ftp://portal.example/", false)]
    [InlineData("portal.example", false)]
    public void Plain_http_is_taken_only_for_this_computer(string address, bool allowed)
    {
        Assert.Equal(allowed, PortalApi.IsAllowedAddress(address, out var problem));
        Assert.Equal(allowed, problem.Length == 0);
        Assert.Equal(allowed, PortalAddressOverride.TryRead(["--portal", address], out var portal, out _));
        Assert.Equal(allowed ? address : null, portal);
    }

    [Fact]
    public void A_portal_over_plain_http_elsewhere_is_refused_before_anything_is_sent()
    {
        using var scope = new PortalScope();
        // Must come after the scope is built, because its constructor points portalApiUrl at the
        // sandbox.
        The.config!.portalApiUrl = "http://portal.example/";
        var answers = new Answers();

        PortalApi.PortalLogin(answers.OnSuccess, answers.OnError, new PortalApi.AuthRequest("a@b.c", "pw"));

        // Checked without stepping the host first: the refusal is reported inside the call itself.
        Assert.Equal(PortalApi.InsecureAddressText, Assert.Single(answers.Errors));
        scope.For(100);
        Assert.Empty(scope.PortalRequests);
    }

    /// <summary>
    /// Captures the log across a whole sign-in: login, account read, server list and reading the
    /// stored account data. Both callbacks of the server list set done, because only the logged
    /// lines matter here.
    /// </summary>
    [Fact]
    public void A_sign_in_leaves_no_token_password_or_e_mail_in_the_log()
    {
        using var scope = new PortalScope();
        using var log = new LogCapture();
        var answers = new Answers();
        PortalApi.PortalLogin(answers.OnSuccess, answers.OnError, new PortalApi.AuthRequest(SandboxPortal.DemoEmail, PortalScope.DemoPassword));
        scope.Until(() => answers.Count > 0);
        var token = answers.Successes.Single().Account.token!;
        var done = false;
        PortalApi.GetServerList(token, _ => done = true, _ => done = true);
        scope.Until(() => done);
        Authenticator.AuthData.CreateFromPrefs();

        // Shows that the capture did receive the sign-in's lines; the absence checks below would
        // also pass on an empty log.
        Assert.Contains("Account info is collected", log.Messages);
        Assert.DoesNotContain(token, log.All, StringComparison.Ordinal);
        Assert.DoesNotContain(PortalScope.DemoPassword, log.All, StringComparison.Ordinal);
        Assert.DoesNotContain(SandboxPortal.DemoEmail, log.All, StringComparison.Ordinal);
    }
}
