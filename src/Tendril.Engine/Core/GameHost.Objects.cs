using System.Numerics;

namespace Tendril.Engine;

// Making, finding and destroying scene objects.
public sealed partial class GameHost
{
    /// <summary>Creates an empty, active object in the current scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        Attach(obj, parent, null, null);
        return obj;
    }

    /// <summary>Clones a template under <paramref name="parent"/> keeping the template's local placement.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Attach(Cloner.Clone(template.Root), parent, null, null);

    /// <summary>Clones a template and places it at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Attach(Cloner.Clone(template.Root), parent, position, rotation);

    /// <summary>Clones a template, or a live object, and returns the copy's root component of type T.</summary>
    public T Instantiate<T>(Template template, Transform? parent = null) where T : class =>
        Instantiate(template, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{template.Id}' has no {typeof(T).Name} on its root.");

    /// <summary>Adds a detached tree (built in code or by the content loader) to the game.</summary>
    public SceneObject Attach(SceneObject root, Transform? parent = null) => Attach(root, parent, null, null);

    /// <summary>Destroys an object and its subtree: it reads as destroyed at once, deactivates at once, and hears OnDestroyed at the end of the frame.</summary>
    public void Destroy(SceneObject? obj, float delay = 0)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0)
        {
            _delayedDestroys.Add((Time.TimeAsDouble + delay, obj, false));
            return;
        }

        obj.Walk(static o => o.IsDestroyed = true);
        obj.RefreshActive();
        obj.Walk(static o =>
        {
            foreach (var c in o.Components) c.IsDestroyed = true;
        });
        obj.Transform.DetachFromParentList();
        RemoveRoot(obj);
        _destroyQueue.Add(obj);
        _frameListDirty = true;
        if (!_inFrame && !_tearingDown) ProcessDestroyQueue();
    }

    /// <summary>Removes one component from its object.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.Enabled = false;
        component.IsDestroyed = true;
        component.SceneObject.RemoveComponent(component);
        _frameListDirty = true;
        if (component.Created) Guard(component.OnDestroyed);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Parent is not null) obj.Transform.SetParent(null);
        if (obj.KeptAcrossLoads) return;
        RemoveRoot(obj);
        obj.KeptAcrossLoads = true;
        _keptRoots.Add(obj);
    }

    /// <summary>The first active component of type T, searching the scene in load order, then the kept objects.</summary>
    public T? FindFirst<T>() where T : class
    {
        var scene = Scenes.ActiveScene.Roots;
        for (var i = 0; i < scene.Count; i++)
        {
            if (scene[i].GetComponentInChildren<T>() is { } found) return found;
        }

        for (var i = 0; i < _keptRoots.Count; i++)
        {
            if (_keptRoots[i].GetComponentInChildren<T>() is { } found) return found;
        }

        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        CollectAll(list);
        return list;
    }

    /// <summary>Adds every active component of type T to <paramref name="results"/>, in the order of <see cref="FindFirst{T}"/>, without copying the roots.</summary>
    public void CollectAll<T>(List<T> results) where T : class
    {
        var scene = Scenes.ActiveScene.Roots;
        for (var i = 0; i < scene.Count; i++) scene[i].CollectInChildren(results);
        for (var i = 0; i < _keptRoots.Count; i++) _keptRoots[i].CollectInChildren(results);
    }

    /// <summary>Counts what the game holds alive now (see <see cref="LiveCounts"/>); walks every object, so call it rarely.</summary>
    public LiveCounts CountLive()
    {
        var objects = 0;
        var components = 0;
        foreach (var root in AllRoots())
        {
            root.Walk(o =>
            {
                objects++;
                components += o.Components.Count;
            });
        }

        var physics = Physics as Physics.PhysicsWorld;
        return new LiveCounts(objects, components, Tweens.Count, Routines.Count, physics?.BodyCount ?? 0, physics?.ColliderCount ?? 0);
    }

    /// <summary>Roots of the current scene, then the kept roots: a snapshot, so the caller may create or destroy objects while walking it.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in Scenes.ActiveScene.Roots.ToArray()) yield return r;
        foreach (var r in _keptRoots.ToArray()) yield return r;
    }

    private SceneObject Attach(SceneObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (root.Host is not null) throw new InvalidOperationException($"'{root.Name}' is already in the game.");
        Enter();
        root.Walk(o => o.Host = this);
        root.Transform.AttachRaw(parent);
        if (parent is null) Scenes.ActiveScene.Roots.Add(root);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        root.RefreshActive();
        return root;
    }

    internal void OnRootChanged(SceneObject obj, bool isRoot)
    {
        if (isRoot) Scenes.ActiveScene.Roots.Add(obj);
        else RemoveRoot(obj);
    }

    private void RemoveRoot(SceneObject obj)
    {
        if (obj.KeptAcrossLoads)
        {
            _keptRoots.Remove(obj);
            obj.KeptAcrossLoads = false;
        }
        else
        {
            Scenes.ActiveScene.Roots.Remove(obj);
        }
    }
}
