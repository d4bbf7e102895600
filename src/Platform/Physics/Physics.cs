using System.Numerics;

namespace Platform;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Transform transform => collider.transform;

    public readonly GameObject gameObject => collider.gameObject;

    public override readonly string ToString() => $"{collider.name} at {point} ({distance})";
}

/// <summary>
/// Ray casts against the enabled colliders of the loaded scenes. Casts go through a uniform grid over the
/// colliders (<see cref="ColliderGrid"/>) and give the same hits in the same order as testing every collider.
/// </summary>
public static class Physics
{
    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/> on the masked layers, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var grid = ColliderGrid.Current();
        var count = grid.Cast(ray, maxDistance, layerMask);
        return count == 0 ? [] : grid.Hits.AsSpan(0, count).ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers) => RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>
    /// The hits of <see cref="RaycastAll(Ray, float, int)"/>, nearest first, written into <paramref name="results"/>
    /// without allocating; answers how many were written (the nearest ones when there are more than fit).
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var grid = ColliderGrid.Current();
        var count = Math.Min(grid.Cast(ray, maxDistance, layerMask), results.Length);
        grid.Hits.AsSpan(0, count).CopyTo(results);
        return count;
    }

    /// <summary>The nearest hit, if any.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var grid = ColliderGrid.Current();
        var found = grid.Cast(ray, maxDistance, layerMask) > 0;
        hit = found ? grid.Hits[0] : default;
        return found;
    }

    /// <summary>Every enabled collider tested in turn: the reference the grid must agree with.</summary>
    internal static RaycastHit[] RaycastAllBruteForce(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in Collider.All)
        {
            if (((1 << c.gameObject.layer) & layerMask) == 0)
            {
                continue;
            }
            if (c.Raycast(ray, out var hit, maxDistance))
            {
                hits.Add(hit);
            }
        }
        // Stable on equal distances: the collider enabled first comes first.
        return StableByDistance(hits);
    }

    private static RaycastHit[] StableByDistance(List<RaycastHit> hits)
    {
        var indexed = new (RaycastHit Hit, int Index)[hits.Count];
        for (var i = 0; i < hits.Count; i++)
        {
            indexed[i] = (hits[i], i);
        }
        Array.Sort(indexed, static (a, b) => a.Hit.distance != b.Hit.distance ? a.Hit.distance.CompareTo(b.Hit.distance) : a.Index.CompareTo(b.Index));
        var result = new RaycastHit[indexed.Length];
        for (var i = 0; i < indexed.Length; i++)
        {
            result[i] = indexed[i].Hit;
        }
        return result;
    }
}
