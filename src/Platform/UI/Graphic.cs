using System.Numerics;
using System.Runtime.CompilerServices;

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

    public static void SetBorder(this Sprite sprite, Vector4 border) => Borders.AddOrUpdate(sprite, new StrongBox<Vector4>(border));
}
