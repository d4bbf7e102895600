namespace Korveld;

/// <summary>The campaign configurations the server sent, by speed.</summary>
public sealed class CampaignSetup
{
    /// <summary>The speeds sorted by ratio; one cache for the process, not per registry.</summary>
    private static List<CampaignSpeed>? _sortedSpeedCache;

    private readonly Dictionary<CampaignSpeed, CampaignConfig> _campaignSpeeds = new();

    internal static List<CampaignSpeed>? SortedSpeedCache => _sortedSpeedCache;

    internal int Count => _campaignSpeeds.Count;

    /// <summary>Empties the registry; the sorted list is then empty until the next addition.</summary>
    public void Clear()
    {
        _campaignSpeeds.Clear();
        _sortedSpeedCache = new List<CampaignSpeed>();
    }
}
