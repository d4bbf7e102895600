using Engine;

namespace Korveld;

/// <summary>Asks for a building's fresh jobs when its time comes.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskBuildingJobUpdate : TaskProcess
{
    public BuildingModelId? buildingId;

    /// <summary>Where the job-update request goes; the request sender.</summary>
    internal static Action<BuildingJobUpdateRequest> Sender = request => RequestSender.Send(request);

    /// <summary>The time has come: asks the server for the building's fresh jobs.</summary>
    public override void OnDone() => Sender(new BuildingJobUpdateRequest(buildingId));
}
