namespace Korveld;

/// <summary>The relation of a city, army or player to the local player.</summary>
public enum AttitudeKind
{
    None = 0,
    Owner = 1,
    Enemy = 2,
    Neutral = 3,
    Ally = 4,
}
