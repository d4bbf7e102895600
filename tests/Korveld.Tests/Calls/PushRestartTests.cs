using System.Net;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform.Net;

namespace Korveld.Tests.Calls;

/// <summary>The push channel across a restart of the server, which forgets the sessions it knew.</summary>
[Collection(SerialCollection.Name)]
public sealed class PushRestartTests : IDisposable
{
    private readonly Func<string?> _address = WebSocketManager.PushAddress;
    private readonly Func<double> _sample = Backoff.Sample;
    private readonly WireScope _scope = new(host: true);
    private readonly WebSocketManager _push = new();
    private SandboxServer? _server;
    private SandboxPushGame? _game;

    public PushRestartTests()
    {
        Backoff.Sample = () => 0;
        TavSerializer.InstallSchemas(TavSerializer.SerializeSchemas_Helper(SandboxGame.Schemas));
    }

    public void Dispose()
    {
        _push.webSocket?.Close();
        Stop();

        // The pushed tasks still queued run now, so that later tests find the task list as it was.
        for (var i = 0; i < 3; i++)
        {
            The.taskManager.Update();
        }

        _scope.Dispose();
        WebSocketManager.PushAddress = _address;
        Backoff.Sample = _sample;
        TavSerializer.ResetSchemas();
    }

    private void Start(int port)
    {
        _server = SandboxServer.Start(Wire.Server, port);
        _game = new SandboxPushGame(_server);
    }

    private void Stop()
    {
        _game?.Dispose();
        _server?.Dispose();
        _game = null;
        _server = null;
    }

    /// <summary>A request carrying the session, as the client's next ping would send it.</summary>
    private void SeenSession(string session)
    {
        using var client = new HttpClient();
        using var message = new HttpRequestMessage(HttpMethod.Get, _server!.BaseAddress + "ping");
        message.Headers.Add("Cookie", "JSESSIONID=" + session);
        using var reply = client.Send(message);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    // The limits are generous: what is waited for crosses the network, which a loaded machine slows down.
    private void StepUntil(Func<bool> until, int maxFrames)
    {
        for (var frames = 0; !until(); frames++)
        {
            Assert.True(frames < maxFrames, "not reached in " + maxFrames + " frames");
            _scope.Host!.Step();
            The.taskManager.Update();
            Thread.Sleep(3);
        }
    }

    [Fact]
    public void After_a_restart_an_unanswered_login_is_given_up_and_the_channel_logs_in_again()
    {
        using var log = new LogCapture();
        Start(0);
        var port = _server!.Port;
        WebSocketManager.PushAddress = () => "ws://127.0.0.1:" + port + "/push";
        SeenSession("s1");
        _push.Login("s1");
        StepUntil(() => log.Messages.Count(m => m == "WebSocketManager: logged in") == 1, 3000);
        Assert.Equal(["s1"], _game!.Accepted);

        // The restarted server has not seen the session yet: it leaves the login unanswered.
        Stop();
        Start(port);
        StepUntil(() => _game!.Refused.Count == 1, 6000);
        SeenSession("s1");

        StepUntil(() => log.Messages.Count(m => m == "WebSocketManager: logged in") == 2, 6000);
        Assert.Equal(["s1"], _game!.Accepted);
        Assert.Single(log.Messages, m => m.StartsWith("WebSocketManager: the login was not answered", StringComparison.Ordinal));
        Assert.Equal(WebSocketManager.State.Opened, _push.GetState());
    }
}
