using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The selected chat's lines and the input that sends a new one. The lines are shown through a
/// <see cref="PooledScrollList"/>: the chat model keeps every line, and views (made from the template of each
/// message kind) exist only for the lines in or near the view, bound again as the player scrolls.
/// </summary>
public class ChatMessageContainer : BaseBehaviour, IPooledListSource
{
    public const string NotSelectedError = "Chat.OnButtonSubmit: trying to send a message, but chat is not selected";

    /// <summary>The template of one message kind's view; its root carries a <see cref="UI_Chat_Element"/>.</summary>
    [Serializable]
    public class ChatMessageRecord
    {
        public ChatMessageKind chatMessageKind;
        public GameObject? template;
    }

    public RectTransform? _scrollContent;
    public InputField? _input;
    public Button? _buttonSubmit;
    public List<ChatMessageRecord>? _chatMessageTemplates;
    public bool _isOpened;
    public PooledScrollList? _list;

    // The selected chat's lines that have a view template, in the chat's order: the list's items.
    [NotCopied]
    private readonly List<IChatMessage> _shown = new();

    [NotCopied]
    private readonly Action<ChatModel, IChatMessage> _onAdd;

    [NotCopied]
    private readonly Action<ChatModel, IChatMessage> _onChange;

    [NotCopied]
    private readonly Action<bool> _onReposition;

    [NotCopied]
    private UIRepositioner? _repositioner;

    public ChatMessageContainer()
    {
        _onAdd = OnChatMessageAdd;
        _onChange = OnChatMessageChange;
        _onReposition = OnReposition;
    }

    public long SelectedChatId => SingletonBehaviour<ChatContainer>.Exists ? ChatContainer.Singleton!.SelectedChatId : 0;

    /// <summary>The lines the list shows, in order.</summary>
    public IReadOnlyList<IChatMessage> Shown => _shown;

    protected override void Awake()
    {
        base.Awake();
        ClearContent();
        _buttonSubmit?.onClick.AddListener(OnButtonCreateMessage);
        _repositioner = GetComponent<UIRepositioner>();
        if (_repositioner is null)
        {
            Logger.LogError("ChatMessageContainer: no UIRepositioner on " + name);
        }
        else
        {
            _repositioner.OnReposition.Subscribe(this, _onReposition);
            _isOpened = _repositioner.isOpen;
        }

        EventManager.OnChatMessageAdd.Subscribe(this, _onAdd);
        EventManager.OnChatMessageChange.Subscribe(this, _onChange);
    }

    protected override void OnDestroy()
    {
        _repositioner?.OnReposition.UnSubscribe(this, _onReposition);
        EventManager.OnChatMessageAdd.UnSubscribe(this, _onAdd);
        EventManager.OnChatMessageChange.UnSubscribe(this, _onChange);
        base.OnDestroy();
    }

    /// <summary>Removes every view.</summary>
    public void ClearContent()
    {
        _shown.Clear();
        _list?.SetSource(this, 0);
    }

    /// <summary>Shows the chat's lines from its first, scrolled to the newest.</summary>
    public void SelectChat(ChatModel? chatModel)
    {
        ClearContent();
        chatModel?.ForEachMessage(m =>
        {
            if (HasTemplate(m.GetKind()))
            {
                _shown.Add(m);
            }
        });
        if (_list is not null)
        {
            _list.SetSource(this, _shown.Count);
            _list.ScrollToEnd();
        }
    }

    /// <summary>A line of the selected chat gets a view (when its kind has a template); others are only in their chat.</summary>
    public void OnChatMessageAdd(ChatModel chatModel, IChatMessage? message)
    {
        if (message is null || message.GetChatId() != SelectedChatId || !HasTemplate(message.GetKind()))
        {
            return;
        }

        _shown.Add(message);
        _list?.Append(1);
    }

    /// <summary>An edited line is shown again in every view of its id (repeated deliveries included).</summary>
    public void OnChatMessageChange(ChatModel chatModel, IChatMessage? message)
    {
        if (message is null || message.GetChatId() != SelectedChatId)
        {
            return;
        }

        var id = message.GetId();
        for (var i = 0; i < _shown.Count; i++)
        {
            if (_shown[i].GetId() == id)
            {
                _shown[i] = message;
                _list?.Rebind(i);
            }
        }
    }

    /// <summary>A new view for a message kind from its template; null when the kind has none.</summary>
    public IChatMessageView? CreateChatMessageView(ChatMessageKind kind) => CreateView(kind, _scrollContent?.transform);

    public void OnButtonCreateMessage()
    {
        _input?.ActivateInputField();
        var chatId = SelectedChatId;
        if (chatId == 0)
        {
            Logger.LogError(NotSelectedError);
            return;
        }

        var text = _input?.text.Trim() ?? string.Empty;
        if (text.Length > 0)
        {
            // The line shows when the server sends it back; until the reply the button rests.
            The.serverManager.ChatMessage(chatId, text).AnticipateResponse(_buttonSubmit);
        }

        if (_input is not null)
        {
            _input.text = string.Empty;
        }
    }

    public void ActivateInputField()
    {
        if (_isOpened)
        {
            _input?.ActivateInputField();
        }
    }

    public void OnReposition(bool isOpened) => _isOpened = isOpened;

    /// <summary>Calls the action for each view on show with its message, in the list's order.</summary>
    public void ForEachView(Action<UI_Chat_Element, IChatMessage> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _list?.ForEachBound((row, index) =>
        {
            if (row.gameObject.GetComponent<UI_Chat_Element>() is { } view)
            {
                action(view, _shown[index]);
            }
        });
    }

    int IPooledListSource.GetRowKind(int index) => (int)_shown[index].GetKind();

    RectTransform? IPooledListSource.CreateRow(int kind, Transform parent) =>
        (CreateView((ChatMessageKind)kind, parent) as Component)?.gameObject.GetComponent<RectTransform>();

    void IPooledListSource.BindRow(RectTransform row, int index)
    {
        if (row.gameObject.GetComponent<UI_Chat_Element>() is { } view)
        {
            view.SetMessage(_shown[index]);
        }
    }

    private bool HasTemplate(ChatMessageKind kind) => Template(kind) is not null;

    private GameObject? Template(ChatMessageKind kind)
    {
        if (_chatMessageTemplates is null)
        {
            return null;
        }

        foreach (var record in _chatMessageTemplates)
        {
            if (record.chatMessageKind == kind && record.template is not null)
            {
                return record.template;
            }
        }

        return null;
    }

    private IChatMessageView? CreateView(ChatMessageKind kind, Transform? parent)
    {
        if (Template(kind) is not { } template)
        {
            return null;
        }

        var view = parent is null ? Instantiate(template) : Instantiate(template, parent);
        return view.GetComponent<UI_Chat_Element>();
    }
}
