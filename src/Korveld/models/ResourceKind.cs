namespace Korveld;

/// <summary>Resources and currencies, on the wire by member name.</summary>
public enum ResourceKind
{
    NONE = 0,
    IRON = 2,
    STONE = 3,
    WOOD = 4,
    PEOPLE = 6,
    NAVAL = 7,
    GOLD = 8,
    GLORY = 9,
    ARTIFACT = 10,
    UNIT = 11,
    WATER = 12,
    DIAMONDS = 13,
    FOOD = 20,
    ALLIANCE_REPUTATION = 21,
    ALLIANCE = 22,
    BUILDING = 23,
    MERCENARY_LOCATION_POINT = 24,
    ENEMY_TROOPS = 25,
}
