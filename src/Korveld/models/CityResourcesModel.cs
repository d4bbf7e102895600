using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class CityResourcesModel : ServerModel
{
    public ResRequirements? current;
    public ResRequirements? maximum;
    public ResRequirements? income;

    /// <summary>The city's id from the id text; 0 for another id class or a text that is no number.</summary>
    public long GetCityId() => modelId is DefaultModelId id ? Utils.ToInt64(id.id) : 0;

    /// <summary>Newly stored figures are announced as changed: their listeners handle both alike.</summary>
    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityResourcesModel>.ModelChanged(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityResourcesModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityResourcesModel>.ModelUnregistered(this);
}
