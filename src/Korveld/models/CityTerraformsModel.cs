using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CityTerraformsModel : ServerModel
{
    public List<CityTerraformCellModel?>? terraforms;

    /// <summary>The first running terraform of a cell, in list order.</summary>
    public CityTerraformCellModel? Get(MapPosition? position)
    {
        if (position is null || terraforms is null)
        {
            return null;
        }

        foreach (CityTerraformCellModel? cell in terraforms)
        {
            if (cell is not null && cell.position == position)
            {
                return cell;
            }
        }

        return null;
    }

    /// <summary>The city view follows only the changed event, so a newly stored model is announced as changed.</summary>
    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityTerraformsModel>.ModelChanged(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityTerraformsModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityTerraformsModel>.ModelUnregistered(this);
    public override bool Equals(object? obj) => obj is CityTerraformsModel other && ReferenceEquals(other.terraforms, terraforms) && other.modelId == modelId;

    public override int GetHashCode() => WireForm.RefHash(terraforms) ^ WireForm.Hash((object?)modelId);
}
