namespace Korveld;

/// <summary>The server model of one chat channel.</summary>
public class ChatModel : ServerModel
{
}
