using Engine;

namespace Korveld;

/// <summary>One cell of the city grid in the scene.</summary>
public class CityCell : BaseBehaviour
{
    public CityCellModel? model;

    private MapPosition? _position;

    /// <summary>The cell's position on the city grid: the one it was bound to, else its model's, else the origin.</summary>
    public MapPosition position
    {
        get => _position ?? model?.position ?? new MapPosition();
        set => _position = value;
    }
}
