using Engine;

namespace Korveld;

/// <summary>
/// The world map as the server sends it: the jobs of the world-map screen, the tiles of the local
/// player's own cities and rectangular chunks of tiles.
/// </summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class WorldMapModel : ServerModel, IServerModelRoot
{
    public List<JobModel?>? jobs;
    public Dictionary<MapPosition, WorldMapCellModel?>? ownCities;
    public List<WorldMapDataChunk?>? chunks;

    /// <summary>The id as a world-map id; an id of another class is a cast failure.</summary>
    public WorldMapModelId? ModelId => (WorldMapModelId?)modelId;

    public static new WorldMapModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new WorldMapModel
        {
            jobs = WireForm.ReadList(source, "jobs", JobModel.DeserializeJson),
            ownCities = WorldMapPositions.ReadCells(source, "ownCities"),
            chunks = WireForm.ReadList(source, "chunks", WorldMapDataChunk.DeserializeJson),
        };
        model.ReadModelId(source);
        return model;
    }

    /// <summary>Registers the map, then its jobs as models of their own.</summary>
    public override void RegisterModel(ModelRegisterKind kind)
    {
        base.RegisterModel(kind);
        if (jobs is null)
        {
            return;
        }

        foreach (JobModel? job in jobs)
        {
            job?.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        }
    }

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<WorldMapModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<WorldMapModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<WorldMapModel>.ModelUnregistered(this);

    public List<JobModel?>? GetJobs() => jobs;

    public ModelId? GetModelId() => modelId;

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapModel));
        WireForm.PutList(json, "jobs", jobs, j => j!.SerializeJson());
        WorldMapPositions.PutCells(json, "ownCities", ownCities);
        WireForm.PutList(json, "chunks", chunks, c => c!.SerializeJson());
        WriteModelId(json);
        return json;
    }
}
