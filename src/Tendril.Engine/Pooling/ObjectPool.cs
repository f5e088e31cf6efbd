using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tendril.Engine;

/// <summary>Told when its object is taken from or returned to the pool.</summary>
public interface IPoolable
{
    void OnSpawned();

    void OnDespawned();
}

/// <summary>
/// Reuses instances of templates. A despawned object is deactivated and parked under a kept root;
/// spawning takes a parked one (or instantiates a new one), places it and activates it.
/// </summary>
public sealed class ObjectPool
{
    private readonly GameHost _host;
    private readonly Dictionary<Template, Stack<SceneObject>> _free = [];
    // Weak: an object made here and then destroyed rather than returned must not stay reachable through the
    // pool's memory of where it came from (that held every dead enemy of a long run).
    private readonly ConditionalWeakTable<SceneObject, Template> _origin = [];
    private readonly List<IPoolable> _scratch = [];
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

    /// <summary>Returns an object to the pool; one that did not come from it is destroyed.</summary>
    public void Despawn(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (!_origin.TryGetValue(obj, out var template))
        {
            _host.Destroy(obj);
            return;
        }

        Notify(obj, spawned: false);
        obj.SetActive(false);
        obj.Transform.SetParent(Parking().Transform, false);
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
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
