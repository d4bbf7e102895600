using Engine;

namespace Korveld;

/// <summary>Posts a text to a chat.</summary>
[RequestMessage("rest/chat/addText")]
public partial class ChatMessageRequest : RequestWithTaskResponse
{
    public long chatId;
    public string? message;
}

/// <summary>Joins a city's chat (with the city id) or the world chat (with neither id); an absent key reads as unset, not 0.</summary>
[RequestMessage("rest/chat/connect", Description = "ChatConnectRequest[cityId={city}, worldId={world}]")]
public partial class ChatConnectRequest : RequestWithTaskResponse
{
    public long? city;
    public long? world;
}
