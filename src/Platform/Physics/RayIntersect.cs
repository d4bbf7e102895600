/*
 * Finds where a ray first meets a box, sphere or triangle. The three tests share no state and each
 * stands alone. The hit point is origin + direction * t, and t means something only when the
 * result is true. Box and sphere count a start inside as a hit at 0.
 */
using System.Numerics;

namespace Platform;

/// <summary>Ray tests in a shape's own space; distances are along the (not necessarily unit) direction given.</summary>
internal static class RayIntersect
{
    /// <summary>Slab test against an axis-aligned box; answers the entry parameter (0 when the origin is inside).</summary>
    public static bool Box(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float t)
    {
        // Starting at 0 rejects boxes behind the origin. From x = 0 with direction 2, a slab from
        // 4 to 6 gives 2 to 3.
        var tMin = 0f;
        var tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to the slab would divide by zero; only its position can rule it out.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    t = 0f;
                    return false;
                }
                continue;
            }
            var inv = 1f / d;
            var t1 = (min[axis] - o) * inv;
            var t2 = (max[axis] - o) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                t = 0f;
                return false;
            }
        }
        t = tMin;
        return true;
    }

    public static bool Sphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float t)
    {
        var m = origin - centre;
        var a = Vector3.Dot(direction, direction);
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - radius * radius;
        t = 0f;
        if (c <= 0f)
        {
            return true; // origin inside
        }
        // The origin is outside here, so heading away misses, and a zero direction must not reach
        // the division.
        if (b > 0f || a <= 0f)
        {
            return false;
        }
        // Uses the halved b: distance 5, radius 1, direction length 2 give a = 4, b = -10, c = 24,
        // disc = 4, t = 2.
        var disc = b * b - a * c;
        if (disc < 0f)
        {
            return false;
        }
        t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 0f;
    }

    /// <summary>Möller–Trumbore, both faces.</summary>
    public static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // Near zero the ray is parallel or the triangle has no area; either sign passes, so both
        // faces count.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        // u and v weigh corners b and c; a sum above 1 lies past the edge between them.
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
