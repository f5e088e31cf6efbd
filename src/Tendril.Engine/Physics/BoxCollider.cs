using System.Numerics;

namespace Tendril.Engine.Physics;

/// <summary>A box of <see cref="size"/> (full lengths) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] public Vector3 size = Vector3.One;

    internal override ShapeSpec GetSpec(Vector3 scale) => ShapeSpec.Box(size * scale);
}
