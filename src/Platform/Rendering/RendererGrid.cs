using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// A uniform grid over the ground plane (x and z) holding the world bounds of every enabled mesh, sprite and
/// particle renderer, so a camera visits only the renderers filed in the cells its view reaches: the cost of a
/// frame follows the view, not the scene. A renderer is filed again when its transform moves, its mesh or sprite
/// changes, or its particles leave the box it was filed with; the grid is laid out afresh when one leaves it.
/// Lines are few and change every frame: they are visited always.
/// </summary>
internal sealed class RendererGrid
{
    // Upper bound of cells, so that a scene with one far-off renderer cannot ask for a huge grid.
    private const int MaxCells = 1 << 16;

    // Particles are filed with this much room around what they cover, so a puff of smoke rising in place is
    // filed again a few times in its first second and then not at all.
    private const float ParticleRoom = 1f;

    private static readonly ConditionalWeakTable<GameHost, RendererGrid> ByHost = new();
    private static readonly RendererGrid None = new();

    // A renderer spanning more cells than GroundGrid.WideCells on a side (a ground plane) is visited by every gather.
    private readonly GroundGrid _grid = new(MaxCells, cellCapacity: 8);
    private readonly Stack<int> _free = new();
    private readonly List<int> _stale = [];
    private readonly List<int> _sprites = [];
    private readonly List<int> _meshes = [];
    private readonly Dictionary<int, int> _layers = [];
    private float[] _widths = [];
    private Entry[] _entries = new Entry[16];
    private int _slots;
    private bool _relayout = true;
    private int _laidOut;
    private int _meshStamp = -1;
    private int _visitStamp;

    private struct Entry
    {
        public Renderer? Renderer;
        public Vector3 Min;
        public Vector3 Max;
        public GroundGrid.Place Place;
        public bool Stale;
        public int Stamp;

        // What the box was measured from, checked where no change notice exists.
        public object? Shape;
        public int ShapeVersion;

        // Position in the list of sprites or of meshes, so taking one out is a swap, not a scan.
        public int KindIndex;
    }

    public static RendererGrid Current() => GameHost.Peek() is { } host ? ByHost.GetValue(host, static _ => new RendererGrid()) : None;

    /// <summary>Enabled renderers that culling may leave out (all but lines).</summary>
    public int CullableCount { get; private set; }

    /// <summary>The frame of the last visit (a camera gathering what it draws); -1 before any.</summary>
    public int LastVisitFrame { get; private set; } = -1;

    /// <summary>Renderers the last visit offered, wide ones included.</summary>
    public int OfferedCount { get; private set; }

    public void Add(Renderer renderer)
    {
        var slot = _free.Count > 0 ? _free.Pop() : _slots++;
        if (slot == _entries.Length)
        {
            Array.Resize(ref _entries, slot * 2);
        }
        _entries[slot] = new Entry { Renderer = renderer };
        renderer.Grid = this;
        renderer.GridSlot = slot;
        if (KindList(renderer) is { } kind)
        {
            _entries[slot].KindIndex = kind.Count;
            kind.Add(slot);
        }
        _layers[renderer.sortingLayerID] = _layers.GetValueOrDefault(renderer.sortingLayerID) + 1;
        if (Cullable(renderer))
        {
            CullableCount++;
        }
        MarkStale(renderer);
    }

    public void Remove(Renderer renderer)
    {
        var slot = renderer.GridSlot;
        if (slot < 0 || slot >= _slots || _entries[slot].Renderer != renderer)
        {
            return;
        }
        Unfile(slot);
        if (KindList(renderer) is { } kind)
        {
            var at = _entries[slot].KindIndex;
            var last = kind[^1];
            kind[at] = last;
            _entries[last].KindIndex = at;
            kind.RemoveAt(kind.Count - 1);
        }
        _layers[renderer.sortingLayerID]--;
        if (Cullable(renderer))
        {
            CullableCount--;
        }
        _entries[slot] = default;
        _free.Push(slot);
        renderer.Grid = null;
        renderer.GridSlot = -1;
    }

    private List<int>? KindList(Renderer renderer) => renderer switch
    {
        SpriteRenderer => _sprites,
        MeshRenderer => _meshes,
        _ => null,
    };

    /// <summary>A filed renderer moves to another sorting layer.</summary>
    public void SortingLayerChanged(int fromId, int toId)
    {
        _layers[fromId]--;
        _layers[toId] = _layers.GetValueOrDefault(toId) + 1;
    }

    /// <summary>Whether any enabled renderer is on the sorting layer at this drawing position.</summary>
    public bool AnyInSortingLayer(int layerValue)
    {
        foreach (var (id, count) in _layers)
        {
            if (count > 0 && SortingLayer.GetLayerValueFromID(id) == layerValue)
            {
                return true;
            }
        }

        return false;
    }

    public void MarkStale(Renderer renderer)
    {
        var slot = renderer.GridSlot;
        if (slot < 0 || slot >= _slots || _entries[slot].Renderer != renderer || _entries[slot].Stale)
        {
            return;
        }
        _entries[slot].Stale = true;
        _stale.Add(slot);
    }

    /// <summary>Whether the particles' box still lies within the box the renderer was filed with.</summary>
    public bool Covers(Renderer renderer, Vector3 min, Vector3 max)
    {
        var slot = renderer.GridSlot;
        if (slot < 0 || slot >= _slots || _entries[slot].Renderer != renderer || _entries[slot].Stale)
        {
            return true;
        }
        ref var e = ref _entries[slot];
        return min.X >= e.Min.X && min.Y >= e.Min.Y && min.Z >= e.Min.Z && max.X <= e.Max.X && max.Y <= e.Max.Y && max.Z <= e.Max.Z;
    }

    /// <summary>
    /// Calls <paramref name="visit"/> once for each renderer whose filed box the frustum may see, with that box.
    /// Renderers of no cell in view are not touched.
    /// </summary>
    public void Visit<TVisitor>(in Frustum frustum, ref TVisitor visit)
        where TVisitor : struct, IVisitor
    {
        Refresh();
        _visitStamp++;
        OfferedCount = 0;
        LastVisitFrame = Time.frameCount;
        VisitCells(frustum, ref visit);
    }

    /// <summary>
    /// Like <see cref="Visit"/> for several views at once: a renderer that more than one of them reaches is
    /// offered once, with the first view's test passed.
    /// </summary>
    public void Visit<TVisitor>(ReadOnlySpan<Frustum> frustums, ref TVisitor visit)
        where TVisitor : struct, IVisitor
    {
        Refresh();
        _visitStamp++;
        OfferedCount = 0;
        LastVisitFrame = Time.frameCount;
        for (var i = 0; i < frustums.Length; i++)
        {
            VisitCells(frustums[i], ref visit);
        }
    }

    private void VisitCells<TVisitor>(in Frustum frustum, ref TVisitor visit)
        where TVisitor : struct, IVisitor
    {
        var wide = _grid.Wide;
        for (var i = 0; i < wide.Count; i++)
        {
            Offer(wide[i], frustum, ref visit);
        }
        var gridMin = _grid.Min;
        var gridMax = _grid.Max;
        var cellSize = _grid.CellSize;
        if (_grid.Columns == 0 || !frustum.Footprint(gridMin.Y, gridMax.Y, out var lo, out var hi))
        {
            return;
        }
        var x0 = _grid.Cell(lo.X - gridMin.X, _grid.Columns);
        var x1 = _grid.Cell(hi.X - gridMin.X, _grid.Columns);
        var z0 = _grid.Cell(lo.Y - gridMin.Z, _grid.Rows);
        var z1 = _grid.Cell(hi.Y - gridMin.Z, _grid.Rows);
        if (lo.X > gridMax.X || hi.X < gridMin.X || lo.Y > gridMax.Z || hi.Y < gridMin.Z)
        {
            return;
        }
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (_grid.CellAt(x, z) is not { Count: > 0 } cell)
                {
                    continue;
                }
                var cellMin = new Vector3(gridMin.X + x * cellSize, gridMin.Y, gridMin.Z + z * cellSize);
                if (!frustum.Intersects(cellMin, new Vector3(cellMin.X + cellSize, gridMax.Y, cellMin.Z + cellSize)))
                {
                    continue;
                }
                for (var i = 0; i < cell.Count; i++)
                {
                    Offer(cell[i], frustum, ref visit);
                }
            }
        }
    }

    public interface IVisitor
    {
        void Visit(Renderer renderer, Vector3 min, Vector3 max);
    }

    private void Offer<TVisitor>(int slot, in Frustum frustum, ref TVisitor visit)
        where TVisitor : struct, IVisitor
    {
        ref var e = ref _entries[slot];
        if (e.Stamp == _visitStamp)
        {
            return; // already offered through another cell
        }
        e.Stamp = _visitStamp;
        if (e.Renderer is { IsDestroyed: false } r)
        {
            if (Cullable(r))
            {
                OfferedCount++;
            }

            r.OfferedFrame = LastVisitFrame;
            if (r.SleepingSystem is { } sleeper)
            {
                r.SleepingSystem = null;
                sleeper.CameIntoSight();
            }

            visit.Visit(r, e.Min, e.Max);
        }
    }

    private void Refresh()
    {
        // Meshes and sprites can change without a word: a changed mesh shows in the global geometry count, a
        // swapped sprite only in the field itself, and sprites are few enough to look at each time.
        if (Mesh.AnyGeometryChange != _meshStamp)
        {
            _meshStamp = Mesh.AnyGeometryChange;
            for (var i = 0; i < _meshes.Count; i++)
            {
                ref var e = ref _entries[_meshes[i]];
                var mesh = e.Renderer is MeshRenderer m ? m.Filter?.sharedMesh : null;
                if (!ReferenceEquals(mesh, e.Shape) || (mesh?.GeometryVersion ?? 0) != e.ShapeVersion)
                {
                    MarkStale(e.Renderer!);
                }
            }
        }
        for (var i = 0; i < _sprites.Count; i++)
        {
            ref var e = ref _entries[_sprites[i]];
            if (e.Renderer is SpriteRenderer s && !ReferenceEquals(s.sprite, e.Shape))
            {
                MarkStale(s);
            }
        }
        // Cells sized for the scene of the last layout: one that has since grown or shrunk a lot (a city built
        // after its loading screen) is laid out again, which stays linear over its growth.
        if (CullableCount > 2 * _laidOut + 64 || CullableCount < _laidOut / 4)
        {
            _relayout = true;
        }
        if (!_relayout)
        {
            for (var i = 0; i < _stale.Count; i++)
            {
                var slot = _stale[i];
                ref var e = ref _entries[slot];
                if (e.Renderer is null || !e.Stale)
                {
                    continue;
                }
                Unfile(slot);
                Measure(slot);
                if (Cullable(e.Renderer) && Finite(e.Min, e.Max) && !Huge(e) && !_grid.Inside(e.Min, e.Max))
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

    /// <summary>Sizes the grid to the renderers (cells a few renderers wide) and files them all.</summary>
    private void Layout()
    {
        _relayout = false;
        _laidOut = CullableCount;
        var count = 0;
        for (var slot = 0; slot < _slots; slot++)
        {
            ref var e = ref _entries[slot];
            e.Place.Filed = false;
            if (e.Renderer is null)
            {
                continue;
            }
            Measure(slot);
            if (!Cullable(e.Renderer) || !Finite(e.Min, e.Max))
            {
                continue;
            }
            if (count == _widths.Length)
            {
                Array.Resize(ref _widths, Math.Max(64, count * 2));
            }
            _widths[count++] = Width(e.Min, e.Max);
        }

        // Cells a few typical renderers wide; the middle width, since one screen-sized backdrop would make a
        // mean useless. Renderers much wider than a cell are visited always and stay out of the grid's extent.
        var size = 1f;
        if (count > 0)
        {
            var widths = _widths.AsSpan(0, count);
            widths.Sort();
            size = MathF.Max(4f * widths[count / 2], 1e-2f);
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var bounded = 0;
        for (var slot = 0; slot < _slots; slot++)
        {
            ref var e = ref _entries[slot];
            if (e.Renderer is null || !Cullable(e.Renderer) || !Finite(e.Min, e.Max) || Width(e.Min, e.Max) > GroundGrid.WideCells * size)
            {
                continue;
            }
            min = Vector3.Min(min, e.Min);
            max = Vector3.Max(max, e.Max);
            bounded++;
        }
        _grid.LayOut(min, max, bounded, size);
        for (var slot = 0; slot < _slots; slot++)
        {
            if (_entries[slot].Renderer is not null)
            {
                File(slot);
            }
        }
    }

    // Lines are few and their boxes leave out their width: visited always, never measured.
    private static bool Cullable(Renderer renderer) => renderer is MeshRenderer or SpriteRenderer or ParticleSystemRenderer;

    private static float Width(Vector3 min, Vector3 max) => MathF.Max(max.X - min.X, max.Z - min.Z);

    private bool Huge(in Entry e) => Width(e.Min, e.Max) > GroundGrid.WideCells * _grid.CellSize;

    private static bool Finite(Vector3 min, Vector3 max) =>
        float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Y) && float.IsFinite(max.Z);

    private void Measure(int slot)
    {
        ref var e = ref _entries[slot];
        var r = e.Renderer!;
        e.Stale = false;
        if (!Cullable(r))
        {
            e.Min = e.Max = Vector3.Zero;
            return;
        }
        switch (r)
        {
            case MeshRenderer m:
                var mesh = m.Filter?.sharedMesh;
                e.Shape = mesh;
                e.ShapeVersion = mesh?.GeometryVersion ?? 0;
                break;
            case SpriteRenderer s:
                e.Shape = s.sprite;
                break;
        }
        var (min, max) = r.bounds;
        if (r is ParticleSystemRenderer)
        {
            min -= new Vector3(ParticleRoom);
            max += new Vector3(ParticleRoom);
        }
        e.Min = min;
        e.Max = max;
    }

    private void File(int slot)
    {
        ref var e = ref _entries[slot];
        _grid.File(slot, ref e.Place, e.Min, e.Max, wide: !Finite(e.Min, e.Max) || !Cullable(e.Renderer!) || Huge(e) || !_grid.Inside(e.Min, e.Max));
    }

    private void Unfile(int slot) => _grid.Unfile(slot, ref _entries[slot].Place);
}
