using Engine;

namespace Korveld;

/// <summary>Campaigns of some types and one attitude, one entry each, from the store and as they arrive.</summary>
public class CampaignsContainer : ActivityContainerBase
{
    public AttitudeKind attitude;
    public List<CampaignType> types = new();
    public ActivityCampaignRendererBase? activityCampaignTemplate;

    private readonly Action<CampaignModel> _appeared;
    private bool _subscribed;

    public CampaignsContainer()
    {
        _appeared = Add;
    }

    public override ActivityType GetActivityType() => ActivityType.CombatCampaigns;

    public override void Init(UIActivityLog parent)
    {
        base.Init(parent);
        The.modelManager.Subscribe(this, _appeared);
        _subscribed = true;
        The.modelManager.ForEach<CampaignModel>(Add);
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    public bool CanContain(CampaignModel? campaign) => campaign is not null && types.Contains(campaign.type) && campaign.attitude == attitude;

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            EventManager.ServerModelEvent<CampaignModel>.OnModelAppeared.UnSubscribe(this, _appeared);
            _subscribed = false;
        }
    }

    private void Add(CampaignModel? campaign)
    {
        if (!CanContain(campaign) || Make(activityCampaignTemplate) is not { } element)
        {
            return;
        }

        element.SetData(campaign!);
        RendererAdded(element);
    }
}
