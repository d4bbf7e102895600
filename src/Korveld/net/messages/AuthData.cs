using Engine;

namespace Korveld;

/// <summary>
/// The account's login data as the game server sees it. The key identifies the account (for a
/// guest it is the only credential), so the text form shows the method alone.
/// </summary>
public sealed class AuthData
{
    public string? authMethod;
    public string? authKey;

    public AuthData()
    {
    }

    public AuthData(string? authMethod, string? authKey)
    {
        this.authMethod = authMethod;
        this.authKey = authKey;
    }

    /// <summary>Only the method and key are copied: the stored token and server id never travel here.</summary>
    public static AuthData? From(Authenticator.AuthData? account) =>
        account is null ? null : new AuthData(account.authMethod, account.authKey);

    public static AuthData? DeserializeJson(ITavObject? json) =>
        json is null ? null : new AuthData(json.GetString("authMethod"), json.GetString("authKey"));

    public JsonObject SerializeJson() => new JsonObject().Put("authMethod", authMethod).Put("authKey", authKey);

    public string Serialize() => SerializeJson().ToString();

    public override string ToString() => authMethod ?? string.Empty;
}
