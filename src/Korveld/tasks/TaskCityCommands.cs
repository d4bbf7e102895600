using Engine;

namespace Korveld;

/// <summary>Shows and books the resources collected from a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskCollectResources : Task
{
    public BuildingModelId? buildingId;
    public ResRequirements? collectedResources;

    /// <summary>The stored building model under the id.</summary>
    public CityBuildingModel? BuildingModel => The.modelManager.Get<CityBuildingModel>(buildingId);

    /// <summary>The shown city's building object under the id.</summary>
    public CityObjectBuilding? Building => CityView.IsCurrent ? CityView.View?.GetBuilding(buildingId) : null;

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

    public override bool Equals(object? obj) =>
        obj is TaskCollectResources other && Equals(buildingId, other.buildingId) && Equals(collectedResources, other.collectedResources) && scene == other.scene;
}

/// <summary>Shows crafted units leaving a building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTransferCraft : Task
{
    public BuildingModelId? buildingId;
    public GuiImageModel? image;
    public int amount;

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
}

/// <summary>Starts or refuses the terraforming of a city cell.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTerraformOrder : Task
{
    public CityCellModelId? cityCellModelId;
    public CityTile type;
    public string? result;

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
}

/// <summary>Replaces the city's resources.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskCityResourcesUpdate : Task
{
    public CityResourcesModel? model;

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
}

/// <summary>Adds a building to the city.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskCityBuildingCreate : Task
{
    public CityBuildingModel? model;

    public override TaskResult Update()
    {
        CityView.View?.Build(model);
        return TaskResult.Done;
    }
}

/// <summary>Lets the player place a new building.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskCityPlaceNewBuilding : Task
{
    public CityModelId? cityId;
    public string? buildingType;
    public int buildingLevel;
    public MapPosition? prefferedPos;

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
        view.guiState = new GuiStateCityBuildingPlacePre(view, building, root);
        return TaskResult.Done;
    }
}

/// <summary>Removes a building from the city.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskUnregisterBuilding : Task
{
    public ModelId? modelId;

    /// <summary>Removes a stored building model, on any screen; an id of another class removes nothing.</summary>
    public override TaskResult Update()
    {
        The.modelManager.Get<CityBuildingModel>(modelId)?.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
        return TaskResult.Done;
    }
}
