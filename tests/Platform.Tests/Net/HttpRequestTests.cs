/*
 * Exercises the HTTP client classes against small servers on this computer. HttpRequest completes
 * through a callback that runs when MainThreadDispatcher is drained, so those tests send and then
 * call NetCollection.Pump until the callback has set a local variable. RoutineWebRequest is
 * instead moved forward by stepping the enumerator it returns. The dispatcher and HttpSettings are
 * static, so both test classes join one collection that does not run in parallel, and a test that
 * changes a setting puts it back in a finally block.
 */
using System.Diagnostics;
using System.Text;
using Platform.Net;

namespace Platform.Tests.Net;

/// <summary>
/// Classes that name this collection run one after another. In parallel, one test could drain
/// another's completion on the wrong thread or pick up its temporary timeout or size limit.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetCollection
{
    public const string Name = "Main-thread dispatcher";

    /// <summary>Drains the dispatcher on this thread until the condition holds or time runs out.</summary>
    public static void Pump(Func<bool> until, int timeoutMs = 10000)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            // The limit turns a completion that never arrives into a failed test, not a hung run.
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, "timed out waiting");
            // Callbacks run inside this call on the test's own thread, so the condition can read
            // the locals they set without any locking.
            MainThreadDispatcher.Drain();
            Thread.Sleep(2);
        }
    }
}

[Collection(NetCollection.Name)]
public class HttpRequestTests
{
    [Fact]
    public void Post_sends_body_and_headers_and_completes_on_the_draining_thread_with_the_reply()
    {
        string? seenBody = null, seenType = null, seenCustom = null, seenCookie = null;
        using var server = new LoopbackHttp(async (context, body) =>
        {
            seenBody = Encoding.UTF8.GetString(body);
            seenType = context.Request.ContentType;
            seenCustom = context.Request.Headers["X-Thing"];
            seenCookie = context.Request.Headers["Cookie"];
            context.Response.ContentType = "text/html; charset=utf-8";
            context.Response.Headers.Add("Set-Cookie", "JSESSIONID=abc; Path=/");
            context.Response.Headers.Add("SIG", "ff");
            await context.Response.OutputStream.WriteAsync("réponse"u8.ToArray());
            context.Response.Close();
        });
        // The padded name and value show that custom headers are trimmed: the server sees X-Thing
        // with "value".
        var request = new HttpRequest("POST", server.Url("rest/x"), "{\"a\":1}"u8.ToArray(), new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            [" X-Thing "] = " value ",
            ["Cookie"] = "JSESSIONID=mine",
        });
        int? completedOn = null;
        string? text = null, contentType = null, sig = null;
        string[]? lines = null;
        // The callback has to copy out whatever the checks need, because the body and headers can
        // be read only while it runs.
        request.Send(r =>
        {
            completedOn = Environment.CurrentManagedThreadId;
            text = r.ResponseText;
            // The lookup ignores case: the server sent the header as Content-Type.
            contentType = r.GetResponseHeader("content-type");
            sig = r.GetResponseHeader("SIG");
            lines = r.ResponseHeaderLines.ToArray();
        });

        NetCollection.Pump(() => completedOn is not null);

        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal("{\"a\":1}", seenBody);
        Assert.Equal("application/json", seenType);
        Assert.Equal("value", seenCustom);
        Assert.Equal("JSESSIONID=mine", seenCookie);
        Assert.Equal("réponse", text);
        Assert.Equal("text/html; charset=utf-8", contentType);
        Assert.Equal("ff", sig);
        // Header lines join name and value with a colon and no space.
        Assert.Contains("SIG:ff", lines!);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);

        // The reply is released once the completion has returned.
        Assert.Equal(string.Empty, request.ResponseText);
        Assert.Null(request.GetResponseHeader("SIG"));

        // Reply cookies are remembered but never sent by the client itself; the cache can be cleared.
        Assert.Equal("abc", HttpSettings.CookiesFor(new Uri(server.Url(""))).Single().Value);
        HttpSettings.ClearCookieCache();
        Assert.Empty(HttpSettings.CookiesFor(new Uri(server.Url(""))));
    }

    [Fact]
    public void Error_status_sets_the_error_and_keeps_the_body_readable()
    {
        using var server = new LoopbackHttp(async (context, _) =>
        {
            context.Response.StatusCode = 500;
            await context.Response.OutputStream.WriteAsync("{\"error\":1}"u8.ToArray());
            context.Response.Close();
        });
        var request = new HttpRequest("POST", server.Url("rest/x"), [1, 2, 3]);
        string? error = null, body = null;
        var done = false;
        // Error and body are both taken inside the callback, since a 500 counts as a failure and
        // yet its body must be available there.
        request.Send(r =>
        {
            error = r.Error;
            body = r.ResponseText;
            done = true;
        });

        NetCollection.Pump(() => done);

        Assert.Contains("500", error);
        Assert.Equal("{\"error\":1}", body);
        Assert.Equal(500, request.StatusCode);
    }

    [Fact]
    public void A_dead_address_completes_with_an_error_quickly_and_the_same_request_can_be_sent_again()
    {
        var request = new HttpRequest("POST", LoopbackHttp.DeadUrl() + "rest/x", "{}"u8.ToArray());
        var completions = new List<string?>();
        var clock = Stopwatch.StartNew();
        request.Send(r => completions.Add(r.Error));
        // Nothing has been drained yet, so the first exchange is still open, however quickly the
        // connection failed. Sending again is allowed only after its completion, as the next lines
        // do.
        Assert.Throws<InvalidOperationException>(() => request.Send(null));
        NetCollection.Pump(() => completions.Count == 1);
        request.Send(r => completions.Add(r.Error));
        NetCollection.Pump(() => completions.Count == 2);

        Assert.All(completions, e => Assert.False(string.IsNullOrEmpty(e)));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
        // No reply ever arrived, so there is no status to report and the code stays 0.
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void A_reply_slower_than_the_timeout_fails_with_a_timeout_error()
    {
        using var server = new LoopbackHttp(async (context, _) =>
        {
            // The server waits 3000 ms against a client limit of 200 ms, a gap wide enough that a
            // slow machine does not blur the result.
            await Task.Delay(3000);
            context.Response.Close();
        });
        var previous = HttpSettings.Timeout;
        HttpSettings.Timeout = TimeSpan.FromMilliseconds(200);
        try
        {
            var request = new HttpRequest("GET", server.Url("slow"));
            string? error = null;
            var done = false;
            request.Send(r =>
            {
                error = r.Error;
                done = true;
            });
            NetCollection.Pump(() => done);
            Assert.Equal("Request timeout", error);
        }
        finally
        {
            HttpSettings.Timeout = previous;
        }
    }

    /// <summary>
    /// Being absolute is not enough. On Unix, Uri reads "/rest/x" as an absolute file address, so
    /// the scheme has to be checked too.
    /// </summary>
    [Theory]
    [InlineData("rest/x")]
    [InlineData("/rest/x")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("")]
    public void Only_absolute_http_addresses_are_accepted(string url)
    {
        Assert.ThrowsAny<ArgumentException>(() => new HttpRequest("POST", url, []));
    }

    /// <summary>
    /// A space or a line break cannot occur in a method token. HttpRequest throws in its
    /// constructor, whereas RoutineWebRequest accepts the value and reports the problem through
    /// error once stepped.
    /// </summary>
    [Theory]
    [InlineData("GE T")]
    [InlineData("POST\r\nX-Injected: 1")]
    public void A_method_that_is_not_an_http_token_is_refused_up_front_and_ends_a_web_request_with_an_error(string method)
    {
        Assert.ThrowsAny<ArgumentException>(() => new HttpRequest(method, "http://127.0.0.1:1/x"));

        using var request = new RoutineWebRequest("http://127.0.0.1:1/x", method);
        var routine = request.SendWebRequest();
        var steps = 0;
        while (routine.MoveNext())
        {
            // The loop does not sleep, so the bound catches a routine that would keep yielding
            // after the refusal.
            Assert.True(++steps < 1000, "the web request never ended");
        }

        Assert.True(request.isDone);
        Assert.Contains("method", request.error, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A null method marks a redirect that must not be followed. 302 and 303 turn the POST into a
    /// GET without a body, so 303 may go to the other origin, stripped of the caller's headers. 307
    /// and 308 would have to repeat the body, so they are followed only on the same origin.
    /// </summary>
    [Theory]
    [InlineData(302, "same", "GET", "", true)]
    [InlineData(307, "same", "POST", "{}", true)]
    [InlineData(303, "other", "GET", "", false)]
    [InlineData(308, "other", null, null, false)]
    [InlineData(307, "other", null, null, false)]
    public void A_redirect_keeps_the_callers_headers_only_on_the_origin_the_caller_named_and_its_body_never_leaves_it(
        int status, string where, string? method, string? body, bool headersKept)
    {
        // The servers' handlers add to this away from the test thread, so the collection has to be
        // thread-safe.
        var seen = new System.Collections.Concurrent.ConcurrentQueue<(string Method, string Body, string? Cookie, string? Custom)>();
        async Task Final(HttpListenerContextWrapper c)
        {
            seen.Enqueue((c.Context.Request.HttpMethod, Encoding.UTF8.GetString(c.Body), c.Context.Request.Headers["Cookie"],
                c.Context.Request.Headers["SessionId"]));
            await c.Context.Response.OutputStream.WriteAsync("done"u8.ToArray());
            c.Context.Response.Close();
        }

        using var other = new LoopbackHttp((context, b) => Final(new(context, b)));
        // The handler needs its own server's address, but a variable cannot be used inside its own
        // initialiser. It is filled in right after construction, before any request is sent.
        LoopbackHttp? self = null;
        using var first = new LoopbackHttp(async (context, b) =>
        {
            if (context.Request.Url!.AbsolutePath == "/start")
            {
                context.Response.StatusCode = status;
                context.Response.RedirectLocation = where == "same" ? self!.Url("end") : other.Url("end");
                context.Response.Close();
                return;
            }

            await Final(new(context, b));
        });
        self = first;
        var request = new HttpRequest("POST", first.Url("start"), "{}"u8.ToArray(), new Dictionary<string, string>
        {
            ["Cookie"] = "JSESSIONID=secret",
            ["SessionId"] = "secret",
        });
        string? text = null;
        request.Send(r => text = r.ResponseText);
        // The text is non-null even for a redirect that is not followed, where it is merely empty,
        // so the wait ends in every row.
        NetCollection.Pump(() => text is not null);

        if (method is null)
        {
            // The body (a password, say) would have gone to another origin: the redirect is the answer, a failed one.
            Assert.Empty(seen);
            Assert.Equal(status, request.StatusCode);
            Assert.NotNull(request.Error);
            return;
        }

        Assert.Equal("done", text);
        Assert.Null(request.Error);
        // Single also proves that the target was reached exactly once.
        var (seenMethod, seenBody, cookie, custom) = Assert.Single(seen);
        Assert.Equal(method, seenMethod);
        Assert.Equal(body, seenBody);
        Assert.Equal(headersKept ? "JSESSIONID=secret" : null, cookie);
        Assert.Equal(headersKept ? "secret" : null, custom);
    }

    [Theory]
    [InlineData("https://example.test/x", true)]
    [InlineData("wss://example.test/x", true)]
    [InlineData("http://127.0.0.2:8080/", true)]
    [InlineData("ws://[::1]:80/", true)]
    [InlineData("http://localhost/", true)]
    [InlineData("http://192.168.1.5/", false)]
    [InlineData("ws://example.test/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("127.0.0.1:80", false)]
    [InlineData("", false)]
    public void Secrets_may_go_over_tls_anywhere_and_in_the_clear_only_to_this_computer(string address, bool allowed) =>
        Assert.Equal(allowed, AddressRule.IsSecureOrLocal(address));

    private sealed record HttpListenerContextWrapper(System.Net.HttpListenerContext Context, byte[] Body);

    [Fact]
    public void A_timeout_that_no_exchange_could_use_is_refused_when_set()
    {
        var previous = HttpSettings.Timeout;
        Assert.Throws<ArgumentOutOfRangeException>(() => HttpSettings.Timeout = TimeSpan.FromMilliseconds(-5));
        Assert.Throws<ArgumentOutOfRangeException>(() => HttpSettings.Timeout = TimeSpan.Zero);
        // A refused value leaves the earlier setting in place, so nothing has to be restored here.
        Assert.Equal(previous, HttpSettings.Timeout);
    }

    [Fact]
    public void Web_request_is_awaited_by_stepping_its_routine()
    {
        using var server = new LoopbackHttp(async (context, body) =>
        {
            context.Response.Headers.Add("X-Echo", context.Request.Headers["X-Auth"]);
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        });
        using var request = new RoutineWebRequest(server.Url("portal-api/x"), "PUT") { uploadBytes = "hello"u8.ToArray() };
        request.SetRequestHeader("X-Auth", "Bearer t");
        var routine = request.SendWebRequest();
        var steps = 0;
        var clock = Stopwatch.StartNew();
        // This loop plays the part of the frame loop. It never drains the dispatcher, so stepping
        // the routine has to be enough to finish the request.
        while (routine.MoveNext())
        {
            steps++;
            Assert.True(clock.ElapsedMilliseconds < 10000);
            Thread.Sleep(1);
        }

        Assert.True(request.isDone);
        // Success leaves an empty string here, unlike HttpRequest.Error, which is null.
        Assert.Equal(string.Empty, request.error);
        Assert.Equal("hello", request.text);
        Assert.Equal("Bearer t", request.GetResponseHeaders()["X-Echo"]);
        // At least one step must have yielded, which shows that the routine waits across frames
        // and does not block until the reply is in.
        Assert.True(steps > 0);

        using var dead = new RoutineWebRequest(LoopbackHttp.DeadUrl(), "GET");
        var deadRoutine = dead.SendWebRequest();
        while (deadRoutine.MoveNext())
        {
            Thread.Sleep(1);
        }

        Assert.NotEmpty(dead.error);
        Assert.Equal(string.Empty, dead.text);
    }
}

[Collection(NetCollection.Name)]
public class HttpLimitTests
{
    [Fact]
    public void A_reply_larger_than_the_limit_fails_without_being_kept()
    {
        using var server = new LoopbackHttp(async (context, _) =>
        {
            var chunk = new byte[64 * 1024];
            // Chunked sending announces no length in advance, so the client has to count while it
            // reads. The server offers 32 * 64 KiB = 2 MiB against a limit of 256 KiB.
            context.Response.SendChunked = true;
            for (var i = 0; i < 32; i++)
            {
                await context.Response.OutputStream.WriteAsync(chunk);
            }

            context.Response.Close();
        });
        var previous = HttpSettings.MaxResponseBytes;
        HttpSettings.MaxResponseBytes = 256 * 1024;
        try
        {
            var request = new HttpRequest("GET", server.Url("big"));
            string? error = null;
            // The start value -1 means "not completed yet", because 0 is the length expected at
            // the end.
            int length = -1;
            request.Send(r =>
            {
                error = r.Error;
                length = r.ResponseBytes.Length;
            });
            NetCollection.Pump(() => length >= 0);

            Assert.Contains("exceeds the limit", error);
            // The bytes received before the limit was hit are dropped as well, so a caller never
            // sees a truncated body.
            Assert.Equal(0, length);
        }
        finally
        {
            HttpSettings.MaxResponseBytes = previous;
        }
    }
}
