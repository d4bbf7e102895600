namespace Korveld;

/// <summary>What an activity container holds; a tab of the log lists one or more.</summary>
public enum ActivityType
{
    Armies = 0,
    Construction = 1,
    Crafting = 2,
    CombatCampaigns = 3,
    TradeCampaigns = 4,
    Terraforming = 5,
    Events = 6,
}
