using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// Ray casts and box queries through the broadphase tree. A ray that starts inside a shape meets it at
/// distance zero with no normal; such a hit is skipped, so a caster never sees its own collider. The
/// filters are built once and read the query's settings from fields, so a query allocates nothing.
/// A nearest-hit ray against layers that hold only a few colliders tests those directly, as the tree
/// would test them, without walking past the crowd the tree also holds; a short one tests only those
/// in the cells of the ground it crosses (<see cref="SparseLayerCells"/>).
/// </summary>
internal sealed class RayQueries
{
    /// <summary>At most this many colliders on a ray's layers are tested one by one.</summary>
    public const int FewColliders = 48;

    // Wider than any rounding between a shape and its box, as the tree's own boxes are.
    private static readonly JVector BoxMargin = new(0.05f);

    // Far wider than rounding in the slab test, so a box it leaves out is one the ray cannot enter in range.
    private static readonly JVector SegmentMargin = new(1e-3f);

    private readonly DynamicTree _tree;
    private readonly LayerIndex _layers;
    private readonly Dictionary<int, SparseLayerCells> _cells = [];
    private long _changes;
    private readonly DynamicTree.RayCastFilterPre _accepts;
    private readonly DynamicTree.RayCastFilterPost _outside;
    private readonly DynamicTree.RayCastFilterPost _record;
    private int _mask;
    private bool _triggers;
    private Vector3 _origin;
    private Vector3 _direction;
    private List<RaycastHit>? _hits;

    public RayQueries(DynamicTree tree, LayerIndex layers)
    {
        _tree = tree;
        _layers = layers;
        _accepts = Accepts;
        _outside = static r => !StartsInside(r);
        _record = Record;
    }

    /// <summary>Shapes moved, or colliders joined or left the world: what the cells hold is stale.</summary>
    public void Changed() => _changes++;

    public bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, direction, mask, triggers)) return false;
        if (_layers.Count(mask) <= FewColliders) return NearestAmongFew(origin, Limit(maxDistance), out hit);
        if (!_tree.RayCast(origin, _direction, Limit(maxDistance), _accepts, _outside, out var proxy, out var normal, out var lambda))
            return false;
        hit = new RaycastHit(ColliderProxy.Of(proxy)!.Collider, origin + _direction * lambda, normal, lambda);
        return true;
    }

    public int All(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int mask, bool triggers)
    {
        results.Clear();
        if (!Prepare(origin, direction, mask, triggers)) return 0;
        _hits = results;
        try
        {
            _tree.RayCast(origin, _direction, Limit(maxDistance), _accepts, _record, out _, out _, out _);
        }
        finally
        {
            _hits = null;
        }

        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Colliders the filter accepts whose broadphase bounds overlap the box, into <paramref name="results"/> (not cleared).</summary>
    public void Candidates(Vector3 min, Vector3 max, List<Collider> results, int mask, bool triggers)
    {
        _mask = mask;
        _triggers = triggers;
        var sink = new CandidateSink(this, results);
        _tree.Query(ref sink, new JBoundingBox(min, max));
    }

    // The tests the tree makes of each candidate: the layer and trigger filter, the exact shape, a limit
    // that excludes hits at the maximum itself, no hit from inside; the box only skips what lies beyond.
    private bool NearestAmongFew(Vector3 origin, float limit, out RaycastHit hit)
    {
        hit = default;
        JVector from = origin;
        JVector along = _direction;
        var best = limit;
        Collider? nearest = null;
        var nearestNormal = JVector.Zero;

        // Most boxes lie wholly beside a short segment, which six comparisons show.
        JVector end = origin + _direction * limit;
        var reachMin = JVector.Min(from, end) - SegmentMargin;
        var reachMax = JVector.Max(from, end) + SegmentMargin;
        var cells = CellsFor(_mask);
        if (cells.Nearest(from, along, limit, _triggers, reachMin, reachMax, out var handled, out var near, out var n, out var d))
        {
            hit = new RaycastHit(near!, origin + _direction * d, n, d);
            return true;
        }

        if (handled) return false;
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            if ((_mask & (1 << layer)) == 0) continue;
            foreach (var c in _layers.On(layer))
            {
                if (c.Proxy is not { } p || (!_triggers && c.isTrigger)) continue;
                var shape = p.Shape;
                var box = shape.WorldBoundingBox;
                var widened = new JBoundingBox(box.Min - BoxMargin, box.Max + BoxMargin);
                if (widened.Max.X < reachMin.X || widened.Min.X > reachMax.X || widened.Max.Z < reachMin.Z
                    || widened.Min.Z > reachMax.Z || widened.Max.Y < reachMin.Y || widened.Min.Y > reachMax.Y) continue;
                if (!widened.RayIntersect(from, along, out var enter) || enter >= best) continue;
                if (!((IRayCastable)shape).RayCast(from, along, out var normal, out var lambda) || lambda >= best) continue;
                if (lambda <= 0 && ((Vector3)normal).LengthSquared() == 0) continue;
                best = lambda;
                nearest = c;
                nearestNormal = normal;
            }
        }

        if (nearest is null) return false;
        hit = new RaycastHit(nearest, origin + _direction * best, nearestNormal, best);
        return true;
    }

    // Both counts only grow, so their sum changes whenever either does.
    private SparseLayerCells CellsFor(int mask)
    {
        if (!_cells.TryGetValue(mask, out var cells)) _cells.Add(mask, cells = new SparseLayerCells());
        var version = _changes + SceneObject.LayerChanges;
        if (cells.BuiltAt != version) cells.Build(_layers, mask, BoxMargin, version);
        return cells;
    }

    private static float Limit(float maxDistance) => float.IsNaN(maxDistance) ? 0 : MathF.Min(maxDistance, float.MaxValue);

    private static bool StartsInside(in DynamicTree.RayCastResult r) =>
        r.Lambda <= 0 && ((Vector3)r.Normal).LengthSquared() == 0;

    private bool Prepare(Vector3 origin, Vector3 direction, int mask, bool triggers)
    {
        var length = direction.Length();
        if (!(length > 1e-12f)) return false;
        _origin = origin;
        _direction = direction / length;
        _mask = mask;
        _triggers = triggers;
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (ColliderProxy.Of(proxy) is not { } p) return false;
        var c = p.Collider;
        return (_mask & (1 << c.SceneObject.Layer)) != 0 && (_triggers || !c.isTrigger);
    }

    // Records every hit and refuses it, so the cast goes on to the next one.
    private bool Record(DynamicTree.RayCastResult r)
    {
        if (StartsInside(r)) return false;
        Vector3 normal = r.Normal;
        _hits!.Add(new RaycastHit(ColliderProxy.Of(r.Entity)!.Collider, _origin + _direction * r.Lambda, normal, r.Lambda));
        return false;
    }

    private readonly struct CandidateSink(RayQueries owner, List<Collider> results) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (owner.Accepts(proxy)) results.Add(ColliderProxy.Of(proxy)!.Collider);
        }
    }
}
