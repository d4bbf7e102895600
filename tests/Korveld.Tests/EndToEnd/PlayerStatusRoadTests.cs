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
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxFog { FogPushDelaySeconds = 600 }, new SandboxHud { StatusPushDelaySeconds = 1 }]);

    public void Dispose() => _road.Dispose();

    private static PlayerStatus? Shown(string type) =>
        EngineObject.FindFirstObjectByType<PlayerStatusList>() is { } list && list._renderers.TryGetValue(type, out PlayerStatus? status) && status.IsAlive() && status.gameObject.activeSelf ? status : null;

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
        _road.StepUntil(() => Shown("craft") is not null);
        _road.StepFor(500);
        Assert.Null(Shown("quest"));
    }
}
