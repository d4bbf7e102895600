using System.Numerics;

namespace Platform.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>
    /// Covers the view of <see cref="Canvas.worldCamera"/> on a plane <see cref="Canvas.planeDistance"/> in front of
    /// it, drawn by that camera; without a camera it behaves as an overlay.
    /// </summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle placed in the scene; its object's transform says where.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a UI tree. An overlay canvas covers the screen: its rectangle is the screen size divided by the
/// scale factor and its world space is screen pixels with y up from the bottom-left corner. A camera canvas covers
/// its camera's view the same way, but is placed in the scene facing the camera, so its world space is the scene's.
/// A world canvas sits where its transform puts it. Canvases draw in sorting order; a nested canvas with
/// <see cref="overrideSorting"/> draws as a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The layer UI objects are put on.</summary>
    public const int UILayer = 5;

    private RenderMode _renderMode;
    private int _sortingOrder;
    private float _scaleFactor = 1f;
    private float _planeDistance = 100f;
    private Camera? _worldCamera;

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

    private bool _overrideSorting;
    private string _sortingLayerName = "Default";

    /// <summary>For a nested canvas: use its own sorting layer and order instead of drawing inside its parent.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            UISystem.MarkCanvasesChanged();
        }
    }

    /// <summary>
    /// The sorting layer (<see cref="SortingLayer"/>) the canvas draws in: layers draw and are hit in their order,
    /// the sorting order counts within one layer, and scene renderers of a later layer draw over canvases of an earlier one.
    /// </summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? "Default";
            UISystem.MarkCanvasesChanged();
        }
    }

    /// <summary>How far in front of its camera a camera canvas is placed, in world units.</summary>
    public float planeDistance
    {
        get => _planeDistance;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Debug.LogWarning("Canvas.planeDistance: " + value + " is not a distance in front of the camera; kept " + _planeDistance);
                return;
            }

            _planeDistance = value;
            UISystem.MarkCanvasesChanged();
        }
    }

    /// <summary>
    /// The camera a camera canvas is drawn by and placed in front of; for a world canvas, the camera pointer
    /// positions are cast from (the main camera when unset).
    /// </summary>
    public Camera? worldCamera
    {
        get => _worldCamera is not null && _worldCamera.IsAlive() ? _worldCamera : null;
        set
        {
            _worldCamera = value;
            UISystem.MarkCanvasesChanged();
        }
    }

    /// <summary>
    /// The mode the canvas works in: the root's, and a camera canvas without a camera works as an overlay.
    /// </summary>
    internal RenderMode EffectiveMode
    {
        get
        {
            var root = rootCanvas;
            return root._renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera is null ? RenderMode.ScreenSpaceOverlay : root._renderMode;
        }
    }

    /// <summary>The camera pointer positions over this canvas are cast from; none for overlays.</summary>
    internal Camera? EventCamera
    {
        get
        {
            var root = rootCanvas;
            return root.EffectiveMode switch
            {
                RenderMode.ScreenSpaceCamera => root.worldCamera,
                RenderMode.WorldSpace => root.worldCamera ?? Camera.main,
                _ => null,
            };
        }
    }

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

    /// <summary>The camera pointer positions over a UI element are cast from: none on overlay canvases.</summary>
    internal static Camera? EventCameraOf(Component element)
    {
        for (var t = element.transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled)
            {
                return c.EventCamera;
            }
        }

        return null;
    }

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

        if (EffectiveMode == RenderMode.ScreenSpaceCamera)
        {
            DriveCameraRect(worldCamera!);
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
            if (t.localPosition.Z != 0f)
            {
                // Back on the screen plane after working through a camera.
                rt.anchoredPosition3D = new Vector3(centre, 0f);
            }

            return;
        }

        rt.Drive(Vector2.Zero, Vector2.Zero, rt.anchoredPosition, size);
        var world = new Vector3(centre, 0f);
        if (t.position != world)
        {
            rt.position = world;
        }
    }

    /// <summary>
    /// For a camera canvas: face the camera on the plane at <see cref="planeDistance"/>, centred on its view axis, and
    /// sized so that one canvas unit covers <see cref="scaleFactor"/> of the camera's pixels there.
    /// </summary>
    private void DriveCameraRect(Camera camera)
    {
        var projection = camera.Projection;
        var scale = scaleFactor;
        var size = new Vector2(projection.PixelWidth / scale, projection.PixelHeight / scale);
        var distance = _planeDistance;
        var viewHeight = projection.Orthographic
            ? 2f * projection.OrthographicSize
            : 2f * distance * MathF.Tan(projection.FieldOfView * 0.5f * MathF.PI / 180f);
        var unit = viewHeight / projection.PixelHeight * scale;
        var rotation = projection.Rotation;
        var centre = projection.Position + Vector3.Transform(new Vector3(0, 0, distance), rotation);

        var rt = rectTransform;
        if (rt.pivot != new Vector2(0.5f, 0.5f))
        {
            rt.pivot = new Vector2(0.5f, 0.5f);
        }

        var t = transform;
        var parentScale = t.parent is null ? Vector3.One : t.parent.lossyScale;
        var wanted = new Vector3(unit, unit, unit);
        if (parentScale.X != 0 && parentScale.Y != 0 && parentScale.Z != 0)
        {
            wanted /= parentScale;
        }

        if (t.localScale != wanted)
        {
            t.localScale = wanted;
        }

        if (t.rotation != rotation)
        {
            t.rotation = rotation;
        }

        rt.Drive(Vector2.Zero, Vector2.Zero, rt.anchoredPosition, size);
        if (t.position != centre)
        {
            rt.position = centre;
        }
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
