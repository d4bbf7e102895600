using Engine;

namespace Korveld;

/// <summary>The base of the chat message tasks: the message id, its channel and whether it edits an earlier one.</summary>
public abstract class TaskChatMessageAbstract : Task, IChatMessage
{
    public long id;
    public long chatId;
    public bool edit;

    /// <summary>Decodes through the task table and keeps only chat messages.</summary>
    public static new TaskChatMessageAbstract? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return AutoJsonDecoderTasks.DeserializeJson(json, json.GetString("_t")) as TaskChatMessageAbstract;
    }

    public long GetId() => id;

    public long GetChatId() => chatId;

    public abstract ChatMessageKind GetKind();

    /// <summary>
    /// Adds the message to its channel, or replaces it for an edit; a message for a channel not in the store yet
    /// waits for it (<see cref="ChatMessageHold"/>).
    /// </summary>
    public override TaskResult Update()
    {
        if (The.modelManager.Get<ChatModel>(new ChatModelId(chatId)) is { } channel)
        {
            FileInto(channel);
        }
        else
        {
            The.modelManager.heldChatMessages.Hold(this);
        }

        return TaskResult.Done;
    }

    public void FileInto(ChatModel channel)
    {
        if (edit)
        {
            channel.ChangeMessage(this);
        }
        else
        {
            channel.AddMessage(this);
        }
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    public override string Serialize() => SerializeText();

    protected override void ReadFields(ITavObject source)
    {
        id = source.GetLong("id");
        chatId = source.GetLong("chatId");
        edit = source.GetBoolean("edit");
        base.ReadFields(source);
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutLong(json, "id", id);
        WireForm.PutLong(json, "chatId", chatId);
        WireForm.PutBool(json, "edit", edit);
        base.WriteFields(json);
    }

    public override bool Equals(object? obj) =>
        obj is TaskChatMessageAbstract other && id == other.id && chatId == other.chatId && edit == other.edit && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(id) ^ WireForm.Hash(chatId) ^ (edit ? 1 : 0) ^ (int)scene;

    public static bool operator ==(TaskChatMessageAbstract? a, TaskChatMessageAbstract? b) => ReferenceEquals(a, b) || (a is not null && a.Equals(b));

    public static bool operator !=(TaskChatMessageAbstract? a, TaskChatMessageAbstract? b) => !(a == b);
}

/// <summary>One side of a combat report.</summary>
public class ArmyRecordModel
{
    public string? icon;
    public string? name;
    public PlayerModel? owner;
    public Dictionary<string, TroopsRecordModel?>? troops;
    public string? aggression;
    public string? attackRange;
    public string? formation;
    public string? orderType;
    public MapPosition? cityPosition;

    public static ArmyRecordModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var record = new ArmyRecordModel
        {
            icon = WireForm.Text(source, "icon"),
            name = WireForm.Text(source, "name"),
            owner = WireForm.ReadObject(source, "owner", PlayerModel.DeserializeJson),
        };
        if (source.GetObject("troops") is { } troops)
        {
            record.troops = new Dictionary<string, TroopsRecordModel?>();
            foreach (KeyValuePair<string, ITavValue?> entry in troops)
            {
                record.troops[entry.Key] = TroopsRecordModel.DeserializeJson(entry.Value?.Obj);
            }
        }

        record.aggression = WireForm.Text(source, "aggression");
        record.attackRange = WireForm.Text(source, "attackRange");
        record.formation = WireForm.Text(source, "formation");
        record.orderType = WireForm.Text(source, "orderType");
        record.cityPosition = WireForm.ReadObject(source, "cityPosition", MapPosition.DeserializeJson);
        return record;
    }

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutString(json, "icon", icon);
        WireForm.PutString(json, "name", name);
        WireForm.PutObject(json, "owner", owner?.SerializeJson());
        if (troops is not null)
        {
            var map = new JsonObject();
            foreach (KeyValuePair<string, TroopsRecordModel?> entry in troops)
            {
                if (entry.Value is not null)
                {
                    map.Add(entry.Key, new JsonValue(entry.Value.SerializeJson()));
                }
            }

            json.Add("troops", new JsonValue(map));
        }

        WireForm.PutString(json, "aggression", aggression);
        WireForm.PutString(json, "attackRange", attackRange);
        WireForm.PutString(json, "formation", formation);
        WireForm.PutString(json, "orderType", orderType);
        WireForm.PutObject(json, "cityPosition", cityPosition?.SerializeJson());
        return json;
    }

    public override bool Equals(object? obj) =>
        obj is ArmyRecordModel other && icon == other.icon && name == other.name && Equals(owner, other.owner) && ReferenceEquals(troops, other.troops)
        && aggression == other.aggression && attackRange == other.attackRange && formation == other.formation && orderType == other.orderType
        && Equals(cityPosition, other.cityPosition);

    public static bool operator ==(ArmyRecordModel? a, ArmyRecordModel? b) => ReferenceEquals(a, b) || (a is not null && a.Equals(b));

    public static bool operator !=(ArmyRecordModel? a, ArmyRecordModel? b) => !(a == b);

    public override int GetHashCode() =>
        WireForm.Hash(icon) ^ WireForm.Hash(name) ^ WireForm.Hash((object?)owner) ^ WireForm.RefHash(troops) ^ WireForm.Hash(aggression) ^ WireForm.Hash(attackRange)
        ^ WireForm.Hash(formation) ^ WireForm.Hash(orderType) ^ WireForm.Hash((object?)cityPosition);
}

/// <summary>One troop line of a combat report side.</summary>
[WireRecord]
[FieldEquality]
public partial class TroopsRecordModel
{
    public string? key;
    public int size;
    public float damage;
    public int lost;

    public static bool operator ==(TroopsRecordModel? a, TroopsRecordModel? b) => ReferenceEquals(a, b) || (a is not null && a.Equals(b));

    public static bool operator !=(TroopsRecordModel? a, TroopsRecordModel? b) => !(a == b);
}
