using Engine;

namespace Korveld;

/// <summary>One cell of the city grid in the scene.</summary>
public class CityCell : BaseBehaviour
{
    /// <summary>The cell's position on the city grid (its model's position), set when the cell is bound to it.</summary>
    public MapPosition? position { get; set; }
}
