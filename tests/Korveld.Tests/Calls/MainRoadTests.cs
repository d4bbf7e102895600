using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform;

namespace Korveld.Tests.Calls;

/// <summary>The client's first minutes against the sandbox game: set-up, play, the first tasks, pings and the push channel.</summary>
[Collection(SerialCollection.Name)]
public sealed class MainRoadTests : IDisposable
{
    private readonly Func<WebSocketManager?> _pushChannel = RequestSender.PushChannel;
    private readonly Func<string?> _address = WebSocketManager.PushAddress;
    private readonly TavSchemasResponse? _schemas = TavSerializer.schemaResponse;
    private readonly WireScope _scope = new(host: true);
    private readonly WebSocketManager _push = new();
    private readonly DebugSwitches _debug = new(new SO_Debug { logTaskAdd = true, logTaskDone = true });

    public MainRoadTests()
    {
        RequestSender.Reset();
        RequestSender.PushChannel = () => _push;
        WebSocketManager.PushAddress = () => _scope.Sandbox.PushAddress;
        TavSerializer.ResetSchemas();
    }

    public void Dispose()
    {
        _debug.Dispose();
        _push.webSocket?.Close();
        _scope.Dispose();
        RequestSender.PushChannel = _pushChannel;
        WebSocketManager.PushAddress = _address;
        RequestSender.Reset();
        if (_schemas is not null)
        {
            TavSerializer.InstallSchemas(_schemas);
        }
    }

    [Fact]
    public void The_client_sets_up_plays_keeps_pinging_and_hears_the_push_channel()
    {
        using var log = new LogCapture();
        var sandbox = _scope.Sandbox;
        using var composed = SandboxComposer.Compose(sandbox, new SandboxGame(), new SandboxChat());
        using var game = new SandboxPushGame(sandbox);
        var setUp = false;
        string? failure = null;

        The.serverManager.Setup(() => setUp = true, () => failure = "setup failed");
        Frames.Until(_scope, () => setUp || failure is not null);
        Assert.Null(failure);
        Assert.NotNull(TavSerializer.schemaResponse);

        var play = The.serverManager.Play(new Authenticator.AuthData("guid", "device-1", null), "Ann", The.localization.GetCurrentLanguage());
        var played = false;
        play.OnResponse((_, _) => played = true);
        Frames.Until(_scope, () => played && sandbox.Requests.Any(r => r.Path == "rest/city/view"));
        Assert.False(play.HasError());
        Assert.True(The.serverManager.IsPinging);

        // The push channel logs in with the session of the play answer and delivers the pushed task.
        Frames.Until(_scope, () => game.Accepted.Count == 1 && log.Messages.Contains("<color=green>task <TaskCommand[pushed]> completed</color>"));
        Assert.Equal(RequestSender.SessionId, game.Accepted[0]);
        Assert.Empty(game.Refused);
        Assert.Contains("TaskManager.Schedule: TaskCommand[pushed]", log.Messages);
        Assert.Contains(log.Messages, m => m.StartsWith("TaskManager.Add: ", StringComparison.Ordinal) && m.Contains("TaskCommand[cityShown]", StringComparison.Ordinal));
        Assert.Equal(WebSocketManager.State.Opened, _push.GetState());

        // Fifteen seconds of game time bring the first ping, with the session.
        Frames.Until(_scope, () => sandbox.Requests.Any(r => r.Path == "rest/ping"));
        var ping = sandbox.Requests.First(r => r.Path == "rest/ping");
        Assert.Equal(RequestSender.SessionId, ping.SessionCookie);
        // The city's chat panel joins its chats on its own schedule.
        Assert.Equal(["rest/setup", "rest/play", "rest/city/view", "rest/ping"], Paths(sandbox).Where(p => p != "rest/chat/connect"));
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Exception);
    }

    // The game calls in order; the client's own reports (missing texts and the like) may come between them.
    private static IEnumerable<string> Paths(SandboxServer sandbox) =>
        sandbox.Requests.Select(r => r.Path).Where(p => !p.StartsWith("rest/dev/", StringComparison.Ordinal)).Distinct();
}
