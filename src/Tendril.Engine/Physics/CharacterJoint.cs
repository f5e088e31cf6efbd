using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Tendril.Engine.Physics;

/// <summary>
/// A ball joint between the <see cref="Rigidbody"/> on this object and <see cref="connectedBody"/> (or the
/// world when none), at <see cref="anchor"/>, with the bend away from <see cref="axis"/> limited to
/// <see cref="swingLimit"/> degrees and the turn about it to ±<see cref="twistLimit"/>. The pose when
/// the joint connects is its rest pose. Joined bodies never collide with each other (a ragdoll).
/// </summary>
public sealed class CharacterJoint : Component
{
    [Authored] public Rigidbody? connectedBody;

    /// <summary>The joint's point in this object's local space.</summary>
    [Authored] public Vector3 anchor;

    /// <summary>The twist axis in this object's local space.</summary>
    [Authored] public Vector3 axis = Vector3.UnitX;

    [Authored] public float swingLimit = 45f;
    [Authored] public float twistLimit = 20f;

    [NotCloned] private BallSocket? _socket;
    [NotCloned] private ConeLimit? _swing;
    [NotCloned] private TwistAngle? _twist;
    [NotCloned] private BodyLink? _linkA;
    [NotCloned] private BodyLink? _linkB;

    /// <summary>Place in the world's list of joints, and when it joined the world.</summary>
    [NotCloned] internal int Slot = -1;
    [NotCloned] internal long Order;

    // Constraints kept disabled while the bodies are out of the world, for the joint's return.
    [NotCloned] private bool _kept;

    public bool IsConnected => _socket is not null && !_kept;

    internal bool HoldsKept => _kept;

    internal bool TryConnect(World world)
    {
        var own = GetComponent<Rigidbody>();
        if (own?.Link is not { } link) return false;
        RigidBody other;
        BodyLink? otherLink = null;
        if (connectedBody is null)
        {
            other = world.NullBody;
        }
        else
        {
            if (connectedBody == own || connectedBody.Link is not { } found) return false;
            otherLink = found;
            other = found.Body;
            Rigidbody.Join(own, connectedBody);
        }

        _linkA = otherLink;
        _linkB = link;
        otherLink?.Joints.Add(this);
        link.Joints.Add(this);
        var twistAxis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Transform.TransformDirection(axis)) : Transform.Right;
        if (_kept && !KeptFits(other, link.Body)) Release(world);
        var kept = _kept;
        _kept = false;
        _socket ??= world.CreateConstraint<BallSocket>(other, link.Body);
        _socket.Initialize(Transform.TransformPoint(anchor));
        Restart(_socket, kept);
        if (swingLimit < 180)
        {
            _swing ??= world.CreateConstraint<ConeLimit>(other, link.Body);
            _swing.Initialize(twistAxis, AngularLimit.FromDegree(0, MathF.Max(swingLimit, 0)));
            Restart(_swing, kept);
        }

        if (twistLimit < 180)
        {
            var twist = MathF.Max(twistLimit, 0);
            _twist ??= world.CreateConstraint<TwistAngle>(other, link.Body);
            _twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(-twist, twist));
            Restart(_twist, kept);
        }

        return true;
    }

    internal void Disconnect(World world)
    {
        Release(world);
        Unlink();
    }

    /// <summary>Disables the constraints instead of freeing them: its bodies are being kept out of the world.</summary>
    internal void Keep()
    {
        if (!IsConnected) return;
        _socket!.IsEnabled = false;
        if (_swing is not null) _swing.IsEnabled = false;
        if (_twist is not null) _twist.IsEnabled = false;
        _kept = true;
        Unlink();
    }

    /// <summary>True when a kept constraint joins <paramref name="body"/>.</summary>
    internal bool KeptJoins(RigidBody body) => _kept && (_socket!.Body1 == body || _socket.Body2 == body);

    /// <summary>Frees the constraints, kept or live.</summary>
    internal void Release(World world)
    {
        if (_socket is not null) world.Remove(_socket);
        if (_swing is not null) world.Remove(_swing);
        if (_twist is not null) world.Remove(_twist);
        _socket = null;
        _swing = null;
        _twist = null;
        _kept = false;
    }

    // Constraints are solved in the order of their ids: a kept one takes a new id, so it sorts where a new
    // one would and a seeded game plays as it did before constraints were kept.
    private static void Restart(Constraint constraint, bool kept)
    {
        if (kept)
        {
            if (constraint.IsSmallConstraint) constraint.SmallHandle.Data.ConstraintId = World.RequestId();
            else constraint.Handle.Data.ConstraintId = World.RequestId();
        }

        constraint.ResetWarmStart();
        constraint.IsEnabled = true;
    }

    // Kept constraints come back only between the same bodies and with the same limits in use.
    private bool KeptFits(RigidBody other, RigidBody own) =>
        _socket!.Body1 == other && _socket.Body2 == own && (_swing is not null) == (swingLimit < 180) && (_twist is not null) == (twistLimit < 180);

    private void Unlink()
    {
        _linkA?.Joints.Remove(this);
        _linkB?.Joints.Remove(this);
        _linkA = _linkB = null;
    }

    protected internal override void OnActivated() => Host.GetPhysics().Add(this);

    protected internal override void OnDeactivated() => Host.PhysicsOrNull()?.Remove(this);

    protected internal override void OnDestroyed() => Host.PhysicsOrNull()?.Release(this);
}
