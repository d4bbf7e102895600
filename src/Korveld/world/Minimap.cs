using Engine;

namespace Korveld;

/// <summary>The world map's minimap in the HUD; it follows the visible area.</summary>
public class Minimap : BaseBehaviour
{
    public void Initialize(WorldMapView view, WorldConfig? config)
    {
    }

    public void OnWorldCornersChanged(MapPosition logicTopLeft, MapPosition logicTopRight, MapPosition logicBotRight, MapPosition logicBotLeft)
    {
    }
}
