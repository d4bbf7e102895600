using System.Numerics;

namespace Platform;

/// <summary>
/// The cells of a uniform grid over the ground plane (x and z), in which the slots of an owner's table are filed
/// by their world boxes; slots too wide for it, or that the owner keeps out, go to a list visited always. The
/// renderer grid (what a camera sees) and the collider grid (what a ray hits) file through it; each keeps its own
/// table, measuring and sizing, and asks the cells only where its view or ray reaches.
/// </summary>
internal sealed class GroundGrid
{
    // A box spanning more cells than this on a side is visited always instead of being filed.
    public const int WideCells = 16;

    private readonly int _maxCells;
    private readonly int _cellCapacity;
    private List<int>?[] _cells = [];

    /// <param name="maxCells">Upper bound of cells, so that one far-off box cannot ask for a huge grid.</param>
    /// <param name="cellCapacity">The first capacity of a cell's list.</param>
    public GroundGrid(int maxCells, int cellCapacity)
    {
        _maxCells = maxCells;
        _cellCapacity = cellCapacity;
    }

    /// <summary>Where a slot is filed: its cell rectangle, or the list of slots visited always.</summary>
    public struct Place
    {
        public int X0;
        public int X1;
        public int Z0;
        public int Z1;
        public bool Filed;
        public bool Wide;
    }

    /// <summary>Slots visited always: too wide, unbounded, kept out by the owner, or filed while the grid had no cells.</summary>
    public List<int> Wide { get; } = [];

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    public float CellSize { get; private set; } = 1f;

    /// <summary>The corner of the grid's box; with <see cref="Max"/> also its height slab.</summary>
    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public List<int>? CellAt(int x, int z) => _cells[z * Columns + x];

    public bool Inside(Vector3 min, Vector3 max) =>
        Columns > 0 && min.X >= Min.X && min.Z >= Min.Z && max.X <= Max.X && max.Z <= Max.Z && min.Y >= Min.Y && max.Y <= Max.Y;

    /// <summary>The column or row of an offset from the grid's corner, clamped into the grid.</summary>
    public int Cell(float offset, int count) => Math.Clamp((int)MathF.Floor(offset / CellSize), 0, count - 1);

    /// <summary>
    /// Empties the cells and lays them out over the box of the <paramref name="bounded"/> slots to be filed, with
    /// cells at least <paramref name="size"/> wide (wider where the box would need more cells than allowed); no
    /// bounded slot leaves the grid without cells. The owner files its slots again afterwards.
    /// </summary>
    public void LayOut(Vector3 min, Vector3 max, int bounded, float size)
    {
        Wide.Clear();
        Array.Clear(_cells);
        if (bounded == 0)
        {
            Columns = Rows = 0;
            return;
        }
        var spanX = max.X - min.X;
        var spanZ = max.Z - min.Z;
        size = MathF.Max(size, MathF.Sqrt(MathF.Max(spanX, size) * MathF.Max(spanZ, size) / _maxCells));
        // A margin of two cells lets boxes move a little without laying the grid out again.
        var margin = 2f * size;
        var lo = new Vector3(min.X - margin, min.Y - margin, min.Z - margin);
        var hi = new Vector3(max.X + margin, max.Y + margin, max.Z + margin);
        CellSize = size;
        Columns = Math.Clamp((int)MathF.Ceiling((hi.X - lo.X) / size), 1, _maxCells);
        Rows = Math.Clamp((int)MathF.Ceiling((hi.Z - lo.Z) / size), 1, _maxCells / Columns);
        hi.X = lo.X + Columns * size;
        hi.Z = lo.Z + Rows * size;
        Min = lo;
        Max = hi;
        if (_cells.Length < Columns * Rows)
        {
            _cells = new List<int>?[Columns * Rows];
        }
    }

    /// <summary>Files a slot by its box in the cells it covers, or among the wide ones (always when <paramref name="wide"/>).</summary>
    public void File(int slot, ref Place place, Vector3 min, Vector3 max, bool wide)
    {
        place.Filed = true;
        if (wide || Columns == 0)
        {
            place.Wide = true;
            Wide.Add(slot);
            return;
        }
        place.X0 = Cell(min.X - Min.X, Columns);
        place.X1 = Cell(max.X - Min.X, Columns);
        place.Z0 = Cell(min.Z - Min.Z, Rows);
        place.Z1 = Cell(max.Z - Min.Z, Rows);
        if (place.X1 - place.X0 >= WideCells || place.Z1 - place.Z0 >= WideCells)
        {
            place.Wide = true;
            Wide.Add(slot);
            return;
        }
        place.Wide = false;
        for (var z = place.Z0; z <= place.Z1; z++)
        {
            for (var x = place.X0; x <= place.X1; x++)
            {
                (_cells[z * Columns + x] ??= new List<int>(_cellCapacity)).Add(slot);
            }
        }
    }

    public void Unfile(int slot, ref Place place)
    {
        if (!place.Filed)
        {
            return;
        }
        place.Filed = false;
        if (place.Wide)
        {
            Wide.Remove(slot);
            return;
        }
        for (var z = place.Z0; z <= place.Z1; z++)
        {
            for (var x = place.X0; x <= place.X1; x++)
            {
                _cells[z * Columns + x]?.Remove(slot);
            }
        }
    }
}
