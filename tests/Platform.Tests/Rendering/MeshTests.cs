/*
 * Checks the rules a Mesh keeps for its vertex, triangle, uv and normal arrays, how it is split
 * for 16-bit index buffers, and the winding of the built-in cube. Most tests start from Grid,
 * whose vertex and index counts are easy to predict, then assign arrays and read them back; one
 * also casts rays at a collider to confirm what the geometry really holds.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.SceneRendering;

public class MeshTests
{
    /// <summary>
    /// Each cell has four vertices of its own, shared with no neighbour, and two triangles. The
    /// mesh therefore has 4 * width * height vertices and 6 * width * height indices, which the
    /// expected numbers in the tests rely on.
    /// </summary>
    private static Mesh Grid(int width, int height)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (var i = 0; i < height; i++)
        {
            for (var j = 0; j < width; j++)
            {
                var a = verts.Count;
                verts.Add(new Vector3(j, -i, 0));
                verts.Add(new Vector3(j + 1, -i, 0));
                verts.Add(new Vector3(j + 1, -i - 1, 0));
                verts.Add(new Vector3(j, -i - 1, 0));
                tris.AddRange([a, a + 1, a + 2, a + 3, a, a + 2]);
            }
        }
        var m = new Mesh();
        m.vertices = verts.ToArray();
        m.triangles = tris.ToArray();
        return m;
    }

    [Fact]
    public void Copy_shares_nothing_and_uv_update_leaves_geometry_alone()
    {
        var template = Grid(2, 1);
        var copy = new Mesh(template);
        // Read before the uv is assigned, so an equal number afterwards shows that the assignment
        // did not mark the geometry as changed.
        var geometry = copy.GeometryVersion;

        var uv = new Vector2[copy.vertexCount];
        uv[5] = new Vector2(0.25f, 0.5f);
        copy.uv = uv;

        Assert.Equal(geometry, copy.GeometryVersion);
        Assert.Equal(new Vector2(0.25f, 0.5f), copy.uv[5]);
        Assert.Empty(template.uv);
        var verts = copy.vertices;
        verts[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, copy.vertices[0]); // getters hand out copies
        Assert.Equal([0, 1, 2, 3, 0, 2, 4, 5, 6, 7, 4, 6], copy.triangles);
    }

    [Fact]
    public void Bad_channels_are_refused_with_a_log_and_keep_the_old_data()
    {
        var mesh = Grid(1, 1);
        mesh.name = "probe-mesh";
        var logged = new List<string>();
        void Sink(string m, string s, LogType t)
        {
            // The message event is static, so logs from tests running at the same time can arrive
            // here. Filtering on the mesh's name keeps the count exact.
            if (m.Contains("'probe-mesh'", StringComparison.Ordinal))
            {
                logged.Add(m);
            }
        }
        Debug.MessageReceived += Sink;
        try
        {
            // Three refusals: three uvs for four vertices, an index of 7 where the highest vertex
            // is 3, and two indices, which do not make a whole triangle.
            mesh.uv = new Vector2[3];
            mesh.triangles = [0, 1, 7];
            mesh.triangles = [0, 1];
        }
        finally
        {
            Debug.MessageReceived -= Sink;
        }
        Assert.Equal(3, logged.Count);
        Assert.Empty(mesh.uv);
        Assert.Equal(6, mesh.triangles.Length);
    }

    [Fact]
    public void New_vertices_drop_the_channels_that_no_longer_fit_so_nothing_reads_past_them()
    {
        TestHost.Fresh();
        var mesh = Grid(2, 1);
        mesh.uv = new Vector2[8];
        mesh.RecalculateNormals();

        // Going from eight vertices to three would leave indices up to 7 pointing past the array,
        // so triangles, uv and normals must all be emptied.
        mesh.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];

        Assert.Empty(mesh.triangles);
        Assert.Empty(mesh.uv);
        Assert.Empty(mesh.normals);
        var collider = new GameObject("probe").AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        Assert.Empty(Physics.RaycastAll(new Ray(new Vector3(0.2f, 0.2f, -1f), Vector3.UnitZ)));

        // A mesh rebuilt smaller, vertices first and then the rest, comes out whole.
        mesh.triangles = [0, 1, 2];
        mesh.uv = new Vector2[3];
        Assert.Single(Physics.RaycastAll(new Ray(new Vector3(0.2f, 0.2f, -1f), Vector3.UnitZ)));

        // Vertices of the same count keep every channel.
        mesh.vertices = [Vector3.Zero, Vector3.UnitX * 2, Vector3.UnitY * 2];
        Assert.Equal([0, 1, 2], mesh.triangles);
        Assert.Equal(3, mesh.uv.Length);
    }

    /// <summary>
    /// A grid of 128 * 128 cells has one vertex more than the limit of 65535, which forces a second
    /// part. With 10 * 10 cells there are 400 vertices, and 400 / 40 gives 10 parts.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 65535, 1)]
    [InlineData(128, 128, 65535, 2)] // 65 536 vertices do not fit one 16-bit buffer
    [InlineData(10, 10, 40, 10)]
    public void Split_keeps_every_part_under_the_vertex_limit_and_every_triangle(int w, int h, int limit, int parts)
    {
        var mesh = Grid(w, h);
        var split = mesh.Split(limit);
        Assert.Equal(parts, split.Count);
        var tris = mesh.triangles;
        // Runs on across all parts, so the check covers the order of the triangles as well as
        // their presence. SourceVertices translates a part's local index back to the vertex of the
        // whole mesh.
        var k = 0;
        foreach (var part in split)
        {
            Assert.True(part.SourceVertices.Length <= limit);
            foreach (var local in part.Indices)
            {
                Assert.Equal(tris[k++], part.SourceVertices[local]);
            }
        }
        Assert.Equal(tris.Length, k);
    }

    [Fact]
    public void Cube_faces_point_outwards()
    {
        var cube = Mesh.CreateCube();
        var v = cube.vertices;
        var t = cube.triangles;
        var n = cube.normals;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product follows the winding order, so the first check ties winding to the
            // stored normal. The cube is centred on the origin, so a normal with a positive dot
            // product against its own vertex points outwards.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f);
            Assert.True(Vector3.Dot(n[t[i]], v[t[i]]) > 0f);
        }
    }
}
