namespace Korveld;

/// <summary>Campaigns of some types and one attitude, one entry each, from the store and as they arrive.</summary>
public class CampaignsContainer : ModelFedContainer<CampaignModel>
{
    public AttitudeKind attitude;
    public List<CampaignType> types = new();
    public ActivityCampaignRendererBase? activityCampaignTemplate;

    public override ActivityType GetActivityType() => ActivityType.CombatCampaigns;

    public bool CanContain(CampaignModel? campaign) => campaign is not null && types.Contains(campaign.type) && campaign.attitude == attitude;

    protected override void Add(CampaignModel? campaign)
    {
        if (!CanContain(campaign) || Make(activityCampaignTemplate) is not { } element)
        {
            return;
        }

        element.SetData(campaign!);
        RendererAdded(element);
    }
}
