using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// Moves a kinematic body to where its transform is. A small move becomes a velocity for one step, so
/// contacts and joints see smooth motion and the tree re-inserts only what left its fattened box (placing
/// each body directly costs several times more); a jump (teleport, respawn) is placed directly.
/// </summary>
internal sealed class BodyDriver(RigidBody body)
{
    private const float TeleportDistance = 1f;
    private const float TeleportAngle = MathF.PI / 4;

    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _moving;

    public RigidBody Body { get; } = body;

    /// <summary>Counts the steps the driver moved the body in: unchanged, the body stands exactly where it stood.</summary>
    public int Moves { get; private set; }

    /// <summary>Forgets the last target and motion, as a new driver would.</summary>
    public void Reset()
    {
        _position = Vector3.Zero;
        _rotation = Quaternion.Identity;
        _moving = false;
    }

    /// <summary>Puts the body at once where it should be; a kinematic body also stops.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        // Each of Jitter's setters takes the body's shapes out of the tree and back; one is enough.
        Body.Data.Orientation = rotation;
        Body.Position = position;
        if (Body.MotionType != MotionType.Dynamic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }

        _position = position;
        _rotation = rotation;
        _moving = false;
        Moves++;
    }

    /// <summary>
    /// Sets the velocities that carry the body from its last target to this one over the next step; true
    /// when the body is left moving, false when the jump was too far and it was placed.
    /// </summary>
    public bool Drive(Vector3 position, Quaternion rotation, float dt)
    {
        var delta = position - _position;
        var turn = rotation * Quaternion.Conjugate(_rotation);
        if (turn.W < 0) turn = -turn;
        var angle = 2 * MathF.Acos(MathF.Min(turn.W, 1f));
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance || angle > TeleportAngle)
        {
            Place(position, rotation);
            return false;
        }

        if (!Body.IsActive) Body.SetActivationState(true);
        // Start exactly from the last target so integration error never adds up.
        ref var data = ref Body.Data;
        data.Position = _position;
        data.Orientation = _rotation;
        Body.Velocity = delta / dt;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        Body.AngularVelocity = angle > 1e-6f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
        _position = position;
        _rotation = rotation;
        _moving = true;
        Moves++;
        return true;
    }

    /// <summary>Stops a body that moved last step, exactly on its target; one at rest is left to sleep.</summary>
    public void Hold()
    {
        if (!_moving) return;
        _moving = false;
        Moves++;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        ref var data = ref Body.Data;
        data.Position = _position;
        data.Orientation = _rotation;
    }
}
