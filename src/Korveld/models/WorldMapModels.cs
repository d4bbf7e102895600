using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
public class WorldMapTerraformCellModel : ServerModel
{
    public static new WorldMapTerraformCellModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new WorldMapTerraformCellModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapTerraformCellModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) => obj is WorldMapTerraformCellModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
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
