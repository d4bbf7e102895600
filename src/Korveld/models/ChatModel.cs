using Engine;

namespace Korveld;

/// <summary>The server model of one chat channel.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public class ChatModel : ServerModel
{
    public static new ChatModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new ChatModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<ChatModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<ChatModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<ChatModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(ChatModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) => obj is ChatModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}
