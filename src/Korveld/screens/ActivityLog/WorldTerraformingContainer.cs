using Engine;

namespace Korveld;

/// <summary>World-map terraforming: one entry per tile model, from the store and as they arrive.</summary>
public class WorldTerraformingContainer : ActivityContainerBase
{
    public UIActivityLogElementWorldTerraforming? terraformingTemplate;

    private readonly Action<WorldMapTerraformCellModel> _appeared;
    private bool _subscribed;

    public WorldTerraformingContainer()
    {
        _appeared = Add;
    }

    public override ActivityType GetActivityType() => ActivityType.Terraforming;

    public override void Init(UIActivityLog parent)
    {
        base.Init(parent);
        The.modelManager.Subscribe(this, _appeared);
        _subscribed = true;
        The.modelManager.ForEach<WorldMapTerraformCellModel>(Add);
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            EventManager.ServerModelEvent<WorldMapTerraformCellModel>.OnModelAppeared.UnSubscribe(this, _appeared);
            _subscribed = false;
        }
    }

    private void Add(WorldMapTerraformCellModel? model)
    {
        if (model is null || Make(terraformingTemplate) is not { } element)
        {
            return;
        }

        element.SetData(model);
        RendererAdded(element);
    }
}
