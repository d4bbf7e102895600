using Engine;

namespace Korveld;

/// <summary>Posts a text to a chat.</summary>
public class ChatMessageRequest : RequestWithTaskResponse
{
    public long chatId;
    public string? message;

    public ChatMessageRequest()
    {
    }

    public ChatMessageRequest(long chatId, string? message)
    {
        this.chatId = chatId;
        this.message = message;
    }

    public override string url => "rest/chat/addText";

    public static ChatMessageRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new ChatMessageRequest(json.GetLong("chatId"), json.GetString("message"));

    public JsonObject SerializeJson() => new JsonObject().Put("chatId", chatId).Put("message", message);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(ChatMessageRequest);
}

/// <summary>Joins a city's chat (with the city id) or the world chat (with neither id).</summary>
public class ChatConnectRequest : RequestWithTaskResponse
{
    public long? city;
    public long? world;

    public ChatConnectRequest()
    {
    }

    public ChatConnectRequest(long? city, long? world)
    {
        this.city = city;
        this.world = world;
    }

    public override string url => "rest/chat/connect";

    public static ChatConnectRequest? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new ChatConnectRequest(
            json.ContainsKey("city") ? json.GetLong("city") : null,
            json.ContainsKey("world") ? json.GetLong("world") : null);

    public JsonObject SerializeJson() => new JsonObject().Put("city", city).Put("world", world);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => string.Format("ChatConnectRequest[cityId={0}, worldId={1}]", city, world);
}
