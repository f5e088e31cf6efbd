using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// The colliders on a few sparse layers (obstacles, fences) sorted into square cells of the ground, so a
/// short ray tests the handful near it instead of all of them: a crowd's every steering ray would
/// otherwise walk the whole level's walls. Holds the boxes where the last step left the shapes and is
/// rebuilt when its owner says the world changed. A ray tests each collider exactly as a pass over all
/// of them would, and of hits at one distance the collider first in that pass wins, so the answer is
/// the same.
/// </summary>
internal sealed class SparseLayerCells
{
    private const float CellSize = 4f;

    // A collider over more cells (the ground, a long wall) is tested by every ray instead.
    private const int MaxCellsPerCollider = 16;

    // A ray over more cells is left to the pass over all colliders.
    private const int MaxCellsPerRay = 4;

    private readonly List<Entry> _entries = [];
    private readonly Dictionary<(int X, int Z), List<int>> _cells = [];
    private readonly List<int> _everywhere = [];
    private readonly Stack<List<int>> _spare = [];
    private int[] _seen = [];
    private int _stamp;

    /// <summary>The owner's count of world changes this was built at.</summary>
    public long BuiltAt { get; private set; } = -1;

    public void Build(LayerIndex layers, int mask, JVector margin, long version)
    {
        BuiltAt = version;
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spare.Push(list);
        }

        _cells.Clear();
        _everywhere.Clear();
        _entries.Clear();
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            foreach (var c in layers.On(layer))
            {
                if (c.Proxy is not { } p) continue;
                var box = p.Shape.WorldBoundingBox;
                var index = _entries.Count;
                _entries.Add(new Entry(c, p.Shape, new JBoundingBox(box.Min - margin, box.Max + margin)));
                Place(index, _entries[index].Box);
            }
        }

        if (_seen.Length < _entries.Count) _seen = new int[Math.Max(_entries.Count, 2 * _seen.Length)];
    }

    /// <summary>
    /// The nearest hit of the ray from <paramref name="from"/> along the unit <paramref name="along"/> before
    /// <paramref name="limit"/>; false in <paramref name="handled"/> when the ray spans too many cells.
    /// </summary>
    public bool Nearest(in JVector from, in JVector along, float limit, bool triggers, JVector reachMin, JVector reachMax,
        out bool handled, out Collider? nearest, out JVector nearestNormal, out float distance)
    {
        nearest = null;
        nearestNormal = JVector.Zero;
        distance = limit;
        handled = false;
        if (!CellRange(reachMin, reachMax, MaxCellsPerRay, out var x0, out var x1, out var z0, out var z1)) return false;
        handled = true;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }

        var best = -1;
        Test(_everywhere, from, along, triggers, reachMin, reachMax, ref best, ref nearestNormal, ref distance);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (_cells.TryGetValue((x, z), out var list)) Test(list, from, along, triggers, reachMin, reachMax, ref best, ref nearestNormal, ref distance);
            }
        }

        if (best < 0) return false;
        nearest = _entries[best].Collider;
        return true;
    }

    private static bool CellRange(JVector min, JVector max, int most, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = x1 = z0 = z1 = 0;
        var lowX = MathF.Floor(min.X / CellSize);
        var highX = MathF.Floor(max.X / CellSize);
        var lowZ = MathF.Floor(min.Z / CellSize);
        var highZ = MathF.Floor(max.Z / CellSize);
        // Also false for boxes without an end, whose bounds are not finite.
        if (!((highX - lowX + 1) * (highZ - lowZ + 1) <= most)) return false;
        (x0, x1, z0, z1) = ((int)lowX, (int)highX, (int)lowZ, (int)highZ);
        return true;
    }

    private void Place(int index, in JBoundingBox box)
    {
        if (!CellRange(box.Min, box.Max, MaxCellsPerCollider, out var x0, out var x1, out var z0, out var z1))
        {
            _everywhere.Add(index);
            return;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list))
                {
                    list = _spare.Count > 0 ? _spare.Pop() : [];
                    _cells.Add((x, z), list);
                }

                list.Add(index);
            }
        }
    }

    // The tests of a pass over all colliders; ties go to the lower index, as a pass in index order keeps the first.
    private void Test(List<int> indices, in JVector from, in JVector along, bool triggers, JVector reachMin, JVector reachMax,
        ref int best, ref JVector bestNormal, ref float bestDistance)
    {
        foreach (var i in indices)
        {
            if (_seen[i] == _stamp) continue;
            _seen[i] = _stamp;
            ref readonly var e = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries)[i];
            if (!triggers && e.Collider.isTrigger) continue;
            var box = e.Box;
            if (box.Max.X < reachMin.X || box.Min.X > reachMax.X || box.Max.Z < reachMin.Z
                || box.Min.Z > reachMax.Z || box.Max.Y < reachMin.Y || box.Min.Y > reachMax.Y) continue;
            if (!box.RayIntersect(from, along, out var enter) || enter > bestDistance) continue;
            if (!((IRayCastable)e.Shape).RayCast(from, along, out var normal, out var lambda) || lambda > bestDistance) continue;
            if (lambda == bestDistance && (best < 0 || i > best)) continue;
            if (lambda <= 0 && ((System.Numerics.Vector3)normal).LengthSquared() == 0) continue;
            best = i;
            bestDistance = lambda;
            bestNormal = normal;
        }
    }

    private readonly record struct Entry(Collider Collider, RigidBodyShape Shape, JBoundingBox Box);
}
