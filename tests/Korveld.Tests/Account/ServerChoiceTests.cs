/*
 * Follows a server list from the portal's JSON to the server the game uses.
 * ServerList.DeserializeJson reads the entries, cuts the list to a maximum and skips unusable
 * addresses; UsableServers keeps those whose filter matches the client version; ChooseServer picks
 * one; and PopulateServerList shows the result in the view's dropdown. The early steps are tested
 * as static calls, while tests that need a view and configuration open a PortalScope.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Account;

[Collection(SerialCollection.Name)]
public sealed class ServerChoiceTests
{
    /// <summary>
    /// The name differs from the id, so a check can tell which of the two the dropdown shows.
    /// </summary>
    private static LoginView.ServerInfo S(string id, string filter = "", bool active = false) =>
        new() { id = id, name = "N-" + id, ip = "http://127.0.0.1:1/", webSock = "ws://127.0.0.1:1/push", versionFilter = filter, is_active = active };

    /// <summary>
    /// Columns are the case, the list, the account's stored server id, whether it is the
    /// developers' login, and the expected id. With an account, is_active plays no part: when
    /// "gone" is not listed, the first server "a" wins over the active "b". Only the developers'
    /// login, which passes no account, looks for the first active one.
    /// </summary>
    public static TheoryData<string, LoginView.ServerInfo[], string?, bool, string> Choices => new()
    {
        { "stored server", [S("a"), S("b"), S("c")], "b", false, "b" },
        { "stored server gone: first usable, not first active", [S("a"), S("b", active: true)], "gone", false, "a" },
        { "account without server: first usable", [S("a"), S("b", active: true)], null, false, "a" },
        { "developers' login: first active", [S("a"), S("b", active: true), S("c", active: true)], null, true, "b" },
        { "developers' login, none active: first usable", [S("a"), S("b")], null, true, "a" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_server_is_chosen_by_account_then_activity_then_order(string why, LoginView.ServerInfo[] servers, string? storedId, bool debug, string expected)
    {
        var account = debug ? null : new Authenticator.AuthData("portal", "k", "t", storedId);

        Assert.True(expected == LoginView.ChooseServer(servers, account, debug).id, why);
    }

    /// <summary>
    /// An empty filter accepts any version, and an unanchored one may match inside it: 0\.3 is
    /// found in 1.0.3. A pattern that does not parse, or that backtracks too long on the run of a's
    /// ended by "!", counts as no match and does not throw. The last two rows show that look-aheads
    /// and back-references still work.
    /// </summary>
    [Theory]
    [InlineData("", "1.0.0", true)]
    [InlineData("^1\\.", "1.0.0", true)]
    [InlineData("0\\.3", "1.0.3", true)]
    [InlineData("^99\\.", "1.0.0", false)]
    [InlineData("(unclosed", "1.0.0", false)]
    [InlineData("^(a+)+$", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa!", false)]
    [InlineData("^(a+)+\\1$", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa!", false)]
    [InlineData("^(?!0\\.)1\\.", "1.0.0", true)]
    [InlineData("^(1)\\.0\\.\\1$", "1.0.1", true)]
    public void A_version_filter_matches_anywhere_and_a_bad_or_slow_pattern_matches_nothing(string filter, string version, bool usable)
    {
        using var log = new LogCapture();

        var kept = LoginView.UsableServers([S("x", filter)], version);

        Assert.Equal(usable, kept.Count == 1);
    }

    /// <summary>
    /// The 2 second limit covers the whole list: over 300 filters it leaves under 7 ms each, so a
    /// separate limit of 10 ms per filter would already take 3 seconds. "plain" comes last with an
    /// empty filter and must be kept even after the others have used up the budget.
    /// </summary>
    [Fact]
    public void Hundreds_of_catastrophic_filters_share_one_small_budget_and_are_logged_once()
    {
        using var log = new LogCapture();

        // Each needs the backtracking engine (a back-reference) and would run to any limit it is given.
        var servers = Enumerable.Range(0, 300).Select(i => S("slow" + i, "^(a+)+\\1$|" + i)).Append(S("plain")).ToList();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The closing "!" makes the match fail only after many ways of splitting the 40 a's. The
        // number appended to each filter never occurs in this version, but it makes all 300
        // patterns different.
        var kept = LoginView.UsableServers(servers, new string('a', 40) + "!");
        clock.Stop();

        Assert.Equal("plain", Assert.Single(kept).id);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), "the list took " + clock.Elapsed);
        Assert.Single(log.Messages, m => m.Contains("could not be checked", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sends 10,001 entries and expects only MaxEntries to be kept and shown.
    /// </summary>
    [Fact]
    public void A_huge_server_list_is_cut_to_its_first_entries_with_one_warning_and_shown_within_a_frame()
    {
        using var scope = new PortalScope();
        using var log = new LogCapture();
        var entries = string.Join(",", Enumerable.Range(0, 10_000).Select(i => "{\"id\":\"s" + i + "\",\"name\":\"World " + i + "\",\"ip\":\"http://127.0.0.1:1/\"}"));
        var reply = JsonObject.Parse("{\"payload\":[" + entries + ",{\"id\":\"last\",\"ip\":\"http://127.0.0.1:1/\"}]}");
        var view = new GameObject("Login").AddComponent<LoginView>();
        view.uiServerDropdown = new GameObject("Servers").AddComponent<Dropdown>();

        // The clock starts after the JSON text has been parsed, so it measures reading the entries
        // and filling the dropdown.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var list = LoginView.ServerList.DeserializeJson(reply).payload;
        view.PopulateServerList(list);
        clock.Stop();

        Assert.Equal(LoginView.ServerList.MaxEntries, list.Count);
        Assert.Equal(LoginView.ServerList.MaxEntries, view.uiServerDropdown.options.Count);
        Assert.Single(log.Messages, m => m.Contains("beyond the first", StringComparison.Ordinal));
        // Ties the amount of logging to the entries kept, so the thousands cut off must not log a
        // line each.
        Assert.True(log.Messages.Count() < 2 * LoginView.ServerList.MaxEntries, "lines logged: " + log.Messages.Count());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), "the list took " + clock.Elapsed);
    }

    /// <summary>
    /// Both addresses must pass: a plain remote http beside a wss push is skipped, and so is https
    /// beside a plain ws push. An empty push address is accepted, and loopback may use the plain
    /// schemes.
    /// </summary>
    [Theory]
    [InlineData("https://game.example/", "wss://game.example/push", true)]
    [InlineData("http://127.0.0.1:5/", "ws://127.0.0.1:5/push", true)]
    [InlineData("https://game.example/", "", true)]
    [InlineData("http://game.example/", "wss://game.example/push", false)]
    [InlineData("https://game.example/", "ws://game.example/push", false)]
    [InlineData("not an address", "", false)]
    public void A_listed_server_whose_addresses_would_carry_the_session_in_the_clear_off_this_computer_is_skipped(string ip, string push, bool kept)
    {
        using var log = new LogCapture();
        var reply = JsonObject.Parse("{\"payload\":[{\"id\":\"a\",\"name\":\"A\",\"ip\":\"" + ip + "\",\"webSock\":\"" + push + "\"}]}");

        var list = LoginView.ServerList.DeserializeJson(reply).payload;

        Assert.Equal(kept, list.Count == 1);
        Assert.Equal(kept, !log.Messages.Any(m => m.Contains("skipped", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Of the four entries, "b" has no ip and 7 is not an object, which leaves "a" and "c" in their
    /// order. Members absent from "a" read as empty strings and false, not null, and the log names
    /// the skipped entry by its name.
    /// </summary>
    [Fact]
    public void Entries_without_an_address_or_not_objects_are_skipped_and_absent_members_stay_empty()
    {
        using var log = new LogCapture();
        var reply = JsonObject.Parse("{\"payload\":[{\"id\":\"a\",\"ip\":\"https://h/\"},{\"id\":\"b\",\"name\":\"No address\"},7,{\"id\":\"c\",\"ip\":\"https://h2/\",\"debug\":true,\"is_active\":true}]}");

        var list = LoginView.ServerList.DeserializeJson(reply).payload;

        Assert.Equal(["a", "c"], list.Select(s => s.id));
        Assert.Equal((string.Empty, string.Empty, false, false), (list[0].name, list[0].versionFilter, list[0].debug, list[0].is_active));
        Assert.True(list[1].debug && list[1].is_active);
        Assert.Contains(log.Messages, m => m.Contains("No address", StringComparison.Ordinal) && m.Contains("skipped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs one view through successive lists, so each step also checks that nothing remains from
    /// the step before.
    /// </summary>
    [Fact]
    public void The_list_shows_its_refusals_replaces_the_previous_one_and_without_portal_holds_one_local_server()
    {
        using var scope = new PortalScope();
        var view = new GameObject("Login").AddComponent<LoginView>();
        view.uiLabelError = new GameObject("Message").AddComponent<Text>();
        view.uiServerDropdown = new GameObject("Servers").AddComponent<Dropdown>();

        view.PopulateServerList([]);
        Assert.Equal(LoginView.NoServersText, view.uiLabelError.text);

        // The list is not empty, but its only filter rejects this client's version, so the message
        // differs from the one for no servers.
        view.PopulateServerList([S("old", "^99\\.")]);
        Assert.Equal(The.localization.Get(LoginView.IncorrectVersionKey), view.uiLabelError.text);
        // Guards against the lookup returning the key itself, which would make the comparison
        // above pass without a translation.
        Assert.NotEqual(LoginView.IncorrectVersionKey, view.uiLabelError.text);
        Assert.Empty(view.uiServerDropdown.options);

        view.PopulateServerList([S("a"), S("b")]);
        // The same list again must still give two entries, not four.
        view.PopulateServerList([S("a"), S("b")]);
        Assert.Equal(["a", "b"], view.Servers.Select(s => s.id));
        Assert.Equal(["N-a", "N-b"], view.uiServerDropdown.options.Select(o => o.text));

        // Choosing another server points the game at it and sets it up again.
        scope.For(300);
        // Taken after 300 ms of stepping, so set-up requests caused by filling the list are
        // already in the count and a later rise comes from the new choice.
        var setups = scope.Sandbox.Requests.Count(r => r.Path == "rest/setup");
        // Index 1 is "b". The view stops being ready at once and the new set-up request follows
        // while the host steps.
        view.uiServerDropdown.value = 1;
        Assert.Equal("b", view.CurrentServer!.id);
        Assert.False(view.IsReadyToPlay);
        scope.Until(() => scope.Sandbox.Requests.Count(r => r.Path == "rest/setup") > setups);

        // With no portal address, the received account leads to one server built from the
        // configuration's lobby addresses. The view was filled directly until now, so the whole
        // test must leave no portal request.
        The.config!.portalApiUrl = string.Empty;
        The.config.lobbyServerAddress = "http://127.0.0.1:2/";
        The.config.lobbyServerAddressWebSocket = "ws://127.0.0.1:2/push";
        view.AuthDataReceived(new Authenticator.AuthData("portal", "k", "t"), "Ann");
        var local = Assert.Single(view.Servers);
        Assert.Equal(("local", "local", "http://127.0.0.1:2/", "ws://127.0.0.1:2/push"), (local.id, local.name, local.ip, local.webSock));
        Assert.Empty(scope.PortalRequests);
    }
}
