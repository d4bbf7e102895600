/*
 * Exercises chat storage and quest decoding without a host or a view. Messages and registered
 * chats are built from JSON, then either put into a ChatModel directly or run as tasks whose
 * Update looks for the chat stored in The.modelManager. Two handlers subscribed in the constructor
 * turn chat events into short texts in _events, so a test can compare kind, id and order in one
 * assertion. The model manager and the event manager are shared by the whole process, so Dispose
 * undoes the subscriptions and clears the models, and the shared collection keeps these tests from
 * running beside others in it.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests;

namespace Korveld.Tests.Screens;

[Collection(SerialCollection.Name)]
public sealed class ChatAndQuestModelTests : IDisposable
{
    private readonly List<string> _events = new();
    /// <summary>
    /// Both delegates are kept in fields so that Dispose hands UnSubscribe the very instances that
    /// were subscribed.
    /// </summary>
    private readonly Action<ChatModel, IChatMessage> _added;
    private readonly Action<ChatModel, IChatMessage> _changed;

    public ChatAndQuestModelTests()
    {
        _added = (_, message) => _events.Add("add " + message.GetId());
        _changed = (_, message) => _events.Add("change " + message.GetId());
        EventManager.OnChatMessageAdd.Subscribe(this, _added);
        EventManager.OnChatMessageChange.Subscribe(this, _changed);
    }

    public void Dispose()
    {
        EventManager.OnChatMessageAdd.UnSubscribe(this, _added);
        EventManager.OnChatMessageChange.UnSubscribe(this, _changed);
        The.modelManager.Clear();
    }

    /// <summary>
    /// The text is pasted into the JSON unescaped, so a caller must not pass quotes or backslashes.
    /// </summary>
    private static TaskChatMessage Message(long id, long chatId, bool edit = false, string text = "") =>
        (TaskChatMessage)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskChatMessage\",\"id\":" + id + ",\"chatId\":" + chatId + ",\"edit\":" + (edit ? "true" : "false") + ",\"msg\":\"" + text + "\"}"))!;

    [Fact]
    public void Adding_and_changing_messages_keep_their_order_and_fire_one_event_each()
    {
        var chat = new ChatModel();
        Assert.Null(chat.messages);

        chat.AddMessage(Message(1, 3));
        chat.AddMessage(Message(2, 3));
        var edited = Message(1, 3, edit: true);
        chat.ChangeMessage(edited);
        // Id 7 is not held, so ChangeMessage appends it and fires an add event; hence the log ends
        // with "add 7" and not "change 7".
        chat.ChangeMessage(Message(7, 3, edit: true));

        Assert.Equal(new[] { "add 1", "add 2", "change 1", "add 7" }, _events);
        var seen = new List<IChatMessage>();
        chat.ForEachMessage(seen.Add);
        Assert.Equal(new long[] { 1, 2, 7 }, seen.Select(m => m.GetId()));
        // The edit swaps in the new message object at the old index; the earlier object is not
        // updated in place.
        Assert.Same(edited, seen[0]);

        // A null callback is accepted, and the call must simply return.
        chat.ForEachMessage(null);
        chat.RemoveMessages();
        Assert.Null(chat.messages);
    }

    /// <summary>
    /// The chatId inside modelId is the key that a message's own chatId has to match for Update to
    /// find this chat.
    /// </summary>
    private static ChatModel Register(long chatId)
    {
        var chat = ChatModel.DeserializeJson(Json.Obj("{\"settingsId\":\"CITY\",\"modelId\":{\"_t\":\"ChatModelId\",\"chatId\":" + chatId + "}}"))!;
        chat.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return chat;
    }

    /// <summary>Deliveries into a stored chat and into one not stored yet, then that chat's registration.</summary>
    public static TheoryData<string, (long Id, bool Edit)[], string[], long[]> Filings() => new()
    {
        // A repeated id without "edit" is appended again, with a second add event.
        { "repeat", [(1, false), (1, false)], ["add 1", "add 1"], [1, 1] },

        // An edit of an id the chat does not hold is added, with an add event and no change event.
        { "unknown edit", [(1, false), (9, true)], ["add 1", "add 9"], [1, 9] },

        // An edit replaces the held line in place.
        { "edit", [(1, false), (2, false), (1, true)], ["add 1", "add 2", "change 1"], [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Filings))]
    public void A_message_task_files_itself_into_its_stored_channel(string story, (long Id, bool Edit)[] deliveries, string[] events, long[] held)
    {
        var chat = Register(3);
        foreach (var (id, edit) in deliveries)
        {
            // The task reports Done for a repeat and for an unknown edit too, so neither counts as
            // a failed task.
            Assert.Equal(TaskResult.Done, Message(id, 3, edit).Update());
        }

        Assert.True(events.SequenceEqual(_events), story + ": " + string.Join(", ", _events));
        Assert.Equal(held, chat.messages!.Select(m => m.GetId()));
    }

    [Fact]
    public void Lines_for_a_chat_not_yet_stored_wait_for_it_within_a_bound()
    {
        using var log = new LogCapture();
        // Two lines more than the bound are sent, so ids 1 and 2 are the ones pushed out and 3 to
        // MaxPerChat + 2 remain.
        for (long id = 1; id <= ChatMessageHold.MaxPerChat + 2; id++)
        {
            Assert.Equal(TaskResult.Done, Message(id, 4).Update());
        }

        // Held lines raise no event; their add events come when the chat is registered.
        Assert.Empty(_events);
        Assert.Equal(ChatMessageHold.MaxPerChat, The.modelManager.heldChatMessages.Count);
        // One log line is written per dropped message, so two drops give two entries.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("too many lines held for chat 4", StringComparison.Ordinal)));

        // Registering the chat files what waited, oldest kept first; another chat's lines go on waiting.
        Message(100, 5).Update();
        var chat = Register(4);
        // Range takes a start and a count, so this is 3 up to MaxPerChat + 2, in order of arrival.
        Assert.Equal(Enumerable.Range(3, ChatMessageHold.MaxPerChat).Select(i => (long)i), chat.messages!.Select(m => m.GetId()));
        Assert.Equal("add 3", _events[0]);
        // The one line still held is id 100, which waits for chat 5.
        Assert.Equal(1, The.modelManager.heldChatMessages.Count);

        The.modelManager.Clear();
        Assert.Equal(0, The.modelManager.heldChatMessages.Count);
    }

    /// <summary>
    /// The settings id is matched with regard to case, so the lower-case spelling does not count as
    /// the tactics chat.
    /// </summary>
    [Theory]
    [InlineData("CITY_TACTICS", true)]
    [InlineData("city_tactics", false)]
    [InlineData("", false)]
    public void Combat_statistics_show_for_the_tactics_chat_only(string settingsId, bool shown) =>
        Assert.Equal(shown, new ChatModel { settingsId = settingsId }.ShouldShowCombatStats());

    [Fact]
    public void A_channel_reads_an_absent_title_as_empty_and_writes_no_messages()
    {
        // Neither a title nor a modelId is given; the missing id shows as 0 in the printed form
        // below.
        var chat = ChatModel.DeserializeJson(Json.Obj("{\"settingsId\":\"WORLD\",\"mutedDate\":12}"))!;
        Assert.Equal(string.Empty, chat.title);
        Assert.Equal("ChatModel[0,WORLD]", chat.ToString());

        chat.AddMessage(Message(1, 0));
        // The absent title was read as an empty string and is therefore written out, while the
        // message just added leaves no trace.
        Assert.Equal("{\"_t\":\"ChatModel\",\"settingsId\":\"WORLD\",\"title\":\"\",\"mutedDate\":12}", Json.Compact(chat.Serialize()));

        // The messages take no part in the comparison.
        var other = ChatModel.DeserializeJson(Json.Obj(chat.Serialize()))!;
        // One side holds a message and the other, read back from the text, holds none, yet they
        // are equal.
        Assert.True(chat == other);
    }

    [Fact]
    public void Rewards_decode_by_type_and_a_written_only_reward_reads_as_a_null_entry()
    {
        using var log = new LogCapture();
        var quest = QuestNodeModel.DeserializeJson(Json.Obj(
            "{\"id\":\"q1\",\"steps\":[{\"id\":\"s1\",\"type\":\"build\"}],\"rewards\":["
            + "{\"_t\":\"QuestRewardModelWealth\",\"type\":\"GOLD\",\"amount\":50},"
            + "{\"_t\":\"QuestRewardModelRequirement\",\"requirements\":[]},"
            + "{\"_t\":\"QuestRewardModelComposite\",\"rewards\":[]}],"
            + "\"modelId\":{\"_t\":\"QuestNodeModelId\",\"id\":\"q1\"}}"))!;

        // A reward that cannot be decoded keeps its slot as null, so the count stays 3 and the
        // later positions do not shift.
        Assert.Equal(3, quest.rewards!.Count);
        Assert.Equal(50, Assert.IsType<QuestRewardModelWealth>(quest.rewards[0]).amount);
        Assert.IsType<QuestRewardModelRequirement>(quest.rewards[1]);
        Assert.Null(quest.rewards[2]);
        Assert.Contains(log.Messages, m => m.Contains("Unknown type hint ", StringComparison.Ordinal) && m.Contains("QuestRewardModelComposite", StringComparison.Ordinal));
        Assert.Equal("build", quest.steps![0]!.type);

        // Steps and rewards compare by identity: the same quest read again is a change.
        Assert.False(quest == QuestNodeModel.DeserializeJson(Json.Obj(quest.Serialize())));
        // A reward at its defaults writes its type hint and nothing else.
        Assert.Equal("{\"_t\":\"QuestRewardModelWealth\"}", Json.Compact(new QuestRewardModelWealth().Serialize()));
    }
}
