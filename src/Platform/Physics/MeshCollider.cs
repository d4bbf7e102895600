/*
 * Tests a ray against a mesh triangle by triangle, after a cheap box check, and keeps the nearest
 * hit. Assigning a mesh marks the collider stale through ShapeChanged, while edits inside the same
 * mesh are noticed by the grid, which compares GeometryVersion before a cast. CreateHexPrism
 * builds a mesh that can be assigned here.
 */
using System.Numerics;

namespace Platform;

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

    /// <summary>
    /// The margin gives a flat mesh some thickness; HitLocal pads its box check equally.
    /// </summary>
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
            // The strict comparison keeps the earlier triangle on equal t. The cross product stays
            // unnormalized because Collider.Raycast normalizes it.
            if (RayIntersect.Triangle(origin, dir, a, b, c, out var ti) && ti < t)
            {
                t = ti;
                normal = Vector3.Cross(b - a, c - a);
                found = true;
            }
        }
        // Turned against the ray, so a triangle hit from behind still answers a normal facing the
        // ray.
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
        // Corners 0 to 5 are the bottom ring, 6 to 11 the top; four triangles fan out from corner
        // 0 and from corner 6.
        for (var i = 1; i < 5; i++)
        {
            tris.AddRange([0, i + 1, i]); // bottom
            tris.AddRange([6, 6 + i, 6 + i + 1]); // top
        }
        for (var i = 0; i < 6; i++)
        {
            // Wraps the last side to the first corner: i = 5 gives j = 0, so triangles 5, 0, 6 and
            // 5, 6, 11.
            var j = (i + 1) % 6;
            tris.AddRange([i, j, 6 + j, i, 6 + j, 6 + i]);
        }
        var mesh = new Mesh { name = "HexPrism" };
        mesh.vertices = verts.ToArray();
        mesh.triangles = tris.ToArray();
        return mesh;
    }
}
