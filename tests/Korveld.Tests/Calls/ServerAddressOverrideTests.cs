namespace Korveld.Tests.Calls;

[Collection(Korveld.Tests.Events.SerialCollection.Name)]
public class ServerAddressOverrideTests
{
    [Theory]
    [InlineData("", null, null, null)]
    [InlineData("--headless --frames 3", null, null, null)]
    [InlineData("--server http://127.0.0.1:5387/", "http://127.0.0.1:5387/", "ws://127.0.0.1:5387/push", null)]
    [InlineData("--server http://127.0.0.1:5387", "http://127.0.0.1:5387/", "ws://127.0.0.1:5387/push", null)]
    [InlineData("--server https://play.example/game/", "https://play.example/game/", "wss://play.example/game/push", null)]
    [InlineData("--push ws://10.0.0.2:9/p --server http://127.0.0.1:5387/", "http://127.0.0.1:5387/", "ws://10.0.0.2:9/p", null)]
    [InlineData("--server http://user:pw@127.0.0.1:5387/", "http://user:pw@127.0.0.1:5387/", "ws://127.0.0.1:5387/push", null)]
    [InlineData("--server http://a/ --push http://u:secret@a/push", null, null, "--push needs an absolute ws or wss address: http://a/push")]
    [InlineData("--server", null, null, "--server needs an address")]
    [InlineData("--server ws://127.0.0.1/", null, null, "--server needs an absolute http or https address: ws://127.0.0.1/")]
    [InlineData("--server 127.0.0.1:5387", null, null, "--server needs an absolute http or https address: 127.0.0.1:5387")]
    [InlineData("--server http://a/ --push http://a/push", null, null, "--push needs an absolute ws or wss address: http://a/push")]
    public void Addresses_on_the_command_line_replace_the_configured_ones(string line, string? server, string? push, string? problem)
    {
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var ok = ServerAddressOverride.TryRead(args, out var readServer, out var readPush, out var readProblem);

        Assert.Equal(problem is null, ok);
        Assert.Equal(problem ?? string.Empty, readProblem);
        if (ok)
        {
            Assert.Equal(server, readServer);
            Assert.Equal(push, readPush);
        }
    }

    [Fact]
    public void Only_the_given_addresses_are_replaced()
    {
        var config = new Platform.GameObject("Config").AddComponent<global::Engine.ProjectConfig>();
        config.lobbyServerAddress = "http://configured/";
        config.lobbyServerAddressWebSocket = "ws://configured/push";

        ServerAddressOverride.Apply(config, null, "ws://elsewhere/push");
        Assert.Equal(("http://configured/", "ws://elsewhere/push"), (config.lobbyServerAddress, config.lobbyServerAddressWebSocket));

        ServerAddressOverride.Apply(config, "http://local/", null);
        Assert.Equal(("http://local/", "ws://elsewhere/push"), (config.lobbyServerAddress, config.lobbyServerAddressWebSocket));
    }

    [Fact]
    public void Addresses_are_logged_without_their_user_part()
    {
        using var log = new Korveld.Tests.Events.LogCapture();
        var config = new Platform.GameObject("Config").AddComponent<global::Engine.ProjectConfig>();

        ServerAddressOverride.Apply(config, "http://user:s3cr3t@local:5387/", "ws://user:s3cr3t@local:5387/push");

        Assert.Equal("http://user:s3cr3t@local:5387/", config.lobbyServerAddress);
        var line = Assert.Single(log.Messages, m => m.StartsWith("ServerAddressOverride.Apply: ", StringComparison.Ordinal));
        Assert.Equal("ServerAddressOverride.Apply: game server http://local:5387/, push ws://local:5387/push", line);
    }
}

public class SandboxHintTests
{
    [Fact]
    public void The_command_the_sandbox_prints_runs_a_client_that_can_sign_in_against_it()
    {
        var command = Korveld.Sandbox.SandboxHint.ClientCommand("http://127.0.0.1:5387/", "ws://127.0.0.1:5387/push");
        var args = command[(command.IndexOf(" -- ", StringComparison.Ordinal) + 4)..].Split(' ');

        // Only a development run signs in by nickname, the one sign-in the sandbox answers.
        Assert.Contains("--dev", args);
        Assert.True(ServerAddressOverride.TryRead(args, out var server, out var push, out var problem), problem);
        Assert.Equal(("http://127.0.0.1:5387/", "ws://127.0.0.1:5387/push"), (server, push));
    }
}
