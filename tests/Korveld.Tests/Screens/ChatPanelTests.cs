using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Platform;

namespace Korveld.Tests.Screens;

[Collection(SerialCollection.Name)]
public sealed class ChatPanelTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose()
    {
        The.modelManager.Clear();
        _host.Quit();
    }

    private static ChatModel Store(long id, string settingsId, string title = "")
    {
        var chat = ChatModel.DeserializeJson(Json.Obj("{\"settingsId\":\"" + settingsId + "\",\"title\":\"" + title + "\",\"modelId\":{\"_t\":\"ChatModelId\",\"chatId\":" + id + "}}"))!;
        chat.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return chat;
    }

    private static Task Message(long id, long chatId, bool edit = false) =>
        Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskChatMessage\",\"id\":" + id + ",\"chatId\":" + chatId + ",\"edit\":" + (edit ? "true" : "false") + "}"))!;

    [Fact]
    public void Each_channel_gets_one_tab_and_the_first_is_selected_with_its_messages()
    {
        using var texts = new TextScope(new Dictionary<string, string?> { ["chat.WORLD"] = "World" });
        ChatModel tactics = Store(3, "CITY_TACTICS", "Tactics");
        Message(1, 3).Update();
        var panel = new GameObject("chat").AddComponent<ChatPanel>();

        // A channel stored before the panel came has no tab until the store announces it (re-sent changed).
        Store(4, "WORLD");
        Store(4, "WORLD");
        Store(3, "CITY_TACTICS", "Battle");

        Assert.Equal(new[] { (4L, "World"), (3L, "Battle") }, panel.tabs.Select(t => (t.Key, t.Value)));
        Assert.Equal(4, panel.selectedChatId);

        Message(5, 4).Update();
        Message(6, 3).Update();
        Message(5, 4, edit: true).Update();
        Assert.Equal(new long[] { 5 }, panel.shown.Select(m => m.GetId()));
        Assert.False(panel.combatStatsShown);

        // The re-sent tactics channel started without messages; the earlier one kept its own.
        panel.Select(3);
        Assert.Equal(new long[] { 6 }, panel.shown.Select(m => m.GetId()));
        Assert.True(panel.combatStatsShown);
        Assert.Single(tactics.messages!);
    }
}
