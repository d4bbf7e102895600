using Engine;

namespace Korveld;

/// <summary>The developers' login by nickname; login and platform travel in the query only.</summary>
public class DebugLoginRequest : ResponsiveRequest
{
    public string? login;
    public string? platform;

    public DebugLoginRequest()
    {
    }

    public DebugLoginRequest(string? login, string? platform)
    {
        this.login = login;
        this.platform = platform;
    }

    public override string url =>
        "rest/debugLogin?username=" + Uri.EscapeDataString(login ?? string.Empty) + "&platform=" + Uri.EscapeDataString(platform ?? string.Empty);

    public static DebugLoginRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new DebugLoginRequest();

    public JsonObject SerializeJson() => new();

    public override string Serialize() => SerializeJson().ToString();

    public override void ProcessResponse(WWWRequest wwwRequest) => LoginAnswer.Handle(this, wwwRequest, saveNotificationToken: false);

    public override string GetStringDescription() => "DebugLoginRequest[" + login + "]";
}
