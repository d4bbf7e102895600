/*
 * Sends a wanted login with the account's method and key, and leaves the reply for the sender to
 * decode.
 */
using Engine;

namespace Korveld;

/// <summary>Asks whether a login is free; the caller reads <see cref="AuthValidationResult"/> itself.</summary>
[RequestMessage("rest/validateLogin", Description = "AuthValidationRequest: {ToString()}")]
public partial class AuthValidationRequest : ResponsiveRequest
{
    public string? preferredLogin;
    public AuthData? authData;

    public AuthValidationRequest(Authenticator.AuthData? authData, string? login)
    {
        this.authData = AuthData.From(authData);
        preferredLogin = login;
    }

    /// <summary>
    /// Schedules no task and reports no error, so a sender that ignores the reply loses its
    /// outcome.
    /// </summary>
    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }

    /// <summary>
    /// The account data prints through its own ToString, which gives the method alone, so the key
    /// stays out of this text.
    /// </summary>
    public override string ToString() =>
        string.Format("{0}: {1}, {2}: {3}, {4}: {5}", "preferredLogin", preferredLogin, "authData", authData?.ToString(), "url", url);
}
