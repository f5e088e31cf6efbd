using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// A collider's place in the Jitter world: its shape, and either a kinematic body of its own that
/// follows the transform (no <see cref="Rigidbody"/> above it) or a part of its owner's body.
/// </summary>
internal sealed class ColliderProxy
{
    private static readonly TimeSpan NeverSleep = TimeSpan.MaxValue;

    // Held here so an unmoved collider's step reads its transform without going through its object.
    private readonly Transform _transform;
    private Matrix4x4 _matrix;
    private int _transformVersion;

    // Mirrors whether the driver left the body moving, so a collider at rest leaves the driver untouched.
    private bool _driving;
    private Vector3 _scale;
    private Vector3 _center;

    private ColliderProxy(Collider collider, RigidBody body, BodyLink? owner)
    {
        Collider = collider;
        _transform = collider.Transform;
        Body = body;
        OwnerLink = owner;
        Trigger = collider.isTrigger;
    }

    /// <summary>
    /// A part taken off its body with its shape kept: a pooled enemy comes back often, and its ragdoll's
    /// colliders join their bones' bodies at every death.
    /// </summary>
    public bool Kept { get; private set; }

    public Collider Collider { get; }

    /// <summary>The body the shape is on: the collider's own, or its owner's.</summary>
    public RigidBody Body { get; }

    public BodyLink? OwnerLink { get; }

    public Rigidbody? Owner => OwnerLink?.Component;

    /// <summary>Drives the collider's own body; null when the collider is part of a rigid body.</summary>
    public BodyDriver? Driver { get; private set; }

    public RigidBodyShape Shape { get; private set; } = null!;

    public ShapeSpec Spec { get; private set; }

    /// <summary>Trigger flag as last applied to the sleep policy; the filters read the live field.</summary>
    public bool Trigger { get; private set; }

    /// <summary>Slot in the world's list of free-standing colliders.</summary>
    public int Slot { get; set; } = -1;

    /// <summary>Shape placement inside the owner's body frame.</summary>
    public Vector3 LocalPosition { get; private set; }

    public Quaternion LocalRotation { get; private set; } = Quaternion.Identity;

    public static ColliderProxy? Of(IDynamicTreeProxy? proxy) => proxy is RigidBodyShape shape
        ? shape.RigidBody.Tag switch
        {
            ColliderProxy own => own,
            BodyLink link => link.Find(shape),
            _ => null,
        }
        : null;

    /// <summary>
    /// Whether the broadphase should keep the pair at all. Two free-standing solid colliders never meet:
    /// both bodies are kinematic, so there is no contact, and without a trigger no report. Crowds stand
    /// on one ground inside fences, so such pairs are most of the overlaps; dropping them in the tree
    /// spares the narrow phase and the trigger pass from sifting them every step. Whether a proxy is
    /// free never changes; a trigger flag that flips puts the shape in the tree afresh. The tree asks this
    /// for every neighbour a moved proxy's box touches, a crowd's worth in a pen: a crowd's capsules
    /// carry the answer on the shape itself, other shapes answer through their body's tag (a free
    /// collider's body carries its own proxy, a part's body carries its link).
    /// </summary>
    public static bool MayMeet(IDynamicTreeProxy a, IDynamicTreeProxy b) => !(IsFreeSolid(a) && IsFreeSolid(b));

    private static bool IsFreeSolid(IDynamicTreeProxy proxy) => proxy is RayCapsuleShape capsule
        ? capsule.FreeSolid
        : proxy is RigidBodyShape { RigidBody.Tag: ColliderProxy { Trigger: false } };

    /// <summary>A collider with a kinematic body of its own, placed from its transform.</summary>
    public static ColliderProxy CreateFree(World world, Collider collider)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Kinematic;
        var proxy = new ColliderProxy(collider, body, null);
        body.Tag = proxy;
        proxy.Driver = new BodyDriver(body);
        proxy._transformVersion = proxy._transform.Version;
        var m = proxy._transform.LocalToWorldMatrix;
        proxy._matrix = m;
        proxy._scale = ShapeSpec.ScaleOf(m);
        proxy._center = collider.center;
        proxy.Spec = collider.GetSpec(proxy._scale);
        proxy.Shape = proxy.CreateFreeShape();
        body.AddShape(proxy.Shape, MassInertiaUpdateMode.Preserve);
        ContactRoom.Make(body);
        proxy.ApplySleepPolicy();
        var (position, rotation) = proxy.FreePose();
        proxy.Driver.Place(position, rotation);
        return proxy;
    }

    /// <summary>
    /// A collider that is part of <paramref name="owner"/>'s body, fixed where it is now relative to it; a
    /// proxy kept from the collider's last time on the same body comes back with its shape.
    /// </summary>
    public static ColliderProxy CreatePart(BodyLink owner, Collider collider)
    {
        var kept = collider.KeptProxy is { Kept: true } k && k.OwnerLink == owner ? k : null;
        collider.KeptProxy = null;
        var proxy = kept ?? new ColliderProxy(collider, owner.Body, owner);
        var oldShape = kept?.Shape;
        var oldSpec = kept?.Spec;
        proxy.Kept = false;
        proxy.Trigger = collider.isTrigger;
        var m = collider.Transform.LocalToWorldMatrix;
        proxy._scale = ShapeSpec.ScaleOf(m);
        proxy._center = collider.center;
        proxy.Spec = collider.GetSpec(proxy._scale);
        var inverse = Quaternion.Conjugate(owner.Body.Orientation);
        var worldCenter = Vector3.Transform(collider.center, m);
        proxy.LocalPosition = Vector3.Transform(worldCenter - owner.Body.Position, inverse);
        var rotation = collider.FollowsRotation ? collider.Transform.Rotation * proxy.Spec.AxisRotation : proxy.Spec.AxisRotation;
        proxy.LocalRotation = Quaternion.Normalize(inverse * rotation);
        // The bone's scale is read back from a pose, so the same shape comes out a rounding apart: it is
        // taken to the exact new size, which a shape made anew would have.
        var reused = oldSpec is { } o && o.SameShape(proxy.Spec) && proxy.Spec.Resize(oldShape!) ? oldShape : null;
        proxy.Shape = proxy.CreatePartShape(reused);
        if (proxy.Shape == oldShape) Renew(proxy.Shape);
        return proxy;
    }

    /// <summary>Keeps a part its owner detached, shape and all, for the collider's return to the same body.</summary>
    public void Keep()
    {
        Kept = true;
        Collider.KeptProxy = this;
    }

    /// <summary>Follows the transform and any edit of the shape fields; free-standing colliders only.</summary>
    public void SyncFree(float dt)
    {
        // Most of a crowd stands still off-screen: an unchanged transform needs no matrix at all.
        var transform = _transform;
        var moved = false;
        if (transform.Version != _transformVersion)
        {
            _transformVersion = transform.Version;
            var m = transform.LocalToWorldMatrix;
            moved = m != _matrix;
            if (moved)
            {
                _matrix = m;
                _scale = ShapeSpec.ScaleOf(m);
            }
        }

        var spec = Collider.GetSpec(_scale);
        if (!spec.SameShape(Spec))
        {
            Spec = spec;
            Body.RemoveShape(Shape, MassInertiaUpdateMode.Preserve);
            Shape = CreateFreeShape();
            Body.AddShape(Shape, MassInertiaUpdateMode.Preserve);
            moved = true;
        }

        if (Collider.center != _center)
        {
            _center = Collider.center;
            moved = true;
        }

        if (moved)
        {
            var (position, rotation) = FreePose();
            _driving = Driver!.Drive(position, rotation, dt);
        }
        else if (_driving)
        {
            _driving = false;
            Driver!.Hold();
        }

        if (Collider.isTrigger != Trigger)
        {
            ApplySleepPolicy();
            // Pairs the tree left out while the collider was solid must be found again, and the reverse.
            Body.RemoveShape(Shape, MassInertiaUpdateMode.Preserve);
            Shape = CreateFreeShape();
            Body.AddShape(Shape, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>True when the shape fields changed since the part was built; the owner then rebuilds it.</summary>
    public bool PartIsStale() => !Collider.GetSpec(_scale).SameShape(Spec) || Collider.center != _center;

    /// <summary>Notes the live trigger flag; true if it changed.</summary>
    public bool RefreshTrigger()
    {
        if (Collider.isTrigger == Trigger) return false;
        Trigger = Collider.isTrigger;
        return true;
    }

    public bool Overlaps(ColliderProxy other)
    {
        var a = Body;
        var b = other.Body;
        return NarrowPhase.Overlap(Shape, other.Shape, a.Orientation, b.Orientation, a.Position, b.Position);
    }

    // Contacts are solved in the order of their shapes' ids: a kept shape takes a new one, so it sorts
    // where a new shape would and a seeded game plays as it did before shapes were kept.
    private static void Renew(RigidBodyShape shape)
    {
        // A placed shape's inner one is made first.
        if (shape is TransformedShape placed) ShapeIdOf(placed.OriginalShape) = World.RequestId();
        ShapeIdOf(shape) = World.RequestId();
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong ShapeIdOf(Shape shape);

    // Marked with the trigger flag as last applied, as the filter reads it.
    private RigidBodyShape CreateFreeShape()
    {
        var shape = Spec.CreateShape();
        if (shape is RayCapsuleShape capsule) capsule.FreeSolid = !Trigger;
        return shape;
    }

    // A kept shape of the same spec is placed anew rather than rebuilt.
    private RigidBodyShape CreatePartShape(RigidBodyShape? kept)
    {
        var offset = LocalPosition.LengthSquared() > 1e-12f;
        var turned = MathF.Abs(LocalRotation.W) < 1 - 1e-6f;
        if (!offset && !turned)
        {
            return kept is not null and not TransformedShape ? kept : Spec.CreateShape();
        }

        if (kept is TransformedShape placed)
        {
            placed.Translation = LocalPosition;
            placed.Transformation = JMatrix.CreateFromQuaternion(LocalRotation);
            return placed;
        }

        return new TransformedShape(Spec.CreateShape(), LocalPosition, JMatrix.CreateFromQuaternion(LocalRotation));
    }

    // Triggers stay awake: the broadphase drops pairs whose two sides both sleep, and a trigger must
    // keep seeing a body that came to rest inside it.
    private void ApplySleepPolicy()
    {
        Trigger = Collider.isTrigger;
        Body.DeactivationTime = Trigger ? NeverSleep : BodyLink.DefaultSleepDelay;
        if (Trigger && !Body.IsActive) Body.SetActivationState(true);
    }

    private (Vector3 Position, Quaternion Rotation) FreePose()
    {
        var position = Vector3.Transform(_center, _matrix);
        var rotation = Collider.FollowsRotation ? _transform.Rotation * Spec.AxisRotation : Spec.AxisRotation;
        return (position, rotation);
    }
}
