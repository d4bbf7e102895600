namespace Korveld;

/// <summary>The ground or cover kind of a city cell; on the wire by member name.</summary>
public enum CityTile
{
    NONE = 0,
    GRASS = 1,
    TREE = 2,
    ROCK = 3,
    SAND = 4,
    WATER = 5,
}
