using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Draws the planned path of the selected armies over the cells: a line through the cells' middles and an arrow
/// head on every step, so the direction reads cell by cell. The lines are the platform's line renderers, made
/// once and reused.
/// </summary>
public class ArmyPathRenderer : SingletonBehaviour<ArmyPathRenderer>
{
    /// <summary>How far above the ground the path floats, clear of the cell overlays.</summary>
    public float height = 0.12f;

    public float width = 0.12f;

    /// <summary>Length of an arrow head's strokes, in cells.</summary>
    public float headLength = 0.28f;

    public Color color = new(1f, 0.93f, 0.45f, 0.95f);

    /// <summary>The line through the path; found or made on first use.</summary>
    public LineRenderer? _line;

    /// <summary>The path shown now, or none.</summary>
    public List<CityCell>? shownPath;

    private readonly List<LineRenderer> _heads = new();
    private Vector3[] _points = [];

    public bool IsShown => shownPath is { Count: > 1 };

    /// <summary>Shows a planned path over its cells; null (or a single cell) hides it.</summary>
    public void ShowPath(List<CityCell>? cells)
    {
        shownPath = cells;
        LineRenderer line = Line();
        int count = 0;
        if (cells is { Count: > 1 })
        {
            if (_points.Length < cells.Count)
            {
                _points = new Vector3[cells.Count];
            }

            foreach (CityCell cell in cells)
            {
                if (cell.IsAlive())
                {
                    _points[count++] = cell.worldPosition + new Vector3(0f, height, 0f);
                }
            }
        }

        line.positionCount = count > 1 ? count : 0;
        for (int i = 0; i < line.positionCount; i++)
        {
            line.SetPosition(i, _points[i]);
        }

        line.enabled = count > 1;
        int steps = Math.Max(0, count - 1);
        for (int i = 0; i < steps; i++)
        {
            Head(i, _points[i], _points[i + 1]);
        }

        for (int i = steps; i < _heads.Count; i++)
        {
            _heads[i].enabled = false;
        }
    }

    /// <summary>The arrow head drawn for a step, for tests and tools.</summary>
    public LineRenderer? GetHead(int step) => step >= 0 && step < _heads.Count ? _heads[step] : null;

    public LineRenderer Line()
    {
        if (!_line.IsAlive())
        {
            _line = GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();
            Style(_line, width);
        }

        return _line!;
    }

    // Two strokes meeting at the step's end, pointing from the previous cell to the next.
    private void Head(int index, Vector3 from, Vector3 to)
    {
        while (_heads.Count <= index)
        {
            var child = new GameObject("Arrow " + _heads.Count);
            child.transform.SetParent(transform, false);
            LineRenderer made = child.AddComponent<LineRenderer>();
            Style(made, width);
            made.positionCount = 3;
            _heads.Add(made);
        }

        LineRenderer head = _heads[index];
        Vector3 direction = to - from;
        direction.Y = 0f;
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        var side = new Vector3(-direction.Z, 0f, direction.X);
        Vector3 tip = from + ((to - from) * 0.6f);
        head.SetPosition(0, tip - (direction * headLength) + (side * headLength * 0.7f));
        head.SetPosition(1, tip);
        head.SetPosition(2, tip - (direction * headLength) - (side * headLength * 0.7f));
        head.enabled = true;
    }

    private void Style(LineRenderer line, float lineWidth)
    {
        line.useWorldSpace = true;
        line.startWidth = lineWidth;
        line.endWidth = lineWidth;
        line.startColor = color;
        line.endColor = color;
        line.enabled = false;
    }
}
