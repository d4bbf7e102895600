using System.Text.Json.Nodes;
using JsonObject = System.Text.Json.Nodes.JsonObject;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The chat of the shipped city screen, headless, against the loopback sandbox: the city's chats get their tabs,
/// a typed line goes out and comes back by push, and the tactics chat shows the statistics of the city's fight.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ChatRoadTests : IDisposable
{
    // The road's chat feature comes without its scripted fight: this test pushes the fight's records itself.
    private readonly SandboxRoad _road = new([new SandboxWorld()]);

    public void Dispose() => _road.Dispose();

    private ChatContainer OpenCityChat()
    {
        _road.PlayToReadyCity();
        _road.StepUntil(() => _road.PushGame.Accepted.Count == 1, 20000);
        _road.StepUntil(() => SingletonBehaviour<ChatContainer>.Exists && ChatContainer.Singleton!.uiTabs!.buttons?.Count == 3);
        var chat = ChatContainer.Singleton!;
        chat.uiChat!.GetComponent<UIRepositioner>()!.Open();
        _road.StepFor(300);
        return chat;
    }

    private static List<string> Lines(ChatContainer chat)
    {
        var lines = new List<string>();
        chat.uiChat!.ForEachView((view, _) =>
        {
            if (view is UI_Chat_Element_Message line)
            {
                lines.Add(RichText.StripTags(line._textMessage!.text));
            }
        });
        return lines;
    }

    private int AddTextCalls() => _road.Paths().Count(p => p == "rest/chat/addText");

    [Fact]
    public void A_typed_line_goes_out_with_the_button_resting_and_comes_back_by_push()
    {
        var chat = OpenCityChat();

        // The first chat is selected with its recent lines; the city's and the tactics chat are only tabs.
        Assert.Equal(SandboxChat.WorldChatId, chat.SelectedChatId);
        Assert.Equal(new[] { "World", "City", "Tactics" }, chat.uiTabs!.buttons!.Select(b => b.uiText!.text));
        Assert.Contains(Lines(chat), l => l.EndsWith("Herald: Welcome to Korveld! Be kind in the world chat.", StringComparison.Ordinal));
        Assert.False(chat.uiCombatPanelContainer!.gameObject.activeSelf);

        var send = chat.uiChat!._buttonSubmit!;
        chat.uiChat._input!.text = "  hello <b>you</b> [AUTHOR]  ";
        send.onClick.Invoke();
        Assert.False(send.interactable);
        Assert.Equal(string.Empty, chat.uiChat._input.text);
        _road.StepUntil(() => send.interactable);
        _road.StepUntil(() => Lines(chat).Any(l => l.Contains("hello", StringComparison.Ordinal)));

        var body = JsonNode.Parse(_road.Sandbox.Requests.Last(r => r.Path.TrimStart('/') == "rest/chat/addText").BodyText)!;
        Assert.Equal(SandboxChat.WorldChatId, body["chatId"]!.GetValue<long>());
        Assert.Equal("hello <b>you</b> [AUTHOR]", body["message"]!.GetValue<string>());
        Assert.EndsWith("Aldric: hello <b>you</b> [AUTHOR]", Lines(chat).Last(), StringComparison.Ordinal);

        // A blank line clears the input and sends nothing.
        var calls = AddTextCalls();
        chat.uiChat._input.text = "   ";
        send.onClick.Invoke();
        _road.StepFor(300);
        Assert.Equal(calls, AddTextCalls());
        Assert.Equal(string.Empty, chat.uiChat._input.text);
        Assert.True(send.interactable);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void The_tactics_chat_shows_a_panel_per_commander_of_the_shown_city_until_it_leaves()
    {
        var chat = OpenCityChat();
        chat.uiTabs!.SelectButton(chat.uiTabs.buttons![2]);
        var combat = chat.uiCombatPanelContainer!;
        Assert.True(combat.gameObject.activeSelf);

        // Another city's statistics make no panel; the shown city's do, tinted by relation.
        PushAndWait(Stats(SandboxFog.EnemyCityId, 5, "Enemy", 9));
        PushAndWait(Stats(SandboxCity.CityId, SandboxChat.EnemyCommanderId, "Enemy", 2));
        _road.StepUntil(() => combat.GetPanelByCommanderId(SandboxChat.EnemyCommanderId) is not null);
        var panel = combat.GetPanelByCommanderId(SandboxChat.EnemyCommanderId)!;
        Assert.Single(combat.panels);
        Assert.Equal(panel.enemyColor, panel.title!.color);
        Assert.Equal("2", panel.uiTextKilledCount!.text);

        // Later statistics refresh the same panel without tinting it again.
        panel.title.color = Color.white;
        PushAndWait(Stats(SandboxCity.CityId, SandboxChat.EnemyCommanderId, "Enemy", 5));
        _road.StepUntil(() => panel.uiTextKilledCount.text == "5");
        Assert.Same(panel, combat.GetPanelByCommanderId(SandboxChat.EnemyCommanderId));
        Assert.Equal(Color.white, panel.title.color);
        Assert.Equal(new[] { "knight" }, panel.troopsKilled!.Keys);

        // The commander's "LEAVE" removes the panel; statistics after it make a new, tinted one.
        PushAndWait(SandboxChat.BattleReport(90, "LEAVE", "Morwen", SandboxChat.EnemyCommanderId, 0));
        _road.StepUntil(() => combat.GetPanelByCommanderId(SandboxChat.EnemyCommanderId) is null);
        Assert.False(panel.IsAlive());
        PushAndWait(Stats(SandboxCity.CityId, SandboxChat.EnemyCommanderId, "Enemy", 6));
        _road.StepUntil(() => combat.GetPanelByCommanderId(SandboxChat.EnemyCommanderId) is not null);
        var again = combat.GetPanelByCommanderId(SandboxChat.EnemyCommanderId)!;
        Assert.NotSame(panel, again);
        Assert.Equal(again.enemyColor, again.title!.color);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void The_world_map_has_its_own_chat_panel_which_joins_the_world_chat()
    {
        OpenCityChat();
        var calls = _road.Paths().Count(p => p == "rest/chat/connect");
        The.serverManager.ClickJobButton(SandboxWorld.JobId, null, null);
        _road.StepUntil(() => The.viewManager.currentView is WorldMapView);
        _road.StepUntil(() => SingletonBehaviour<ChatContainer>.Exists && ChatContainer.Singleton is ChatContainerWorld && ChatContainer.Singleton.uiTabs!.buttons?.Count > 0);
        var chat = (ChatContainerWorld)ChatContainer.Singleton!;
        _road.StepFor(300);

        // Joined once, without a city; the world chat is selected and its lines shown.
        var connect = _road.Sandbox.Requests.Last(r => r.Path.TrimStart('/') == "rest/chat/connect");
        Assert.Equal("{}", Json.Compact(connect.BodyText));
        Assert.Equal(calls + 1, _road.Paths().Count(p => p == "rest/chat/connect"));
        Assert.Equal(SandboxChat.WorldChatId, chat.SelectedChatId);
        chat.uiChat!.GetComponent<UIRepositioner>()!.Open();
        _road.StepFor(300);
        Assert.Contains(Lines(chat), l => l.EndsWith("Anyone trading stone for iron?", StringComparison.Ordinal));

        // On screen: the handle lies inside the screen, at its left edge.
        var handle = RectTransformUtility.ScreenRect(chat.uiChat.GetComponent<UIRepositioner>()!._buttonResize!.GetComponent<RectTransform>()!);
        Assert.True(handle.xMin >= 0 && handle.xMax <= Screen.width && handle.yMin >= 0 && handle.yMax <= Screen.height, "the handle is at " + handle);
    }

    private static JsonObject Stats(long cityId, long commander, string relation, int killed)
    {
        var stats = SandboxChat.Stats(commander, "Morwen", relation, killed, 1, "knight");
        stats["models"]![0]!["modelId"]!["cityId"] = cityId;
        return stats;
    }

    private void PushAndWait(JsonObject tree)
    {
        var push = _road.Composed.Feature<SandboxChat>().Push(tree);
        _road.StepUntil(() => push.IsCompleted);
        _road.StepFor(200);
    }
}
