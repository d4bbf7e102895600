using Engine;

namespace Korveld;

/// <summary>The information panel over a world-map city.</summary>
public class WorldMapCityInfo : BaseBehaviour
{
}
