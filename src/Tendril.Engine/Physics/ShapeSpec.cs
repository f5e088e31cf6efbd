using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tendril.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape after scaling: box full size, sphere radius in X, capsule radius in X and straight
/// length in Y along <see cref="Axis"/> (0 = X, 1 = Y, 2 = Z). Compared each step to spot edits.
/// </summary>
internal readonly record struct ShapeSpec(ShapeKind Kind, Vector3 Size, int Axis)
{
    private const float MinSize = 1e-4f;

    // A scale read back from a turned matrix comes out as 0.99999994 or 1.0000001; far below any edit.
    private const float SizeTolerance = 1e-5f;

    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    public static ShapeSpec Box(Vector3 size) => new(ShapeKind.Box, Vector3.Max(Vector3.Abs(size), new Vector3(MinSize)), 1);

    public static ShapeSpec Sphere(float radius) => new(ShapeKind.Sphere, new Vector3(MathF.Max(MathF.Abs(radius), MinSize), 0, 0), 1);

    /// <summary>A capsule of total <paramref name="height"/> (caps included); shorter than its width it is a sphere.</summary>
    public static ShapeSpec Capsule(float radius, float height, int axis)
    {
        var r = MathF.Max(MathF.Abs(radius), MinSize);
        var length = MathF.Max(MathF.Abs(height) - 2 * r, 0);
        return new ShapeSpec(ShapeKind.Capsule, new Vector3(r, length, 0), axis is 0 or 2 ? axis : 1);
    }

    /// <summary>Jitter's shapes stand along Y; this turns Y onto the shape's own axis.</summary>
    public Quaternion AxisRotation => Axis switch
    {
        0 => AlongX,
        2 => AlongZ,
        _ => Quaternion.Identity,
    };

    /// <summary>True when <paramref name="other"/> is this shape up to rounding, so the built shape still serves.</summary>
    public bool SameShape(in ShapeSpec other)
    {
        if (Kind != other.Kind || Axis != other.Axis) return false;
        var difference = Vector3.Abs(Size - other.Size);
        var allowed = SizeTolerance * Vector3.Max(Vector3.Max(Vector3.Abs(Size), Vector3.Abs(other.Size)), Vector3.One);
        return difference.X <= allowed.X && difference.Y <= allowed.Y && difference.Z <= allowed.Z;
    }

    public RigidBodyShape CreateShape() => Kind switch
    {
        ShapeKind.Box => new BoxShape(Size),
        ShapeKind.Sphere => new SphereShape(Size.X),
        _ => new RayCapsuleShape(Size.X, Size.Y),
    };

    /// <summary>
    /// Gives a detached shape made from a spec of the same kind this spec's size, as <see cref="CreateShape"/>
    /// would make it; a placed shape's inner one is sized. False when the shape is not of this kind.
    /// </summary>
    public bool Resize(RigidBodyShape shape)
    {
        switch (shape is TransformedShape placed ? placed.OriginalShape : shape, Kind)
        {
            case (BoxShape box, ShapeKind.Box):
                box.Size = Size;
                return true;
            case (SphereShape sphere, ShapeKind.Sphere):
                sphere.Radius = Size.X;
                return true;
            case (RayCapsuleShape capsule, ShapeKind.Capsule):
                capsule.Radius = Size.X;
                capsule.Length = Size.Y;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The scale a shape takes from its transform: the length of each scaled axis.</summary>
    public static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}
