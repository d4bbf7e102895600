/*
 * Caches uploaded GPU copies of meshes, keyed by mesh object, and compares version counters to
 * decide what to send again. BeginFrame advances the frame count that Get stamps on each entry,
 * and its periodic sweep frees entries whose stamp has grown old. Get uploads, refreshes
 * coordinates or simply returns the stored parts, while Free releases them for the sweep, for a
 * re-upload and for Dispose.
 */
using System.Numerics;
using Raylib_cs;
using PMesh = Platform.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Platform.Raylib;

/// <summary>
/// Large meshes kept on the GPU. Each is cut into parts that fit 16-bit indices; a change of texture
/// coordinates alone rewrites only the coordinate buffers, a change of geometry uploads again. Meshes not drawn
/// for a while are freed.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>Meshes with at least this many vertices go to the GPU; smaller ones are cheaper to stream.</summary>
    public const int Threshold = 512;

    private const int TexCoordBuffer = 1;
    /// <summary>
    /// Counted in BeginFrame calls. As the sweep runs on multiples of 120, an idle mesh goes 601 to
    /// 720 frames after its last use: one stamped 119 is freed at 720, and so is one stamped 0.
    /// </summary>
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// Keys compare by reference, so two meshes with equal contents get separate uploads.
    /// </summary>
    private readonly Dictionary<PMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    private sealed class Entry
    {
        public List<(RMesh Gpu, MeshPart Part)> Parts { get; } = [];

        public int Geometry { get; set; } = -1;

        public int Uv { get; set; } = -1;

        public int LastUsed { get; set; }
    }

    public int UploadCount { get; private set; }

    public int UvUpdateCount { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (var (mesh, entry) in _entries.ToArray())
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                Free(entry);
                _entries.Remove(mesh);
            }
        }
    }

    /// <summary>
    /// The result is the entry's own list, not a copy; a later geometry change, eviction or Dispose
    /// empties it and unloads its meshes.
    /// </summary>
    public unsafe IReadOnlyList<(RMesh Gpu, MeshPart Part)> Get(PMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }
        entry.LastUsed = _frame;
        if (entry.Geometry != mesh.GeometryVersion)
        {
            Free(entry);
            // The split limit keeps part-local indices within the ushort cast in Upload.
            foreach (var part in mesh.Split(ushort.MaxValue))
            {
                entry.Parts.Add((Upload(mesh, part), part));
            }
            entry.Geometry = mesh.GeometryVersion;
            // Upload also writes the coordinates, so both versions are now current.
            entry.Uv = mesh.UvVersion;
            UploadCount++;
        }
        else if (entry.Uv != mesh.UvVersion)
        {
            var uv = mesh.UvSpan;
            for (var i = 0; i < entry.Parts.Count; i++)
            {
                var (gpu, part) = entry.Parts[i];
                // Writes go to the mesh's CPU-side array first, then to the GPU at 8 bytes per
                // vertex, so 100 vertices send 800 bytes.
                var coords = gpu.TexCoordsAs<Vector2>();
                for (var k = 0; k < part.SourceVertices.Length; k++)
                {
                    coords[k] = uv.Length > 0 ? uv[part.SourceVertices[k]] : Vector2.Zero;
                }
                Raylib_cs.Raylib.UpdateMeshBuffer(gpu, TexCoordBuffer, gpu.TexCoords, part.SourceVertices.Length * 2 * sizeof(float), 0);
            }
            entry.Uv = mesh.UvVersion;
            UvUpdateCount++;
        }
        return entry.Parts;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Free(e);
        }
        _entries.Clear();
    }

    private static unsafe RMesh Upload(PMesh mesh, MeshPart part)
    {
        var n = part.SourceVertices.Length;
        var gpu = new RMesh(n, part.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        gpu.AllocIndices();
        var v = mesh.VertexSpan;
        var uv = mesh.UvSpan;
        var nr = mesh.NormalSpan;
        var verts = gpu.VerticesAs<Vector3>();
        var coords = gpu.TexCoordsAs<Vector2>();
        var normals = gpu.NormalsAs<Vector3>();
        var indices = gpu.IndicesAs<ushort>();
        for (var k = 0; k < n; k++)
        {
            var s = part.SourceVertices[k];
            verts[k] = v[s];
            coords[k] = uv.Length > 0 ? uv[s] : Vector2.Zero;
            normals[k] = nr.Length > 0 ? nr[s] : Vector3.UnitY;
        }
        if (nr.Length == 0)
        {
            // Without normals, each triangle lights by its own face.
            for (var i = 0; i + 2 < part.Indices.Length; i += 3)
            {
                // Index order decides the side faced: corners (0,0,0), (1,0,0), (0,1,0) give
                // (0,0,1). The length is not normalised.
                var f = Vector3.Cross(verts[part.Indices[i + 1]] - verts[part.Indices[i]], verts[part.Indices[i + 2]] - verts[part.Indices[i]]);
                for (var k = 0; k < 3; k++)
                {
                    normals[part.Indices[i + k]] = f;
                }
            }
        }
        for (var i = 0; i < part.Indices.Length; i++)
        {
            indices[i] = (ushort)part.Indices[i];
        }
        // Must follow the filling of the arrays. It stores the buffer ids in gpu, hence the ref,
        // and true requests dynamic buffers, which suit later coordinate updates.
        Raylib_cs.Raylib.UploadMesh(ref gpu, true);
        return gpu;
    }

    private static void Free(Entry entry)
    {
        foreach (var (gpu, _) in entry.Parts)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu);
        }
        // Clearing the list prevents a second unload of the same meshes.
        entry.Parts.Clear();
        entry.Geometry = -1;
    }
}
