using Engine;

namespace Korveld;

/// <summary>Which resource kinds belong to the player rather than to a city.</summary>
public static class ResourceSetup
{
    public static readonly Dictionary<ResourceKind, bool> Setup = new()
    {
        [ResourceKind.FOOD] = false,
        [ResourceKind.WOOD] = false,
        [ResourceKind.IRON] = false,
        [ResourceKind.STONE] = false,
        [ResourceKind.GOLD] = true,
        [ResourceKind.GLORY] = true,
        [ResourceKind.PEOPLE] = false,
    };

    /// <summary>A kind outside the table (the server may name any) counts as a city kind.</summary>
    public static bool IsGlobal(ResourceKind kind) => Setup.TryGetValue(kind, out bool global) && global;
}

/// <summary>
/// The client-side bookkeeper of the current city's and the player's resources: answers amounts and
/// limits, books additions, gathers the city's hourly income per fixed step and announces every change per kind.
/// Main thread only.
/// </summary>
public sealed class ResourceManager
{
    private readonly Dictionary<ResourceKind, float> _resourceGathering = new();

    // The income entries of one gathering step; kept between steps so the fixed-step path allocates nothing,
    // and a listener that edits the income table while the step adds cannot break the walk.
    private readonly List<KeyValuePair<ResourceKind, int>> _incomeStep = new();
    private CityResourcesModel? _cityResources;

    public ResourceManager()
    {
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelChanged.Subscribe(this, GlobalResourcesChanged);
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelAppeared.Subscribe(this, GlobalResourcesChanged);
        EventManager.ServerModelEvent<CityResourcesModel>.OnModelChanged.Subscribe(this, CityResourcesChanged);
        EventManager.ServerModelEvent<CityResourcesModel>.OnModelAppeared.Subscribe(this, CityResourcesChanged);
    }

    /// <summary>The engine's fixed step in seconds, over which income is gathered.</summary>
    public static float FixedStepSeconds { get; set; } = 0.02f;

    internal CityResourcesModel? CityResources => _cityResources;

    internal int GatheringKinds => _resourceGathering.Count;

    /// <summary>A city without resources: three empty tables, registered nowhere.</summary>
    public void ResetCityResources() =>
        _cityResources = new CityResourcesModel { current = new ResRequirements(), income = new ResRequirements(), maximum = new ResRequirements() };

    /// <summary>The city's figures arrived: they become current, and every kind they list is announced.</summary>
    public void CityResourcesChanged(CityResourcesModel newResources)
    {
        if (newResources is null)
        {
            return;
        }

        CityResourcesModel old = _cityResources ?? newResources;
        _cityResources = newResources;
        Announce(newResources.current, old.current, EventManager.FireEventResourceCurrentChanged);
        Announce(newResources.maximum, old.maximum, EventManager.FireEventResourceMaximumChanged);
        Announce(newResources.income, old.income, EventManager.FireEventResourceIncomeChanged);
    }

    /// <summary>The player's figures arrived with the player model: every kind they list is announced as it is.</summary>
    public void GlobalResourcesChanged(PlayerLocalModel player)
    {
        if (player?.current?.map is not { } table)
        {
            return;
        }

        foreach (KeyValuePair<ResourceKind, int> entry in table.ToArray())
        {
            EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(entry.Key, entry.Value, entry.Value));
        }
    }

    public int Get(ResourceKind kind) => GetResourcesProvider(kind)?.Get(kind, 0) ?? 0;

    public void Set(ResourceKind kind, int amount)
    {
        if (GetResourcesProvider(kind) is not { } provider)
        {
            Platform.Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Trying to set resource {0} while no provider is loaded", kind));
            return;
        }

        provider.Set(kind, amount);
    }

    /// <summary>
    /// Adds to the kind's stock up to its limit and announces a change. The sum is taken in 64 bits and
    /// kept in range, so a large addition to an unlimited kind never wraps negative.
    /// </summary>
    public void Add(ResourceKind kind, int amount) => Add(kind, amount, false);

    private void Add(ResourceKind kind, int amount, bool gathered)
    {
        if (GetResourcesProvider(kind) is not { } provider)
        {
            return;
        }

        int old = provider.Get(kind, 0);
        long sum = Math.Clamp((long)old + amount, int.MinValue, int.MaxValue);
        int next = (int)Math.Min(sum, GetLimit(kind));
        if (next != old)
        {
            provider.Set(kind, next);
            EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(kind, old, next) { gathered = gathered });
        }
    }

    public int GetLimit(ResourceKind kind)
    {
        if (ResourceSetup.IsGlobal(kind) || _cityResources is null)
        {
            return int.MaxValue;
        }

        return _cityResources.maximum?.Get(kind, 0) ?? 0;
    }

    public void SetLimit(ResourceKind kind, int amount)
    {
        if (ResourceSetup.IsGlobal(kind) || _cityResources is null)
        {
            return;
        }

        ResRequirements maximum = _cityResources.maximum ??= new ResRequirements();
        int previous = maximum.Get(kind, 0);
        maximum.Set(kind, amount);
        EventManager.FireEventResourceMaximumChanged(new EventManager.ResourceEvent(kind, previous, amount));
    }

    public bool Fits(ResourceRequirementModel requirement)
    {
        if (GetResourcesProvider(requirement.resourceType) is not { } provider)
        {
            return requirement.resourceAmount <= 0;
        }

        return provider.Get(requirement.resourceType, 0) >= requirement.resourceAmount;
    }

    /// <summary>
    /// Gathers one fixed step of the city's hourly income. A kind's first step only registers it; the
    /// whole units of the running fraction are added, the rest carries over. A negative income never lowers a stock.
    /// </summary>
    public void UpdateResourceGathering()
    {
        if (_cityResources?.income?.map is not { } income)
        {
            return;
        }

        float step = FixedStepSeconds / 3600f;
        _incomeStep.Clear();
        foreach (KeyValuePair<ResourceKind, int> entry in income)
        {
            _incomeStep.Add(entry);
        }

        foreach (KeyValuePair<ResourceKind, int> entry in _incomeStep)
        {
            if (!_resourceGathering.TryGetValue(entry.Key, out float gathered))
            {
                _resourceGathering[entry.Key] = 0f;
                continue;
            }

            float acc = gathered + (step * entry.Value);
            int whole = (int)acc;
            _resourceGathering[entry.Key] = acc - whole;
            if (whole >= 1)
            {
                Add(entry.Key, whole, true);
            }
        }
    }

    /// <summary>The table a kind is held in: the current player's for a player-wide kind, the city's otherwise.</summary>
    public ResRequirements? GetResourcesProvider(ResourceKind kind) =>
        ResourceSetup.IsGlobal(kind) ? The.modelManager.currentPlayer?.current : _cityResources?.current;

    private static void Announce(ResRequirements? now, ResRequirements? before, Action<EventManager.ResourceEvent> fire)
    {
        if (now?.map is not { } table)
        {
            return;
        }

        foreach (KeyValuePair<ResourceKind, int> entry in table.ToArray())
        {
            fire(new EventManager.ResourceEvent(entry.Key, before?.Get(entry.Key, 0) ?? 0, entry.Value));
        }
    }
}
