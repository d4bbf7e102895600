/*
 * Holds a city as a server record describes it and answers questions about its cells.
 * DeserializeJson fills the object; RegisterModel then stores it, turns the cells list into
 * cellsMap and registers the parts, and UnregisterModel takes them out again. GetCellModel and
 * UpdateModel work on cellsMap only, so they do nothing useful until that map exists. The
 * lifecycle overrides announce the city first and then its resources, with the terraforms added on
 * change and removal. SerializeJson writes the cells in whichever form they are held at that
 * moment.
 */
using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CityModel : ServerModel, IServerModelRoot
{
    public ModelId? ownerId;
    public string name = string.Empty;
    public string ownerName = string.Empty;
    public AttitudeKind ownerAttitude;
    public bool ownerIsNpc;
    public MapPosition? size;
    public MapPosition? position;
    public CityFogModel? fog;
    public CombatUpdateModel? combat;
    /// <summary>
    /// The cells in list form, as read from a record. RegisterModel moves them into cellsMap and
    /// sets this to null, so code that runs after registration has to use the map.
    /// </summary>
    public List<CityCellModel?>? cells;
    /// <summary>
    /// The cells keyed by their position; null until a record brings the map or RegisterModel
    /// builds or takes one over.
    /// </summary>
    public Dictionary<MapPosition, CityCellModel?>? cellsMap;
    public List<CityBuildingModel?>? buildings;
    public List<CityObstacleModel?>? obstacles;
    public List<JobModel?>? jobList;
    public CityResourcesModel? resources;
    public List<CityWorldMapModel?>? worldMapNeighbours;
    public List<TileJobButtonDetails?>? tileServices;
    public CityTerraformsModel? terraforms;

    /// <summary>Where a missing cell is reported; the server manager's error report.</summary>
    internal static Action<string, string> ReportError = (context, message) => The.serverManager.Error(context, message);

    /// <summary>
    /// This flag and the two below are derived from ownerAttitude, so they cannot disagree with it;
    /// with AttitudeKind.None all three are false.
    /// </summary>
    public bool isOwner => ownerAttitude == AttitudeKind.Owner;

    public bool isEnemy => ownerAttitude == AttitudeKind.Enemy;

    public bool isAlly => ownerAttitude == AttitudeKind.Ally;

    /// <summary>
    /// Hides the base reader so that callers get a typed city. The nested readers are handed over
    /// as delegates and run on their own sub-records; nothing is registered or announced here.
    /// </summary>
    public static new CityModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CityModel
        {
            ownerId = WireForm.ReadObject(source, "ownerId", ModelId.DeserializeJson),
            name = WireForm.Text(source, "name"),
            ownerName = WireForm.Text(source, "ownerName"),
            ownerAttitude = WireForm.ReadEnum(source, "ownerAttitude", AttitudeKind.None),
            ownerIsNpc = source.GetBoolean("ownerIsNpc"),
            size = WireForm.ReadObject(source, "size", MapPosition.DeserializeJson),
            position = WireForm.ReadObject(source, "position", MapPosition.DeserializeJson),
            fog = WireForm.ReadObject(source, "fog", CityFogModel.DeserializeJson),
            combat = WireForm.ReadObject(source, "combat", CombatUpdateModel.DeserializeJson),
            cells = WireForm.ReadList(source, "cells", CityCellModel.DeserializeJson),
            cellsMap = WireForm.ReadPositionMap(source, "cellsMap", value => CityCellModel.DeserializeJson(value?.Obj)),
            buildings = WireForm.ReadList(source, "buildings", CityBuildingModel.DeserializeJson),
            obstacles = WireForm.ReadList(source, "obstacles", CityObstacleModel.DeserializeJson),
            jobList = WireForm.ReadList(source, "jobList", JobModel.DeserializeJson),
            resources = WireForm.ReadObject(source, "resources", CityResourcesModel.DeserializeJson),
            worldMapNeighbours = WireForm.ReadList(source, "worldMapNeighbours", CityWorldMapModel.DeserializeJson),
            tileServices = WireForm.ReadList(source, "tileServices", TileJobButtonDetails.DeserializeJson),
            terraforms = WireForm.ReadObject(source, "terraforms", CityTerraformsModel.DeserializeJson),
        };
        // The id is read apart from the initializer. Without it GetCityId would log an error and
        // answer 0, and RegisterModel could not find the earlier city whose cells it may keep.
        model.ReadModelId(source);
        return model;
    }

    /// <summary>The city's id number; 0, after an error line, when the city has no city id.</summary>
    public long GetCityId()
    {
        // The pattern fails both for a null id and for an id of another kind; either way the
        // caller gets 0 and no exception.
        if (modelId is CityModelId id)
        {
            return id.id;
        }

        Platform.Debug.LogError("CityModel.GetCityId: " + ToString() + " has no CityModelId");
        return 0;
    }

    public List<JobModel?>? GetJobs() => jobList;

    public ModelId? GetModelId() => modelId;

    public bool IsCellValid(MapPosition? pos) => pos is not null && IsCellValid(pos.x, pos.y);

    /// <summary>
    /// The lower bound is inclusive and the upper one exclusive: in a city of size 10 by 8, (9,7)
    /// is valid while (10,0) and (0,8) are not. Without a size no cell is valid.
    /// </summary>
    public bool IsCellValid(int x, int y) => size is not null && x >= 0 && x < size.x && y >= 0 && y < size.y;

    /// <summary>Whether every cell of the rectangle lies in the city; an empty rectangle does.</summary>
    public bool IsCellsValid(MapPosition pos, MapPosition rectSize)
    {
        // In a 10 by 8 city, a 2 by 2 rectangle at (8,6) ends at (9,7) and passes, while a 3 by 2
        // one fails at (10,6). A zero or negative side runs no check and gives true.
        for (int i = 0; i < rectSize.x; i++)
        {
            for (int j = 0; j < rectSize.y; j++)
            {
                if (!IsCellValid(pos.x + i, pos.y + j))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The cell at a position; a registered city that lacks it reports the miss to the server.</summary>
    public CityCellModel? GetCellModel(MapPosition? pos)
    {
        // Without a map there is nothing to look in, so this answers null without a report; only a
        // miss in an existing map is reported.
        if (cellsMap is null)
        {
            return null;
        }

        // An entry whose stored cell is null counts as found, so it returns null without a report.
        if (pos is not null && cellsMap.TryGetValue(pos, out CityCellModel? cell))
        {
            return cell;
        }

        // A null position lands here too and is reported as "No cell null". The report goes
        // through the static delegate, which is shared by all cities, so replacing it redirects
        // every one of them.
        ReportError("CityModel", "No cell " + (pos is null ? "null" : pos.ToString()) + " in " + ToString());
        return null;
    }

    /// <summary>Replaces one cell of the map; a position outside the city changes nothing.</summary>
    public void UpdateModel(CityCellModel? newModel)
    {
        // The key comes from the new cell itself. A city without a size fails IsCellValid for
        // every position, so it takes no update even when it has a map.
        if (cellsMap is null || newModel?.position is not { } at || !IsCellValid(at))
        {
            return;
        }

        // Adds the cell if the position had none. The cell is neither registered nor announced
        // from here.
        cellsMap[at] = newModel;
    }

    /// <summary>Stores the city, then spreads it over the store: cells, fog, combat, resources and terraforms as its parts, jobs as models of their own.</summary>
    public override void RegisterModel(ModelRegisterKind kind)
    {
        // A city re-sent without cells keeps the cells it already has, not an empty map.
        Dictionary<MapPosition, CityCellModel?>? kept = cells is null && cellsMap is null ? The.modelManager.Get<CityModel>(modelId)?.cellsMap : null;

        // The lookup of the kept map has to come before this call: once this city is stored under
        // its id, the store would hand back this object, whose cellsMap is null, and the earlier
        // cells would be lost.
        base.RegisterModel(kind);
        if (cells is not null)
        {
            // The list's count is only an upper bound, since cells without a position are skipped.
            // An empty list still gives an empty map, so a city sent with no cells in its list
            // does not keep the earlier ones.
            var map = new Dictionary<MapPosition, CityCellModel?>(cells.Count);
            foreach (CityCellModel? cell in cells)
            {
                if (cell?.position is not { } at)
                {
                    // A cell without a position cannot be found again; it is left out.
                    continue;
                }

                cell.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
                // If two cells share a position the later one wins in the map, though both have
                // been registered.
                map[at] = cell;
            }

            cellsMap = map;
            // Clearing the list leaves the map as the one holder of the cells, so UpdateModel
            // cannot leave a stale copy behind and SerializeJson does not write the cells twice.
            cells = null;
        }
        else if (kept is not null)
        {
            // The dictionary is taken over, not copied, so the earlier city object and this one
            // share it and an UpdateModel on either shows in both. Its cells are not registered
            // again.
            cellsMap = kept;
        }

        fog?.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        combat?.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        resources?.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        terraforms?.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        if (jobList is not null)
        {
            // Jobs are registered as if received on their own, not as parts, which matches
            // UnregisterModel leaving them alone.
            foreach (JobModel? job in jobList)
            {
                job?.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            }
        }
    }

    /// <summary>Removes the city and its parts; its jobs stay until the scene's models go.</summary>
    public override void UnregisterModel(ModelRegisterKind kind)
    {
        base.UnregisterModel(kind);
        if (cellsMap is not null)
        {
            foreach (CityCellModel? cell in cellsMap.Values)
            {
                cell?.UnregisterModel(ModelRegisterKind.AsPartOfABiggerModel);
            }
        }

        fog?.UnregisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        combat?.UnregisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        resources?.UnregisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        terraforms?.UnregisterModel(ModelRegisterKind.AsPartOfABiggerModel);
    }

    public override void OnServerModelAppeared()
    {
        EventManager.ServerModelEvent<CityModel>.ModelAppeared(this);
        // A city without resources resets the resource manager, so amounts from a city shown
        // before do not linger.
        if (resources is not null)
        {
            EventManager.ServerModelEvent<CityResourcesModel>.ModelAppeared(resources);
        }
        else
        {
            The.resourceManager.ResetCityResources();
        }
    }

    public override void OnServerModelChanged()
    {
        EventManager.ServerModelEvent<CityModel>.ModelChanged(this);
        // Resources and terraforms are passed on without a null check, unlike in
        // OnServerModelAppeared, so a null can reach these calls.
        EventManager.ServerModelEvent<CityResourcesModel>.ModelChanged(resources);
        EventManager.ServerModelEvent<CityTerraformsModel>.ModelChanged(terraforms);
    }

    public override void OnServerModelUnregistered()
    {
        EventManager.ServerModelEvent<CityModel>.ModelUnregistered(this);
        EventManager.ServerModelEvent<CityResourcesModel>.ModelUnregistered(resources);
        EventManager.ServerModelEvent<CityTerraformsModel>.ModelUnregistered(terraforms);
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityModel));
        WireForm.PutObject(json, "ownerId", ownerId?.SerializeJson());
        WireForm.PutString(json, "name", name);
        WireForm.PutString(json, "ownerName", ownerName);
        WireForm.PutEnum(json, "ownerAttitude", ownerAttitude, AttitudeKind.None);
        WireForm.PutBool(json, "ownerIsNpc", ownerIsNpc);
        WireForm.PutObject(json, "size", size?.SerializeJson());
        WireForm.PutObject(json, "position", position?.SerializeJson());
        WireForm.PutObject(json, "fog", fog?.SerializeJson());
        WireForm.PutObject(json, "combat", combat?.SerializeJson());
        // The ! only quiets the compiler: a null element handed to this lambda would throw. The
        // same holds for the other lists below.
        WireForm.PutList(json, "cells", cells, cell => cell!.SerializeJson());
        // A null map writes no key at all, while an empty one is written as an empty object.
        // Entries with a null cell are dropped.
        if (cellsMap is not null)
        {
            var map = new JsonObject();
            foreach (KeyValuePair<MapPosition, CityCellModel?> entry in cellsMap)
            {
                if (entry.Value?.SerializeJson() is { } cell)
                {
                    map.Add(WireForm.PositionKey(entry.Key), new JsonValue(cell));
                }
            }

            json.Add("cellsMap", new JsonValue(map));
        }

        WireForm.PutList(json, "buildings", buildings, building => building!.SerializeJson());
        WireForm.PutList(json, "obstacles", obstacles, obstacle => obstacle!.SerializeJson());
        WireForm.PutList(json, "jobList", jobList, job => job!.SerializeJson());
        WireForm.PutObject(json, "resources", resources?.SerializeJson());
        WireForm.PutList(json, "worldMapNeighbours", worldMapNeighbours, tile => tile!.SerializeJson());
        WireForm.PutList(json, "tileServices", tileServices, service => service!.SerializeJson());
        WireForm.PutObject(json, "terraforms", terraforms?.SerializeJson());
        WriteModelId(json);
        return json;
    }

    /// <summary>
    /// Missing ids print as nothing, giving "CityModel[,]"; the error messages above rely on this
    /// not throwing.
    /// </summary>
    public override string ToString() => "CityModel[" + modelId?.ToString() + "," + ownerId?.ToString() + "]";
    /// <summary>
    /// Lists and the map compare by identity, so two cities read from the same record differ as
    /// soon as it holds a list. A city that took over the kept map does share that one reference.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is CityModel other && other.ownerId == ownerId && other.name == name && other.ownerName == ownerName && other.ownerAttitude == ownerAttitude
        && other.ownerIsNpc == ownerIsNpc && other.size == size && other.position == position && other.fog == fog && other.combat == combat
        && ReferenceEquals(other.cells, cells) && ReferenceEquals(other.cellsMap, cellsMap) && ReferenceEquals(other.buildings, buildings)
        && ReferenceEquals(other.obstacles, obstacles) && ReferenceEquals(other.jobList, jobList) && other.resources == resources
        && ReferenceEquals(other.worldMapNeighbours, worldMapNeighbours) && ReferenceEquals(other.tileServices, tileServices)
        && other.terraforms == terraforms && other.modelId == modelId;

    /// <summary>
    /// Uses RefHash where Equals compares references, so equal cities hash alike. The fields are
    /// mutable and RegisterModel replaces cells and cellsMap, so a city put in a hash set before
    /// registration may not be found there afterwards.
    /// </summary>
    public override int GetHashCode() =>
        WireForm.Hash((object?)ownerId) ^ WireForm.Hash(name) ^ WireForm.Hash(ownerName) ^ (int)ownerAttitude ^ (ownerIsNpc ? 1 : 0)
        ^ WireForm.Hash((object?)size) ^ WireForm.Hash((object?)position) ^ WireForm.Hash((object?)fog) ^ WireForm.Hash((object?)combat)
        ^ WireForm.RefHash(cells) ^ WireForm.RefHash(cellsMap) ^ WireForm.RefHash(buildings) ^ WireForm.RefHash(obstacles) ^ WireForm.RefHash(jobList)
        ^ WireForm.Hash((object?)resources) ^ WireForm.RefHash(worldMapNeighbours) ^ WireForm.RefHash(tileServices)
        ^ WireForm.Hash((object?)terraforms) ^ WireForm.Hash((object?)modelId);
}
