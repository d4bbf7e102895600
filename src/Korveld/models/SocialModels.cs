using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class CampaignModel : ServerModel
{
    public CampaignType type;
    public CampaignState state;
    public string sourceName = string.Empty;
    public string targetName = string.Empty;
    public PathModel? path;
    public int currentStep;
    public float currentTime;
    public float movementSpeed;
    public long timeLeft;
    public long totalTime;
    public AttitudeKind attitude;
    // Started when the model is read; not on the wire.
    [NonSerialized]
    public RealTimer? timeLeftTimer;

    public static new CampaignModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CampaignModel
        {
            type = WireForm.ReadEnum(source, "type", CampaignType.None),
            state = WireForm.ReadEnum(source, "state", CampaignState.None),
            sourceName = WireForm.Text(source, "sourceName"),
            targetName = WireForm.Text(source, "targetName"),
            path = WireForm.ReadObject(source, "path", PathModel.DeserializeJson),
            currentStep = unchecked((int)source.GetLong("currentStep")),
            currentTime = WireForm.ReadFloat(source, "currentTime", 0f),
            movementSpeed = WireForm.ReadFloat(source, "movementSpeed", 0f),
            timeLeft = source.GetLong("timeLeft"),
            totalTime = source.GetLong("totalTime"),
            attitude = WireForm.ReadEnum(source, "attitude", AttitudeKind.None),
            modelId = WireForm.ReadObject(source, "modelId", ModelId.DeserializeJson),
        };

        // The countdown takes the place of the usual end of reading: a campaign's id is not validated here.
        model.OnDeserialized(source);
        return model;
    }

    public virtual void OnDeserialized(ITavObject? source) => timeLeftTimer = new RealTimer(timeLeft);

    /// <summary>Whole seconds left on the countdown, never negative.</summary>
    public long GetTimeLeft() => timeLeftTimer is null ? 0 : (long)timeLeftTimer.Left();

    /// <summary>The id as a campaign id; an id of another class is logged and answers null, so the world map keeps going.</summary>
    public CampaignModelId? GetModelId()
    {
        if (modelId is null || modelId is CampaignModelId)
        {
            return (CampaignModelId?)modelId;
        }

        Platform.Debug.LogError("CampaignModel.GetModelId: " + modelId.GetType().Name + " is no CampaignModelId");
        return null;
    }

    public override string ToString() => "CampaignModel[" + type + "]";

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CampaignModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CampaignModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CampaignModel>.ModelUnregistered(this);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class PlayerModel : ServerModel
{
    public string name = string.Empty;

    /// <summary>The number of the player's id; 0 without a player id.</summary>
    public long GetCommanderId() => modelId is PlayerModelId id ? id.id : 0;

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<PlayerModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<PlayerModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<PlayerModel>.ModelUnregistered(this);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class PlayerLocalModel : PlayerModel
{
    public ResRequirements? current;
    public List<CityInfo?>? cities;
    public List<LeaderInfo?>? leaders;
    public List<WorldMapTerraformCellModel?>? worldMapTransformations;
    public CityModelId? lastSelectedCity;
    public PlayerBannerModel? icon;

    /// <summary>Stores the player (the store makes it the current player), then its world-map terraforms as its parts.</summary>
    public override void RegisterModel(ModelRegisterKind kind)
    {
        base.RegisterModel(kind);
        if (worldMapTransformations is null)
        {
            return;
        }

        foreach (WorldMapTerraformCellModel? terraform in worldMapTransformations)
        {
            terraform?.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        }
    }

    public override void OnServerModelAppeared()
    {
        Platform.Preferences.SetString("PlayerLogin", name);
        EventManager.ServerModelEvent<PlayerLocalModel>.ModelAppeared(this);
    }

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<PlayerLocalModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<PlayerLocalModel>.ModelUnregistered(this);

    public override bool Equals(object? obj) =>
        obj is PlayerLocalModel other && other.current == current && ReferenceEquals(other.cities, cities) && ReferenceEquals(other.leaders, leaders)
        && ReferenceEquals(other.worldMapTransformations, worldMapTransformations) && other.lastSelectedCity == lastSelectedCity
        && other.icon == icon && other.name == name && other.modelId == modelId;

    public override int GetHashCode() =>
        WireForm.Hash((object?)current) ^ WireForm.RefHash(cities) ^ WireForm.RefHash(leaders) ^ WireForm.RefHash(worldMapTransformations)
        ^ WireForm.Hash((object?)lastSelectedCity) ^ WireForm.Hash((object?)icon) ^ WireForm.Hash(name) ^ WireForm.Hash((object?)modelId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CombatStatsCommanderModel : ServerModel
{
    public AttitudeKind relation;
    public PlayerModel? player;
    public int killed;
    public int lost;
    public Dictionary<string, CombatStatsTroops?>? troops = new(StringComparer.Ordinal);

    public static new CombatStatsCommanderModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CombatStatsCommanderModel
        {
            relation = WireForm.ReadEnum(source, "relation", AttitudeKind.None),
            player = WireForm.ReadObject(source, "player", PlayerModel.DeserializeJson),
            killed = unchecked((int)source.GetLong("killed")),
            lost = unchecked((int)source.GetLong("lost")),
        };
        if (source.GetObject("troops") is { } troops)
        {
            foreach (KeyValuePair<string, ITavValue?> entry in troops)
            {
                model.troops![entry.Key] = CombatStatsTroops.DeserializeJson(entry.Value?.Obj);
            }
        }

        model.ReadModelId(source);
        return model;
    }

    /// <summary>The city of the card; 0 for a card stored under a substitute id, so the combat panel can ignore it.</summary>
    public long GetCityId() => modelId is CombatStatsCommanderModelId id ? id.cityId : 0;

    public long GetCommanderId() => modelId is CombatStatsCommanderModelId id ? id.commanderId : 0;

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "CombatStatsCommanderModel[{0}, {1}]", GetCityId(), GetCommanderId());

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CombatStatsCommanderModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CombatStatsCommanderModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CombatStatsCommanderModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CombatStatsCommanderModel));
        WireForm.PutEnum(json, "relation", relation, AttitudeKind.None);
        WireForm.PutObject(json, "player", player?.SerializeJson());
        WireForm.PutLong(json, "killed", killed);
        WireForm.PutLong(json, "lost", lost);
        if (troops is not null)
        {
            var table = new JsonObject();
            foreach (KeyValuePair<string, CombatStatsTroops?> entry in troops)
            {
                if (entry.Value is not null)
                {
                    table.Add(entry.Key, new JsonValue(entry.Value.SerializeJson()));
                }
            }

            json.Add("troops", new JsonValue(table));
        }

        WriteModelId(json);
        return json;
    }

    public override bool Equals(object? obj) =>
        obj is CombatStatsCommanderModel other && other.relation == relation && other.player == player && other.killed == killed && other.lost == lost
        && ReferenceEquals(other.troops, troops) && other.modelId == modelId;

    public override int GetHashCode() =>
        (int)relation ^ WireForm.Hash((object?)player) ^ killed ^ lost ^ WireForm.RefHash(troops) ^ WireForm.Hash((object?)modelId);
}
