namespace Korveld;

/// <summary>The client-side bookkeeper of the current city's and the player's resources.</summary>
public sealed class ResourceManager
{
    private readonly Dictionary<ResourceKind, float> _resourceGathering = new();
    private CityResourcesModel? _cityResources;

    public ResourceManager()
    {
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelChanged.Subscribe(this, GlobalResourcesChanged);
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelAppeared.Subscribe(this, GlobalResourcesChanged);
        EventManager.ServerModelEvent<CityResourcesModel>.OnModelChanged.Subscribe(this, CityResourcesChanged);
        EventManager.ServerModelEvent<CityResourcesModel>.OnModelAppeared.Subscribe(this, CityResourcesChanged);
    }

    internal CityResourcesModel? CityResources => _cityResources;

    internal int GatheringKinds => _resourceGathering.Count;

    /// <summary>The resources of the city that arrived become the current city's resources.</summary>
    public void CityResourcesChanged(CityResourcesModel newResources)
    {
        if (newResources is not null)
        {
            _cityResources = newResources;
        }
    }

    /// <summary>The player's global resources arrived with the player model.</summary>
    public void GlobalResourcesChanged(PlayerLocalModel player)
    {
    }
}
