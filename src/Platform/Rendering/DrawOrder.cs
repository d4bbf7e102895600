using System.Numerics;

namespace Platform;

/// <summary>
/// What one camera draws and in which order, worked out without a window so tests can check it. Opaque meshes
/// come first, gathered by shared material in render-queue order; they write depth. Everything that blends
/// (sprites, lines, particles, and meshes whose material sits in the transparent queue or whose colour is not
/// fully opaque) follows in one sorted list: by queue, then sorting layer and order, then far to near, drawn
/// without depth writes, so an overlay mesh over a ground sprite lets the sprite show through where it is clear.
/// </summary>
public sealed class DrawOrder
{
    /// <summary>The first queue whose meshes blend; sprites, lines and particles count as this queue.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<Material, List<MeshRenderer>> _byMaterial = new(ReferenceEqualityComparer.Instance);

    /// <summary>Materials of the opaque meshes, in the order their groups are drawn.</summary>
    public List<Material> OpaqueMaterials { get; } = [];

    /// <summary>Opaque meshes without a material, drawn after the groups.</summary>
    public List<MeshRenderer> OpaqueWithoutMaterial { get; } = [];

    /// <summary>The blended renderers in drawing order, with their squared distance from the eye.</summary>
    public List<(Renderer Renderer, float Distance)> Sorted { get; } = [];

    /// <summary>The opaque meshes drawn with one material.</summary>
    public List<MeshRenderer> Group(Material material) => _byMaterial[material];

    /// <summary>Whether a mesh is drawn with the blended renderers rather than as an opaque group.</summary>
    public static bool IsTransparent(MeshRenderer renderer) =>
        (renderer.sharedMaterial?.renderQueue ?? 0) >= TransparentQueue || renderer.EffectiveColor.a < 1f;

    /// <summary>The queue a blended renderer sorts by.</summary>
    public static int Queue(Renderer renderer) =>
        renderer is MeshRenderer { sharedMaterial: { } m } ? m.renderQueue : TransparentQueue;

    /// <summary>
    /// Renderers left out this frame because no cell of the view holds them or their bounds lie outside it (lines,
    /// never culled, not counted).
    /// </summary>
    public int CulledCount { get; private set; }

    /// <summary>Collects the enabled renderers the camera sees, seen from <paramref name="eye"/>.</summary>
    public void Gather(Camera camera, Vector3 eye) => Gather(camera, eye, AllSortingLayers);

    /// <summary>Gathers every sorting layer at once.</summary>
    public const int AllSortingLayers = -1;

    /// <summary>
    /// Collects the enabled renderers of one sorting layer (its position in <see cref="SortingLayer"/> order, or
    /// <see cref="AllSortingLayers"/>) that the camera sees: a frame draws each sorting layer as a band of its own,
    /// scene then screen interface, so a renderer lifted to a later layer draws over the interface of an earlier one.
    /// </summary>
    public void Gather(Camera camera, Vector3 eye, int sortingLayerValue)
    {
        ArgumentNullException.ThrowIfNull(camera);
        foreach (var list in _byMaterial.Values)
        {
            list.Clear();
        }
        OpaqueMaterials.Clear();
        OpaqueWithoutMaterial.Clear();
        Sorted.Clear();
        CulledCount = 0;
        // The frame's cost follows the view, not the scene: only renderers filed where the view reaches are
        // visited, and what lies wholly outside it is not drawn.
        var visitor = new Collect(this, camera, eye, sortingLayerValue, new Frustum(camera.Projection));
        var grid = RendererGrid.Current();
        grid.Visit(visitor.Frustum, ref visitor);
        CulledCount += grid.CullableCount - grid.OfferedCount;
        // Forget materials that were not drawn this frame (run-time copies come and go).
        if (_byMaterial.Count > OpaqueMaterials.Count * 2 + 16)
        {
            foreach (var key in _byMaterial.Where(kv => kv.Value.Count == 0).Select(kv => kv.Key).ToArray())
            {
                _byMaterial.Remove(key);
            }
        }
        OpaqueMaterials.Sort(static (a, b) => a.renderQueue.CompareTo(b.renderQueue));
        Sorted.Sort(static (a, b) =>
        {
            var q = Queue(a.Renderer).CompareTo(Queue(b.Renderer));
            if (q != 0)
            {
                return q;
            }
            var k = a.Renderer.SortKey.CompareTo(b.Renderer.SortKey);
            if (k != 0)
            {
                return k;
            }

            var d = b.Distance.CompareTo(a.Distance);
            return d != 0 ? d : a.Renderer.EnableOrder.CompareTo(b.Renderer.EnableOrder);
        });
        OpaqueWithoutMaterial.Sort(static (a, b) => a.EnableOrder.CompareTo(b.EnableOrder));
    }

    private void Take(Renderer r, Vector3 min, Vector3 max, Camera camera, Vector3 eye, int sortingLayerValue, in Frustum frustum)
    {
        if (!r.isActiveAndEnabled || !camera.Sees(r.gameObject.layer)
            || (sortingLayerValue != AllSortingLayers && r.SortingLayerValue != sortingLayerValue))
        {
            return;
        }
        if (r is not MeshRenderer mr || IsTransparent(mr))
        {
            // A fully clear mesh or sprite blends to nothing: left out, such as a hidden overlay on every cell.
            if (r is MeshRenderer or SpriteRenderer && r.EffectiveColor.a <= 0f)
            {
                return;
            }

            if (!InView(r, min, max, frustum))
            {
                return;
            }

            Sorted.Add((r, Vector3.DistanceSquared(eye, r.transform.position)));
            return;
        }
        if (!InView(mr, min, max, frustum))
        {
            return;
        }
        if (mr.sharedMaterial is not { } m)
        {
            OpaqueWithoutMaterial.Add(mr);
            return;
        }
        if (!_byMaterial.TryGetValue(m, out var group))
        {
            group = [];
            _byMaterial[m] = group;
        }
        if (group.Count == 0)
        {
            OpaqueMaterials.Add(m);
        }
        group.Add(mr);
    }

    private struct Collect(DrawOrder order, Camera camera, Vector3 eye, int sortingLayerValue, Frustum frustum) : RendererGrid.IVisitor
    {
        public readonly Frustum Frustum = frustum;

        public readonly void Visit(Renderer renderer, Vector3 min, Vector3 max) =>
            order.Take(renderer, min, max, camera, eye, sortingLayerValue, Frustum);
    }

    private bool InView(Renderer renderer, Vector3 min, Vector3 max, in Frustum frustum)
    {
        // Lines are few, and their boxes leave out the line's width: drawn always.
        if (renderer is not (MeshRenderer or SpriteRenderer or ParticleSystemRenderer))
        {
            return true;
        }

        if (renderer is ParticleSystemRenderer p)
        {
            // Filed with room to spare; the live box is kept by the system as it steps.
            if (p.System is not { particleCount: > 0 } system)
            {
                return false;
            }

            (min, max) = system.Bounds;
        }

        if (frustum.Intersects(min, max))
        {
            return true;
        }

        CulledCount++;
        return false;
    }
}
