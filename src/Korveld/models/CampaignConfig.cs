using Engine;

namespace Korveld;

/// <summary>The ratio and price of one campaign speed.</summary>
[WireRecord]
public partial class CampaignConfig : IWireRecord<CampaignConfig>
{
    public CampaignSpeed speed;

    /// <summary>The shown percentage is 100 divided by it; the speed list is sorted by it.</summary>
    public float speedRatio;

    public int price;

    /// <summary>100 divided by the ratio, truncated; 1000 for a ratio of (about) zero.</summary>
    public int GetSpeedPercent() => FloatCompare.Approximately(speedRatio, 0f) ? 1000 : (int)(100f / speedRatio);

    public string GetLocalizedSpeed() => The.localization.Get("campaignSpeed." + speed);
}
