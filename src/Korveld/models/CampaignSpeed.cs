namespace Korveld;

/// <summary>Campaign speeds; on the wire by member name.</summary>
public enum CampaignSpeed
{
    NORMAL = 0,
    COMFORTABLE = 1,
    LAZILY = 2,
    SLOWLY = 3,
    FASTER1 = 4,
    FASTER2 = 5,
    FASTER3 = 6,
    FASTER4 = 7,
    FASTER5 = 8,
    FASTER6 = 9,
}
