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

/// <summary>How the key of a server image value is to be read.</summary>
public enum ImageType
{
    None = 0,
    Sprite = 1,
    UnitIcon = 2,
    HeroIcon = 3,
    UnitTypeIcon = 4,
    ArtifactIcon = 5,
    ResourceIcon = 6,
    ArmyIcon = 7,
    CoalitionIcon = 10,
    RelationsIcon = 12,
    DiplomacyIcon = 13,
    AdvanceGameAspect = 14,
    AdvanceNode = 15,
    AdvanceStep = 16,
    AdvanceReward = 17,
    HeroStat = 18,
    HeroSkill = 19,
    Building = 20,
    CoatOfArms = 21,
    UnitIconSmall = 22,
    TechnologyIcon = 23,
}

/// <summary>A server image value: its kind and the key or sprite name that the kind interprets.</summary>
public class GuiImageModel
{
    public ImageType type;
    public string? image;
}

/// <summary>What a cost or requirement asks for.</summary>
public enum RequirementType
{
    RESOURCE = 0,
    BUILDING = 1,
    GLORY = 2,
    ARTIFACT = 3,
    UNIT = 4,
    UNIT_LIMIT = 5,
    NAVAL = 6,
    ALLIANCE = 7,
    NO_BUILDING = 8,
    ALLIANCE_REPUTATION = 9,
    MERCENARY_LOCATION_POINT = 10,
    NO_ENEMY_TROOPS = 11,
    WEALTH = 12,
    FREE_LOCATION = 13,
    LOCATION = 14,
}

/// <summary>One cost or requirement.</summary>
public class ResourceRequirementModel
{
    public RequirementType requirementType;
    public ResourceKind resourceType;
    public string? buildingType;
    public string? artifactKey;
    public string? unitKey;
}
