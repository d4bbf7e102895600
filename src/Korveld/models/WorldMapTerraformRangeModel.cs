using Engine;

namespace Korveld;

/// <summary>A terraforming range of a world-map data chunk: a rectangle with holes.</summary>
[WireRecord]
public partial class WorldMapTerraformRangeModel
{
    public MapPosition? pos1;
    public MapPosition? pos2;
    public List<MapPosition?>? excludes;
}
