/*
 * Holds the replies to the login calls, each read from a decoded object by a static method that
 * its router is built on, and written back with default members left out.
 */
using Engine;

namespace Korveld;

/// <summary>
/// Travels by member name, not by number, so renaming a member breaks the match with the server's
/// text. Unknown must stay the zero value: GetEnum returns it for an absent or unrecognised name,
/// and PutEnum leaves it out.
/// </summary>
public enum LoginResult
{
    Unknown = 0,
    Ok = 1,
    UnknownPlayer = 2,
    BannedPlayer = 3,
    ServerError = 4,
}

/// <summary>The answer to the play and debug-login calls: a result and the first task.</summary>
public sealed class LoginResponse : Deserializable<LoginResponse>
{
    public static readonly DecodeRouter<LoginResponse> decodeRouter = new(DeserializeJson);

    public LoginResult result;
    public Task? task;

    public static LoginResponse? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        var response = new LoginResponse { result = json.GetEnum<LoginResult>("result") };
        // Without a task object the field stays null, which LoginAnswer reports as an error unless
        // the result is a refusal.
        if (json.GetObject("task") is { } task)
        {
            response.task = Task.DeserializeJson(task);
        }

        return response;
    }

    /// <summary>
    /// For example, Ok without a task gives only the result member, holding the text "Ok".
    /// </summary>
    public JsonObject SerializeJson() => new JsonObject().PutEnum("result", result).Put("task", task?.SerializeJson());

    public string Serialize() => SerializeJson().ToString();
}

/// <summary>The answer to the login validation: a suggested login and whether it was corrected.</summary>
public sealed class AuthValidationResult : Deserializable<AuthValidationResult>
{
    public static readonly DecodeRouter<AuthValidationResult> decodeRouter = new(DeserializeJson);

    public string? suggestedLogin;
    public bool loginCorrected;

    public static AuthValidationResult? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new AuthValidationResult { suggestedLogin = json.GetString("suggestedLogin"), loginCorrected = json.GetBoolean("loginCorrected") };

    public JsonObject SerializeJson() => new JsonObject().Put("suggestedLogin", suggestedLogin).Put("loginCorrected", loginCorrected);

    public string Serialize() => SerializeJson().ToString();
}
