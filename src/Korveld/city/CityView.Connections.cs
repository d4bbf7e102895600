using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Connection pieces between neighbouring cells that carry trees, or rocks, so a group reads as one wood or
/// one rock field. Each pair of cells across an edge has at most one, keyed by the pair's midpoint.
/// </summary>
public partial class CityView
{
    /// <summary>The key of a pair of cells: their midpoint in grid coordinates.</summary>
    public static (float, float) PointBetween(CityCell a, CityCell b) =>
        ((a.position.x + b.position.x) * 0.5f, (a.position.y + b.position.y) * 0.5f);

    private static bool Joins(CityTile tile) => tile is CityTile.TREE or CityTile.ROCK;

    /// <summary>Joins every obstacle to its like neighbours; pairs already joined are left alone.</summary>
    public void BuildTileConnections()
    {
        foreach (CityObjectObstacle obstacle in GetObstacles())
        {
            if (obstacle.masterCell is not { } a || obstacle.model is not { } m || !Joins(m.type))
            {
                continue;
            }

            foreach (CityCell b in EdgeNeighbours(a))
            {
                if (!connections.ContainsKey(PointBetween(a, b)))
                {
                    UpdateConnection(a, b);
                }
            }
        }
    }

    /// <summary>Refreshes the connections across the four edges of a cell.</summary>
    public void UpdateTilesAround(CityCell cell)
    {
        foreach (CityCell b in EdgeNeighbours(cell))
        {
            UpdateConnection(cell, b);
        }
    }

    // The ring at distance 1, less its corners: the four cells across the cell's edges.
    private List<CityCell> EdgeNeighbours(CityCell cell)
    {
        var found = new List<CityCell>(4);
        foreach (CityCell? b in _cityGrid?.GetCellMatrixOutline(cell, 1) ?? [])
        {
            if (b is not null && (b.position.x == cell.position.x || b.position.y == cell.position.y))
            {
                found.Add(b);
            }
        }

        return found;
    }

    /// <summary>Joins a pair whose obstacles are both trees or both rocks; removes the pair's connection otherwise.</summary>
    public void UpdateConnection(CityCell a, CityCell b)
    {
        (float, float) key = PointBetween(a, b);
        CityObjectObstacle? first = a.ContainsObstacle ? a.Environment as CityObjectObstacle : null;
        CityObjectObstacle? second = b.ContainsObstacle ? b.Environment as CityObjectObstacle : null;
        if (first?.model is { } fm && second?.model is { } sm && fm.type == sm.type && Joins(fm.type))
        {
            CreateConnection(key, fm.type, first, second);
        }
        else
        {
            RemoveConnection(key);
        }
    }

    /// <summary>Places a new connection halfway between the two obstacles' renderers, under their parent, unrotated.</summary>
    public void CreateConnection((float, float) key, CityTile kind, CityObjectObstacle first, CityObjectObstacle second)
    {
        RemoveConnection(key);
        if (AppService.Database?.Environment?.Obstacles?.GetTileConnectionInstance(kind) is not { } piece)
        {
            return;
        }

        piece.transform.SetParent(first.transform.parent, false);
        piece.transform.position = (first.rendererPosition + second.rendererPosition) * 0.5f;
        piece.transform.rotation = Quaternion.Identity;
        connections[key] = piece;
    }

    public void RemoveConnection((float, float) key)
    {
        if (connections.Remove(key, out GameObject? piece) && piece.IsAlive())
        {
            Destroy(piece);
        }
    }
}
