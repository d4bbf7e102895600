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
    // A renderer spanning more cells than this on a side (a ground plane) is visited by every gather instead.
    private const int WideCells = 16;

    // Upper bound of cells, so that a scene with one far-off renderer cannot ask for a huge grid.
    private const int MaxCells = 1 << 16;

    // Particles are filed with this much room around what they cover, so a puff of smoke rising in place is
    // filed again a few times in its first second and then not at all.
    private const float ParticleRoom = 1f;

    private static readonly ConditionalWeakTable<GameHost, RendererGrid> ByHost = new();
    private static readonly RendererGrid None = new();

    private readonly Stack<int> _free = new();
    private readonly List<int> _stale = [];
    private readonly List<int> _wide = [];
    private readonly List<int> _sprites = [];
    private readonly List<int> _meshes = [];
    private readonly Dictionary<int, int> _layers = [];
    private float[] _widths = [];
    private Entry[] _entries = new Entry[16];
    private int _slots;
    private List<int>?[] _cells = [];
    private int _columns;
    private int _rows;
    private float _cellSize = 1f;
    private Vector3 _min;
    private Vector3 _max;
    private bool _relayout = true;
    private int _laidOut;
    private int _meshStamp = -1;
    private int _visitStamp;

    private struct Entry
    {
        public Renderer? Renderer;
        public Vector3 Min;
        public Vector3 Max;
        public int X0;
        public int X1;
        public int Z0;
        public int Z1;
        public bool Filed;
        public bool Wide;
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
        for (var i = 0; i < _wide.Count; i++)
        {
            Offer(_wide[i], frustum, ref visit);
        }
        if (_columns == 0 || !frustum.Footprint(_min.Y, _max.Y, out var lo, out var hi))
        {
            return;
        }
        var x0 = Cell(lo.X - _min.X, _columns);
        var x1 = Cell(hi.X - _min.X, _columns);
        var z0 = Cell(lo.Y - _min.Z, _rows);
        var z1 = Cell(hi.Y - _min.Z, _rows);
        if (lo.X > _max.X || hi.X < _min.X || lo.Y > _max.Z || hi.Y < _min.Z)
        {
            return;
        }
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (_cells[z * _columns + x] is not { Count: > 0 } cell)
                {
                    continue;
                }
                var cellMin = new Vector3(_min.X + x * _cellSize, _min.Y, _min.Z + z * _cellSize);
                if (!frustum.Intersects(cellMin, new Vector3(cellMin.X + _cellSize, _max.Y, cellMin.Z + _cellSize)))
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
                if (Cullable(e.Renderer) && Finite(e.Min, e.Max) && !Huge(e) && !Inside(e.Min, e.Max))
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

    private bool Inside(Vector3 min, Vector3 max) =>
        _columns > 0 && min.X >= _min.X && min.Z >= _min.Z && max.X <= _max.X && max.Z <= _max.Z && min.Y >= _min.Y && max.Y <= _max.Y;

    /// <summary>Sizes the grid to the renderers (cells a few renderers wide) and files them all.</summary>
    private void Layout()
    {
        _relayout = false;
        _laidOut = CullableCount;
        _wide.Clear();
        var count = 0;
        for (var slot = 0; slot < _slots; slot++)
        {
            ref var e = ref _entries[slot];
            e.Filed = false;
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
            if (e.Renderer is null || !Cullable(e.Renderer) || !Finite(e.Min, e.Max) || Width(e.Min, e.Max) > WideCells * size)
            {
                continue;
            }
            min = Vector3.Min(min, e.Min);
            max = Vector3.Max(max, e.Max);
            bounded++;
        }
        Array.Clear(_cells);
        if (bounded == 0)
        {
            _columns = _rows = 0;
        }
        else
        {
            var spanX = max.X - min.X;
            var spanZ = max.Z - min.Z;
            size = MathF.Max(size, MathF.Sqrt(MathF.Max(spanX, size) * MathF.Max(spanZ, size) / MaxCells));
            // A margin of two cells lets renderers move a little without laying the grid out again.
            var margin = 2f * size;
            _min = new Vector3(min.X - margin, min.Y - margin, min.Z - margin);
            _max = new Vector3(max.X + margin, max.Y + margin, max.Z + margin);
            _cellSize = size;
            _columns = Math.Clamp((int)MathF.Ceiling((_max.X - _min.X) / size), 1, MaxCells);
            _rows = Math.Clamp((int)MathF.Ceiling((_max.Z - _min.Z) / size), 1, MaxCells / _columns);
            _max.X = _min.X + _columns * size;
            _max.Z = _min.Z + _rows * size;
            if (_cells.Length < _columns * _rows)
            {
                _cells = new List<int>?[_columns * _rows];
            }
        }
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

    private bool Huge(in Entry e) => Width(e.Min, e.Max) > WideCells * _cellSize;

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
        e.Filed = true;
        if (_columns == 0 || !Finite(e.Min, e.Max) || !Cullable(e.Renderer!) || Huge(e) || !Inside(e.Min, e.Max))
        {
            e.Wide = true;
            _wide.Add(slot);
            return;
        }
        e.X0 = Cell(e.Min.X - _min.X, _columns);
        e.X1 = Cell(e.Max.X - _min.X, _columns);
        e.Z0 = Cell(e.Min.Z - _min.Z, _rows);
        e.Z1 = Cell(e.Max.Z - _min.Z, _rows);
        if (e.X1 - e.X0 >= WideCells || e.Z1 - e.Z0 >= WideCells)
        {
            e.Wide = true;
            _wide.Add(slot);
            return;
        }
        e.Wide = false;
        for (var z = e.Z0; z <= e.Z1; z++)
        {
            for (var x = e.X0; x <= e.X1; x++)
            {
                (_cells[z * _columns + x] ??= new List<int>(8)).Add(slot);
            }
        }
    }

    private void Unfile(int slot)
    {
        ref var e = ref _entries[slot];
        if (!e.Filed)
        {
            return;
        }
        e.Filed = false;
        if (e.Wide)
        {
            _wide.Remove(slot);
            return;
        }
        for (var z = e.Z0; z <= e.Z1; z++)
        {
            for (var x = e.X0; x <= e.X1; x++)
            {
                _cells[z * _columns + x]?.Remove(slot);
            }
        }
    }

    private int Cell(float offset, int count) => Math.Clamp((int)MathF.Floor(offset / _cellSize), 0, count - 1);
}
