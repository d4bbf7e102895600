/*
 * Exercises Server against the sandbox: signed posts, posted arrays, exchanges with a full address
 * and replacement of the host object; GetWWW is tested beside them. WireScope with host: true
 * provides Server.instance, and callbacks arrive while StepUntil or StepFor steps the host.
 * Replies scripted for a path are used up in order, one for each attempt, so a failure and its
 * resend take two. Event subscriptions and Server.instance are static, so handlers are removed in
 * finally blocks and the class runs in the serial collection.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Requests;

[Collection(SerialCollection.Name)]
public class ServerTests
{
    /// <summary>
    /// In the first row the second reply is not reached, because a success ends the exchange after
    /// one attempt.
    /// </summary>
    public static TheoryData<string, string, bool, int> Resends => new()
    {
        // first attempt, second attempt, last exchange failed, attempts made
        { "ok", "-", false, 1 },
        { "drop", "ok", false, 2 },
        { "drop", "drop", true, 2 },
        { "500", "500", true, 2 },
        { "500", "ok", false, 2 },
    };

    [Theory]
    [MemberData(nameof(Resends))]
    public void A_failed_post_is_sent_once_more_freshly_signed_and_reported_once(string first, string second, bool failed, int attempts)
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();
        scope.Sandbox.Script("rest/city/view", Reply(first), Reply(second));
        var request = new FixedRequest("rest/city/view", "{\"id\":1}");
        var starts = new List<AbstractRequest>();
        var finishes = new List<Platform.Net.HttpRequest>();
        // Error and text are read inside the callback, so the later checks do not depend on what
        // becomes of the exchange afterwards.
        var callbacks = new List<(WWWRequest Exchange, string? Error, string Text)>();
        Action<AbstractRequest> onStart = starts.Add;
        Action<AbstractRequest, Platform.Net.HttpRequest> onFinish = (_, http) => finishes.Add(http);
        EventManager.OnHttpRequestStart.Subscribe(this, onStart);
        EventManager.OnHttpRequestFinish.Subscribe(this, onFinish);
        try
        {
            Server.SendPostRequest(request, www => callbacks.Add((www, www.exception, www.ResponseText())));
            // The start event is raised within the call itself, before the host has taken a step.
            Assert.Single(starts);
            scope.StepUntil(() => callbacks.Count > 0);
            // Steps on for another 150 ms, so that a surplus resend or a second callback would
            // show up in the counts below.
            scope.StepFor(150);
        }
        finally
        {
            EventManager.OnHttpRequestStart.UnSubscribe(this, onStart);
            EventManager.OnHttpRequestFinish.UnSubscribe(this, onFinish);
        }

        var (exchange, error, text) = Assert.Single(callbacks);
        Assert.Same(request, Assert.Single(starts));
        // The finish event comes once per post, not once per attempt, and passes the same HTTP
        // request that the reported exchange holds.
        Assert.Same(exchange.request, Assert.Single(finishes));
        Assert.Equal(failed, error is not null);
        if (!failed)
        {
            Assert.Equal("{\"ok\":true}", text);
        }
        var sent = scope.Sandbox.Requests;
        Assert.Equal(attempts, sent.Count);
        Assert.All(sent, s => Assert.True(s.SignatureValid));
        // After a resend, outsig must match the r header of the last attempt and not that of the
        // first.
        Assert.Equal(sent[^1].Header("r"), exchange.outsig);
        if (attempts == 2)
        {
            // A resend is signed anew, so both headers differ while the body stays the same.
            Assert.NotEqual(sent[0].Header("r"), sent[1].Header("r"));
            Assert.NotEqual(sent[0].Header("sig"), sent[1].Header("sig"));
            Assert.Equal(sent[0].BodyText, sent[1].BodyText);
        }

        var lines = log.Messages.Where(m => m.StartsWith("Failed to", StringComparison.Ordinal)).ToList();
        // One line is logged for each failed attempt: "ok" gives 0, "drop" then "ok" gives 1, and
        // "500" twice gives 2.
        var expected = attempts == 1 ? 0 : failed ? 2 : 1;
        Assert.Equal(expected, lines.Count);
        if (expected > 0)
        {
            Assert.StartsWith("Failed to process request to rest/city/view error:", lines[0], StringComparison.Ordinal);
        }

        if (expected > 1)
        {
            Assert.StartsWith("Failed to re-process request to rest/city/view error:", lines[1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Nothing_is_sent_for_a_null_request_or_without_a_host()
    {
        using var scope = new WireScope(host: true);
        var starts = 0;
        Action<AbstractRequest> onStart = _ => starts++;
        EventManager.OnHttpRequestStart.Subscribe(this, onStart);
        try
        {
            Server.SendPostRequest(null, _ => Assert.Fail("no callback"));
            // Kept so that the host can be put back before stepping; otherwise the rest of the
            // test would run without an instance.
            var host = Server.instance!;
            Server.SetInstance(null);
            Server.SendPostRequest(new FixedRequest("rest/x"), _ => Assert.Fail("no callback"));
            Server.SetInstance(host);
            // Gives a send that was wrongly queued 100 ms to reach the sandbox before the list is
            // checked for being empty.
            scope.StepFor(100);
        }
        finally
        {
            EventManager.OnHttpRequestStart.UnSubscribe(this, onStart);
        }

        Assert.Equal(0, starts);
        Assert.Empty(scope.Sandbox.Requests);
    }

    [Fact]
    public void Setting_the_same_host_keeps_it_and_a_new_host_replaces_the_old_object()
    {
        using var scope = new WireScope(host: true);
        var first = Server.instance!;
        Server.SetInstance(first);
        // A step is taken before each check of the object's life, so that a destruction put off
        // until the next step has been carried out.
        scope.Host!.Step();
        Assert.True(EngineObject.IsAlive(first.gameObject));

        // A second initializer takes the living host instead of making another.
        new GameObject("again").AddComponent<ServerInitializer>();
        Assert.Same(first, Server.instance);

        var other = new GameObject("other").AddComponent<Server>();
        Server.SetInstance(other);
        scope.Host.Step();
        Assert.False(EngineObject.IsAlive(first.gameObject));
        Assert.Same(other, Server.instance);
    }

    [Fact]
    public void An_unencodable_request_fails_in_the_caller_before_any_event()
    {
        using var scope = new WireScope(host: true);
        // A relative address cannot be turned into a request, which makes the encoding fail.
        WWWRequestEncoder.LobbyServerAddress = () => "relative/";
        var starts = 0;
        Action<AbstractRequest> onStart = _ => starts++;
        EventManager.OnHttpRequestStart.Subscribe(this, onStart);
        try
        {
            // The exception reaches the caller directly and not through a callback. ThrowsAny also
            // accepts types derived from ArgumentException.
            Assert.ThrowsAny<ArgumentException>(() => Server.SendPostRequest(new FixedRequest("rest/x"), null));
        }
        finally
        {
            EventManager.OnHttpRequestStart.UnSubscribe(this, onStart);
        }

        // No start was reported, so encoding has to come before the start event. Raising the event
        // earlier would leave a start without a finish.
        Assert.Equal(0, starts);
    }

    [Fact]
    public void Portal_exchange_carries_its_own_headers_and_calls_back_with_the_text_also_after_an_error()
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();
        scope.Sandbox.Script("portal-api/account", SandboxReply.Json("{\"nick\":\"a\"}"), SandboxReply.Error(401));
        var texts = new List<string>();
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer t0k" };

        Server.SendRequestToUrl(scope.Sandbox.BaseAddress + "portal-api/account", "PUT", "{\"nick\":\"a\"}", texts.Add, headers);
        scope.StepUntil(() => texts.Count == 1);
        // The overload without method and body sends a GET. It is called only after the first text
        // has arrived, so the two scripted replies are matched to the calls in a known order.
        Server.SendRequestToUrl(scope.Sandbox.BaseAddress + "portal-api/account", texts.Add, headers);
        scope.StepUntil(() => texts.Count == 2);

        // The second text is the body of the 401 reply: an error is logged, but the callback still
        // receives what the server sent.
        Assert.Equal(new[] { "{\"nick\":\"a\"}", "{\"error\":\"scripted\"}" }, texts);
        var sent = scope.Sandbox.Requests;
        Assert.Equal("PUT", sent[0].Method);
        Assert.Equal("{\"nick\":\"a\"}", sent[0].BodyText);
        Assert.Equal("GET", sent[1].Method);
        Assert.All(sent, s => Assert.Equal("Bearer t0k", s.Header("Authorization")));
        // These exchanges carry the caller's headers and no request signature.
        Assert.All(sent, s => Assert.Null(s.Header("sig")));
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.StartsWith("Error while sending request to " + scope.Sandbox.BaseAddress + "portal-api/account error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Plain_download_reports_an_empty_link_and_escapes_spaces()
    {
        using var log = new LogCapture();
        var empty = new GetWWW("");
        Assert.Null(empty.www);
        // An empty link counts as done, so code that waits for isDone does not wait forever.
        Assert.True(empty.isDone);
        Assert.Equal(string.Empty, empty.text);
        Assert.Equal("WWW was null, while getting error: ", empty.error);
        empty.Dispose();
        // The messages follow the order of use above: constructor, isDone, text, error, Dispose.
        // Reading www logs nothing, while reading error both returns its message and logs it.
        Assert.Equal(
            new[]
            {
                "Trying to open empty link",
                "WWW was null, while checking done: ",
                "WWW was null, while getting text: ",
                "WWW was null, while getting error: ",
                "WWW was null, while disposing: ",
            },
            log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));

        using var spaced = new GetWWW("http://127.0.0.1:1/pics/a b c.png");
        Assert.Equal("http://127.0.0.1:1/pics/a%20b%20c.png", spaced.Get()!.url);
    }

    [Fact]
    public void Array_post_resends_the_same_signed_exchange_and_reports_a_second_failure()
    {
        using var wire = new WireScope(host: true);
        using var log = new LogCapture();
        // The first call takes an error and the array, the second takes both remaining errors, and
        // the third sends nothing, which gives the 4 requests checked below.
        wire.Sandbox.Script("rest/batch", SandboxReply.Error(500), SandboxReply.Json("[{\"a\":1},{\"a\":2}]"), SandboxReply.Error(500), SandboxReply.Error(500));
        var outcomes = new List<string>();
        var head = new FixedRequest("rest/batch");
        // Only the bodies of these items are used: they are joined into one JSON array and posted
        // to the address of head, so "a" and "b" are not requested.
        var list = new List<AbstractRequest> { new FixedRequest("a", "{\"a\":1}"), new FixedRequest("b", "{\"b\":2}") };
        List<FixedRequestResult>? decoded = null;
        Server.SendPostRequestArray(head, list, www =>
        {
            outcomes.Add("ok");
            decoded = WWWRequestEncoder.DecodeResponseArray(www, o => new FixedRequestResult(o.GetLong("a")));
        }, _ => outcomes.Add("failed"));
        wire.StepUntil(() => outcomes.Count == 1);
        Server.SendPostRequestArray(head, list, _ => outcomes.Add("ok"), www => outcomes.Add(www is null ? "none" : "failed"));
        wire.StepUntil(() => outcomes.Count == 2);
        // Without a head request the failure callback is still called, but with null, which is
        // recorded as "none".
        Server.SendPostRequestArray(null, list, _ => outcomes.Add("ok"), www => outcomes.Add(www is null ? "none" : "failed"));
        wire.StepUntil(() => outcomes.Count == 3);

        Assert.Equal(new[] { "ok", "failed", "none" }, outcomes);
        Assert.Equal(new long[] { 1, 2 }, decoded!.Select(d => d.Value));
        var sent = wire.Sandbox.Requests;
        Assert.Equal(4, sent.Count);
        Assert.Equal("[{\"a\":1},{\"b\":2}]", sent[0].BodyText);
        // Unlike a single post, an array is resent with the same r and sig headers.
        Assert.Equal(sent[0].Header("r"), sent[1].Header("r"));
        Assert.Equal(sent[0].Header("sig"), sent[1].Header("sig"));
        Assert.All(sent, s => Assert.True(s.SignatureValid));
        // Only the second call fails twice; the first one recovers on its resend and so logs no
        // such line.
        Assert.Single(log.Messages, m => m.StartsWith("Failed to re-process request to rest/batch error:", StringComparison.Ordinal));
    }

    private sealed record FixedRequestResult(long Value);

    /// <summary>
    /// Any word other than "drop" and "500" gives the success reply, including the "-" placeholder
    /// in the table.
    /// </summary>
    private static SandboxReply Reply(string kind) => kind switch
    {
        "drop" => SandboxReply.Dropped(),
        "500" => SandboxReply.Error(500),
        _ => SandboxReply.Json("{\"ok\":true}"),
    };
}
