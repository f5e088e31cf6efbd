using System.Numerics;
using static Raylib_cs.Raylib;
using EngineMesh = Tendril.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// Each engine mesh uploaded to the GPU once, on first use. Meshes no frame has used for a while are
/// freed, so meshes built on the fly do not pile up.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = [];
    private long _frame;

    public int Count => _entries.Count;

    public RlMesh Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(Upload(mesh), HasSmoothNormals(mesh));
            _entries[mesh] = entry;
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    /// <summary>Whether a triangle of <paramref name="mesh"/> bends its normal from one corner to the next (a sphere does, a box does not).</summary>
    public bool IsSmooth(EngineMesh mesh)
    {
        Get(mesh);
        return _entries[mesh].Smooth;
    }

    /// <summary>Marks a new frame and, now and then, frees meshes unused for <see cref="EvictAfterFrames"/> frames.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(mesh);
        }

        foreach (var mesh in _stale)
        {
            UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) UnloadMesh(entry.Gpu);
        _entries.Clear();
    }

    private static RlMesh Upload(EngineMesh source)
    {
        var mesh = new RlMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        source.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        UploadMesh(ref mesh, false);
        return mesh;
    }

    internal static bool HasSmoothNormals(EngineMesh mesh)
    {
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = normals[indices[i]];
            if (Vector3.Dot(a, normals[indices[i + 1]]) < 0.9999f || Vector3.Dot(a, normals[indices[i + 2]]) < 0.9999f) return true;
        }

        return false;
    }

    private sealed class Entry(RlMesh gpu, bool smooth)
    {
        public RlMesh Gpu { get; } = gpu;

        public bool Smooth { get; } = smooth;

        public long LastUsed { get; set; }
    }
}
