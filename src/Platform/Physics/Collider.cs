using System.Numerics;

namespace Platform;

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
        (transform.Colliders ??= new List<Collider>(1)).Add(this);
        ColliderGrid.Current().Add(this);
    }

    protected override void OnDisable()
    {
        Registered.Remove(this);
        transform.Colliders?.Remove(this);
        Grid?.Remove(this);
    }
}
