using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.UI;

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
        public readonly List<ILayoutWatcher> Watchers = new();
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

    internal static void AddWatcher(ILayoutWatcher w)
    {
        if (!S.Watchers.Contains(w))
        {
            S.Watchers.Add(w);
        }
    }

    internal static void RemoveWatcher(ILayoutWatcher w) => S.Watchers.Remove(w);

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

        var screenWidth = Screen.width;
        var screenHeight = Screen.height;
        foreach (var canvas in s.Canvases)
        {
            if (!canvas.IsAlive() || !canvas.isRootCanvas)
            {
                continue;
            }

            // A camera canvas is scaled for its camera's part of the target, not for the whole screen.
            var width = screenWidth;
            var height = screenHeight;
            if (canvas.EffectiveMode == RenderMode.ScreenSpaceCamera)
            {
                var pixels = canvas.worldCamera!.pixelRect;
                width = (int)MathF.Round(pixels.width);
                height = (int)MathF.Round(pixels.height);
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
        var passesBefore = s.LayoutPasses;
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

        // Watchers hear of a pass only when one ran, so a frame where nothing changed costs nothing.
        if (s.LayoutPasses != passesBefore)
        {
            for (var i = 0; i < s.Watchers.Count; i++)
            {
                s.Watchers[i].AfterLayout();
            }
        }

        // By sorting layer first; within one, screen canvases draw after camera and world ones; within a kind by
        // sorting order, then by age.
        s.Layers.Sort(static (a, b) =>
        {
            if (a.SortingLayerValue != b.SortingLayerValue)
            {
                return a.SortingLayerValue.CompareTo(b.SortingLayerValue);
            }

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
        layer.SortingLayerValue = SortingLayer.GetLayerValueFromName(canvas.sortingLayerName);
        var root = canvas.rootCanvas;
        layer.RootCanvas = root;
        layer.Mode = root.EffectiveMode;
        layer.Camera = root.EventCamera;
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
        Visit(s, root.transform, layer, new Context(1f, true, false, default), ref hash, isRoot: true, null, parentDrives: false);
        return hash;
    }

    private static void Visit(State s, Transform t, UIDrawLayer layer, Context ctx, ref ulong hash, bool isRoot, RectTransform? parentRect, bool parentDrives)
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
        var controls = false;
        var drivesChildren = false;
        var sizeMatters = false;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var roles = (Role)c.UIRoles;
            if (roles == Role.None)
            {
                roles = RolesOf(c);
                c.UIRoles = (byte)roles;
            }

            if (roles == Role.Known || c.IsDestroyed)
            {
                // The transform and most behaviours: nothing the pass reads.
                continue;
            }

            if ((roles & Role.Controller) != 0 && ((Behaviour)c).enabled)
            {
                controls = true;
                drivesChildren |= (roles & Role.Group) != 0;
            }
            else if ((roles & Role.Ignorer) != 0 && ((ILayoutIgnorer)c).ignoreLayout && ((Behaviour)c).enabled)
            {
                parentDrives = false;
            }
            else if ((roles & Role.Kinds) == Role.Graphic && c is Text)
            {
                // Wrapped text asks for a height that follows its width.
                sizeMatters = true;
            }

            switch (roles & Role.Kinds)
            {
                case Role.Rect:
                    rt ??= (RectTransform)c;
                    break;
                case Role.Graphic:
                    graphic ??= (Graphic)c;
                    break;
                case Role.CanvasGroup:
                    group ??= (CanvasGroup)c;
                    break;
                case Role.Canvas:
                    nested ??= (Canvas)c;
                    break;
                case Role.Mask:
                    mask ??= (Mask)c;
                    break;
                case Role.RectMask:
                    rectMask ??= (RectMask2D)c;
                    break;
                case Role.Raycaster:
                    ownRaycaster ??= (GraphicRaycaster)c;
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

            // Only rectangles that layout reads or drives make it run again: a scroll content, a tween or a
            // scrollbar handle moving on its own is placed by the refresh above and is left at that.
            if (isRoot || controls || sizeMatters || parentDrives)
            {
                Mix(ref hash, (ulong)rt.CurrentVersion);
            }

            if (parentDrives)
            {
                // The group places this child: moved by anyone else, it is put back.
                var local = t.localPosition;
                Mix(ref hash, BitConverter.SingleToUInt32Bits(local.X));
                Mix(ref hash, BitConverter.SingleToUInt32Bits(local.Y));
            }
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
            var clip = layer.Mode == RenderMode.ScreenSpaceOverlay ? RectTransformUtility.ScreenRect(rt) : RectTransformUtility.CanvasRect(rt, layer.RootCanvas);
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
            Visit(s, children[i], layer, ctx, ref hash, isRoot: false, rt, drivesChildren);
        }
    }

    /// <summary>What the pass reads from a component: its kind (one of the low values) and the layout interfaces it has.</summary>
    [Flags]
    private enum Role : byte
    {
        None = 0,
        Rect = 1,
        Graphic = 2,
        CanvasGroup = 3,
        Canvas = 4,
        Mask = 5,
        RectMask = 6,
        Raycaster = 7,
        Kinds = 7,
        Controller = 8,
        Group = 16,
        Ignorer = 32,
        Known = 64,
    }

    // The same tests, in the same order, that the pass would make on the component each time.
    private static Role RolesOf(Component c)
    {
        var roles = Role.Known;
        if (c is ILayoutController and Behaviour)
        {
            roles |= Role.Controller | (c is ILayoutGroup ? Role.Group : Role.None);
        }

        if (c is ILayoutIgnorer and Behaviour)
        {
            roles |= Role.Ignorer;
        }

        roles |= c switch
        {
            RectTransform => Role.Rect,
            Graphic => Role.Graphic,
            CanvasGroup => Role.CanvasGroup,
            Canvas => Role.Canvas,
            Mask => Role.Mask,
            RectMask2D => Role.RectMask,
            GraphicRaycaster => Role.Raycaster,
            _ => Role.None,
        };
        return roles;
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
    /// Every hittable graphic under a screen point, front to back: overlay layers first (later layers, then later-drawn
    /// graphics), then the graphics of camera and world canvases met by the ray from their camera, by sorting order,
    /// nearer canvases first, then later-drawn graphics. Graphics below a canvas group that does not block raycasts,
    /// outside a mask, or not raycast targets are passed by.
    /// </summary>
    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results, GraphicRaycaster? only = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        Update();
        var s = S;
        var start = results.Count;

        // Layers are sorted by sorting layer first: each sorting layer, topmost first, is hit as one band, its screen
        // canvases before its camera and world canvases.
        var end = s.Layers.Count;
        while (end > 0)
        {
            var band = s.Layers[end - 1].SortingLayerValue;
            var first = end - 1;
            while (first > 0 && s.Layers[first - 1].SortingLayerValue == band)
            {
                first--;
            }

            RaycastBand(s, first, end, screenPoint, results, only, start);
            end = first;
        }
    }

    private static void RaycastBand(State s, int first, int end, Vector2 screenPoint, List<RaycastResult> results, GraphicRaycaster? only, int start)
    {
        for (var l = end - 1; l >= first; l--)
        {
            var layer = s.Layers[l];
            if (!layer.Hittable || layer.Mode != RenderMode.ScreenSpaceOverlay || (only is not null && !ReferenceEquals(layer.Raycaster, only)))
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

        var sceneStart = results.Count;
        for (var l = end - 1; l >= first; l--)
        {
            var layer = s.Layers[l];
            if (!layer.Hittable || layer.Mode == RenderMode.ScreenSpaceOverlay || (only is not null && !ReferenceEquals(layer.Raycaster, only)))
            {
                continue;
            }

            RaycastScene(layer, screenPoint, results);
        }

        if (results.Count - sceneStart > 1)
        {
            // Canvases in the scene are hit as they are seen: higher sorting order first, then the nearer canvas,
            // then what is drawn later on the same canvas.
            results.Sort(sceneStart, results.Count - sceneStart, SceneHitOrder.Instance);
        }

        for (var i = sceneStart; i < results.Count; i++)
        {
            var r = results[i];
            r.index = i - start;
            results[i] = r;
        }
    }

    private sealed class SceneHitOrder : IComparer<RaycastResult>
    {
        public static readonly SceneHitOrder Instance = new();

        public int Compare(RaycastResult a, RaycastResult b)
        {
            if (a.sortingOrder != b.sortingOrder)
            {
                return b.sortingOrder.CompareTo(a.sortingOrder);
            }

            var byCanvas = a.canvasDistance.CompareTo(b.canvasDistance);
            return byCanvas != 0 ? byCanvas : b.depth.CompareTo(a.depth);
        }
    }

    /// <summary>The graphics of one camera or world layer met by the ray from its camera through the screen point.</summary>
    private static void RaycastScene(UIDrawLayer layer, Vector2 screenPoint, List<RaycastResult> results)
    {
        var camera = layer.Camera;
        var root = layer.RootCanvas;
        if (camera is null || !camera.isActiveAndEnabled || !camera.pixelRect.Contains(screenPoint))
        {
            return;
        }

        if (layer.Mode == RenderMode.WorldSpace && !camera.Sees(root.gameObject.layer))
        {
            // What the camera does not draw cannot be touched through it.
            return;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        var toCanvas = root.transform.worldToLocalMatrix;
        var canvasDistance = Vector3.Distance(camera.transform.position, root.transform.position);
        var ignoreReversed = layer.Raycaster is null || layer.Raycaster.ignoreReversedGraphics;

        // Colliders have no 2D kind here, so both blocking kinds that name 3D ones test the scene's colliders.
        var blockedBeyond = float.PositiveInfinity;
        if (layer.Raycaster is { blockingObjects: GraphicRaycaster.BlockingObjects.ThreeD or GraphicRaycaster.BlockingObjects.All } blocking
            && Physics.Raycast(ray, out var blocker, float.PositiveInfinity, blocking.blockingMask))
        {
            blockedBeyond = blocker.distance;
        }
        for (var i = layer.Items.Count - 1; i >= 0; i--)
        {
            var item = layer.Items[i];
            var g = item.Graphic;
            if (!item.BlocksRaycasts || !g.raycastTarget || !g.isActiveAndEnabled)
            {
                continue;
            }

            var t = g.transform;
            if (ignoreReversed && Vector3.Dot(t.forward, ray.Direction) <= 0f)
            {
                // Seen from behind.
                continue;
            }

            if (!RectTransformUtility.RayToLocalPoint(g.rectTransform, ray, out var local, out var distance) || distance > blockedBeyond)
            {
                continue;
            }

            if (item.HasClip)
            {
                var onCanvas = Vector3.Transform(ray.GetPoint(distance), toCanvas);
                if (!item.Clip.Contains(new Vector2(onCanvas.X, onCanvas.Y)))
                {
                    continue;
                }
            }

            if (!g.Raycast(local))
            {
                continue;
            }

            results.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = layer.Raycaster,
                distance = distance,
                screenPosition = screenPoint,
                depth = g.depth,
                sortingOrder = layer.SortingOrder,
                canvasDistance = canvasDistance,
            });
        }
    }
}
