using System.Numerics;
using Raylib_cs;
using PMesh = Platform.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Platform.Raylib;

/// <summary>
/// Small opaque meshes that stay still, merged per material and ground chunk into meshes kept on the GPU: a
/// city's cells, houses, trees and rocks cost a few draws a frame instead of being transformed, lit and sent vertex
/// by vertex. A chunk is built again only when one of its renderers changes (moved, placed, removed, recoloured, a
/// new mesh); a renderer that changed lately is streamed as before until it has kept still for a while, so what
/// moves every frame never makes its chunk rebuild every frame. Only what the camera sees is looked at: a chunk is
/// checked when drawn, and a renderer that joined it off screen joins its mesh once it comes into view.
/// </summary>
internal sealed class StaticChunks : IDisposable
{
    /// <summary>Side of a chunk on the ground, in world units.</summary>
    public const float ChunkSize = 16f;

    private const int EvictAfterFrames = 600;
    private const int MaxBackoff = 64;

    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Key, Chunk> _chunks = [];
    private readonly List<Chunk> _drawn = [];
    private readonly List<(MeshRenderer Renderer, Member Member)> _keep = [];
    private int _frame;
    private int _builds;

    /// <summary>Frames a renderer must keep still before it joins a merged mesh.</summary>
    public int SettleFrames { get; set; } = 30;

    /// <summary>Merged meshes built so far.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Chunks drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    private readonly record struct Key(Camera Camera, int Band, Material Material, int X, int Z);

    private sealed class Member
    {
        public int Stamp;
        public int ChangedFrame;
        public int SeenFrame;
        public int Kept;

        // Times the settling wait: doubled each time it changes again after joining, so something that moves now
        // and then (a bar filling by the second) stops costing its chunk a rebuild each time.
        public int Backoff = 1;
        public PMesh? Mesh;
        public int Geometry;
        public int Uv;
        public Chunk? Chunk;
    }

    private sealed class Chunk(Key key)
    {
        public readonly Key Key = key;
        public readonly List<(MeshRenderer Renderer, Member Member)> Renderers = [];
        public readonly List<RMesh> Parts = [];
        public bool Dirty = true;

        // The material's own colour and queue when built: a change repaints or moves every renderer of the chunk.
        public Color MaterialColor;
        public int MaterialQueue;
        public int DrawnFrame = -1;
        public int Triangles;
    }

    public void BeginFrame()
    {
        _frame++;
        DrawnCount = 0;
        if (_frame % 120 != 0)
        {
            return;
        }

        List<Key>? old = null;
        foreach (var (key, chunk) in _chunks)
        {
            if (_frame - chunk.DrawnFrame > EvictAfterFrames)
            {
                (old ??= []).Add(key);
            }
        }

        foreach (var key in old ?? [])
        {
            var chunk = _chunks[key];
            foreach (var (_, m) in chunk.Renderers)
            {
                if (m.Chunk == chunk)
                {
                    m.Chunk = null;
                }
            }

            Free(chunk);
            _chunks.Remove(key);
        }

        List<MeshRenderer>? gone = null;
        foreach (var (r, m) in _members)
        {
            if (r.IsDestroyed || (m.Chunk is null && _frame - m.SeenFrame > EvictAfterFrames))
            {
                (gone ??= []).Add(r);
            }
        }

        foreach (var r in gone ?? [])
        {
            _members.Remove(r);
        }
    }

    /// <summary>
    /// Sorts one opaque material group's renderers: those merged into a chunk are drawn by <see cref="Draw"/>;
    /// the rest (changed lately, too large, without a mesh) go to <paramref name="streamed"/>.
    /// </summary>
    public void Collect(Camera camera, int band, Material material, List<MeshRenderer> renderers, List<MeshRenderer> streamed)
    {
        _drawn.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Filter?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0 || mesh.vertexCount >= GpuMeshes.Threshold)
            {
                streamed.Add(r);
                continue;
            }

            if (!_members.TryGetValue(r, out var m))
            {
                m = new Member { ChangedFrame = _frame };
                _members[r] = m;
                Remember(m, r, mesh);
            }
            else if (Changed(m, r, mesh))
            {
                Remember(m, r, mesh);
                m.ChangedFrame = _frame;
                if (m.Chunk is not null)
                {
                    m.Backoff = Math.Min(m.Backoff * 2, MaxBackoff);
                }

                Leave(m);
            }

            m.SeenFrame = _frame;
            if (_frame - m.ChangedFrame < SettleFrames * m.Backoff)
            {
                streamed.Add(r);
                continue;
            }

            var at = r.transform.position;
            var key = new Key(camera, band, material, (int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize));
            if (m.Chunk is null || m.Chunk.Key != key)
            {
                Leave(m);
                if (!_chunks.TryGetValue(key, out var joined))
                {
                    joined = new Chunk(key);
                    _chunks[key] = joined;
                }

                m.Chunk = joined;
                joined.Renderers.Add((r, m));
                joined.Dirty = true;
            }

            if (m.Chunk.DrawnFrame != _frame)
            {
                m.Chunk.DrawnFrame = _frame;
                _drawn.Add(m.Chunk);
            }
        }

        // Renderers of a drawn chunk that this frame did not gather (off screen, or gone) are checked too: one
        // removed or changed where the camera does not look must still leave the merged mesh. Their change
        // stamps cover enabling, moving, materials, blocks and sorting layers, so the check stays cheap.
        for (var i = 0; i < _drawn.Count; i++)
        {
            var chunk = _drawn[i];
            if (chunk.MaterialColor != material.color || chunk.MaterialQueue != material.renderQueue)
            {
                chunk.Dirty = true;
            }

            foreach (var (r, m) in chunk.Renderers)
            {
                if (m.Chunk != chunk || m.SeenFrame == _frame)
                {
                    continue;
                }

                var mesh = r.IsDestroyed ? null : r.Filter?.sharedMesh;
                if (mesh is null || m.Stamp != r.ChangeStamp || !ReferenceEquals(m.Mesh, mesh) || m.Geometry != mesh.GeometryVersion
                    || m.Uv != mesh.UvVersion || !camera.Sees(r.gameObject.layer))
                {
                    m.Chunk = null;
                    m.ChangedFrame = _frame;
                    m.Backoff = Math.Min(m.Backoff * 2, MaxBackoff);
                    chunk.Dirty = true;
                }
            }
        }
    }

    /// <summary>Draws the chunks <see cref="Collect"/> found, building again those that changed.</summary>
    public void Draw(Material material, Raylib_cs.Material gpuMaterial, ref int batches, ref int triangles)
    {
        for (var i = 0; i < _drawn.Count; i++)
        {
            var chunk = _drawn[i];
            if (chunk.Dirty)
            {
                Build(chunk, material);
            }

            for (var k = 0; k < chunk.Parts.Count; k++)
            {
                Raylib_cs.Raylib.DrawMesh(chunk.Parts[k], gpuMaterial, Matrix4x4.Identity);
                batches++;
            }

            triangles += chunk.Triangles;
            DrawnCount++;
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks.Values)
        {
            Free(chunk);
        }

        _chunks.Clear();
        _members.Clear();
    }

    private static bool Changed(Member m, MeshRenderer r, PMesh mesh) =>
        m.Stamp != r.ChangeStamp || !ReferenceEquals(m.Mesh, mesh) || m.Geometry != mesh.GeometryVersion || m.Uv != mesh.UvVersion;

    private static void Remember(Member m, MeshRenderer r, PMesh mesh)
    {
        m.Stamp = r.ChangeStamp;
        m.Mesh = mesh;
        m.Geometry = mesh.GeometryVersion;
        m.Uv = mesh.UvVersion;
    }

    private static void Leave(Member m)
    {
        if (m.Chunk is not null)
        {
            m.Chunk.Dirty = true;
            m.Chunk = null;
        }
    }

    private void Build(Chunk chunk, Material material)
    {
        Free(chunk);
        chunk.Dirty = false;
        chunk.Triangles = 0;
        chunk.MaterialColor = material.color;
        chunk.MaterialQueue = material.renderQueue;
        _keep.Clear();
        _builds++;
        foreach (var (r, m) in chunk.Renderers)
        {
            // Once each: a renderer that left and came back before the rebuild is listed twice.
            if (m.Chunk == chunk && !r.IsDestroyed && m.Kept != _builds)
            {
                m.Kept = _builds;
                _keep.Add((r, m));
            }
        }

        chunk.Renderers.Clear();
        chunk.Renderers.AddRange(_keep);
        BuildCount++;

        // Parts fit 16-bit indices: a part is closed before the renderer that would overflow it.
        var start = 0;
        while (start < _keep.Count)
        {
            var end = start;
            int vertices = 0, indices = 0;
            while (end < _keep.Count)
            {
                var mesh = _keep[end].Member.Mesh!;
                if (vertices + mesh.vertexCount > ushort.MaxValue && end > start)
                {
                    break;
                }

                vertices += mesh.vertexCount;
                indices += mesh.TriangleSpan.Length / 3 * 3;
                end++;
            }

            chunk.Parts.Add(Upload(start, end, vertices, indices));
            chunk.Triangles += indices / 3;
            start = end;
        }
    }

    private unsafe RMesh Upload(int start, int end, int vertexCount, int indexCount)
    {
        var gpu = new RMesh(vertexCount, indexCount / 3);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        var verts = gpu.VerticesAs<Vector3>();
        var coords = gpu.TexCoordsAs<Vector2>();
        var normals = gpu.NormalsAs<Vector3>();
        var colors = gpu.ColorsAs<Color32>();
        var indices = gpu.IndicesAs<ushort>();
        int v0 = 0, i0 = 0;
        for (var k = start; k < end; k++)
        {
            var (r, m) = _keep[k];
            var mesh = m.Mesh!;
            var toWorld = r.transform.localToWorldMatrix;
            Matrix4x4.Invert(toWorld, out var toLocal);
            var normalMatrix = Matrix4x4.Transpose(toLocal);
            var color = (Color32)r.EffectiveColor;
            var v = mesh.VertexSpan;
            var uv = mesh.UvSpan;
            var n = mesh.NormalSpan;
            var tri = mesh.TriangleSpan;
            for (var j = 0; j < v.Length; j++)
            {
                verts[v0 + j] = Vector3.Transform(v[j], toWorld);
                coords[v0 + j] = uv.Length > 0 ? uv[j] : Vector2.Zero;
                normals[v0 + j] = n.Length > 0 ? Vector3.TransformNormal(n[j], normalMatrix) : Vector3.UnitY;
                colors[v0 + j] = color;
            }

            var whole = tri.Length / 3 * 3;
            for (var j = 0; j < whole; j++)
            {
                indices[i0 + j] = (ushort)(v0 + tri[j]);
            }

            if (n.Length == 0)
            {
                // Without normals, each triangle lights by its own face, as the streamed path does.
                for (var j = 0; j + 2 < whole; j += 3)
                {
                    var a = v[tri[j]];
                    var face = Vector3.TransformNormal(Vector3.Cross(v[tri[j + 1]] - a, v[tri[j + 2]] - a), normalMatrix);
                    normals[v0 + tri[j]] = normals[v0 + tri[j + 1]] = normals[v0 + tri[j + 2]] = face;
                }
            }

            v0 += v.Length;
            i0 += whole;
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Free(Chunk chunk)
    {
        foreach (var gpu in chunk.Parts)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu);
        }

        chunk.Parts.Clear();
    }
}
