/*
 * Fills the shared model registry with ten models, raises a scene event and checks which models
 * were unregistered, in what order, and which stayed. Removals are observed through the static
 * OnModelUnregistered events, which the constructor subscribes to and Dispose releases, so each
 * test starts and ends with an empty registry. Two further tests work beside this: one drives a
 * handler manager directly to check handler order, the other checks that the views raise the scene
 * events. Registry and events are global, so these tests must not run in parallel with others that
 * use them.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Models;

/// <summary>Leaving the city or the world map removes that scene's models from the registry's store.</summary>
[Collection(SerialCollection.Name)]
public sealed class SceneCleanupTests : IDisposable
{
    /// <summary>
    /// Holds the text form of each noted model in the order of removal, such as WorldMapModel[8].
    /// </summary>
    private readonly List<string> _unregistered = new();

    public SceneCleanupTests()
    {
        // Cleared before subscribing, so that models left over from elsewhere are not noted as
        // removals of this test.
        The.modelManager.Clear();
        EventManager.ServerModelEvent<ChatModel>.OnModelUnregistered.Subscribe(this, Note);
        EventManager.ServerModelEvent<CityModel>.OnModelUnregistered.Subscribe(this, Note);
        // Armies are stored as CombatEntityArmy but are heard through the CombatEntity event.
        // Players and campaigns have no subscription, so an unwanted removal of those shows in the
        // model counts and lookups, not in the list.
        EventManager.ServerModelEvent<CombatEntity>.OnModelUnregistered.Subscribe(this, Note);
        EventManager.ServerModelEvent<JobModel>.OnModelUnregistered.Subscribe(this, Note);
        EventManager.ServerModelEvent<WorldMapModel>.OnModelUnregistered.Subscribe(this, Note);
    }

    public void Dispose()
    {
        // The events are static and would keep this instance and go on calling it, so each
        // subscription made in the constructor needs its counterpart here.
        EventManager.ServerModelEvent<ChatModel>.OnModelUnregistered.UnSubscribe(this, Note);
        EventManager.ServerModelEvent<CityModel>.OnModelUnregistered.UnSubscribe(this, Note);
        EventManager.ServerModelEvent<CombatEntity>.OnModelUnregistered.UnSubscribe(this, Note);
        EventManager.ServerModelEvent<JobModel>.OnModelUnregistered.UnSubscribe(this, Note);
        EventManager.ServerModelEvent<WorldMapModel>.OnModelUnregistered.UnSubscribe(this, Note);
        The.modelManager.Clear();
    }

    private void Note(ServerModel model) => _unregistered.Add(model.ToString());

    /// <summary>Two armies, a city, a chat, three jobs, a player, a campaign and a world map.</summary>
    private static void StoreBothScenes()
    {
        string[] models =
        [
            "{\"_t\":\"CombatEntityArmy\",\"modelId\":{\"_t\":\"CombatEntityArmyId\",\"armyId\":1}}",
            "{\"_t\":\"CombatEntityArmy\",\"modelId\":{\"_t\":\"CombatEntityArmyId\",\"armyId\":2}}",
            "{\"_t\":\"CityModel\",\"modelId\":{\"_t\":\"CityModelId\",\"id\":7}}",
            "{\"_t\":\"ChatModel\",\"modelId\":{\"_t\":\"ChatModelId\",\"chatId\":3}}",
            "{\"_t\":\"JobModel\",\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"a\"}}",
            "{\"_t\":\"JobModel\",\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"b\"}}",
            "{\"_t\":\"JobModel\",\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"c\"}}",
            "{\"_t\":\"PlayerModel\",\"modelId\":{\"_t\":\"PlayerModelId\",\"id\":5}}",
            "{\"_t\":\"CampaignModel\",\"modelId\":{\"_t\":\"CampaignModelId\",\"id\":6}}",
            "{\"_t\":\"WorldMapModel\",\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":8}}",
        ];
        foreach (string json in models)
        {
            // Goes through the same parse and registration as a model received from the server,
            // with "_t" choosing the class.
            ServerModel.DeserializeJson(Json.Obj(json))!.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        }

        // Checks the starting point that the counts below build on. Ids within a class differ, so
        // that no model takes the place of another.
        Assert.Equal(10, The.modelManager.GetModelCount());
    }

    private static void Raise(ModelEventType type) => EventManager.OnModelEvent.Trigger(new ModelEvent(type));

    [Fact]
    public void Leaving_the_city_removes_chats_cities_armies_and_jobs_through_their_own_unregistration()
    {
        StoreBothScenes();
        Raise(ModelEventType.CitySceneUnLoad);

        // The order is part of the check: chat, city, armies, then jobs. The text is cut at the
        // bracket to leave the class name, because the order within a class is not checked. Seven
        // of ten go, which leaves the player, the campaign and the world map.
        Assert.Equal(
            new[] { "ChatModel", "CityModel", "CombatEntityArmy", "CombatEntityArmy", "JobModel", "JobModel", "JobModel" },
            _unregistered.Select(t => t[..t.IndexOf('[', StringComparison.Ordinal)]));
        Assert.Equal(3, The.modelManager.GetModelCount());
        Assert.NotNull(The.modelManager.Get<PlayerModel>(new PlayerModelId(5)));
        Assert.NotNull(The.modelManager.GetFirst<CampaignModel>());
        Assert.NotNull(The.modelManager.Get<WorldMapModel>(new WorldMapModelId(8)));
    }

    [Fact]
    public void Leaving_the_world_map_removes_chats_the_map_and_jobs_and_keeps_cities_and_armies()
    {
        StoreBothScenes();
        Raise(ModelEventType.WorldSceneUnLoad);

        // One chat, one map and three jobs go. The five that stay are the city, two armies, the
        // player and the campaign.
        Assert.Equal(5, _unregistered.Count);
        Assert.Equal(new[] { "ChatModel[3,]", "WorldMapModel[8]" }, _unregistered.Take(2));
        Assert.Equal(5, The.modelManager.GetModelCount());
        Assert.NotNull(The.modelManager.Get<CityModel>(new CityModelId(7)));
        Assert.Equal(2, The.modelManager.GetTypedModels<CombatEntityArmy>()!.Count);
    }

    [Theory]
    [InlineData(ModelEventType.CitySceneLoad)]
    [InlineData(ModelEventType.WorldSceneLoad)]
    public void Entering_a_scene_removes_nothing(ModelEventType type)
    {
        StoreBothScenes();
        Raise(type);
        Assert.Empty(_unregistered);
        Assert.Equal(10, The.modelManager.GetModelCount());
    }

    [Fact]
    public void With_model_event_logging_on_each_removed_class_logs_the_count_left()
    {
        StoreBothScenes();
        // Capture starts after the models are stored, and the debug switch is turned on later
        // still, so registration adds nothing to the lines compared below.
        using var log = new LogCapture();
        using (new DebugSwitches(new SO_Debug { logModelEvent = true }, appRoot: true))
        {
            Raise(ModelEventType.CitySceneUnLoad);
        }

        const string Prefix = "[ModelEvent] ModelHandlerManager.UnregisterTypedModels<";
        // There is one line per class, not per model, written after the class is gone: 10 models
        // become 9 without the chat, 8 without the city, 6 without two armies and 3 without three
        // jobs.
        Assert.Equal(
            new[]
            {
                Prefix + "ChatModel> - model count = 9",
                Prefix + "CityModel> - model count = 8",
                Prefix + "CombatEntityArmy> - model count = 6",
                Prefix + "JobModel> - model count = 3",
            },
            log.Messages.Where(m => m.StartsWith(Prefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_debug_settings_the_cleanup_is_silent()
    {
        StoreBothScenes();
        using var log = new LogCapture();
        Raise(ModelEventType.CitySceneUnLoad);
        Assert.DoesNotContain(log.Messages, m => m.Contains("UnregisterTypedModels", StringComparison.Ordinal));
    }

    [Fact]
    public void Handlers_run_in_registration_order_per_event_and_a_null_one_is_ignored()
    {
        var manager = new RecordingHandlers();
        // Detached from the global event, this manager runs its handlers only through the direct
        // calls below.
        EventManager.OnModelEvent.UnSubscribe(manager, manager.OnModelEvent);
        manager.Register(ModelEventType.CitySceneUnLoad, "first");
        // Placed between two real handlers, so a null that was stored or that ended the run would
        // show as an exception or a missing "second".
        manager.RegisterTypedEventHandler(ModelEventType.CitySceneUnLoad, null);
        manager.Register(ModelEventType.WorldSceneUnLoad, "world");
        manager.Register(ModelEventType.CitySceneUnLoad, "second");

        manager.OnModelEvent(new ModelEvent(ModelEventType.CitySceneUnLoad));
        // No handler is registered for this event, so it must pass without an error and without
        // adding to the list.
        manager.OnModelEvent(new ModelEvent(ModelEventType.CitySceneLoad));

        Assert.Equal(new[] { "first", "second" }, manager.Ran);
    }

    [Fact]
    public void Views_raise_their_scene_events_when_they_start_and_end()
    {
        var heard = new List<ModelEventType>();
        void Hear(ModelEvent e) => heard.Add(e.GetEventType());
        EventManager.OnModelEvent.Subscribe(this, Hear);
        _ = new GameHost();
        // The static event outlives the test, so the finally block removes the listener even when
        // a view throws.
        try
        {
            var city = new GameObject("city").AddComponent<CityView>();
            var world = new GameObject("world").AddComponent<WorldMapView>();
            // The city view announces itself on Activate and the world map view on Initialize,
            // while both raise their unload event on Dispose.
            city.Activate();
            city.Dispose();
            world.Initialize();
            world.Dispose();
        }
        finally
        {
            EventManager.OnModelEvent.UnSubscribe(this, Hear);
        }

        Assert.Equal(
            new[] { ModelEventType.CitySceneLoad, ModelEventType.CitySceneUnLoad, ModelEventType.WorldSceneLoad, ModelEventType.WorldSceneUnLoad },
            heard);
    }

    /// <summary>
    /// Registers handlers that write down their own name, which turns the order of execution into a
    /// list that can be compared.
    /// </summary>
    private sealed class RecordingHandlers : ModelHandlerManager
    {
        public List<string> Ran { get; } = new();

        public void Register(ModelEventType type, string name) => RegisterTypedEventHandler(type, () => Ran.Add(name));
    }
}
