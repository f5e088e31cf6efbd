using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// A <see cref="Rigidbody"/>'s Jitter body. The body frame sits at the centre of the first collider on the
/// body's own object, so gravity acts at the shape and not at the bone's pivot; the transform is derived
/// back from it after each step. A kinematic body follows its transform; a dynamic one writes it. A
/// kinematic body with no collider meets nothing, so the world sets it aside (<see cref="Awake"/> false)
/// until a collider joins it or it is made dynamic: a crowd's dormant ragdoll bones cost the step nothing.
/// </summary>
internal sealed class BodyLink
{
    public static readonly TimeSpan DefaultSleepDelay = TimeSpan.FromSeconds(1);

    private readonly List<ColliderProxy> _parts = [];

    private readonly PhysicsWorld _physics;
    private Matrix4x4 _matrix;
    private int _transformVersion;
    private Vector3 _scale;
    private Vector3 _localCenter;
    private Vector3 _pendingForce;
    private bool _neverSleeps;
    private float _mass;

    public BodyLink(PhysicsWorld physics, World world, Rigidbody component, int order)
    {
        _physics = physics;
        Component = component;
        Order = order;
        Body = world.CreateRigidBody();
        Body.Tag = this;
        Body.Friction = PhysicsWorld.DefaultFriction;
        Driver = new BodyDriver(Body);
        Begin();
    }

    public Rigidbody Component { get; }

    public RigidBody Body { get; }

    public BodyDriver Driver { get; }

    public bool Kinematic { get; private set; }

    /// <summary>Depth in the scene tree: parents write their transforms before their children.</summary>
    public int Depth { get; private set; }

    public int Order { get; private set; }

    /// <summary>True while the body is out of the world, kept for its component's return.</summary>
    public bool Kept { get; private set; }

    public IReadOnlyList<ColliderProxy> Parts => _parts;

    /// <summary>Joints connected to this body, so its removal finds them without a search.</summary>
    public List<CharacterJoint> Joints { get; } = [];

    /// <summary>Slot in the world's list of bodies.</summary>
    public int Slot { get; set; } = -1;

    /// <summary>True while the world syncs the body at every step.</summary>
    public bool Awake { get; set; }

    /// <summary>Whether the world's list of synced bodies holds it: one taken out stays listed until the next step.</summary>
    public bool InAwakeList { get; set; }

    /// <summary>
    /// Takes the body out of the simulation without freeing it: its parts and joints have left already, so
    /// it has no shape in the tree and nothing to wake it, and a sleeping body is not stepped.
    /// </summary>
    public void Keep()
    {
        Kept = true;
        Awake = false;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        // Without gravity and at rest it falls asleep by itself; Jitter defers a forced sleep to the next step,
        // and one pending there would undo a wake-up asked before it.
        Body.AffectedByGravity = false;
        _pendingForce = Vector3.Zero;
    }

    /// <summary>Puts a kept body back as a new one would start, last in the world's order.</summary>
    public void Revive(int order)
    {
        Kept = false;
        Order = order;
        Driver.Reset();
        // Damping is applied before every step a body takes part in.
        Body.AffectedByGravity = true;
        Body.DeactivationTime = DefaultSleepDelay;
        _neverSleeps = false;
        _localCenter = Vector3.Zero;
        _pendingForce = Vector3.Zero;
        Begin();
        Body.SetActivationState(true);
    }

    /// <summary>Brings a body the world set aside back into its steps.</summary>
    public void Wake() => _physics.Wake(this);

    public ColliderProxy? Find(RigidBodyShape shape)
    {
        foreach (var p in _parts)
        {
            if (ReferenceEquals(p.Shape, shape)) return p;
        }

        return null;
    }

    /// <summary>Makes <paramref name="collider"/> a part of this body, fixed where it is now relative to it.</summary>
    public void Attach(Collider collider)
    {
        if (_parts.Count == 0)
        {
            // Move the body frame onto the shape before the part measures its place in it; a body without parts
            // may also have been left behind by its transform.
            if (collider.SceneObject == Component.SceneObject) _localCenter = collider.center;
            PlaceFromTransform();
            ContactRoom.Make(Body);
        }

        var part = ColliderProxy.CreatePart(this, collider);
        _parts.Add(part);
        collider.Proxy = part;
        Body.AddShape(part.Shape, MassInertiaUpdateMode.Preserve);
        UpdateMass();
        RefreshSleepPolicy();
        Wake();
    }

    public void Detach(ColliderProxy part)
    {
        if (!_parts.Remove(part)) return;
        Body.RemoveShape(part.Shape, MassInertiaUpdateMode.Preserve);
        UpdateMass();
        RefreshSleepPolicy();
    }

    /// <summary>Applies the component's flags and fields, the transform and pending forces before a step.</summary>
    public void SyncBeforeStep(float dt, int substeps)
    {
        ApplyMotionType();
        RebuildStaleParts();
        if (Kinematic && _parts.Count == 0)
        {
            // No collider of its own (a ragdoll bone while the animator drives it): it meets nothing, so
            // following its transform would only cost. It catches up when a collider joins.
            Driver.Hold();
            _pendingForce = Vector3.Zero;
            Awake = false;
            return;
        }

        ApplySettings(dt / substeps);
        var triggersChanged = false;
        foreach (var p in _parts) triggersChanged |= p.RefreshTrigger();
        if (triggersChanged) RefreshSleepPolicy();

        // An unchanged transform version means the matrix last read is still the one: no matrix at all.
        var transform = Component.Transform;
        var moved = transform.Version != _transformVersion && ReadMatrix(transform) != _matrix;
        if (Kinematic)
        {
            if (moved)
            {
                _matrix = transform.LocalToWorldMatrix;
                var (position, rotation) = PoseFromTransform();
                Driver.Drive(position, rotation, dt);
            }
            else
            {
                Driver.Hold();
            }

            _pendingForce = Vector3.Zero;
            return;
        }

        // A dynamic body whose transform was set by the game (or dragged by a moved parent) jumps there.
        if (moved) PlaceFromTransform();
        if (_pendingForce != Vector3.Zero)
        {
            // Jitter turns forces (gravity too) into velocity at the end of a step, so they show a step later.
            JVector force = _pendingForce;
            Body.AddForce(force);
            _pendingForce = Vector3.Zero;
        }
    }

    /// <summary>Writes a dynamic body's pose to its transform after a step.</summary>
    public void CopyToTransform()
    {
        if (Kinematic || !Body.IsActive) return;
        var t = Component.Transform;
        Quaternion rotation = Body.Orientation;
        Vector3 position = Body.Position;
        t.Rotation = rotation;
        t.Position = position - Vector3.Transform(_localCenter * _scale, rotation);
        _matrix = ReadMatrix(t);
    }

    public void ApplyMotionType()
    {
        if (Component.isKinematic == Kinematic) return;
        Kinematic = Component.isKinematic;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        if (Kinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Driver.Place(Body.Position, Body.Orientation);
        }
        else
        {
            Body.MotionType = MotionType.Dynamic;
            UpdateMass();
            Body.SetActivationState(true);
        }
    }

    public void AddForce(Vector3 force) => _pendingForce += force;

    private void ApplySettings(float substepTime)
    {
        var rb = Component;
        if (Body.AffectedByGravity != rb.useGravity) Body.AffectedByGravity = rb.useGravity;
        // Jitter damps at every substep; a little angular damping always, as Jitter does, helps limbs settle.
        var damping = (Damping(rb.drag, substepTime), Damping(MathF.Max(rb.angularDrag, 0.3f), substepTime));
        if (Body.Damping != damping) Body.Damping = damping;
        if (rb.mass != _mass) UpdateMass();
    }

    // Drag per second as the fraction of velocity lost in one substep.
    private static float Damping(float drag, float substepTime) =>
        Math.Clamp(drag * substepTime / (1 + drag * substepTime), 0f, 1f);

    private void RebuildStaleParts()
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            var old = _parts[i];
            if (!old.PartIsStale()) continue;
            Body.RemoveShape(old.Shape, MassInertiaUpdateMode.Preserve);
            var fresh = ColliderProxy.CreatePart(this, old.Collider);
            _parts[i] = fresh;
            old.Collider.Proxy = fresh;
            Body.AddShape(fresh.Shape, MassInertiaUpdateMode.Preserve);
            UpdateMass();
        }
    }

    private void RefreshSleepPolicy()
    {
        var anyTrigger = false;
        foreach (var p in _parts) anyTrigger |= p.Trigger;
        if (anyTrigger == _neverSleeps) return;
        _neverSleeps = anyTrigger;
        Body.DeactivationTime = anyTrigger ? TimeSpan.MaxValue : DefaultSleepDelay;
        if (anyTrigger && !Body.IsActive) Body.SetActivationState(true);
    }

    private void UpdateMass()
    {
        _mass = Component.mass;
        if (Body.MotionType == MotionType.Dynamic) Body.SetMassInertia(MathF.Max(_mass, 1e-4f));
    }

    private void Begin()
    {
        Kinematic = Component.isKinematic;
        Body.MotionType = Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Depth = 0;
        for (var o = Component.SceneObject.Parent; o is not null; o = o.Parent) Depth++;
        UpdateMass();
        PlaceFromTransform();
    }

    private Matrix4x4 ReadMatrix(Transform transform)
    {
        _transformVersion = transform.Version;
        return transform.LocalToWorldMatrix;
    }

    private void PlaceFromTransform()
    {
        _matrix = ReadMatrix(Component.Transform);
        _scale = ShapeSpec.ScaleOf(_matrix);
        var (position, rotation) = PoseFromTransform();
        Driver.Place(position, rotation);
    }

    private (Vector3 Position, Quaternion Rotation) PoseFromTransform() =>
        (Vector3.Transform(_localCenter, _matrix), Component.Transform.Rotation);
}
