using Engine;

namespace Korveld;

/// <summary>Asks for a building's fresh jobs when its time comes.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskBuildingJobUpdate : TaskProcess
{
    public BuildingModelId? buildingId;

    /// <summary>Where the job-update request goes; the request sender.</summary>
    internal static Action<BuildingJobUpdateRequest> Sender = request => RequestSender.Send(request);

    public static new TaskBuildingJobUpdate? DeserializeJson(ITavObject? source) => ReadRecord<TaskBuildingJobUpdate>(source);

    /// <summary>The time has come: asks the server for the building's fresh jobs.</summary>
    public override void OnDone() => Sender(new BuildingJobUpdateRequest(buildingId));

    protected override void ReadFields(ITavObject source)
    {
        buildingId = WireForm.ReadObject(source, "buildingId", BuildingModelId.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "buildingId", buildingId?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskBuildingJobUpdate other && Equals(buildingId, other.buildingId) && base.Equals(other);

    public override int GetHashCode() => WireForm.Hash((object?)buildingId) ^ base.GetHashCode();
}
