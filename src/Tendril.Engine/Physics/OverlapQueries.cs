using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// Whether an upright capsule would overlap a solid collider, and what the colliders of some layers hold
/// together: the questions a planner asks of the scenery once, when it lays its map out. The capsule
/// test goes through the broadphase and allocates nothing.
/// </summary>
internal sealed class OverlapQueries
{
    private readonly DynamicTree _tree;
    private readonly LayerIndex _layers;

    public OverlapQueries(DynamicTree tree, LayerIndex layers)
    {
        _tree = tree;
        _layers = layers;
    }

    public bool Capsule(Vector3 center, float radius, float height, int mask)
    {
        var halfLength = MathF.Max(0, height / 2 - radius);
        var extent = new Vector3(radius, halfLength + radius, radius);
        var sink = new CapsuleSink(SupportPrimitives.CreateCapsule(radius, halfLength), center, mask);
        _tree.Query(ref sink, new JBoundingBox(center - extent, center + extent));
        return sink.Hit;
    }

    public int Count(int mask) => _layers.Count(mask);

    /// <summary>The box round the broadphase bounds of every collider on the layers of <paramref name="mask"/>.</summary>
    public bool Bounds(int mask, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            foreach (var c in _layers.On(layer))
            {
                if (c.Proxy is not { } p) continue;
                var box = p.Shape.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
        }

        return min.X <= max.X;
    }

    private struct CapsuleSink(SupportPrimitives.Capsule capsule, Vector3 center, int mask) : ISink<IDynamicTreeProxy>
    {
        public bool Hit { get; private set; }

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (Hit || ColliderProxy.Of(proxy) is not { } p) return;
            var c = p.Collider;
            if (c.isTrigger || (mask & (1 << c.SceneObject.Layer)) == 0) return;
            var body = p.Shape.RigidBody;
            JVector at = center;
            Hit = NarrowPhase.Overlap(capsule, p.Shape, JQuaternion.Identity, body.Orientation, at, body.Position);
        }
    }
}
