using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
public class WorldMapTerraformCellModel : ServerModel
{
    public MapPosition? position;
    public string action = string.Empty;
    public int seconds;
    public int secondsMax;
    public RealTimer? timeLeftTimer;

    /// <summary>Reads the record and starts its countdown; no load log and no id validation run here.</summary>
    public static new WorldMapTerraformCellModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new WorldMapTerraformCellModel
        {
            position = WireForm.ReadObject(source, "position", MapPosition.DeserializeJson),
            action = WireForm.Text(source, "action"),
            seconds = unchecked((int)source.GetLong("seconds")),
            secondsMax = unchecked((int)source.GetLong("secondsMax")),
            modelId = WireForm.ReadObject(source, "modelId", ModelId.DeserializeJson),
        };
        model.OnDeserialized(source);
        return model;
    }

    public virtual void OnDeserialized(ITavObject? source) => timeLeftTimer = new RealTimer(seconds);

    public long GetTimeLeft() => timeLeftTimer is null ? 0 : (long)timeLeftTimer.Left();

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelUnregistered(this);

    /// <summary>Hides the base writer: only a call through this class writes the record.</summary>
    public new JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapTerraformCellModel));
        WireForm.PutObject(json, "position", position?.SerializeJson());
        WireForm.PutString(json, "action", action);
        WireForm.PutLong(json, "seconds", seconds);
        WireForm.PutLong(json, "secondsMax", secondsMax);
        WriteModelId(json);
        return json;
    }

    public new string Serialize() => SerializeJson().ToString();

    public override bool Equals(object? obj) =>
        obj is WorldMapTerraformCellModel other && other.position == position && other.action == action && other.seconds == seconds
        && other.secondsMax == secondsMax && other.modelId == modelId;

    public override int GetHashCode() => WireForm.Hash((object?)position) ^ WireForm.Hash(action) ^ seconds ^ secondsMax ^ WireForm.Hash((object?)modelId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class WorldMapModel : ServerModel
{
    public static new WorldMapModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new WorldMapModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<WorldMapModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<WorldMapModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<WorldMapModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();
}

/// <summary>One world-map tile as the world map lists it; read by the world map itself, not a model of the store.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public class WorldMapCellModel : Serializable<WorldMapCellModel>
{
    public static WorldMapCellModel? DeserializeJson(ITavObject? source) => source is null ? null : new WorldMapCellModel();

    public override JsonObject? SerializeJson() => new JsonObject();

    public override string Serialize() => SerializeJson()!.ToString();
}
