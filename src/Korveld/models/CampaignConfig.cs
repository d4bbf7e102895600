namespace Korveld;

/// <summary>The ratio and prices of one campaign speed.</summary>
public class CampaignConfig
{
    public CampaignSpeed speed;
    public float speedRatio;
}
