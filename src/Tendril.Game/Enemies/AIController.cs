using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;

namespace Tendril.Game.Enemies;

/// <summary>
/// Steers an enemy by moving its transform: it wanders between random points ahead of itself, picks a
/// new point when the way is blocked, wanders faster while drained, stops when dead, and chases and
/// destroys another enemy its sight rays meet.
/// </summary>
public sealed class AIController : Component, IPoolable
{
    /// <summary>Re-picks per frame while the way stays blocked; walled in on every side it gives up until the next frame.</summary>
    public const int MaxPicksPerFrame = 8;

    private const int SightRays = 24;
    private const float SightDistance = 5f;
    private const float ProbeAhead = 4f;
    private const float WanderSpread = 4.5f;
    private const float DestinationHeight = 1f;

    // Widens the box around the sweep past rounding in the ray ends.
    private const float SightMargin = 0.1f;

    /// <summary>Layers that block the way ahead.</summary>
    [Authored] public LayerMask _layerMask;

    [Authored] public float speed = 1f;
    [Authored] public float runAwaySpeed = 1.3f;
    [Authored] public float rotationSpeed = 5f;
    [Authored] public float _attackRange = 3f;
    [Authored] public float _rayDistance = 5f;
    [Authored] public float _stoppingDistance = 1.5f;

    /// <summary>The first sight ray, relative to the facing: 60 degrees to the left.</summary>
    [Authored] public Quaternion startingAngle = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -60f * MathUtil.Deg2Rad);

    /// <summary>The turn from one sight ray to the next: 5 degrees to the right.</summary>
    [Authored] public Quaternion stepAngle = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 5f * MathUtil.Deg2Rad);

    [NotCloned] private Vector3 _destination;
    [NotCloned] private Quaternion _desiredRotation = Quaternion.Identity;
    [NotCloned] private Vector3 _direction;
    [NotCloned] private AIController? _target;
    [NotCloned] private DroneState _currentState = DroneState.Wander;
    [NotCloned] private readonly List<Collider> _nearby = [];

    /// <summary>Place in the host's <see cref="SightTargets"/>, and whether a sight ray could meet this enemy at the last count.</summary>
    [NotCloned] internal int SightSlot = -1;
    [NotCloned] internal bool SightVisible;

    public DroneState CurrentState => _currentState;

    /// <summary>The current wander point.</summary>
    public Vector3 Destination => _destination;

    /// <summary>The enemy being chased, while it exists.</summary>
    public AIController? Target => _target is { IsDestroyed: false } t ? t : null;

    public void SetState(DroneState state) => _currentState = state;

    // A reused enemy wanders off from where it is put, picking its first point on its first frame as a new one does.
    public void OnDespawned()
    {
        _destination = Vector3.Zero;
        _desiredRotation = Quaternion.Identity;
        _direction = Vector3.Zero;
        _target = null;
        _currentState = DroneState.Wander;
    }

    protected override void OnCreated() => SightTargets.Of(Host).Add(this);

    protected override void OnDestroyed() => SightTargets.Of(Host).Remove(this);

    protected override void OnFrame()
    {
        var dt = Host.Time.DeltaTime;
        switch (_currentState)
        {
            case DroneState.Wander:
                Wander(dt, speed);
                break;
            case DroneState.RunAway:
                Wander(dt, runAwaySpeed);
                break;
            case DroneState.Chase:
                Chase(dt);
                break;
            case DroneState.Attack:
                if (Target is { } prey) Host.Destroy(prey.SceneObject);
                _currentState = DroneState.Wander;
                break;
        }
    }

    private void Wander(float dt, float moveSpeed)
    {
        if (NeedsDestination()) PickDestination();
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, _desiredRotation, dt * rotationSpeed);
        Transform.Translate(new Vector3(0, 0, dt * moveSpeed));
        for (var picks = 0; picks < MaxPicksPerFrame && IsPathBlocked(); picks++) PickDestination();

        if (LookForEnemy() is not { } seen) return;
        _target = seen;
        _currentState = DroneState.Chase;
    }

    private void Chase(float dt)
    {
        if (Target is not { } prey)
        {
            _currentState = DroneState.Wander;
            return;
        }

        Transform.LookAt(prey.Transform.Position);
        Transform.Translate(new Vector3(0, 0, dt * speed));
        if (Vector3.Distance(Transform.Position, prey.Transform.Position) < _attackRange) _currentState = DroneState.Attack;
    }

    private bool NeedsDestination() =>
        _destination.LengthSquared() < 1e-10f || Vector3.Distance(Transform.Position, _destination) <= _stoppingDistance;

    private void PickDestination()
    {
        var position = Transform.Position;
        var ahead = position + Transform.Forward * ProbeAhead;
        var a = Host.Random.Range(-WanderSpread, WanderSpread);
        var b = Host.Random.Range(-WanderSpread, WanderSpread);
        _destination = new Vector3(ahead.X + a, DestinationHeight, ahead.Z + b);
        var toDestination = _destination - position;
        var length = toDestination.Length();
        _direction = length > 1e-5f ? toDestination / length : Vector3.Zero;
        _direction.Y = 0;
        _desiredRotation = MathUtil.LookRotation(_direction, Vector3.UnitY);
    }

    private bool IsPathBlocked() =>
        Host.GetPhysics().Raycast(Transform.Position, _direction, out _, _rayDistance, _layerMask);

    // Each ray sees only its nearest collider; the enemy's own body is not another enemy.
    private AIController? LookForEnemy()
    {
        var physics = Host.GetPhysics();
        var origin = Transform.Position;
        if (!SightTargets.Of(Host).AnyBesides(this, physics, Host.Time.FrameCount)) return null;
        var first = Vector3.Transform(Vector3.UnitZ, Transform.Rotation * startingAngle);
        if (!AnotherEnemyNear(physics, origin, first)) return null;
        var direction = first;
        for (var i = 0; i < SightRays; i++)
        {
            if (physics.Raycast(origin, direction, out var hit, SightDistance)
                && hit.SceneObject.GetComponent<AIController>() is { } other && other != this)
                return other;
            direction = Vector3.Transform(direction, stepAngle);
        }

        return null;
    }

    // A ray meets only colliders whose broadphase bounds it crosses, and every ray of the sweep lies in the
    // box around their ends: with no other enemy's collider there, none can find one, so none is cast.
    private bool AnotherEnemyNear(PhysicsWorld physics, Vector3 origin, Vector3 first)
    {
        var min = origin;
        var max = origin;
        var direction = first;
        for (var i = 0; i < SightRays; i++)
        {
            var end = origin + direction * SightDistance;
            min = Vector3.Min(min, end);
            max = Vector3.Max(max, end);
            direction = Vector3.Transform(direction, stepAngle);
        }

        var margin = new Vector3(SightMargin);
        physics.QueryBounds(min - margin, max + margin, _nearby);
        var found = false;
        foreach (var c in _nearby)
        {
            if (c.SceneObject.GetComponent<AIController>() is not { } other || other == this) continue;
            found = true;
            break;
        }

        _nearby.Clear();
        return found;
    }
}
