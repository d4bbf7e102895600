/*
 * Carries the account, wanted login, language and platform to the server, and hands the reply to
 * LoginAnswer, which starts the session.
 */
using Engine;

namespace Korveld;

/// <summary>Enters the game with the account's login data; sent without a session.</summary>
[RequestMessage("rest/play", Description = "PlayRequest[{authData},{preferredLogin},{platform}]")]
public partial class PlayRequest : ResponsiveRequest
{
    public AuthData? authData;
    public string? preferredLogin;
    public string? language;
    public string? platform;

    public PlayRequest(Authenticator.AuthData? authData, string? login, string? language)
    {
        this.authData = AuthData.From(authData);
        preferredLogin = login;
        this.language = language;
        platform = LoginAnswer.PlatformName();
    }

    /// <summary>
    /// Differs from the debug login in passing true, so the notification token is also saved once
    /// the login is not refused.
    /// </summary>
    public override void ProcessResponse(WWWRequest wwwRequest) => LoginAnswer.Handle(this, wwwRequest, saveNotificationToken: true);
}
