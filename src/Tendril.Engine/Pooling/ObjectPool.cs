using System.Numerics;
using System.Runtime.CompilerServices;
using Tendril.Engine.Physics;

namespace Tendril.Engine;

/// <summary>Told when its object is taken from or returned to the pool (after the pool has deactivated and restored it).</summary>
public interface IPoolable
{
    void OnSpawned()
    {
    }

    void OnDespawned()
    {
    }

    /// <summary>
    /// Once, when its object is made ahead of play to fill the pool (<see cref="ObjectPool.Prewarm"/>), with
    /// every part of it shown, before it is parked: what a first use would make, it makes now.
    /// </summary>
    void OnPrewarmed()
    {
    }
}

/// <summary>
/// Reuses instances of templates. A despawned object is deactivated, its tweens are killed, it is put back
/// as its template has it (every object's local pose and active flag, every component's enabled flag, and
/// <see cref="Component.OnStarted"/> to come again) and parked under a kept root; spawning takes a parked
/// one (or instantiates a new one), places it and activates it. A reused copy takes its frames and its
/// trigger calls in the order a new copy would, so a seeded game plays the same with the pool or without.
/// What a component changed beyond that, it puts back itself in <see cref="IPoolable.OnDespawned"/>.
/// </summary>
public sealed class ObjectPool
{
    private readonly GameHost _host;
    private readonly Dictionary<Template, Stack<SceneObject>> _free = [];
    // Weak: an object made here and then destroyed rather than returned must not stay reachable through the
    // pool's memory of where it came from (that held every dead enemy of a long run).
    private readonly ConditionalWeakTable<SceneObject, Template> _origin = [];
    private readonly List<IPoolable> _scratch = [];
    private readonly List<SceneObject> _tree = [];
    private SceneObject? _parking;

    internal ObjectPool(GameHost host) => _host = host;

    public int FreeCount(Template template) => _free.TryGetValue(template, out var s) ? s.Count : 0;

    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject? obj = null;
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0 && obj is null)
            {
                var candidate = stack.Pop();
                if (!candidate.IsDestroyed) obj = candidate;
            }
        }

        if (obj is null)
        {
            obj = _host.Instantiate(template, position, rotation, parent);
            _origin.Add(obj, template);
        }
        else
        {
            obj.Transform.SetParent(parent, false);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            obj.SetActive(true);
        }

        Notify(obj, spawned: true);
        return obj;
    }

    /// <summary>
    /// Makes copies of the template and parks them until at least <paramref name="count"/> are free, so a
    /// scene's load pays for what its play will spawn. Each copy is made as one that has been used once: it
    /// is created and activated as a spawned one would be, its hidden parts are shown so that they are
    /// created too, it hears <see cref="IPoolable.OnPrewarmed"/>, and it is returned at once (which puts
    /// back what it showed); it never starts.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        while (FreeCount(template) < count)
        {
            var obj = _host.Instantiate(template, Vector3.Zero, Quaternion.Identity, Parking().Transform);
            _origin.Add(obj, template);
            ShowAll(obj.Transform);
            _scratch.Clear();
            obj.CollectInChildren(_scratch);
            foreach (var p in _scratch) p.OnPrewarmed();
            _scratch.Clear();
            Despawn(obj);
        }

        static void ShowAll(Transform t)
        {
            t.SceneObject.SetActive(true);
            var children = t.Children;
            for (var i = 0; i < children.Count; i++) ShowAll(children[i]);
        }
    }

    /// <summary>Returns an object to the pool; one that did not come from it is destroyed.</summary>
    public void Despawn(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        _host.CancelDespawn(obj);
        if (!_origin.TryGetValue(obj, out var template))
        {
            _host.Destroy(obj);
            return;
        }

        obj.SetActive(false);
        KillTweens(obj);
        Restore(template.Root, obj);
        Notify(obj, spawned: false);
        obj.Transform.SetParent(Parking().Transform, false);
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    /// <summary>
    /// Returns an object to the pool after <paramref name="delay"/> seconds of game time, at the point of the
    /// frame where a delayed destroy would take it, so what the game sees in the meantime is the same.
    /// </summary>
    public void Despawn(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0) _host.DespawnLater(obj, delay);
        else Despawn(obj);
    }

    private void KillTweens(SceneObject obj)
    {
        _tree.Clear();
        Collect(obj.Transform, _tree);
        var tweens = _host.Tweens;
        foreach (var o in _tree)
        {
            tweens.KillTarget(o);
            tweens.KillTarget(o.Transform);
            var components = o.Components;
            for (var i = 0; i < components.Count; i++) tweens.KillTarget(components[i]);
        }

        _tree.Clear();

        static void Collect(Transform t, List<SceneObject> into)
        {
            into.Add(t.SceneObject);
            var children = t.Children;
            for (var i = 0; i < children.Count; i++) Collect(children[i], into);
        }
    }

    // Walks the template and its copy side by side; the root's place is the spawner's to give.
    private static void Restore(SceneObject template, SceneObject obj, bool root = true)
    {
        var from = template.Transform;
        var to = obj.Transform;
        to.LocalScale = from.LocalScale;
        if (!root)
        {
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
            obj.SetActive(template.ActiveSelf);
        }

        var authored = template.Components;
        var live = obj.Components;
        for (var i = 0; i < authored.Count && i < live.Count; i++)
        {
            if (authored[i].GetType() != live[i].GetType()) break;
            live[i].Enabled = authored[i].Enabled;
            live[i].Started = false;
            live[i].Reborn = true;
            // Trigger callbacks run in collider order; a new copy's colliders would come after every other.
            if (live[i] is Collider collider) collider.Id = 0;
        }

        var children = from.Children;
        var copies = to.Children;
        for (var i = 0; i < children.Count && i < copies.Count; i++) Restore(children[i].SceneObject, copies[i].SceneObject, root: false);
    }

    private SceneObject Parking()
    {
        if (_parking is { IsDestroyed: false }) return _parking;
        _parking = _host.CreateObject("[Pool]");
        _host.KeepAcrossLoads(_parking);
        return _parking;
    }

    private void Notify(SceneObject obj, bool spawned)
    {
        _scratch.Clear();
        obj.CollectInChildren(_scratch, includeInactive: true);
        foreach (var p in _scratch)
        {
            if (spawned) p.OnSpawned();
            else p.OnDespawned();
        }

        _scratch.Clear();
    }
}
