/*
 * Fills the construction group from two sources: the city's terraforms model, through the model
 * events, and the buildings of the current city view, through its onBuildingAdded field. Init
 * hooks both and also takes what already exists, since the hooks report just later arrivals.
 * Entries are made from a template, filled, and then registered with RendererAdded, which recounts
 * the label. OnDestroy undoes both hooks.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Construction: one entry per building of the city (counted while a job runs) and one per cell being terraformed,
/// rebuilt whole from every terraforms model the city sends.
/// </summary>
public class ActivityContainerBuildings : ActivityContainerBase
{
    public UIActivityLogElementBuilding? activityBuildingTemplate;
    public UIActivityLogElementTerraforming? activityTerraformingTemplate;
    public List<UIActivityLogElementTerraforming> _instances = new();

    private readonly Action<CityTerraformsModel> _terraforms;
    private readonly Action<CityObjectBuilding> _buildingAdded;
    private CityView? _view;

    public ActivityContainerBuildings()
    {
        _terraforms = FillTerraforms;
        _buildingAdded = AddBuilding;
    }

    public override ActivityType GetActivityType() => ActivityType.Construction;

    public override void Init(UIActivityLog parent)
    {
        base.Init(parent);
        EventManager.ServerModelEvent<CityTerraformsModel>.OnModelAppeared.Subscribe(this, _terraforms);
        EventManager.ServerModelEvent<CityTerraformsModel>.OnModelChanged.Subscribe(this, _terraforms);
        // Covers a model that was registered before this container started; with none, the list
        // simply stays empty.
        FillTerraforms(The.modelManager.GetFirst<CityTerraformsModel>());
        if (CityView.IsCurrent && CityView.View is { } view)
        {
            _view = view;
            view.onBuildingAdded += _buildingAdded;
            foreach (CityObjectBuilding building in view.GetBuildings())
            {
                AddBuilding(building);
            }
        }
    }

    public bool CanContain(object? obj) => obj is CityObjectBuilding building && building.IsAlive();

    public override void TryAdding(object? obj, ActivityType type)
    {
        // A cell must come with the Construction type too: one passed with
        // ActivityType.Terraforming is ignored.
        if (type != ActivityType.Construction)
        {
            return;
        }

        if (obj is CityObjectBuilding building)
        {
            AddBuilding(building);
        }
        else if (obj is CityTerraformCellModel cell)
        {
            AddTerraform(cell);
        }
    }

    /// <summary>Drops every terraform entry made so far and makes one per cell of the model, in its order.</summary>
    public void FillTerraforms(CityTerraformsModel? model)
    {
        // Old entries leave the renderer list before their objects are destroyed, so the count no
        // longer includes them. The label is recounted at each removal and addition: replacing 3
        // entries with 5 updates it 8 times.
        foreach (UIActivityLogElementTerraforming old in _instances)
        {
            RendererRemoved(old);
            if (old.IsAlive())
            {
                Destroy(old.gameObject);
            }
        }

        _instances.Clear();
        foreach (CityTerraformCellModel? cell in model?.terraforms ?? [])
        {
            AddTerraform(cell);
        }
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<CityTerraformsModel>.OnModelAppeared.UnSubscribe(this, _terraforms);
        EventManager.ServerModelEvent<CityTerraformsModel>.OnModelChanged.UnSubscribe(this, _terraforms);
        // _view stays null when no city was current at Init, and the view may also be gone before
        // this container.
        if (_view.IsAlive())
        {
            _view!.onBuildingAdded = ActivityHandlers.Without(_view!.onBuildingAdded, _buildingAdded);
        }

        base.OnDestroy();
    }

    private void AddTerraform(CityTerraformCellModel? cell)
    {
        // A null cell still gets an entry, just without a model assigned. Entries that come in
        // through TryAdding are also recorded in _instances, so the next FillTerraforms drops them
        // as well.
        if (Make(activityTerraformingTemplate) is not { } element)
        {
            return;
        }

        if (cell is not null)
        {
            element._model = cell;
        }

        element.UpdateData();
        _instances.Add(element);
        RendererAdded(element);
    }

    private void AddBuilding(CityObjectBuilding? building)
    {
        if (!CanContain(building) || Make(activityBuildingTemplate) is not { } element)
        {
            return;
        }

        // The data goes in before RendererAdded, because the count taken there asks the entry
        // whether it is valid for rendering.
        element.SetData(building);
        RendererAdded(element);
    }
}
