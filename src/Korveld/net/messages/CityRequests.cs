using Engine;

namespace Korveld;

/// <summary>Shows a city; without an id the server answers with the player's current city.</summary>
public class CityRequest : RequestWithTaskResponse
{
    public CityModelId? cityId;

    public CityRequest()
    {
    }

    public CityRequest(CityModelId? cityId)
    {
        this.cityId = cityId;
    }

    public override string url => "rest/city/view";

    public static CityRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new CityRequest(ModelId.DeserializeJson(json.GetObject("cityId")) as CityModelId);

    public JsonObject SerializeJson() => new JsonObject().Put("cityId", cityId);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "CityRequest[" + cityId + "]";
}

/// <summary>Makes one of the player's cities the current one.</summary>
public class SetCurrentCityRequest : RequestWithTaskResponse
{
    public CityModelId? cityId;

    public SetCurrentCityRequest()
    {
    }

    public SetCurrentCityRequest(CityModelId? cityId)
    {
        this.cityId = cityId;
    }

    public override string url => "rest/city/setCurrent";

    public static SetCurrentCityRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new SetCurrentCityRequest(ModelId.DeserializeJson(json.GetObject("cityId")) as CityModelId);

    public JsonObject SerializeJson() => new JsonObject().Put("cityId", cityId);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "SetCurrentCityRequest[" + cityId + "]";
}

/// <summary>Places a new building of a kind at a cell of a city.</summary>
public class BuildingBuyRequest : RequestWithTaskResponse
{
    public ModelId? cityId;
    public string? buildingKind;
    public MapPosition? pos;

    public BuildingBuyRequest()
    {
    }

    public BuildingBuyRequest(ModelId? cityId, string? buildingKind, MapPosition? pos)
    {
        this.cityId = cityId;
        this.buildingKind = buildingKind;
        this.pos = pos;
    }

    public override string url => "rest/building/buy";

    public static BuildingBuyRequest? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new BuildingBuyRequest(
            ModelId.DeserializeJson(json.GetObject("cityId")),
            json.GetString("buildingKind"),
            MapPosition.DeserializeJson(json.GetObject("pos")));

    public JsonObject SerializeJson() => new JsonObject().Put("cityId", cityId).Put("buildingKind", buildingKind).Put("pos", pos);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "BuildingBuyRequest[" + buildingKind + "]";
}

/// <summary>Asks for the fresh job list of a building once its job has run out.</summary>
public class BuildingJobUpdateRequest : RequestWithTaskResponse
{
    public BuildingModelId? buildingId;

    public BuildingJobUpdateRequest()
    {
    }

    public BuildingJobUpdateRequest(BuildingModelId? buildingId)
    {
        this.buildingId = buildingId;
    }

    public override string url => "rest/building/updateJobs";

    public static BuildingJobUpdateRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new BuildingJobUpdateRequest(ModelId.DeserializeJson(json.GetObject("buildingId")) as BuildingModelId);

    public JsonObject SerializeJson() => new JsonObject().Put("buildingId", buildingId);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "BuildingJobUpdateRequest[" + buildingId + "]";
}

/// <summary>Selects a city on the world map by its number (not sent by the client's screens).</summary>
public class SelectCityRequest : RequestWithTaskResponse
{
    public int id;

    public SelectCityRequest()
    {
    }

    public SelectCityRequest(int id)
    {
        this.id = id;
    }

    public override string url => "rest/map/selectCity";

    public static SelectCityRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new SelectCityRequest(json.GetInt("id"));

    public JsonObject SerializeJson() => new JsonObject().Put("id", id);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "SelectCityRequest[" + id + "]";
}
