using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Tendril.Engine.Physics;

/// <summary>
/// The host's physics: colliders, bodies and joints on a Jitter world, stepped by the host at fixed
/// steps, always single-threaded so a seed and input replay exactly. One step: joints waiting for their
/// bodies connect; constant forces add up; bodies and free colliders follow their transforms and fields;
/// Jitter steps; dynamic bodies write their transforms (parents first); triggers report.
/// Reach it with <see cref="PhysicsHostExtensions.GetPhysics"/>.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem, IDisposable
{
    internal const float DefaultFriction = 0.6f;

    private readonly World _world;
    private readonly SlotList<ColliderProxy> _free = new(static p => p.Slot, static (p, slot) => p.Slot = slot);
    private readonly SlotList<BodyLink> _bodies = new(static b => b.Slot, static (b, slot) => b.Slot = slot);

    // The bodies each step syncs, parents first; the rest are kinematic without colliders and wait to be woken.
    // A removed body leaves its place at once only in the count: the step drops it, keeping the others'
    // order as a removal would, so a pool parking thousands of bodies does not search the list for each.
    private readonly List<BodyLink> _awake = [];
    private int _awakeLeft;
    private readonly List<ConstantForce> _forces = [];
    private readonly SlotList<CharacterJoint> _joints = new(static j => j.Slot, static (j, slot) => j.Slot = slot);

    // Joints not connected yet, in the order they joined the world: the order they connect in.
    private readonly List<CharacterJoint> _waiting = [];

    // Joints holding disabled constraints between kept bodies, so freeing a body frees its constraints first.
    private readonly List<CharacterJoint> _keptJoints = [];
    private readonly HashSet<CharacterJoint> _keptJointSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _scratch = [];
    private readonly List<ColliderProxy> _parts = [];
    private readonly int[] _collidesWith = new int[Layers.Count];
    private readonly TriggerTracker _triggers;
    private readonly LayerIndex _layers = new();
    private readonly RayQueries _rays;
    private readonly OverlapQueries _overlaps;
    private readonly CharacterMotor _motor;
    private readonly WorldRoom _room;
    private readonly Predicate<CharacterJoint> _tryConnect;
    private int _lastColliderId;
    private int _lastBodyOrder;
    private long _lastJointOrder;
    private int _colliderCount;
    private bool _awakeSorted = true;
    private bool _disposed;

    public PhysicsWorld()
    {
        _world = new World
        {
            // Measured on a five-part ragdoll dropped from 2 units in seven poses: at rest within 4.1 s,
            // at half the solver work of four substeps.
            SubstepCount = 2,
            SolverIterations = (8, 4),
            // The broadphase keeps its pairs in a set hashed with the process's random seed, so contacts
            // come out in another order in every process; this mode solves them in an order of their own.
            SolveMode = SolveMode.Deterministic,
        };
        _world.BroadPhaseFilter = new ContactFilter(this);
        SeedBroadphase(_world.DynamicTree);
        var treeFilter = _world.DynamicTree.Filter;
        // Most pairs the tree meets are two members of a crowd, which the cheaper test turns away first.
        _world.DynamicTree.Filter = (a, b) => ColliderProxy.MayMeet(a, b) && treeFilter(a, b);
        Array.Fill(_collidesWith, Layers.Everything);
        _triggers = new TriggerTracker(this);
        _rays = new RayQueries(_world.DynamicTree, _layers);
        _overlaps = new OverlapQueries(_world.DynamicTree, _layers);
        _motor = new CharacterMotor(this, _world.DynamicTree);
        _room = new WorldRoom(_world);
        _tryConnect = j => j.TryConnect(_world);
    }

    /// <summary>The host whose components hear trigger callbacks; errors in them go to its log.</summary>
    public GameHost? Host { get; internal set; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Jitter substeps per step: more keeps joints and stacks stiff at a higher cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (value, _world.SolverIterations.relaxation);
    }

    /// <summary>Colliders in the world (active and enabled).</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Changes whenever a collider joins or leaves the world: what was read of its colliders may be stale.</summary>
    public long ColliderVersion { get; private set; }

    /// <summary>Changes whenever an object anywhere changes layer: what was read of layers may be stale.</summary>
    public long LayerVersion => SceneObject.LayerChanges;

    public int BodyCount => _bodies.Count;

    /// <summary>Bodies the step syncs with their transforms; kinematic bodies without colliders are left out.</summary>
    public int AwakeBodyCount => _awake.Count - _awakeLeft;

    /// <summary>Bodies Jitter simulates at each step; resting and set-aside bodies fall asleep and leave it.</summary>
    public int SimulatedBodyCount => _disposed ? 0 : _world.RigidBodies.ActiveCount;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    internal World Jitter => _world;

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _collidesWith[layerA] &= ~(1 << layerB);
            _collidesWith[layerB] &= ~(1 << layerA);
        }
        else
        {
            _collidesWith[layerA] |= 1 << layerB;
            _collidesWith[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/>; triggers only when asked. A collider the ray starts inside is not hit.
    /// Colliders are where the last physics step left them.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        hit = default;
        return !_disposed && _rays.Nearest(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        if (!_disposed) return _rays.All(origin, direction, maxDistance, results, layerMask, hitTriggers);
        results.Clear();
        return 0;
    }

    /// <summary>
    /// Colliders on the layers of <paramref name="layerMask"/> whose broadphase bounds overlap the box from
    /// <paramref name="min"/> to <paramref name="max"/>, added to <paramref name="results"/> (not cleared).
    /// The bounds enclose each shape, so this is everything a ray inside the box could hit, and maybe more.
    /// </summary>
    public void QueryBounds(Vector3 min, Vector3 max, List<Collider> results, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!_disposed) _rays.Candidates(min, max, results, layerMask, hitTriggers);
    }

    /// <summary>
    /// Whether an upright capsule of <paramref name="radius"/> and total <paramref name="height"/> round
    /// <paramref name="center"/> overlaps a solid collider on the layers of <paramref name="layerMask"/>,
    /// where the last physics step left it.
    /// </summary>
    public bool CheckCapsule(Vector3 center, float radius, float height, int layerMask) =>
        !_disposed && _overlaps.Capsule(center, radius, height, layerMask);

    /// <summary>Colliders in the world on the layers of <paramref name="layerMask"/>, triggers included.</summary>
    public int CountColliders(int layerMask) => _overlaps.Count(layerMask);

    /// <summary>The box round the broadphase bounds of every collider on the layers of <paramref name="layerMask"/>; false when there is none.</summary>
    public bool BoundsOf(int layerMask, out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        return !_disposed && _overlaps.Bounds(layerMask, out min, out max);
    }

    public void Step(float fixedDeltaTime)
    {
        if (_disposed || fixedDeltaTime <= 0) return;
        if (_waiting.Count > 0) ConnectJoints();
        if (_awakeLeft > 0)
        {
            _awake.RemoveAll(DropAsleep);
            _awakeLeft = 0;
        }

        if (!_awakeSorted)
        {
            _awake.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
            _awakeSorted = true;
        }

        foreach (var force in _forces) force.Apply();
        var asleep = false;
        foreach (var body in _awake)
        {
            body.SyncBeforeStep(fixedDeltaTime, _world.SubstepCount);
            asleep |= !body.Awake;
        }

        if (asleep) _awake.RemoveAll(DropAsleep);
        foreach (var free in _free) free.SyncFree(fixedDeltaTime);

        _room.Reserve();
        _world.Step(fixedDeltaTime, false);
        _rays.Changed();

        foreach (var body in _awake) body.CopyToTransform();
        _triggers.Update(_world.DynamicTree);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    // The broadphase widens each moving box by a random share of its velocity, from a generator seeded by
    // the clock: which pairs it finds, and so the order contacts are solved in, would differ from run to run.
    private static void SeedBroadphase(DynamicTree tree)
    {
        var field = typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field?.FieldType == typeof(Random)) field.SetValue(tree, new Random(0));
    }

    internal bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA >= Layers.Count || (_collidesWith[layerA] & (1 << layerB)) != 0;

    internal CollisionFlags Move(CharacterController controller, Vector3 motion) =>
        _disposed ? CollisionFlags.None : _motor.Move(controller, motion);

    internal void Add(Collider collider)
    {
        if (_disposed || collider.Proxy is not null) return;
        if (collider.Id == 0) collider.Id = ++_lastColliderId;
        _colliderCount++;
        ColliderVersion++;
        _rays.Changed();
        _layers.Add(collider);
        if (OwnerOf(collider) is { } owner)
        {
            owner.Attach(collider);
            return;
        }

        var proxy = ColliderProxy.CreateFree(_world, collider);
        collider.Proxy = proxy;
        _free.Add(proxy);
    }

    internal void Remove(Collider collider)
    {
        if (collider.Proxy is not { } proxy) return;
        collider.Proxy = null;
        _colliderCount--;
        ColliderVersion++;
        _rays.Changed();
        _layers.Remove(collider);
        if (_disposed) return;
        if (proxy.OwnerLink is { } owner)
        {
            owner.Detach(proxy);
            proxy.Keep();
            return;
        }

        // A free collider's body is made anew when it returns: a kept one, with its older id, is solved
        // in another order among the contacts around it, and a seeded game then plays differently.
        _free.Remove(proxy);
        _world.Remove(proxy.Body);
    }

    internal void Add(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.Link is not null) return;
        BodyLink link;
        if (rigidbody.KeptLink is { } kept && kept.Body.World == _world)
        {
            link = kept;
            link.Revive(++_lastBodyOrder);
        }
        else
        {
            link = new BodyLink(this, _world, rigidbody, ++_lastBodyOrder);
        }

        rigidbody.KeptLink = null;
        rigidbody.Link = link;
        _bodies.Add(link);
        Wake(link);
        rigidbody.ApplyPendingMotion();

        // Colliders below that moved on their own until now become parts of this body.
        _scratch.Clear();
        rigidbody.SceneObject.CollectInChildren(_scratch);
        foreach (var c in _scratch)
        {
            if (c.Proxy is null || OwnerOf(c) != link) continue;
            Remove(c);
            Add(c);
        }

        _scratch.Clear();
        ConnectJoints();
    }

    internal void Remove(Rigidbody rigidbody)
    {
        if (rigidbody.Link is not { } link) return;
        rigidbody.Link = null;
        if (_disposed) return;
        while (link.Joints.Count > 0)
        {
            var joint = link.Joints[^1];
            joint.Keep();
            if (_keptJointSet.Add(joint)) _keptJoints.Add(joint);
            Wait(joint);
        }

        _parts.Clear();
        _parts.AddRange(link.Parts);
        foreach (var part in _parts) Remove(part.Collider);
        _bodies.Remove(link);
        if (link.Awake)
        {
            link.Awake = false;
            _awakeLeft++;
        }

        link.Keep();
        rigidbody.KeptLink = link;

        // Its colliders now move on their own or with a body further up.
        foreach (var part in _parts)
        {
            if (part.Collider.IsActiveAndEnabled) Add(part.Collider);
        }

        _parts.Clear();
    }

    /// <summary>Frees the body a destroyed rigidbody kept, and the kept constraints on it.</summary>
    internal void Release(Rigidbody rigidbody)
    {
        if (rigidbody.KeptLink is not { } kept) return;
        rigidbody.KeptLink = null;
        if (_disposed || kept.Body.World != _world) return;
        for (var i = _keptJoints.Count - 1; i >= 0; i--)
        {
            var joint = _keptJoints[i];
            if (!joint.KeptJoins(kept.Body)) continue;
            joint.Release(_world);
            _keptJoints.RemoveAt(i);
            _keptJointSet.Remove(joint);
        }

        _world.Remove(kept.Body);
    }

    /// <summary>Frees the constraints a destroyed joint kept.</summary>
    internal void Release(CharacterJoint joint)
    {
        if (!_keptJointSet.Remove(joint)) return;
        _keptJoints.Remove(joint);
        if (_disposed) return;
        if (joint.HoldsKept) joint.Release(_world);
    }

    internal void Add(ConstantForce force)
    {
        if (!_disposed) _forces.Add(force);
    }

    internal void Remove(ConstantForce force) => _forces.Remove(force);

    internal void Add(CharacterJoint joint)
    {
        if (_disposed) return;
        joint.Order = ++_lastJointOrder;
        _joints.Add(joint);
        Wait(joint);
        ConnectJoints();
    }

    internal void Remove(CharacterJoint joint)
    {
        if (!_joints.Remove(joint) || _disposed) return;
        if (WaitingAt(joint) is var at and >= 0) _waiting.RemoveAt(at);
        // A joint whose bodies are kept keeps its constraints for them; a live one's go.
        if (!joint.HoldsKept) joint.Disconnect(_world);
    }

    internal void Wake(BodyLink link)
    {
        if (link.Awake || link.Slot < 0) return;
        link.Awake = true;
        _awakeSorted = false;
        // Still listed since it left: the sort puts it where a new entry would go, as the order is total.
        if (link.InAwakeList)
        {
            _awakeLeft--;
            return;
        }

        link.InAwakeList = true;
        _awake.Add(link);
    }

    // Drops a body that stopped being synced, marking it unlisted; the list calls it once per entry, in order.
    private static bool DropAsleep(BodyLink link)
    {
        if (link.Awake) return false;
        link.InAwakeList = false;
        return true;
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Layers.Count);
    }

    /// <summary>The nearest body on the collider's object or above it; none makes it free-standing.</summary>
    private static BodyLink? OwnerOf(Collider collider)
    {
        for (var o = collider.SceneObject; o is not null; o = o.Parent)
        {
            // By index: a foreach over the read-only list boxes its enumerator, and a ragdoll part
            // rejoins its body here at every death.
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Link: { } link }) return link;
            }
        }

        return null;
    }

    // Joints connect as soon as both bodies exist, while the bodies still stand where their transforms put them.
    private void ConnectJoints()
    {
        if (_waiting.Count > 0) _waiting.RemoveAll(_tryConnect);
    }

    // Kept in the order the joints joined the world, which is the order a full pass over them would take.
    private void Wait(CharacterJoint joint)
    {
        if (joint.Slot < 0) return;
        var at = _waiting.BinarySearch(joint, JointOrder.Instance);
        if (at >= 0) return;
        _waiting.Insert(~at, joint);
    }

    // The list is sorted by order and orders are unique, so a search finds a waiting joint.
    private int WaitingAt(CharacterJoint joint)
    {
        var at = _waiting.BinarySearch(joint, JointOrder.Instance);
        return at >= 0 && ReferenceEquals(_waiting[at], joint) ? at : -1;
    }

    private sealed class JointOrder : IComparer<CharacterJoint>
    {
        public static readonly JointOrder Instance = new();

        public int Compare(CharacterJoint? x, CharacterJoint? y) => x!.Order.CompareTo(y!.Order);
    }
}
