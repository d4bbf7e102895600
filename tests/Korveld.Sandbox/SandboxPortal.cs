using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The account portal of the sandbox, on the same port under "portal-api/": e-mail accounts kept in
/// memory, bearer tokens, nicknames and the server list. Every reply is the portal's envelope
/// {"error","message","payload"}, computed from the request. The game's "rest/play" lets in a portal
/// account only by the key this portal hands out with the account, and only to the holder of the
/// account's token: the key is an unguessable value, given only through the bearer-guarded account
/// call. Passwords are kept as slow salted hashes, and repeated wrong passwords lock the e-mail out
/// for a while.
/// </summary>
public sealed class SandboxPortal : SandboxFeature
{
    public const string DemoEmail = "demo@korveld.test";
    public const string DemoNickname = "Demo";
    public const string DemoPasswordVariable = "KORVELD_SANDBOX_DEMO_PASSWORD";
    public const string SandboxServerId = "sandbox";
    public const string FutureServerId = "future";

    /// <summary>A version filter no release matches: the entry the client must leave out.</summary>
    public const string FutureVersionFilter = "^99\\.";

    /// <summary>PBKDF2-HMAC-SHA256 rounds per password hash (the current common recommendation).</summary>
    public const int HashIterations = 600_000;

    /// <summary>Wrong passwords in a row for one e-mail before it is locked out.</summary>
    public const int MaxFailedLogins = 5;

    /// <summary>How long a locked-out e-mail is refused, whatever password it brings.</summary>
    public static readonly TimeSpan LockoutTime = TimeSpan.FromSeconds(30);

    public const string LockedOutText = "Too many wrong passwords: please try again in a little while";

    private const int MinPasswordLength = 6;
    private const int MaxNicknameLength = 24;

    // Failed-login records kept at most: a flood of made-up e-mails cannot grow the table without end.
    private const int MaxFailureRecords = 10_000;

    private readonly ConcurrentDictionary<string, Account> _byEmail = new(StringComparer.OrdinalIgnoreCase);
    // Accounts by the hash of a token handed out to them: a presented token is hashed and looked up.
    private readonly ConcurrentDictionary<string, Account> _byToken = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Account> _byId = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Failures> _failures = new(StringComparer.OrdinalIgnoreCase);
    private readonly SandboxDatabase? _database;

    /// <param name="demoPassword">The demo account's password; none takes the variable's value, else a fresh random one.</param>
    /// <param name="database">Where accounts and tokens are kept across runs; none keeps them while the sandbox runs.</param>
    public SandboxPortal(string? demoPassword = null, SandboxDatabase? database = null)
    {
        _database = database;
        bool chosen = !string.IsNullOrEmpty(demoPassword ??= Environment.GetEnvironmentVariable(DemoPasswordVariable));
        foreach (StoredAccount stored in database?.Accounts() ?? [])
        {
            Keep(new Account(stored.Id, stored.Email, stored.Salt, stored.Hash, stored.Nickname, null), stored.TokenHashes);
        }

        if (FindByEmail(DemoEmail) is { } kept)
        {
            // The kept demo account stays as it was, unless a password was asked for: then it takes that one.
            DemoPassword = chosen ? demoPassword! : string.Empty;
            Demo = chosen && !kept.Checks(demoPassword!) ? Repassword(kept, demoPassword!) : kept;
            return;
        }

        DemoPassword = chosen ? demoPassword! : Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
        Demo = Create(DemoEmail, DemoPassword, DemoNickname);
    }

    public override string Name => "portal";

    /// <summary>
    /// The demo account's password: the variable's value when set, else a fresh random one printed at start; empty when
    /// the demo account was kept from an earlier run, whose password is known only as a hash.
    /// </summary>
    public string DemoPassword { get; }

    public Account Demo { get; }

    /// <summary>The clock of the lockout (a test moves it on).</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The portal's own base address: the client's "--portal".</summary>
    public static string PortalAddress(SandboxServer server) => server.BaseAddress;

    /// <summary>Serves the portal on the server's port and guards the game's play call with it.</summary>
    public override void Declare(SandboxRoutes routes)
    {
        routes.Answer("portal-api/auth", Login);
        routes.Answer("portal-api/register", Register);
        routes.Answer("portal-api/auth/login-provider", r => Method(r, "POST") ?? Fail("Sign-in providers are not available in the sandbox"));
        routes.Answer("portal-api/account", AccountInfo);
        routes.Answer("portal-api/account/nickname", Nickname);
        routes.Answer("portal-api/servers", Servers);
        routes.PlayGate(Play);
    }

    public Account? FindByEmail(string email) => _byEmail.GetValueOrDefault(email);

    /// <summary>A new account with a fresh token (kept while the sandbox runs).</summary>
    public Account Create(string email, string password, string? nickname)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        // Random, not counted: the key is what "rest/play" takes as the account, so it must not be guessable.
        var account = new Account(
            "acc-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            email,
            salt,
            Hash(salt, password),
            string.IsNullOrEmpty(nickname) ? string.Empty : nickname,
            NewToken());
        if (!_byEmail.TryAdd(email, account))
        {
            throw new InvalidOperationException("e-mail taken");
        }

        _byToken[TokenHash(account.Token!)] = account;
        _byId[account.Id] = account;
        _database?.SaveAccount(account.Id, account.Email, account.Salt, account.PasswordHash, account.Nickname, TokenHash(account.Token!));
        return account;
    }

    private void Keep(Account account, IEnumerable<string> tokenHashes)
    {
        _byEmail[account.Email] = account;
        _byId[account.Id] = account;
        foreach (string tokenHash in tokenHashes)
        {
            _byToken[tokenHash] = account;
        }
    }

    // The same account (id, tokens) with another password.
    private Account Repassword(Account account, string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var changed = new Account(account.Id, account.Email, salt, Hash(salt, password), account.Nickname, account.Token);
        Keep(changed, _byToken.Where(e => ReferenceEquals(e.Value, account)).Select(e => e.Key).ToList());
        _database?.SaveAccount(changed.Id, changed.Email, salt, changed.PasswordHash, changed.Nickname, null);
        return changed;
    }

    // The token a login answers: the account's own, or, for one kept from an earlier run whose token is known only
    // as a hash, a new one (the earlier ones stay good).
    private string TokenOf(Account account)
    {
        lock (account)
        {
            if (account.Token is null)
            {
                account.Token = NewToken();
                _byToken[TokenHash(account.Token)] = account;
                _database?.SaveAccount(account.Id, account.Email, account.Salt, account.PasswordHash, account.Nickname, TokenHash(account.Token));
            }

            return account.Token;
        }
    }

    private SandboxReply Login(SandboxRequest request)
    {
        if (Method(request, "POST") is { } wrong)
        {
            return wrong;
        }

        var body = Body(request);
        var email = Text(body, "email");
        var password = Text(body, "password");
        var now = Time.GetUtcNow();
        if (_failures.TryGetValue(email, out var failures) && failures.LockedUntil > now)
        {
            return Fail(LockedOutText);
        }

        if (FindByEmail(email) is not { } account || !account.Checks(password))
        {
            Failed(email, now);
            return Fail("Wrong e-mail or password");
        }

        _failures.TryRemove(email, out _);
        return Ok(JsonValue.Create(TokenOf(account)));
    }

    /// <summary>Counts a wrong password; the last of a run locks the e-mail out and starts the count again.</summary>
    private void Failed(string email, DateTimeOffset now)
    {
        if (_failures.Count >= MaxFailureRecords)
        {
            foreach (var stale in _failures.Where(f => f.Value.LockedUntil <= now).Select(f => f.Key).ToList())
            {
                _failures.TryRemove(stale, out _);
            }
        }

        if (_failures.Count >= MaxFailureRecords && !_failures.ContainsKey(email))
        {
            return;
        }

        _failures.AddOrUpdate(
            email,
            _ => new Failures(1, DateTimeOffset.MinValue),
            (_, old) => old.Count + 1 >= MaxFailedLogins ? new Failures(0, now + LockoutTime) : new Failures(old.Count + 1, old.LockedUntil));
    }

    private readonly record struct Failures(int Count, DateTimeOffset LockedUntil);

    private SandboxReply Register(SandboxRequest request)
    {
        if (Method(request, "PUT") is { } wrong)
        {
            return wrong;
        }

        var body = Body(request);
        var email = Text(body, "email").Trim();
        var password = Text(body, "password");
        var nickname = Text(body, "nickname").Trim();
        if (email.Length < 3 || !email.Contains('@', StringComparison.Ordinal))
        {
            return Fail("Please enter a valid e-mail address");
        }

        if (password.Length < MinPasswordLength)
        {
            return Fail("The password needs at least " + MinPasswordLength + " characters");
        }

        if (nickname.Length > 0 && NicknameProblem(nickname) is { } problem)
        {
            return Fail(problem);
        }

        if (FindByEmail(email) is not null)
        {
            return Fail("This e-mail address is already registered");
        }

        try
        {
            return Ok(JsonValue.Create(TokenOf(Create(email, password, nickname))));
        }
        catch (InvalidOperationException)
        {
            return Fail("This e-mail address is already registered");
        }
    }

    private SandboxReply AccountInfo(SandboxRequest request)
    {
        if (Method(request, "GET") is { } wrong)
        {
            return wrong;
        }

        if (Bearer(request) is not { } account)
        {
            return Unauthorised();
        }

        var info = new JsonObject
        {
            ["name"] = "Name",
            ["surname"] = "Surname",
            ["email"] = account.Email,
            ["created_at"] = "2026-01-01 00:00:00",
            ["updated_at"] = "2026-01-01 00:00:00",
            ["checksum"] = string.Empty,
            ["id_guild"] = string.Empty,
            ["nickname"] = account.Nickname,
            ["registration_finished"] = "1",
            ["is_email_confirmed"] = "1",
            ["wallet"] = "0",
            ["id_entity"] = account.Id,
        };
        return Ok(new JsonObject { ["account_inf"] = info });
    }

    /// <summary>GET asks whether a nickname is free (no bearer); POST sets the bearer's nickname.</summary>
    private SandboxReply Nickname(SandboxRequest request)
    {
        if (request.Method == "GET")
        {
            var nickname = QueryValue(request.Query, "nickname") ?? string.Empty;
            return NicknameProblem(nickname) is { } problem ? Fail(problem) : Ok(null, "Nickname is available");
        }

        if (Method(request, "POST") is { } wrong)
        {
            return wrong;
        }

        if (Bearer(request) is not { } account)
        {
            return Unauthorised();
        }

        var wanted = Text(Body(request), "nickname").Trim();
        if (NicknameProblem(wanted, account) is { } refused)
        {
            return Fail(refused);
        }

        lock (account)
        {
            account.Nickname = wanted;
            _database?.SaveAccount(account.Id, account.Email, account.Salt, account.PasswordHash, account.Nickname, null);
        }

        return Ok(null);
    }

    private SandboxReply Servers(SandboxRequest request)
    {
        if (Method(request, "GET") is { } wrong)
        {
            return wrong;
        }

        if (Bearer(request) is null)
        {
            return Unauthorised();
        }

        return Ok(new JsonArray(
            ServerEntry(SandboxServerId, "Sandbox", string.Empty, true),
            ServerEntry(FutureServerId, "Future world", FutureVersionFilter, false)));
    }

    /// <summary>A portal account plays only with a key this portal handed out; other sign-ins are the game's own business.</summary>
    private SandboxReply? Play(SandboxRequest request)
    {
        var authData = Body(request)?["authData"] as JsonObject;
        var method = authData is null ? string.Empty : Text(authData, "authMethod");
        var key = authData is null ? string.Empty : Text(authData, "authKey");
        if (method == "portal" && !_byId.ContainsKey(key))
        {
            return SandboxReply.Json("{\"result\":\"UnknownPlayer\"}");
        }

        // Everyone else gets the game's own play answer.
        return null;
    }

    private JsonObject ServerEntry(string id, string name, string versionFilter, bool active) => new()
    {
        ["id"] = id,
        ["name"] = name,
        ["ip"] = Server.BaseAddress,
        ["webSock"] = Server.PushAddress,
        ["versionFilter"] = versionFilter,
        ["debug"] = true,
        ["type"] = "sandbox",
        ["is_active"] = active,
    };

    private string? NicknameProblem(string nickname, Account? owner = null)
    {
        if (string.IsNullOrWhiteSpace(nickname))
        {
            return "Please enter a nickname";
        }

        if (nickname.Length > MaxNicknameLength)
        {
            return "A nickname has at most " + MaxNicknameLength + " characters";
        }

        if (nickname.Any(char.IsControl))
        {
            return "A nickname cannot hold control characters";
        }

        foreach (var account in _byEmail.Values)
        {
            if (!ReferenceEquals(account, owner) && string.Equals(account.Nickname, nickname, StringComparison.OrdinalIgnoreCase))
            {
                return "Nickname is already taken";
            }
        }

        return null;
    }

    private Account? Bearer(SandboxRequest request)
    {
        var header = request.Header("Authorization");
        const string prefix = "Bearer ";
        return header is not null && header.StartsWith(prefix, StringComparison.Ordinal)
            ? _byToken.GetValueOrDefault(TokenHash(header[prefix.Length..]))
            : null;
    }

    private static SandboxReply? Method(SandboxRequest request, string method) =>
        request.Method == method ? null : Envelope(405, true, "Use " + method + " here", null);

    private static SandboxReply Ok(JsonNode? payload, string message = "") => Envelope(200, false, message, payload);

    private static SandboxReply Fail(string message) => Envelope(200, true, message, null);

    private static SandboxReply Unauthorised() => Envelope(401, true, "Not signed in", null);

    private static SandboxReply Envelope(int status, bool error, string message, JsonNode? payload)
    {
        var envelope = new JsonObject { ["error"] = error, ["message"] = message, ["payload"] = payload };
        return new SandboxReply { Status = status, Body = Encoding.UTF8.GetBytes(envelope.ToJsonString()) };
    }

    private static JsonObject? Body(SandboxRequest request)
    {
        try
        {
            return JsonNode.Parse(request.BodyText) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonObject? body, string key) =>
        body?[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;

    private static string? QueryValue(string query, string name)
    {
        foreach (var pair in query.TrimStart('?').Split('&'))
        {
            var cut = pair.IndexOf('=', StringComparison.Ordinal);
            if (cut > 0 && pair[..cut] == name)
            {
                return Uri.UnescapeDataString(pair[(cut + 1)..].Replace('+', ' '));
            }
        }

        return null;
    }

    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));

    private static string TokenHash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static byte[] Hash(byte[] salt, string password) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, HashIterations, HashAlgorithmName.SHA256, 32);

    /// <summary>A portal account; the password is kept only as a slow salted hash.</summary>
    public sealed class Account(string id, string email, byte[] salt, byte[] hash, string nickname, string? token)
    {
        public string Id { get; } = id;

        public string Email { get; } = email;

        public string Nickname { get; set; } = nickname;

        /// <summary>The token a login answers; none yet for an account kept from an earlier run until it signs in.</summary>
        public string? Token { get; set; } = token;

        internal byte[] Salt => salt;

        internal byte[] PasswordHash => hash;

        public bool Checks(string password) => CryptographicOperations.FixedTimeEquals(hash, Hash(salt, password));
    }
}
