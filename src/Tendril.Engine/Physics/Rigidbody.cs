using System.Numerics;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on it and below it (down to the next body) move as one.
/// A dynamic body falls, collides and writes its transform after each step; a kinematic one follows its
/// transform and pushes dynamic bodies. Flag and field edits take effect at the next step, or at once
/// when the body is next touched through <see cref="Velocity"/> or <see cref="AddForce"/>.
/// </summary>
public sealed class Rigidbody : Component
{
    [Authored] public float mass = 1f;

    /// <summary>Linear velocity lost per second, as a fraction.</summary>
    [Authored] public float drag;

    [Authored] public float angularDrag = 0.05f;
    [Authored] public bool useGravity = true;

    /// <summary>A kinematic body follows its transform; setting it wakes a body the step had set aside.</summary>
    [Authored]
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            Link?.Wake();
        }
    }

    [NotCloned] internal BodyLink? Link;

    /// <summary>The Jitter body kept out of the world while the component is inactive, for its return.</summary>
    [NotCloned] internal BodyLink? KeptLink;

    /// <summary>Bodies joined by joints form one group whose parts never collide (union-find).</summary>
    [NotCloned] internal Rigidbody? GroupParent;

    private bool _isKinematic;
    [NotCloned] private Vector3 _pendingVelocity;
    [NotCloned] private Vector3 _pendingAngularVelocity;

    /// <summary>Velocity of a dynamic body; a kinematic body reads zero and ignores a new value.</summary>
    public Vector3 Velocity
    {
        get => Dynamic() is { } link ? link.Body.Velocity : Link is null ? _pendingVelocity : Vector3.Zero;
        set
        {
            if (Link is null) _pendingVelocity = value;
            else if (Dynamic() is { } link) SetVelocity(link, value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Dynamic() is { } link ? link.Body.AngularVelocity : Link is null ? _pendingAngularVelocity : Vector3.Zero;
        set
        {
            if (Link is null) _pendingAngularVelocity = value;
            else if (Dynamic() is { } link) link.Body.AngularVelocity = value;
        }
    }

    /// <summary>True while the body rests and is left out of the simulation.</summary>
    public bool IsSleeping => Link is { } link && !link.Body.IsActive;

    internal Rigidbody GroupRoot
    {
        get
        {
            var root = this;
            while (root.GroupParent is { } up) root = up;
            return root;
        }
    }

    /// <summary>
    /// Pushes a dynamic body: a force or acceleration acts over the next step (and, as gravity does,
    /// shows in the velocity one step later), an impulse or velocity change at once. A kinematic body ignores it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Link is null)
        {
            if (mode == ForceMode.VelocityChange) _pendingVelocity += force;
            else if (mode == ForceMode.Impulse) _pendingVelocity += force / SafeMass;
            return;
        }

        if (Dynamic() is not { } link) return;
        switch (mode)
        {
            case ForceMode.Force:
                link.AddForce(force);
                break;
            case ForceMode.Acceleration:
                link.AddForce(force * SafeMass);
                break;
            case ForceMode.Impulse:
                SetVelocity(link, (Vector3)link.Body.Velocity + force / SafeMass);
                break;
            default:
                SetVelocity(link, (Vector3)link.Body.Velocity + force);
                break;
        }

        if (!link.Body.IsActive) link.Body.SetActivationState(true);
    }

    public void WakeUp() => Link?.Body.SetActivationState(true);

    internal static void Join(Rigidbody a, Rigidbody b)
    {
        var ra = a.GroupRoot;
        var rb = b.GroupRoot;
        if (ra != rb) rb.GroupParent = ra;
    }

    internal void ApplyPendingMotion()
    {
        if (Dynamic() is not { } link) return;
        if (_pendingVelocity != Vector3.Zero) SetVelocity(link, _pendingVelocity);
        if (_pendingAngularVelocity != Vector3.Zero) link.Body.AngularVelocity = _pendingAngularVelocity;
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
    }

    protected internal override void OnActivated() => Host.GetPhysics().Add(this);

    protected internal override void OnDeactivated() => Host.PhysicsOrNull()?.Remove(this);

    protected internal override void OnDestroyed() => Host.PhysicsOrNull()?.Release(this);

    private float SafeMass => MathF.Max(mass, 1e-4f);

    private static void SetVelocity(BodyLink link, Vector3 velocity)
    {
        JVector v = velocity;
        link.Body.Velocity = v;
    }

    // The flag is applied first, so a body made dynamic this frame takes the push.
    private BodyLink? Dynamic()
    {
        if (Link is not { } link) return null;
        link.ApplyMotionType();
        return link.Kinematic ? null : link;
    }
}
