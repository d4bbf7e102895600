/*
 * Drives the city and world map views through their life by hand: a context is started on the view
 * config, the view is made current, then Initialize, Activate and Dispose are called. Activation
 * should register the model, raise the load event and leave the context's task sequence waiting in
 * The.taskManager; disposal should raise the unload event and unregister the model. The
 * constructor subscribes a recorder to the model events, which each test compares with the
 * expected list.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tasks;

[Collection(SerialCollection.Name)]
public sealed class ScreenActivationTests : IDisposable
{
    private readonly ViewTaskHost _host = new();
    private readonly List<ModelEventType> _heard = new();
    /// <summary>
    /// Kept in a field so that Subscribe and UnSubscribe get the same delegate; a second lambda
    /// with the same body would not compare equal.
    /// </summary>
    private readonly Action<ModelEvent> _hear;

    public ScreenActivationTests()
    {
        _hear = e => _heard.Add(e.GetEventType());
        EventManager.OnModelEvent.Subscribe(this, _hear);
    }

    public void Dispose()
    {
        EventManager.OnModelEvent.UnSubscribe(this, _hear);
        _host.Dispose();
    }

    [Fact]
    public void The_city_screen_takes_its_context_registers_the_city_and_runs_the_after_sequence_from_the_next_frame()
    {
        var journal = new List<string>();
        var city = CityModel.DeserializeJson(Json.Obj("{\"modelId\":{\"_t\":\"CityModelId\",\"id\":7}}"))!;
        var after = new TaskSequence(new StepTask("after", journal, TaskResult.Done));
        // The context has to be in the config before Activate, which takes it out; the config's
        // context is null afterwards.
        The.viewManager.GetViewConfig(ViewKind.City)!.Start(new CityViewContext(city, after));
        var view = new GameObject("city").AddComponent<CityView>();
        The.viewManager.SetCurrentView(view);
        // The shared manager may already hold tasks, so the test compares against this count and
        // not against zero.
        int live = The.taskManager.Count();

        view.Initialize();
        view.Activate();

        Assert.Same(city, The.modelManager.Get<CityModel>(new CityModelId(7)));
        Assert.Same(city, view.model);
        Assert.Equal(7, view.GetCityId());
        Assert.Equal(new[] { ModelEventType.CitySceneLoad }, _heard);
        // Activation has queued the sequence without stepping it; the journal fills only at the
        // Update below.
        Assert.Empty(journal);
        Assert.Equal(live + 1, The.taskManager.Count());
        Assert.Null(The.viewManager.GetViewConfig(ViewKind.City)!.context);

        The.taskManager.Update();
        Assert.Equal(new[] { "after" }, journal);

        view.Dispose();
        Assert.Equal(new[] { ModelEventType.CitySceneLoad, ModelEventType.CitySceneUnLoad }, _heard);
        Assert.Null(The.modelManager.Get<CityModel>(new CityModelId(7)));
    }

    [Fact]
    public void The_world_map_screen_takes_its_context_and_follows_a_newer_map()
    {
        var journal = new List<string>();
        var map = WorldMapModel.DeserializeJson(Json.Obj("{\"chunks\":[{\"minX\":0,\"maxX\":0,\"minY\":0,\"maxY\":0,\"defaultTile\":\"sea\"}],\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":8}}"))!;
        // The id matches the map's worldMapId of 8, and GetWorldConfig must return this very
        // object.
        The.worldSetup.Add(new WorldConfig { id = 8 });
        The.viewManager.GetViewConfig(ViewKind.WorldMap)!.Start(new WorldMapViewContext(map, new TaskSequence(new StepTask("after", journal, TaskResult.Done))));
        var view = new GameObject("world").AddComponent<WorldMapView>();
        view.uiWorldMap = view.gameObject.AddComponent<WorldMap>();
        view.uiTemplates = view.gameObject.AddComponent<WorldMapTemplates>();
        The.viewManager.SetCurrentView(view);

        view.Initialize();
        view.Activate();

        Assert.Same(map, The.modelManager.Get<WorldMapModel>(new WorldMapModelId(8)));
        Assert.Same(The.worldSetup.worlds[8], view.GetWorldConfig());
        Assert.IsType<GuiStateWorldMapDefault>(view.guiState);
        Assert.Equal(new[] { ModelEventType.WorldSceneLoad }, _heard);
        Assert.Empty(journal);
        The.taskManager.Update();
        Assert.Equal(new[] { "after" }, journal);

        // A newer map under the same id always counts as a change; the screen takes it.
        var newer = WorldMapModel.DeserializeJson(Json.Obj("{\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":8}}"))!;
        // Registering is enough: the active view swaps its model without a second Activate.
        newer.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Assert.Same(newer, view.model);

        view.Dispose();
        Assert.Equal(ModelEventType.WorldSceneUnLoad, _heard[^1]);
        Assert.Null(The.modelManager.Get<WorldMapModel>(new WorldMapModelId(8)));
        // The world setup is shared, so the config added above is taken out again.
        The.worldSetup.Clear();
    }
}
