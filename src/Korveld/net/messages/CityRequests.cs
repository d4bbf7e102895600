using Engine;

namespace Korveld;

/// <summary>Shows a city; without an id the server answers with the player's current city.</summary>
[RequestMessage("rest/city/view", Description = "CityRequest[{cityId}]")]
public partial class CityRequest : RequestWithTaskResponse
{
    public CityModelId? cityId;
}

/// <summary>Makes one of the player's cities the current one.</summary>
[RequestMessage("rest/city/setCurrent", Description = "SetCurrentCityRequest[{cityId}]")]
public partial class SetCurrentCityRequest : RequestWithTaskResponse
{
    public CityModelId? cityId;
}

/// <summary>Places a new building of a kind at a cell of a city.</summary>
[RequestMessage("rest/building/buy", Description = "BuildingBuyRequest[{buildingKind}]")]
public partial class BuildingBuyRequest : RequestWithTaskResponse
{
    public ModelId? cityId;
    public string? buildingKind;
    public MapPosition? pos;
}

/// <summary>Asks for the fresh job list of a building once its job has run out.</summary>
[RequestMessage("rest/building/updateJobs", Description = "BuildingJobUpdateRequest[{buildingId}]")]
public partial class BuildingJobUpdateRequest : RequestWithTaskResponse
{
    public BuildingModelId? buildingId;
}

/// <summary>Selects a city on the world map by its number (not sent by the client's screens).</summary>
[RequestMessage("rest/map/selectCity", Description = "SelectCityRequest[{id}]")]
public partial class SelectCityRequest : RequestWithTaskResponse
{
    public int id;
}
