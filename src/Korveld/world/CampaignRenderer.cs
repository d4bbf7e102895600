using Engine;

namespace Korveld;

/// <summary>The world-map display of one campaign.</summary>
public class CampaignRenderer : BaseBehaviour
{
    public virtual void SetData(CampaignModel campaign, WorldMapView view)
    {
    }
}
