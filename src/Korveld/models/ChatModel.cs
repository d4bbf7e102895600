using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>
/// One chat channel. Its messages arrive as chat-message tasks and are kept on this object, in
/// arrival order, for as long as it lives; every addition and replacement is announced on the hub.
/// </summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class ChatModel : ServerModel
{
    public const string CityTacticsSettingsId = "CITY_TACTICS";

    public string? settingsId;
    public string? title;
    public long mutedDate;

    /// <summary>Never on the wire; made on the first message.</summary>
    [NonSerialized]
    public List<IChatMessage>? messages;

    /// <summary>The channel's number; 0 without a chat id.</summary>
    public long GetChatId() => modelId is ChatModelId id ? id.chatId : 0;

    public void AddMessage(IChatMessage message)
    {
        messages ??= new List<IChatMessage>();
        messages.Add(message);
        EventManager.OnChatMessageAdd.Trigger(this, message);
    }

    /// <summary>Replaces the first stored message with the same id in its place; an unknown id is added instead.</summary>
    public void ChangeMessage(IChatMessage message)
    {
        if (messages is not null)
        {
            long id = message.GetId();
            int index = messages.FindIndex(m => m.GetId() == id);
            if (index >= 0)
            {
                messages[index] = message;
                EventManager.OnChatMessageChange.Trigger(this, message);
                return;
            }
        }

        AddMessage(message);
    }

    public void ForEachMessage(Action<IChatMessage>? action)
    {
        if (action is null || messages is null)
        {
            return;
        }

        foreach (IChatMessage message in messages)
        {
            action(message);
        }
    }

    public void RemoveMessages() => messages = null;

    public bool ShouldShowCombatStats() => settingsId == CityTacticsSettingsId;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "ChatModel[{0},{1}]", GetChatId(), settingsId);

    /// <summary>Announced first, so the panels that open a tab for it also see the lines that waited for it.</summary>
    public override void OnServerModelAppeared()
    {
        EventManager.ServerModelEvent<ChatModel>.ModelAppeared(this);
        The.modelManager.heldChatMessages.FileInto(this);
    }

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<ChatModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<ChatModel>.ModelUnregistered(this);
}
