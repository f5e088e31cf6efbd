using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Tendril.Engine.Physics;

/// <summary>
/// Room in the Jitter world's own scratch, which it otherwise grows at every new high of what is awake or
/// touching, such as the first time three ragdolls lie limp at once: the body-to-island map, the pool of
/// islands and the sorted lists of contacts and joints, rebuilt at every step in deterministic mode, are
/// kept as large as the world (sized while the level loads and its pools fill); the pool of contact
/// records, the contact map's shards, the step's bags of contacts and moved boxes and the list of islands
/// falling asleep get a start that a level's deaths stay within. Capacity changes no order, so a seeded
/// game plays as before.
/// </summary>
internal sealed class WorldRoom
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    // Contacts at once: a few limp ragdolls on the ground and against the crowd around them.
    private const int Contacts = 256;
    private const int ContactsPerShard = 32;
    private const int SleepingIslands = 64;

    private readonly World _world;
    private readonly Dictionary<int, int>? _islandOfBody;
    private readonly Stack<Island>? _islandPool;
    private readonly Scratch? _contacts;
    private readonly Scratch? _smallConstraints;
    private readonly Scratch? _constraints;
    private readonly Scratch? _islandRanges;

    public WorldRoom(World world)
    {
        _world = world;
        _islandOfBody = Field(world, "handleToIsland") as Dictionary<int, int>;
        _islandPool = Field(world, "islandPool") as Stack<Island>;
        _contacts = Scratch.Of(world, "sortedContacts");
        _smallConstraints = Scratch.Of(world, "sortedSmallConstraints");
        _constraints = Scratch.Of(world, "sortedConstraints");
        _islandRanges = Scratch.Of(world, "islandRanges");
        _contacts?.Reserve(Contacts);
        if (Field(world, "arbiterPool") is Stack<Arbiter> pool)
        {
            while (pool.Count < Contacts) pool.Push(new Arbiter());
        }

        if (Field(world, "arbiters") is { } map && Field(map, "dictionaries") is IDictionary[] shards)
        {
            foreach (var shard in shards)
            {
                shard.GetType().GetMethod(nameof(Dictionary<int, int>.EnsureCapacity))?.Invoke(shard, [ContactsPerShard]);
            }
        }

        // The bags of contacts made and broken in a step, and of boxes that moved in the tree.
        Widen(Field(world, "deferredArbiters"), Contacts);
        Widen(Field(world, "brokenArbiters"), Contacts);
        Widen(Field(world.DynamicTree, "movedProxies"), Contacts);

        if (Field(world, "inactivateIslands") is { } sleeping)
        {
            sleeping.GetType().GetMethod(nameof(Stack<int>.EnsureCapacity))?.Invoke(sleeping, [SleepingIslands]);
        }
    }

    /// <summary>Called before each step; a few comparisons unless the world has grown.</summary>
    public void Reserve()
    {
        var bodies = _world.RigidBodies.Count;
        _islandOfBody?.EnsureCapacity(bodies);
        // Two islands that merge put one back in the pool: at most one for every body.
        _islandPool?.EnsureCapacity(bodies);
        var data = _world.RawData;
        _contacts?.Reserve(data.Contacts.Length);
        _smallConstraints?.Reserve(data.SmallConstraints.Length);
        _constraints?.Reserve(data.Constraints.Length);
        // An island of its own for every body at most.
        _islandRanges?.Reserve(bodies);
    }

    // A bag grows its array as a list does; an empty one is given a larger array at once.
    private static void Widen(object? bag, int size)
    {
        var items = bag?.GetType().GetField("array", Private);
        if (bag is null || items?.GetValue(bag) is not Array { Length: var length } || length >= size) return;
        if (bag.GetType().GetProperty("Count")?.GetValue(bag) is not 0) return;
        items.SetValue(bag, Array.CreateInstance(items.FieldType.GetElementType()!, size));
    }

    private static object? Field(object owner, string name) => owner.GetType().GetField(name, Private)?.GetValue(owner);

    // A list of one of the world's private entry types, reached through its capacity only.
    private sealed class Scratch(Func<int> capacity, Action<int> setCapacity)
    {
        private int _reserved;

        public static Scratch? Of(World world, string field)
        {
            if (Field(world, field) is not IList list) return null;
            var property = list.GetType().GetProperty(nameof(List<int>.Capacity));
            if (property?.GetMethod is not { } get || property.SetMethod is not { } set) return null;
            return new Scratch(get.CreateDelegate<Func<int>>(list), set.CreateDelegate<Action<int>>(list));
        }

        public void Reserve(int count)
        {
            if (count <= _reserved) return;
            // Doubling, as the list itself grows, so a world that keeps growing is not resized at every body.
            _reserved = Math.Max(count, 2 * _reserved);
            if (capacity() < _reserved) setCapacity(_reserved);
        }
    }
}
