using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;

namespace Tendril.Game.Enemies;

/// <summary>One body part of a ragdoll: its collider, and the body and joint on the same bone if any.</summary>
public sealed class RagdollData
{
    [Authored] public Collider Collider = null!;
    [Authored] public Rigidbody? Rigidbody;

    /// <summary>Kept with the part; no operation uses it.</summary>
    [Authored] public CharacterJoint? Joint;

    public RagdollData()
    {
    }

    public RagdollData(Collider collider, Rigidbody? rigidbody, CharacterJoint? joint)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        Joint = joint;
    }

    /// <summary>Silent while the animator drives the bone: the collider off (or a trigger), the body kinematic.</summary>
    public void DisableRagdoll(bool canDisableCollider)
    {
        if (canDisableCollider) Collider.Enabled = false;
        else Collider.isTrigger = true;
        if (Rigidbody is not null) Rigidbody.isKinematic = true;
    }

    /// <summary>Limp: a solid collider and a body that falls from rest.</summary>
    public void EnableRagdoll()
    {
        Collider.Enabled = true;
        Collider.isTrigger = false;
        if (Rigidbody is null) return;
        // Made dynamic first: a kinematic body ignores a new velocity and would keep the speed it was driven at.
        Rigidbody.isKinematic = false;
        Rigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>Takes the shape of <paramref name="other"/>, which must be a collider of the same kind.</summary>
    public void CopyColliderValuesFrom(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Collider.GetType() != other.GetType())
            throw new InvalidOperationException($"'{Collider.SceneObject.Name}' has a {Collider.GetType().Name}, not a {other.GetType().Name}.");
        switch (other)
        {
            case BoxCollider box:
                Collider.center = box.center;
                ((BoxCollider)Collider).size = box.size;
                break;
            case CapsuleCollider capsule:
                var own = (CapsuleCollider)Collider;
                own.center = capsule.center;
                own.height = capsule.height;
                own.direction = capsule.direction;
                own.radius = capsule.radius;
                break;
            case SphereCollider sphere:
                Collider.center = sphere.center;
                ((SphereCollider)Collider).radius = sphere.radius;
                break;
        }
    }
}
