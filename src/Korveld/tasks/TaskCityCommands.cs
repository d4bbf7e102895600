using Engine;

namespace Korveld;

/// <summary>Shows and books the resources collected from a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskCollectResources : Task
{
    public BuildingModelId? buildingId;
    public ResRequirements? collectedResources;

    /// <summary>The stored building model under the id.</summary>
    public CityBuildingModel? BuildingModel => The.modelManager.Get<CityBuildingModel>(buildingId);

    /// <summary>The shown city's building object under the id.</summary>
    public CityObjectBuilding? Building => CityView.IsCurrent ? CityView.View?.GetBuilding(buildingId) : null;

    public static new TaskCollectResources? DeserializeJson(ITavObject? source) => ReadRecord<TaskCollectResources>(source);

    public override string ToString() => "TaskCollectResources[" + (buildingId is null ? "0" : buildingId.buildingId.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "]";

    /// <summary>In the shown city: an effect per collected kind at the building, and the amount booked to the stock.</summary>
    public override TaskResult Update()
    {
        if (!CityView.IsCurrent || collectedResources?.map is not { } map || Building is not { } building)
        {
            return TaskResult.Done;
        }

        System.Numerics.Vector3 position = building.rendererPosition;
        foreach (KeyValuePair<ResourceKind, int> entry in map)
        {
            AppService.Database?.CreateCollectResourceRenderer(position, entry.Key, entry.Value);
            The.resourceManager.Add(entry.Key, entry.Value);
        }

        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        buildingId = WireForm.ReadObject(source, "buildingId", BuildingModelId.DeserializeJson);
        collectedResources = WireForm.ReadObject(source, "collectedResources", ResRequirements.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "buildingId", buildingId?.SerializeJson());
        WireForm.PutObject(json, "collectedResources", collectedResources?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) =>
        obj is TaskCollectResources other && Equals(buildingId, other.buildingId) && Equals(collectedResources, other.collectedResources) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)buildingId) ^ WireForm.Hash((object?)collectedResources) ^ (int)scene;
}

/// <summary>Shows crafted units leaving a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTransferCraft : Task
{
    public BuildingModelId? buildingId;
    public GuiImageModel? image;
    public int amount;

    public static new TaskTransferCraft? DeserializeJson(ITavObject? source) => ReadRecord<TaskTransferCraft>(source);

    public override string ToString() => "TaskTransferCraft[" + (buildingId is null ? "0" : buildingId.buildingId.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "]";

    /// <summary>In the shown city: the crafted units travel from their building to the castle.</summary>
    public override TaskResult Update()
    {
        if (!CityView.IsCurrent || image is null || amount < 1 || CityView.View is not { } view)
        {
            return TaskResult.Done;
        }

        if (view.GetBuilding(buildingId) is not { } source || view.GetBuilding("CASTLE", int.MaxValue) is not { } castle)
        {
            return TaskResult.Done;
        }

        AppService.Database?.CreateCollectUnitsRenderer(source.rendererPosition, castle.rendererPosition, image, amount);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        buildingId = WireForm.ReadObject(source, "buildingId", BuildingModelId.DeserializeJson);
        image = WireForm.ReadObject(source, "image", GuiImageModel.DeserializeJson);
        amount = unchecked((int)source.GetLong("amount"));
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "buildingId", buildingId?.SerializeJson());
        WireForm.PutObject(json, "image", image?.SerializeJson());
        WireForm.PutLong(json, "amount", amount);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTransferCraft other && Equals(buildingId, other.buildingId) && Equals(image, other.image) && amount == other.amount && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)buildingId) ^ WireForm.Hash((object?)image) ^ amount ^ (int)scene;
}

/// <summary>Starts or refuses the terraforming of a city cell.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTerraformOrder : Task
{
    public CityCellModelId? cityCellModelId;
    public CityTile type;
    public string? result;

    public static new TaskTerraformOrder? DeserializeJson(ITavObject? source) => ReadRecord<TaskTerraformOrder>(source);

    public override string ToString() => "TaskTerraformOrder[" + cityCellModelId + ", " + type + "]";

    /// <summary>A refusal is shown on any screen; an accepted order starts the display on the shown city's cell.</summary>
    public override TaskResult Update()
    {
        if (result != "OK")
        {
            string notice = The.localization.Get("TerraformResult." + result);
            if (UI_Notifications.Singleton is { } strip)
            {
                strip.AddNotification(notice);
            }

            return TaskResult.Done;
        }

        if (!CityView.IsCurrent || The.modelManager.Get<CityCellModel>(cityCellModelId) is not { } cellModel)
        {
            return TaskResult.Done;
        }

        CityView.View?.cityGrid?.GetCell(cellModel.position)?.StartTerraformProcess(cellModel, type);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        cityCellModelId = WireForm.ReadObject(source, "cityCellModelId", CityCellModelId.DeserializeJson);
        type = WireForm.ReadEnum(source, "type", CityTile.NONE);
        result = WireForm.Text(source, "result");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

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

    public static new TaskCityResourcesUpdate? DeserializeJson(ITavObject? source) => ReadRecord<TaskCityResourcesUpdate>(source);

    public override string ToString() => model is null ? "TaskCityResourcesUpdate" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskCityResourcesUpdate[{0}]", model.modelId);

    /// <summary>In the shown city, a resources model of that very city replaces the stored one.</summary>
    public override TaskResult Update()
    {
        if (model is null)
        {
            Platform.Debug.LogError("TaskCityResourcesUpdate.Update: no model");
            return TaskResult.Done;
        }

        if (!CityView.IsCurrent || CityView.View is not { } view)
        {
            return TaskResult.Done;
        }

        if (view.GetCityId() != model.GetCityId())
        {
            Platform.Debug.LogWarning("Received city resources update but cityId is different, most likely desync (received for previous city) skipping update process..");
            return TaskResult.Done;
        }

        model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        model = WireForm.ReadObject(source, "model", CityResourcesModel.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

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

    public static new TaskCityBuildingCreate? DeserializeJson(ITavObject? source) => ReadRecord<TaskCityBuildingCreate>(source);

    public override TaskResult Update()
    {
        CityView.View?.Build(model);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        model = WireForm.ReadObject(source, "model", CityBuildingModel.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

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

    public static new TaskCityPlaceNewBuilding? DeserializeJson(ITavObject? source) => ReadRecord<TaskCityPlaceNewBuilding>(source);

    /// <summary>In the shown city: opens the placement preview on the preferred cell or on the nearest room, else says there is none.</summary>
    public override TaskResult Update()
    {
        if (!CityView.IsCurrent || CityView.View is not { } view || !Equals(view.modelId, cityId))
        {
            return TaskResult.Done;
        }

        if (The.buildingsSetup.GetBuildingConfig(buildingType) is not { } config || config.GetLevel(buildingLevel) is not { } levelConfig)
        {
            return TaskResult.Done;
        }

        CityCell? root = null;
        if (prefferedPos is not null)
        {
            root = view.cityGrid?.GetCell(prefferedPos);
        }
        else if (view.cityGrid is { } grid && grid.GetAvailablePlacement(levelConfig.size, buildingType, out CityCell?[]? cells) && cells is { Length: > 0 })
        {
            root = cells[0];
        }

        if (root is null)
        {
            if (UI_Notifications.Singleton is { } strip)
            {
                strip.AddNotification(config.LocalizedTitle + " cannot be placed, not enough space!");
            }

            return TaskResult.Done;
        }

        var building = new CityBuildingModel { type = buildingType ?? string.Empty, level = 0, state = BuildingState.OK, position = root.position };
        view.guiState = new GuiStateCityBuildingPlacePre(building, root);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        cityId = WireForm.ReadObject(source, "cityId", CityModelId.DeserializeJson);
        buildingType = WireForm.Text(source, "buildingType");
        buildingLevel = unchecked((int)source.GetLong("buildingLevel"));
        prefferedPos = WireForm.ReadObject(source, "prefferedPos", MapPosition.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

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

    public static new TaskUnregisterBuilding? DeserializeJson(ITavObject? source) => ReadRecord<TaskUnregisterBuilding>(source);

    /// <summary>Removes a stored building model, on any screen; an id of another class removes nothing.</summary>
    public override TaskResult Update()
    {
        The.modelManager.Get<CityBuildingModel>(modelId)?.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        modelId = WireForm.ReadObject(source, "modelId", ModelId.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "modelId", modelId?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskUnregisterBuilding other && Equals(modelId, other.modelId) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)modelId) ^ (int)scene;
}
