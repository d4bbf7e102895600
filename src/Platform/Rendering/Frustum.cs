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

    // The corners, near then far, each bottom-left, top-left, top-right, bottom-right as seen by the camera.
    private readonly Vector3 _n0, _n1, _n2, _n3, _f0, _f1, _f2, _f3;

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
        float nearW, nearH, farW, farH;
        if (projection.Orthographic)
        {
            var halfH = projection.OrthographicSize;
            var halfW = halfH * aspect;
            nearW = farW = halfW;
            nearH = farH = halfH;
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
            nearW = w * projection.NearClip;
            nearH = h * projection.NearClip;
            farW = w * projection.FarClip;
            farH = h * projection.FarClip;
        }

        Vector3 Corner(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), rotation) + eye;
        float near = projection.NearClip, far = projection.FarClip;
        _n0 = Corner(-nearW, -nearH, near);
        _n1 = Corner(-nearW, nearH, near);
        _n2 = Corner(nearW, nearH, near);
        _n3 = Corner(nearW, -nearH, near);
        _f0 = Corner(-farW, -farH, far);
        _f1 = Corner(-farW, farH, far);
        _f2 = Corner(farW, farH, far);
        _f3 = Corner(farW, -farH, far);
    }

    /// <summary>
    /// The ground rectangle (x and z) covering what the view holds between two heights, or false when it holds
    /// nothing there: the frustum's edges cut to the slab bound every corner of the part inside it.
    /// </summary>
    public bool Footprint(float minY, float maxY, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        var any = false;
        Edge(_n0, _n1, minY, maxY, ref min, ref max, ref any);
        Edge(_n1, _n2, minY, maxY, ref min, ref max, ref any);
        Edge(_n2, _n3, minY, maxY, ref min, ref max, ref any);
        Edge(_n3, _n0, minY, maxY, ref min, ref max, ref any);
        Edge(_f0, _f1, minY, maxY, ref min, ref max, ref any);
        Edge(_f1, _f2, minY, maxY, ref min, ref max, ref any);
        Edge(_f2, _f3, minY, maxY, ref min, ref max, ref any);
        Edge(_f3, _f0, minY, maxY, ref min, ref max, ref any);
        Edge(_n0, _f0, minY, maxY, ref min, ref max, ref any);
        Edge(_n1, _f1, minY, maxY, ref min, ref max, ref any);
        Edge(_n2, _f2, minY, maxY, ref min, ref max, ref any);
        Edge(_n3, _f3, minY, maxY, ref min, ref max, ref any);
        return any;
    }

    private static void Edge(Vector3 a, Vector3 b, float minY, float maxY, ref Vector2 min, ref Vector2 max, ref bool any)
    {
        float t0 = 0f, t1 = 1f;
        var dy = b.Y - a.Y;
        if (MathF.Abs(dy) < 1e-12f)
        {
            if (a.Y < minY || a.Y > maxY)
            {
                return;
            }
        }
        else
        {
            var ta = (minY - a.Y) / dy;
            var tb = (maxY - a.Y) / dy;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            if (t0 > t1)
            {
                return;
            }
        }
        var p = a + (b - a) * t0;
        var q = a + (b - a) * t1;
        min = Vector2.Min(min, Vector2.Min(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)));
        max = Vector2.Max(max, Vector2.Max(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)));
        any = true;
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
