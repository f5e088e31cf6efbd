using System.Numerics;

namespace Tendril.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along <see cref="direction"/>: 0 = X, 1 = Y, 2 = Z.
/// The radius scales with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] public float radius = 0.5f;
    [Authored] public float height = 2f;
    [Authored] public int direction = 1;

    internal override ShapeSpec GetSpec(Vector3 scale) => Spec(radius, height, direction, scale);

    internal static ShapeSpec Spec(float radius, float height, int direction, Vector3 scale)
    {
        var axis = direction is 0 or 2 ? direction : 1;
        var (along, a, b) = axis switch
        {
            0 => (scale.X, scale.Y, scale.Z),
            2 => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        return ShapeSpec.Capsule(radius * MathF.Max(a, b), height * along, axis);
    }
}
