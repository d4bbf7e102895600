using Engine;

namespace Korveld;

/// <summary>The world map's chat panel: joins the chats once when the screen starts.</summary>
public class ChatContainerWorld : ChatContainer
{
    protected override void Start()
    {
        base.Start();
        RequestChatData();
    }

    public void RequestChatData() => RequestSender.Send(new ChatConnectRequest(null, null));
}
