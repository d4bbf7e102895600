/*
 * Pushes oversized server data through three entry points and checks that what reaches the log
 * stays small. Each input name selects one branch of the switch: a refused web address, a pushed
 * socket message or a long server list. The capture outlives the host and the debug switches, so
 * lines written during shutdown are measured too.
 */
using System.Text;
using Engine;
using Platform;
using Platform.Net;

namespace Korveld.Tests.Engine;

[Collection(Korveld.Tests.Events.SerialCollection.Name)]
public sealed class HostileLogLineTests
{
    public static TheoryData<string> Inputs => new() { "refused address", "pushed text", "server list" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Server_data_of_any_size_leaves_every_log_line_and_the_whole_log_bounded(string input)
    {
        var host = new GameHost();
        var switches = new Korveld.Tests.Events.DebugSwitches(new SO_Debug { logWebsocketManager = true });
        using var log = new LogCapture();
        try
        {
            switch (input)
            {
                case "refused address":
                    new TaskOpenUrl { url = "javascript:" + new string('x', 5_082) }.Update();
                    break;
                case "pushed text":
                    // Eight mebibytes of chat text, passed in while websocket logging is switched
                    // on.
                    var text = Encoding.UTF8.GetBytes("{\"chat\":\"" + new string('y', 8 * 1024 * 1024) + "\"}");
                    new WebSocketManager().WebSocket_OnMessage(null, new MessageEventArgs(Opcode.Text, text));
                    break;
                default:
                    var name = new string('n', 1_000);
                    // Each version filter asks for versions starting with "99.", so for 1.0.0 none
                    // of the 10,000 entries is usable, and each name alone is 1,000 characters
                    // long.
                    var entries = string.Join(",", Enumerable.Range(0, 10_000).Select(i =>
                        "{\"id\":\"s" + i + "\",\"name\":\"" + name + "\",\"ip\":\"http://127.0.0.1:1/\",\"versionFilter\":\"^99\\\\.\"}"));
                    var list = LoginView.ServerList.DeserializeJson(JsonObject.Parse("{\"payload\":[" + entries + "]}"));
                    Assert.Empty(LoginView.UsableServers(list.payload, "1.0.0"));
                    break;
            }
        }
        finally
        {
            switches.Dispose();
            host.Quit();
        }

        var lengths = log.Lines.Select(l => l.Message.Length).ToList();
        Assert.NotEmpty(lengths);
        Assert.True(lengths.Max() <= 1_000, input + ": a line of " + lengths.Max());
        // Spread over 10,000 refused servers, this limit leaves fewer than 20 characters apiece,
        // so a full line for each would break it.
        Assert.True(lengths.Sum(n => (long)n) < 200_000, input + ": " + lengths.Sum(n => (long)n) + " characters logged");
    }
}
