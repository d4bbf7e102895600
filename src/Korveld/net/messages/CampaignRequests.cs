using Engine;

namespace Korveld;

/// <summary>Calls a campaign off.</summary>
public class CampaignCancelRequest : RequestWithTaskResponse
{
    public CampaignModelId? campaignId;

    public CampaignCancelRequest()
    {
    }

    public CampaignCancelRequest(CampaignModelId? campaignId)
    {
        this.campaignId = campaignId;
    }

    public override string url => "rest/campaign/cancel";

    public static CampaignCancelRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new CampaignCancelRequest(ModelId.DeserializeJson(json.GetObject("campaignId")) as CampaignModelId);

    public JsonObject SerializeJson() => new JsonObject().Put("campaignId", campaignId);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "CampaignCancelRequest[" + campaignId + "]";
}

/// <summary>Opens a campaign from its activity-log entry.</summary>
public class EnterCampaignRequest : RequestWithTaskResponse
{
    public CampaignModelId? campaignId;

    public EnterCampaignRequest()
    {
    }

    public EnterCampaignRequest(CampaignModelId? campaignId)
    {
        this.campaignId = campaignId;
    }

    public override string url => "rest/campaign/click";

    public static EnterCampaignRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new EnterCampaignRequest(ModelId.DeserializeJson(json.GetObject("campaignId")) as CampaignModelId);

    public JsonObject SerializeJson() => new JsonObject().Put("campaignId", campaignId);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "EnterCampaignRequest[" + campaignId + "]";
}
