using Engine;

namespace Korveld;

/// <summary>The fog of war of a city: the state of the listed cells and of every other cell.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CityFogModel : ServerModel
{
    public Dictionary<MapPosition, CityFogState>? cells;
    public CityFogState defaultState;

    public static new CityFogModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CityFogModel
        {
            cells = WireForm.ReadPositionMap(source, "cells", value => WireForm.ParseEnum(value?.Str, CityFogState.None)),
            defaultState = WireForm.ReadEnum(source, "defaultState", CityFogState.None),
        };
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityFogModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityFogModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityFogModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityFogModel));
        WireForm.PutPositionMap(json, "cells", cells, WireForm.EnumValue);
        WireForm.PutEnum(json, "defaultState", defaultState, CityFogState.None);
        WriteModelId(json);
        return json;
    }

    /// <summary>The cell map compares by identity, so a fog read afresh with cells always counts as changed.</summary>
    public override bool Equals(object? obj) =>
        obj is CityFogModel other && ReferenceEquals(cells, other.cells) && defaultState == other.defaultState && other.modelId == modelId;

    public override int GetHashCode() => WireForm.RefHash(cells) ^ (int)defaultState ^ WireForm.Hash((object?)modelId);
}
