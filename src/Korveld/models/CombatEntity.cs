/*
 * Gives every combat entity one set of null-tolerant queries over its order, units and
 * presentation. The plain properties and getters answer for the entity's own order, while the
 * ForOrder methods take an order as argument and so work for one the entity does not hold. A
 * missing order or container leads to false, 0 or null instead of an exception. The three store
 * callbacks pass the entity on to the event manager.
 */
using Engine;

namespace Korveld;

/// <summary>
/// The base of the combat entities: position, presentation, attitude, units and order, with the
/// queries on movement and war. Its store events are fired for this class, not the concrete one.
/// </summary>
public abstract class CombatEntity : ServerModel
{
    public MapPosition? position;
    public CombatEntityPresentation? presentation;
    public AttitudeKind attitude;
    public CombatEntityUnitContainer? unitsContainer;
    public ArmyOrderModel? order;
    public float initialWeight;

    public bool IsMoving => order is not null && order.IsMoving();

    public bool HasOrder => order is not null;

    /// <summary>
    /// An attacking order without a target does not count, so a true answer also means GetWarTarget
    /// returns an object.
    /// </summary>
    public bool IsAttacking => order is not null && order.IsAttacking() && order.warTarget is not null;

    public bool IsBusy => order is not null && order.IsBusy();

    public int TotalTroops => unitsContainer?.GetTotalTroops() ?? 0;

    /// <summary>Decodes any model by its "_t" and keeps it only when it is a combat entity.</summary>
    public static new CombatEntity? DeserializeJson(ITavObject? source) => ServerModel.DeserializeJson(source) as CombatEntity;

    public WarTargetModel? GetWarTarget() => order is not null && order.IsAttacking() ? order.warTarget : null;

    public GuiImageModel? GetIcon() => presentation?.icon;

    public int GetUnitCountById(string? key) => unitsContainer?.GetAmountByKey(key) ?? 0;

    public bool HasUnitsOfType(UnitType type) => unitsContainer is not null && unitsContainer.HasUnitsOfType(type);

    /// <summary>
    /// The share of the initial weight still standing: 50 troops of an initial 200 give 0.25. A
    /// weight of 0.1 or less answers 1, which avoids dividing by zero and shows an entity without a
    /// starting figure as full. The result is not capped, so troops above the initial weight give
    /// more than 1.
    /// </summary>
    public float GetHp() => initialWeight > 0.1f ? TotalTroops / initialWeight : 1f;

    public ArmyOrderModel? GetOrder() => order;

    public List<StepModel?>? GetPath() => GetPathForOrder(order);

    public List<StepModel?>? GetRemainingPath() => order?.GetRemainingPath();

    public float GetMovementProgressForOrder(ArmyOrderModel? anOrder) => anOrder?.GetMovementProgress() ?? 0f;

    /// <summary>
    /// An order that is not moving answers 0, whatever its countdown holds.
    /// </summary>
    public float GetStepTimeLeftForOrder(ArmyOrderModel? anOrder) => anOrder is not null && anOrder.IsMoving() ? anOrder.Left() : 0f;

    /// <summary>
    /// Rounds up, so 2.1 seconds left shows as 3 and 0 appears only once no time is left.
    /// </summary>
    public int GetStepTimeLeftSecondsForOrder(ArmyOrderModel? anOrder) => (int)MathF.Ceiling(GetStepTimeLeftForOrder(anOrder));

    public float GetOrderTotalTimeLeftForOrder(ArmyOrderModel? anOrder) => anOrder?.TotalLeft() ?? 0f;

    public int GetOrderTotalTimeLeftSeconds(ArmyOrderModel? anOrder) => (int)MathF.Ceiling(GetOrderTotalTimeLeftForOrder(anOrder));

    public CityCell? GetMovementTargetCellForOrder(ArmyOrderModel? anOrder) => anOrder?.TargetStep?.Cell;

    public CityCell? GetMovementOriginCellForOrder(ArmyOrderModel? anOrder) => anOrder?.TargetStep?.OriginCell;

    public List<StepModel?>? GetPathForOrder(ArmyOrderModel? anOrder) => anOrder?.path?.steps;

    public List<StepModel?>? GetRemainingPathForOrder(ArmyOrderModel? anOrder) => anOrder?.GetRemainingPath();

    /// <summary>The tactical distance to the war target; 0 when the army or its target has no position.</summary>
    public int GetWarDistanceForOrder(ArmyOrderModel? anOrder) =>
        position is not null && anOrder?.warTarget?.position is { } target ? AppService.GetTacticalDistance(position, target) : 0;

    public override string ToString() => "CombatEntity[at " + (position is null ? "null" : position.ToString()) + "]";

    /// <summary>
    /// The type argument is CombatEntity, so listeners registered for a derived class are not
    /// reached by this call.
    /// </summary>
    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CombatEntity>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CombatEntity>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CombatEntity>.ModelUnregistered(this);
}
