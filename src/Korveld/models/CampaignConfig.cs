using Engine;

namespace Korveld;

/// <summary>The ratio and price of one campaign speed.</summary>
public class CampaignConfig : IWireRecord<CampaignConfig>
{
    public CampaignSpeed speed;

    /// <summary>The shown percentage is 100 divided by it; the speed list is sorted by it.</summary>
    public float speedRatio;

    public int price;

    public static CampaignConfig? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new CampaignConfig
        {
            speed = WireForm.ReadEnum(source, "speed", CampaignSpeed.NORMAL),
            speedRatio = WireForm.ReadFloat(source, "speedRatio", 0f),
            price = WireForm.ReadInt(source, "price"),
        };
    }

    /// <summary>100 divided by the ratio, truncated; 1000 for a ratio of (about) zero.</summary>
    public int GetSpeedPercent() => FloatCompare.Approximately(speedRatio, 0f) ? 1000 : (int)(100f / speedRatio);

    public string GetLocalizedSpeed() => The.localization.Get("campaignSpeed." + speed);

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutEnum(json, "speed", speed, CampaignSpeed.NORMAL);
        WireForm.PutFloat(json, "speedRatio", speedRatio);
        WireForm.PutInt(json, "price", price);
        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}
