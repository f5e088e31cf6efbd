using System.Numerics;

namespace Tendril.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along solid colliders instead of passing
/// through or sticking to them. No gravity of its own. To everything else it is a collider.
/// </summary>
public sealed class CharacterController : Collider
{
    [Authored] public float radius = 0.5f;

    /// <summary>Total height, caps included.</summary>
    [Authored] public float height = 2f;

    /// <summary>Gap kept to what the capsule runs into.</summary>
    [Authored] public float skinWidth = 0.01f;

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what is in the way.</summary>
    public CollisionFlags Move(Vector3 motion) => Host.GetPhysics().Move(this, motion);

    internal override ShapeSpec GetSpec(Vector3 scale) => CapsuleCollider.Spec(radius, height, 1, scale);

    internal override bool FollowsRotation => false;
}
