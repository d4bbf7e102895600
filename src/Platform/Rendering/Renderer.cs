using System.Numerics;

namespace Platform;

/// <summary>Per-renderer values that override the material's without copying it (only colours are used).</summary>
public sealed class MaterialPropertyBlock
{
    // Made on the first value: every renderer has a block, and most never set one.
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;

    public bool isEmpty => (_colors?.Count ?? 0) == 0 && (_floats?.Count ?? 0) == 0;

    public void SetFloat(string name, float value) => (_floats ??= new(StringComparer.Ordinal))[name] = value;

    public float GetFloat(string name) => _floats is null ? 0f : _floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => _floats?.ContainsKey(name) ?? false;

    public void SetColor(string name, Color value) => (_colors ??= new(StringComparer.Ordinal))[name] = value;

    public Color GetColor(string name) => _colors is not null && _colors.TryGetValue(name, out var c) ? c : Color.clear;

    public bool HasColor(string name) => _colors?.ContainsKey(name) ?? false;

    public void Clear()
    {
        _colors?.Clear();
        _floats?.Clear();
    }

    internal void CopyTo(MaterialPropertyBlock other)
    {
        other.Clear();
        if (_colors is not null)
        {
            foreach (var (k, v) in _colors)
            {
                other.SetColor(k, v);
            }
        }

        if (_floats is not null)
        {
            foreach (var (k, v) in _floats)
            {
                other.SetFloat(k, v);
            }
        }
    }
}

/// <summary>
/// Base of everything drawn in the scene. Shared materials are the authored assets; reading
/// <see cref="material"/> or <see cref="materials"/> gives this renderer its own copies, so a colour change on
/// one building does not repaint the others.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The colour property a block overrides.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The float property of a block that scales the drawn alpha (a fade without a material copy).</summary>
    public const string AlphaProperty = "_Alpha";

    private static readonly LiveSet<Renderer> Registered = new();
    private Material?[] _shared = [];
    [NonSerialized]
    private bool _ownsMaterials;
    [NonSerialized]
    // Made on the first block set: most of a city's renderers never get one.
    private MaterialPropertyBlock? _block;
    private int _sortingLayerId;

    public int sortingOrder;

    /// <summary>The culling grid this renderer is filed in while enabled, and its slot there.</summary>
    [NonSerialized]
    internal RendererGrid? Grid;

    [NonSerialized]
    internal int GridSlot = -1;

    /// <summary>The frame a camera last found this renderer in a cell of its view.</summary>
    [NonSerialized]
    internal int OfferedFrame = -1;

    /// <summary>The particle system sleeping until a camera finds this renderer in its view; woken and cleared then.</summary>
    [NonSerialized]
    internal ParticleSystem? SleepingSystem;

    private static long _enableCount;

    /// <summary>Rises with each enabling: blended renderers alike in queue, layer, order and distance draw in this order.</summary>
    [field: NonSerialized]
    public long EnableOrder { get; private set; }

    /// <summary>Enabled renderers of the current host (drawing and tests use it).</summary>
    internal static List<Renderer> All => Registered.Items;

    /// <summary>The same renderers, read-only, for the window backend to draw (walk it by index: no enumerator).</summary>
    public static IReadOnlyList<Renderer> Drawn => Registered.Items;

    public Material? sharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (_shared.Length == 0)
            {
                _shared = new Material?[1];
            }
            _shared[0] = value;
            _ownsMaterials = false;
            ChangeStamp++;
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])_shared.Clone();
        set
        {
            _shared = (Material?[])value.Clone();
            _ownsMaterials = false;
            ChangeStamp++;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first access.</summary>
    public Material? material
    {
        get
        {
            MakeOwnMaterials();
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterials = true;
            ChangeStamp++;
        }
    }

    /// <summary>This renderer's own copies of all its materials, made on first access.</summary>
    public Material?[] materials
    {
        get
        {
            MakeOwnMaterials();
            return (Material?[])_shared.Clone();
        }
        set
        {
            _shared = (Material?[])value.Clone();
            _ownsMaterials = true;
            ChangeStamp++;
        }
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerId);
        set => SetSortingLayer(SortingLayer.NameToID(value));
    }

    public int sortingLayerID
    {
        get => _sortingLayerId;
        set => SetSortingLayer(value);
    }

    private void SetSortingLayer(int id)
    {
        ChangeStamp++;
        Grid?.SortingLayerChanged(_sortingLayerId, id);
        _sortingLayerId = id;
    }

    /// <summary>Whether any enabled renderer of the current host is on the sorting layer at this drawing position.</summary>
    public static bool AnyInSortingLayer(int layerValue) => RendererGrid.Current().AnyInSortingLayer(layerValue);

    /// <summary>
    /// Rises whenever the renderer is enabled or disabled, moves, changes mesh, materials, property block or
    /// sorting layer: a backend keeping a merged copy of what it drew compares it to know the copy is stale. A
    /// shared material's own colour and a mesh's texture coordinates are not covered: compare those directly.
    /// </summary>
    [field: NonSerialized]
    public int ChangeStamp { get; private set; }

    /// <summary>Tells the culling grid that what this renderer covers changed without its transform moving.</summary>
    internal void BoundsChanged()
    {
        ChangeStamp++;
        Grid?.MarkStale(this);
    }

    /// <summary>The position of the renderer's sorting layer in drawing order (0 for "Default").</summary>
    public int SortingLayerValue => SortingLayer.GetLayerValueFromID(_sortingLayerId);

    /// <summary>Drawing position among 2D renderers: sorting layer first, then sorting order.</summary>
    public long SortKey => ((long)SortingLayer.GetLayerValueFromID(_sortingLayerId) << 32) + sortingOrder + int.MaxValue / 2 + 1;

    public bool HasPropertyBlock => _block is { isEmpty: false };

    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        ChangeStamp++;
        if (block is null)
        {
            _block?.Clear();
            return;
        }
        block.CopyTo(_block ??= new MaterialPropertyBlock());
    }

    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (_block is null)
        {
            block.Clear();
            return;
        }

        _block.CopyTo(block);
    }

    /// <summary>
    /// The colour drawn: the block's "_Color" when set, else the first material's colour; the block's "_Alpha",
    /// when set, scales its alpha, so a fading renderer moves to the blended pass and a clear one is left out.
    /// </summary>
    public virtual Color EffectiveColor
    {
        get
        {
            var c = _block is not null && _block.HasColor(ColorProperty) ? _block.GetColor(ColorProperty) : sharedMaterial?.color ?? Color.white;
            if (_block is not null && _block.HasFloat(AlphaProperty))
            {
                c.a *= Math.Clamp(_block.GetFloat(AlphaProperty), 0f, 1f);
            }

            return c;
        }
    }

    /// <summary>World-space box around what is drawn, for culling and tests.</summary>
    public abstract (Vector3 Min, Vector3 Max) bounds { get; }

    protected override void OnEnable()
    {
        ChangeStamp++;
        Registered.Add(this);
        if (Grid is not null)
        {
            return;
        }

        EnableOrder = Interlocked.Increment(ref _enableCount);
        (transform.Renderers ??= new List<Renderer>(1)).Add(this);
        RendererGrid.Current().Add(this);
    }

    protected override void OnDisable()
    {
        ChangeStamp++;
        Registered.Remove(this);
        transform.Renderers?.Remove(this);
        Grid?.Remove(this);
    }

    private void MakeOwnMaterials()
    {
        if (_ownsMaterials)
        {
            return;
        }
        for (var i = 0; i < _shared.Length; i++)
        {
            if (_shared[i] is { } m)
            {
                _shared[i] = new Material(m) { name = m.name + " (Instance)" };
            }
        }
        _ownsMaterials = true;
    }

    protected static (Vector3 Min, Vector3 Max) TransformBounds((Vector3 Min, Vector3 Max) local, Matrix4x4 toWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y,
                (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var w = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    [NonSerialized]
    private bool _ownsMesh;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
            MeshChanged();
        }
    }

    private void MeshChanged() => GetComponent<MeshRenderer>()?.BoundsChanged();

    /// <summary>This filter's own copy of the mesh, made on first access.</summary>
    public Mesh? mesh
    {
        get
        {
            if (!_ownsMesh && _mesh is not null)
            {
                _mesh = new Mesh(_mesh);
                _ownsMesh = true;
                MeshChanged();
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = true;
            MeshChanged();
        }
    }
}

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with its materials, lit by the scene's lights.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized]
    private MeshFilter? _filter;

    /// <summary>The filter on the same object, looked up once (drawing and culling ask for it each frame).</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = GetComponent<MeshFilter>();
            }

            return _filter;
        }
    }

    public override (Vector3 Min, Vector3 Max) bounds
    {
        get
        {
            var mesh = Filter?.sharedMesh;
            return mesh is null ? (transform.position, transform.position) : TransformBounds(mesh.Bounds, transform.localToWorldMatrix);
        }
    }
}
