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

/// <summary>How much of a city cell the player sees; on the wire by member name.</summary>
public enum CityFogState
{
    /// <summary>Never seen.</summary>
    None = 0,

    /// <summary>Seen before.</summary>
    WasHere = 1,

    /// <summary>In sight now.</summary>
    SeeNow = 2,
}
