/*
 * Defines server models for a city and its parts, which share one pattern. DeserializeJson creates
 * a model from a record and reads its id, SerializeJson writes a record with that id, and
 * Serialize turns the record into text. The lifecycle overrides pass the model to the hub events
 * typed for its class, so a listener hears only of the kind it asked for. Equality rests on the
 * id, except for the fog, which also carries and compares its cell states. Obstacles alone opt out
 * of the store.
 */
using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityModel : ServerModel
{
    /// <summary>
    /// Hides the base reader so that a caller gets a typed city. A null source gives null, so an
    /// absent sub-record can be passed straight in.
    /// </summary>
    public static new CityModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CityModel();
        // The id is the one thing taken from the record; other entries in it are ignored.
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityModel>.ModelUnregistered(this);

    /// <summary>
    /// Writes the record name and the id, which is what DeserializeJson reads back.
    /// </summary>
    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityModel));
        WriteModelId(json);
        return json;
    }

    /// <summary>
    /// The ! holds because SerializeJson above returns a record on every path; it must be dropped
    /// if that method ever returns null.
    /// </summary>
    public override string Serialize() => SerializeJson()!.ToString();

    /// <summary>
    /// Two separately read cities with the same id are equal, so equality says which city it is,
    /// not whether its content changed.
    /// </summary>
    public override bool Equals(object? obj) => obj is CityModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityCellModel : ServerModel
{
    /// <summary>
    /// Neither the reader nor the writer below touches position, tileLow or borderMask; they keep
    /// their defaults until other code sets them.
    /// </summary>
    public MapPosition? position;
    public CityTile tileLow;
    public int borderMask;

    public static new CityCellModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CityCellModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityCellModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityCellModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityCellModel>.ModelUnregistered(this);

    /// <summary>
    /// Carries the id only, so a cell with a position and tile set comes back from a round trip
    /// with the right id and default values.
    /// </summary>
    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityCellModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    /// <summary>
    /// Ignores position, tileLow and borderMask: two cells with the same id but different tiles are
    /// equal, so this cannot be used to detect a changed tile.
    /// </summary>
    public override bool Equals(object? obj) => obj is CityCellModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

/// <summary>The fog of war of a city: the state of the listed cells and of every other cell.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityFogModel : ServerModel
{
    /// <summary>
    /// Holds only the positions listed in the record; for a position that is not a key here,
    /// defaultState applies.
    /// </summary>
    public Dictionary<MapPosition, CityFogState>? cells;
    public CityFogState defaultState;

    public static new CityFogModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        // A map entry with a null value hands null text to ParseEnum, with None as the fallback.
        // None is also the fallback for defaultState.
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
        // The None given here matches the fallback in DeserializeJson. Change both together, or a
        // state left out on writing would read back as a different one.
        WireForm.PutEnum(json, "defaultState", defaultState, CityFogState.None);
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    /// <summary>The cell map compares by identity, so a fog read afresh with cells always counts as changed.</summary>
    public override bool Equals(object? obj) =>
        obj is CityFogModel other && ReferenceEquals(cells, other.cells) && defaultState == other.defaultState && other.modelId == modelId;

    /// <summary>
    /// Covers the same three fields as Equals and hashes the map by reference to match its identity
    /// comparison. Editing entries in the map therefore changes neither the hash nor equality,
    /// while replacing the map can change both.
    /// </summary>
    public override int GetHashCode() => WireForm.RefHash(cells) ^ (int)defaultState ^ WireForm.Hash((object?)modelId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityBuildingModel : ServerModel
{
    public static new CityBuildingModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        // Starts from a default building and fills in the id alone.
        var model = new CityBuildingModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityBuildingModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityBuildingModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityBuildingModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityBuildingModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    /// <summary>
    /// Compares the id only, and an object of another model class is never equal even when its id
    /// matches.
    /// </summary>
    public override bool Equals(object? obj) => obj is CityBuildingModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityObstacleModel : ServerModel
{
    public static new CityObstacleModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CityObstacleModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityObstacleModel>.ModelAppeared(this);

    /// <summary>
    /// Runs the same announcement as the other models, although the obstacle itself is not kept in
    /// the store.
    /// </summary>
    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityObstacleModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityObstacleModel>.ModelUnregistered(this);

    /// <summary>Obstacles are held by their city, never in the store.</summary>
    public override bool NeedToRegister() => false;

    /// <summary>
    /// The record lets an obstacle be written inside its city's list; it holds the id and no tile
    /// or position.
    /// </summary>
    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityObstacleModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) => obj is CityObstacleModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityResourcesModel : ServerModel
{
    public static new CityResourcesModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CityResourcesModel();
        model.ReadModelId(source);
        // The result is not registered or announced here; that is left to whoever holds it, such
        // as the city it belongs to.
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityResourcesModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityResourcesModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityResourcesModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityResourcesModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    /// <summary>
    /// Says whether two objects stand for the same resources record, not whether the amounts match.
    /// </summary>
    public override bool Equals(object? obj) => obj is CityResourcesModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityTerraformsModel : ServerModel
{
    public static new CityTerraformsModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CityTerraformsModel();
        model.ReadModelId(source);
        return model;
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityTerraformsModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityTerraformsModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityTerraformsModel>.ModelUnregistered(this);

    /// <summary>
    /// Builds a fresh record on each call, so a caller may add to it without affecting the model.
    /// </summary>
    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityTerraformsModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    /// <summary>
    /// A null or foreign object fails the type pattern and gives false, so no separate null check
    /// is needed.
    /// </summary>
    public override bool Equals(object? obj) => obj is CityTerraformsModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}
