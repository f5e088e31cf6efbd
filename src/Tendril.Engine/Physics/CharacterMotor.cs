using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// Move-and-slide for character controllers: sweep the upright capsule along what is left of the move,
/// stop a skin short of the first solid collider, drop the part of the move that points into it, and go
/// again, up to four times. A capsule that starts inside something is pushed out first.
/// </summary>
internal sealed class CharacterMotor
{
    private const int Passes = 4;

    private readonly PhysicsWorld _physics;
    private readonly DynamicTree _tree;
    private readonly DynamicTree.SweepCastFilterPre _blocks;
    private readonly List<IDynamicTreeProxy> _nearby = [];
    private CharacterController? _mover;

    public CharacterMotor(PhysicsWorld physics, DynamicTree tree)
    {
        _physics = physics;
        _tree = tree;
        _blocks = Blocks;
    }

    public CollisionFlags Move(CharacterController controller, Vector3 motion)
    {
        if (controller.Proxy is not { } proxy) return CollisionFlags.None;
        _mover = controller;
        var transform = controller.Transform;
        var radius = proxy.Spec.Size.X;
        var halfLength = proxy.Spec.Size.Y / 2;
        var skin = MathF.Max(controller.skinWidth, 1e-4f);
        var start = Vector3.Transform(controller.center, transform.LocalToWorldMatrix);
        var position = start;
        var flags = CollisionFlags.None;

        Depenetrate(ref position, radius, halfLength, skin);
        var remaining = motion;
        for (var pass = 0; pass < Passes && remaining.LengthSquared() > 1e-12f; pass++)
        {
            JVector from = position;
            JVector sweep = remaining;
            if (!_tree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, from, sweep, 1f, _blocks, null,
                    out _, out _, out _, out var hitNormal, out var lambda))
            {
                position += remaining;
                break;
            }

            Vector3 normal = hitNormal;
            if (normal.LengthSquared() < 1e-12f)
            {
                // Started inside despite the push-out (a thin or moving obstacle): push again and retry. Just
                // touching is no overlap to push out of, yet the sweep cannot start there: step back a skin.
                if (!Depenetrate(ref position, radius, halfLength, skin)) position -= Vector3.Normalize(remaining) * skin;
                continue;
            }

            // The normal points at the obstacle.
            normal = Vector3.Normalize(normal);
            var length = remaining.Length();
            var travel = MathF.Max(0, lambda * length - skin);
            position += remaining * (travel / length);
            remaining *= 1 - travel / length;
            remaining -= normal * Vector3.Dot(remaining, normal);
            flags |= normal.Y < -0.5f ? CollisionFlags.Below : normal.Y > 0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
        }

        _mover = null;
        transform.Position += position - start;
        return flags;
    }

    /// <summary>Pushes the capsule out of what it overlaps; false when there was nothing to push out of.</summary>
    private bool Depenetrate(ref Vector3 position, float radius, float halfLength, float skin)
    {
        // Widened by the skin: a capsule closer than that to an obstacle counts as inside it. The sweep
        // reports such a start as an overlap, so without this a capsule resting a hair from a corner got
        // neither pushed out nor moved, pass after pass, and stood there for good.
        var capsule = SupportPrimitives.CreateCapsule(radius + skin, halfLength);
        var extent = new Vector3(radius + skin, halfLength + radius + skin, radius + skin);
        var any = false;
        for (var round = 0; round < Passes; round++)
        {
            var box = new JBoundingBox(position - extent, position + extent);
            _nearby.Clear();
            _tree.Query(_nearby, box);
            // Each push moves the capsule before the next is measured, so their order shows in where it ends.
            // The tree's order follows its history of wakes, sleeps and reinsertions, which a seeded game does
            // not replay from one process to the next; the order the shapes were made in it does.
            _nearby.Sort(ByCreation);
            var pushed = false;
            foreach (var candidate in _nearby)
            {
                if (!Blocks(candidate)) continue;
                var shape = (RigidBodyShape)candidate;
                var body = shape.RigidBody;
                JVector at = position;
                if (!NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, body.Orientation, at, body.Position,
                        out _, out _, out var n, out var depth) || depth <= 0)
                    continue;
                // The normal points from the capsule into the obstacle; out to a skin's width away.
                position -= (Vector3)n * (depth + 1e-3f);
                pushed = true;
            }

            if (!pushed) return any;
            any = true;
        }

        return any;
    }

    private static readonly Comparison<IDynamicTreeProxy> ByCreation = static (a, b) => Id(a).CompareTo(Id(b));

    private static ulong Id(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape ? shape.ShapeId : 0;

    private bool Blocks(IDynamicTreeProxy candidate)
    {
        if (ColliderProxy.Of(candidate) is not { } p || _mover is null) return false;
        var c = p.Collider;
        return !c.isTrigger
            && !c.Transform.IsChildOf(_mover.Transform)
            && _physics.LayersCollide(_mover.SceneObject.Layer, c.SceneObject.Layer);
    }
}
