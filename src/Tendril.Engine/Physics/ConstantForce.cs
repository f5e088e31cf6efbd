using System.Numerics;

namespace Tendril.Engine.Physics;

/// <summary>Pushes the <see cref="Rigidbody"/> on its object with <see cref="force"/> at every step while enabled.</summary>
public sealed class ConstantForce : Component
{
    [Authored] public Vector3 force;

    internal void Apply()
    {
        if (!IsActiveAndEnabled || force == Vector3.Zero) return;
        GetComponent<Rigidbody>()?.Link?.AddForce(force);
    }

    protected internal override void OnActivated() => Host.GetPhysics().Add(this);

    protected internal override void OnDeactivated() => Host.PhysicsOrNull()?.Remove(this);
}
