/*
 * Turns engine meshes into uploaded raylib meshes that callers draw but this class owns. Get looks
 * a mesh up, builds and uploads it on a miss, and stamps custom entries with the frame counter.
 * EndFrame advances that counter and compares it with the stamps to choose what to unload. Call
 * EndFrame once per frame, after drawing, and don't keep a returned mesh: a later Get, EndFrame or
 * Dispose may unload it.
 */
using Ironvale.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Ironvale.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes: one cached unit mesh per primitive shape (so thousands of boxes share one buffer) and one
/// per custom mesh, rebuilt when its version changes and released when it has not been drawn for a while.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int EvictAfterFrames = 300;
    private readonly Dictionary<PrimitiveShape, RlMesh> _primitives = new();
    /// <summary>
    /// Keyed by object identity, so two mesh objects with the same content have separate entries,
    /// and editing a mesh doesn't lose its entry.
    /// </summary>
    private readonly Dictionary<EngineMesh, CustomEntry> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = new();
    private long _frame;

    private sealed class CustomEntry
    {
        public RlMesh Mesh;
        public int Version;
        public long LastUsed;
    }

    public RlMesh Get(EngineMesh mesh)
    {
        if (mesh.Shape != PrimitiveShape.Custom)
        {
            if (!_primitives.TryGetValue(mesh.Shape, out var primitive))
            {
                primitive = Upload(PrimitiveMeshes.Build(mesh.Shape));
                _primitives[mesh.Shape] = primitive;
            }

            return primitive;
        }

        if (_custom.TryGetValue(mesh, out var entry))
        {
            // The old buffers are unloaded before the entry is overwritten, since it holds the
            // only handle kept to them.
            if (entry.Version != mesh.Version)
            {
                Raylib.UnloadMesh(entry.Mesh);
                entry.Mesh = Upload(PrimitiveMeshes.FromCustom(mesh.Vertices));
                entry.Version = mesh.Version;
            }
        }
        else
        {
            entry = new CustomEntry { Mesh = Upload(PrimitiveMeshes.FromCustom(mesh.Vertices)), Version = mesh.Version };
            _custom[mesh] = entry;
        }

        entry.LastUsed = _frame;
        return entry.Mesh;
    }

    /// <summary>Ends a frame: custom meshes unused for a few seconds are released.</summary>
    public void EndFrame()
    {
        // Entries are swept on every 60th frame, so one goes 301 to 360 frames after its last use:
        // last drawn at frame 60, it survives the sweep at 360 (exactly 300) and goes at 420.
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        _evict.Clear();
        foreach (var (mesh, entry) in _custom)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                _evict.Add(mesh);
            }
        }

        foreach (var mesh in _evict)
        {
            Raylib.UnloadMesh(_custom[mesh].Mesh);
            _custom.Remove(mesh);
        }
    }

    public static RlMesh Upload(MeshData data)
    {
        // Past 16-bit indices every corner gets its own vertex and the mesh is drawn without indices.
        var indexed = data.VertexCount <= ushort.MaxValue;
        // 65,535 vertices still fit, the highest index being 65,534; one more takes the flattened
        // path.
        if (!indexed)
        {
            data = Unindexed(data);
        }

        // Created after any flattening, because the Alloc calls size their buffers from these two
        // counts.
        var mesh = new RlMesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var t = data.TexCoords[i];
            positions[(i * 3) + 0] = p.X;
            positions[(i * 3) + 1] = p.Y;
            positions[(i * 3) + 2] = p.Z;
            normals[(i * 3) + 0] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
            uvs[(i * 2) + 0] = t.X;
            uvs[(i * 2) + 1] = t.Y;
        }

        if (indexed)
        {
            mesh.AllocIndices();
            var indices = mesh.IndicesAs<ushort>();
            for (var i = 0; i < data.Indices.Count; i++)
            {
                indices[i] = (ushort)data.Indices[i];
            }
        }

        // False asks for static buffers, which suits Get: it replaces a changed mesh instead of
        // updating it in place.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static MeshData Unindexed(MeshData data)
    {
        var flat = new MeshData();
        foreach (var i in data.Indices)
        {
            // Indices are still recorded, as 0, 1, 2 and so on, because TriangleCount is derived
            // from them: 300,000 indices give 300,000 vertices and 100,000 triangles.
            flat.Indices.Add(flat.AddVertex(data.Positions[i], data.Normals[i], data.TexCoords[i]));
        }

        return flat;
    }

    public void Dispose()
    {
        foreach (var m in _primitives.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var e in _custom.Values)
        {
            Raylib.UnloadMesh(e.Mesh);
        }

        _primitives.Clear();
        _custom.Clear();
    }
}
