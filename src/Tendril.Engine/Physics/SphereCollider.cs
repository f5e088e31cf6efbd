using System.Numerics;

namespace Tendril.Engine.Physics;

/// <summary>A sphere; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] public float radius = 0.5f;

    internal override ShapeSpec GetSpec(Vector3 scale) =>
        ShapeSpec.Sphere(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
