using System.Globalization;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The chat's side panel: one tab per chat channel, the selected channel's lines, and the combat statistics under
/// the city's tactics chat. The first channel while none is selected becomes the selected one.
/// </summary>
public class ChatContainer : SingletonBehaviour<ChatContainer>
{
    public UIDynamicTabsForChat? uiTabs;
    public ChatMessageContainer? uiChat;
    public CombatPanelContainer? uiCombatPanelContainer;

    [NotCopied]
    private readonly Action<ChatModel> _onChat;

    public ChatContainer() => _onChat = OnChatModelAppeared;

    /// <summary>The id of the selected tab's chat; 0 with none selected.</summary>
    public long SelectedChatId => uiTabs?.ContextOfSelectedButton?.GetChatId() ?? 0;

    protected override void Start()
    {
        base.Start();
        EventManager.ServerModelEvent<ChatModel>.OnModelAppeared.Subscribe(this, _onChat);
        EventManager.ServerModelEvent<ChatModel>.OnModelChanged.Subscribe(this, _onChat);
        uiCombatPanelContainer?.gameObject.SetActive(false);

        // Chats the store already holds (registered before this screen started) get their tabs too.
        The.modelManager.FindAll<ChatModel>(_ => true)?.ForEach(OnChatModelAppeared);
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<ChatModel>.OnModelAppeared.UnSubscribe(this, _onChat);
        EventManager.ServerModelEvent<ChatModel>.OnModelChanged.UnSubscribe(this, _onChat);
        base.OnDestroy();
    }

    /// <summary>The tab title: the chat's title, else the translation of "chat." and its settings id.</summary>
    public static string TabTitle(ChatModel chat) => string.IsNullOrEmpty(chat.title) ? The.localization.Get("chat." + chat.settingsId) : chat.title;

    /// <summary>
    /// A new chat gets a tab (selected when none is). A chat registered again keeps its tab and title; the tab
    /// takes the new model, whose lines the server sends anew, and shows it when selected.
    /// </summary>
    public void OnChatModelAppeared(ChatModel chatModel)
    {
        if (uiTabs is null)
        {
            return;
        }

        var id = chatModel.GetChatId();
        var existing = uiTabs.GetButton(c => c?.GetChatId() == id);
        if (existing is not null)
        {
            if (!ReferenceEquals(existing.Context, chatModel))
            {
                existing.Context = chatModel;
                if (ReferenceEquals(uiTabs.selectedButton, existing))
                {
                    SelectChat(chatModel);
                }
            }

            return;
        }

        var button = uiTabs.AddButton(chatModel, TabTitle(chatModel), b => SelectChat(b.Context));
        if (button is null || SelectedChatId != 0)
        {
            return;
        }

        uiTabs.SelectButton(button);
        Logger.Log("[Chat] selectedChatId: " + SelectedChatId.ToString(CultureInfo.InvariantCulture));
    }

    public void SelectChat(ChatModel? chatModel)
    {
        uiChat?.SelectChat(chatModel);
        uiCombatPanelContainer?.OnSelectChat(chatModel);
    }

    public void ClearTabs() => uiTabs?.RemoveAllButtons();
}
