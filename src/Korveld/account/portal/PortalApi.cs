using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The client of the account portal, a JSON-over-HTTP service apart from the game servers: it signs
/// players in, registers e-mail accounts, holds the nickname and lists the game servers. Every call is
/// answered through its callbacks on the main thread, and every call ends in exactly one of them except
/// where the portal's flow says otherwise; a reply that cannot be read is a failure, never a silence.
/// Tokens, passwords and bodies never reach the log (see PortalApi.md).
/// </summary>
public static partial class PortalApi
{
    public const string AuthType = "portal";
    public const string LoginEndpoint = "portal-api/auth";
    public const string LoginGoogleEndpoint = "portal-api/auth/login-provider";
    public const string RegisterEndpoint = "portal-api/register";
    public const string GetAccountInfEndpoint = "portal-api/account";
    public const string UpdateAccountInfEndpoint = "portal-api/account";
    public const string SetNicknameEndpoint = "portal-api/account/nickname";
    public const string CheckNicknameExist = "portal-api/account/nickname?nickname=";
    public const string GetServerListEndpoint = "portal-api/servers";

    /// <summary>Shown when a reply is empty, not a JSON object, or a success without what it should carry.</summary>
    public const string UnreadableReplyText = "The account portal sent an answer that could not be read. Please try again.";

    /// <summary>Shown when the portal address would carry passwords and tokens in clear over the network.</summary>
    public const string InsecureAddressText = "The account portal address must use https (plain http only on this computer).";

    public const string NoPortalText = "No account portal is configured.";

    /// <summary>Reported when a call got no answer at all: the portal is down or out of reach, not refusing.</summary>
    public const string UnreachableText = "The account portal does not answer.";

    /// <summary>
    /// Longest token taken at sign-in. A bearer token is a few hundred characters; a longer one would be
    /// stored and sent as a header on every call.
    /// </summary>
    public const int MaxTokenLength = 8192;

    public static void PortalLogin(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError, AuthRequest authRequest) =>
        Send(LoginEndpoint, "POST", authRequest.SerializeJson(), null, reply => OnLoginResponse(onSuccess, onError, reply), onError);

    public static void Register(string? nickname, string? email, string? password, Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) =>
        Send(RegisterEndpoint, "PUT", new RegData(email, password, nickname).SerializeJson(), null, reply => OnLoginResponse(onSuccess, onError, reply), onError);

    public static void PortalProviderLogin(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError, PartnerLogin login) =>
        Send(LoginGoogleEndpoint, "POST", login.SerializeJson(), null, reply => OnLoginResponse(onSuccess, onError, reply), onError);

    public static void ExternalPortalProviderLogin(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError, ExternalPartnerLogin login) =>
        Send(LoginGoogleEndpoint, "POST", login.SerializeJson(), null, reply => OnLoginResponse(onSuccess, onError, reply), onError);

    public static void FacebookPortalProviderLogin(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError, FacebookPartnerLogin login) =>
        Send(LoginGoogleEndpoint, "POST", login.SerializeJson(), null, reply => OnLoginResponse(onSuccess, onError, reply), onError);

    public static void GetAccountInf(string? token, Action<PortalAccountInfo>? onSuccess, Action<string?>? onError) =>
        Send(GetAccountInfEndpoint, "GET", null, token, reply =>
        {
            if (!Read(reply, onError, out var root))
            {
                return;
            }

            if (root.GetObject("payload")?.GetObject("account_inf") is not { } inf)
            {
                onError?.Invoke(UnreadableReplyText);
                return;
            }

            Debug.Log("Account info is collected");
            var account = PortalAccountInfo.DeserializeJson(inf);
            StartAnalytics(account.id_entity);
            onSuccess?.Invoke(account);
        }, onError);

    public static void CheckIfNicknameExists(string? nickname, Action? onSuccess, Action<string?>? onError) =>
        Send(CheckNicknameExist + Uri.EscapeDataString(nickname ?? string.Empty), "GET", null, null, reply =>
        {
            if (Read(reply, onError, out _))
            {
                Debug.Log("Nickname is not taken");
                onSuccess?.Invoke();
            }
        }, onError);

    public static void SetNickname(string? nickname, string? token, Action? onSuccess, Action<string?>? onError) =>
        Send(SetNicknameEndpoint, "POST", new PostNickname(nickname).SerializeJson(), token, reply =>
        {
            if (Read(reply, onError, out _))
            {
                Debug.Log("Setting Nickname done");
                onSuccess?.Invoke();
            }
        }, onError);

    public static void GetServerList(string? token, Action<JsonObject>? onServerList, Action<string?>? onError) =>
        Send(GetServerListEndpoint, "GET", null, token, reply =>
        {
            if (!Read(reply, onError, out var root))
            {
                return;
            }

            if (root.GetArray("payload") is null)
            {
                onError?.Invoke(UnreadableReplyText);
                return;
            }

            Debug.Log("Getting Server List Done");
            onServerList?.Invoke(root);
        }, onError);

    /// <summary>
    /// The login calls' shared reply: the token, then the account behind it. A failed account call is
    /// reported too, so a sign-in never leaves the player waiting.
    /// </summary>
    public static void OnLoginResponse(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError, string? reply)
    {
        if (!Read(reply, onError, out var root))
        {
            return;
        }

        var payload = root.GetValue("payload");
        if (payload is not { Type: JsonValueType.String } || string.IsNullOrEmpty(payload.Str))
        {
            onError?.Invoke(UnreadableReplyText);
            return;
        }

        var token = payload.Str;
        if (token.Length > MaxTokenLength)
        {
            Debug.LogError("PortalApi: refused a token of " + token.Length + " characters (at most " + MaxTokenLength + " are taken)");
            onError?.Invoke(UnreadableReplyText);
            return;
        }

        GetAccountInf(token, account => onSuccess?.Invoke(new Authenticator.AuthData(AuthType, account.id_entity, token), account.nickname), onError);
    }

    /// <summary>
    /// Whether a portal base address may be used: https anywhere, plain http only to this computer, since
    /// passwords and tokens travel in the bodies and headers.
    /// </summary>
    public static bool IsAllowedAddress(string? baseAddress, out string problem)
    {
        problem = string.Empty;
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem = "The account portal address is not an http or https address.";
            return false;
        }

        if (!Platform.Net.AddressRule.IsSecureOrLocal(uri))
        {
            problem = InsecureAddressText;
            return false;
        }

        return true;
    }

    /// <summary>Analytics follow the signed-in account: every successful sign-in sets the user id before the login view goes on.</summary>
    private static void StartAnalytics(string? accountId) => AnalyticsReporter.Init(accountId);

    /// <summary>Reads the envelope; false (after calling onError) for a refusal or a reply that is not a JSON object.</summary>
    private static bool Read(string? reply, Action<string?>? onError, out JsonObject root)
    {
        root = null!;
        var text = reply?.TrimStart();
        if (string.IsNullOrEmpty(text) || text[0] != '{' || JsonObject.Parse(text) is not { } parsed)
        {
            onError?.Invoke(UnreadableReplyText);
            return false;
        }

        if (parsed.GetValue("error") is { Type: JsonValueType.Boolean, Boolean: true })
        {
            onError?.Invoke(parsed.GetValue("message") is { Type: JsonValueType.String } message ? message.Str : null);
            return false;
        }

        root = parsed;
        return true;
    }

    private static void Send(string path, string method, JsonObject? body, string? token, Action<string> onReply, Action<string?>? onError)
    {
        var baseAddress = The.config?.portalApiUrl;
        if (string.IsNullOrEmpty(baseAddress))
        {
            onError?.Invoke(NoPortalText);
            return;
        }

        if (!IsAllowedAddress(baseAddress, out var problem))
        {
            Debug.LogError("PortalApi: refused to call the portal: " + problem);
            onError?.Invoke(problem);
            return;
        }

        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json" };
        if (token is not null)
        {
            headers["Authorization"] = "Bearer " + token;
        }

        var address = (baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/") + path;
        Server.SendRequestToUrl(address, method, body?.ToString(), onReply, headers, _ => onError?.Invoke(UnreachableText));
    }
}
