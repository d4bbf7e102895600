/*
 * Defines the parts of a combat increment that CombatUpdateModel carries: army movements, losses
 * per cell, changed unit counts and new orders. The DeserializeJson readers turn a null source
 * into null and otherwise build a fresh object, reading nested ids, positions and lists through
 * WireForm. Equality follows one pattern throughout: lists and orders are compared by reference,
 * the other members with ==, and the hash codes use the same members.
 */
using Engine;

namespace Korveld;

/// <summary>The armies that moved in one increment.</summary>
public class ArmyMovedModel
{
    public List<ArmyMovedEvent?>? movements;

    public static ArmyMovedModel? DeserializeJson(ITavObject? source) =>
        source is null ? null : new ArmyMovedModel { movements = WireForm.ReadList(source, "movements", ArmyMovedEvent.DeserializeJson) };

    /// <summary>
    /// Compares the list object, not its content: separate lists with identical movements make the
    /// models unequal, while two null lists make them equal.
    /// </summary>
    public override bool Equals(object? obj) => obj is ArmyMovedModel other && ReferenceEquals(other.movements, movements);

    /// <summary>
    /// Hashes the list by reference to agree with Equals; a change to content comparison must be
    /// made in both.
    /// </summary>
    public override int GetHashCode() => WireForm.RefHash(movements);

    /// <summary>
    /// CombatUpdateModel.Equals compares armyMoved through this operator, so it has to accept null
    /// on either side. The null tests use "is not null" because writing a != null here would call
    /// the overloads again and recurse without end.
    /// </summary>
    public static bool operator ==(ArmyMovedModel? a, ArmyMovedModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(ArmyMovedModel? a, ArmyMovedModel? b) => !(a == b);
}

/// <summary>One army's move: its cell now (null: hidden in fog) and the path step it travels now.</summary>
public class ArmyMovedEvent
{
    public CombatEntityArmyId? armyId;
    public MapPosition? newPos;
    public int currentStep;

    /// <summary>
    /// The step is cut to its low 32 bits without an overflow check, so 4294967297 is read as 1.
    /// </summary>
    public static ArmyMovedEvent? DeserializeJson(ITavObject? source) => source is null ? null : new ArmyMovedEvent
    {
        armyId = WireForm.ReadObject(source, "armyId", CombatEntityArmyId.DeserializeJson),
        newPos = WireForm.ReadObject(source, "newPos", MapPosition.DeserializeJson),
        currentStep = unchecked((int)source.GetLong("currentStep")),
    };

    /// <summary>
    /// MapPosition compares by value, so two events holding separate objects for cell [3, 4] still
    /// agree on newPos; two hidden armies agree through null.
    /// </summary>
    public override bool Equals(object? obj) => obj is ArmyMovedEvent other && other.armyId == armyId && other.newPos == newPos && other.currentStep == currentStep;

    public override int GetHashCode() => WireForm.Hash((object?)armyId) ^ WireForm.Hash((object?)newPos) ^ currentStep;

    public static bool operator ==(ArmyMovedEvent? a, ArmyMovedEvent? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(ArmyMovedEvent? a, ArmyMovedEvent? b) => !(a == b);
}

/// <summary>Losses on one cell, for the kill feed.</summary>
public class UnitsKilledModel
{
    public MapPosition? pos;
    public AttitudeKind att;
    public List<ArmyUnitEntry?>? unitsLost;

    public int TotalLostUnits
    {
        get
        {
            // Summed as a long so that large losses reach ClampToInt intact: two entries of
            // 2,000,000,000 give 4,000,000,000, which an int sum would wrap to -294,967,296. A
            // null list leaves the total at 0.
            long total = 0;
            if (unitsLost is not null)
            {
                foreach (ArmyUnitEntry? entry in unitsLost)
                {
                    // A null entry adds 0 instead of stopping the count.
                    total += entry?.count ?? 0;
                }
            }

            return CombatEntityUnitContainer.ClampToInt(total);
        }
    }

    public static UnitsKilledModel? DeserializeJson(ITavObject? source) => source is null ? null : new UnitsKilledModel
    {
        pos = WireForm.ReadObject(source, "pos", MapPosition.DeserializeJson),
        att = WireForm.ReadEnum(source, "att", AttitudeKind.None),
        unitsLost = WireForm.ReadList(source, "unitsLost", ArmyUnitEntry.DeserializeJson),
    };

    /// <summary>
    /// The cell is compared by value but the losses by list reference, so equal totals alone don't
    /// make two records equal.
    /// </summary>
    public override bool Equals(object? obj) => obj is UnitsKilledModel other && other.pos == pos && other.att == att && ReferenceEquals(other.unitsLost, unitsLost);

    public override int GetHashCode() => WireForm.Hash((object?)pos) ^ (int)att ^ WireForm.RefHash(unitsLost);

    public static bool operator ==(UnitsKilledModel? a, UnitsKilledModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(UnitsKilledModel? a, UnitsKilledModel? b) => !(a == b);
}

/// <summary>New counts of the listed unit kinds of one army.</summary>
public class UnitsCountUpdatedModel
{
    public CombatEntityArmyId? id;
    public List<ArmyUnitEntry?>? newAmounts;

    public static UnitsCountUpdatedModel? DeserializeJson(ITavObject? source) => source is null ? null : new UnitsCountUpdatedModel
    {
        id = WireForm.ReadObject(source, "id", CombatEntityArmyId.DeserializeJson),
        newAmounts = WireForm.ReadList(source, "newAmounts", ArmyUnitEntry.DeserializeJson),
    };

    public override bool Equals(object? obj) => obj is UnitsCountUpdatedModel other && other.id == id && ReferenceEquals(other.newAmounts, newAmounts);

    public override int GetHashCode() => WireForm.Hash((object?)id) ^ WireForm.RefHash(newAmounts);

    public static bool operator ==(UnitsCountUpdatedModel? a, UnitsCountUpdatedModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(UnitsCountUpdatedModel? a, UnitsCountUpdatedModel? b) => !(a == b);
}

/// <summary>One army's new order (null: none).</summary>
[WireRecord]
public partial class NewOrdersModel
{
    public CombatEntityArmyId? id;
    public ArmyOrderModel? order;

    /// <summary>
    /// The order is compared by reference: a second order object with the same content makes the
    /// records unequal, and two null orders count as the same.
    /// </summary>
    public override bool Equals(object? obj) => obj is NewOrdersModel other && other.id == id && ReferenceEquals(other.order, order);

    /// <summary>
    /// Both fields can be reassigned, and doing so changes the hash, so don't alter a record while
    /// it serves as a dictionary or set key.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash((object?)id) ^ WireForm.RefHash(order);

    public static bool operator ==(NewOrdersModel? a, NewOrdersModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(NewOrdersModel? a, NewOrdersModel? b) => !(a == b);
}
