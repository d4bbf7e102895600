using System.Numerics;

namespace Platform;

/// <summary>
/// Geometry made at run time: vertices, triangle indices and per-vertex texture coordinates and normals.
/// Each channel keeps a version number so the renderer re-uploads only what changed (a UV-only update
/// touches no geometry buffer). A mesh is an engine object, so copies of a template share it, as they share
/// materials, until one asks for its own copy.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];

    public Mesh()
    {
    }

    /// <summary>A deep copy of <paramref name="template"/>, sharing no array with it.</summary>
    public Mesh(Mesh template)
    {
        name = template.name;
        _vertices = (Vector3[])template._vertices.Clone();
        _triangles = (int[])template._triangles.Clone();
        _uv = (Vector2[])template._uv.Clone();
        _normals = (Vector3[])template._normals.Clone();
        Bounds = template.Bounds;
        GeometryVersion = 1;
        UvVersion = 1;
    }

    /// <summary>Bumped whenever vertices, triangles or normals change.</summary>
    public int GeometryVersion
    {
        get => _geometryVersion;
        private set
        {
            _geometryVersion = value;
            Interlocked.Increment(ref _anyGeometryChange);
        }
    }

    private int _geometryVersion;

    // Any mesh's geometry changed: the ray cast index then looks again at the bounds of its mesh colliders.
    private static int _anyGeometryChange;

    internal static int AnyGeometryChange => Volatile.Read(ref _anyGeometryChange);

    /// <summary>Bumped whenever texture coordinates change.</summary>
    public int UvVersion { get; private set; }

    public int vertexCount => _vertices.Length;

    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>A copy of the vertices; assigning copies in and recomputes the bounds.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = (Vector3[])value.Clone();
            // Channels made for another vertex count would send the renderers and colliders past the end of
            // the vertices; they are dropped until the caller assigns ones that fit.
            if (_triangles.Length > 0 && _triangles.Max() >= _vertices.Length)
            {
                _triangles = [];
            }
            if (_uv.Length != 0 && _uv.Length != _vertices.Length)
            {
                _uv = [];
                UvVersion++;
            }
            if (_normals.Length != 0 && _normals.Length != _vertices.Length)
            {
                _normals = [];
            }
            RecalculateBounds();
            GeometryVersion++;
        }
    }

    /// <summary>Triangle indices, three per triangle; assigning checks every index against the vertex count.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            if (value.Length % 3 != 0)
            {
                Debug.LogError($"Mesh.triangles: index count {value.Length} is not a multiple of 3 in '{name}'");
                return;
            }
            foreach (var i in value)
            {
                if (i < 0 || i >= _vertices.Length)
                {
                    Debug.LogError($"Mesh.triangles: index {i} out of range 0..{_vertices.Length - 1} in '{name}'");
                    return;
                }
            }
            _triangles = (int[])value.Clone();
            GeometryVersion++;
        }
    }

    /// <summary>Texture coordinates, one per vertex (or none).</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set
        {
            if (value.Length != 0 && value.Length != _vertices.Length)
            {
                Debug.LogError($"Mesh.uv: {value.Length} coordinates for {_vertices.Length} vertices in '{name}'");
                return;
            }
            _uv = (Vector2[])value.Clone();
            UvVersion++;
        }
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set
        {
            if (value.Length != 0 && value.Length != _vertices.Length)
            {
                Debug.LogError($"Mesh.normals: {value.Length} normals for {_vertices.Length} vertices in '{name}'");
                return;
            }
            _normals = (Vector3[])value.Clone();
            GeometryVersion++;
        }
    }

    /// <summary>Read-only views without copying, for renderers and colliders.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    public ReadOnlySpan<int> TriangleSpan => _triangles;

    public ReadOnlySpan<Vector2> UvSpan => _uv;

    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    public void SetUVs(ReadOnlySpan<Vector2> coordinates)
    {
        if (coordinates.Length != _vertices.Length)
        {
            Debug.LogError($"Mesh.SetUVs: {coordinates.Length} coordinates for {_vertices.Length} vertices in '{name}'");
            return;
        }
        if (_uv.Length != coordinates.Length)
        {
            _uv = new Vector2[coordinates.Length];
        }
        coordinates.CopyTo(_uv);
        UvVersion++;
    }

    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _uv = [];
        _normals = [];
        Bounds = default;
        GeometryVersion++;
        UvVersion++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = (min, max);
    }

    /// <summary>Flat-shaded normals from the triangles (per vertex, averaged over the triangles that use it).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            var a = _vertices[_triangles[t]];
            var b = _vertices[_triangles[t + 1]];
            var c = _vertices[_triangles[t + 2]];
            // Front faces run clockwise in the scene's left-handed space; this cross product points out of them.
            var face = Vector3.Cross(b - a, c - a);
            n[_triangles[t]] += face;
            n[_triangles[t + 1]] += face;
            n[_triangles[t + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        }
        _normals = n;
        GeometryVersion++;
    }

    /// <summary>
    /// Cuts the mesh into parts of at most <paramref name="maxVertices"/> vertices each, for renderers whose index
    /// type is 16 bits wide. Each part lists, per local vertex, the source vertex it copies, so a UV update can be
    /// carried over without cutting again. Triangles keep their order.
    /// </summary>
    public IReadOnlyList<MeshPart> Split(int maxVertices = ushort.MaxValue)
    {
        var parts = new List<MeshPart>();
        var remap = new Dictionary<int, int>();
        var source = new List<int>();
        var indices = new List<int>();
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(_triangles[t + k]))
                {
                    fresh++;
                }
            }
            if (source.Count + fresh > maxVertices)
            {
                parts.Add(new MeshPart(source.ToArray(), indices.ToArray()));
                remap.Clear();
                source.Clear();
                indices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = _triangles[t + k];
                if (!remap.TryGetValue(v, out var local))
                {
                    local = source.Count;
                    remap[v] = local;
                    source.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0)
        {
            parts.Add(new MeshPart(source.ToArray(), indices.ToArray()));
        }
        return parts;
    }

    /// <summary>A unit cube centred on the origin, 24 vertices so each face has its own normals and UVs.</summary>
    public static Mesh CreateCube()
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so the corners run clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(u, n);
            var b = verts.Count;
            verts.Add((n - u - v) * 0.5f);
            verts.Add((n - u + v) * 0.5f);
            verts.Add((n + u + v) * 0.5f);
            verts.Add((n + u - v) * 0.5f);
            uvs.Add(new Vector2(0, 0));
            uvs.Add(new Vector2(0, 1));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(1, 0));
            for (var i = 0; i < 4; i++)
            {
                norms.Add(n);
            }
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var mesh = new Mesh { name = "Cube" };
        mesh.vertices = verts.ToArray();
        mesh.triangles = tris.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.normals = norms.ToArray();
        return mesh;
    }

    /// <summary>A unit quad in the xy-plane facing −z (towards a camera looking along +z).</summary>
    public static Mesh CreateQuad()
    {
        var mesh = new Mesh { name = "Quad" };
        mesh.vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        return mesh;
    }
}

/// <summary>A slice of a mesh small enough for a 16-bit index buffer.</summary>
public sealed record MeshPart(int[] SourceVertices, int[] Indices);
