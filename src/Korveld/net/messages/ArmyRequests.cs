using Engine;

namespace Korveld;

/// <summary>Orders the selected armies to a cell or against an army; exactly one target is set.</summary>
[RequestMessage("rest/army/order", Description = "ArmyOrderRequest[{jobId}]")]
public partial class RequestArmyOrder : RequestWithTaskResponse
{
    public string? jobId;
    public MapPosition? targetPosition;
    public ModelId? targetArmy;
    public ArmiesGuiContext? context;

    /// <summary>The target and context are set afterwards, by the one who knows them.</summary>
    public RequestArmyOrder(string? jobId)
    {
        this.jobId = jobId;
    }
}

/// <summary>Puts a unit into a formation slot of the given armies.</summary>
[RequestMessage("rest/army/formation")]
public partial class RequestFormationUnit : RequestWithTaskResponse
{
    public List<ModelId?>? armies;
    public string? unitKey;
    public int slotNum;
}

/// <summary>Switches the aggression of the selected armies.</summary>
[RequestMessage("rest/army/changeAggression")]
public partial class RequestArmyChangeAggression : RequestWithTaskResponse
{
    public List<long>? armies;
}

/// <summary>Switches the range of the selected armies.</summary>
[RequestMessage("rest/army/changeRange")]
public partial class RequestArmyChangeRange : RequestWithTaskResponse
{
    public List<long>? armies;
}

/// <summary>Asks which units stand on a city cell.</summary>
[RequestMessage("rest/army/info", Description = "RequestArmyGroupInfo[{pos}]")]
public partial class RequestArmyGroupInfo : RequestWithTaskResponse
{
    public MapPosition? pos;

    public RequestArmyGroupInfo(CityCell? cell)
    {
        pos = cell?.position;
    }
}

/// <summary>Opens the options of the selected armies.</summary>
[RequestMessage("rest/army/showArmyOptions")]
public partial class RequestShowArmyOptions : RequestWithTaskResponse
{
    public List<ModelId?>? armies;
}
