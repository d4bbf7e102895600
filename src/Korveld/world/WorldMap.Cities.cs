using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>The city markers of the tile map: made from received cells, rescaled with the zoom, never removed but with the scene.</summary>
public partial class WorldMap
{
    /// <summary>Updates the marker on a tile, or makes one when the cell holds a city.</summary>
    public void AddOrUpdateCity(MapPosition position, WorldMapCellModel? cell)
    {
        if (_cities.TryGetValue(position, out WorldMapCity? marker))
        {
            marker.SetOrUpdateModel(cell?.city, position);
            return;
        }

        if (cell?.city is not { } city || _worldMapTemplates?.GetWorldCity(city) is not { } template)
        {
            return;
        }

        WorldMapCity made = EngineObject.Instantiate(template, _worldMapView?.uiCities);
        made.SetOrUpdateModel(city, position);
        made.transform.localPosition = new Vector3(tileWidth * position.x, -(tileHeight * position.y), 0f);
        made.gameObject.name = string.Format(CultureInfo.InvariantCulture, "{0}[{1},{2},{3}]", city.name, position.x, position.y, city.image);
        _cities[position] = made;
    }

    /// <summary>Rescales every city picture for the camera's orthographic size: the player's own cities by their own curve.</summary>
    public void UpdateCities()
    {
        if (!_worldMapView.IsAlive())
        {
            return;
        }

        float size = CameraSize();
        float own = _worldMapView!.ourCitiesSize?.Evaluate(size) ?? 1f;
        float other = _worldMapView.othersCitiesSize?.Evaluate(size) ?? 1f;
        foreach (WorldMapCity marker in _cities.Values)
        {
            float scale = marker.isOwner ? own : other;
            marker.SetScale(new Vector3(scale));
        }
    }
}
