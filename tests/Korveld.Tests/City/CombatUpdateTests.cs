/*
 * Drives combat updates for a city through the model store and checks what reaches the armies, the
 * kill feed and the city's fog. JSON goes in through Update, RegisterModel sets the update loose,
 * and the armies' events land in one journal as text lines, so the order of application can be
 * compared as a list. The events and the task sender are shared static state, so the constructor
 * starts from a reset fixture and Dispose puts things back.
 */
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.City;

[Collection(SerialCollection.Name)]
public sealed class CombatUpdateTests : IDisposable
{
    /// <summary>
    /// Bare object fields without the outer braces. The two steps have different move factors, so a
    /// restarted step time shows which step it was worked out from.
    /// </summary>
    private const string Moving = "\"position\":{\"x\":1,\"y\":1},\"order\":{\"movementSpeed\":2,\"remainingStepTime\":2,\"path\":{\"steps\":[{\"moveFactor\":1},{\"moveFactor\":3}]}},\"unitsContainer\":{\"units\":[{\"unitId\":\"spear\",\"count\":10}]}";
    /// <summary>
    /// With a war target in the order, dropping the order shows up in the journal as a war that
    /// ended too, not just as a null order.
    /// </summary>
    private const string Fighting = "\"position\":{\"x\":5,\"y\":5},\"order\":{\"orderType\":\"ATTACK\",\"warTarget\":{\"name\":\"keep\"}}";

    private readonly ArmyJournal _journal = new();
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the static
    /// sender; Dispose needs this earlier value.
    /// </summary>
    private readonly Action<BuildingJobUpdateRequest> _sender = TaskBuildingJobUpdate.Sender;
    private readonly List<Action> _leave = new();

    public CombatUpdateTests()
    {
        CityFixture.Reset();
        // Tasks go to the same journal as the army events, so their place ahead of the moves can
        // be asserted.
        TaskBuildingJobUpdate.Sender = request => _journal.Events.Add("task sent " + request.buildingId);
    }

    public void Dispose()
    {
        TaskBuildingJobUpdate.Sender = _sender;
        _leave.ForEach(leave => leave());
        CityFixture.Reset();
    }

    /// <summary>
    /// The comma goes in only when there are fields, so an empty string still gives valid JSON. The
    /// model id is fixed to city 77, so a later update meets the earlier one in the store.
    /// </summary>
    private static CombatUpdateModel Update(string fields) =>
        CombatUpdateModel.DeserializeJson(Json.Obj("{" + fields + (fields.Length > 0 ? "," : string.Empty) + "\"modelId\":{\"_t\":\"CombatModelId\",\"cityId\":77}}"))!;

    private static string Id(long id) => "{\"_t\":\"CombatEntityArmyId\",\"armyId\":" + id + "}";

    // Outside a city: the updates reach the models, and no view is made.
    private CityCombat NewCombat()
    {
        CityCombat combat = new Platform.GameObject("combat").AddComponent<CityCombat>();
        _leave.Add(() => Platform.EngineObject.DestroyImmediate(combat.gameObject));
        return combat;
    }

    /// <summary>
    /// Registration comes first and the listeners second, so the journal holds nothing of the
    /// army's own arrival. The prefix tells the armies apart in the shared list.
    /// </summary>
    private CombatEntityArmy Stored(string fields, long id, string prefix)
    {
        CombatEntityArmy army = ArmyJournal.Army(fields, id);
        army.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _journal.Watch(army, prefix);
        army.SubscribeOnRemoved(this, m => _journal.Events.Add(prefix + "removed"));
        return army;
    }

    [Fact]
    public void An_increment_is_applied_part_by_part_and_a_move_for_a_missing_army_is_skipped()
    {
        CombatEntityArmy a = Stored(Moving, 1, "a ");
        Stored(Fighting, 2, "b ");
        CityCombat combat = NewCombat();
        combat.Initialize(null);
        using var log = new LogCapture();
        // Armies 1 and 2 are stored; 9, 8, 7 and 6 are not, and the moves also hold a null. The
        // parts stand in a different order here than the one they are applied in.
        CombatUpdateModel update = Update(
            "\"armyMoved\":{\"movements\":[{\"armyId\":" + Id(9) + ",\"currentStep\":1},null,{\"armyId\":" + Id(1) + ",\"newPos\":{\"x\":2,\"y\":1},\"currentStep\":1}]},"
            + "\"tasks\":[{\"_t\":\"TaskBuildingJobUpdate\",\"buildingId\":{\"_t\":\"BuildingModelId\",\"buildingId\":4,\"cityId\":77}}],"
            + "\"unitsKilled\":[{\"pos\":{\"x\":2},\"att\":\"Enemy\",\"unitsLost\":[{\"unitId\":\"spear\",\"count\":3},{\"unitId\":\"bow\",\"count\":2}]}],"
            + "\"units\":[{\"id\":" + Id(1) + ",\"newAmounts\":[{\"unitId\":\"spear\",\"count\":7}]},{\"id\":" + Id(8) + ",\"newAmounts\":[]}],"
            + "\"newOrders\":[{\"id\":" + Id(2) + "},{\"id\":" + Id(7) + "}],"
            + "\"entitiesRemoved\":[" + Id(2) + "," + Id(6) + "]");

        update.RegisterModel(ModelRegisterKind.ReceivedFromServer);

        // Tasks come first, then moves, orders, unit amounts and removals. Army 2 thus loses its
        // order, which ends its war, before it is removed. The records for unknown armies add no
        // line.
        Assert.Equal(
            ["task sent 4", "a path", "a position [2, 1]", "b order null", "b path", "b war ended", "a units spear x7", "b removed"],
            _journal.Events);
        Assert.Contains("Combat update model 'army moved' for non-existent army", log.Messages);
        Assert.Contains("Incorrect armyMoved event!", log.Messages);
        Assert.Equal(1, a.order!.currentStep);
        // Step 1 has factor 3 at speed 2, so the time restarts at 6 and the 2 sent for the old
        // step is gone.
        Assert.Equal(6f, a.StepTimeLeft, 0.01f);
        Assert.Null(The.modelManager.Get<CombatEntityArmy>(new CombatEntityArmyId(2)));
        // One record of kills gives one queue entry, though it lists two unit kinds.
        Assert.Single(combat._killFeedQueue);
    }

    [Fact]
    public void The_same_plain_increment_twice_is_applied_once()
    {
        var applied = new List<CombatUpdateModel>();
        Action<CombatUpdateModel> heard = applied.Add;
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.Subscribe(this, heard);
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.Subscribe(this, heard);
        _leave.Add(() => EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.UnSubscribe(this, heard));
        _leave.Add(() => EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.UnSubscribe(this, heard));

        Update(string.Empty).RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Update(string.Empty).RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Update("\"units\":[]").RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Update("\"units\":[]").RegisterModel(ModelRegisterKind.ReceivedFromServer);

        // Four registrations give three notifications, first appearance and change counted
        // together, so one repeat was swallowed.
        Assert.Equal(3, applied.Count);
    }

    [Fact]
    public void The_city_grid_applies_fog_changes_and_reports_positions_outside_it()
    {
        var grid = new Platform.GameObject("grid").AddComponent<CityGrid>();
        var cell = new Platform.GameObject("cell").AddComponent<CityCell>();
        cell.position = new MapPosition(1, 2);
        grid.AddCell(cell);
        var states = new List<CityFogState>();
        cell.OnFogStateChanged += () => states.Add(cell.fogState);
        using var log = new LogCapture();

        // Keys are x:y. Position 1:2 has a cell and changes; 9:9 has none and is only logged. This
        // update travels through the store, while the next is handed straight to the grid.
        Update("\"updateFog\":{\"_t\":\"CityFogModel\",\"cells\":{\"1:2\":\"SeeNow\",\"9:9\":\"WasHere\"}}").RegisterModel(ModelRegisterKind.ReceivedFromServer);
        // The cell already has this state, so it raises nothing and the list stays at one entry.
        grid.OnCombatModelChanged(Update("\"updateFog\":{\"_t\":\"CityFogModel\",\"cells\":{\"1:2\":\"SeeNow\"}}"));

        Assert.Equal([CityFogState.SeeNow], states);
        Assert.Contains("[9,9] => WasHere. No such position.", log.Messages);
        Platform.EngineObject.DestroyImmediate(grid.gameObject);
    }

    [Fact]
    public void A_new_orders_record_without_id_or_order_writes_an_empty_object()
    {
        // Neither member is set, so no key is written, not even one with null.
        Assert.Equal("{}", Json.Compact(new NewOrdersModel().Serialize()));
        Assert.Equal(0, UnitsKilledModel.DeserializeJson(Json.Obj("{}"))!.TotalLostUnits);
    }
}
