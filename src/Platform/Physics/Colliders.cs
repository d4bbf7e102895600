/*
 * Box and sphere shapes, tested in local space. The grid files each under its LocalBounds, and a
 * ray that passes that filter reaches HitLocal through Collider.Raycast, which turns the local
 * normal into a world one. Setters must call ShapeChanged, or casts would keep filtering on the
 * old bounds.
 */
using System.Numerics;

namespace Platform;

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

    /// <summary>
    /// Abs keeps Min from exceeding Max when a size is negative.
    /// </summary>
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
        // Dividing by the half size lets the largest component pick the face: half (1, 2, 1) and p
        // (1, 0.5, 0) give q (1, 0.25, 0), so +x. The floor avoids dividing by zero.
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
        // Normalizing a zero vector would give NaN, so a hit at the centre itself answers up.
        normal = p.LengthSquared() > 0f ? Vector3.Normalize(p) : Vector3.UnitY;
        return true;
    }
}
