using System.Numerics;

namespace Tendril.Engine.Physics;

/// <summary>
/// Base of every collider: a shape placed and scaled by its scene object's transform. While active and
/// enabled it is in the physics world: a solid collider blocks bodies, character controllers and rays; a
/// trigger reports overlaps to the components of both objects. It belongs to the nearest active
/// <see cref="Rigidbody"/> on its object or above; without one, the transform alone moves it.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking movement.</summary>
    [Authored] public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    [Authored] public Vector3 center;

    [NotCloned] internal ColliderProxy? Proxy;

    /// <summary>What the collider had in the world when it last left it, for its return.</summary>
    [NotCloned] internal ColliderProxy? KeptProxy;

    /// <summary>Stable order of colliders within a world, so trigger callbacks come in a repeatable order.</summary>
    [NotCloned] internal int Id;

    /// <summary>Place in the world's list of colliders on its layer.</summary>
    [NotCloned] internal int LayerSlot = -1;

    /// <summary>The body this collider moves with, or null when the transform alone places it.</summary>
    public Rigidbody? AttachedRigidbody => Proxy?.Owner;

    /// <summary>True while the collider is in the physics world.</summary>
    public bool IsInWorld => Proxy is not null;

    /// <summary>The shape as scaled by <paramref name="scale"/> (the length of each axis of the transform).</summary>
    internal abstract ShapeSpec GetSpec(Vector3 scale);

    /// <summary>Character controllers stay upright whatever their transform's rotation.</summary>
    internal virtual bool FollowsRotation => true;

    protected internal override void OnActivated() => Host.GetPhysics().Add(this);

    protected internal override void OnDeactivated() => Host.PhysicsOrNull()?.Remove(this);

    protected internal override void OnDestroyed() => KeptProxy = null;
}
