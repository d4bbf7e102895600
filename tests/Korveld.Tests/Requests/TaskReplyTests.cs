/*
 * Exercises the path a task reply takes through the client, from HTTP response to decoded task or
 * logged failure. A test scripts replies for rest/task on the WireScope sandbox, sends a TaskReq
 * with the Send helper, which steps host frames until the response callback has run, and then
 * inspects the request's errors, the captured log and RequestSender.ErrorInRowCount. The code
 * under test keeps its state in process-wide statics such as The and TavSerializer, so the scopes
 * must be open before a request is sent, and the class belongs to a serial collection.
 */
using Engine;
using Korveld.Sandbox;
using TavPayloadWriter = Korveld.Tests.Engine.TavPayloadWriter;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Requests;

public sealed class TaskReq : RequestWithTaskResponse
{
    /// <summary>
    /// Raised by the callback that Send attaches, once for each answered send; Send waits for it to
    /// pass its earlier value, which lets one request be sent twice.
    /// </summary>
    public int replies;

    public override string url => "rest/task";

    /// <summary>
    /// The encrypted test compares the body the sandbox decrypted with this exact text, so the two
    /// must change together.
    /// </summary>
    public override string Serialize() => "{\"q\":1}";

    public override string GetStringDescription() => "TaskReq[1]";
}

[Collection(SerialCollection.Name)]
public class TaskReplyTests
{
    /// <summary>
    /// The msg text comes back from errors.GetAll() with a line break after it, and the type text
    /// is spelled like the member of Failure.
    /// </summary>
    private const string ErrorTask = "{\"_t\":\"TaskError\",\"msg\":\"not enough gold\",\"type\":\"NotEnoughGold\"}";

    /// <summary>
    /// Passed to HasError to look up the error by kind; the member must keep the spelling of the
    /// type in ErrorTask.
    /// </summary>
    private enum Failure
    {
        NotEnoughGold,
    }

    /// <summary>
    /// The sandbox address is known only once a server runs, so the expected texts hold {URL} and
    /// the test fills it in. A body that is not empty follows the message on a new line; the empty
    /// one adds neither text nor line break.
    /// </summary>
    public static TheoryData<string, string?, string, string?> Replies => new()
    {
        // name, content type, body, the standard handler's failure (null: a task was added)
        { "json", "application/json", ErrorTask, null },
        { "html with charset", "text/html; charset=utf-8", ErrorTask, null },
        { "json with charset", "application/json;charset=UTF-8", ErrorTask, null },
        { "no type", null, "{\"x\":1}", "WWWRequestEncoder.DecodeResponseDirect: no format specified in {URL}\n{\"x\":1}" },
        { "plain text", "text/plain", "hello", "WWWRequestEncoder.DecodeResponseDirect: unsupported format text/plain in {URL}\nhello" },
        { "empty plain", "image/png", "", "WWWRequestEncoder.DecodeResponseDirect: unsupported format image/png in {URL}" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Task_replies_are_decoded_by_content_type(string name, string? contentType, string body, string? failure)
    {
        // Send steps frames through the host, so host must be true. Being declared first, the wire
        // is disposed last, after the sender and log scopes.
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        // Built by hand because the content type itself is under test and has to be able to be
        // null or carry a charset.
        wire.Sandbox.Script("rest/task", new SandboxReply { ContentType = contentType, Body = System.Text.Encoding.UTF8.GetBytes(body) });
        var request = Send(wire);

        var url = wire.Sandbox.BaseAddress + "rest/task";
        if (failure is null)
        {
            Assert.True(request.HasError(Failure.NotEnoughGold), name);
            Assert.Equal("not enough gold\n", request.errors.GetAll());
            Assert.Contains("TaskError: not enough gold", log.Messages);
            // A task that reports an error is still a reply that was understood, so it does not
            // count as a failed exchange; the undecodable replies below count as one.
            Assert.Equal(0, RequestSender.ErrorInRowCount);
        }
        else
        {
            Assert.False(request.HasError(), name);
            Assert.Contains("TaskReq in standard response handler: " + failure.Replace("{URL}", url, StringComparison.Ordinal), log.Messages);
            Assert.Equal(1, RequestSender.ErrorInRowCount);
        }
    }

    [Theory]
    [InlineData("cut", "ended prematurely")]
    [InlineData("gone", "refused")]
    public void A_failed_exchange_is_one_line_naming_call_address_and_cause_and_counts_once(string how, string cause)
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        var url = wire.Sandbox.BaseAddress + "rest/task";
        // "gone" closes the server before the request, so the connection is refused; "cut" lets
        // the server accept the request and then drop it. The address was read above, while the
        // server was still up.
        if (how == "gone")
        {
            wire.Sandbox.Dispose();
        }
        else
        {
            // Two drops are queued, so a second attempt at the same call would be cut as well
            // instead of finding no scripted reply.
            wire.Sandbox.Script("rest/task", SandboxReply.Dropped(), SandboxReply.Dropped());
        }

        var counts = new List<int>();
        // Held in a local so that subscribing and unsubscribing use the same delegate.
        Action<int> onError = counts.Add;
        EventManager.OnHttpRequestSendError.Subscribe(this, onError);
        var transportError = string.Empty;
        try
        {
            var request = new TaskReq();
            // Attached before Send adds its own callback, to capture the transport's wording,
            // which differs by platform and so is compared with the log line rather than spelled
            // out.
            request.OnResponse((_, www) => transportError = www.exception ?? string.Empty);
            Send(wire, request);
        }
        finally
        {
            EventManager.OnHttpRequestSendError.UnSubscribe(this, onError);
        }

        // Only errors and exceptions are counted, so lines of other levels may appear without
        // failing the test.
        var line = Assert.Single(log.Lines, l => l.Type is Platform.LogType.Error or Platform.LogType.Exception).Message;
        Assert.Equal("TaskReq: POST " + url + " failed: " + transportError, line);
        Assert.Contains(cause, transportError, StringComparison.OrdinalIgnoreCase);
        // The decoder's complaints speak of a format; their absence shows that a failed exchange
        // was not handed on to be decoded as well.
        Assert.DoesNotContain("format", line, StringComparison.Ordinal);
        // One event carrying the value 1: a failure reported twice would give a longer list.
        Assert.Equal(new[] { 1 }, counts);
    }

    [Fact]
    public void A_server_that_is_gone_ends_the_exchange_quickly_as_one_failure()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        var starts = 0;
        var finishes = 0;
        Action<AbstractRequest> onStart = _ => starts++;
        Action<AbstractRequest, Platform.Net.HttpRequest> onFinish = (_, _) => finishes++;
        // Closed before the stopwatch starts, so that the measured time covers the exchange and
        // not the shutdown.
        wire.Sandbox.Dispose();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        EventManager.OnHttpRequestStart.Subscribe(this, onStart);
        EventManager.OnHttpRequestFinish.Subscribe(this, onFinish);
        try
        {
            var request = Send(wire);
            Assert.False(request.HasError());
        }
        finally
        {
            EventManager.OnHttpRequestStart.UnSubscribe(this, onStart);
            EventManager.OnHttpRequestFinish.UnSubscribe(this, onFinish);
        }

        // StepUntil alone would tolerate up to 15 seconds, so this tighter bound is what catches a
        // slow failure.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "took " + clock.Elapsed);
        Assert.Equal(1, RequestSender.ErrorInRowCount);
        Assert.Equal((1, 1), (starts, finishes));
    }

    [Fact]
    public void A_reply_that_is_not_a_task_adds_nothing_and_keeps_earlier_errors()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        // Replies are served in order: the first send gets an object that is no task, the second a
        // task that carries no error.
        wire.Sandbox.Script("rest/task", SandboxReply.Json("{\"_t\":\"CityModelId\",\"id\":3}"), SandboxReply.Json("{\"_t\":\"TaskSetSessionId\",\"sessionId\":\"t1\"}"));
        var request = new TaskReq();
        request.errors.Add("earlier", "Old");

        Send(wire, request);
        Assert.Contains("<color=red>TaskReq</color>.ProcessResponse: ProcessResponseTask: no task for TaskReq[1]", log.Messages);
        Send(wire, request);

        // A task that reports no error leaves the earlier container as it was.
        Assert.Equal("earlier\n", request.errors.GetAll());
        Assert.Equal(0, RequestSender.ErrorInRowCount);
    }

    [Fact]
    public void A_task_that_is_not_done_is_kept_by_the_task_manager()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        wire.Sandbox.Script("rest/task", SandboxReply.Json("{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskWait\"},{\"_t\":\"TaskWait\"}]}"));
        // The manager is shared and may already hold tasks, so the test compares with this count
        // instead of zero.
        var before = The.taskManager.Count();

        Send(wire);

        // The sequence is counted as one task, not as its two waits; after two updates it has
        // finished and left the manager.
        Assert.Equal(before + 1, The.taskManager.Count());
        The.taskManager.Update();
        The.taskManager.Update();
        Assert.Equal(before, The.taskManager.Count());
    }

    [Fact]
    public void A_binary_task_reply_is_read_against_the_installed_schemas_and_switches_the_value_factory()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        const string schemas = """
            {"_t":"TavSchemasResponse","version":1,"schemas":[
              {"_t":"TavSchemaObject","type_id":2001,"name":"TaskError","fields":[{"name":"msg","type_id":81},{"name":"type","type_id":81}]}]}
            """;
        // Taken before the install below replaces it, so that the finally block can put it back,
        // or reset the schemas when there were none.
        var previous = TavSerializer.schemaResponse;
        Assert.True(TavSerializer.InstallSchemas(TavSerializer.SerializeSchemas_Helper(schemas)));
        try
        {
            // Must follow the schema above: its type id 2001 first, then for msg and type, in that
            // order, a presence mark and the string.
            var payload = new TavPayloadWriter().Int(2001).Present().String("tav gold").Present().String("NotEnoughGold").ToArray();
            wire.Sandbox.Script("rest/task", SandboxReply.Tav(payload));
            // Cleared so that the type check at the end can only succeed if handling the reply has
            // set the factory.
            The.tavFactory = null;

            var request = Send(wire);

            Assert.Equal("tav gold\n", request.errors.GetAll());
            Assert.IsType<TavDataFactory>(The.tavFactory);
        }
        finally
        {
            if (previous is not null)
            {
                TavSerializer.InstallSchemas(previous);
            }
            else
            {
                TavSerializer.ResetSchemas();
            }
        }
    }

    /// <summary>
    /// The first value selects an arm of the switch in the test; "tav" has no arm of its own and
    /// falls to the default.
    /// </summary>
    public static TheoryData<string, string?> EncryptedReplies => new()
    {
        // reply, the standard handler's failure
        { "signed", null },
        { "bad signature", "Signature is wrong" },
        { "tav", "WWWRequestEncoder.DecodeResponseDirect: unsupported encryption for tavformat, todo" },
    };

    [Theory]
    [MemberData(nameof(EncryptedReplies))]
    public void Encrypted_replies_are_decrypted_and_their_signature_checked(string reply, string? failure)
    {
        using var wire = new WireScope(encrypt: true, host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        var scripted = reply switch
        {
            "signed" => SandboxReply.Json(ErrorTask) with { Encrypt = true },
            "bad signature" => SandboxReply.Json(ErrorTask) with { Encrypt = true, Signature = "0123456789abcdef0123456789abcdef" },
            _ => SandboxReply.Tav([1, 2, 3]),
        };
        wire.Sandbox.Script("rest/task", scripted);

        var request = Send(wire);

        // The request direction is checked first: the sandbox accepted the signature and recovered
        // the plain body, so a failure further down concerns the reply alone.
        var seen = Assert.Single(wire.Sandbox.Requests);
        Assert.True(seen.SignatureValid);
        Assert.Equal("{\"q\":1}", seen.BodyText);
        if (failure is null)
        {
            Assert.Equal("not enough gold\n", request.errors.GetAll());
        }
        else
        {
            Assert.False(request.HasError());
            Assert.Contains("TaskReq in standard response handler: " + failure, log.Messages);
        }

        if (reply == "bad signature")
        {
            // Both signatures are masked in the log line, and the expected text pins that.
            Assert.Contains("Signature check failed: local:*** remote:***", log.Messages);
            Assert.Contains("Request: /rest/task", log.Messages);
        }
    }

    [Fact]
    public void Signature_check_and_decryption_edges()
    {
        using var wire = new WireScope(encrypt: true, host: true);
        wire.Sandbox.Script("rest/task", new SandboxReply { ContentType = "application/json", Body = [] });
        // Encoded and sent without RequestSender, because the test needs the raw www object to
        // call the signature check and the decoder itself.
        var www = WWWRequestEncoder.EncodeRequestWWWPost(new TaskReq());
        // Null is the expected result of decoding an empty body, so a distinct marker is needed to
        // tell "not run yet" from "decoded to nothing".
        object? decoded = "unset";
        Exception? failure = null;
        (bool Empty, bool Json)? signatures = null;
        www.request.Send(_ =>
        {
            // Everything the completion checks is taken out and asserted after it, so a broken check
            // reports what broke instead of leaving the wait to time out.
            try
            {
                signatures = (WWWRequestEncoder.CheckSignature("", www), WWWRequestEncoder.CheckSignature("{}", www));
                decoded = WWWRequestEncoder.DecodeResponseDirect(www, Korveld.Task.decodeRouter);
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        wire.StepUntil(() => failure is not null || decoded is not "unset");

        Assert.Null(failure);
        // An empty text passes the signature check, while "{}" does not match this reply and fails
        // it.
        Assert.Equal((true, false), signatures);
        Assert.Null(decoded);
    }

    /// <summary>
    /// Sends the request, or a new one when none is given, and returns it once its callback has
    /// run. The count is read before sending, so a second send of the same object waits for its own
    /// reply: with replies at 1, it waits for 2.
    /// </summary>
    private static TaskReq Send(WireScope wire, TaskReq? request = null)
    {
        request ??= new TaskReq();
        var before = request.replies;
        RequestSender.Send(request).OnResponse((r, _) => ((TaskReq)r).replies++);
        wire.StepUntil(() => request.replies > before);
        return request;
    }
}
