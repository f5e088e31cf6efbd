using System.Numerics;

namespace Tendril.Engine.Rendering;

/// <summary>
/// Triangles as shared data: positions, normals and 16-bit indices. A triangle (a, b, c) faces the side
/// that cross(b - a, c - a) points to. Meshes never change once built, so the window uploads each once.
/// </summary>
public sealed class Mesh : IAsset
{
    public const int MaxVertices = ushort.MaxValue;

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly ushort[] _indices;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length > MaxVertices) throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; at most {MaxVertices} fit 16-bit indices.", nameof(vertices));
        if (normals.Length != vertices.Length) throw new ArgumentException($"Mesh '{name}' needs one normal per vertex.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not whole triangles.", nameof(indices));
        foreach (var i in indices)
        {
            if (i >= vertices.Length) throw new ArgumentException($"Mesh '{name}' indexes vertex {i} of {vertices.Length}.", nameof(indices));
        }

        Name = name;
        _vertices = vertices;
        _normals = normals;
        _indices = indices;
        LocalBounds = Bounds.FromPoints(vertices);
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds LocalBounds { get; }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
