using System.Globalization;
using System.Text;
using Engine;

namespace Korveld;

/// <summary>What an army does; the member name is also the wire name and the order kind of an army order request.</summary>
public enum ArmyOrderType
{
    MOVE = 0,
    ADVANCE = 1,
    ATTACK_GROUND = 2,
    CAPTURE_CASTLE = 3,
    CONSTRUCT_TREBUCHET = 4,
    ATTACK_OUTPOST = 5,
    ATTACK = 6,
    ATTACK_CELL = 7,
    EXIT = 8,
    ROBBERY = 9,
    EXPLORE = 10,
    DESTROY_CASTLE = 11,
    EXIT_TIME = 12,
    LOAD = 13,
    UNLOAD = 14,
    ATTACK_QUEST_BUILDING = 15,
}

/// <summary>
/// An army's current order with its route and war target. Two countdowns on the UTC wall clock start
/// when it is read; the army's movement progress and times left are computed from them.
/// Orders compare as objects.
/// </summary>
public class ArmyOrderModel
{
    public CombatEntityArmyId? id;
    public ArmyOrderType orderType;
    public float movementSpeed;
    public float remainingStepTime;
    public float totalTime;
    public int currentStep;
    public WarTargetModel? warTarget;
    public PathModel? path;
    public DateTimeTimer? orderStepTimer;
    public DateTimeTimer? orderTotalTimer;

    /// <summary>The longest countdown an order keeps, about 31 years: longer times from the server count as that.</summary>
    public const float MaxCountdownSeconds = 1e9f;

    /// <summary>The step being travelled; null without a route or for an index outside it.</summary>
    public StepModel? TargetStep => path == null || path.steps is null || currentStep < 0 || currentStep >= path.steps.Count ? null : path.steps[currentStep];

    public static ArmyOrderModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var order = new ArmyOrderModel
        {
            id = WireForm.ReadObject(source, "id", CombatEntityArmyId.DeserializeJson),
            orderType = WireForm.ReadEnum(source, "orderType", ArmyOrderType.MOVE),
            movementSpeed = WireForm.ReadFloat(source, "movementSpeed", 0f),
            remainingStepTime = WireForm.ReadFloat(source, "remainingStepTime", 0f),
            totalTime = WireForm.ReadFloat(source, "totalTime", 0f),
            currentStep = unchecked((int)source.GetLong("currentStep")),
            warTarget = WireForm.ReadObject(source, "warTarget", WarTargetModel.DeserializeJson),
            path = WireForm.ReadObject(source, "path", PathModel.DeserializeJson),
        };
        order.OnDeserialized(source);
        return order;
    }

    /// <summary>Starts the step and order countdowns; a time of 0.1 s or less gives none.</summary>
    public virtual void OnDeserialized(ITavObject? source)
    {
        orderStepTimer = Countdown(remainingStepTime);
        orderTotalTimer = Countdown(totalTime);
    }

    public bool IsMoving() => path != null && path.steps is { Count: > 0 } && currentStep < path.steps.Count;

    public bool IsAttacking() => warTarget is not null || orderType == ArmyOrderType.ATTACK_GROUND;

    public bool IsBusy() => orderType is ArmyOrderType.CAPTURE_CASTLE or ArmyOrderType.ROBBERY or ArmyOrderType.EXPLORE;

    public float Left() => orderStepTimer?.Left() ?? 0f;

    public float TotalLeft() => orderTotalTimer?.Left() ?? 0f;

    public float GetCompletePercent() => orderTotalTimer?.GetCompletePercent() ?? 0f;

    /// <summary>Progress through the current step: 0 at its start, 1 once its countdown is over (or when there is none).</summary>
    public float GetMovementProgress()
    {
        if (!IsMoving())
        {
            return 0f;
        }

        float left = Left();
        float duration = (TargetStep?.moveFactor ?? 0f) * movementSpeed;
        float ratio = left / duration;
        if (ratio < 0f)
        {
            return 1f;
        }

        // A zero-length step with no time left gives NaN here; it counts as done.
        return float.IsNaN(ratio) ? 1f : 1f - Math.Min(ratio, 1f);
    }

    /// <summary>A new list of the steps after the target step.</summary>
    public List<StepModel?>? GetRemainingPath()
    {
        if (path == null || path.steps is null)
        {
            return null;
        }

        int from = Math.Clamp(currentStep + 1, 0, path.steps.Count);
        return path.steps.GetRange(from, path.steps.Count - from);
    }

    public void SetRemainingStepTime(float left)
    {
        remainingStepTime = left;
        orderStepTimer = Countdown(left);
    }

    /// <summary>
    /// A countdown of the given seconds when they are above 0.1, else none. The length is capped: the server's
    /// times are unchecked, and a clock instant past the calendar's end would fail the whole decode.
    /// </summary>
    private static DateTimeTimer? Countdown(float seconds) => seconds > 0.1 ? new DateTimeTimer(Math.Min(seconds, MaxCountdownSeconds)) : null;

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutObject(json, "id", id?.SerializeJson());
        WireForm.PutEnum(json, "orderType", orderType, ArmyOrderType.MOVE);
        WireForm.PutFloat(json, "movementSpeed", movementSpeed);
        WireForm.PutFloat(json, "remainingStepTime", remainingStepTime);
        WireForm.PutFloat(json, "totalTime", totalTime);
        WireForm.PutLong(json, "currentStep", currentStep);
        WireForm.PutObject(json, "warTarget", warTarget?.SerializeJson());
        WireForm.PutObject(json, "path", path == null ? null : path.SerializeJson());
        return json;
    }

    public string Serialize() => SerializeJson().ToString();

    public override string ToString() => ToString(null);

    public string ToString(string? message)
    {
        var text = new StringBuilder();
        text.Append("--- ArmyOrderModel ").Append(string.IsNullOrEmpty(message) ? string.Empty : "(" + message + ")").Append(" ---\n");
        text.Append("orderType: ").Append(orderType).Append('\n');
        text.Append("movementSpeed: ").Append(movementSpeed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("currentStepTimeLeft: ").Append(Left().ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("currentStep: ").Append(currentStep.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("warTarget: ").Append(warTarget is null ? "NULL" : nameof(WarTargetModel)).Append('\n');
        text.Append("path: ").Append(path == null ? "NULL" : path.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("-----------------------------------\n");
        text.Append("isMoving: ").Append(IsMoving() ? "True" : "False").Append('\n');
        text.Append("isAttacking: ").Append(IsAttacking() ? "True" : "False").Append('\n');
        return text.ToString();
    }
}
