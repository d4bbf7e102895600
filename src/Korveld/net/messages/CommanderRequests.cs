using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>Asks the server to switch the player's language; the answer brings the new texts.</summary>
public class RequestSelectLanguage : RequestWithTaskResponse
{
    public string? language;

    public RequestSelectLanguage()
    {
    }

    public RequestSelectLanguage(string? language)
    {
        this.language = language;
    }

    public override string url => "rest/commander/selectLanguage";

    public static RequestSelectLanguage? DeserializeJson(ITavObject? json) =>
        json is null ? null : new RequestSelectLanguage(json.GetString("language"));

    public JsonObject SerializeJson() => new JsonObject().Put("language", language);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "SelectLanguageRequest";
}

/// <summary>
/// Reads the player's settings. The reply is not a task: the settings panel decodes it in its own
/// handler with <see cref="DeserializeJson"/>.
/// </summary>
public class RequestPlayerSettings : RequestWithTaskResponse
{
    public bool requestDeletion;

    /// <summary>Unix time in milliseconds when the deletion was asked for.</summary>
    public long deletionRequestAt;

    /// <summary>Seconds to wait before the deletion takes effect.</summary>
    public long deletionWaitSecondsInterval;

    public override string url => "rest/commander/getSettings";

    public static RequestPlayerSettings? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new RequestPlayerSettings
        {
            requestDeletion = json.GetBoolean("requestDeletion"),
            deletionRequestAt = json.GetLong("deletionRequestAt"),
            deletionWaitSecondsInterval = json.GetLong("deletionWaitSecondsInterval"),
        };

    public JsonObject SerializeJson() => new JsonObject()
        .Put("requestDeletion", requestDeletion)
        .Put("deletionRequestAt", deletionRequestAt)
        .Put("deletionWaitSecondsInterval", deletionWaitSecondsInterval);

    public override string Serialize() => SerializeJson().ToString();

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }

    public override string GetStringDescription() => nameof(RequestPlayerSettings);
}

/// <summary>Opens a player's profile; the profile button leaves the id 0 for the player's own.</summary>
public class ProfileRequest : RequestWithTaskResponse
{
    public long id;

    public ProfileRequest()
    {
    }

    public ProfileRequest(long id)
    {
        this.id = id;
    }

    public override string url => "rest/commander/profile";

    public static ProfileRequest? DeserializeJson(ITavObject? json) => json is null ? null : new ProfileRequest(json.GetLong("id"));

    public JsonObject SerializeJson() => new JsonObject().Put("id", id);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "ProfileRequest[" + id + "]";
}

/// <summary>Asks for a city's leader; the city id travels in the query (not sent by the client's screens).</summary>
public class LeaderRequest : RequestWithTaskResponse
{
    public long cityId;

    public LeaderRequest()
    {
    }

    public LeaderRequest(long cityId)
    {
        this.cityId = cityId;
    }

    public override string url => string.Format(CultureInfo.InvariantCulture, "rest/commander/leader?cityId={0}", cityId);

    public static LeaderRequest? DeserializeJson(ITavObject? json) => json is null ? null : new LeaderRequest();

    public JsonObject SerializeJson() => new();

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "LeaderRequest[" + cityId.ToString(CultureInfo.InvariantCulture) + "]";
}

/// <summary>A player-status button chose its status.</summary>
public class RequestPlayerStatusActivation : RequestWithTaskResponse
{
    public string? id;

    public RequestPlayerStatusActivation()
    {
    }

    public RequestPlayerStatusActivation(string? id)
    {
        this.id = id;
    }

    public override string url => "rest/commander/stateSelected";

    public static RequestPlayerStatusActivation? DeserializeJson(ITavObject? json) =>
        json is null ? null : new RequestPlayerStatusActivation(json.GetString("id"));

    public JsonObject SerializeJson() => new JsonObject().Put("id", id);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(RequestPlayerStatusActivation) + ": " + id;
}

/// <summary>Opens the mailbox (not sent by the client's screens).</summary>
public class RequestOpenMailbox : RequestWithTaskResponse
{
    public override string url => "rest/commander/openMailbox";

    public static RequestOpenMailbox? DeserializeJson(ITavObject? json) => json is null ? null : new RequestOpenMailbox();

    public JsonObject SerializeJson() => new();

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(RequestOpenMailbox) + ": ";
}

/// <summary>Asks for the analytics events the server wants reported.</summary>
public class GetAnalyticsRequest : RequestWithTaskResponse
{
    public override string url => "rest/commander/getAnalyticsEvents";

    public static GetAnalyticsRequest? DeserializeJson(ITavObject? json) => json is null ? null : new GetAnalyticsRequest();

    public JsonObject SerializeJson() => new();

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(GetAnalyticsRequest);
}

/// <summary>Hands the push-notification token to the server.</summary>
public class SaveNotificationTokenRequest : RequestWithTaskResponse
{
    public string? token;

    public SaveNotificationTokenRequest()
    {
    }

    public SaveNotificationTokenRequest(string? token)
    {
        this.token = token;
    }

    public override string url => "rest/commander/saveNotificationToken";

    public static SaveNotificationTokenRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new SaveNotificationTokenRequest(json.GetString("token"));

    public JsonObject SerializeJson() => new JsonObject().Put("token", token);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(SaveNotificationTokenRequest);
}

/// <summary>Buys a shop item by its product name.</summary>
public class PurchaseRequest : RequestWithTaskResponse
{
    public string? id;

    public PurchaseRequest()
    {
    }

    public PurchaseRequest(string? id)
    {
        this.id = id;
    }

    public override string url => "rest/purchase/purchase";

    public static PurchaseRequest? DeserializeJson(ITavObject? json) => json is null ? null : new PurchaseRequest(json.GetString("id"));

    public JsonObject SerializeJson() => new JsonObject().Put("id", id);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => id ?? string.Empty;
}
