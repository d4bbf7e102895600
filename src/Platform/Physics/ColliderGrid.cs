using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// A uniform grid over the ground plane (x and z) holding the world bounds of every enabled collider, so that a
/// cast tests only the colliders in the cells its ray crosses. Colliders that move or change shape are filed
/// again before the next cast; the grid is laid out afresh when one leaves it. Nothing is allocated per cast once
/// the buffers have grown to the scene.
/// </summary>
internal sealed class ColliderGrid
{
    // Upper bound of cells, so that a scene with one far-off collider cannot ask for a huge grid.
    private const int MaxCells = 1 << 18;

    private static readonly ConditionalWeakTable<GameHost, ColliderGrid> ByHost = new();
    private static readonly ColliderGrid None = new();
    // A cached delegate: sorting through an IComparer makes a fresh delegate of its Compare on every call.
    private static readonly Comparison<Found> NearestFirst = NearestFirstOrder;

    // A collider spanning more cells than GroundGrid.WideCells on a side is tested on every cast instead of being filed.
    private readonly GroundGrid _grid = new(MaxCells, cellCapacity: 4);
    private readonly Stack<int> _free = new();
    private readonly List<int> _stale = [];
    private Entry[] _entries = new Entry[16];
    private int _slots;
    private bool _relayout = true;
    private int _meshStamp = -1;
    private int _castStamp;
    private Found[] _found = new Found[16];

    /// <summary>The hits of the last cast, nearest first; valid up to the count <see cref="Cast"/> answered.</summary>
    public RaycastHit[] Hits { get; private set; } = new RaycastHit[16];

    public static ColliderGrid Current() => GameHost.Peek() is { } host ? ByHost.GetValue(host, static _ => new ColliderGrid()) : None;

    public void Add(Collider collider)
    {
        var slot = _free.Count > 0 ? _free.Pop() : _slots++;
        if (slot == _entries.Length)
        {
            Array.Resize(ref _entries, slot * 2);
        }
        _entries[slot] = new Entry { Collider = collider };
        collider.Grid = this;
        collider.GridSlot = slot;
        MarkStale(collider);
    }

    public void Remove(Collider collider)
    {
        var slot = collider.GridSlot;
        if (slot < 0 || _entries[slot].Collider != collider)
        {
            return;
        }
        Unfile(slot);
        _entries[slot] = default;
        _free.Push(slot);
        collider.Grid = null;
        collider.GridSlot = -1;
    }

    public void MarkStale(Collider collider)
    {
        var slot = collider.GridSlot;
        if (slot < 0 || _entries[slot].Collider != collider || _entries[slot].Stale)
        {
            return;
        }
        _entries[slot].Stale = true;
        _stale.Add(slot);
    }

    /// <summary>Casts the ray; the hits are in <see cref="Hits"/>, ordered by distance and then by enabling order.</summary>
    public int Cast(Ray ray, float maxDistance, int layerMask)
    {
        Refresh();
        _castStamp++;
        var count = 0;
        foreach (var slot in _grid.Wide)
        {
            Test(slot, ray, maxDistance, layerMask, ref count);
        }
        if (_grid.Columns > 0)
        {
            Walk(ray, maxDistance, layerMask, ref count);
        }
        if (count > 1)
        {
            _found.AsSpan(0, count).Sort(NearestFirst);
        }
        if (Hits.Length < count)
        {
            Hits = new RaycastHit[_found.Length];
        }
        for (var i = 0; i < count; i++)
        {
            Hits[i] = _found[i].Hit;
        }
        return count;
    }

    /// <summary>Visits the cells under the ray inside the grid's box, in order along the ray (a 2D digital line walk).</summary>
    private void Walk(Ray ray, float maxDistance, int layerMask, ref int count)
    {
        var o = ray.Origin;
        var d = ray.Direction;
        var gridMin = _grid.Min;
        var cellSize = _grid.CellSize;
        var columns = _grid.Columns;
        var rows = _grid.Rows;
        if (!Clip(o, d, gridMin, _grid.Max, out var tEnter, out var tExit))
        {
            return;
        }
        tExit = MathF.Min(tExit, maxDistance + cellSize);
        if (tEnter > tExit)
        {
            return;
        }
        var p = o + d * tEnter;
        var x = _grid.Cell(p.X - gridMin.X, columns);
        var z = _grid.Cell(p.Z - gridMin.Z, rows);
        var stepX = d.X > 0f ? 1 : -1;
        var stepZ = d.Z > 0f ? 1 : -1;
        var deltaX = d.X != 0f ? cellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        var deltaZ = d.Z != 0f ? cellSize / MathF.Abs(d.Z) : float.PositiveInfinity;
        var nextX = d.X != 0f ? (gridMin.X + (x + (stepX > 0 ? 1 : 0)) * cellSize - o.X) / d.X : float.PositiveInfinity;
        var nextZ = d.Z != 0f ? (gridMin.Z + (z + (stepZ > 0 ? 1 : 0)) * cellSize - o.Z) / d.Z : float.PositiveInfinity;
        while (true)
        {
            if (_grid.CellAt(x, z) is { } cell)
            {
                foreach (var slot in cell)
                {
                    Test(slot, ray, maxDistance, layerMask, ref count);
                }
            }
            if (nextX < nextZ)
            {
                if (nextX > tExit)
                {
                    return;
                }
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                if (nextZ > tExit)
                {
                    return;
                }
                z += stepZ;
                nextZ += deltaZ;
            }
            if ((uint)x >= (uint)columns || (uint)z >= (uint)rows)
            {
                return;
            }
        }
    }

    private void Test(int slot, Ray ray, float maxDistance, int layerMask, ref int count)
    {
        ref var e = ref _entries[slot];
        if (e.Stamp == _castStamp)
        {
            return; // already tested through another cell
        }
        e.Stamp = _castStamp;
        var c = e.Collider!;
        if (c.IsDestroyed || ((1 << c.gameObject.layer) & layerMask) == 0)
        {
            return;
        }
        if (!e.Unbounded && !RayIntersect.Box(ray.Origin, ray.Direction, e.Min, e.Max, out _))
        {
            return;
        }
        if (!c.Raycast(ray, out var hit, maxDistance))
        {
            return;
        }
        if (count == _found.Length)
        {
            Array.Resize(ref _found, count * 2);
        }
        _found[count++] = new Found(hit, c.EnableOrder);
    }

    private void Refresh()
    {
        if (Mesh.AnyGeometryChange != _meshStamp)
        {
            _meshStamp = Mesh.AnyGeometryChange;
            for (var slot = 0; slot < _slots; slot++)
            {
                if (_entries[slot].Collider is MeshCollider m && (m.sharedMesh?.GeometryVersion ?? 0) != m.FiledGeometryVersion)
                {
                    MarkStale(m);
                }
            }
        }
        if (!_relayout)
        {
            foreach (var slot in _stale)
            {
                ref var e = ref _entries[slot];
                if (e.Collider is null || !e.Stale)
                {
                    continue;
                }
                Unfile(slot);
                Measure(slot);
                if (!e.Unbounded && !_grid.Inside(e.Min, e.Max))
                {
                    _relayout = true;
                    break;
                }
                File(slot);
            }
        }
        _stale.Clear();
        if (_relayout)
        {
            Layout();
        }
    }

    /// <summary>Sizes the grid to the colliders (cells about as wide as a typical collider) and files them all.</summary>
    private void Layout()
    {
        _relayout = false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var widths = 0f;
        var bounded = 0;
        for (var slot = 0; slot < _slots; slot++)
        {
            ref var e = ref _entries[slot];
            if (e.Collider is null)
            {
                continue;
            }
            Measure(slot);
            if (e.Unbounded)
            {
                continue;
            }
            min = Vector3.Min(min, e.Min);
            max = Vector3.Max(max, e.Max);
            widths += MathF.Max(e.Max.X - e.Min.X, e.Max.Z - e.Min.Z);
            bounded++;
        }
        // Cells about as wide as the mean collider.
        _grid.LayOut(min, max, bounded, bounded > 0 ? MathF.Max(widths / bounded, 1e-3f) : 1f);
        for (var slot = 0; slot < _slots; slot++)
        {
            if (_entries[slot].Collider is not null)
            {
                File(slot);
            }
        }
    }

    /// <summary>World bounds of the collider's shape, a little enlarged so rounding never drops a hit the exact test finds.</summary>
    private void Measure(int slot)
    {
        ref var e = ref _entries[slot];
        var c = e.Collider!;
        e.Stale = false;
        if (c is MeshCollider m)
        {
            m.FiledGeometryVersion = m.sharedMesh?.GeometryVersion ?? 0;
        }
        var (localMin, localMax) = c.LocalBounds;
        var m4 = c.transform.localToWorldMatrix;
        var centre = Vector3.Transform((localMin + localMax) * 0.5f, m4);
        var half = (localMax - localMin) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(m4.M11) * half.X + MathF.Abs(m4.M21) * half.Y + MathF.Abs(m4.M31) * half.Z,
            MathF.Abs(m4.M12) * half.X + MathF.Abs(m4.M22) * half.Y + MathF.Abs(m4.M32) * half.Z,
            MathF.Abs(m4.M13) * half.X + MathF.Abs(m4.M23) * half.Y + MathF.Abs(m4.M33) * half.Z);
        var scale = MathF.Max(MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Y)), MathF.Abs(centre.Z)) + MathF.Max(MathF.Max(extent.X, extent.Y), extent.Z);
        extent += new Vector3(1e-4f + scale * 1e-5f);
        e.Min = centre - extent;
        e.Max = centre + extent;
        e.Unbounded = !float.IsFinite(scale);
    }

    private void File(int slot)
    {
        ref var e = ref _entries[slot];
        _grid.File(slot, ref e.Place, e.Min, e.Max, wide: e.Unbounded);
    }

    private void Unfile(int slot) => _grid.Unfile(slot, ref _entries[slot].Place);

    /// <summary>Slab test answering where the ray enters and leaves the box (entry 0 when it starts inside).</summary>
    private static bool Clip(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            if (d[axis] == 0f)
            {
                if (o[axis] < min[axis] || o[axis] > max[axis])
                {
                    return false;
                }
                continue;
            }
            var t1 = (min[axis] - o[axis]) / d[axis];
            var t2 = (max[axis] - o[axis]) / d[axis];
            tEnter = MathF.Max(tEnter, MathF.Min(t1, t2));
            tExit = MathF.Min(tExit, MathF.Max(t1, t2));
        }
        return tEnter <= tExit;
    }

    private struct Entry
    {
        public Collider? Collider;
        public Vector3 Min;
        public Vector3 Max;
        public GroundGrid.Place Place;
        public int Stamp;
        public bool Stale;
        public bool Unbounded;
    }

    private readonly record struct Found(RaycastHit Hit, long Order);

    private static int NearestFirstOrder(Found a, Found b) =>
        a.Hit.distance != b.Hit.distance ? a.Hit.distance.CompareTo(b.Hit.distance) : a.Order.CompareTo(b.Order);
}
