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
/// Base of the shapes ray casts hit. Shapes are given in the object's local space and follow its transform
/// (position, rotation and scale). A disabled collider, or one on an inactive object, is never hit.
/// </summary>
public abstract class Collider : Behaviour
{
    private static readonly LiveSet<Collider> Registered = new();
    private static long _enableCount;
    private Vector3 _center;

    /// <summary>Offset of the shape's centre in local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    internal static List<Collider> All => Registered.Items;

    /// <summary>The index this collider is filed in while enabled, and its slot there.</summary>
    internal ColliderGrid? Grid;

    internal int GridSlot = -1;

    /// <summary>Rises with each enabling: ties in distance go to the collider enabled first, as in <see cref="All"/>.</summary>
    internal long EnableOrder;

    /// <summary>Mesh geometry version the filed bounds were taken from.</summary>
    internal int FiledGeometryVersion;

    /// <summary>Bounds of the shape in local space, before the transform.</summary>
    internal abstract (Vector3 Min, Vector3 Max) LocalBounds { get; }

    /// <summary>The shape or its place changed: the index files it again before the next cast.</summary>
    internal void ShapeChanged() => Grid?.MarkStale(this);

    /// <summary>Casts against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!isActiveAndEnabled)
        {
            return false;
        }
        var toWorld = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false; // squashed flat: nothing to hit
        }
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!HitLocal(origin, dir, out var t, out var localNormal))
        {
            return false;
        }
        var localPoint = origin + dir * t;
        var world = Vector3.Transform(localPoint, toWorld);
        var distance = Vector3.Distance(ray.Origin, world);
        if (distance > maxDistance)
        {
            return false;
        }
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        hit = new RaycastHit
        {
            collider = this,
            point = world,
            normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY,
            distance = distance,
        };
        return true;
    }

    /// <summary>Hit along the local-space ray origin + dir · t (t ≥ 0).</summary>
    internal abstract bool HitLocal(Vector3 origin, Vector3 dir, out float t, out Vector3 normal);

    protected override void OnEnable()
    {
        Registered.Add(this);
        if (Grid is not null)
        {
            return;
        }

        EnableOrder = Interlocked.Increment(ref _enableCount);
        (transform.Colliders ??= []).Add(this);
        ColliderGrid.Current().Add(this);
    }

    protected override void OnDisable()
    {
        Registered.Remove(this);
        transform.Colliders?.Remove(this);
        Grid?.Remove(this);
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override (Vector3 Min, Vector3 Max) LocalBounds => (center - Vector3.Abs(_size) * 0.5f, center + Vector3.Abs(_size) * 0.5f);

    internal override bool HitLocal(Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var min = center - half;
        var max = center + half;
        normal = Vector3.UnitY;
        if (!RayIntersect.Box(origin, dir, min, max, out t))
        {
            return false;
        }
        var p = origin + dir * t - center;
        var q = p / Vector3.Max(half, new Vector3(1e-6f));
        var a = Vector3.Abs(q);
        normal = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(q.X), 0, 0)
            : a.Y >= a.Z ? new Vector3(0, MathF.Sign(q.Y), 0) : new Vector3(0, 0, MathF.Sign(q.Z));
        return true;
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override (Vector3 Min, Vector3 Max) LocalBounds => (center - new Vector3(MathF.Abs(_radius)), center + new Vector3(MathF.Abs(_radius)));

    internal override bool HitLocal(Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        if (!RayIntersect.Sphere(origin, dir, center, radius, out t))
        {
            return false;
        }
        var p = origin + dir * t - center;
        normal = p.LengthSquared() > 0f ? Vector3.Normalize(p) : Vector3.UnitY;
        return true;
    }
}

/// <summary>Hit by the triangles of its mesh (both faces), such as a hex prism of a cell.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            ShapeChanged();
        }
    }

    public bool convex;

    internal override (Vector3 Min, Vector3 Max) LocalBounds =>
        _sharedMesh is null ? (Vector3.Zero, Vector3.Zero) : (_sharedMesh.Bounds.Min - new Vector3(1e-4f), _sharedMesh.Bounds.Max + new Vector3(1e-4f));

    internal override bool HitLocal(Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        t = float.MaxValue;
        normal = Vector3.UnitY;
        var mesh = sharedMesh;
        if (mesh is null)
        {
            return false;
        }
        var (min, max) = mesh.Bounds;
        if (!RayIntersect.Box(origin, dir, min - new Vector3(1e-4f), max + new Vector3(1e-4f), out _))
        {
            return false;
        }
        var v = mesh.VertexSpan;
        var tri = mesh.TriangleSpan;
        var found = false;
        for (var i = 0; i + 2 < tri.Length; i += 3)
        {
            var a = v[tri[i]];
            var b = v[tri[i + 1]];
            var c = v[tri[i + 2]];
            if (RayIntersect.Triangle(origin, dir, a, b, c, out var ti) && ti < t)
            {
                t = ti;
                normal = Vector3.Cross(b - a, c - a);
                found = true;
            }
        }
        if (found && Vector3.Dot(normal, dir) > 0f)
        {
            normal = -normal;
        }
        return found;
    }

    /// <summary>
    /// A prism with a regular hexagon of circumradius <paramref name="radius"/> in the xz-plane (corners on ±x),
    /// from y = 0 to <paramref name="height"/>: the shape of a hex cell's collider.
    /// </summary>
    public static Mesh CreateHexPrism(float radius = 0.5f, float height = 0.1f)
    {
        var verts = new List<Vector3>();
        for (var k = 0; k < 2; k++)
        {
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3f;
                verts.Add(new Vector3(radius * MathF.Cos(a), k * height, radius * MathF.Sin(a)));
            }
        }
        var tris = new List<int>();
        for (var i = 1; i < 5; i++)
        {
            tris.AddRange([0, i + 1, i]); // bottom
            tris.AddRange([6, 6 + i, 6 + i + 1]); // top
        }
        for (var i = 0; i < 6; i++)
        {
            var j = (i + 1) % 6;
            tris.AddRange([i, j, 6 + j, i, 6 + j, 6 + i]);
        }
        var mesh = new Mesh { name = "HexPrism" };
        mesh.vertices = verts.ToArray();
        mesh.triangles = tris.ToArray();
        return mesh;
    }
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
