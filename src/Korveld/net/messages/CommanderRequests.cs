using Engine;

namespace Korveld;

/// <summary>Asks the server to switch the player's language; the answer brings the new texts.</summary>
[RequestMessage("rest/commander/selectLanguage", Description = "SelectLanguageRequest")]
public partial class RequestSelectLanguage : RequestWithTaskResponse
{
    public string? language;
}

/// <summary>
/// Reads the player's settings. The reply is not a task: the settings panel decodes it in its own
/// handler with <see cref="DeserializeJson"/>.
/// </summary>
[RequestMessage("rest/commander/getSettings")]
public partial class RequestPlayerSettings : RequestWithTaskResponse
{
    public bool requestDeletion;

    /// <summary>Unix time in milliseconds when the deletion was asked for.</summary>
    public long deletionRequestAt;

    /// <summary>Seconds to wait before the deletion takes effect.</summary>
    public long deletionWaitSecondsInterval;

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }
}

/// <summary>Opens a player's profile; the profile button leaves the id 0 for the player's own.</summary>
[RequestMessage("rest/commander/profile", Description = "ProfileRequest[{id}]")]
public partial class ProfileRequest : RequestWithTaskResponse
{
    public long id;
}

/// <summary>Asks for a city's leader; the city id travels in the query (not sent by the client's screens).</summary>
[RequestMessage("rest/commander/leader?cityId={cityId}", Description = "LeaderRequest[{cityId}]")]
public partial class LeaderRequest : RequestWithTaskResponse
{
    public long cityId;
}

/// <summary>A player-status button chose its status.</summary>
[RequestMessage("rest/commander/stateSelected", Description = "RequestPlayerStatusActivation: {id}")]
public partial class RequestPlayerStatusActivation : RequestWithTaskResponse
{
    public string? id;
}

/// <summary>Opens the mailbox (not sent by the client's screens).</summary>
[RequestMessage("rest/commander/openMailbox", Description = "RequestOpenMailbox: ")]
public partial class RequestOpenMailbox : RequestWithTaskResponse
{
}

/// <summary>Asks for the analytics events the server wants reported.</summary>
[RequestMessage("rest/commander/getAnalyticsEvents")]
public partial class GetAnalyticsRequest : RequestWithTaskResponse
{
}

/// <summary>Hands the push-notification token to the server.</summary>
[RequestMessage("rest/commander/saveNotificationToken")]
public partial class SaveNotificationTokenRequest : RequestWithTaskResponse
{
    public string? token;
}

/// <summary>Buys a shop item by its product name.</summary>
[RequestMessage("rest/purchase/purchase", Description = "{id}")]
public partial class PurchaseRequest : RequestWithTaskResponse
{
    public string? id;
}
