using System.Globalization;

namespace Korveld;

/// <summary>
/// The shown city's cells by position. While it exists it follows the combat increments and applies
/// their fog changes to its cells.
/// </summary>
public sealed class CityGrid : IDisposable
{
    private readonly Dictionary<MapPosition, CityCell> _cells = new();

    public CityGrid()
    {
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.Subscribe(this, OnCombatModelChanged);
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.Subscribe(this, OnCombatModelChanged);
    }

    public int Count => _cells.Count;

    public void Add(CityCell cell) => _cells[cell.position] = cell;

    /// <summary>The cell at a position; none for a null position or one outside the city.</summary>
    public CityCell? GetCell(MapPosition? position) => position is not null && _cells.TryGetValue(position, out CityCell? cell) ? cell : null;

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
                Platform.Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[{0},{1}] => {2}. No such position.", entry.Key.x, entry.Key.y, entry.Value));
                continue;
            }

            cell.SetFogState(entry.Value);
        }
    }

    public void Dispose()
    {
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.UnSubscribe(this, OnCombatModelChanged);
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.UnSubscribe(this, OnCombatModelChanged);
    }
}
