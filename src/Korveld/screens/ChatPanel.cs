using Engine;

namespace Korveld;

/// <summary>
/// The chat panel: one tab per chat channel the store announces, the first selected when none is; the
/// selected channel's messages are replayed and new ones follow through the hub.
/// </summary>
public class ChatPanel : BaseBehaviour
{
    /// <summary>The tab titles by channel id, in the order the tabs were added.</summary>
    public readonly List<KeyValuePair<long, string>> tabs = new();

    /// <summary>The messages shown for the selected channel.</summary>
    public readonly List<IChatMessage> shown = new();

    public long selectedChatId;
    public bool combatStatsShown;

    private readonly Action<ChatModel> _onChannel;
    private readonly Action<ChatModel, IChatMessage> _onAdded;
    private readonly Action<ChatModel, IChatMessage> _onChanged;

    public ChatPanel()
    {
        _onChannel = OnChannel;
        _onAdded = OnMessageAdded;
        _onChanged = OnMessageChanged;
    }

    protected override void Awake()
    {
        base.Awake();
        EventManager.ServerModelEvent<ChatModel>.OnModelAppeared.Subscribe(this, _onChannel);
        EventManager.ServerModelEvent<ChatModel>.OnModelChanged.Subscribe(this, _onChannel);
        EventManager.OnChatMessageAdd.Subscribe(this, _onAdded);
        EventManager.OnChatMessageChange.Subscribe(this, _onChanged);
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<ChatModel>.OnModelAppeared.UnSubscribe(this, _onChannel);
        EventManager.ServerModelEvent<ChatModel>.OnModelChanged.UnSubscribe(this, _onChannel);
        EventManager.OnChatMessageAdd.UnSubscribe(this, _onAdded);
        EventManager.OnChatMessageChange.UnSubscribe(this, _onChanged);
        base.OnDestroy();
    }

    /// <summary>The tab title: the channel's title, else the translation of "chat." and its settings id.</summary>
    public static string TabTitle(ChatModel chat) => string.IsNullOrEmpty(chat.title) ? The.localization.Get("chat." + chat.settingsId) : chat.title;

    public void Select(long chatId)
    {
        selectedChatId = chatId;
        shown.Clear();
        if (The.modelManager.Get<ChatModel>(new ChatModelId(chatId)) is { } chat)
        {
            chat.ForEachMessage(shown.Add);
            combatStatsShown = chat.ShouldShowCombatStats();
        }
    }

    private void OnChannel(ChatModel chat)
    {
        long id = chat.GetChatId();
        if (tabs.Any(t => t.Key == id))
        {
            return;
        }

        tabs.Add(new KeyValuePair<long, string>(id, TabTitle(chat)));
        if (tabs.Count == 1)
        {
            Select(id);
        }
    }

    private void OnMessageAdded(ChatModel chat, IChatMessage message)
    {
        if (chat.GetChatId() == selectedChatId)
        {
            shown.Add(message);
        }
    }

    private void OnMessageChanged(ChatModel chat, IChatMessage message)
    {
        if (chat.GetChatId() != selectedChatId)
        {
            return;
        }

        int index = shown.FindIndex(m => m.GetId() == message.GetId());
        if (index >= 0)
        {
            shown[index] = message;
        }
        else
        {
            shown.Add(message);
        }
    }
}
