using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>The siege building's level model: it turns its arm toward the city's castle and aims shots around the castle's middle.</summary>
public class TrebuchetPresenter : BaseBehaviour, IBuildingPresenter
{
    public const string CastleType = "CASTLE";

    public Transform? rotator;
    public Vector3 _target;
    public MapPosition? _size;

    /// <summary>True once a castle was found; without one the building keeps its turn and does not shoot.</summary>
    public bool HasTarget => _size is not null;

    public void Init(CityBuildingModel? model)
    {
        CityGrid? grid = CityView.IsCurrent ? CityView.View?.cityGrid : null;
        if (grid is null)
        {
            return;
        }

        The.modelManager.ForEach<CityBuildingModel>(building =>
        {
            if (building.type != CastleType)
            {
                return;
            }

            MapPosition size = building.size;
            CityCell?[] cells = grid.GetCellMatrix(grid.GetCell(building.position), size);
            Vector3 sum = Vector3.Zero;
            int count = 0;
            foreach (CityCell? cell in cells)
            {
                if (cell is not null)
                {
                    sum += cell.worldPosition;
                    count++;
                }
            }

            // A castle without footprint cells on this grid gives no point to aim at.
            if (count == 0)
            {
                return;
            }

            _size = size;
            _target = sum / count;
            if (rotator.IsAlive())
            {
                rotator!.LookAt(_target, Vector3.UnitY);
                rotator.Rotate(0f, 90f, 0f);
            }
        });
    }

    /// <summary>A point of the castle, the hits drawn toward its middle by the product of two draws per axis.</summary>
    public Vector3 GetTarget()
    {
        MapPosition size = _size ?? new MapPosition(0, 0);
        float r1 = Platform.Random.Range(-1f, 1f);
        float r2 = Platform.Random.Range(-1f, 1f);
        float r3 = Platform.Random.Range(-1f, 1f);
        float r4 = Platform.Random.Range(-1f, 1f);
        return new Vector3(_target.X + (r1 * r2 * size.x * 0.5f), _target.Y, _target.Z + (r3 * r4 * size.y * 0.5f));
    }
}
