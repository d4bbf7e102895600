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
}
