using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The tactics chat against the sandbox's scripted fight, entered after the fight was pushed: the city entered again
/// shows the fight as it stands, its reports among the tactics lines and a panel for each commander still in it.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TacticsRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxWorld(), new SandboxChat { FightStepSeconds = 0.05 }]);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void A_city_entered_after_the_fight_shows_its_reports_and_the_statistics_of_those_still_in_it()
    {
        _road.PlayToReadyCity();
        _road.StepUntil(() => _road.Composed.Feature<SandboxChat>().FightOver);

        // Away to the world map and back: the city's screen, chat and statistics start anew.
        The.serverManager.ClickJobButton(SandboxWorld.JobId, null, null);
        _road.StepUntil(() => The.viewManager.currentView is WorldMapView { guiState: GuiStateWorldMapDefault } v && v.IsReady()
            && v.uiWorldMap!.Chunks.Count > 0 && v.uiWorldMap.Chunks.Values.All(c => c.IsLoaded));
        ((ScriptedInput)_road.Host.Backend.Input).Tap(KeyCode.Escape);
        _road.StepUntil(() => The.viewManager.currentView is CityView { guiState: GuiStateCityDefault } v && v.IsReady());
        _road.StepUntil(() => ChatContainer.Singleton is ChatContainerCity { uiTabs.buttons.Count: 3 });

        ChatContainer chat = ChatContainer.Singleton!;
        chat.uiChat!.GetComponent<UIRepositioner>()!.Open();
        chat.uiTabs!.SelectButton(chat.uiTabs.buttons![2]);
        CombatPanelContainer combat = chat.uiCombatPanelContainer!;
        _road.StepUntil(() => combat.GetPanelByCommanderId(SandboxCity.OwnerId) is not null);
        _road.StepFor(300);

        // The enemy left: only the owner's panel, with his last totals; the join and the leave are in the list.
        CombatPanelCommanderStats owner = combat.GetPanelByCommanderId(SandboxCity.OwnerId)!;
        Assert.Single(combat.panels);
        Assert.Equal(("7", "2"), (owner.uiTextKilledCount!.text, owner.uiTextLostCount!.text));
        Assert.True(combat.gameObject.activeInHierarchy);

        var reports = new List<string>();
        chat.uiChat.ForEachView((view, _) =>
        {
            if (view is UI_Chat_BattleReport report)
            {
                reports.Add(RichText.StripTags(report._textMessage!.text));
            }
        });
        // The fight's own pushes may be listed as well, beside the lines the connect answered.
        Assert.Contains(reports, r => r.TrimEnd().EndsWith("Morwen joined the fight", StringComparison.Ordinal));
        Assert.Contains(reports, r => r.TrimEnd().EndsWith("Morwen left the fight", StringComparison.Ordinal));
    }
}
