namespace Korveld;

/// <summary>What the world-map screen is opened with: the map and the sequence to run once it is up.</summary>
public class WorldMapViewContext
{
    public readonly WorldMapModel? worldMapModel;
    public readonly TaskSequence? after;

    public WorldMapViewContext(WorldMapModel? worldMapModel, TaskSequence? after)
    {
        this.worldMapModel = worldMapModel;
        this.after = after;
    }
}
