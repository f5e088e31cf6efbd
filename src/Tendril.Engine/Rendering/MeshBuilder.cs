/*
 * Builds meshes from vertex grids and index arithmetic. Sphere, Capsule, Cylinder, Cone and Torus
 * only compute a profile, which Lathe sweeps around Y; Box, Plane and Tube fill a MeshWriter
 * themselves. Triangles refer to vertices by the order they were added, so the loops that add and
 * the loops that index must agree on row length. Every path ends in MeshWriter.Build, where the
 * Mesh constructor throws if there are more vertices than 16-bit indices can reach. Each call here
 * makes a new mesh; sharing happens in PrimitiveMesh.Get.
 */
using System.Numerics;

namespace Tendril.Engine.Rendering;

/// <summary>
/// Shapes built in code, centred on the origin with Y up. Segment counts default low: the window may
/// render in software, where every triangle costs.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// In each row U x V = N, for example Y x Z = X. Box walks its corners along U and then V, so
    /// swapping the two would turn that face inward.
    /// </summary>
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    public static Mesh Box(Vector3 size)
    {
        var w = new MeshWriter();
        var h = size * 0.5f;
        foreach (var (n, u0, v0) in BoxFaces)
        {
            // n, u0 and v0 are unit axes, so multiplying by the half size picks out one component:
            // the face centre and its two half edges.
            var c = n * h;
            var u = u0 * h;
            var v = v0 * h;
            w.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
        }

        return w.Build("Box");
    }

    public static Mesh Sphere(float radius, int rings = 6, int slices = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var profile = new List<ProfilePoint>(rings + 1);
        for (var j = 0; j <= rings; j++)
        {
            // Runs from -90 to +90 degrees, pole to pole. With 2 rings the rows are bottom pole,
            // equator and top pole, the fewest that enclose a volume.
            var a = -MathF.PI / 2 + MathF.PI * j / rings;
            profile.Add(new ProfilePoint(radius * MathF.Cos(a), radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }

        return Lathe("Sphere", profile, slices);
    }

    /// <summary>A capsule along Y; <paramref name="height"/> includes both caps, as with capsule colliders.</summary>
    public static Mesh Capsule(float radius, float height, int slices = 10, int capRings = 3)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);
        // Half the straight part's length: height 2 and radius 0.5 give 0.5. A height below two
        // radii clamps to 0, leaving a sphere taller than asked for.
        var half = MathF.Max(height * 0.5f - radius, 0f);
        var profile = new List<ProfilePoint>(capRings * 2 + 2);
        for (var j = 0; j <= capRings; j++)
        {
            var a = -MathF.PI / 2 + MathF.PI / 2 * j / capRings;
            profile.Add(new ProfilePoint(radius * MathF.Cos(a), -half + radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }

        // Starts again at the equator, so the profile holds that row twice, at -half and +half.
        // The strip Lathe puts between them is the straight side.
        for (var j = 0; j <= capRings; j++)
        {
            var a = MathF.PI / 2 * j / capRings;
            profile.Add(new ProfilePoint(radius * MathF.Cos(a), half + radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }

        return Lathe("Capsule", profile, slices);
    }

    public static Mesh Cylinder(float radius, float height, int slices = 10)
    {
        var h = height * 0.5f;
        // Both rims appear twice, once with the cap's normal and once with the side's, which keeps
        // the edge sharp. The strip between such twin rows has no height, and MeshWriter.Triangle
        // drops its triangles.
        ProfilePoint[] profile =
        [
            new(0, -h, 0, -1), new(radius, -h, 0, -1),
            new(radius, -h, 1, 0), new(radius, h, 1, 0),
            new(radius, h, 0, 1), new(0, h, 0, 1),
        ];
        return Lathe("Cylinder", profile, slices);
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int slices = 10)
    {
        var h = height * 0.5f;
        // The slope runs along (-radius, height), so (height, radius) is perpendicular to it and
        // points outward. Radius 3 and height 4 give (0.8, 0.6).
        var side = Vector2.Normalize(new Vector2(height, radius));
        ProfilePoint[] profile =
        [
            new(0, -h, 0, -1), new(radius, -h, 0, -1),
            new(radius, -h, side.X, side.Y), new(0, h, side.X, side.Y),
        ];
        return Lathe("Cone", profile, slices);
    }

    /// <summary>A ring lying flat around the Y axis.</summary>
    public static Mesh Torus(float radius, float tubeRadius, int radialSegments = 12, int tubeSegments = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tubeSegments, 3);
        var profile = new List<ProfilePoint>(tubeSegments + 1);
        for (var j = 0; j <= tubeSegments; j++)
        {
            var a = -MathF.PI + 2 * MathF.PI * j / tubeSegments;
            // The negated cosine and sine start the circle at its outer edge and go over the top
            // first. With 4 segments the rows are outer, top, inner, bottom, outer, so the outside
            // runs upward as Lathe needs.
            var (nr, ny) = (-MathF.Cos(a), -MathF.Sin(a));
            profile.Add(new ProfilePoint(radius + tubeRadius * nr, tubeRadius * ny, nr, ny));
        }

        return Lathe("Torus", profile, radialSegments);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth, int segments = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        var w = new MeshWriter();
        for (var z = 0; z <= segments; z++)
        {
            for (var x = 0; x <= segments; x++)
                w.Add(new Vector3(width * ((float)x / segments - 0.5f), 0, depth * ((float)z / segments - 0.5f)), Vector3.UnitY);
        }

        // Vertices per row, one more than the cells. The grid has row * row vertices, so 254
        // segments is the most a mesh can hold.
        var row = segments + 1;
        for (var z = 0; z < segments; z++)
        {
            for (var x = 0; x < segments; x++)
            {
                var a = z * row + x;
                w.Triangle(a, a + row, a + row + 1);
                w.Triangle(a, a + row + 1, a + 1);
            }
        }

        return w.Build("Plane");
    }

    /// <summary>An open tube of constant radius through <paramref name="points"/> (at least two).</summary>
    public static Mesh Tube(IReadOnlyList<Vector3> points, float radius, int sides = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points.Count, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var w = new MeshWriter();
        var tangent = Direction(points, 0);
        // Any vector perpendicular to the path can start the first ring. Crossing with Y fails
        // when the path is nearly vertical, so X takes over there.
        var normal = Vector3.Normalize(Vector3.Cross(tangent, MathF.Abs(tangent.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        for (var p = 0; p < points.Count; p++)
        {
            var t = Direction(points, p);
            // Parallel transport keeps the rings from twisting where the path bends.
            normal = Vector3.Normalize(normal - t * Vector3.Dot(normal, t));
            var binormal = Vector3.Cross(t, normal);
            // The last vertex of a ring repeats the first one's angle, so the index loop needs no
            // wrap-around.
            for (var s = 0; s <= sides; s++)
            {
                var a = 2 * MathF.PI * s / sides;
                var n = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                w.Add(points[p] + n * radius, n);
            }
        }

        var ring = sides + 1;
        for (var p = 0; p < points.Count - 1; p++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = p * ring + s;
                w.Triangle(a, a + 1, a + ring + 1);
                w.Triangle(a, a + ring + 1, a + ring);
            }
        }

        return w.Build("Tube");
    }

    /// <summary>
    /// Path direction at a point, taken from its neighbours so a bend's ring lies between both
    /// segments; the ends use their single segment. Neighbours that coincide give Z instead of a
    /// division by zero.
    /// </summary>
    private static Vector3 Direction(IReadOnlyList<Vector3> points, int i)
    {
        var from = points[Math.Max(i - 1, 0)];
        var to = points[Math.Min(i + 1, points.Count - 1)];
        var d = to - from;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>Turns a profile in the (radius, height) half plane about Y. The profile runs bottom to top on the outside.</summary>
    private static Mesh Lathe(string name, IReadOnlyList<ProfilePoint> profile, int slices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var w = new MeshWriter();
        var columns = slices + 1;
        foreach (var p in profile)
        {
            // Cosines near the poles leave a few ulps of radius; exact zeros let the pole triangles collapse.
            var r = MathF.Abs(p.R) < 1e-5f ? 0f : p.R;
            for (var i = 0; i <= slices; i++)
            {
                var a = 2 * MathF.PI * i / slices;
                var (cos, sin) = (MathF.Cos(a), MathF.Sin(a));
                w.Add(new Vector3(r * cos, p.Y, r * sin), Vector3.Normalize(new Vector3(p.NormalR * cos, p.NormalY, p.NormalR * sin)));
            }
        }

        for (var j = 0; j < profile.Count - 1; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = j * columns + i;
                var b = a + 1;
                var d = a + columns;
                var c = d + 1;
                // Going up the profile and then around gives an outward face. At a bottom pole a
                // and b coincide and only this triangle survives; at a top pole c and d coincide
                // and only the next one does.
                w.Triangle(a, d, c);
                w.Triangle(a, c, b);
            }
        }

        return w.Build(name);
    }

    /// <summary>
    /// One profile row: distance from the Y axis, height, and the normal's outward and upward
    /// parts, which Lathe normalises after turning.
    /// </summary>
    private readonly record struct ProfilePoint(float R, float Y, float NormalR, float NormalY);
}
