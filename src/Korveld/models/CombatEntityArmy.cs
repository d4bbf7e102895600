/*
 * Holds an army's combat state and tells its listeners what changed. State changes by two routes:
 * a replacement army is compared with its predecessor in ModelChanged, or a setter alters this
 * object and raises the matching events itself. On replacement, CopyListeners has to run before
 * ModelChanged, because events are raised only on the handlers the new object holds.
 * ProcessWarTarget serves both routes, and the Raise helpers do the calling.
 */
using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>
/// An army in the city's combat. A re-sent army compares itself with the one it replaces and raises
/// the events of exactly what changed; combat updates and command tasks change it through its setters.
/// </summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CombatEntityArmy : CombatEntity
{
    public string aggression = string.Empty;
    public string range = string.Empty;
    public int maxAttackDistance;
    public float capacityUsed;
    public float capacityTotal;

    /// <summary>
    /// Each event keeps its handlers in a Multicast of its own instead of a compiler-made delegate
    /// field, so CopyListeners can carry them over to a replacement army. A new event needs a field
    /// here, a line in CopyListeners and a term in EventHandlerCount.
    /// </summary>
    private readonly Multicast<Action<string>> _onNameChanged = new();
    private readonly Multicast<Action<GuiImageModel?>> _onIconChanged = new();
    private readonly Multicast<Action<string>> _onAggressionChanged = new();
    private readonly Multicast<Action<string>> _onRangeChanged = new();
    private readonly Multicast<Action<MapPosition?>> _onPositionChanged = new();
    private readonly Multicast<Action> _onAppearedFromFogOfWar = new();
    private readonly Multicast<Action> _onDisappearedIntoFogOfWar = new();
    private readonly Multicast<Action> _onAttitudeChanged = new();
    private readonly Multicast<Action<ArmyOrderModel?>> _onOrderChanged = new();
    private readonly Multicast<Action> _onOrderPathChanged = new();
    private readonly Multicast<Action<List<ArmyUnitEntry?>>> _onUnitsChanged = new();
    private readonly Multicast<Action> _onInventoryChanged = new();
    private readonly Multicast<Action> _onWarStarted = new();
    private readonly Multicast<Action> _onWarTargetChanged = new();
    private readonly Multicast<Action> _onWarEnded = new();

    /// <summary>
    /// The accessors of this and the following events only forward to the Multicast, so subscribing
    /// raises nothing: a new listener has to read the current value itself.
    /// </summary>
    public event Action<string> OnNameChanged { add => _onNameChanged.Add(value); remove => _onNameChanged.Remove(value); }

    public event Action<GuiImageModel?> OnIconChanged { add => _onIconChanged.Add(value); remove => _onIconChanged.Remove(value); }

    public event Action<string> OnAggressionChanged { add => _onAggressionChanged.Add(value); remove => _onAggressionChanged.Remove(value); }

    public event Action<string> OnRangeChanged { add => _onRangeChanged.Add(value); remove => _onRangeChanged.Remove(value); }

    public event Action<MapPosition?> OnPositionChanged { add => _onPositionChanged.Add(value); remove => _onPositionChanged.Remove(value); }

    public event Action OnAppearedFromFogOfWar { add => _onAppearedFromFogOfWar.Add(value); remove => _onAppearedFromFogOfWar.Remove(value); }

    public event Action OnDisappearedIntoFogOfWar { add => _onDisappearedIntoFogOfWar.Add(value); remove => _onDisappearedIntoFogOfWar.Remove(value); }

    public event Action OnAttitudeChanged { add => _onAttitudeChanged.Add(value); remove => _onAttitudeChanged.Remove(value); }

    public event Action<ArmyOrderModel?> OnOrderChanged { add => _onOrderChanged.Add(value); remove => _onOrderChanged.Remove(value); }

    public event Action OnOrderPathChanged { add => _onOrderPathChanged.Add(value); remove => _onOrderPathChanged.Remove(value); }

    public event Action<List<ArmyUnitEntry?>> OnUnitsChanged { add => _onUnitsChanged.Add(value); remove => _onUnitsChanged.Remove(value); }

    public event Action OnInventoryChanged { add => _onInventoryChanged.Add(value); remove => _onInventoryChanged.Remove(value); }

    public event Action OnWarStarted { add => _onWarStarted.Add(value); remove => _onWarStarted.Remove(value); }

    public event Action OnWarTargetChanged { add => _onWarTargetChanged.Add(value); remove => _onWarTargetChanged.Remove(value); }

    public event Action OnWarEnded { add => _onWarEnded.Add(value); remove => _onWarEnded.Remove(value); }

    public static bool debug => DebugHandler.LogCombatUpdateModel;

    /// <summary>The handlers held by all fifteen army events together (a view that left its army holds none).</summary>
    internal int EventHandlerCount =>
        _onNameChanged.Snapshot.Length + _onIconChanged.Snapshot.Length + _onAggressionChanged.Snapshot.Length + _onRangeChanged.Snapshot.Length
        + _onPositionChanged.Snapshot.Length + _onAppearedFromFogOfWar.Snapshot.Length + _onDisappearedIntoFogOfWar.Snapshot.Length
        + _onAttitudeChanged.Snapshot.Length + _onOrderChanged.Snapshot.Length + _onOrderPathChanged.Snapshot.Length + _onUnitsChanged.Snapshot.Length
        + _onInventoryChanged.Snapshot.Length + _onWarStarted.Snapshot.Length + _onWarTargetChanged.Snapshot.Length + _onWarEnded.Snapshot.Length;

    /// <summary>
    /// This and the following properties apply the base class's ForOrder queries to the army's own
    /// order, and so give 0 or null when it has none.
    /// </summary>
    public float MovementProgress => GetMovementProgressForOrder(GetOrder());

    public float StepTimeLeft => GetStepTimeLeftForOrder(GetOrder());

    public int StepTimeLeftSeconds => GetStepTimeLeftSecondsForOrder(GetOrder());

    public float OrderTotalTimeLeft => GetOrderTotalTimeLeftForOrder(GetOrder());

    public int OrderTotalTimeLeftSeconds => GetOrderTotalTimeLeftSeconds(GetOrder());

    public int WarDistance => GetWarDistanceForOrder(GetOrder());

    public CityCell? MovementTargetCell => GetMovementTargetCellForOrder(GetOrder());

    public CityCell? OriginTargetCell => GetMovementOriginCellForOrder(GetOrder());

    /// <summary>
    /// Writes the army's own fields, the inherited ones and the model id under this class's name.
    /// Event handlers are not written. A field added to the army has to be added here too if it is
    /// to be sent.
    /// </summary>
    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CombatEntityArmy));
        WireForm.PutString(json, "aggression", aggression);
        WireForm.PutString(json, "range", range);
        WireForm.PutLong(json, "maxAttackDistance", maxAttackDistance);
        WireForm.PutFloat(json, "capacityUsed", capacityUsed);
        WireForm.PutFloat(json, "capacityTotal", capacityTotal);
        WireForm.PutObject(json, "position", position?.SerializeJson());
        WireForm.PutObject(json, "presentation", presentation == null ? null : presentation.SerializeJson());
        WireForm.PutEnum(json, "attitude", attitude, AttitudeKind.None);
        WireForm.PutObject(json, "unitsContainer", unitsContainer?.SerializeJson());
        WireForm.PutObject(json, "order", order?.SerializeJson());
        WireForm.PutFloat(json, "initialWeight", initialWeight);
        WriteModelId(json);
        return json;
    }

    /// <summary>
    /// The null-forgiving mark holds because SerializeJson above returns a record on every path,
    /// although its declared type allows null.
    /// </summary>
    public override string Serialize() => SerializeJson()!.ToString();

    public override string ToString() => "CombatEntityArmy[at " + (position is null ? string.Empty : position.ToString()) + "]";

    /// <summary>
    /// An army without a presentation logs an empty name between the brackets, since joining null
    /// to a string adds nothing.
    /// </summary>
    public string FormatLog(string message) =>
        AppService.ColorString("COMBAT_ENTITY (" + presentation?.name + "): " + message, new Platform.Color(0f, 1f, 0f, 1f));

    /// <summary>
    /// Units and order are compared as objects, not by content: two armies with equal figures but
    /// separately built orders are unequal. Two nulls count as the same. The handlers play no part.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is CombatEntityArmy other && other.aggression == aggression && other.range == range && other.maxAttackDistance == maxAttackDistance
        && other.capacityUsed == capacityUsed && other.capacityTotal == capacityTotal && other.initialWeight == initialWeight
        && other.position == position && other.presentation == presentation && other.attitude == attitude
        && ReferenceEquals(other.unitsContainer, unitsContainer) && ReferenceEquals(other.order, order) && other.modelId == modelId;

    /// <summary>
    /// Units and order are hashed by reference to agree with Equals. The hash is built from mutable
    /// fields, so SetPosition, SetOrder, SetAggression or SetRange can change it while the army is
    /// a key in a hashed collection.
    /// </summary>
    public override int GetHashCode() =>
        WireForm.Hash(aggression) ^ WireForm.Hash(range) ^ maxAttackDistance ^ (int)attitude ^ capacityUsed.GetHashCode() ^ capacityTotal.GetHashCode()
        ^ initialWeight.GetHashCode() ^ WireForm.Hash((object?)position) ^ WireForm.Hash((object?)presentation) ^ WireForm.Hash((object?)modelId)
        ^ WireForm.RefHash(unitsContainer) ^ WireForm.RefHash(order);

    /// <summary>Takes over the per-model listeners and the handlers of all fifteen events of the replaced army.</summary>
    public override void CopyListeners(ServerModel source)
    {
        // The check comes before the base call, so a model of another class leaves the listeners
        // of this one untouched.
        if (source is not CombatEntityArmy old)
        {
            Platform.Debug.LogError("Incorrect model type passed!");
            return;
        }

        base.CopyListeners(source);
        _onNameChanged.CopyFrom(old._onNameChanged);
        _onIconChanged.CopyFrom(old._onIconChanged);
        _onAggressionChanged.CopyFrom(old._onAggressionChanged);
        _onRangeChanged.CopyFrom(old._onRangeChanged);
        _onPositionChanged.CopyFrom(old._onPositionChanged);
        _onAppearedFromFogOfWar.CopyFrom(old._onAppearedFromFogOfWar);
        _onDisappearedIntoFogOfWar.CopyFrom(old._onDisappearedIntoFogOfWar);
        _onAttitudeChanged.CopyFrom(old._onAttitudeChanged);
        _onOrderChanged.CopyFrom(old._onOrderChanged);
        _onOrderPathChanged.CopyFrom(old._onOrderPathChanged);
        _onUnitsChanged.CopyFrom(old._onUnitsChanged);
        _onInventoryChanged.CopyFrom(old._onInventoryChanged);
        _onWarStarted.CopyFrom(old._onWarStarted);
        _onWarTargetChanged.CopyFrom(old._onWarTargetChanged);
        _onWarEnded.CopyFrom(old._onWarEnded);
    }

    /// <summary>Compares with the replaced army and raises the events of what changed, in a fixed order.</summary>
    public override void ModelChanged(ServerModel old)
    {
        // A model of another class is logged and nothing is raised, not even by the base class.
        if (old is not CombatEntityArmy previous)
        {
            Platform.Debug.LogError("Incorrect model type passed!");
            return;
        }

        base.ModelChanged(old);

        // Without a presentation on both sides the name and icon cannot be compared; those steps are skipped.
        if (previous.presentation is not null && presentation is not null)
        {
            if (previous.presentation.name != presentation.name)
            {
                Raise(_onNameChanged, presentation.name);
            }

            // The static Equals accepts null on either side, so gaining or losing an icon counts
            // as a change, and two icons are compared by their own Equals.
            if (!Equals(previous.presentation.icon, presentation.icon))
            {
                Raise(_onIconChanged, presentation.icon);
            }
        }

        // Coming into sight is announced before the position itself, so a listener to both events
        // hears of the appearance first.
        if (previous.position is null && position is not null)
        {
            Raise(_onAppearedFromFogOfWar);
        }

        if (previous.position is not null && position is null)
        {
            Raise(_onDisappearedIntoFogOfWar);
        }

        // Also true when one side is null, so here an army entering or leaving the fog raises the
        // position event after the fog event. SetPosition differs: it raises only the fog event.
        if (previous.position != position)
        {
            Raise(_onPositionChanged, position);
        }

        if (previous.attitude != attitude)
        {
            Raise(_onAttitudeChanged);
        }

        if (previous.aggression != aggression)
        {
            Raise(_onAggressionChanged, aggression);
        }

        if (previous.range != range)
        {
            Raise(_onRangeChanged, range);
        }

        // The fields of this army already hold the new state, so both helpers need only the old
        // side as argument. Order events come before war events, the same sequence as in SetOrder.
        ProcessPath(previous);
        ProcessWarTarget(previous.order);
        // Units are announced without comparison whenever a container exists, and a container with
        // no list is announced as an empty one. Without a container nothing is raised.
        if (unitsContainer is not null)
        {
            Raise(_onUnitsChanged, unitsContainer.units ?? new List<ArmyUnitEntry?>());
        }

        // Raised on each replacement without any comparison, so listeners must cope with an
        // unchanged inventory.
        Raise(_onInventoryChanged);
    }

    /// <summary>Raises the order events when the route or the travelled step (or the speed) changed.</summary>
    public void ProcessPath(CombatEntityArmy? oldModel)
    {
        ArmyOrderModel? oldOrder = oldModel?.order;
        PathModel? oldPath = oldOrder?.path;
        PathModel? newPath = order?.path;
        // Two missing paths are the same reference and count as unchanged. Otherwise an old path
        // must exist and equal the new one, so gaining or losing a path is a change, while a newly
        // decoded path with equal content is not.
        bool pathChanged = !(ReferenceEquals(oldPath, newPath) || (oldPath is not null && oldPath.Equals(newPath)));
        if (pathChanged && debug)
        {
            Platform.Debug.Log(FormatLog("Path step count " + StepCount(oldPath) + " --> " + StepCount(newPath)));
        }

        // A missing order gives null rather than 0, so an order at step 0 replacing no order still
        // counts as a change.
        int? oldIndex = oldOrder?.currentStep;
        int? newIndex = order?.currentStep;
        // Speed is compared only when both orders exist, with a tolerance for float rounding. If
        // just one exists, the step comparison has already decided.
        bool orderUnchanged = oldIndex == newIndex
            && (oldOrder is null || order is null || FloatCompare.Approximately(oldOrder.movementSpeed, order.movementSpeed));
        if (orderUnchanged && !pathChanged)
        {
            return;
        }

        if (!orderUnchanged && debug)
        {
            Platform.Debug.Log(FormatLog("Current step index " + Index(oldIndex) + " --> " + Index(newIndex)));
        }

        // Both events go out for either kind of change: a step from 2 to 3 on the same path raises
        // the path event as well.
        Raise(_onOrderChanged, order);
        Raise(_onOrderPathChanged);
    }

    /// <summary>Raises the war events by comparing the war targets as objects.</summary>
    public void ProcessWarTarget(ArmyOrderModel? prevOrder)
    {
        WarTargetModel? before = prevOrder?.warTarget;
        WarTargetModel? now = order?.warTarget;
        // The comparison is by reference, so a new target object with the same content raises the
        // target-changed event. Losing a target raises the end, gaining one the start, and two
        // missing targets raise nothing.
        if (ReferenceEquals(before, now))
        {
            return;
        }

        if (now is null)
        {
            Raise(_onWarEnded);
        }
        else if (before is null)
        {
            Raise(_onWarStarted);
        }
        else
        {
            Raise(_onWarTargetChanged);
        }
    }

    /// <summary>Moves the army; a fog change raises only the fog event, equal positions raise nothing.</summary>
    public void SetPosition(MapPosition? newPosition)
    {
        // The old position is kept aside and the new one stored before any event, so a handler
        // reading the army already sees where it now stands.
        MapPosition? previous = position;
        position = newPosition;
        if (previous is null && newPosition is not null)
        {
            Raise(_onAppearedFromFogOfWar);
        }
        else if (previous is not null && newPosition is null)
        {
            Raise(_onDisappearedIntoFogOfWar);
        }
        else if (previous is not null && previous != newPosition)
        {
            Raise(_onPositionChanged, newPosition);
        }
    }

    /// <summary>
    /// Raises both order events without comparing, even for the same order again. The previous
    /// order is saved before the assignment because ProcessWarTarget needs its target to tell a
    /// start, change or end of war.
    /// </summary>
    public void SetOrder(ArmyOrderModel? newOrder)
    {
        ArmyOrderModel? previous = order;
        order = newOrder;
        Raise(_onOrderChanged, newOrder);
        Raise(_onOrderPathChanged);
        ProcessWarTarget(previous);
    }

    /// <summary>Sets the listed counts on the stacks the army holds (unknown units are ignored) and announces the units.</summary>
    public void SetUnits(List<ArmyUnitEntry?>? newAmounts)
    {
        // Stacks missing from the list keep their counts, so this is a partial update and not a
        // replacement. With no list or no container nothing is set, yet the units event is still
        // raised.
        if (newAmounts is not null && unitsContainer is not null)
        {
            foreach (ArmyUnitEntry? entry in newAmounts)
            {
                if (entry is not null)
                {
                    unitsContainer.SetAmount(entry.unitId, entry.count);
                }
            }
        }

        Raise(_onUnitsChanged, unitsContainer?.units ?? new List<ArmyUnitEntry?>());
    }

    /// <summary>Moves a moving army's order on to a step and restarts that step's countdown.</summary>
    public void SetStepAndResetMoveTime(int currentStep)
    {
        // A standing army is left as it is and raises nothing. The check also guarantees an order,
        // which the null-forgiving access below relies on.
        if (!IsMoving)
        {
            return;
        }

        order!.currentStep = currentStep;
        // Read after currentStep is stored, so the time is worked out from the updated order and
        // not from the step just left.
        StepModel? target = order.TargetStep;
        // The speed is a multiplier of time: a move factor of 2 and a speed of 1.5 give 3 seconds,
        // so a larger value means a slower army. Without a target step the countdown is set to 0.
        float stepTime = target is null ? 0f : target.moveFactor * order.movementSpeed;
        order.SetRemainingStepTime(stepTime);
        // Only the path event is raised, as the order object stays the same; listeners to the
        // order event alone do not hear of this step.
        Raise(_onOrderPathChanged);
    }

    /// <summary>
    /// Stores before raising, so handlers read the new value, and raises even when the value is the
    /// same. SetRange works alike.
    /// </summary>
    public void SetAggression(string value)
    {
        aggression = value;
        Raise(_onAggressionChanged, value);
    }

    public void SetRange(string value)
    {
        range = value;
        Raise(_onRangeChanged, value);
    }

    private static string StepCount(PathModel? path) => path is null ? "None" : path.Length.ToString(CultureInfo.InvariantCulture);

    private static string Index(int? index) => index is null ? "None" : index.Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Loops over the handlers' Snapshot and calls them in turn with the same value. Exceptions are
    /// not caught here, so a handler that throws ends the loop and reaches the code that changed
    /// the army.
    /// </summary>
    private static void Raise<T>(Multicast<Action<T>> handlers, T value)
    {
        foreach (Action<T> handler in handlers.Snapshot)
        {
            handler(value);
        }
    }

    private static void Raise(Multicast<Action> handlers)
    {
        foreach (Action handler in handlers.Snapshot)
        {
            handler();
        }
    }
}
