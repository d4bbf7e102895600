using Engine;

namespace Korveld;

/// <summary>The developers' login by nickname; login and platform travel in the query only.</summary>
[RequestMessage("rest/debugLogin?username={login}&platform={platform}", Description = "DebugLoginRequest[{login}]")]
public partial class DebugLoginRequest : ResponsiveRequest
{
    public string? login;
    public string? platform;

    public override void ProcessResponse(WWWRequest wwwRequest) => LoginAnswer.Handle(this, wwwRequest, saveNotificationToken: false);
}
