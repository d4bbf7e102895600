using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
public class QuestNodeModel : ServerModel
{
    public static new QuestNodeModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new QuestNodeModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<QuestNodeModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<QuestNodeModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<QuestNodeModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(QuestNodeModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) => obj is QuestNodeModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CampaignModel : ServerModel
{
    public static new CampaignModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CampaignModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CampaignModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CampaignModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CampaignModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CampaignModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) => obj is CampaignModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class PlayerModel : ServerModel
{
    public static new PlayerModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new PlayerModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<PlayerModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<PlayerModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<PlayerModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(PlayerModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) => obj is PlayerModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class PlayerLocalModel : PlayerModel
{
    public static new PlayerLocalModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new PlayerLocalModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<PlayerLocalModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<PlayerLocalModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<PlayerLocalModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(PlayerLocalModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) => obj is PlayerLocalModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CombatStatsCommanderModel : ServerModel
{
    public static new CombatStatsCommanderModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CombatStatsCommanderModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CombatStatsCommanderModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CombatStatsCommanderModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CombatStatsCommanderModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CombatStatsCommanderModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) => obj is CombatStatsCommanderModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}
