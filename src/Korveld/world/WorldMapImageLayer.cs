using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>The server's pictures of the world at one zoom level, shown when the camera is too far out for tiles.</summary>
public class WorldMapImageLayer : BaseBehaviour
{
    private int _zoomLevel;

    public int zoomLevel => _zoomLevel;

    public void Initialize(int index, WorldConfig? config, WorldMapImageSegment? template)
    {
        _zoomLevel = index;
        gameObject.name = "ImageLayer" + index.ToString(CultureInfo.InvariantCulture);
    }

    public void OnWorldCornersChanged(MapPosition logicTopLeft, MapPosition logicTopRight, MapPosition logicBotRight, MapPosition logicBotLeft)
    {
    }
}
