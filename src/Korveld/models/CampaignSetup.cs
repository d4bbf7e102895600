using Engine;

namespace Korveld;

/// <summary>The campaign configurations the server sent, by speed.</summary>
public sealed class CampaignSetup
{
    /// <summary>The speeds sorted by ratio; one cache for the process, not per registry.</summary>
    private static List<CampaignSpeed>? _sortedSpeedCache;

    private readonly OrderedSpeeds _campaignSpeeds = new();

    internal static List<CampaignSpeed>? SortedSpeedCache => _sortedSpeedCache;

    internal int Count => _campaignSpeeds.Count;

    /// <summary>The configuration of a speed, or null after an error.</summary>
    public CampaignConfig? Get(CampaignSpeed speed)
    {
        if (_campaignSpeeds.TryGetValue(speed, out CampaignConfig? config))
        {
            return config;
        }

        Platform.Debug.LogError("CampaignConfig.GetCampaignConfig: Speed not found: " + speed);
        return null;
    }

    /// <summary>Stores the configuration under its speed, replacing a held one; the sorted list is rebuilt on next use.</summary>
    public void Add(CampaignConfig campaignConfig)
    {
        if (_campaignSpeeds.ContainsKey(campaignConfig.speed))
        {
            Logger.w("CampaignSetup.AddCampaignConfig: rewrite campaignConfig for " + campaignConfig.speed);
        }

        _campaignSpeeds.Set(campaignConfig.speed, campaignConfig);
        _sortedSpeedCache = null;
    }

    /// <summary>A new list of the held speeds, in the order they were first added.</summary>
    public List<CampaignSpeed> GetSpeedList() => new(_campaignSpeeds.Keys);

    /// <summary>The speeds by descending ratio; the cache itself, for reading only.</summary>
    public List<CampaignSpeed> GetSortedSpeedList()
    {
        if (_sortedSpeedCache is null)
        {
            RebuildSortedSpeedCache();
        }

        return _sortedSpeedCache!;
    }

    public void RebuildSortedSpeedCache()
    {
        var sorted = new List<CampaignSpeed>(_campaignSpeeds.Keys);
        sorted.Sort(Sorter);
        _sortedSpeedCache = sorted;
    }

    /// <summary>Descending by ratio; ratios that are about equal compare as equal.</summary>
    public int Sorter(CampaignSpeed x, CampaignSpeed y)
    {
        float rx = Get(x)?.speedRatio ?? 0f;
        float ry = Get(y)?.speedRatio ?? 0f;
        if (FloatCompare.Approximately(rx, ry))
        {
            return 0;
        }

        return rx < ry ? 1 : -1;
    }

    /// <summary>Empties the registry; the sorted list is then empty until the next addition.</summary>
    public void Clear()
    {
        _campaignSpeeds.Clear();
        _sortedSpeedCache = new List<CampaignSpeed>();
    }

    /// <summary>A map that keeps its keys in the order they were first added.</summary>
    private sealed class OrderedSpeeds
    {
        private readonly Dictionary<CampaignSpeed, CampaignConfig> _map = new();
        private readonly List<CampaignSpeed> _order = new();

        public int Count => _map.Count;

        public IReadOnlyList<CampaignSpeed> Keys => _order;

        public bool ContainsKey(CampaignSpeed speed) => _map.ContainsKey(speed);

        public bool TryGetValue(CampaignSpeed speed, out CampaignConfig? config) => _map.TryGetValue(speed, out config);

        public void Set(CampaignSpeed speed, CampaignConfig config)
        {
            if (_map.TryAdd(speed, config))
            {
                _order.Add(speed);
            }
            else
            {
                _map[speed] = config;
            }
        }

        public void Clear()
        {
            _map.Clear();
            _order.Clear();
        }
    }
}
