/*
 * Exercises ModelManager, which keeps server models by class and id, and the ModelTable whose
 * ordering is checked at the end. NotedModel writes each hook call to a journal shared by the
 * models of a test, so the assertions can see which instance was notified and in what order.
 * Registration decides between appeared, changed and silence by comparing the new model with the
 * one stored under its id, and the register kind can mute the hooks. Lookup, walking, removal and
 * clearing are then checked against the same store.
 */
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Models;

/// <summary>A model that notes its hooks in a shared journal and compares its one field.</summary>
internal class NotedModel : ServerModel
{
    public NotedModel(List<string> journal, ModelId? id, int value = 0)
    {
        Journal = journal;
        modelId = id;
        Value = value;
    }

    /// <summary>
    /// The list is passed in rather than created here, so entries of several models land in one
    /// sequence.
    /// </summary>
    public List<string> Journal { get; }

    public int Value { get; }

    /// <summary>
    /// The hooks add Value to their entry, which tells the old instance from its replacement when
    /// both have the same id.
    /// </summary>
    public override void OnServerModelAppeared() => Journal.Add("appeared " + Value);

    public override void OnServerModelChanged() => Journal.Add("changed " + Value);

    public override void OnServerModelUnregistered() => Journal.Add("unregistered " + Value);

    /// <summary>
    /// Ignores the journal; this result decides whether a replacement under the same id counts as
    /// changed.
    /// </summary>
    public override bool Equals(object? obj) => obj is NotedModel other && other.Value == Value && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

/// <summary>A model that is never stored.</summary>
internal sealed class UnstoredModel(List<string> journal, ModelId? id) : NotedModel(journal, id)
{
    /// <summary>
    /// Keeps the model out of the table, yet the store still calls its appeared hook.
    /// </summary>
    public override bool NeedToRegister() => false;
}

[Collection(SerialCollection.Name)]
public class ModelStoreTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so journal and store start empty
    /// every time.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly ModelManager _store = new();

    /// <summary>
    /// Two calls with the same id and different values give an unequal replacement; with the same
    /// value they give an equal one.
    /// </summary>
    private NotedModel Model(long id, int value = 0) => new(_journal, new CityModelId(id), value);

    private void Register(ServerModel? model, ModelRegisterKind kind = ModelRegisterKind.ReceivedFromServer) =>
        _store.RegisterServerModelInternal(model, kind);

    [Fact]
    public void A_new_id_appears_once_and_an_equal_replacement_fires_nothing()
    {
        NotedModel a = Model(1);
        Register(a);
        Register(a);
        // The first repeat passed the same instance; this one is a distinct but equal object under
        // another kind, and it is silent too.
        Register(Model(1), ModelRegisterKind.EmulatedOnClient);

        Assert.Equal(new[] { "appeared 0" }, _journal);
        Assert.Equal(1, _store.GetModelCount());
    }

    [Fact]
    public void An_unequal_replacement_fires_changed_then_the_carried_over_listeners_with_the_new_model()
    {
        NotedModel a = Model(1, 1);
        Register(a);
        var heard = new List<ServerModel>();
        // Subscribes on the old model only. The listener can hear about the replacement just
        // because the store hands the old model's listeners on.
        a.SubscribeOnChanged(this, m =>
        {
            _journal.Add("listener");
            heard.Add(m);
        });
        NotedModel b = Model(1, 2);

        Register(b);

        // The hook of the new model runs before the listeners, so a listener sees a model that has
        // already handled its change.
        Assert.Equal(new[] { "appeared 1", "changed 2", "listener" }, _journal);
        Assert.Same(b, Assert.Single(heard));
        // The event object itself is shared, not copied, so both instances have the same
        // subscribers afterwards.
        Assert.Same(a.modelChanged, b.modelChanged);
        Assert.Same(b, _store.Get<NotedModel>(new CityModelId(1)));
    }

    [Fact]
    public void Parts_are_stored_and_replaced_with_their_listeners_but_fire_nothing()
    {
        NotedModel a = Model(1, 1);
        Register(a, ModelRegisterKind.AsPartOfABiggerModel);
        NotedModel b = Model(1, 2);
        Register(b, ModelRegisterKind.AsPartOfABiggerModel);
        // Removal needs the same kind as registration here, because ReceivedFromServer would call
        // the unregistered hook.
        _store.UnregisterServerModelInternal(b, ModelRegisterKind.AsPartOfABiggerModel);

        // The kind mutes the notifications but not the storage: the listeners were still carried
        // over and the model was really removed.
        Assert.Empty(_journal);
        Assert.Same(a.modelRemoved, b.modelRemoved);
        Assert.Equal(0, _store.GetModelCount());
    }

    [Fact]
    public void Models_without_a_usable_id_are_stored_under_error_ids_of_their_own()
    {
        using var log = new LogCapture();
        var first = new NotedModel(_journal, null);
        var second = new NotedModel(_journal, null);
        var unknown = new NotedModel(_journal, new DefaultModelId(string.Empty, "x"));

        Register(first);
        Register(second);
        Register(unknown);

        // Registration overwrites the modelId of the model it was given, so the replacement ids
        // can be read from the objects.
        var ids = new[] { first, second, unknown }.Select(m => (DefaultModelId)m.modelId!).ToArray();
        Assert.All(ids, id => Assert.Equal("NotedModel", id.type));
        // Takes the starting number from the first id instead of assuming one; only the steps are
        // fixed. If the first is Error4, the others must be Error5 and Error6.
        int n = int.Parse(ids[0].id!.AsSpan("Error".Length), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { "Error" + n, "Error" + (n + 1), "Error" + (n + 2) }, ids.Select(id => id.id));
        Assert.Equal(3, _store.GetModelCount());
        Assert.Equal(3, _journal.Count(j => j == "appeared 0"));
        Assert.Equal(2, log.Messages.Count(m => m == "ModelManager.Register: modelId is null in NotedModel[]"));
        // An unknown id is replaced like a missing one, but the message differs and still shows
        // the rejected id.
        Assert.Single(log.Messages, m => m == "ModelManager.Register: modelId type <NotedModel> is unknown in NotedModel[, x]");
    }

    [Fact]
    public void A_model_that_is_never_stored_appears_at_each_registration()
    {
        var unstored = new UnstoredModel(_journal, null);
        Register(unstored);
        Register(unstored);
        // With nothing stored there is no earlier model to compare with, so the second call
        // appears again instead of being silent.
        Assert.Equal(new[] { "appeared 0", "appeared 0" }, _journal);
        Assert.Equal(0, _store.GetModelCount());
        // The missing id stays null, since error ids are given only to models that go into the
        // store.
        Assert.Null(unstored.modelId);
    }

    [Fact]
    public void Removal_fires_for_a_known_class_whatever_is_stored_under_the_id()
    {
        using var log = new LogCapture();
        var removed = new List<ServerModel>();
        NotedModel never = Model(5);
        _store.UnregisterServerModelInternal(never, ModelRegisterKind.ReceivedFromServer);
        // No model of this class has been registered yet, so the removal is ignored without
        // calling the hook.
        Assert.Empty(_journal);

        // Makes the class known to the store. From now on a removal notifies the object passed in,
        // even when its id, here 2, is not stored.
        Register(Model(1));
        NotedModel absent = Model(2, 7);
        absent.SubscribeOnRemoved(this, removed.Add);
        _store.UnregisterServerModelInternal(absent, ModelRegisterKind.ReceivedFromServer);
        Assert.Equal(new[] { "appeared 0", "unregistered 7" }, _journal);
        Assert.Same(absent, Assert.Single(removed));

        // The stale object removes the newer one stored under its id.
        NotedModel newer = Model(1, 3);
        Register(newer);
        // Removal goes by class and id, not by reference or equality: the object with value 9
        // takes out the one with value 3.
        _store.UnregisterServerModelInternal(Model(1, 9), ModelRegisterKind.ReceivedFromServer);
        Assert.Equal(0, _store.GetModelCount());

        // Null models and null ids are logged as errors and do not throw; the expected messages
        // follow the order of these calls.
        _store.UnregisterServerModelInternal(null, ModelRegisterKind.ReceivedFromServer);
        _store.UnregisterServerModelInternal(new NotedModel(_journal, null), ModelRegisterKind.ReceivedFromServer);
        Register(null);
        Assert.Equal(
            new[] { "ModelManager.Unregister: model is null", "ModelManager.Unregister: modelId is null in NotedModel[]", "ModelManager.Register: model is null" },
            log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));
    }

    [Fact]
    public void Queries_look_only_at_the_exact_class()
    {
        var local = PlayerLocalModel.DeserializeJson(Json.Obj("{\"modelId\":{\"_t\":\"PlayerModelId\",\"id\":4}}"))!;
        Register(local);

        // Registering a PlayerLocalModel also makes it the current player, and unregistering it
        // resets that to null.
        Assert.Same(local, _store.currentPlayer);
        Assert.Null(_store.Get<PlayerModel>(new PlayerModelId(4)));
        Assert.Same(local, _store.Get<PlayerLocalModel>(new PlayerModelId(4)));
        // The variant with an out parameter reports a miss by returning false and setting null,
        // where the other overload returns null.
        Assert.False(_store.Get<PlayerModel>(new PlayerModelId(4), out PlayerModel? none));
        Assert.Null(none);
        Assert.Null(_store.GetTypedModels<PlayerModel>());
        Assert.Same(local, _store.GetTypedModel(typeof(PlayerLocalModel), new PlayerModelId(4)));
        Assert.Null(_store.GetTypedModels<CombatEntity>());

        _store.UnregisterServerModelInternal(local, ModelRegisterKind.ReceivedFromServer);
        Assert.Null(_store.currentPlayer);
    }

    [Fact]
    public void First_find_and_find_all_follow_registration_order_also_after_removals()
    {
        for (int i = 1; i <= 40; i++)
        {
            Register(Model(i, i));
        }

        for (int i = 1; i <= 30; i++)
        {
            // Model(i) has value 0, unlike the stored model, but the id is enough to remove it.
            // The kind keeps the hooks quiet.
            _store.UnregisterServerModelInternal(Model(i), ModelRegisterKind.AsPartOfABiggerModel);
        }

        Register(Model(99, 99));
        // Id 35 is still stored, so the new model takes over its place: 350 stands between 34 and
        // 36, while the new id 99 goes to the end.
        Register(Model(35, 350));

        Assert.Equal(31, _store.GetFirst<NotedModel>()!.Value);
        Assert.Equal(34, _store.Find<NotedModel>(m => m.Value > 33)!.Value);
        Assert.Equal(new[] { 31, 32, 33, 34, 350, 36, 37, 38, 39, 40, 99 }, _store.FindAll<NotedModel>(_ => true)!.Select(m => m.Value));
        // A known class without matches gives an empty list, but a null predicate or a class never
        // registered gives null, so callers must tell the two apart.
        Assert.Empty(_store.FindAll<NotedModel>(_ => false)!);
        Assert.Null(_store.FindAll<NotedModel>(null));
        Assert.Null(_store.Find<NotedModel>(null));
        Assert.Null(_store.FindAll<CityModel>(_ => true));
        Assert.Null(_store.GetFirst<CityModel>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_the_store_while_the_action_removes_or_adds_models_works_on_a_snapshot(bool copy)
    {
        for (int i = 1; i <= 5; i++)
        {
            Register(Model(i, i));
        }

        var seen = new List<int>();
        void Act(NotedModel m)
        {
            seen.Add(m.Value);
            _store.UnregisterServerModelInternal(m, ModelRegisterKind.ReceivedFromServer);
            // Adds a model during the walk. A live walk would come to 101, add 201 and go on
            // without end; a snapshot stops after the five original models.
            Register(Model(100 + m.Value, 100 + m.Value));
        }

        if (copy)
        {
            _store.ForEachCopy<NotedModel>(Act);
        }
        else
        {
            _store.ForEach<NotedModel>(Act);
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, seen);
        Assert.Equal(5, _journal.Count(j => j.StartsWith("unregistered", StringComparison.Ordinal)));
        Assert.Equal(new[] { 101, 102, 103, 104, 105 }, _store.FindAll<NotedModel>(_ => true)!.Select(m => m.Value));
        // A null action is accepted, and for a class with nothing registered the action is not
        // called, or the next line would throw.
        _store.ForEach<NotedModel>(null);
        _store.ForEach<CityModel>(_ => throw new InvalidOperationException());
    }

    [Fact]
    public void A_world_map_sent_twice_under_one_id_counts_as_changed()
    {
        const string text = "{\"_t\":\"WorldMapModel\",\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":3}}";
        var changed = new List<WorldMapModel>();
        void OnChanged(WorldMapModel m) => changed.Add(m);
        // This event is static and outlives the test, so the finally block must unsubscribe even
        // when an assertion fails.
        EventManager.ServerModelEvent<WorldMapModel>.OnModelChanged.Subscribe(this, OnChanged);
        try
        {
            var first = (WorldMapModel)ServerModel.DeserializeJson(Json.Obj(text))!;
            var second = (WorldMapModel)ServerModel.DeserializeJson(Json.Obj(text))!;
            Register(first);
            // Both models come from the same text, yet the second counts as changed, so two
            // separately read world maps are not equal to each other.
            Register(second);
            Assert.Same(second, Assert.Single(changed));
        }
        finally
        {
            EventManager.ServerModelEvent<WorldMapModel>.OnModelChanged.UnSubscribe(this, OnChanged);
        }
    }

    [Fact]
    public void Clearing_empties_the_store_silently_and_keeps_counting_error_ids()
    {
        Register(Model(1));
        Register(PlayerLocalModel.DeserializeJson(Json.Obj("{\"modelId\":{\"_t\":\"PlayerModelId\",\"id\":4}}")));
        var before = new NotedModel(_journal, null);
        Register(before);
        // Drops the entries made by the registrations, so anything found later must come from
        // Clear.
        _journal.Clear();

        _store.Clear();

        Assert.Equal(0, _store.GetModelCount());
        Assert.Null(_store.currentPlayer);
        Assert.Empty(_journal);

        var after = new NotedModel(_journal, null);
        Register(after);
        // The error counter survives Clear. Were it restarted, the new model could get the same
        // error id as the earlier one.
        Assert.NotEqual(before.modelId, after.modelId);
    }

    [Fact]
    public void A_model_prints_its_class_and_id_and_validates_its_id_when_read()
    {
        using var log = new LogCapture();
        // Reading runs the validation itself, so the message is already logged before any explicit
        // call to ValidateOnLoad.
        var city = (CityModel)ServerModel.DeserializeJson(Json.Obj("{\"_t\":\"CityModel\"}"))!;
        Assert.Equal("CityModel[,]", city.ToString());
        Assert.Contains("<color=#000088>ValidateOnLoad</color>: CityModel[,]: null modelId", log.Messages);

        // The id is present but has no armyId, which reads as 0, the unknown value for this class.
        // The message therefore speaks of an unknown id, not a null one.
        var army = (CombatEntityArmy)ServerModel.DeserializeJson(Json.Obj("{\"_t\":\"CombatEntityArmy\",\"modelId\":{\"_t\":\"CombatEntityArmyId\"}}"))!;
        Assert.Contains("<color=#000088>ValidateOnLoad</color>: CombatEntityArmy[at ]: modelId type <CombatEntityArmy> is unknown", log.Messages);
        Assert.False(army.ValidateOnLoad());
        Assert.Null(ServerModel.DeserializeJson(Json.Obj("{\"_t\":\"CityModelId\"}")));
        Assert.Equal("{\"_t\":\"CityModel\",\"name\":\"\",\"ownerName\":\"\"}", Json.Compact(city.Serialize()));
    }
}

/// <summary>
/// Compares ModelTable with a plain list that is simple enough to be right by inspection, over a
/// long mix of Set and Remove calls.
/// </summary>
public class ModelTableOrderTests
{
    [Fact]
    public void Random_registrations_and_removals_keep_registration_order_like_a_plain_ordered_list()
    {
        // The fixed seed replays the same sequence of steps on a given runtime, so a failure can
        // be reproduced.
        var random = new System.Random(7);
        var table = new ModelTable();
        var expected = new List<(CityModelId Id, ServerModel Model)>();
        var journal = new List<string>();

        for (int step = 0; step < 20_000; step++)
        {
            // Just 300 ids for 20,000 steps make repeats common, so replacing, removing and adding
            // again all happen often. About one step in three is a removal.
            var id = new CityModelId(random.Next(300));
            int at = expected.FindIndex(e => e.Id == id);
            if (random.Next(3) == 0)
            {
                Assert.Equal(at >= 0, table.Remove(id));
                if (at >= 0)
                {
                    expected.RemoveAt(at);
                }
            }
            else
            {
                var model = new NotedModel(journal, id, step);
                ServerModel? old = table.Set(id, model);
                // Set returns the model it replaced, or null when the id was absent.
                Assert.Same(at >= 0 ? expected[at].Model : null, old);
                if (at >= 0)
                {
                    // A replacement keeps its place in the order; only an id that is absent,
                    // including one removed earlier, goes to the end.
                    expected[at] = (id, model);
                }
                else
                {
                    expected.Add((id, model));
                }
            }

            // The full comparison walks everything, so it runs on every 97th step, starting with
            // step 0, while return values are checked on each step.
            if (step % 97 == 0)
            {
                Assert.Equal(expected.Count, table.Count);
                Assert.Equal(expected.Select(e => e.Model), table.Select(e => e.Value));
                Assert.Same(expected.Count > 0 ? expected[0].Model : null, table.First());
                var copy = new ServerModel[table.Count];
                table.CopyModelsTo(copy);
                Assert.Equal(expected.Select(e => e.Model), copy);
            }
        }
    }
}
