/*
 * Decodes server tasks from JSON, steps them, and checks what they leave in the shared managers
 * behind The: stored models, kept decorations, flags and the session id. Most tests go through
 * Run, which steps a task directly without a TaskManager. The constructor and Dispose clear only
 * the model store, so tests that touch flags or decorations clear those themselves. Error paths
 * are read from a LogCapture, because the tasks log a missing argument and still answer Done.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tasks;

/// <summary>The server tasks that register, remove and decorate models and set flags, run against the registry's store.</summary>
[Collection(SerialCollection.Name)]
public sealed class SyncTaskTests : IDisposable
{
    private const string City = "{\"_t\":\"CityModel\",\"modelId\":{\"_t\":\"CityModelId\",\"id\":1}}";
    private const string Building = "{\"_t\":\"CityBuildingModel\",\"modelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":9,\"cityId\":1}}";

    /// <summary>
    /// Starting from an empty store lets the tests compare GetModelCount with exact numbers.
    /// </summary>
    public SyncTaskTests() => The.modelManager.Clear();

    public void Dispose() => The.modelManager.Clear();

    /// <summary>
    /// Decodes the record and takes exactly one step, so whatever a test asserts afterwards must
    /// have happened within that step.
    /// </summary>
    private static TaskResult Run(string json) => Task.DeserializeJson(Json.Obj(json))!.Update();

    [Fact]
    public void A_models_update_registers_each_model_in_order_and_reports_holes()
    {
        using var log = new LogCapture();
        var order = new List<string>();
        void Appeared(CityModel m) => order.Add("city");
        void Built(CityBuildingModel m) => order.Add("building");
        EventManager.ServerModelEvent<CityModel>.OnModelAppeared.Subscribe(this, Appeared);
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelAppeared.Subscribe(this, Built);
        // The events are static and outlive the test, so the handlers are removed even when the
        // step or its assertion fails.
        try
        {
            // The building comes before its city, so the recorded order proves that the array
            // order is followed. The 3 between them is no model and becomes the null reported at
            // index 1.
            Assert.Equal(TaskResult.Done, Run("{\"_t\":\"TaskModelsUpdate\",\"models\":[" + Building + ",3," + City + "]}"));
        }
        finally
        {
            EventManager.ServerModelEvent<CityModel>.OnModelAppeared.UnSubscribe(this, Appeared);
            EventManager.ServerModelEvent<CityBuildingModel>.OnModelAppeared.UnSubscribe(this, Built);
        }

        Assert.Equal(new[] { "building", "city" }, order);
        Assert.Equal(2, The.modelManager.GetModelCount());
        Assert.Contains("TaskModelsUpdate.Update: null model at index 1", log.Messages);
    }

    /// <summary>
    /// In the row with a CityModelId the city is in the store, yet removal by that kind of id logs
    /// an error and leaves it there. The other rows lack the argument the task acts on.
    /// </summary>
    [Theory]
    [InlineData("{\"_t\":\"TaskModelsUpdate\",\"models\":[]}", "TaskModelsUpdate.Update: no models")]
    [InlineData("{\"_t\":\"TaskModelsUpdate\"}", "TaskModelsUpdate.Update: no models")]
    [InlineData("{\"_t\":\"TaskModelUpdate\"}", "TaskModelUpdate.Update: no model")]
    [InlineData("{\"_t\":\"TaskRemoveModel\",\"modelId\":{\"_t\":\"CityModelId\",\"id\":1}}", "Trying to remove unknown model: 1 implement GetAffectedType for ModelId")]
    [InlineData("{\"_t\":\"TaskRemoveModel\"}", "TaskRemoveModel.Update: no modelId")]
    [InlineData("{\"_t\":\"TaskDecorateModel\"}", "TaskDecorateModel.Update: no buildingId")]
    public void Tasks_without_what_they_act_on_log_it_and_end(string json, string error)
    {
        // Stored before the log capture starts, so the lines of this step stay out of the
        // comparison, and the last assertion can show that the tested task left the city alone.
        Run("{\"_t\":\"TaskModelUpdate\",\"model\":" + City + "}");
        using var log = new LogCapture();
        Assert.Equal(TaskResult.Done, Run(json));
        // Only error lines are compared, and there must be exactly one; lines of other types are
        // ignored.
        Assert.Equal(new[] { error }, log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));
        Assert.NotNull(The.modelManager.Get<CityModel>(new CityModelId(1)));
    }

    [Fact]
    public void Removal_by_id_reaches_campaigns_and_a_missing_one_is_quiet()
    {
        using var log = new LogCapture();
        new TaskModelUpdate(CampaignModel.DeserializeJson(Json.Obj("{\"modelId\":{\"_t\":\"CampaignModelId\",\"id\":4}}"))).Update();
        Assert.Equal(1, The.modelManager.GetModelCount());

        const string remove = "{\"_t\":\"TaskRemoveModel\",\"modelId\":{\"_t\":\"CampaignModelId\",\"id\":4}}";
        Run(remove);
        // The second removal finds nothing under the id and must not log an error, unlike an id
        // kind the task cannot handle.
        Run(remove);
        Assert.Equal(0, The.modelManager.GetModelCount());
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error);
    }

    [Fact]
    public void A_decoration_reaches_a_stored_building_now_and_a_later_one_when_it_appears()
    {
        const string decorate = "{\"_t\":\"TaskDecorateModel\",\"buildingId\":{\"_t\":\"BuildingModelId\",\"buildingId\":9,\"cityId\":1},"
            + "\"decorator\":{\"_t\":\"BuildingCountdownDecorator\",\"totalSeconds\":30}}";
        var heard = new List<ModelDecorator?>();
        // No building is stored yet, so the decoration can only be kept by its id until the
        // building appears.
        Run(decorate);

        var building = (CityBuildingModel)ServerModel.DeserializeJson(Json.Obj(Building))!;
        // Must come before RegisterModel, which delivers the kept decoration while it runs; a
        // later subscription would miss it.
        building.SubscribeOnDecorated(this, heard.Add);
        building.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Assert.Equal(30, Assert.IsType<BuildingCountdownDecorator>(Assert.Single(heard)).totalSeconds);

        // The building is now stored, so it hears this at once. With no decorator in the record,
        // it hears null.
        Run("{\"_t\":\"TaskDecorateModel\",\"buildingId\":{\"_t\":\"BuildingModelId\",\"buildingId\":9,\"cityId\":1}}");
        Assert.Equal(2, heard.Count);
        Assert.Null(heard[1]);
        // Decorations live outside the model store, so clearing the models in Dispose does not
        // remove them.
        The.decorationManager.decorators.Clear();
    }

    [Fact]
    public void Flags_are_set_unset_and_cleared()
    {
        // The flag manager is shared and the constructor does not clear it, while the assertion
        // below compares the whole set.
        The.flagManager.Clear();
        Run("{\"_t\":\"TaskFlagSet\",\"flag\":\"TAP_DOWN\"}");
        Run("{\"_t\":\"TaskFlagSet\",\"flag\":\"X\"}");
        Run("{\"_t\":\"TaskFlagUnset\",\"flag\":\"X\"}");
        // Unsetting a flag that was never set must leave the others as they are.
        Run("{\"_t\":\"TaskFlagUnset\",\"flag\":\"never\"}");
        Assert.Equal(new[] { "TAP_DOWN" }, The.flagManager.flags);

        Run("{\"_t\":\"TaskFlagsClear\"}");
        Assert.Empty(The.flagManager.flags);
    }

    [Fact]
    public void Removing_all_models_forgets_the_player_and_fires_nothing()
    {
        Run("{\"_t\":\"TaskModelUpdate\",\"model\":{\"_t\":\"PlayerLocalModel\",\"modelId\":{\"_t\":\"PlayerModelId\",\"id\":2}}}");
        var removed = new List<ServerModel>();
        // Subscribed on the player itself, so the empty list at the end shows that clearing all
        // models does not go through the removal event.
        The.modelManager.currentPlayer!.SubscribeOnRemoved(this, removed.Add);

        Run("{\"_t\":\"TaskRemoveModels\"}");

        Assert.Null(The.modelManager.currentPlayer);
        Assert.Equal(0, The.modelManager.GetModelCount());
        Assert.Empty(removed);
    }

    [Fact]
    public void Model_tasks_print_their_models()
    {
        var update = (TaskModelUpdate)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskModelUpdate\",\"model\":" + City + "}"))!;
        var models = (TaskModelsUpdate)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskModelsUpdate\",\"models\":[" + City + ",null]}"))!;
        Assert.Equal("TaskModelUpdate[CityModel[1,]]", update.GetLog());
        // Each item is followed by a comma and a space, the last one too, and null prints as
        // nothing: "CityModel[1,]" and null give "CityModel[1,], , ".
        Assert.Equal("TaskModelsUpdate[CityModel[1,], , ]", models.ToString());
        Assert.Equal("TaskModelsUpdate[]", new TaskModelsUpdate().ToString());
        Assert.Equal("TaskModelUpdate[]", new TaskModelUpdate().ToString());
    }

    [Fact]
    public void A_later_decoration_replaces_the_kept_one_for_every_later_appearance()
    {
        const string Id = "{\"_t\":\"BuildingModelId\",\"buildingId\":9,\"cityId\":1}";
        var order = new List<string>();
        void Appeared(CityBuildingModel m) => order.Add("appeared");
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelAppeared.Subscribe(this, Appeared);
        try
        {
            // Both decorations arrive before any building exists, so the second must overwrite the
            // first in the store, not queue up behind it.
            Run("{\"_t\":\"TaskDecorateModel\",\"buildingId\":" + Id + ",\"decorator\":{\"_t\":\"BuildingCountdownDecorator\",\"title\":\"first\",\"totalSeconds\":10}}");
            Run("{\"_t\":\"TaskDecorateModel\",\"buildingId\":" + Id + ",\"decorator\":{\"_t\":\"BuildingCountdownDecorator\",\"title\":\"second\",\"totalSeconds\":20}}");

            // Registered, removed and registered again: each appearance hears only the latest decoration, after the appeared listeners.
            for (int round = 0; round < 2; round++)
            {
                // Each round decodes a new object, so the subscription of the first round cannot
                // add entries to the second.
                var building = (CityBuildingModel)ServerModel.DeserializeJson(Json.Obj(Building))!;
                building.SubscribeOnDecorated(this, d => order.Add(((BuildingCountdownDecorator)d).title!));
                building.RegisterModel(ModelRegisterKind.ReceivedFromServer);
                // Removing the building must not remove its decoration; the second round depends
                // on it still being kept.
                building.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
            }
        }
        finally
        {
            EventManager.ServerModelEvent<CityBuildingModel>.OnModelAppeared.UnSubscribe(this, Appeared);
            The.decorationManager.decorators.Clear();
        }

        Assert.Equal(new[] { "appeared", "second", "appeared", "second" }, order);
    }

    [Fact]
    public void A_decoration_without_a_decorator_keeps_nothing_and_takes_a_kept_one_away()
    {
        var id = new BuildingModelId { buildingId = 9, cityId = 1 };
        // Nothing is kept for this building yet, and a record without a decorator must not create
        // an empty entry.
        Run("{\"_t\":\"TaskDecorateModel\",\"buildingId\":{\"_t\":\"BuildingModelId\",\"buildingId\":9,\"cityId\":1}}");
        Assert.Null(The.decorationManager.GetDecorator(id));

        // An ended countdown: the next appearance of the building must not bring it back.
        The.decorationManager.StoreDecoration(id, new BuildingCountdownDecorator { totalSeconds = 5 });
        // Differs from the first id only in buildingId, which shows that the removal below takes
        // one entry and not the whole city's.
        The.decorationManager.StoreDecoration(new BuildingModelId { buildingId = 10, cityId = 1 }, new BuildingCountdownDecorator { totalSeconds = 6 });
        Run("{\"_t\":\"TaskDecorateModel\",\"buildingId\":{\"_t\":\"BuildingModelId\",\"buildingId\":9,\"cityId\":1}}");
        // Looks up with a newly built id, so the decorations must be found by the id's values and
        // not by reference.
        Assert.Null(The.decorationManager.GetDecorator(new BuildingModelId { buildingId = 9, cityId = 1 }));
        Assert.NotNull(The.decorationManager.GetDecorator(new BuildingModelId { buildingId = 10, cityId = 1 }));
        The.decorationManager.decorators.Clear();
    }

    /// <summary>
    /// Flags behave as a set and not as a counter, so one Unset undoes two Sets. Names differing
    /// only in case are different flags.
    /// </summary>
    [Fact]
    public void Flags_compare_exactly_and_setting_twice_is_undone_by_one_unset()
    {
        var flags = new FlagManager();
        flags.Set("a");
        flags.Set("a");
        flags.Set("JobBuilding.ADVANCE.deny");
        flags.Unset("a");
        Assert.False(flags.IsActiveFlag("a"));
        Assert.True(flags.IsActiveFlag("JobBuilding.ADVANCE.deny"));
        Assert.False(flags.IsActiveFlag("jobbuilding.advance.deny"));
    }

    [Fact]
    public void A_session_task_hands_the_session_on_logs_in_once_and_never_logs_the_id()
    {
        // Debug logging is switched on so that the check for a leaked session id at the end has
        // log lines to search.
        using var sender = new Requests.SenderScope(debugLogs: true);
        using var log = new LogCapture();
        var first = Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskSetSessionId\",\"sessionId\":\"s3cr3t-one\"}"))!;
        Assert.Equal("TaskSetSessionId", first.GetLog());
        // With false the step runs inside Add, so the session is in place on the next line without
        // an Update.
        The.taskManager.Add(first, false);
        Assert.Equal("s3cr3t-one", RequestSender.SessionId);
        Assert.Equal("s3cr3t-one", sender.Push.sessionId);
        Assert.Single(sender.Sockets);

        // A second session replaces the id in both places, but the socket count stays at one: no
        // further login connection is opened.
        The.taskManager.Add(Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskSetSessionId\",\"sessionId\":\"s3cr3t-two\"}")), false);
        Assert.Equal("s3cr3t-two", RequestSender.SessionId);
        Assert.Equal("s3cr3t-two", sender.Push.sessionId);
        Assert.Single(sender.Sockets);

        // Shows that the task was logged at all; otherwise the next check would pass on an empty
        // log. The searched prefix is common to both ids.
        Assert.Contains(log.Messages, m => m.Contains("TaskSetSessionId", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Messages, m => m.Contains("s3cr3t", StringComparison.Ordinal));
    }
}
