using Engine;

namespace Korveld;

/// <summary>Calls a campaign off.</summary>
[RequestMessage("rest/campaign/cancel", Description = "CampaignCancelRequest[{campaignId}]")]
public partial class CampaignCancelRequest : RequestWithTaskResponse
{
    public CampaignModelId? campaignId;
}

/// <summary>Opens a campaign from its activity-log entry.</summary>
[RequestMessage("rest/campaign/click", Description = "EnterCampaignRequest[{campaignId}]")]
public partial class EnterCampaignRequest : RequestWithTaskResponse
{
    public CampaignModelId? campaignId;
}
