using Engine;

namespace Korveld;

/// <summary>One picture tile of a zoom image layer.</summary>
public class WorldMapImageSegment : BaseBehaviour
{
}
