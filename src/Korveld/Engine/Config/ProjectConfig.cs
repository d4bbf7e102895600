using System.Globalization;
using Korveld;
using Platform;

namespace Engine;

/// <summary>
/// The build's configuration: addresses, switches and identifiers. It lives on the resource template
/// "ProjectConfig" and is read from the template itself, never instantiated.
/// </summary>
public class ProjectConfig : Behaviour
{
    public string? appName;
    public List<string>? AudioLanguages;
    public string? BuildDate;
    public int buildTime;
    public string? bundleID;
    public string? codename;
    public string? debugFacebookId;
    public string? defaultLanguage = "English";
    public Dictionary<string, string>? events = new();
    public string? faqUrl;
    public string? FBAppID;
    public string? FBContactUsUrl;
    public string? FBInviteImageUrl;
    public string? FBInviteUrl;
    public List<string>? featureList = new();
    public string? firebaseAPIKey;
    public string? firebaseClientId;
    public string? firebaseDatabaseURL;
    public string? firebaseProjectId;
    public string? firebaseStorageBucketId;
    public List<Flag>? flags = new();
    public HashSet<Flag>? flagsSet;
    public string? gameGroup;
    public string? gameId;
    public string? gameTemplatesPath;
    public string? googleAnalyticsKey;
    public string? iOSAppID;
    public List<string>? Languages;
    public string? defaultWebClientId;
    public string? LastBuildMachine;
    public string? LastBuildUser;
    public int LastBuildVersion;
    public List<StringToStringPair>? leaderboardsGooglePlay = new();
    public Dictionary<string, string>? leaderboardsGooglePlayDict;

    /// <summary>The game server's HTTP address; the login view replaces it with the chosen server's.</summary>
    public string? lobbyServerAddress;

    /// <summary>The push channel's address; the login view replaces it with the chosen server's.</summary>
    public string? lobbyServerAddressWebSocket;

    public string? logsUrl;
    public Quality MaxQuality = Quality.Fantastic;
    public string? privacyPolicyUrl;
    public List<string>? scenes = new();
    public string? supportEmail;
    public BuildTargetGroupQuillarn TargetPlatform = BuildTargetGroupQuillarn.Unknown;
    public string? termsUrl;
    public string? Version;
    public string? serverSelector;
    public string? ironSourceAppKey;
    public string? tenjinApiKey;
    public List<AnalyticsKind>? analytics = new();

    /// <summary>The store's test mode; the login view sets it from the chosen server.</summary>
    public bool debugPayments;

    public string? portalApiUrl;
    public string? appsflyerAppId;
    public string? appsflyerDevKey;

    /// <summary>The attribution service's application id, under the name the account services use.</summary>
    public string? attributionAppId => appsflyerAppId;

    /// <summary>The attribution service's developer key (a secret of the build: never logged).</summary>
    public string? attributionDevKey => appsflyerDevKey;

    /// <summary>The version and the build number, "1.4" and 212 giving "1.4.212".</summary>
    public string FullVersion => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", Version, LastBuildVersion);

    /// <summary>Builds the derived fields, once.</summary>
    public void Prepare()
    {
        if (flagsSet is not null)
        {
            return;
        }

        GlobalSetup.deviceID = DeviceUniqueIdentifier.Get();

        flagsSet = new HashSet<Flag>();
        foreach (var flag in flags ?? Enumerable.Empty<Flag>())
        {
            flagsSet.Add(flag);
        }

        leaderboardsGooglePlayDict = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in leaderboardsGooglePlay ?? Enumerable.Empty<StringToStringPair>())
        {
            // A repeated or missing key in the template must not stop the configuration from loading.
            if (pair?.key is not null)
            {
                leaderboardsGooglePlayDict[pair.key] = pair.value ?? string.Empty;
            }
        }
    }

    /// <summary>Rebuilds the derived fields from the current lists.</summary>
    public void Reset()
    {
        flagsSet = null;
        Prepare();
    }

    public bool HasFlag(Flag flag) => flagsSet is not null && flagsSet.Contains(flag);

    public string Serialize() => SerializeJson().ToString();

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        json.Add("_t", new JsonValue("ProjectConfig"));
        ConfigJson.WriteString(json, "appName", appName);
        ConfigJson.WriteStrings(json, "AudioLanguages", AudioLanguages);
        ConfigJson.WriteString(json, "BuildDate", BuildDate);
        WriteInt(json, "buildTime", buildTime);
        ConfigJson.WriteString(json, "codename", codename);
        ConfigJson.WriteString(json, "debugFacebookId", debugFacebookId);
        ConfigJson.WriteString(json, "defaultLanguage", defaultLanguage);
        if (events is not null)
        {
            var map = new JsonObject();
            foreach (var pair in events)
            {
                map.Add(pair.Key, new JsonValue(pair.Value));
            }

            json.Add("events", new JsonValue(map));
        }

        ConfigJson.WriteString(json, "faqUrl", faqUrl);
        ConfigJson.WriteString(json, "FBAppID", FBAppID);
        ConfigJson.WriteString(json, "FBContactUsUrl", FBContactUsUrl);
        ConfigJson.WriteString(json, "FBInviteImageUrl", FBInviteImageUrl);
        ConfigJson.WriteString(json, "FBInviteUrl", FBInviteUrl);
        ConfigJson.WriteStrings(json, "featureList", featureList);
        ConfigJson.WriteString(json, "firebaseAPIKey", firebaseAPIKey);
        ConfigJson.WriteString(json, "firebaseClientId", firebaseClientId);
        ConfigJson.WriteString(json, "firebaseDatabaseURL", firebaseDatabaseURL);
        ConfigJson.WriteString(json, "firebaseProjectId", firebaseProjectId);
        ConfigJson.WriteString(json, "firebaseStorageBucketId", firebaseStorageBucketId);
        ConfigJson.WriteEnums(json, "flags", flags);
        ConfigJson.WriteString(json, "gameGroup", gameGroup);
        ConfigJson.WriteString(json, "gameId", gameId);
        ConfigJson.WriteString(json, "gameTemplatesPath", gameTemplatesPath);
        ConfigJson.WriteString(json, "googleAnalyticsKey", googleAnalyticsKey);
        ConfigJson.WriteString(json, "iOSAppID", iOSAppID);
        ConfigJson.WriteStrings(json, "Languages", Languages);
        ConfigJson.WriteString(json, "defaultWebClientId", defaultWebClientId);
        ConfigJson.WriteString(json, "LastBuildMachine", LastBuildMachine);
        ConfigJson.WriteString(json, "LastBuildUser", LastBuildUser);
        WriteInt(json, "LastBuildVersion", LastBuildVersion);
        if (leaderboardsGooglePlay is not null)
        {
            var array = new JsonArray();
            foreach (var pair in leaderboardsGooglePlay)
            {
                array.Add(pair is null ? new JsonValue(JsonValueType.Null) : new JsonValue(pair.SerializeJson()));
            }

            json.Add("leaderboardsGooglePlay", new JsonValue(array));
        }

        ConfigJson.WriteString(json, "lobbyServerAddress", lobbyServerAddress);
        ConfigJson.WriteString(json, "lobbyServerAddressWebSocket", lobbyServerAddressWebSocket);
        ConfigJson.WriteString(json, "logsUrl", logsUrl);
        ConfigJson.WriteEnum(json, "MaxQuality", MaxQuality);
        ConfigJson.WriteString(json, "privacyPolicyUrl", privacyPolicyUrl);
        ConfigJson.WriteStrings(json, "scenes", scenes);
        ConfigJson.WriteString(json, "supportEmail", supportEmail);
        ConfigJson.WriteEnum(json, "TargetPlatform", TargetPlatform);
        ConfigJson.WriteString(json, "termsUrl", termsUrl);
        ConfigJson.WriteString(json, "serverSelector", serverSelector);
        ConfigJson.WriteString(json, "ironSourceAppKey", ironSourceAppKey);
        ConfigJson.WriteString(json, "tenjinApiKey", tenjinApiKey);
        ConfigJson.WriteEnums(json, "analytics", analytics);
        if (debugPayments)
        {
            json.Add("debugPayments", new JsonValue(true));
        }

        ConfigJson.WriteString(json, "portalApiUrl", portalApiUrl);
        ConfigJson.WriteString(json, "appsflyerAppId", appsflyerAppId);
        ConfigJson.WriteString(json, "appsflyerDevKey", appsflyerDevKey);
        return json;
    }

    public static void Deserialize(string text, ProjectConfig target) => DeserializeJson(ConfigJson.Parse(text), target);

    public static void Deserialize(byte[] bytes, ProjectConfig target) => DeserializeJson(TavSerializer.DeserializeBinary(bytes), target);

    /// <summary>Fills the configuration from every key of the form; absent texts become null.</summary>
    public static void DeserializeJson(ITavObject? source, ProjectConfig target)
    {
        if (source is not null && target is not null)
        {
            target.Read(source, append: false);
        }
    }

    public static void DeserializeAppend(string text, ProjectConfig target) => DeserializeJsonAppend(ConfigJson.Parse(text), target);

    public static void DeserializeAppend(byte[] bytes, ProjectConfig target) => DeserializeJsonAppend(TavSerializer.DeserializeBinary(bytes), target);

    /// <summary>Replaces only the fields whose keys are present in the form.</summary>
    public static void DeserializeJsonAppend(ITavObject? source, ProjectConfig target)
    {
        if (source is not null && target is not null)
        {
            target.Read(source, append: true);
        }
    }

    private static void WriteInt(JsonObject json, string key, int value)
    {
        if (value != 0)
        {
            json.Add(key, new JsonValue((long)value));
        }
    }

    private void Read(ITavObject source, bool append)
    {
        ConfigJson.Read(source, "appName", append, ref appName);
        ReadStrings(source, "AudioLanguages", ref AudioLanguages);
        ConfigJson.Read(source, "BuildDate", append, ref BuildDate);
        ReadInt(source, "buildTime", append, ref buildTime);
        ConfigJson.Read(source, "codename", append, ref codename);
        ConfigJson.Read(source, "debugFacebookId", append, ref debugFacebookId);
        ConfigJson.Read(source, "defaultLanguage", append, ref defaultLanguage);
        if (source.GetObject("events") is { } map)
        {
            events = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var pair in map)
            {
                events[pair.Key] = pair.Value?.Str ?? string.Empty;
            }
        }

        ConfigJson.Read(source, "faqUrl", append, ref faqUrl);
        ConfigJson.Read(source, "FBAppID", append, ref FBAppID);
        ConfigJson.Read(source, "FBContactUsUrl", append, ref FBContactUsUrl);
        ConfigJson.Read(source, "FBInviteImageUrl", append, ref FBInviteImageUrl);
        ConfigJson.Read(source, "FBInviteUrl", append, ref FBInviteUrl);
        ReadStrings(source, "featureList", ref featureList);
        ConfigJson.Read(source, "firebaseAPIKey", append, ref firebaseAPIKey);
        ConfigJson.Read(source, "firebaseClientId", append, ref firebaseClientId);
        ConfigJson.Read(source, "firebaseDatabaseURL", append, ref firebaseDatabaseURL);
        ConfigJson.Read(source, "firebaseProjectId", append, ref firebaseProjectId);
        ConfigJson.Read(source, "firebaseStorageBucketId", append, ref firebaseStorageBucketId);
        if (ConfigJson.ReadEnums<Flag>(source.GetArray("flags")) is { } readFlags)
        {
            flags = readFlags;
        }

        ConfigJson.Read(source, "gameGroup", append, ref gameGroup);
        ConfigJson.Read(source, "gameId", append, ref gameId);
        ConfigJson.Read(source, "gameTemplatesPath", append, ref gameTemplatesPath);
        ConfigJson.Read(source, "googleAnalyticsKey", append, ref googleAnalyticsKey);
        ConfigJson.Read(source, "iOSAppID", append, ref iOSAppID);
        ReadStrings(source, "Languages", ref Languages);
        ConfigJson.Read(source, "defaultWebClientId", append, ref defaultWebClientId);
        ConfigJson.Read(source, "LastBuildMachine", append, ref LastBuildMachine);
        ConfigJson.Read(source, "LastBuildUser", append, ref LastBuildUser);
        ReadInt(source, "LastBuildVersion", append, ref LastBuildVersion);
        if (source.GetArray("leaderboardsGooglePlay") is { } pairs)
        {
            leaderboardsGooglePlay = new List<StringToStringPair>(pairs.Length);
            foreach (var element in pairs)
            {
                leaderboardsGooglePlay.Add(StringToStringPair.DeserializeJson(element?.Obj)!);
            }
        }

        ConfigJson.Read(source, "lobbyServerAddress", append, ref lobbyServerAddress);
        ConfigJson.Read(source, "lobbyServerAddressWebSocket", append, ref lobbyServerAddressWebSocket);
        ConfigJson.Read(source, "logsUrl", append, ref logsUrl);
        if (!append || source.ContainsKey("MaxQuality"))
        {
            MaxQuality = Quality.LegacyMobile;
            MaxQuality = ConfigJson.ParseEnum<Quality>(source.GetString("MaxQuality"));
        }

        ConfigJson.Read(source, "privacyPolicyUrl", append, ref privacyPolicyUrl);
        ReadStrings(source, "scenes", ref scenes);
        ConfigJson.Read(source, "supportEmail", append, ref supportEmail);
        if (!append || source.ContainsKey("TargetPlatform"))
        {
            TargetPlatform = BuildTargetGroupQuillarn.Unknown;
            TargetPlatform = ConfigJson.ParseEnum<BuildTargetGroupQuillarn>(source.GetString("TargetPlatform"));
        }

        ConfigJson.Read(source, "termsUrl", append, ref termsUrl);
        ConfigJson.Read(source, "serverSelector", append, ref serverSelector);
        ConfigJson.Read(source, "ironSourceAppKey", append, ref ironSourceAppKey);
        ConfigJson.Read(source, "tenjinApiKey", append, ref tenjinApiKey);
        if (ConfigJson.ReadEnums<AnalyticsKind>(source.GetArray("analytics")) is { } readAnalytics)
        {
            analytics = readAnalytics;
        }

        if (!append || source.ContainsKey("debugPayments"))
        {
            debugPayments = source.GetBoolean("debugPayments");
        }

        ConfigJson.Read(source, "portalApiUrl", append, ref portalApiUrl);
        ConfigJson.Read(source, "appsflyerAppId", append, ref appsflyerAppId);
        ConfigJson.Read(source, "appsflyerDevKey", append, ref appsflyerDevKey);
    }

    private static void ReadInt(ITavObject source, string key, bool append, ref int field)
    {
        if (!append || source.ContainsKey(key))
        {
            field = unchecked((int)source.GetLong(key));
        }
    }

    /// <summary>A list is replaced only when its key holds an array, in both readers.</summary>
    private static void ReadStrings(ITavObject source, string key, ref List<string>? field)
    {
        if (ConfigJson.ReadStrings(source.GetArray(key)) is { } list)
        {
            field = list;
        }
    }
}
