using System.Numerics;

namespace Platform.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Covers the screen like an overlay, drawn by the UI pass after the scene.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle placed in the scene; its object's transform says where.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the screen: its rectangle is the screen size divided by the
/// scale factor and its world space is screen pixels with y up from the bottom-left corner. Canvases draw in
/// sorting order; a nested canvas with <see cref="overrideSorting"/> draws as a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The layer UI objects are put on.</summary>
    public const int UILayer = 5;

    private RenderMode _renderMode;
    private int _sortingOrder;
    private float _scaleFactor = 1f;

    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            UISystem.MarkCanvasesChanged();
        }
    }

    /// <summary>Draw order among canvases: higher draws later (on top) and is hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            UISystem.MarkCanvasesChanged();
        }
    }

    /// <summary>For a nested canvas: use its own sorting order instead of drawing inside its parent.</summary>
    public bool overrideSorting { get; set; }

    public string sortingLayerName { get; set; } = "Default";

    /// <summary>The distance from the camera of a camera canvas, kept for the code that positions it.</summary>
    public float planeDistance { get; set; } = 100f;

    /// <summary>Units per pixel; set by a <see cref="CanvasScaler"/> on a root canvas, else by code.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set => _scaleFactor = value > 0 && float.IsFinite(value) ? value : 1f;
    }

    public float referencePixelsPerUnit { get; set; } = 100f;

    public bool pixelPerfect { get; set; }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => FindParentCanvas() is null;

    /// <summary>The topmost canvas of the tree this canvas is in (itself when it is the root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p is not null; p = p.FindParentCanvas())
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>The sorting order the canvas draws with: its own when root or overriding, else its parent's.</summary>
    public int renderOrder => isRootCanvas || overrideSorting ? _sortingOrder : FindParentCanvas()!.renderOrder;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Raised before canvases are laid out and drawn each frame.</summary>
    public static event Action? willRenderCanvases;

    /// <summary>Brings every canvas's layout up to date now.</summary>
    public static void ForceUpdateCanvases() => UISystem.Update(force: true);

    internal static void RaiseWillRender() => willRenderCanvases?.Invoke();

    internal Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled)
            {
                return c;
            }
        }

        return null;
    }

    protected override void Awake() => RectTransform.Of(gameObject);

    protected override void OnEnable() => UISystem.Register(this);

    protected override void OnDisable() => UISystem.Unregister(this);

    /// <summary>For a screen-space root: cover the screen at the current scale.</summary>
    internal void DriveScreenRect(int screenWidth, int screenHeight)
    {
        if (_renderMode == RenderMode.WorldSpace || !isRootCanvas)
        {
            return;
        }

        var rt = rectTransform;
        var scale = scaleFactor;
        var size = new Vector2(screenWidth / scale, screenHeight / scale);
        var centre = new Vector2(screenWidth / 2f, screenHeight / 2f);
        if (rt.pivot != new Vector2(0.5f, 0.5f))
        {
            rt.pivot = new Vector2(0.5f, 0.5f);
        }

        var t = transform;
        var wanted = new Vector3(scale, scale, scale);
        if (t.localScale != wanted)
        {
            t.localScale = wanted;
        }

        if (t.localRotation != Quaternion.Identity)
        {
            t.localRotation = Quaternion.Identity;
        }

        if (t.parent is null)
        {
            // Without a parent rectangle the anchors sit at the origin, so the anchored position is the centre.
            rt.Drive(Vector2.Zero, Vector2.Zero, centre, size);
            return;
        }

        rt.Drive(Vector2.Zero, Vector2.Zero, rt.anchoredPosition, size);
        var world = new Vector3(centre, 0f);
        if (t.position != world)
        {
            rt.position = world;
        }
    }
}

/// <summary>How a root canvas's scale factor follows the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blend width and height by <see cref="matchWidthOrHeight"/> (in log space).</summary>
        MatchWidthOrHeight = 0,

        /// <summary>The smaller ratio: the whole reference fits on screen.</summary>
        Expand = 1,

        /// <summary>The larger ratio: the reference covers the screen.</summary>
        Shrink = 2,
    }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The size the UI is authored for; the game's GUI is authored for 720 x 1280 portrait.</summary>
    public Vector2 referenceResolution { get; set; } = new(720f, 1280f);

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.Expand;

    public float matchWidthOrHeight { get; set; }

    /// <summary>The factor used with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale for a screen of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }

        var reference = referenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        var wr = screenWidth / reference.X;
        var hr = screenHeight / reference.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wr, hr),
            ScreenMatchMode.Shrink => MathF.Max(wr, hr),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(wr), MathF.Log2(hr), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    internal void Apply(Canvas canvas, int screenWidth, int screenHeight)
    {
        if (canvas.renderMode == RenderMode.WorldSpace)
        {
            return;
        }

        canvas.scaleFactor = ComputeScale(screenWidth, screenHeight);
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}

/// <summary>
/// Marks the part of a canvas clear of notches and rounded corners. It reports that area in canvas units and,
/// unless told otherwise, stretches its own rectangle over it (put it on a child of the canvas).
/// </summary>
public sealed class SafeArea : Behaviour
{
    /// <summary>When set, the component's rectangle is anchored to the safe area every frame it changes.</summary>
    public bool applyToRect { get; set; } = true;

    /// <summary>The safe area in the canvas's units, measured from its lower-left corner.</summary>
    public Rect safeRect
    {
        get
        {
            var area = Screen.safeArea;
            var canvas = GetComponentInParent<Canvas>();
            var scale = canvas is null ? 1f : canvas.scaleFactor;
            return new Rect(area.x / scale, area.y / scale, area.width / scale, area.height / scale);
        }
    }

    internal void Apply()
    {
        if (!applyToRect || gameObject.GetComponent<Canvas>() is not null)
        {
            return;
        }

        var w = (float)Screen.width;
        var h = (float)Screen.height;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var area = Screen.safeArea;
        RectTransform.Of(gameObject).Drive(new Vector2(area.xMin / w, area.yMin / h), new Vector2(area.xMax / w, area.yMax / h), Vector2.Zero, Vector2.Zero);
    }

    protected override void OnEnable() => UISystem.Register(this);

    protected override void OnDisable() => UISystem.Unregister(this);
}
