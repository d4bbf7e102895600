using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;

namespace Korveld.Tests.Tasks;

[Collection(SerialCollection.Name)]
public sealed class OpenUrlFloodTests
{
    private static string Tree(int count, string site) =>
        "{\"_t\":\"TaskSequence\",\"tasks\":["
        + string.Join(",", Enumerable.Range(0, count).Select(i => "{\"_t\":\"TaskOpenUrl\",\"url\":\"https://" + site + ".example/" + i + "\"}"))
        + "]}";

    [Fact]
    public void An_answer_or_pushed_message_opens_one_address_however_many_it_holds_and_one_opens_in_ten_seconds_at_most()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        var opened = new List<string>();
        wire.Host!.Options.UrlOpener = opened.Add;
        wire.Sandbox.Script("rest/task", SandboxReply.Json(Tree(205, "a")), SandboxReply.Json(Tree(3, "b")), SandboxReply.Json(Tree(2, "d")));

        void Answer() => AnswerWithoutTime(new TaskReq());

        void Frames(int count) => StepFrames(wire, count);

        Answer();
        Answer();
        new WebSocketManager().ProcessResponseTask(Tree(4, "c"));

        // A sequence steps one task a frame: 250 frames (eight seconds) run them all.
        Frames(250);

        // The second answer and the pushed message came within ten seconds of the first page.
        Assert.Equal(["https://a.example/0"], opened);
        Assert.Equal(204 + 2 + 3, log.Messages.Count(m => m.StartsWith("TaskOpenUrl: this answer has opened an address already; dropped: ", StringComparison.Ordinal)));
        Assert.Equal(2, log.Messages.Count(m => m.Contains("s ago; dropped: ", StringComparison.Ordinal)));

        // Ten seconds after the first page, the next one opens again.
        Frames((int)(TaskOpenUrl.MinSecondsBetweenOpens * 30) - 250 + 30);
        Answer();
        Frames(2);
        Assert.Equal(["https://a.example/0", "https://d.example/0"], opened);
    }

    [Fact]
    public void A_server_sending_an_address_in_every_answer_for_twenty_seconds_opens_two()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        var opened = new List<string>();
        wire.Host!.Options.UrlOpener = opened.Add;
        wire.Sandbox.SetDefault("rest/task", SandboxReply.Json(Tree(1, "ping")));

        // One answer a second, each opening an address, for twenty seconds of the game's clock.
        var started = wire.Host.RealtimeSinceStartup;
        var answers = 0;
        while (wire.Host.RealtimeSinceStartup - started < 20)
        {
            AnswerWithoutTime(new TaskReq());
            StepFrames(wire, 30);
            answers++;
        }

        Assert.Equal(2, opened.Count);
        Assert.Equal(answers - 2, log.Messages.Count(m => m.Contains("s ago; dropped: https://ping.example/0", StringComparison.Ordinal)));
    }

    /// <summary>Frames of the fixed clock, each with a task pass.</summary>
    private static void StepFrames(WireScope wire, int count)
    {
        for (var i = 0; i < count; i++)
        {
            wire.Host!.Step();
            The.taskManager.Update();
        }
    }

    /// <summary>Sends and waits for the answer without stepping frames, so the game's clock stands still meanwhile.</summary>
    private static void AnswerWithoutTime(TaskReq request)
    {
        RequestSender.Send(request).OnResponse((r, _) => ((TaskReq)r).replies++);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (request.replies == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "no answer");
            Platform.MainThreadDispatcher.Drain();
            Thread.Sleep(2);
        }
    }
}
