/*
 * Sends 1500 random JSON records through Task.decodeRouter; each one that decodes is logged,
 * serialized and asked for its errors, and those allowed to step also run on a TaskManager made
 * for the test. RandomObject and RandomValue call each other to build the nested text. Steps also
 * touch the shared managers behind The, so the test empties those at the end and belongs to the
 * serial collection.
 */
using System.Text;
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Tasks;

/// <summary>
/// Random records of every task name with keys of every kind: decoding, stepping, logging, writing
/// and collecting errors never fail, whatever the server sends.
/// </summary>
[Collection(SerialCollection.Name)]
public class RandomTreeTests
{
    private static readonly string[] Keys =
    {
        "_t", "tasks", "model", "models", "modelId", "buildingId", "decorator", "scene", "tillTime", "timeWait", "msg", "type", "commandId",
        "flag", "popupType", "popupId", "onCreate", "prepare", "after", "worldMapModel", "moveTo", "actions", "x", "y", "armies", "aggression",
        "range", "cell", "enemies", "allies", "configs", "schemas", "language", "translations", "supportedLanguages", "cityCellModelId",
        "cityId", "prefferedPos", "amount", "message", "arguments", "localize", "id", "chatId", "edit", "author", "attacker", "troops",
        "text", "level", "fadeOpacity", "position", "armyId", "worldMapId",
    };

    // Names whose steps reach the network or the tutorial host are decoded and written but not stepped.
    private static readonly HashSet<string> NotStepped = new(StringComparer.Ordinal) { "TaskSetSessionId" };

    [Fact]
    public void Random_task_records_never_escape_a_failure()
    {
        // The fixed seed gives the same records on each run, so a failure can be repeated. Adding
        // a key or name, or changing the order of the draws, gives a different set.
        var random = new System.Random(20261226);
        // Root and nested records draw from this one list, so a task name can land where a model
        // belongs and the other way round.
        string[] names = TaskTableTests.ServerTaskNames.Concat(ModelNames()).Append("Nope").ToArray();
        var manager = new TaskManager();
        using var log = new LogCapture();
        int stepped = 0;

        for (int i = 0; i < 1500; i++)
        {
            string json = RandomObject(random, names, depth: 0);
            Task? task = Task.decodeRouter.Deserialize(json);
            if (task is null)
            {
                continue;
            }

            _ = task.GetLog();
            _ = task.Serialize();
            task.CollectErrorMessages(new ErrorContainer());
            // The first check sees only the type of the root task; a sequence is also searched for
            // an excluded task among its children.
            if (!NotStepped.Contains(task.GetType().Name) && !(task is TaskSequence s && ContainsUnstepped(s)))
            {
                stepped++;
                // Add with false steps the task at once, and the updates before and after Stop
                // step it again if it is still kept.
                manager.Add(task, false);
                manager.Update();
                task.Stop();
                manager.Update();
            }
        }

        The.taskManager.ClearTutorials();
        The.modelManager.Clear();
        The.flagManager.Clear();
        The.decorationManager.decorators.Clear();
        // Without this floor, the log check below would also pass if hardly any record decoded.
        Assert.True(stepped > 500, stepped + " trees stepped");
        // The manager logs a step that throws and carries on, so such a failure shows up here and
        // not as an exception in the loop.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("TaskManager: task failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Relies on a sequence printing its children in GetLog, as in TaskSequence[TaskOk].
    /// </summary>
    private static bool ContainsUnstepped(TaskSequence sequence) => sequence.GetLog().Contains("TaskSetSessionId", StringComparison.Ordinal);

    private static IEnumerable<string> ModelNames() =>
        new[] { "CityModel", "CityCellModel", "CityBuildingModel", "PlayerLocalModel", "CampaignModel", "WorldMapModel", "CityModelId", "BuildingModelId", "CampaignModelId", "BuildingCountdownDecorator" };

    /// <summary>
    /// Writes the type name first, then zero to five members. Keys are drawn with replacement, so
    /// one object can hold the same key twice.
    /// </summary>
    private static string RandomObject(System.Random random, string[] names, int depth)
    {
        var sb = new StringBuilder("{");
        sb.Append("\"_t\":\"").Append(names[random.Next(names.Length)]).Append('"');
        int count = random.Next(0, 6);
        for (int i = 0; i < count; i++)
        {
            sb.Append(",\"").Append(Keys[random.Next(Keys.Length)]).Append("\":").Append(RandomValue(random, names, depth + 1));
        }

        return sb.Append('}').ToString();
    }

    private static string RandomValue(System.Random random, string[] names, int depth)
    {
        // Bounds the nesting: members of the root are drawn at depth 1, and from depth 4 on only
        // the six scalar kinds remain, so the recursion must end.
        int kind = random.Next(depth > 3 ? 6 : 8);
        // Kind 2 gives -3 to 2, kind 3 is the largest signed 64-bit integer, and kind 4 fits a
        // double but not a float. Arrays hold zero to three items.
        return kind switch
        {
            0 => "null",
            1 => random.Next(2) == 0 ? "true" : "false",
            2 => random.Next(-3, 3).ToString(System.Globalization.CultureInfo.InvariantCulture),
            3 => "9223372036854775807",
            4 => "1.5e300",
            5 => "\"" + new[] { string.Empty, "CITY_MY", "HIGH", "x", "\\u00e9" }[random.Next(5)] + "\"",
            6 => "[" + string.Join(",", Enumerable.Range(0, random.Next(4)).Select(_ => RandomValue(random, names, depth + 1))) + "]",
            _ => RandomObject(random, names, depth),
        };
    }
}
