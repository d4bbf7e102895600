/*
 * Checks the entrances a sandbox server has besides the game calls: password sign-in at the
 * portal, the web socket upgrade and the choice of port. The sign-in tests post to the portal over
 * HTTP with a clock they move by hand, so a lockout can pass without waiting, while the hash test
 * calls the portal object directly. The upgrade test writes its request to a bare TCP connection
 * in order to send headers that a proper client would not.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Korveld.Sandbox;

namespace Korveld.Tests.Sandbox;

/// <summary>The sandbox's own doors: sign-in by password, the upgrade to the push channel and its port.</summary>
public sealed class SandboxDoorTests
{
    private const string Password = "pass-word-1";

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Time stands still until a test assigns Now, so the lockout cannot run out by itself during
    /// slow password checks.
    /// </summary>
    private sealed class StoppedClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Returns null when signed in, otherwise "refused: " and the server's message. The message is
    /// read only when the envelope's error flag is set.
    /// </summary>
    private static async System.Threading.Tasks.Task<string?> SignIn(SandboxServer server, string password)
    {
        var body = new StringContent("{\"email\":\"" + SandboxPortal.DemoEmail + "\",\"password\":\"" + password + "\"}", Encoding.UTF8, "application/json");
        using var reply = await Http.PostAsync(server.BaseAddress + "portal-api/auth", body);
        var envelope = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return envelope["error"]!.GetValue<bool>() ? "refused: " + envelope["message"]!.GetValue<string>() : null;
    }

    [Fact]
    public async System.Threading.Tasks.Task Repeated_wrong_passwords_lock_the_e_mail_out_for_a_while_even_for_the_right_one()
    {
        var clock = new StoppedClock();
        using var sandbox = SandboxComposer.Start(new SandboxGame(), new SandboxPortal(Password) { Time = clock });

        Assert.Null(await SignIn(sandbox.Server, Password));
        for (var i = 0; i < SandboxPortal.MaxFailedLogins; i++)
        {
            // Each guess up to and including the last allowed one still gets the ordinary refusal;
            // the lock shows from the next attempt on.
            Assert.Equal("refused: Wrong e-mail or password", await SignIn(sandbox.Server, "guess-" + i));
        }

        Assert.Equal("refused: " + SandboxPortal.LockedOutText, await SignIn(sandbox.Server, Password));
        Assert.Equal("refused: " + SandboxPortal.LockedOutText, await SignIn(sandbox.Server, "guess-again"));

        // Moves the clock by exactly the lockout time, so the e-mail must be open again at that
        // very moment and not only after it.
        clock.Now += SandboxPortal.LockoutTime;
        Assert.Null(await SignIn(sandbox.Server, Password));

        // A right password in between starts the count again.
        for (var i = 0; i < SandboxPortal.MaxFailedLogins - 1; i++)
        {
            await SignIn(sandbox.Server, "guess-" + i);
        }

        Assert.Null(await SignIn(sandbox.Server, Password));
        Assert.Equal("refused: Wrong e-mail or password", await SignIn(sandbox.Server, "guess"));
    }

    [Fact]
    public void A_password_is_checked_against_a_slow_salted_hash()
    {
        var portal = new SandboxPortal(Password);
        var clock = Stopwatch.StartNew();
        var right = portal.Demo.Checks(Password);
        // Read before the assertions and the second check, so that it covers one check only.
        var spent = clock.Elapsed;

        Assert.True(right);
        Assert.False(portal.Demo.Checks(Password + "!"));

        // One round of a plain hash takes microseconds; the key-stretched one tens of milliseconds at least.
        Assert.True(spent > TimeSpan.FromMilliseconds(20), "a check took " + spent);
        Assert.Matches("^acc-[0-9a-f]{32}$", portal.Demo.Id);
        // Two portals with the same password and demo account still get different ids, so an id
        // cannot be derived from those.
        Assert.NotEqual(portal.Demo.Id, new SandboxPortal(Password).Demo.Id);
    }

    /// <summary>
    /// Each row spoils one header and leaves the other valid: the key is missing, undecodable or 8
    /// bytes long instead of 16, or the version is 8 instead of 13, the one the WebSocket standard
    /// defines.
    /// </summary>
    public static TheoryData<string, string?, string?> Upgrades => new()
    {
        { "no key", null, "13" },
        { "a key that is not base64", "not a key!", "13" },
        { "a key of the wrong length", Convert.ToBase64String(new byte[8]), "13" },
        { "another version", Convert.ToBase64String(new byte[16]), "8" },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public async System.Threading.Tasks.Task A_malformed_push_upgrade_is_answered_400_at_once(string why, string? key, string? version)
    {
        using var sandbox = SandboxComposer.Start(new SandboxGame());
        var address = new Uri(sandbox.Server.BaseAddress);
        // ClientWebSocket writes a valid key and version by itself, so the malformed ones have to
        // go through a plain socket.
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, address.Port);
        var stream = client.GetStream();
        // A null value leaves its header out altogether, and the last line break adds the blank
        // line that ends the request head.
        var request = "GET /push HTTP/1.1\r\nHost: 127.0.0.1:" + address.Port + "\r\nConnection: Upgrade\r\nUpgrade: websocket\r\n"
            + (key is null ? string.Empty : "Sec-WebSocket-Key: " + key + "\r\n")
            + (version is null ? string.Empty : "Sec-WebSocket-Version: " + version + "\r\n") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));

        // A server that kept the connection open without answering would end the read with a
        // cancellation after 20 seconds.
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var buffer = new byte[512];
        // One read is enough, as only the status line at the start of the answer is examined.
        var read = await stream.ReadAsync(buffer, wait.Token);

        var answer = Encoding.ASCII.GetString(buffer, 0, read);
        Assert.True(answer.StartsWith("HTTP/1.1 400", StringComparison.Ordinal), why + ": " + answer);
        Assert.Equal(0, sandbox.Server.PushConnections);
    }

    [Fact]
    public void A_port_already_in_use_is_refused_with_one_line_naming_it_and_how_to_pick_another()
    {
        using var first = SandboxServer.Start();
        // The first server picks its own port and keeps it until the test ends, so asking for that
        // number is certain to collide.
        var port = new Uri(first.BaseAddress).Port;

        var refused = Assert.Throws<SandboxPortException>(() => SandboxServer.Start(null, port));

        Assert.Equal(port, refused.Port);
        Assert.Contains("Port " + port, refused.Message, StringComparison.Ordinal);
        Assert.Contains("--port", refused.Message, StringComparison.Ordinal);
        // The message has to fit on one line.
        Assert.DoesNotContain('\n', refused.Message);
    }
}
