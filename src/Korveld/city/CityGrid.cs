using Engine;
using Platform;

namespace Korveld;

/// <summary>The city's cells by grid position, and the search for room to place a building.</summary>
public class CityGrid : BaseBehaviour, IDisposable
{
    public readonly Dictionary<MapPosition, CityCell> cells = new();
    public int width;
    public int height;
    public CityModel? model;

    /// <summary>Lays a city out: one cell object per cell model, at its grid position.</summary>
    public void Initialize(CityModel? city)
    {
        model = city;

        // A registered city keeps its cells by position; one not registered yet still has its list.
        IEnumerable<CityCellModel?>? cellModels = city?.cellsMap?.Values ?? (IEnumerable<CityCellModel?>?)city?.cells;
        if (cellModels is null)
        {
            return;
        }

        foreach (CityCellModel? cellModel in cellModels)
        {
            if (cellModel?.position is not { } at || GetCell(at) is not null)
            {
                continue;
            }

            CityCell cell = AppService.Database?.GetCityCellInstance() ?? new GameObject("Cell " + at).AddComponent<CityCell>();
            cell.model = cellModel;
            cell.position = at;
            cell.transform.SetParent(transform, false);
            cell.transform.position = at.vector3;
            AddCell(cell);
        }
    }

    /// <summary>Cells taken so far.</summary>
    public int Count => cells.Count;

    public CityGrid()
    {
        // The grid follows the combat increments for as long as it lives, to apply their fog to its cells.
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.Subscribe(this, OnCombatModelChanged);
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.Subscribe(this, OnCombatModelChanged);
    }

    /// <summary>Takes a cell under its position.</summary>
    public void Add(CityCell cell) => AddCell(cell);

    protected override void OnDestroy()
    {
        Dispose();
        base.OnDestroy();
    }

    /// <summary>Stops following the combat increments.</summary>
    public void Dispose()
    {
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.UnSubscribe(this, OnCombatModelChanged);
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.UnSubscribe(this, OnCombatModelChanged);
    }

    /// <summary>Applies the fog part of a combat increment.</summary>
    public void OnCombatModelChanged(CombatUpdateModel? update)
    {
        if (update?.updateFog?.cells is not { } fog)
        {
            return;
        }

        foreach (KeyValuePair<MapPosition, CityFogState> entry in fog)
        {
            if (GetCell(entry.Key) is not { } cell)
            {
                Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0},{1}] => {2}. No such position.", entry.Key.x, entry.Key.y, entry.Value));
                continue;
            }

            cell.SetFogState(entry.Value);
        }
    }

    /// <summary>Takes a cell under its position and widens the grid to hold it.</summary>
    public void AddCell(CityCell cell)
    {
        MapPosition at = cell.position;
        cells[at] = cell;
        width = Math.Max(width, at.x + 1);
        height = Math.Max(height, at.y + 1);
    }

    /// <summary>The cell at a position; none for a null position or one outside the city.</summary>
    public CityCell? GetCell(MapPosition? position) => position is not null && cells.TryGetValue(position, out CityCell? cell) ? cell : null;

    /// <summary>The cell under the middle of the screen, clamped into the grid.</summary>
    public virtual CityCell? GetCenterCell() => GetCell(new MapPosition(Math.Max(0, width / 2), Math.Max(0, height / 2)));

    /// <summary>
    /// Looks for room for a building of the given size around the cell under the screen's middle: that
    /// very cell for a fitting 1×1 building, else rings of growing size around it; the found block's
    /// cells come back with the root cell first.
    /// </summary>
    public bool GetAvailablePlacement(MapPosition? requiredDimension, string? buildingType, out List<CityCell> found)
    {
        found = new List<CityCell>();
        int sizeX = Math.Max(1, requiredDimension?.x ?? 1);
        int sizeY = Math.Max(1, requiredDimension?.y ?? 1);
        CityCell? center = GetCenterCell();
        if (center is null)
        {
            return false;
        }

        MapPosition c = center.position;
        if (sizeX == 1 && sizeY == 1 && TryBlock(c.x, c.y, 1, 1, found))
        {
            return true;
        }

        int largest = Math.Max(width, height);
        for (int ring = 1; ring <= largest; ring++)
        {
            for (int dx = -ring; dx <= ring; dx++)
            {
                for (int dy = -ring; dy <= ring; dy++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) == ring && TryBlock(c.x + dx, c.y + dy, sizeX, sizeY, found))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private bool TryBlock(int rootX, int rootY, int sizeX, int sizeY, List<CityCell> found)
    {
        found.Clear();
        for (int x = rootX; x < rootX + sizeX; x++)
        {
            for (int y = rootY; y < rootY + sizeY; y++)
            {
                CityCell? cell = GetCell(new MapPosition(x, y));
                if (cell is null || !cell.IsFree())
                {
                    found.Clear();
                    return false;
                }

                found.Add(cell!);
            }
        }

        return found.Count > 0;
    }
}
