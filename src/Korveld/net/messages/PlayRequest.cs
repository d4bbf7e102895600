using Engine;

namespace Korveld;

/// <summary>Enters the game with the account's login data; sent without a session.</summary>
public class PlayRequest : ResponsiveRequest
{
    public AuthData? authData;
    public string? preferredLogin;
    public string? language;
    public string? platform;

    public PlayRequest()
    {
    }

    public PlayRequest(Authenticator.AuthData? authData, string? login, string? language)
    {
        this.authData = AuthData.From(authData);
        preferredLogin = login;
        this.language = language;
        platform = LoginAnswer.PlatformName();
    }

    public override string url => "rest/play";

    public static PlayRequest? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new PlayRequest
        {
            authData = AuthData.DeserializeJson(json.GetObject("authData")),
            preferredLogin = json.GetString("preferredLogin"),
            language = json.GetString("language"),
            platform = json.GetString("platform"),
        };

    public JsonObject SerializeJson() => new JsonObject()
        .Put("authData", authData?.SerializeJson())
        .Put("preferredLogin", preferredLogin)
        .Put("language", language)
        .Put("platform", platform);

    public override string Serialize() => SerializeJson().ToString();

    public override void ProcessResponse(WWWRequest wwwRequest) => LoginAnswer.Handle(this, wwwRequest, saveNotificationToken: true);

    public override string GetStringDescription() =>
        string.Format("PlayRequest[{0},{1},{2}]", authData?.ToString(), preferredLogin, platform);
}
