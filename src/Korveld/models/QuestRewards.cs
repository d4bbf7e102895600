using Engine;

namespace Korveld;

/// <summary>The base of quest rewards, chosen by "_t" through the model type table.</summary>
[RecordFamily(RecordFamily.Plain)]
public abstract class QuestRewardModel
{
    public static readonly DecodeRouter<QuestRewardModel> decodeRouter = new(DeserializeJson);

    /// <summary>Anything the table does not decode to a reward reads as null.</summary>
    public static QuestRewardModel? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return AutoJsonDecoderModels.DeserializeJson(json, json.GetString("_t")) as QuestRewardModel;
    }

    public virtual JsonObject? SerializeJson() => null;

    public virtual string Serialize() => SerializeJson()?.ToString() ?? string.Empty;

    public static bool operator ==(QuestRewardModel? a, QuestRewardModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(QuestRewardModel? a, QuestRewardModel? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

/// <summary>An amount of something.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class QuestRewardModelWealth : QuestRewardModel
{
    public string? type;
    public int amount;
}

/// <summary>A list of resource requirements.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class QuestRewardModelRequirement : QuestRewardModel
{
    public List<ResourceRequirementModel?>? requirements;
}

/// <summary>A list of other rewards; written only, the type table has no entry for it.</summary>
public class QuestRewardModelComposite : QuestRewardModel
{
    public List<QuestRewardModel?>? rewards;

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(QuestRewardModelComposite));
        WireForm.PutList(json, "rewards", rewards, r => r!.SerializeJson());
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) => obj is QuestRewardModelComposite other && other.GetType() == GetType() && WireForm.SameList(rewards, other.rewards);

    public override int GetHashCode() => WireForm.ListHash(rewards);
}
