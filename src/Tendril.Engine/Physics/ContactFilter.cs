using Jitter2.Collision;

namespace Tendril.Engine.Physics;

/// <summary>
/// Decides which broadphase pairs get contacts: never a trigger, only where a dynamic body takes part,
/// never two parts of one ragdoll, and only between layers that collide.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderProxy.Of(proxyA);
        var b = ColliderProxy.Of(proxyB);
        if (a is null || b is null) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.isTrigger || cb.isTrigger) return false;
        var la = a.OwnerLink;
        var lb = b.OwnerLink;
        if (la is not { Kinematic: false } && lb is not { Kinematic: false }) return false;
        if (la is not null && lb is not null && la.Component.GroupRoot == lb.Component.GroupRoot) return false;
        return physics.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
