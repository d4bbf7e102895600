using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>
/// Lines that came for a chat the store does not hold yet (a push can overtake the answer that registers the
/// chat). They wait here, a bounded number per chat and for a bounded number of chats, and are filed in arrival
/// order when the chat registers; past a bound the oldest line goes, with a log.
/// </summary>
public sealed class ChatMessageHold
{
    public const int MaxPerChat = 50;
    public const int MaxChats = 16;

    private readonly Dictionary<long, Queue<TaskChatMessageAbstract>> _held = new();

    public int Count
    {
        get
        {
            var count = 0;
            foreach (var queue in _held.Values)
            {
                count += queue.Count;
            }

            return count;
        }
    }

    public void Hold(TaskChatMessageAbstract message)
    {
        var chatId = message.GetChatId();
        if (!_held.TryGetValue(chatId, out var queue))
        {
            if (_held.Count >= MaxChats)
            {
                Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Chat: no chat {0} and too many unknown chats, line {1} dropped", chatId, message.GetId()));
                return;
            }

            queue = new Queue<TaskChatMessageAbstract>();
            _held[chatId] = queue;
        }

        if (queue.Count >= MaxPerChat)
        {
            var dropped = queue.Dequeue();
            Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Chat: too many lines held for chat {0}, line {1} dropped", chatId, dropped.GetId()));
        }

        queue.Enqueue(message);
    }

    /// <summary>Files the chat's held lines into it, as each would have been filed on arrival.</summary>
    public void FileInto(ChatModel chat)
    {
        if (_held.Count == 0 || !_held.Remove(chat.GetChatId(), out var queue))
        {
            return;
        }

        foreach (var message in queue)
        {
            message.FileInto(chat);
        }
    }

    public void Clear() => _held.Clear();
}
