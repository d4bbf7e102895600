/*
 * Keeps craft-order entries in step with the buildings of the current city view. Init, the view's
 * onBuildingAdded field and TryAdding all lead to Take, which hooks a building once and makes its
 * entry if it has a model. Later order changes come through the hook to AddOrders, which refills
 * the same entry. OnDestroy removes the hooks from the view and the watched buildings.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>Craft orders: one entry per building, made when the building first has orders and reused after.</summary>
public class ActivityContainerCraftOrders : ActivityContainerBase
{
    public UIActivityLogElementBuildingCraftOrder? activityCraftOrderTemplate;
    public Dictionary<CityObjectBuilding, UIActivityLogElementBuildingCraftOrder> _instances = new();

    private readonly Action<CityObjectBuilding> _buildingAdded;
    private readonly Action<CityObjectBuilding> _ordersChanged;
    /// <summary>
    /// The buildings carrying the _ordersChanged hook. This can hold more than _instances, as a
    /// building without a model is watched before it has an entry.
    /// </summary>
    private readonly List<CityObjectBuilding> _watched = new();
    private CityView? _view;

    public ActivityContainerCraftOrders()
    {
        _buildingAdded = Take;
        // The lambda is kept in a field because removing it later needs this same delegate.
        _ordersChanged = building =>
        {
            if (building.model is not null)
            {
                AddOrders(building);
            }
        };
    }

    public override ActivityType GetActivityType() => ActivityType.Crafting;

    public override void Init(UIActivityLog parent)
    {
        base.Init(parent);
        if (CityView.IsCurrent && CityView.View is { } view)
        {
            _view = view;
            view.onBuildingAdded += _buildingAdded;
            foreach (CityObjectBuilding building in view.GetBuildings())
            {
                Take(building);
            }
        }
    }

    public bool CanContain(object? obj) => obj is CityObjectBuilding building && building.IsAlive();

    public override void TryAdding(object? obj, ActivityType type)
    {
        if (obj is CityObjectBuilding building && type == ActivityType.Crafting)
        {
            Take(building);
        }
    }

    protected override void OnDestroy()
    {
        if (_view.IsAlive())
        {
            _view!.onBuildingAdded = ActivityHandlers.Without(_view!.onBuildingAdded, _buildingAdded);
        }

        foreach (CityObjectBuilding building in _watched)
        {
            building.onCraftOrdersChanged = ActivityHandlers.Without(building.onCraftOrdersChanged, _ordersChanged);
        }

        base.OnDestroy();
    }

    private void Take(CityObjectBuilding? building)
    {
        // A building may arrive by more than one route; hooking it twice would run AddOrders twice
        // per change.
        if (!CanContain(building) || _watched.Contains(building!))
        {
            return;
        }

        _watched.Add(building!);
        building!.onCraftOrdersChanged += _ordersChanged;
        if (building.model is not null)
        {
            AddOrders(building);
        }
    }

    private void AddOrders(CityObjectBuilding building)
    {
        // An entry that has been destroyed counts as missing and is replaced under the same key.
        // If none can be made, nothing is stored, so the next order change tries again.
        if (!_instances.TryGetValue(building, out UIActivityLogElementBuildingCraftOrder? element) || !element.IsAlive())
        {
            element = Make(activityCraftOrderTemplate);
            if (element is null)
            {
                return;
            }

            _instances[building] = element;
            RendererAdded(element);
        }

        element.SetData(building);
        // RendererAdded counted a new entry before it had data, and fresh data can change whether
        // a reused one is valid, so the count is taken again.
        UpdateAmount();
    }
}
