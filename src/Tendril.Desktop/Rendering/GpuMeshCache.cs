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

    public RlMesh Get(EngineMesh mesh) => Lookup(mesh).Gpu;

    /// <summary>Whether a triangle of <paramref name="mesh"/> bends its normal from one corner to the next (a sphere does, a box does not).</summary>
    public bool IsSmooth(EngineMesh mesh) => Lookup(mesh).Smooth;

    /// <summary>Whether <paramref name="mesh"/> is a closed box filling its bounds, which hides all behind its outline.</summary>
    public bool IsBox(EngineMesh mesh) => Lookup(mesh).Box;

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

    private Entry Lookup(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(Upload(mesh), HasSmoothNormals(mesh), IsClosedBox(mesh));
            _entries[mesh] = entry;
        }

        entry.LastUsed = _frame;
        return entry;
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

    // Every triangle lies on a face of the bounds, and each face's triangles add up to the whole face.
    internal static bool IsClosedBox(EngineMesh mesh)
    {
        var bounds = mesh.LocalBounds;
        var (min, max) = (bounds.Min, bounds.Max);
        var size = bounds.Size;
        Span<float> area = stackalloc float[6];
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (indices.Length == 0 || size.X <= 0 || size.Y <= 0 || size.Z <= 0) return false;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            var face = -1;
            for (var axis = 0; axis < 3 && face < 0; axis++)
            {
                if (OnPlane(a, b, c, axis, min[axis], size[axis])) face = axis * 2;
                else if (OnPlane(a, b, c, axis, max[axis], size[axis])) face = axis * 2 + 1;
            }

            if (face < 0) return false;
            area[face] += Vector3.Cross(b - a, c - a).Length() / 2;
        }

        for (var face = 0; face < 6; face++)
        {
            var axis = face / 2;
            var whole = size[(axis + 1) % 3] * size[(axis + 2) % 3];
            if (MathF.Abs(area[face] - whole) > whole * 1e-4f) return false;
        }

        return true;

        static bool OnPlane(Vector3 a, Vector3 b, Vector3 c, int axis, float at, float size)
        {
            var tolerance = size * 1e-5f;
            return MathF.Abs(a[axis] - at) <= tolerance && MathF.Abs(b[axis] - at) <= tolerance && MathF.Abs(c[axis] - at) <= tolerance;
        }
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

    private sealed class Entry(RlMesh gpu, bool smooth, bool box)
    {
        public RlMesh Gpu { get; } = gpu;

        public bool Smooth { get; } = smooth;

        public bool Box { get; } = box;

        public long LastUsed { get; set; }
    }
}
