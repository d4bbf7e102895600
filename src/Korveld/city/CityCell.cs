using System.Numerics;
using Engine;

namespace Korveld;

/// <summary>One cell of the city grid in the scene.</summary>
public class CityCell : BaseBehaviour
{
    public CityCellModel? model;

    /// <summary>The building or obstacle standing on the cell, if any.</summary>
    public CityObject? occupant;

    /// <summary>The cell's unit-count panel; made the first time the player asks for the cell's armies.</summary>
    public CityCellUnitsPanel? unitsPanel;

    /// <summary>Whether a terraform of this cell is under way, and the tile it turns the cell into.</summary>
    public bool isTerraforming;
    public CityTile terraformTo;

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

    public Vector3 worldPosition => transform.position;

    public bool IsFree() => occupant is null;

    /// <summary>Makes the unit-count panel with its loading mark and asks the server who stands here.</summary>
    public void ShowUnitsPanel()
    {
        unitsPanel ??= new CityCellUnitsPanel();
        unitsPanel.loading = true;
        unitsPanel.shown = true;
        RequestSender.Send(new RequestArmyGroupInfo(this));
    }

    /// <summary>Fills the unit-count panel, shown or hidden; a cell that never made its panel ignores the data.</summary>
    public void ShowUnitsInfo(Dictionary<string, int>? allies, Dictionary<string, int>? enemies) => unitsPanel?.Fill(allies, enemies);

    /// <summary>
    /// Adds a terraform of this cell (from the cell model's ground to the given tile) to the shown city's
    /// terraforms, making the model and its list when missing, marks the cell as terraforming into the
    /// tile and shows the process. The server's terraforms model later replaces the entry.
    /// </summary>
    public void StartTerraformProcess(CityCellModel? cellModel, CityTile type)
    {
        if (CityView.IsCurrent && CityView.View?.model is { } city)
        {
            CityTerraformsModel terraforms = city.terraforms ??= new CityTerraformsModel();
            (terraforms.terraforms ??= new List<CityTerraformCellModel?>()).Add(new CityTerraformCellModel
            {
                fromTile = cellModel?.tileLow ?? CityTile.NONE,
                toTile = type,
                position = new MapPosition(position.x, position.y),
            });
        }

        isTerraforming = true;
        terraformTo = type;
    }
}

/// <summary>The unit counts standing on a cell, allies and enemies apart.</summary>
public class CityCellUnitsPanel
{
    public bool loading;
    public bool shown;
    public readonly List<KeyValuePair<string, int>> allyRows = new();
    public readonly List<KeyValuePair<string, int>> enemyRows = new();

    public void Fill(Dictionary<string, int>? allies, Dictionary<string, int>? enemies)
    {
        loading = false;
        allyRows.Clear();
        enemyRows.Clear();
        if (allies is not null)
        {
            allyRows.AddRange(allies);
        }

        if (enemies is not null)
        {
            enemyRows.AddRange(enemies);
        }
    }
}
