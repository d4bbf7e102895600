namespace Korveld;

/// <summary>A chat message held by a chat channel.</summary>
public interface IChatMessage
{
    long GetId();

    long GetChatId();
}
