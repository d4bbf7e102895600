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
    public void An_answer_or_pushed_message_opens_one_address_however_many_it_holds_and_logs_the_rest_as_dropped()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        var opened = new List<string>();
        wire.Host!.Options.UrlOpener = opened.Add;
        wire.Sandbox.Script("rest/task", SandboxReply.Json(Tree(205, "a")), SandboxReply.Json(Tree(3, "b")));

        foreach (var _ in new[] { 1, 2 })
        {
            var request = new TaskReq();
            RequestSender.Send(request).OnResponse((r, _) => ((TaskReq)r).replies++);
            wire.StepUntil(() => request.replies == 1);
        }

        new WebSocketManager().ProcessResponseTask(Tree(4, "c"));
        for (var i = 0; i < 250; i++)
        {
            wire.Host.Step();
            The.taskManager.Update();
        }

        Assert.Equal(["https://a.example/0", "https://b.example/0", "https://c.example/0"], opened);
        Assert.Equal(204 + 2 + 3, log.Messages.Count(m => m.StartsWith("TaskOpenUrl: this answer has opened an address already; dropped: ", StringComparison.Ordinal)));
    }
}
