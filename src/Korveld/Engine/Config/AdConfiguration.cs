namespace Engine;

/// <summary>Advertising network ids of a build.</summary>
[Serializable]
public class AdConfiguration
{
    public string? admobAppId;
    public string? adMobBannerAdId;
    public string? adMobInterstitialAdId;
    public string? adMobRewardedAdId;
    public string? applovinSdkKey;
    public string? heyzapId;
    public string? tapsellId;
    public string? engineAdId;
    public string? engineAdZoneId;

    public static AdConfiguration? Deserialize(string text) => DeserializeJson(ConfigJson.Parse(text));

    public static AdConfiguration? Deserialize(byte[] bytes) => DeserializeJson(TavSerializer.DeserializeBinary(bytes));

    public static AdConfiguration? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var result = new AdConfiguration();
        result.Read(source, append: false);
        return result;
    }

    public static AdConfiguration? DeserializeAppend(string text) => DeserializeJsonAppend(ConfigJson.Parse(text));

    public static AdConfiguration? DeserializeAppend(byte[] bytes) => DeserializeJsonAppend(TavSerializer.DeserializeBinary(bytes));

    /// <summary>A new record holding only the keys present in the source.</summary>
    public static AdConfiguration? DeserializeJsonAppend(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var result = new AdConfiguration();
        result.Read(source, append: true);
        return result;
    }

    public string Serialize() => SerializeJson().ToString();

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        ConfigJson.WriteString(json, "admobAppId", admobAppId);
        ConfigJson.WriteString(json, "adMobBannerAdId", adMobBannerAdId);
        ConfigJson.WriteString(json, "adMobInterstitialAdId", adMobInterstitialAdId);
        ConfigJson.WriteString(json, "adMobRewardedAdId", adMobRewardedAdId);
        ConfigJson.WriteString(json, "applovinSdkKey", applovinSdkKey);
        ConfigJson.WriteString(json, "heyzapId", heyzapId);
        ConfigJson.WriteString(json, "tapsellId", tapsellId);
        ConfigJson.WriteString(json, "engineAdId", engineAdId);
        ConfigJson.WriteString(json, "engineAdZoneId", engineAdZoneId);
        return json;
    }

    private void Read(ITavObject source, bool append)
    {
        ConfigJson.Read(source, "admobAppId", append, ref admobAppId);
        ConfigJson.Read(source, "adMobBannerAdId", append, ref adMobBannerAdId);
        ConfigJson.Read(source, "adMobInterstitialAdId", append, ref adMobInterstitialAdId);
        ConfigJson.Read(source, "adMobRewardedAdId", append, ref adMobRewardedAdId);
        ConfigJson.Read(source, "applovinSdkKey", append, ref applovinSdkKey);
        ConfigJson.Read(source, "heyzapId", append, ref heyzapId);
        ConfigJson.Read(source, "tapsellId", append, ref tapsellId);
        ConfigJson.Read(source, "engineAdId", append, ref engineAdId);
        ConfigJson.Read(source, "engineAdZoneId", append, ref engineAdZoneId);
    }
}
