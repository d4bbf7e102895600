/*
 * Checks how a JSON object becomes a task through its "_t" type hint, how the task is written back
 * as text, and how a decoded tree runs against the model store. The name list feeds both the
 * comparison with the decoder's table and the theory that decodes each entry, so a task added to
 * the decoder must be listed here too. Decoding failures are observed through LogCapture, and the
 * tree test works on the shared The.modelManager, which is why the class joins the serial
 * collection.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tasks;

[Collection(SerialCollection.Name)]
public class TaskTableTests
{
    /// <summary>Every name the server may send, each decoding to the class of the same name.</summary>
    public static readonly string[] ServerTaskNames =
    {
        "TaskSequence", "TaskParallel", "TaskProcess", "TaskWait", "TaskRequest", "TaskOk", "TaskError", "TaskNotImplemented", "TaskCommand",
        "TaskRemoveModel", "TaskRemoveModels", "TaskModelUpdate", "TaskModelsUpdate", "TaskDecorateModel", "TaskFlagSet", "TaskFlagUnset",
        "TaskFlagsClear", "TaskSetSessionId",
        "TaskUpdateSchemas", "TaskConfigsTroop", "TaskConfigsBuilding", "TaskConfigsCrafting", "TaskConfigsCampaign", "TaskConfigsWorld",
        "TaskConfigPurchases", "TaskTranslations",
        "TaskPopup", "TaskClosePopup", "TaskClosePopups", "TaskRefreshCurrentPopup", "TaskCityView", "TaskWorldMapView", "TaskWorldMapMoveTo",
        "TaskShowActions",
        "TaskCollectResources", "TaskTransferCraft", "TaskTerraformOrder", "TaskCityResourcesUpdate", "TaskCityBuildingCreate",
        "TaskCityPlaceNewBuilding", "TaskUnregisterBuilding",
        "TaskBuildingJobUpdate",
        "TaskArmyChangeAggression", "TaskArmyChangeRange", "TaskArmyShowInfo",
        "TaskReportAnalytics", "TaskMakeInAppPurchase", "TaskOpenUrl",
        "TaskUINotification", "TaskPlayerStatus",
        "TaskChatMessage", "TaskChatCombatReport", "TaskChatBattleReport", "TaskChatDemolishBuildingReport",
        "TaskTutorialSequence", "TaskHint", "TaskSignalWait", "TaskClearTutorialTasks", "TaskTutorialCommand", "TaskTutorialHighlightBuilding",
        "TaskTutorialBuildingAdd", "TaskTutorialBuildingUpgrade", "TaskTutorialBuildingJob", "TaskTutorialHireHero", "TaskTutorialHireUnits",
        "TaskTutorialHighlightGui", "TaskTutorialCreateArmy", "TaskTutorialArmySelect", "TaskTutorialArmyAdvance", "TaskTutorialArmySetRange",
        "TaskTutorialArmySetAggression",
    };

    /// <summary>
    /// Gives one theory case per name, so a failing run names the task class concerned.
    /// </summary>
    public static TheoryData<string> Names() => new(ServerTaskNames);

    [Fact]
    public void The_table_knows_exactly_the_server_task_names()
    {
        // Pins the size of the set: a name dropped from both this list and the decoder would still
        // pass the comparison below, but not this count.
        Assert.Equal(71, ServerTaskNames.Distinct().Count());
        // Both sides are sorted ordinally, so registration order does not matter, while a name
        // missing or extra on either side fails.
        Assert.Equal(ServerTaskNames.OrderBy(n => n, StringComparer.Ordinal), AutoJsonDecoderTasks.Names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_name_decodes_to_its_class_and_writes_itself_back(string name)
    {
        using var log = new LogCapture();
        // Only the hint and the scene are given, so each class has to decode with its own fields
        // absent.
        Task? task = Task.DeserializeJson(Json.Obj("{\"_t\":\"" + name + "\",\"scene\":\"WORLDMAP\"}"));

        Assert.NotNull(task);
        Assert.Equal(name, task.GetType().Name);
        Assert.Equal(SceneType.WORLDMAP, task.scene);
        // A known hint does not help when there is no object: the result is null, and the check at
        // the end shows that no error is logged for it.
        Assert.Null(AutoJsonDecoderTasks.DeserializeJson(null, name));

        // The record form: "_t" first, "scene" last, and the text reads back as an equal record
        // (records holding lists or popup data compare those by identity, so only their type is checked).
        string text = Json.Compact(task.SerializeJson()!.ToString());
        Assert.StartsWith("{\"_t\":\"" + name + "\"", text, StringComparison.Ordinal);
        Assert.EndsWith("\"scene\":\"WORLDMAP\"}", text, StringComparison.Ordinal);
        // SerializeJson and Serialize are two routes to the text; both go through Compact, so the
        // comparison is about content and key order.
        Assert.Equal(text, Json.Compact(task.Serialize()));
        Task again = Task.DeserializeJson(Json.Obj(text))!;
        Assert.Equal(name, again.GetType().Name);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error);
    }

    /// <summary>
    /// "taskok" shows that hints are case-sensitive. "CityModel" is a real hint for a model, yet
    /// not for a task. An object without "_t" is reported with an empty hint, so its message ends
    /// right after the space.
    /// </summary>
    [Theory]
    [InlineData("{\"_t\":\"taskok\"}", "taskok")]
    [InlineData("{\"_t\":\"TaskCityUpdate\"}", "TaskCityUpdate")]
    [InlineData("{\"_t\":\"TaskRoutine\"}", "TaskRoutine")]
    [InlineData("{\"_t\":\"CityModel\"}", "CityModel")]
    [InlineData("{\"x\":1}", "")]
    public void An_unknown_name_gives_no_task_and_one_error(string json, string hint)
    {
        using var log = new LogCapture();
        Assert.Null(Task.DeserializeJson(Json.Obj(json)));
        // Comparing the whole filtered list checks the count as well as the text: a second error
        // line would fail.
        Assert.Equal(new[] { "Unknown type hint " + hint }, log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));
    }

    [Fact]
    public void A_child_that_does_not_decode_stays_as_a_null_child()
    {
        using var log = new LogCapture();
        var sequence = (TaskSequence)Task.DeserializeJson(Json.Obj(
            "{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskOk\"},{\"_t\":\"Nope\"},3]}"))!;

        // Entries that fail keep their slot, so three entries on the wire give three children and
        // the indexes still match.
        Assert.Equal(3, sequence.tasks!.Count);
        Assert.IsType<TaskOk>(sequence.tasks[0]);
        Assert.Null(sequence.tasks[1]);
        Assert.Null(sequence.tasks[2]);
        // Only "Nope" leads to this message; the bare number 3 becomes null without one.
        Assert.Single(log.Messages, m => m.StartsWith("Unknown type hint ", StringComparison.Ordinal));
        Assert.Equal("{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskOk\"},null,null]}", Json.Compact(sequence.Serialize()));
    }

    [Fact]
    public void A_decoded_tree_runs_frame_by_frame_and_fills_the_model_store()
    {
        var manager = new TaskManager();
        // The store is shared between tests, and the exact counts below need it to start empty.
        The.modelManager.Clear();
        Task tree = Task.decodeRouter.Deserialize(
            "{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskModelUpdate\",\"model\":{\"_t\":\"CityModel\",\"modelId\":{\"_t\":\"CityModelId\",\"id\":7}}},"
            + "{\"_t\":\"TaskModelsUpdate\",\"models\":[{\"_t\":\"CityCellModel\",\"modelId\":{\"_t\":\"CityCellModelId\",\"cityId\":7,\"x\":1}},"
            + "{\"_t\":\"PlayerLocalModel\",\"modelId\":{\"_t\":\"PlayerModelId\",\"id\":3}}]},"
            + "{\"_t\":\"TaskRemoveModels\"}]}")!;

        // Add already runs the first step, so city 7 is stored before Update is called. The count
        // of 1 shows that the sequence moves on by one child per step.
        manager.Add(tree, false);
        Assert.NotNull(The.modelManager.Get<CityModel>(new CityModelId(7)));
        Assert.Equal(1, The.modelManager.GetModelCount());

        manager.Update();
        // The JSON gives no y for the cell, and the id reads it as 0. The player model of the same
        // step also becomes currentPlayer.
        Assert.NotNull(The.modelManager.Get<CityCellModel>(new CityCellModelId(7, 1, 0)));
        Assert.Equal(new PlayerModelId(3), The.modelManager.currentPlayer!.modelId);

        manager.Update();
        // The last child empties the store, and the manager drops the finished sequence within
        // that same step.
        Assert.Equal(0, The.modelManager.GetModelCount());
        Assert.Equal(0, manager.Count());
    }

    [Fact]
    public void Chat_messages_are_kept_only_by_the_chat_reader()
    {
        using var log = new LogCapture();
        Assert.IsType<TaskChatMessage>(TaskChatMessageAbstract.DeserializeJson(Json.Obj("{\"_t\":\"TaskChatMessage\",\"id\":5,\"msg\":\"hi\"}")));
        // TaskOk is a valid task, so this reader turns it down with null and logs no error.
        Assert.Null(TaskChatMessageAbstract.DeserializeJson(Json.Obj("{\"_t\":\"TaskOk\"}")));
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error);
    }
}
