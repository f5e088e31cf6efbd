/*
 * Checks the meshes MeshBuilder makes and the limits the Mesh constructor enforces. Shapes lists
 * expected counts and bounds by name, and Build turns a name into a mesh, so a new row needs a
 * matching case there. Facing is tested through ForEachTriangle, which hands each triangle's
 * corners to a check that compares their cross product with a direction known to point outward.
 */
using System.Numerics;
using Tendril.Engine.Rendering;

namespace Tendril.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// NaN marks an axis that AssertAxes skips. Build passes no segment counts for the round
    /// shapes, so their vertex and triangle numbers follow MeshBuilder's defaults and change with
    /// them. The plane's 9 and 8 fit a 3 by 3 grid of points with 2 by 2 cells of two triangles.
    /// </summary>
    public static TheoryData<string, int, int, Vector3, Vector3> Shapes => new()
    {
        // name, vertices, triangles, bounds min, bounds max (only the axes the shape reaches exactly)
        { "box", 24, 12, new(-1, -2, -3), new(1, 2, 3) },
        { "sphere", 77, 100, new(-0.5f, -0.5f, float.NaN), new(0.5f, 0.5f, float.NaN) },
        { "capsule", 88, 120, new(-0.5f, -1, float.NaN), new(0.5f, 1, float.NaN) },
        { "cylinder", 66, 40, new(-0.5f, -1, float.NaN), new(0.5f, 1, float.NaN) },
        { "cone", 44, 20, new(-0.5f, -1, float.NaN), new(0.5f, 1, float.NaN) },
        { "torus", 91, 144, new(-1.25f, float.NaN, float.NaN), new(1.25f, float.NaN, float.NaN) },
        { "plane", 9, 8, new(-2, 0, -1), new(2, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_HasExpectedSizeAndBounds(string name, int vertices, int triangles, Vector3 min, Vector3 max)
    {
        var mesh = Build(name);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        AssertAxes(min, mesh.LocalBounds.Min);
        AssertAxes(max, mesh.LocalBounds.Max);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void ClosedShape_EveryTriangleFacesOutward(string name)
    {
        var mesh = Build(name);
        ForEachTriangle(mesh, (a, b, c, n) =>
        {
            // These shapes are convex and centred on the origin, so the vector to a triangle's
            // centre points outward. The strict comparison also fails a triangle with no area,
            // whose cross product is zero.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3) > 0, $"{name}: triangle {a} {b} {c} faces inward");
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: vertex normal {n} disagrees with its face");
        });
    }

    [Fact]
    public void Torus_FacesAwayFromItsRing()
    {
        var mesh = MeshBuilder.Torus(1f, 0.25f);
        ForEachTriangle(mesh, (a, b, c, _) =>
        {
            var centroid = (a + b + c) / 3;
            // Nearest point on the ring's centre line; normalizing suffices only because the ring
            // radius is 1. On the inner side outward points toward the origin, so the centroid
            // alone would not do.
            var ring = Vector3.Normalize(centroid with { Y = 0 });
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - ring) > 0);
        });
    }

    [Fact]
    public void Tube_FollowsItsPointsAndFacesOutward()
    {
        Vector3[] path = [new(0, 0, 0), new(0, 0, 2), new(0, 0, 4)];
        var mesh = MeshBuilder.Tube(path, 0.1f, sides: 6);

        // 21 is 3 points times 7, one more than the 6 sides; 24 is 2 stretches times 6 sides times
        // 2 triangles, leaving none for end caps.
        Assert.Equal(21, mesh.VertexCount);
        Assert.Equal(24, mesh.TriangleCount);
        Assert.Equal(0f, mesh.LocalBounds.Min.Z, 4);
        Assert.Equal(4f, mesh.LocalBounds.Max.Z, 4);
        ForEachTriangle(mesh, (a, b, c, _) =>
        {
            var centroid = (a + b + c) / 3;
            // The path runs along Z, so dropping Z leaves the direction away from it.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid with { Z = 0 }) > 0);
        });
    }

    [Fact]
    public void Plane_FacesUp()
    {
        ForEachTriangle(MeshBuilder.Plane(4, 2, 2), (a, b, c, _) => Assert.True(Vector3.Cross(b - a, c - a).Y > 0));
    }

    [Fact]
    public void Normals_AreUnitLength()
    {
        foreach (var (name, _, _, _, _) in ShapeRows())
        {
            foreach (var n in Build(name).Normals) Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Fact]
    public void Mesh_RejectsIndicesPastItsVertices()
    {
        // One vertex makes 0 the only valid index; three indices keep the triangle whole, so only
        // the 1 is wrong.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [0, 0, 1]));
    }

    [Fact]
    public void Mesh_RejectsMoreVerticesThanSixteenBitIndicesReach()
    {
        var many = new Vector3[Mesh.MaxVertices + 1];
        Assert.Throws<ArgumentException>(() => new Mesh("huge", many, many, []));
    }

    /// <summary>
    /// The casts follow the column order of Shapes and must change with it.
    /// </summary>
    private static IEnumerable<(string, int, int, Vector3, Vector3)> ShapeRows() =>
        Shapes.Select(row => ((string)row[0], (int)row[1], (int)row[2], (Vector3)row[3], (Vector3)row[4]));

    private static Mesh Build(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 4, 6)),
        "sphere" => MeshBuilder.Sphere(0.5f),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "cone" => MeshBuilder.Cone(0.5f, 2f),
        "torus" => MeshBuilder.Torus(1f, 0.25f),
        "plane" => MeshBuilder.Plane(4, 2, 2),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static void ForEachTriangle(Mesh mesh, Action<Vector3, Vector3, Vector3, Vector3> check)
    {
        var v = mesh.Vertices.ToArray();
        var n = mesh.Normals.ToArray();
        var idx = mesh.Indices.ToArray();
        // The corner normals are summed, not averaged, since the checks use only the sign of a dot
        // product with them.
        for (var i = 0; i < idx.Length; i += 3) check(v[idx[i]], v[idx[i + 1]], v[idx[i + 2]], n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]);
    }

    private static void AssertAxes(Vector3 expected, Vector3 actual)
    {
        if (!float.IsNaN(expected.X)) Assert.Equal(expected.X, actual.X, 4);
        if (!float.IsNaN(expected.Y)) Assert.Equal(expected.Y, actual.Y, 4);
        if (!float.IsNaN(expected.Z)) Assert.Equal(expected.Z, actual.Z, 4);
    }
}
