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
