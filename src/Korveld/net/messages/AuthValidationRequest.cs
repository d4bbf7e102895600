using Engine;

namespace Korveld;

/// <summary>Asks whether a login is free; the caller reads <see cref="AuthValidationResult"/> itself.</summary>
public class AuthValidationRequest : ResponsiveRequest
{
    public string? preferredLogin;
    public AuthData? authData;

    public AuthValidationRequest()
    {
    }

    public AuthValidationRequest(Authenticator.AuthData? authData, string? login)
    {
        this.authData = AuthData.From(authData);
        preferredLogin = login;
    }

    public override string url => "rest/validateLogin";

    public static AuthValidationRequest? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new AuthValidationRequest
        {
            preferredLogin = json.GetString("preferredLogin"),
            authData = AuthData.DeserializeJson(json.GetObject("authData")),
        };

    public JsonObject SerializeJson() => new JsonObject().Put("preferredLogin", preferredLogin).Put("authData", authData?.SerializeJson());

    public override string Serialize() => SerializeJson().ToString();

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }

    public override string GetStringDescription() => "AuthValidationRequest: " + ToString();

    public override string ToString() =>
        string.Format("{0}: {1}, {2}: {3}, {4}: {5}", "preferredLogin", preferredLogin, "authData", authData?.ToString(), "url", url);
}
