/*
 * Builds a task tree by hand from binary-side values, decodes it through Task.decodeRouter and
 * steps it to its end. The "_t" entry of each object names the type to decode. The run must print
 * the expected text and put the decoded cell into the shared model store.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tasks;

/// <summary>The same readers over the binary side's value tree, where absent numbers read as 0, not NaN.</summary>
[Collection(SerialCollection.Name)]
public class BinaryTreeTests
{
    [Fact]
    public void A_binary_task_tree_decodes_and_runs_like_its_json_twin()
    {
        using var log = new LogCapture();
        DataObject cellId = Obj(("_t", new DataValue("CityCellModelId")), ("cityId", new DataValue(7L)), ("x", new DataValue(2)), ("y", new DataValue(3)));
        DataObject cell = Obj(("_t", new DataValue("CityCellModel")), ("modelId", new DataValue(cellId)));
        DataObject update = Obj(("_t", new DataValue("TaskModelUpdate")), ("model", new DataValue(cell)), ("scene", new DataValue("CITY_MY")));
        // Without a time the wait reads 0, prints as TaskWait[0] and finishes on its first step.
        DataObject wait = Obj(("_t", new DataValue("TaskWait")));
        // The number 5 is no task object, so it decodes to a null child.
        var children = new DataArray(new List<ITavValue?> { new DataValue(wait), new DataValue(update), new DataValue(5) });
        DataObject root = Obj(("_t", new DataValue("TaskSequence")), ("tasks", new DataValue(children)));

        var tree = (TaskSequence)Task.decodeRouter.Deserialize(root)!;
        var store = The.modelManager;
        // The store is shared between tests, so it is emptied before and after the run.
        store.Clear();

        Assert.Equal("TaskSequence[TaskWait[0], TaskModelUpdate[city_cell pos<,> tileLow<NONE> style<0> bordermask<0>], null]", tree.GetLog());
        Assert.Equal(SceneType.CITY_MY, tree.tasks![1]!.scene);
        // One child finishes per step; the trailing null child is dropped at the third.
        Assert.Equal(TaskResult.Continue, tree.Update());
        Assert.Equal(TaskResult.Continue, tree.Update());
        Assert.Equal(TaskResult.Done, tree.Update());
        // A newly built id finds the cell, so ids are matched by value.
        Assert.NotNull(store.Get<CityCellModel>(new CityCellModelId(7, 2, 3)));
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error);
        store.Clear();
    }

    private static DataObject Obj(params (string Key, ITavValue Value)[] entries)
    {
        var obj = new DataObject();
        foreach ((string key, ITavValue value) in entries)
        {
            obj.Add(key, value);
        }

        return obj;
    }
}
