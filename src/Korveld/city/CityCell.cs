using Engine;

namespace Korveld;

/// <summary>One cell of the city grid in the scene.</summary>
public class CityCell : BaseBehaviour
{
    public CityCellModel? model;

    private MapPosition? _position;

    /// <summary>The cell's position on the city grid: the one it was bound to, else its model's, else the origin.</summary>
    public MapPosition position
    {
        get => _position ?? model?.position ?? new MapPosition();
        set => _position = value;
    }
    /// <summary>The fog of war over the cell as the city grid last set it.</summary>
    public CityFogState fogState { get; private set; }

    /// <summary>Raised with the new state when the cell's fog changes.</summary>
    public event Action<CityFogState>? OnFogStateChanged;

    /// <summary>The cell's world-space position.</summary>
    public System.Numerics.Vector3 worldPosition => transform.position;

    /// <summary>Takes a fog state that differs from the current one and announces it.</summary>
    public void SetFogState(CityFogState state)
    {
        if (state == fogState)
        {
            return;
        }

        fogState = state;
        OnFogStateChanged?.Invoke(state);
    }
    /// <summary>Whether a terraform of this cell is under way.</summary>
    public bool isTerraforming { get; private set; }

    /// <summary>
    /// Adds a terraform of this cell (from the cell model's ground to the given tile) to the shown city's
    /// terraforms, making the model and its list when missing, and marks the cell as terraforming.
    /// The server's terraforms model later replaces the entry.
    /// </summary>
    public void StartTerraformProcess(CityCellModel? cellModel, CityTile type)
    {
        if (CityViewAccess.CurrentCity is not { } city)
        {
            return;
        }

        CityTerraformsModel terraforms = city.terraforms ??= new CityTerraformsModel();
        (terraforms.terraforms ??= new List<CityTerraformCellModel?>()).Add(new CityTerraformCellModel
        {
            fromTile = cellModel?.tileLow ?? CityTile.NONE,
            toTile = type,
            position = new MapPosition(position.x, position.y),
        });
        isTerraforming = true;
    }
}
