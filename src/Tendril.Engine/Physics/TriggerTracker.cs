using Jitter2.Collision;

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
    private const int Pairs = 256;

    private readonly List<Pair> _found = new(Pairs);
    private readonly List<Event> _events = new(Pairs);
    private Dictionary<ulong, Pair> _previous = new(Pairs);
    private Dictionary<ulong, Pair> _current = new(Pairs);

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

    /// <summary>Pairs overlapping after the last step.</summary>
    public int PairCount => _previous.Count;

    public void Update(DynamicTree tree)
    {
        _found.Clear();
        tree.EnumerateOverlaps(_collect);
        _found.Sort(static (x, y) => x.Key.CompareTo(y.Key));

        _events.Clear();
        _current.Clear();
        foreach (var pair in _found)
        {
            if (!_current.TryAdd(pair.Key, pair)) continue;
            _events.Add(new Event(pair, _previous.ContainsKey(pair.Key) ? Kind.Stay : Kind.Enter));
        }

        // Built in key order each step, so the survivors of the last step iterate in order too.
        foreach (var (key, pair) in _previous)
        {
            if (!_current.ContainsKey(key)) _events.Add(new Event(pair, Kind.Exit));
        }

        (_previous, _current) = (_current, _previous);

        // Callbacks may enable, disable or destroy colliders; they see the list fixed above.
        foreach (var e in _events) Dispatch(e);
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
        if (!StillOverlap(key, a, b) && !a.Overlaps(b)) return;
        _found.Add(new Pair(key, a.Collider, b.Collider, Pose.Of(a), Pose.Of(b)));
    }

    // Two free colliders that overlapped and that nothing moved or reshaped since still overlap, exactly as
    // before: a trigger lying on the ground needs no new test at every step.
    private bool StillOverlap(ulong key, ColliderProxy a, ColliderProxy b) =>
        _previous.TryGetValue(key, out var last) && last.PoseA.Same(Pose.Of(a)) && last.PoseB.Same(Pose.Of(b));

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

    private readonly record struct Pair(ulong Key, Collider A, Collider B, Pose PoseA, Pose PoseB);

    /// <summary>Where a free collider stood at a test: its shape object and its driver's count of moves; none for parts of bodies.</summary>
    private readonly record struct Pose(object? Shape, int Moves)
    {
        public static Pose Of(ColliderProxy proxy) => proxy.Driver is { } driver ? new Pose(proxy.Shape, driver.Moves) : default;

        public bool Same(Pose other) => Shape is not null && ReferenceEquals(Shape, other.Shape) && Moves == other.Moves;
    }

    private readonly record struct Event(Pair Pair, Kind Kind);
}
