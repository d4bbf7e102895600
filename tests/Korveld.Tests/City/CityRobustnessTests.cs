/*
 * Fuzzes the reading of a sandbox city answer. Each round clones the untouched tree, lets Slots
 * list the places that can be changed, replaces one of them and hands the result to Replay, which
 * decodes, registers, queries and writes the models. Random is seeded per theory row, so a failing
 * round can be repeated. The log is captured across all 150 rounds and judged at the end, because
 * readers may report a bad value but must not let an exception out.
 */
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Nodes = System.Text.Json.Nodes;

namespace Korveld.Tests.City;

/// <summary>Server records with a value of the wrong kind in any place are read and stored without failing.</summary>
[Collection(SerialCollection.Name)]
public sealed class CityRobustnessTests : IDisposable
{
    /// <summary>
    /// These are factories because a JsonNode can have only one parent: an object or array already
    /// placed in one round's tree could not be put into the next.
    /// </summary>
    private static readonly Func<Nodes.JsonNode?>[] Replacements =
    [
        () => null,
        () => 7,
        () => -1.5,
        () => "x",
        () => true,
        () => new Nodes.JsonObject(),
        () => new Nodes.JsonArray(),
        () => new Nodes.JsonArray(1, "y", null),
    ];

    /// <summary>
    /// Kept so that Dispose can restore it; during the test, errors reported here are discarded.
    /// </summary>
    private readonly Action<string, string> _report = CityModel.ReportError;

    public CityRobustnessTests()
    {
        CityFixture.Reset();
        CityModel.ReportError = (_, _) => { };
    }

    public void Dispose()
    {
        CityModel.ReportError = _report;
        CityFixture.Reset();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_city_with_any_value_replaced_is_read_registered_and_queried(int seed)
    {
        var random = new Random(seed);
        Nodes.JsonObject pristine = SandboxCity.ViewAnswer(6, 6, 4, 2);
        int slots = Slots(pristine).Count;
        using var log = new LogCapture();

        for (int round = 0; round < 150; round++)
        {
            // Cloning keeps the damage to one place per round. The places are listed again from
            // the clone, since they hold references to the parent nodes that will be changed.
            Nodes.JsonObject tree = pristine.DeepClone().AsObject();
            List<(Nodes.JsonNode Parent, object Key)> places = Slots(tree);
            (Nodes.JsonNode parent, object key) = places[random.Next(places.Count)];
            Nodes.JsonNode? replacement = Replacements[random.Next(Replacements.Length)]();
            // The parent's kind tells what the boxed key is: a property name for an object, an
            // index for an array.
            if (parent is Nodes.JsonObject record)
            {
                record[(string)key] = replacement;
            }
            else
            {
                ((Nodes.JsonArray)parent)[(int)key] = replacement;
            }

            // The wrapper adds the round, the key and the inserted value, which the inner
            // exception alone would not reveal.
            try
            {
                Replay(tree);
            }
            catch (Exception ex)
            {
                throw new InvalidOperationException("round " + round + ": " + key + " := " + (replacement?.ToJsonString() ?? "null") + " of " + slots + " places", ex);
            }
        }

        // A bad value is reported as an error or warning of its own, never as an exception that escaped a
        // reader, and the report stays bounded whatever the server sent.
        Assert.DoesNotContain(log.Lines, l => l.Type == Platform.LogType.Exception || l.Message.StartsWith("TaskManager: task failed", StringComparison.Ordinal));
        Assert.All(log.Lines, l => Assert.InRange(l.Message.Length, 1, 1000));
    }

    /// <summary>
    /// Plays one damaged answer as the client would use it. Results are thrown away, as the only
    /// demand is that nothing throws. If the task list itself was replaced by something unusable,
    /// there is nothing to play and returning is a pass.
    /// </summary>
    private static void Replay(Nodes.JsonObject tree)
    {
        // Clears what the previous round registered, so that a failure depends on this tree alone.
        CityFixture.Reset();
        if (Task.DeserializeJson(Json.Obj(tree.ToJsonString())) is not TaskSequence { tasks: { } tasks })
        {
            return;
        }

        foreach (Task? task in tasks)
        {
            switch (task)
            {
                // A city task whose model was lost does not match here and falls through to the
                // last case, where it is updated like other tasks. Null tasks match no case and
                // are skipped.
                case TaskCityView { model: { } city }:
                    city.RegisterModel(ModelRegisterKind.ReceivedFromServer);
                    city.GetCellModel(new MapPosition(1, 1));
                    city.Serialize();
                    foreach (CityBuildingModel? building in city.buildings ?? [])
                    {
                        _ = building?.size;
                        building?.GetFootprint();
                        building?.Serialize();
                    }

                    city.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
                    break;
                case TaskModelsUpdate { models: { } models }:
                    foreach (ServerModel? model in models)
                    {
                        model?.RegisterModel(ModelRegisterKind.ReceivedFromServer);
                        // The second registration covers a model that arrives when it is already
                        // known.
                        model?.RegisterModel(ModelRegisterKind.ReceivedFromServer);
                        if (model is CombatEntityArmy army)
                        {
                            // The discarded tuple is there to force these getters and methods to
                            // run.
                            _ = (army.MovementProgress, army.WarDistance, army.GetHp(), army.order?.ToString(), army.Serialize());
                        }
                    }

                    break;
                case { } other:
                    other.Update();
                    break;
            }
        }
    }

    /// <summary>
    /// Lists the object properties and array positions at every depth, parents before their
    /// children. For {"size":{"x":1}} that is size, then x. Type names under _t are not offered, so
    /// records keep the name that selects their reader. The fixed walking order is also what makes
    /// a seed pick the same places again.
    /// </summary>
    private static List<(Nodes.JsonNode Parent, object Key)> Slots(Nodes.JsonNode node)
    {
        var slots = new List<(Nodes.JsonNode, object)>();
        void Walk(Nodes.JsonNode? at)
        {
            switch (at)
            {
                case Nodes.JsonObject record:
                    foreach (KeyValuePair<string, Nodes.JsonNode?> entry in record.ToArray())
                    {
                        if (entry.Key != "_t")
                        {
                            slots.Add((record, entry.Key));
                        }

                        Walk(entry.Value);
                    }

                    break;
                case Nodes.JsonArray list:
                    for (int i = 0; i < list.Count; i++)
                    {
                        slots.Add((list, i));
                        Walk(list[i]);
                    }

                    break;
            }
        }

        Walk(node);
        return slots;
    }
}
