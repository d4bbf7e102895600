using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The client as shipped, headless, against the loopback sandbox over real sockets: the login screen, the
/// city, the push channel and pings, then the world map.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class MainRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new(script: s => s.SetDefault("rest/ui/jobClick", SandboxReply.Json(SandboxRoad.WorldMapAnswer)), logTasks: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void The_client_signs_in_shows_its_city_hears_the_push_channel_and_travels_to_the_world_map()
    {
        _road.Start();

        // A development run signs in by nickname: confirm it, the server is set up, then Play.
        _road.StepUntil(() => The.viewManager.currentView is LoginView);
        var login = (LoginView)The.viewManager.currentView!;
        Assert.Equal(LoginView.DefaultNickname, login.uiInputLogin!.text);
        login.uiButtonRegister!.onClick.Invoke();
        _road.StepUntil(() => login.IsReadyToPlay);
        Assert.True(login.uiButtonPlay!.interactable);
        login.uiButtonPlay.onClick.Invoke();

        // The sandbox city arrives through the city view task; the city screen takes it and shows its buildings.
        _road.StepUntil(() => The.viewManager.currentView is CityView);
        var city = (CityView)The.viewManager.currentView!;
        var cityId = new CityModelId(SandboxCity.CityId);
        Assert.Equal(SandboxCity.CityId, city.GetCityId());
        CityModel stored = The.modelManager.Get<CityModel>(cityId)!;
        Assert.NotNull(stored);
        Assert.Same(stored, city.model);
        Assert.NotEmpty(stored.buildings!);
        Assert.Equal(stored.buildings!.Count, city.GetBuildings().Count);
        Assert.Equal(stored.cellsMap!.Count, city.cityGrid!.Count);
        Assert.Equal(2, The.modelManager.GetTypedModels<CombatEntityArmy>()!.Count);
        // The city's chat panel joins the shown city's chats.
        _road.StepUntil(() => _road.Paths().Contains("rest/chat/connect"));
        Assert.Equal(new[] { "rest/setup", "rest/debugLogin", "rest/city/view", "rest/chat/connect" }, _road.Paths().Where(p => p is not ("rest/ping" or "rest/dev/unknownTranslation")).Distinct());

        // The first session opened the push channel: its login is accepted and the pushed binary task runs.
        _road.StepUntil(() => _road.PushGame.Accepted.Count == 1, 20000);
        Assert.Equal(RequestSender.SessionId, _road.PushGame.Accepted[0]);
        _road.StepUntil(() => _road.Log.Messages.Contains("<color=green>task <TaskCommand[pushed]> completed</color>"));

        // Pings keep going on game time.
        int pings = _road.Paths().Count(p => p == "rest/ping");
        _road.StepUntil(() => _road.Paths().Count(p => p == "rest/ping") >= pings + 2, 30000);

        // A job click answered by the world-map view task leaves the city; the city's models go with it.
        The.serverManager.ClickJobButton("travel", cityId, null);
        _road.StepUntil(() => The.viewManager.currentView is WorldMapView);
        var world = (WorldMapView)The.viewManager.currentView!;
        Assert.Equal(new WorldMapModelId(8), world.GetModelId());
        Assert.NotNull(The.modelManager.Get<WorldMapModel>(new WorldMapModelId(8)));
        Assert.NotNull(The.modelManager.Get<JobModel>(new JobModelId { jobId = "travel" }));
        Assert.Null(The.modelManager.Get<CityModel>(cityId));
        Assert.Equal(0, The.modelManager.GetTypedModels<CombatEntityArmy>()?.Count ?? 0);
        Assert.Equal("Home", world.uiWorldMap!.Cities[new MapPosition(2, 1)].model!.name);
        Assert.Equal("hill", world.uiWorldMap.GetTileByPosition(new MapPosition(2, 1)));
        Assert.True(world.uiWorldMap.TileExists(new MapPosition(3, 3)));
        Assert.IsType<GuiStateWorldMapDefault>(world.guiState);

        Assert.All(_road.Sandbox.Requests, r => Assert.True(r.SignatureValid, r.Path));
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }
}
