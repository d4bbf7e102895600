using Engine;

namespace Korveld;

/// <summary>Orders the selected armies to a cell or against an army; exactly one target is set.</summary>
public class RequestArmyOrder : RequestWithTaskResponse
{
    public string? jobId;
    public MapPosition? targetPosition;
    public ModelId? targetArmy;
    public ArmiesGuiContext? context;

    public RequestArmyOrder()
    {
    }

    public RequestArmyOrder(string? jobId)
    {
        this.jobId = jobId;
    }

    public override string url => "rest/army/order";

    public static RequestArmyOrder? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new RequestArmyOrder(json.GetString("jobId"))
        {
            targetPosition = MapPosition.DeserializeJson(json.GetObject("targetPosition")),
            targetArmy = ModelId.DeserializeJson(json.GetObject("targetArmy")),
            context = GuiContext.DeserializeJson(json.GetObject("context")) as ArmiesGuiContext,
        };

    public JsonObject SerializeJson() => new JsonObject()
        .Put("jobId", jobId)
        .Put("targetPosition", targetPosition)
        .Put("targetArmy", targetArmy)
        .Put("context", context?.SerializeJson());

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "ArmyOrderRequest[" + jobId + "]";
}

/// <summary>Puts a unit into a formation slot of the given armies.</summary>
public class RequestFormationUnit : RequestWithTaskResponse
{
    public List<ModelId?>? armies;
    public string? unitKey;
    public int slotNum;

    public RequestFormationUnit()
    {
    }

    public RequestFormationUnit(List<ModelId?>? armies, string? unitKey, int slotNum)
    {
        this.armies = armies;
        this.unitKey = unitKey;
        this.slotNum = slotNum;
    }

    public override string url => "rest/army/formation";

    public static RequestFormationUnit? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new RequestFormationUnit(
            json.GetList("armies", v => ModelId.DeserializeJson(v?.Obj)),
            json.GetString("unitKey"),
            json.GetInt("slotNum"));

    public JsonObject SerializeJson() => new JsonObject()
        .Put("armies", armies, RequestBody.Id)
        .Put("unitKey", unitKey)
        .Put("slotNum", slotNum);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(RequestFormationUnit);
}

/// <summary>Switches the aggression of the selected armies.</summary>
public class RequestArmyChangeAggression : RequestWithTaskResponse
{
    public List<long>? armies;

    public RequestArmyChangeAggression()
    {
    }

    public RequestArmyChangeAggression(List<long>? armies)
    {
        this.armies = armies;
    }

    public override string url => "rest/army/changeAggression";

    public static RequestArmyChangeAggression? DeserializeJson(ITavObject? json) =>
        json is null ? null : new RequestArmyChangeAggression(ArmyIds.Read(json));

    public JsonObject SerializeJson() => new JsonObject().Put("armies", armies, id => new JsonValue(id));

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(RequestArmyChangeAggression);
}

/// <summary>Switches the range of the selected armies.</summary>
public class RequestArmyChangeRange : RequestWithTaskResponse
{
    public List<long>? armies;

    public RequestArmyChangeRange()
    {
    }

    public RequestArmyChangeRange(List<long>? armies)
    {
        this.armies = armies;
    }

    public override string url => "rest/army/changeRange";

    public static RequestArmyChangeRange? DeserializeJson(ITavObject? json) =>
        json is null ? null : new RequestArmyChangeRange(ArmyIds.Read(json));

    public JsonObject SerializeJson() => new JsonObject().Put("armies", armies, id => new JsonValue(id));

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(RequestArmyChangeRange);
}

/// <summary>Asks which units stand on a city cell.</summary>
public class RequestArmyGroupInfo : RequestWithTaskResponse
{
    public MapPosition? pos;

    public RequestArmyGroupInfo()
    {
    }

    public RequestArmyGroupInfo(CityCell? cell)
    {
        pos = cell?.position;
    }

    public override string url => "rest/army/info";

    public static RequestArmyGroupInfo? DeserializeJson(ITavObject? json) =>
        json is null ? null : new RequestArmyGroupInfo { pos = MapPosition.DeserializeJson(json.GetObject("pos")) };

    public JsonObject SerializeJson() => new JsonObject().Put("pos", pos);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "RequestArmyGroupInfo[" + pos + "]";
}

/// <summary>Opens the options of the selected armies.</summary>
public class RequestShowArmyOptions : RequestWithTaskResponse
{
    public List<ModelId?>? armies;

    public RequestShowArmyOptions()
    {
    }

    public RequestShowArmyOptions(List<ModelId?>? armies)
    {
        this.armies = armies;
    }

    public override string url => "rest/army/showArmyOptions";

    public static RequestShowArmyOptions? DeserializeJson(ITavObject? json) =>
        json is null ? null : new RequestShowArmyOptions(json.GetList("armies", v => ModelId.DeserializeJson(v?.Obj)));

    public JsonObject SerializeJson() => new JsonObject().Put("armies", armies, RequestBody.Id);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(RequestShowArmyOptions);
}

internal static class ArmyIds
{
    public static List<long>? Read(ITavObject json)
    {
        if (json.GetArray("armies") is not { } array)
        {
            return null;
        }

        var ids = new List<long>();
        foreach (var value in array)
        {
            ids.Add(value?.LongValue ?? 0);
        }

        return ids;
    }
}
