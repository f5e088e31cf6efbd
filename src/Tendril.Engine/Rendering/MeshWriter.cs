using System.Numerics;

namespace Tendril.Engine.Rendering;

/// <summary>Collects vertices and triangles for the shape builders.</summary>
internal sealed class MeshWriter
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _vertices.Count;

    public int Add(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle unless two of its corners coincide (the poles of a lathe).</summary>
    public void Triangle(int a, int b, int c)
    {
        if (_vertices[a] == _vertices[b] || _vertices[b] == _vertices[c] || _vertices[a] == _vertices[c]) return;
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A flat quad whose corners run counter-clockwise seen from the side <paramref name="normal"/> points to.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = Add(p0, normal);
        var b = Add(p1, normal);
        var c = Add(p2, normal);
        var d = Add(p3, normal);
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name) => new(name, [.. _vertices], [.. _normals], [.. _indices]);
}
