using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.UI;

/// <summary>Clips the children of its object to its rectangle; with <see cref="showMaskGraphic"/> off its own graphic is not drawn.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic { get; set; } = true;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Whether a screen point lies inside the mask's rectangle (pointer hits outside a mask miss its children).</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint) => RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint);
}

/// <summary>Clips the children of its object to its rectangle, without needing a graphic.</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => RectTransform.Of(gameObject);
}

/// <summary>Lets the event system hit the graphics of its canvas (and of canvases nested in it).</summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>Graphics turned away from the viewer are not hit when set.</summary>
    public bool ignoreReversedGraphics { get; set; } = true;

    public Canvas? canvas => GetComponent<Canvas>();

    /// <summary>Every graphic of this raycaster's canvases under the point, front to back.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(resultAppendList);
        UISystem.Raycast(eventData.position, resultAppendList, this);
    }

    protected override void OnEnable() => UISystem.MarkCanvasesChanged();

    protected override void OnDisable() => UISystem.MarkCanvasesChanged();
}

/// <summary>One UI element under a screen point.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public GraphicRaycaster? module;
    public float distance;
    public Vector2 screenPosition;
    public int depth;
    public int sortingOrder;
    public int index;

    public readonly bool isValid => gameObject is not null && gameObject.IsAlive();

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject is null ? "(none)" : gameObject.name + " depth " + depth + " order " + sortingOrder;
}

/// <summary>One graphic as it is drawn this frame: its canvas-group alpha, whether it can be hit, and its clip.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, float Alpha, bool BlocksRaycasts, bool HasClip, Rect Clip, bool Hidden);

/// <summary>The graphics of one canvas (or nested canvas that sorts itself), in drawing order.</summary>
public sealed class UIDrawLayer
{
    internal UIDrawLayer(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; internal set; }

    public int SortingOrder { get; internal set; }

    public RenderMode Mode { get; internal set; }

    internal int Sequence { get; set; }

    internal bool Hittable { get; set; }

    internal GraphicRaycaster? Raycaster { get; set; }

    public List<UIDrawItem> Items { get; } = new();
}

/// <summary>
/// The per-frame UI pass: scales screen canvases, applies safe areas, lays out what changed, and lists what each
/// canvas draws in order. Drawing and pointer hits both read that list, so they always agree.
/// </summary>
public static class UISystem
{
    private static readonly ConditionalWeakTable<GameHost, State> States = new();

    private sealed class State
    {
        public readonly List<Canvas> Canvases = new();
        public readonly List<SafeArea> SafeAreas = new();
        public readonly List<Graphic> Fades = new();
        public readonly Dictionary<Canvas, ulong> Signatures = new(ReferenceEqualityComparer.Instance);
        public readonly List<UIDrawLayer> Layers = new();
        public readonly List<UIDrawLayer> Spare = new();
        public bool LayoutDirty = true;
        public int FadeFrame = -1;
        public int Sequence;
        public int LayoutPasses;
    }

    private static State S
    {
        get
        {
            // Each engine host has its own UI, laid out once per frame before anything is drawn.
            var host = GameHost.Current;
            return States.GetValue(host, static h =>
            {
                h.Rendering += static () => Update();
                return new State();
            });
        }
    }

    /// <summary>The layers drawn this frame, back to front, as of the last <see cref="Update"/>.</summary>
    public static IReadOnlyList<UIDrawLayer> Layers => S.Layers;

    /// <summary>How many canvas layouts have been rebuilt so far (a measure of work for tests and benchmarks).</summary>
    public static int LayoutPasses => S.LayoutPasses;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> Canvases => S.Canvases;

    internal static void Register(Canvas c)
    {
        var s = S;
        if (!s.Canvases.Contains(c))
        {
            s.Canvases.Add(c);
        }

        s.LayoutDirty = true;
    }

    internal static void Unregister(Canvas c)
    {
        var s = S;
        s.Canvases.Remove(c);
        s.Signatures.Remove(c);
        s.LayoutDirty = true;
    }

    internal static void Register(SafeArea a)
    {
        if (!S.SafeAreas.Contains(a))
        {
            S.SafeAreas.Add(a);
        }
    }

    internal static void Unregister(SafeArea a) => S.SafeAreas.Remove(a);

    internal static void MarkCanvasesChanged() => S.LayoutDirty = true;

    internal static void MarkLayoutDirty() => S.LayoutDirty = true;

    internal static void TrackFade(Graphic g)
    {
        if (!S.Fades.Contains(g))
        {
            S.Fades.Add(g);
        }
    }

    /// <summary>
    /// Brings every canvas up to date for the current screen size: scale, safe areas, layout where something it
    /// depends on changed, and the draw list. Cheap when nothing changed.
    /// </summary>
    public static void Update(bool force = false)
    {
        var s = S;
        var frame = Time.frameCount;
        if (s.FadeFrame != frame)
        {
            s.FadeFrame = frame;
            for (var i = s.Fades.Count - 1; i >= 0; i--)
            {
                if (!s.Fades[i].IsAlive() || !s.Fades[i].StepFade())
                {
                    s.Fades.RemoveAt(i);
                }
            }
        }

        var width = Screen.width;
        var height = Screen.height;
        foreach (var canvas in s.Canvases)
        {
            if (!canvas.IsAlive() || !canvas.isRootCanvas)
            {
                continue;
            }

            var scaler = canvas.gameObject.GetComponent<CanvasScaler>();
            if (scaler is not null && scaler.enabled)
            {
                scaler.Apply(canvas, width, height);
            }

            canvas.DriveScreenRect(width, height);
        }

        foreach (var area in s.SafeAreas)
        {
            area.Apply();
        }

        Canvas.RaiseWillRender();

        foreach (var layer in s.Layers)
        {
            layer.Items.Clear();
            s.Spare.Add(layer);
        }

        s.Layers.Clear();
        s.Sequence = 0;
        var dirty = s.LayoutDirty || force;
        s.LayoutDirty = false;
        for (var i = 0; i < s.Canvases.Count; i++)
        {
            var canvas = s.Canvases[i];
            if (!canvas.IsAlive() || !canvas.isActiveAndEnabled || !canvas.isRootCanvas)
            {
                continue;
            }

            var firstLayer = s.Layers.Count;
            var signature = Walk(s, canvas);
            if (dirty || !s.Signatures.TryGetValue(canvas, out var known) || known != signature)
            {
                LayoutRebuilder.Rebuild(canvas.rectTransform);
                s.LayoutPasses++;
                RemoveLayersFrom(s, firstLayer);
                signature = Walk(s, canvas);
            }

            s.Signatures[canvas] = signature;
        }

        // Screen canvases draw after camera and world ones; within a kind by sorting order, then by age.
        s.Layers.Sort(static (a, b) =>
        {
            var ka = a.Mode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
            var kb = b.Mode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
            if (ka != kb)
            {
                return ka.CompareTo(kb);
            }

            return a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);
        });
        var depth = 0;
        foreach (var layer in s.Layers)
        {
            foreach (var item in layer.Items)
            {
                item.Graphic.depth = depth++;
            }
        }
    }

    private static void RemoveLayersFrom(State s, int first)
    {
        for (var i = s.Layers.Count - 1; i >= first; i--)
        {
            s.Layers[i].Items.Clear();
            s.Spare.Add(s.Layers[i]);
            s.Layers.RemoveAt(i);
        }
    }

    private static UIDrawLayer NewLayer(State s, Canvas canvas, GraphicRaycaster? raycaster)
    {
        UIDrawLayer layer;
        if (s.Spare.Count > 0)
        {
            layer = s.Spare[^1];
            s.Spare.RemoveAt(s.Spare.Count - 1);
            layer.Canvas = canvas;
        }
        else
        {
            layer = new UIDrawLayer(canvas);
        }

        layer.SortingOrder = canvas.sortingOrder;
        layer.Mode = canvas.rootCanvas.renderMode;
        layer.Sequence = s.Sequence++;
        layer.Raycaster = raycaster;
        layer.Hittable = raycaster is not null;
        s.Layers.Add(layer);
        return layer;
    }

    private readonly record struct Context(float Alpha, bool Blocks, bool HasClip, Rect Clip);

    private static ulong Walk(State s, Canvas root)
    {
        var raycaster = root.gameObject.GetComponent<GraphicRaycaster>();
        if (raycaster is not null && !raycaster.enabled)
        {
            raycaster = null;
        }

        var layer = NewLayer(s, root, raycaster);
        var hash = 1469598103934665603UL;
        Visit(s, root.transform, layer, new Context(1f, true, false, default), ref hash, isRoot: true, null);
        return hash;
    }

    private static void Visit(State s, Transform t, UIDrawLayer layer, Context ctx, ref ulong hash, bool isRoot, RectTransform? parentRect)
    {
        var go = t.gameObject;
        var active = go.activeInHierarchy;
        Mix(ref hash, (ulong)go.InstanceId);
        Mix(ref hash, active ? 1UL : 2UL);
        if (!active)
        {
            return;
        }

        // One pass over the object's components finds everything the walk needs.
        RectTransform? rt = null;
        Canvas? nested = null;
        CanvasGroup? group = null;
        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        GraphicRaycaster? ownRaycaster = null;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case RectTransform r:
                    rt ??= r;
                    break;
                case Graphic g:
                    graphic ??= g;
                    break;
                case CanvasGroup cg:
                    group ??= cg;
                    break;
                case Canvas c:
                    nested ??= c;
                    break;
                case Mask m:
                    mask ??= m;
                    break;
                case RectMask2D m2:
                    rectMask ??= m2;
                    break;
                case GraphicRaycaster gr:
                    ownRaycaster ??= gr;
                    break;
            }
        }

        if (rt is not null)
        {
            // Parents are visited first, so the parent's rectangle is already up to date here.
            if (isRoot)
            {
                rt.Refresh();
            }
            else
            {
                rt.RefreshWith(parentRect);
            }

            Mix(ref hash, (ulong)rt.CurrentVersion);
        }

        if (!isRoot && nested is not null && nested.enabled && nested.overrideSorting)
        {
            layer = NewLayer(s, nested, ownRaycaster is not null && ownRaycaster.enabled ? ownRaycaster : layer.Raycaster);
        }

        if (group is not null && group.enabled)
        {
            ctx = group.ignoreParentGroups
                ? ctx with { Alpha = group.alpha, Blocks = group.blocksRaycasts }
                : ctx with { Alpha = ctx.Alpha * group.alpha, Blocks = ctx.Blocks && group.blocksRaycasts };
        }

        var maskActive = mask is not null && mask.enabled;
        if (graphic is not null && graphic.enabled)
        {
            var hidden = maskActive && !mask!.showMaskGraphic;
            layer.Items.Add(new UIDrawItem(graphic, ctx.Alpha, ctx.Blocks, ctx.HasClip, ctx.Clip, hidden));
        }
        else if (graphic is not null)
        {
            graphic.depth = -1;
        }

        if (rt is not null && (maskActive || (rectMask is not null && rectMask.enabled)))
        {
            var clip = RectTransformUtility.ScreenRect(rt);
            if (ctx.HasClip)
            {
                clip = Intersect(clip, ctx.Clip);
            }

            ctx = ctx with { HasClip = true, Clip = clip };
        }

        var children = t.ChildList;
        Mix(ref hash, (ulong)children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            Visit(s, children[i], layer, ctx, ref hash, isRoot: false, rt);
        }
    }

    private static void Mix(ref ulong hash, ulong value)
    {
        hash ^= value;
        hash *= 1099511628211UL;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        var xMax = MathF.Min(a.xMax, b.xMax);
        var yMax = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }

    /// <summary>
    /// Every hittable graphic under a screen point, front to back: later layers first, then later-drawn graphics.
    /// Graphics below a canvas group that does not block raycasts, outside a mask, or not raycast targets are passed by.
    /// </summary>
    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results, GraphicRaycaster? only = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        Update();
        var s = S;
        var start = results.Count;
        for (var l = s.Layers.Count - 1; l >= 0; l--)
        {
            var layer = s.Layers[l];
            // World canvases need the scene camera to be hit; screen canvases live in screen pixels.
            if (!layer.Hittable || layer.Mode == RenderMode.WorldSpace || (only is not null && !ReferenceEquals(layer.Raycaster, only)))
            {
                continue;
            }

            for (var i = layer.Items.Count - 1; i >= 0; i--)
            {
                var item = layer.Items[i];
                var g = item.Graphic;
                if (!item.BlocksRaycasts || !g.raycastTarget || !g.isActiveAndEnabled)
                {
                    continue;
                }

                if (item.HasClip && !item.Clip.Contains(screenPoint))
                {
                    continue;
                }

                if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(g.rectTransform, screenPoint, null, out var local))
                {
                    continue;
                }

                if (!g.Raycast(local))
                {
                    continue;
                }

                results.Add(new RaycastResult
                {
                    gameObject = g.gameObject,
                    module = layer.Raycaster,
                    distance = 0,
                    screenPosition = screenPoint,
                    depth = g.depth,
                    sortingOrder = layer.SortingOrder,
                    index = results.Count - start,
                });
            }
        }
    }
}

/// <summary>Conversions between screen points, world positions and rectangles of screen-space UI.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of a rectangle's plane under a screen point, in the rectangle's local space. Screen-space UI lives
    /// in screen pixels, so the camera is not needed there; false when the plane is seen edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = camera;
        localPoint = default;
        var m = rect.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            return false;
        }

        // Cast along +z through the screen point onto the rectangle's plane.
        var origin = Vector3.Transform(new Vector3(screenPoint, -1000f), inverse);
        var through = Vector3.Transform(new Vector3(screenPoint, 1000f), inverse);
        var dir = through - origin;
        if (MathF.Abs(dir.Z) < 1e-6f)
        {
            return false;
        }

        var t = -origin.Z / dir.Z;
        var hit = origin + (dir * t);
        localPoint = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>The point of a rectangle's plane under a screen point, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
        {
            return false;
        }

        worldPoint = rect.transform.TransformPoint(new Vector3(local, 0));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);

    /// <summary>The screen point of a world position for screen-space UI (its world space is screen pixels).</summary>
    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPoint)
    {
        _ = camera;
        return new Vector2(worldPoint.X, worldPoint.Y);
    }

    /// <summary>The screen-space bounding rectangle of a rectangle (pixels, y up from the bottom).</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.rect;
        var m = rect.transform.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        var xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>A world position as a position on a canvas, in canvas units from its centre.</summary>
    public static Vector2 WorldToCanvasPosition(Canvas canvas, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var local = canvas.transform.InverseTransformPoint(worldPoint);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A position in canvas units from its centre, as a world position.</summary>
    public static Vector3 CanvasToWorldPosition(Canvas canvas, Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.transform.TransformPoint(new Vector3(canvasPoint, 0));
    }
}
