using Engine;

namespace Korveld;

/// <summary>
/// One increment of a city's combat: movements, losses, new orders, unit counts, removals, fog changes and
/// tasks to run with it. It is stored under its id and applied by its event subscribers, never merged.
/// </summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CombatUpdateModel : ServerModel
{
    public ArmyMovedModel? armyMoved;
    public List<Task?>? tasks;
    public CityFogModel? updateFog;
    public List<UnitsKilledModel?>? unitsKilled;
    public List<UnitsCountUpdatedModel?>? units;
    public List<NewOrdersModel?>? newOrders;
    public List<CombatEntityArmyId?>? entitiesRemoved;

    public static bool debug => DebugHandler.LogCombatUpdateModel;

    public override void OnServerModelAppeared()
    {
        if (debug)
        {
            Platform.Debug.Log("Combat model appeared");
        }

        EventManager.ServerModelEvent<CombatUpdateModel>.ModelAppeared(this);
    }

    public override void OnServerModelChanged()
    {
        if (debug)
        {
            Platform.Debug.Log("Combat model changed");
        }

        EventManager.ServerModelEvent<CombatUpdateModel>.ModelChanged(this);
    }

    public override void OnServerModelUnregistered()
    {
        if (debug)
        {
            Platform.Debug.Log("Combat model unregistered");
        }
    }

    /// <summary>Only the server sends combat increments: the client writes none.</summary>
    public override JsonObject? SerializeJson() => null;
    public override bool Equals(object? obj) =>
        obj is CombatUpdateModel other && other.armyMoved == armyMoved && other.updateFog == updateFog && ReferenceEquals(other.tasks, tasks)
        && ReferenceEquals(other.unitsKilled, unitsKilled) && ReferenceEquals(other.units, units) && ReferenceEquals(other.newOrders, newOrders)
        && ReferenceEquals(other.entitiesRemoved, entitiesRemoved) && other.modelId == modelId;

    public override int GetHashCode() =>
        WireForm.Hash((object?)armyMoved) ^ WireForm.Hash((object?)updateFog) ^ WireForm.RefHash(tasks) ^ WireForm.RefHash(unitsKilled)
        ^ WireForm.RefHash(units) ^ WireForm.RefHash(newOrders) ^ WireForm.RefHash(entitiesRemoved) ^ WireForm.Hash((object?)modelId);
}
