using System.Numerics;

namespace Platform;

/// <summary>
/// The six planes of what a camera sees, in world space, for culling boxes. The test is conservative: a box is
/// dropped only when it lies wholly outside one plane, so a box near a corner of the view may pass while unseen,
/// but nothing seen is ever dropped.
/// </summary>
public readonly struct Frustum
{
    // Each plane keeps the inside where Dot(Normal, p) + D >= 0; the normals are not unit length, which the
    // box test does not need.
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Projection projection)
    {
        var rotation = projection.Rotation;
        var eye = projection.Position;
        var aspect = projection.Aspect;
        Plane Through(Vector3 cameraNormal, float cameraD)
        {
            // A camera-space plane (n, d) moved to world space: n turns with the camera and d shifts by the eye.
            var n = Vector3.Transform(cameraNormal, rotation);
            return new Plane(n, cameraD - Vector3.Dot(n, eye));
        }

        _near = Through(Vector3.UnitZ, -projection.NearClip);
        _far = Through(-Vector3.UnitZ, projection.FarClip);
        if (projection.Orthographic)
        {
            var halfH = projection.OrthographicSize;
            var halfW = halfH * aspect;
            _left = Through(Vector3.UnitX, halfW);
            _right = Through(-Vector3.UnitX, halfW);
            _bottom = Through(Vector3.UnitY, halfH);
            _top = Through(-Vector3.UnitY, halfH);
        }
        else
        {
            var h = MathF.Tan(projection.FieldOfView * 0.5f * MathF.PI / 180f);
            var w = h * aspect;
            // |x| <= z·w and |y| <= z·h in camera space, planes through the eye.
            _left = Through(new Vector3(1f, 0f, w), 0f);
            _right = Through(new Vector3(-1f, 0f, w), 0f);
            _bottom = Through(new Vector3(0f, 1f, h), 0f);
            _top = Through(new Vector3(0f, -1f, h), 0f);
        }
    }

    /// <summary>Whether any part of the world-space box may be inside.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        // A hair of slack so a flat box lying on a plane, or rounding at an edge, never drops what is seen.
        var extents = (max - min) * 0.5f + new Vector3(1e-3f);
        return Inside(_near, center, extents) && Inside(_far, center, extents) && Inside(_left, center, extents)
            && Inside(_right, center, extents) && Inside(_bottom, center, extents) && Inside(_top, center, extents);
    }

    private static bool Inside(in Plane plane, Vector3 center, Vector3 extents)
    {
        var reach = Vector3.Dot(extents, Vector3.Abs(plane.Normal));
        return Vector3.Dot(plane.Normal, center) + plane.D + reach >= 0f;
    }
}
