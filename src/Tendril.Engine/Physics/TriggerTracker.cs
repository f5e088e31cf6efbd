using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// Trigger bookkeeping after each step. The broadphase already holds every pair whose boxes overlap, so
/// only those pairs with a trigger side get an exact overlap test; nothing queries the world per collider.
/// A pair seen for the first time is entered, one seen again stays, one gone is exited. An exit caused by
/// one side leaving the world (disabled, deactivated, destroyed) goes to the other side only.
/// Callbacks run in collider order, so a seed and input replay the same way.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _physics;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _collect;
    // Room for the pairs a level's play reaches, so the first crowd round the creature grows nothing.
    private const int Room = 256;
    private readonly List<ulong> _foundKeys = new(Room);
    private readonly List<Candidate> _found = new(Room);
    private readonly List<Event> _events = new(Room);
    private readonly List<Event> _exits = new(Room);
    private List<Pair> _previous = new(Room);
    private List<Pair> _current = new(Room);

    public TriggerTracker(PhysicsWorld physics)
    {
        _physics = physics;
        _collect = Collect;
    }

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Pairs overlapping after the last step, in key order.</summary>
    public int PairCount => _previous.Count;

    public void Update(DynamicTree tree)
    {
        _foundKeys.Clear();
        _found.Clear();
        if (PairSlots.Of(tree) is { } slots) Scan(tree, slots);
        else tree.EnumerateOverlaps(_collect);
        CollectionsMarshal.AsSpan(_foundKeys).Sort(CollectionsMarshal.AsSpan(_found));

        // Both lists are in key order: one pass pairs each candidate with its last state, no lookups.
        _events.Clear();
        _exits.Clear();
        _current.Clear();
        var last = 0;
        foreach (var c in _found)
        {
            if (_current.Count > 0 && _current[^1].Key == c.Key) continue;
            while (last < _previous.Count && _previous[last].Key < c.Key) _exits.Add(new Event(_previous[last++], Kind.Exit));
            var had = last < _previous.Count && _previous[last].Key == c.Key;
            // Two free colliders that overlapped and that nothing moved or reshaped since still overlap,
            // exactly as before: a trigger lying on the ground needs no new test at every step.
            var (poseA, poseB) = (Pose.Of(c.A), Pose.Of(c.B));
            var still = had && _previous[last].PoseA.Same(poseA) && _previous[last].PoseB.Same(poseB);
            if (!still && !c.A.Overlaps(c.B)) continue;
            var pair = new Pair(c.Key, c.A.Collider, c.B.Collider, poseA, poseB);
            _current.Add(pair);
            _events.Add(new Event(pair, had ? Kind.Stay : Kind.Enter));
            if (had) last++;
        }

        while (last < _previous.Count) _exits.Add(new Event(_previous[last++], Kind.Exit));
        (_previous, _current) = (_current, _previous);

        // Callbacks may enable, disable or destroy colliders; they see the lists fixed above.
        foreach (var e in _events) Dispatch(e);
        foreach (var e in _exits) Dispatch(e);
    }

    // The tree's own enumeration walks every slot of its pair set one by one, and the set never holds fewer
    // than 16,384 slots for a few dozen pairs. The same walk, in the same order and through the same
    // filter and box test, skips the empty slots a vector at a time.
    private void Scan(DynamicTree tree, Array slots)
    {
        ref var first = ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots));
        var ids = MemoryMarshal.CreateReadOnlySpan(ref first, slots.Length);
        var nodes = tree.Nodes;
        var filter = tree.Filter;
        for (var i = 0; ; i++)
        {
            var skip = ids[i..].IndexOfAnyExcept(0L);
            if (skip < 0) return;
            i += skip;
            var id = (ulong)ids[i];
            var x = nodes[(int)(uint)id].Proxy;
            var y = nodes[(int)(id >> 32)].Proxy;
            if (x is null || y is null || !filter(x, y)) continue;
            var (boxX, boxY) = (x.WorldBoundingBox, y.WorldBoundingBox);
            if (!JBoundingBox.Disjoint(boxX, boxY)) Collect(x, y);
        }
    }

    private static ulong KeyOf(int a, int b) => ((ulong)(uint)a << 32) | (uint)b;

    private void Collect(IDynamicTreeProxy x, IDynamicTreeProxy y)
    {
        var a = ColliderProxy.Of(x);
        var b = ColliderProxy.Of(y);
        if (a is null || b is null) return;
        if (!a.Collider.isTrigger && !b.Collider.isTrigger) return;
        if (a.Collider.SceneObject == b.Collider.SceneObject) return;
        if (!_physics.LayersCollide(a.Collider.SceneObject.Layer, b.Collider.SceneObject.Layer)) return;
        if (a.Collider.Id > b.Collider.Id) (a, b) = (b, a);
        var key = KeyOf(a.Collider.Id, b.Collider.Id);
        _foundKeys.Add(key);
        _found.Add(new Candidate(key, a, b));
    }

    private void Dispatch(in Event e)
    {
        var (a, b) = (e.Pair.A, e.Pair.B);
        if (a.IsInWorld) Deliver(a.SceneObject, b, e.Kind);
        if (b.IsInWorld) Deliver(b.SceneObject, a, e.Kind);
    }

    private void Deliver(SceneObject target, Collider other, Kind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter:
                        c.OnTriggerEntered(other);
                        break;
                    case Kind.Stay:
                        c.OnTriggerStayed(other);
                        break;
                    default:
                        c.OnTriggerExited(other);
                        break;
                }
            }
            catch (Exception ex) when (ex is not ComponentException && _physics.Host is not null)
            {
                _physics.Host.ReportError(ex, c);
            }
        }
    }

    private readonly record struct Candidate(ulong Key, ColliderProxy A, ColliderProxy B);

    private readonly record struct Pair(ulong Key, Collider A, Collider B, Pose PoseA, Pose PoseB);

    /// <summary>Where a free collider stood at a test: its shape object and its driver's count of moves; none for parts of bodies.</summary>
    private readonly record struct Pose(object? Shape, int Moves)
    {
        public static Pose Of(ColliderProxy proxy) => proxy.Driver is { } driver ? new Pose(proxy.Shape, driver.Moves) : default;

        public bool Same(Pose other) => Shape is not null && ReferenceEquals(Shape, other.Shape) && Moves == other.Moves;
    }

    private readonly record struct Event(Pair Pair, Kind Kind);

    /// <summary>
    /// The tree's set of potential pairs, read as its slot array of two node indices each (the first in the
    /// low half); null where this build of Jitter lays it out otherwise, and the tree then enumerates.
    /// </summary>
    private static class PairSlots
    {
        private static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
        private static readonly FieldInfo? SlotsField = SetField?.FieldType.GetField("Slots");

        private static readonly bool Readable = BitConverter.IsLittleEndian && SlotsField?.FieldType is { IsArray: true } type &&
            type.GetElementType() is { IsValueType: true } slot && Marshal.SizeOf(slot) == sizeof(long) &&
            slot.GetField("ID1")?.FieldType == typeof(int) && Marshal.OffsetOf(slot, "ID1") == 0 &&
            slot.GetField("ID2")?.FieldType == typeof(int) && Marshal.OffsetOf(slot, "ID2") == sizeof(int);

        public static Array? Of(DynamicTree tree) =>
            Readable && SetField!.GetValue(tree) is { } set ? SlotsField!.GetValue(set) as Array : null;
    }
}
