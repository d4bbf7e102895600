namespace Engine;

/// <summary>Graphics quality levels; the value is the index of the platform's quality preset.</summary>
public enum Quality
{
    LegacyMobile = 0,
    CommonMobile = 1,
    TopMobile = 2,
    Simple = 3,
    Good = 4,
    Beautiful = 5,
    Fantastic = 6,
}
