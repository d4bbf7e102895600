using System.Numerics;

namespace Platform;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0f ? direction / length : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    // Lower-case aliases read the way the game code names them.
    public Vector3 origin => Origin;

    public Vector3 direction => Direction;

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}

/// <summary>Ray tests against <see cref="Plane"/> and construction helpers the numerics type lacks.</summary>
public static class PlaneExtensions
{
    extension(Plane)
    {
        /// <summary>The plane with the given normal through the given point.</summary>
        public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
        {
            var n = Vector3.Normalize(normal);
            return new Plane(n, -Vector3.Dot(n, point));
        }
    }

    /// <summary>
    /// Distance along the ray to the plane. False when the ray runs parallel to the plane or the plane lies
    /// behind the origin; <paramref name="enter"/> is then 0 for parallel rays and the negative distance otherwise.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        var denom = Vector3.Dot(plane.Normal, ray.Direction);
        var side = Vector3.Dot(plane.Normal, ray.Origin) + plane.D;
        if (MathF.Abs(denom) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = -side / denom;
        return enter > 0f;
    }

    public static float GetDistanceToPoint(this Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;
}
