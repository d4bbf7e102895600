using Engine;

namespace Korveld;

public static partial class PortalApi
{
    /// <summary>E-mail login.</summary>
    public sealed class AuthRequest(string? email, string? password)
    {
        public string? email = email;
        public string? password = password;

        public JsonObject SerializeJson() => Body(("email", email), ("password", password));

        public override string ToString() => "AuthRequest";
    }

    /// <summary>E-mail registration; the portal asks for a name and surname the game never collects.</summary>
    public sealed class RegData(string? email, string? password, string? nickname)
    {
        public string? email = email;
        public string? password = password;
        public string name = "Name";
        public string surname = "Surname";
        public string? nickname = nickname;

        public JsonObject SerializeJson() =>
            Body(("email", email), ("password", password), ("name", name), ("surname", surname), ("nickname", nickname));

        public override string ToString() => "RegData";
    }

    /// <summary>Provider login with the provider's token.</summary>
    public sealed class PartnerLogin(string? type, string? access_token)
    {
        public string? type = type;
        public string? access_token = access_token;

        public JsonObject SerializeJson() => Body(("type", type), ("access_token", access_token));

        public override string ToString() => "PartnerLogin[" + type + "]";
    }

    /// <summary>Provider login with the provider's user id.</summary>
    public sealed class ExternalPartnerLogin(string? type, string? id_user)
    {
        public string? type = type;
        public string? id_user = id_user;

        public JsonObject SerializeJson() => Body(("type", type), ("id_user", id_user));

        public override string ToString() => "ExternalPartnerLogin[" + type + "]";
    }

    /// <summary>Provider login with both the user id and the token.</summary>
    public sealed class FacebookPartnerLogin(string? type, string? id_user, string? access_token)
    {
        public string? type = type;
        public string? id_user = id_user;
        public string? access_token = access_token;

        public JsonObject SerializeJson() => Body(("type", type), ("id_user", id_user), ("access_token", access_token));

        public override string ToString() => "FacebookPartnerLogin[" + type + "]";
    }

    public sealed class PostNickname(string? nickname)
    {
        public string? nickname = nickname;

        public JsonObject SerializeJson() => Body(("nickname", nickname));
    }

    /// <summary>The portal's account; absent members stay empty.</summary>
    public sealed class PortalAccountInfo
    {
        public string name = string.Empty;
        public string surname = string.Empty;
        public string email = string.Empty;
        public string created_at = string.Empty;
        public string updated_at = string.Empty;
        public string checksum = string.Empty;
        public string id_guild = string.Empty;
        public string nickname = string.Empty;
        public string registration_finished = string.Empty;
        public string is_email_confirmed = string.Empty;
        public string wallet = string.Empty;
        public string id_entity = string.Empty;

        /// <summary>Members the portal may send as numbers or booleans are read as their JSON text.</summary>
        public static PortalAccountInfo DeserializeJson(JsonObject json) => new()
        {
            name = Text(json, "name"),
            surname = Text(json, "surname"),
            email = Text(json, "email"),
            created_at = Text(json, "created_at"),
            updated_at = Text(json, "updated_at"),
            checksum = Text(json, "checksum"),
            id_guild = Text(json, "id_guild"),
            nickname = Text(json, "nickname"),
            registration_finished = Text(json, "registration_finished"),
            is_email_confirmed = Text(json, "is_email_confirmed"),
            wallet = Text(json, "wallet"),
            id_entity = Text(json, "id_entity"),
        };

        /// <summary>The account id only: e-mail and names stay out of logs.</summary>
        public override string ToString() => "PortalAccountInfo[" + id_entity + "]";
    }

    /// <summary>Every member is written, as text, in the given order (the portal reads them by name, but tests read the order).</summary>
    private static JsonObject Body(params (string Key, string? Value)[] members)
    {
        var body = new JsonObject();
        foreach (var (key, value) in members)
        {
            body.Add(key, new JsonValue(value ?? string.Empty));
        }

        return body;
    }

    internal static string Text(JsonObject json, string key) => json.GetValue(key) switch
    {
        null => string.Empty,
        { Type: JsonValueType.String } value => value.Str ?? string.Empty,
        { Type: JsonValueType.Null } => string.Empty,
        { Type: JsonValueType.Object or JsonValueType.Array } => string.Empty,
        var value => value.ToString(),
    };
}
