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

    /// <summary>Renderers left out this frame because their bounds lie outside the camera's view.</summary>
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
        // The frame's cost follows the view, not the scene: what lies wholly outside the camera's view is not drawn.
        var frustum = new Frustum(camera.Projection);
        // By index over the live list, so an unchanged frame allocates nothing.
        var live = Renderer.Drawn;
        for (var i = 0; i < live.Count; i++)
        {
            var r = live[i];
            if (!r.isActiveAndEnabled || !camera.Sees(r.gameObject.layer)
                || (sortingLayerValue != AllSortingLayers && r.SortingLayerValue != sortingLayerValue))
            {
                continue;
            }
            if (r is not MeshRenderer mr || IsTransparent(mr))
            {
                // A fully clear mesh or sprite blends to nothing: left out, such as a hidden overlay on every cell.
                if (r is MeshRenderer or SpriteRenderer && r.EffectiveColor.a <= 0f)
                {
                    continue;
                }

                if (!InView(r, frustum))
                {
                    continue;
                }

                Sorted.Add((r, Vector3.DistanceSquared(eye, r.transform.position)));
                continue;
            }
            if (!InView(mr, frustum))
            {
                continue;
            }
            if (mr.sharedMaterial is not { } m)
            {
                OpaqueWithoutMaterial.Add(mr);
                continue;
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
            return k != 0 ? k : b.Distance.CompareTo(a.Distance);
        });
    }

    private bool InView(Renderer renderer, in Frustum frustum)
    {
        // Lines and particles are few, and their boxes leave out the line's width or are costly to gather: drawn always.
        if (renderer is not (MeshRenderer or SpriteRenderer))
        {
            return true;
        }

        var (min, max) = renderer.bounds;
        if (frustum.Intersects(min, max))
        {
            return true;
        }

        CulledCount++;
        return false;
    }
}
