/*
 * Drives the real chat panel template inside a GameHost and checks what a player would see as
 * channels and messages arrive. Store registers a channel and Message(...).Update() delivers a
 * line into it, while Open instantiates the template and steps frames until the list can be
 * filled. Titles and Views then read the tabs and the message views back as plain data. Channels
 * may be stored before or after Open, and the tests rely on both orders. After a delivery or a tab
 * change, step the host before reading the views.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Platform;

namespace Korveld.Tests.Screens;

/// <summary>The chat panel as the world map's template builds it, without a server (its connect call goes nowhere).</summary>
[Collection(SerialCollection.Name)]
public sealed class ChatPanelTests : IDisposable
{
    /// <summary>
    /// The templates are loaded from the assets folder beside the test binaries, so that folder has
    /// to be copied to the output.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });

    public void Dispose()
    {
        The.modelManager.Clear();
        _host.Quit();
    }

    /// <summary>
    /// Calling this again with the same id registers a new model object under that id, as when the
    /// server sends the channel again.
    /// </summary>
    private static ChatModel Store(long id, string settingsId, string title = "")
    {
        var chat = ChatModel.DeserializeJson(Json.Obj("{\"settingsId\":\"" + settingsId + "\",\"title\":\"" + title + "\",\"modelId\":{\"_t\":\"ChatModelId\",\"chatId\":" + id + "}}"))!;
        chat.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return chat;
    }

    private static Task Message(long id, long chatId, bool edit = false, string text = "x") =>
        Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskChatMessage\",\"id\":" + id + ",\"chatId\":" + chatId + ",\"edit\":" + (edit ? "true" : "false") + ",\"msg\":\"" + text + "\"}"))!;

    private ChatContainer Open()
    {
        EngineObject.Instantiate(Resources.Load<GameObject>("Templates/UI/Chat/ChatWorld")!);
        // The frames let the instantiated panel start; the singleton is read only after them.
        _host.StepFrames(2);
        var chat = ChatContainer.Singleton!;

        // Open the slide-out panel, so its list has a view to fill.
        chat.uiChat!.GetComponent<UIRepositioner>()!.Open();
        _host.StepFrames(20);
        return chat;
    }

    private static List<string> Titles(ChatContainer chat) => chat.uiTabs!.buttons!.Select(b => b.uiText!.text).ToList();

    /// <summary>
    /// The cast makes this usable only while the list shows plain text messages; a report view
    /// would throw here.
    /// </summary>
    private static List<(long Id, string Text)> Views(ChatContainer chat)
    {
        var views = new List<(long, string)>();
        chat.uiChat!.ForEachView((view, _) => views.Add((view.GetId(), ((UI_Chat_Element_Message)view)._textMessage!.text)));
        return views;
    }

    [Fact]
    public void Each_channel_gets_one_tab_and_the_first_is_selected_with_its_messages()
    {
        using var texts = new TextScope(new Dictionary<string, string?> { ["chat.WORLD"] = "World", ["chat.msg.DEFAULT"] = "[TEXT]" });

        // A channel stored before the panel came gets its tab when the panel starts, and is selected.
        ChatModel tactics = Store(3, "CITY_TACTICS", "Tactics");
        // This line is delivered before any panel exists, so the view below must come from the
        // stored model and not from an event.
        Message(1, 3, text: "early").Update();
        var chat = Open();
        Assert.Equal(3, chat.SelectedChatId);
        Assert.Equal(new[] { (1L, "early") }, Views(chat));
        Assert.True(chat.uiCombatPanelContainer!.isActive);

        // A second channel only gets a tab; a channel sent again keeps its tab and its title.
        Store(4, "WORLD");
        // The second model carries another title, but the tab made for the first one stays and
        // keeps showing "World".
        Store(4, "WORLD", "Renamed");
        Assert.Equal(new[] { "Tactics", "World" }, Titles(chat));
        Assert.Equal(3, chat.SelectedChatId);

        // Lines of a chat that is not selected show once its tab is.
        Message(5, 4, text: "five").Update();
        Message(6, 3, text: "six").Update();
        Message(5, 4, edit: true, text: "five again").Update();
        _host.StepFrames(2);
        // Id 5 belongs to chat 4, so it must not appear under the selected chat 3.
        Assert.Equal(new long[] { 1, 6 }, Views(chat).Select(v => v.Id));
        chat.uiTabs!.SelectButton(chat.uiTabs.buttons![1]);
        _host.StepFrames(2);
        // Both the line and its edit came while the tab was not selected, and they show as one
        // view with the edited text.
        Assert.Equal(new[] { (5L, "five again") }, Views(chat));
        Assert.False(chat.uiCombatPanelContainer.isActive);
        Assert.False(chat.uiCombatPanelContainer.gameObject.activeSelf);

        // The selected channel sent again shows the new model's lines (the server sends them anew).
        var resent = Store(4, "WORLD");
        // No frame is stepped here: the old views must be gone as soon as the new model is
        // registered.
        Assert.Empty(Views(chat));
        Message(7, 4, text: "seven").Update();
        _host.StepFrames(2);
        Assert.Equal(new[] { (7L, "seven") }, Views(chat));
        // The tab now refers to the new model, so selecting it later does not bring back the
        // replaced one.
        Assert.Same(resent, chat.uiTabs.ContextOfSelectedButton);
        // The tactics chat still holds ids 1 and 6; switching tabs and resending another channel
        // did not touch it.
        Assert.Equal(2, tactics.messages!.Count);
    }

    [Fact]
    public void An_edit_shows_again_in_every_view_of_its_id_and_a_kind_without_template_adds_none()
    {
        using var texts = new TextScope(new Dictionary<string, string?> { ["chat.msg.DEFAULT"] = "[TEXT]" });
        Store(3, "WORLD");
        var chat = Open();
        Message(1, 3, text: "a").Update();
        // The same id without the edit flag is stored twice, which gives the edit below two views
        // to refresh.
        Message(1, 3, text: "a").Update();
        Message(2, 3, text: "b").Update();
        // With its template entry removed, the demolish report can be stored but has nothing to be
        // shown with.
        chat.uiChat!._chatMessageTemplates!.RemoveAll(r => r.chatMessageKind == ChatMessageKind.BuildingDemolish);
        Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskChatDemolishBuildingReport\",\"id\":3,\"chatId\":3}"))!.Update();

        Message(1, 3, edit: true, text: "edited").Update();
        _host.StepFrames(2);

        Assert.Equal(new[] { (1L, "edited"), (1L, "edited"), (2L, "b") }, Views(chat));
        // The model holds four messages, 1, 1, 2 and 3, against three views, so the report was
        // kept though not shown.
        Assert.Equal(4, The.modelManager.Get<ChatModel>(new ChatModelId(3))!.messages!.Count);
    }

    [Fact]
    public void Sending_without_a_chat_logs_and_keeps_the_text_and_a_blank_line_is_cleared()
    {
        using var log = new LogCapture();
        var chat = Open();
        var input = chat.uiChat!._input!;

        // No channel is stored yet, so there is nowhere to send to; the typed text must survive
        // for another try.
        input.text = "kept";
        chat.uiChat.OnButtonCreateMessage();
        Assert.Equal("kept", input.text);
        Assert.Contains(log.Lines, l => l.Message.Contains(ChatMessageContainer.NotSelectedError, StringComparison.Ordinal));

        Store(3, "WORLD");
        // Once a chat exists, text made of spaces is cleared, and the submit button stays usable.
        input.text = "   ";
        chat.uiChat.OnButtonCreateMessage();
        Assert.Equal(string.Empty, input.text);
        Assert.True(chat.uiChat._buttonSubmit!.interactable);
    }
}
