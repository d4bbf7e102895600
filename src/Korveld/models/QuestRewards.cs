using Engine;

namespace Korveld;

/// <summary>The base of quest rewards, chosen by "_t" through the model type table.</summary>
public abstract class QuestRewardModel
{
    public static readonly DecodeRouter<QuestRewardModel> decodeRouter = new(DeserializeJson);

    public static QuestRewardModel? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return AutoJsonDecoderModels.DeserializeJson(json, json.GetString("_t")) as QuestRewardModel;
    }

    public virtual JsonObject? SerializeJson() => null;

    public virtual string Serialize() => string.Empty;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class QuestRewardModelWealth : QuestRewardModel
{
    public static new QuestRewardModelWealth? DeserializeJson(ITavObject? source) => source is null ? null : new QuestRewardModelWealth();

    public override JsonObject? SerializeJson() => WireForm.NewRecord(nameof(QuestRewardModelWealth));

    public override string Serialize() => SerializeJson()!.ToString();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class QuestRewardModelRequirement : QuestRewardModel
{
    public static new QuestRewardModelRequirement? DeserializeJson(ITavObject? source) => source is null ? null : new QuestRewardModelRequirement();

    public override JsonObject? SerializeJson() => WireForm.NewRecord(nameof(QuestRewardModelRequirement));

    public override string Serialize() => SerializeJson()!.ToString();
}
