namespace Korveld;

/// <summary>World-map terraforming: one entry per tile model, from the store and as they arrive.</summary>
public class WorldTerraformingContainer : ModelFedContainer<WorldMapTerraformCellModel>
{
    public UIActivityLogElementWorldTerraforming? terraformingTemplate;

    public override ActivityType GetActivityType() => ActivityType.Terraforming;

    protected override void Add(WorldMapTerraformCellModel? model)
    {
        if (model is null || Make(terraformingTemplate) is not { } element)
        {
            return;
        }

        element.SetData(model);
        RendererAdded(element);
    }
}
