/*
 * Carries a server quest and its steps as mutable data and passes store events on to listeners.
 * The store calls a node's hooks, and each hands the node to the event channel typed for
 * QuestNodeModel. A node compares its step and reward lists by reference, whereas a QuestStepModel
 * compares by its four strings and reads and writes its own JSON.
 */
using Engine;

namespace Korveld;

/// <summary>A quest as the server describes it; stored and announced, read by no screen yet.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class QuestNodeModel : ServerModel
{
    public string? id;
    public string? image;
    public string? aspect;
    public string? state;
    public List<QuestStepModel?>? steps;
    public List<QuestRewardModel?>? rewards;

    /// <summary>
    /// The type argument selects the channel, so handlers subscribed for QuestNodeModel are
    /// reached. A model registered as part of a bigger one fires no hook.
    /// </summary>
    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<QuestNodeModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<QuestNodeModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<QuestNodeModel>.ModelUnregistered(this);
    /// <summary>The lists compare by identity, so a quest read afresh with steps or rewards counts as changed.</summary>
    public override bool Equals(object? obj) =>
        obj is QuestNodeModel other && id == other.id && image == other.image && aspect == other.aspect && state == other.state
        && ReferenceEquals(steps, other.steps) && ReferenceEquals(rewards, other.rewards) && Equals(modelId, other.modelId);

    /// <summary>
    /// Must stay in step with Equals: the lists go through RefHash because Equals compares them by
    /// reference.
    /// </summary>
    public override int GetHashCode() =>
        WireForm.Hash(id) ^ WireForm.Hash(image) ^ WireForm.Hash(aspect) ^ WireForm.Hash(state) ^ WireForm.RefHash(steps) ^ WireForm.RefHash(rewards)
        ^ WireForm.Hash((object?)modelId);
}

/// <summary>One step of a quest.</summary>
public class QuestStepModel
{
    public string? id;
    public string? image;
    public string? type;
    public string? state;

    /// <summary>
    /// A null source gives null, not an empty step.
    /// </summary>
    public static QuestStepModel? DeserializeJson(ITavObject? source) =>
        source is null
            ? null
            : new QuestStepModel { id = WireForm.Text(source, "id"), image = WireForm.Text(source, "image"), type = WireForm.Text(source, "type"), state = WireForm.Text(source, "state") };

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutString(json, "id", id);
        WireForm.PutString(json, "image", image);
        WireForm.PutString(json, "type", type);
        WireForm.PutString(json, "state", state);
        return json;
    }

    public string Serialize() => SerializeJson().ToString();

    public override bool Equals(object? obj) => obj is QuestStepModel other && id == other.id && image == other.image && type == other.type && state == other.state;

    /// <summary>
    /// XOR ignores order, so id "a" with image "b" hashes like id "b" with image "a"; Equals still
    /// tells them apart.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash(id) ^ WireForm.Hash(image) ^ WireForm.Hash(type) ^ WireForm.Hash(state);

    /// <summary>
    /// Two nulls are equal, and one null against a step is not.
    /// </summary>
    public static bool operator ==(QuestStepModel? a, QuestStepModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(QuestStepModel? a, QuestStepModel? b) => !(a == b);
}
