using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.UI;

/// <summary>A vertex of UI geometry in the graphic's local space.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV, Color Color);

/// <summary>
/// Triangles (three vertices each) that a graphic draws with one texture. Filled in the graphic's local space by
/// managed code, so what is drawn can be checked without a window.
/// </summary>
public sealed class UIMesh
{
    public List<UIVertex> Vertices { get; } = new();

    public Texture? Texture { get; set; }

    public void Clear()
    {
        Vertices.Clear();
        Texture = null;
    }

    /// <summary>Adds a quad from its lower-left and upper-right corners and the matching texture coordinates.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var a = new UIVertex(min, uvMin, color);
        var b = new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        var c = new UIVertex(max, uvMax, color);
        var d = new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
        Vertices.Add(a);
        Vertices.Add(c);
        Vertices.Add(d);
    }

    public void AddTriangle(UIVertex a, UIVertex b, UIVertex c)
    {
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
    }

    /// <summary>Whether the other mesh holds the same texture and the same vertices, bit for bit.</summary>
    public bool SameAs(UIMesh other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!ReferenceEquals(Texture, other.Texture) || Vertices.Count != other.Vertices.Count)
        {
            return false;
        }

        var a = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(Vertices));
        var b = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(other.Vertices));
        return a.SequenceEqual(b);
    }
}

/// <summary>
/// Base of everything a canvas draws: a colour, an optional material, and whether pointer rays stop on it.
/// The colour a graphic shows is its colour times the tint its selectable gives it, times the canvas groups' alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;

    [NotCopied]
    private Color _tint = Color.white;

    [NotCopied]
    private Color _tintFrom = Color.white;

    [NotCopied]
    private Color _tintTo = Color.white;

    [NotCopied]
    private float _tintDuration;

    [NotCopied]
    private float _tintElapsed;

    [NotCopied]
    private bool _tintIgnoreTimeScale;

    public Color color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>None draws plainly; a material whose shader is a grey one draws the graphic in greyscale.</summary>
    public Material? material { get; set; }

    /// <summary>Whether pointer rays stop on this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The order the graphic was last drawn in across all canvases (higher is on top); -1 when not drawn.</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>The tint a selectable's transition applies on top of <see cref="color"/>.</summary>
    public Color tint => _tint;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The nearest enabled canvas at or above the graphic.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>True when <see cref="material"/> asks for greyscale drawing.</summary>
    public bool isGrayscale
    {
        get
        {
            var shader = material?.shaderName;
            return shader is not null && (shader.Contains("gray", StringComparison.OrdinalIgnoreCase) || shader.Contains("grey", StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>Bumped when the geometry must be rebuilt.</summary>
    internal int VerticesVersion { get; private set; }

    public virtual void SetVerticesDirty() => VerticesVersion++;

    public virtual void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(gameObject);

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Fades the tint to <paramref name="targetColor"/> over a duration (0 sets it at once).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha)
        {
            targetColor.a = _tint.a;
        }

        if (duration <= 0 || !float.IsFinite(duration))
        {
            _tint = targetColor;
            _tintDuration = 0;
            return;
        }

        _tintFrom = _tint;
        _tintTo = targetColor;
        _tintDuration = duration;
        _tintElapsed = 0;
        _tintIgnoreTimeScale = ignoreTimeScale;
        UISystem.TrackFade(this);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = _tint;
        target.a = alpha;
        CrossFadeColor(target, duration, ignoreTimeScale, useAlpha: true);
    }

    /// <summary>Advances a running tint fade; false once it has finished.</summary>
    internal bool StepFade()
    {
        if (_tintDuration <= 0)
        {
            return false;
        }

        _tintElapsed += _tintIgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        var t = Math.Clamp(_tintElapsed / _tintDuration, 0f, 1f);
        _tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1f)
        {
            _tintDuration = 0;
            return false;
        }

        return true;
    }

    /// <summary>Whether a point in the graphic's local space hits it; the rectangle by default.</summary>
    public virtual bool Raycast(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    /// <summary>Fills <paramref name="mesh"/> with what the graphic draws, in its local space, without canvas alpha.</summary>
    public abstract void PopulateMesh(UIMesh mesh);

    [NotCopied]
    private readonly List<IMeshModifier> _modifiers = new();

    // The mesh as last built, and what it was built from. Everything a graphic's mesh reads is either behind a
    // setter that bumps VerticesVersion or compared here, so an unchanged graphic costs one comparison a frame.
    [NotCopied]
    private UIMesh? _built;

    [NotCopied]
    private UIMesh? _scratch;

    [NotCopied]
    private int _builtFor = -1;

    [NotCopied]
    private Rect _builtRect;

    [NotCopied]
    private Color _builtTint;

    [NotCopied]
    private MeshInputs _builtInputs;

    [NotCopied]
    private RectTransform? _rectTransform;

    [NotCopied]
    private int _meshVersion;

    /// <summary>
    /// Changes whenever what <see cref="GetMesh"/> holds changes, and only then: a rebuild that comes out the same
    /// keeps it, so a caller may stand it in for the mesh's contents.
    /// </summary>
    public int meshVersion
    {
        get
        {
            GetMesh();
            return _meshVersion;
        }
    }

    /// <summary>How many times the mesh has been built (for tests and benchmarks).</summary>
    public int meshBuilds { get; private set; }

    /// <summary>
    /// What is drawn, as <see cref="FillMesh"/> makes it, kept until an input changes: the graphic's own settings,
    /// its rectangle (and so its parents' layout), its tint, and what its kind reads from outside (the sprite's
    /// texture size and borders, the canvas's pixels per unit). A graphic with mesh modifiers is rebuilt each time,
    /// since a modifier may read anything. The mesh belongs to the graphic: callers read it and do not change it.
    /// </summary>
    public UIMesh GetMesh()
    {
        var rect = CachedRectTransform().rect;
        var inputs = ReadMeshInputs();
        var modified = HasModifierComponent();
        if (_built is not null && !modified && _builtFor == VerticesVersion && _builtRect == rect && _builtTint == _tint && _builtInputs == inputs)
        {
            return _built;
        }

        _scratch ??= new UIMesh();
        FillMesh(_scratch);
        meshBuilds++;
        if (_built is null || !_built.SameAs(_scratch))
        {
            _meshVersion++;
        }

        (_built, _scratch) = (_scratch, _built);
        _builtFor = VerticesVersion;
        _builtRect = rect;
        _builtTint = _tint;
        _builtInputs = inputs;
        return _built;
    }

    /// <summary>What a kind's mesh reads from outside the graphic, that no setter of the graphic hears of.</summary>
    private protected virtual MeshInputs ReadMeshInputs() => default;

    /// <summary>Inputs of a mesh outside the graphic's own settings, compared as a whole.</summary>
    private protected readonly record struct MeshInputs(int TextureVersion, int BorderVersion, float PixelsPerUnit, Vector2 Pivot);

    private protected RectTransform CachedRectTransform()
    {
        var rt = _rectTransform;
        if (rt is null || rt.IsDestroyed)
        {
            rt = _rectTransform = rectTransform;
        }

        return rt;
    }

    // Looks at the object's components directly: GetComponents would copy them into a list first.
    private bool HasModifierComponent()
    {
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier && !components[i].IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What is drawn: the graphic's own geometry, then the changes of the mesh modifiers on its object.</summary>
    public void FillMesh(UIMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        PopulateMesh(mesh);
        gameObject.GetComponents(_modifiers);
        foreach (var m in _modifiers)
        {
            m.ModifyMesh(mesh, this);
        }

        _modifiers.Clear();
    }

    /// <summary>The colour the mesh modifiers give a point of the graphic (white without any).</summary>
    public Color ModifierColorAt(Vector2 localPoint)
    {
        gameObject.GetComponents(_modifiers);
        var c = Color.white;
        foreach (var m in _modifiers)
        {
            c *= m.ColorAt(localPoint, this);
        }

        _modifiers.Clear();
        return c;
    }

    /// <summary>Whether any mesh modifier sits on the graphic's object.</summary>
    public bool HasModifiers
    {
        get
        {
            gameObject.GetComponents(_modifiers);
            var any = _modifiers.Count > 0;
            _modifiers.Clear();
            return any;
        }
    }

    /// <summary>The colour vertices are given: the graphic's colour times its tint.</summary>
    protected Color VertexColor => _color * _tint;

    protected override void OnEnable()
    {
        RectTransform.Of(gameObject);
        SetAllDirty();
    }

    protected override void OnDisable() => SetLayoutDirty();
}

/// <summary>
/// Slice borders of sprites for sliced images (left, bottom, right, top in pixels). The sprite asset itself has no
/// room for them, so they are kept here beside it.
/// </summary>
public static class SpriteBorders
{
    private static readonly ConditionalWeakTable<Sprite, StrongBox<Vector4>> Borders = new();

    public static Vector4 GetBorder(this Sprite sprite) => Borders.TryGetValue(sprite, out var box) ? box.Value : Vector4.Zero;

    public static void SetBorder(this Sprite sprite, Vector4 border)
    {
        Borders.AddOrUpdate(sprite, new StrongBox<Vector4>(border));
        Version++;
    }

    /// <summary>Counts border changes: a sliced image built before one is rebuilt.</summary>
    internal static int Version { get; private set; }
}
