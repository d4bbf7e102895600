using Engine;

namespace Korveld;

/// <summary>Shows and books the resources collected from a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskCollectResources : Task
{
    public BuildingModelId? buildingId;

    public static new TaskCollectResources? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskCollectResources();
        task.ReadFields(source);
        return task;
    }

    public override string ToString() => "TaskCollectResources[" + (buildingId is null ? "0" : buildingId.buildingId.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "]";

    public override TaskResult Update() => TaskResult.Done;

    protected override void ReadFields(ITavObject source)
    {
        buildingId = WireForm.ReadObject(source, "buildingId", BuildingModelId.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "buildingId", buildingId?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskCollectResources other && Equals(buildingId, other.buildingId) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)buildingId) ^ (int)scene;
}

/// <summary>Shows crafted units leaving a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTransferCraft : Task
{
    public BuildingModelId? buildingId;
    public int amount;

    public static new TaskTransferCraft? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskTransferCraft();
        task.ReadFields(source);
        return task;
    }

    public override string ToString() => "TaskTransferCraft[" + (buildingId is null ? "0" : buildingId.buildingId.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "]";

    public override TaskResult Update() => TaskResult.Done;

    protected override void ReadFields(ITavObject source)
    {
        buildingId = WireForm.ReadObject(source, "buildingId", BuildingModelId.DeserializeJson);
        amount = unchecked((int)source.GetLong("amount"));
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "buildingId", buildingId?.SerializeJson());
        WireForm.PutLong(json, "amount", amount);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTransferCraft other && Equals(buildingId, other.buildingId) && amount == other.amount && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)buildingId) ^ amount ^ (int)scene;
}

/// <summary>Starts or refuses the terraforming of a city cell.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTerraformOrder : Task
{
    public CityCellModelId? cityCellModelId;
    public CityTile type;
    public string? result;

    public static new TaskTerraformOrder? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskTerraformOrder();
        task.ReadFields(source);
        return task;
    }

    public override string ToString() => "TaskTerraformOrder[" + cityCellModelId + ", " + type + "]";

    public override TaskResult Update() => TaskResult.Done;

    protected override void ReadFields(ITavObject source)
    {
        cityCellModelId = WireForm.ReadObject(source, "cityCellModelId", CityCellModelId.DeserializeJson);
        type = WireForm.ReadEnum(source, "type", CityTile.NONE);
        result = WireForm.Text(source, "result");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "cityCellModelId", cityCellModelId?.SerializeJson());
        WireForm.PutEnum(json, "type", type, CityTile.NONE);
        WireForm.PutString(json, "result", result);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTerraformOrder other && Equals(cityCellModelId, other.cityCellModelId) && type == other.type && result == other.result && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)cityCellModelId) ^ (int)type ^ WireForm.Hash(result) ^ (int)scene;
}

/// <summary>Replaces the city's resources.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskCityResourcesUpdate : Task
{
    public CityResourcesModel? model;

    public static new TaskCityResourcesUpdate? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskCityResourcesUpdate();
        task.ReadFields(source);
        return task;
    }

    public override string ToString() => model is null ? "TaskCityResourcesUpdate" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskCityResourcesUpdate[{0}]", model.modelId);

    public override TaskResult Update() => TaskResult.Done;

    protected override void ReadFields(ITavObject source)
    {
        model = WireForm.ReadObject(source, "model", CityResourcesModel.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "model", model?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskCityResourcesUpdate other && Equals(model, other.model) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)model) ^ (int)scene;
}

/// <summary>Adds a building to the city.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskCityBuildingCreate : Task
{
    public CityBuildingModel? model;

    public static new TaskCityBuildingCreate? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskCityBuildingCreate();
        task.ReadFields(source);
        return task;
    }

    public override TaskResult Update() => TaskResult.Done;

    protected override void ReadFields(ITavObject source)
    {
        model = WireForm.ReadObject(source, "model", CityBuildingModel.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "model", model?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskCityBuildingCreate other && Equals(model, other.model) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)model) ^ (int)scene;
}

/// <summary>Lets the player place a new building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskCityPlaceNewBuilding : Task
{
    public CityModelId? cityId;
    public string? buildingType;
    public int buildingLevel;
    public MapPosition? prefferedPos;

    public static new TaskCityPlaceNewBuilding? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskCityPlaceNewBuilding();
        task.ReadFields(source);
        return task;
    }

    public override TaskResult Update() => TaskResult.Done;

    protected override void ReadFields(ITavObject source)
    {
        cityId = WireForm.ReadObject(source, "cityId", CityModelId.DeserializeJson);
        buildingType = WireForm.Text(source, "buildingType");
        buildingLevel = unchecked((int)source.GetLong("buildingLevel"));
        prefferedPos = WireForm.ReadObject(source, "prefferedPos", MapPosition.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "cityId", cityId?.SerializeJson());
        WireForm.PutString(json, "buildingType", buildingType);
        WireForm.PutLong(json, "buildingLevel", buildingLevel);
        WireForm.PutObject(json, "prefferedPos", prefferedPos?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskCityPlaceNewBuilding other && Equals(cityId, other.cityId) && buildingType == other.buildingType && buildingLevel == other.buildingLevel && Equals(prefferedPos, other.prefferedPos) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)cityId) ^ WireForm.Hash(buildingType) ^ buildingLevel ^ WireForm.Hash((object?)prefferedPos) ^ (int)scene;
}

/// <summary>Removes a building from the city.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskUnregisterBuilding : Task
{
    public ModelId? modelId;

    public static new TaskUnregisterBuilding? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskUnregisterBuilding();
        task.ReadFields(source);
        return task;
    }

    public override TaskResult Update() => TaskResult.Done;

    protected override void ReadFields(ITavObject source)
    {
        modelId = WireForm.ReadObject(source, "modelId", ModelId.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "modelId", modelId?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskUnregisterBuilding other && Equals(modelId, other.modelId) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)modelId) ^ (int)scene;
}
