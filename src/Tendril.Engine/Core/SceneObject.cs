namespace Tendril.Engine;

/// <summary>
/// A node of the scene tree: name, tag, layer, its own active flag, a transform and components.
/// An object built with <c>new</c> is detached (a template part); it joins the game when the host
/// attaches it, and only then do its components get lifecycle calls.
/// </summary>
public sealed class SceneObject : ILiveObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    private int _layer;

    /// <summary>Physics layer index, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Interlocked.Increment(ref _layerChanges);
        }
    }

    /// <summary>Counts layer changes of any object in the process, so indexes by layer know when to sort again.</summary>
    internal static long LayerChanges => Interlocked.Read(ref _layerChanges);

    private static long _layerChanges;

    public Transform Transform { get; }

    /// <summary>The host the object lives in; null while detached (templates).</summary>
    public GameHost? Host { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene loads (only roots can).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and living in a host.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    // For the engine's per-frame walks: a list, not an interface, so its calls need no dispatch.
    internal List<Component> ComponentList => _components;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component built by the caller; it gets its creation and activation calls at once when the object is live and active.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("Component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy) component.RefreshActive();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || Host is null)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || Host is null) GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Keeps the host's list of roots true (a root given a parent leaves it, a child made a root joins it), then the active flags.</summary>
    internal void OnParentChanged(bool wasRoot)
    {
        if (Host is not null && !IsDestroyed && wasRoot != (Parent is null)) Host.OnRootChanged(this, isRoot: Parent is null);
        RefreshActive();
    }

    /// <summary>Recomputes the effective active flag of this subtree and runs the callbacks of what changed.</summary>
    internal void RefreshActive()
    {
        var parentActive = Transform.Parent is null ? Host is not null : Transform.Parent.SceneObject.ActiveInHierarchy;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        for (var i = 0; i < _components.Count; i++) _components[i].RefreshFrameFlag();
        if (now)
        {
            // Index loops: a callback may add components or children.
            for (var i = 0; i < _components.Count; i++) _components[i].RefreshActive();
            for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActive();
        }
        else
        {
            for (var i = 0; i < _components.Count; i++) _components[i].RefreshActive();
            for (var i = Transform.ChildCount - 1; i >= 0; i--)
            {
                if (i < Transform.ChildCount) Transform.GetChild(i).SceneObject.RefreshActive();
            }
        }
    }

    /// <summary>Visits this object and every descendant, depth first.</summary>
    internal void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.Walk(visit);
    }
}
