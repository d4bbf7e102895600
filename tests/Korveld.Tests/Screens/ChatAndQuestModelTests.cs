using Engine;
using Korveld.Tests.Events;
using Korveld.Tests;

namespace Korveld.Tests.Screens;

[Collection(SerialCollection.Name)]
public sealed class ChatAndQuestModelTests : IDisposable
{
    private readonly List<string> _events = new();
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
        chat.ChangeMessage(Message(7, 3, edit: true));

        Assert.Equal(new[] { "add 1", "add 2", "change 1", "add 7" }, _events);
        var seen = new List<IChatMessage>();
        chat.ForEachMessage(seen.Add);
        Assert.Equal(new long[] { 1, 2, 7 }, seen.Select(m => m.GetId()));
        Assert.Same(edited, seen[0]);

        chat.ForEachMessage(null);
        chat.RemoveMessages();
        Assert.Null(chat.messages);
    }

    [Fact]
    public void A_message_task_reaches_its_stored_channel_and_is_dropped_without_one()
    {
        var chat = ChatModel.DeserializeJson(Json.Obj("{\"settingsId\":\"CITY\",\"modelId\":{\"_t\":\"ChatModelId\",\"chatId\":3}}"))!;
        chat.RegisterModel(ModelRegisterKind.ReceivedFromServer);

        Assert.Equal(TaskResult.Done, Message(1, 3).Update());
        Assert.Equal(TaskResult.Done, Message(1, 3, edit: true).Update());
        Assert.Equal(TaskResult.Done, Message(5, 4).Update());

        Assert.Equal(new[] { "add 1", "change 1" }, _events);
        Assert.Single(chat.messages!);
    }

    [Theory]
    [InlineData("CITY_TACTICS", true)]
    [InlineData("city_tactics", false)]
    [InlineData("", false)]
    public void Combat_statistics_show_for_the_tactics_chat_only(string settingsId, bool shown) =>
        Assert.Equal(shown, new ChatModel { settingsId = settingsId }.ShouldShowCombatStats());

    [Fact]
    public void A_channel_reads_an_absent_title_as_empty_and_writes_no_messages()
    {
        var chat = ChatModel.DeserializeJson(Json.Obj("{\"settingsId\":\"WORLD\",\"mutedDate\":12}"))!;
        Assert.Equal(string.Empty, chat.title);
        Assert.Equal("ChatModel[0,WORLD]", chat.ToString());

        chat.AddMessage(Message(1, 0));
        Assert.Equal("{\"_t\":\"ChatModel\",\"settingsId\":\"WORLD\",\"title\":\"\",\"mutedDate\":12}", Json.Compact(chat.Serialize()));

        // The messages take no part in the comparison.
        var other = ChatModel.DeserializeJson(Json.Obj(chat.Serialize()))!;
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

        Assert.Equal(3, quest.rewards!.Count);
        Assert.Equal(50, Assert.IsType<QuestRewardModelWealth>(quest.rewards[0]).amount);
        Assert.IsType<QuestRewardModelRequirement>(quest.rewards[1]);
        Assert.Null(quest.rewards[2]);
        Assert.Contains(log.Messages, m => m.Contains("Unknown type hint ", StringComparison.Ordinal) && m.Contains("QuestRewardModelComposite", StringComparison.Ordinal));
        Assert.Equal("build", quest.steps![0]!.type);

        // Steps and rewards compare by identity: the same quest read again is a change.
        Assert.False(quest == QuestNodeModel.DeserializeJson(Json.Obj(quest.Serialize())));
        Assert.Equal("{\"_t\":\"QuestRewardModelWealth\"}", Json.Compact(new QuestRewardModelWealth().Serialize()));
    }
}
