/*
 * Drives the headless client against the sandbox and compares the HUD's row of status icons before
 * and after the city is left and shown again. Each test plays to a ready city, waits for two
 * icons, visits the enemy city through a job click and returns through the city list. Row reads
 * the whole row in order, while Shown looks up one icon by its type. Both search the scene on each
 * call, because a city shown anew makes a new row and an icon kept from before would be stale.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The HUD's status icons against the sandbox: the news icon counts its unread message, a tap opens the message
/// and takes the icon away, and the city shown again after a visit brings it no more.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PlayerStatusRoadTests : IDisposable
{
    /// <summary>
    /// The status push comes after 1 second, well within the 15 second default wait, while 600
    /// seconds keeps the fog push out of the run.
    /// </summary>
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxFog { FogPushDelaySeconds = 600 }, new SandboxHud { StatusPushDelaySeconds = 1 }]);

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Gives null when there is no list, no icon of that type, or one that is destroyed or
    /// inactive, so a wait can poll it at any moment.
    /// </summary>
    private static PlayerStatus? Shown(string type) =>
        EngineObject.FindFirstObjectByType<PlayerStatusList>() is { } list && list._renderers.TryGetValue(type, out PlayerStatus? status) && status.IsAlive() && status.gameObject.activeSelf ? status : null;

    // The shown icons of the row, left to right, each with its count as shown (empty when hidden).
    private static List<string> Row()
    {
        // Unlike Shown, this throws when no list exists, so call it only once a city is ready.
        Transform row = EngineObject.FindFirstObjectByType<PlayerStatusList>()!._list!;
        var shown = new List<string>();
        for (int i = 0; i < row.childCount; i++)
        {
            if (row.GetChild(i).GetComponent<PlayerStatus>() is { } status && status.gameObject.activeSelf)
            {
                // A visible count of 1 gives the id, a space and "1"; a hidden count leaves the id
                // with a trailing space.
                shown.Add(status._button!._id + " " + (status._amount!.enabled ? status._amount.text : string.Empty));
            }
        }

        return shown;
    }

    [Fact]
    public void Every_city_view_lays_out_the_row_in_one_order_and_the_craft_icon_counts_the_running_craft_orders()
    {
        _road.PlayToReadyCity();
        _road.StepUntil(() => Row().Count == 2);
        _road.StepFrames(5);
        string[] expected = [SandboxHud.QuestStatus + " 1", SandboxHud.CraftStatus + " 1"];
        Assert.Equal(expected, Row());

        // A city shown anew makes the row anew.
        The.serverManager.ClickJobButton(SandboxFog.VisitJobId, null, null);
        // The id alone is not enough: the grid must be laid out too before the test moves on.
        _road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } away && away.cityGrid!.isInitialized);
        EngineObject.FindFirstObjectByType<CityList>()!.OnSelect(0);
        _road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxCity.CityId } } home && home.cityGrid!.isInitialized);
        _road.StepUntil(() => Row().Count == 2);
        _road.StepFrames(5);
        Assert.Equal(expected, Row());
    }

    [Fact]
    public void Reading_the_news_takes_its_icon_away_and_the_city_shown_again_brings_it_no_more()
    {
        _road.PlayToReadyCity();
        _road.StepUntil(() => Shown("quest") is not null && Shown("craft") is not null);
        PlayerStatus news = Shown("quest")!;
        Assert.Equal("1", news._amount!.text);

        news._button!.OnButtonClick();
        _road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxHud.MessagePopup()["popupId"]!.GetValue<string>(), out _));
        _road.StepUntil(() => Shown("quest") is null);

        The.serverManager.ClickJobButton(SandboxFog.VisitJobId, null, null);
        _road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } away && away.cityGrid!.isInitialized);
        EngineObject.FindFirstObjectByType<CityList>()!.OnSelect(0);
        _road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxCity.CityId } } home && home.cityGrid!.isInitialized);
        // The craft icon's return proves the row is filled again; without it, the missing news
        // icon could just mean an empty row.
        _road.StepUntil(() => Shown("craft") is not null);
        // Half a second of further frames gives a wrongly returning news icon time to appear.
        _road.StepFor(500);
        Assert.Null(Shown("quest"));
    }
}
