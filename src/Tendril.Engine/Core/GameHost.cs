using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Routines;
using Tendril.Engine.Services;
using Tendril.Engine.Storage;
using Tendril.Engine.Tweening;

namespace Tendril.Engine;

/// <summary>Settings of one host.</summary>
public sealed record HostOptions
{
    /// <summary>Folder of the save store, stored settings and log file; null keeps everything in memory.</summary>
    public string? SaveFolder { get; init; }

    public int Seed { get; init; } = 1;

    public bool Headless { get; init; } = true;

    /// <summary>Rethrow exceptions from component hooks instead of logging them (tests).</summary>
    public bool ThrowOnError { get; init; }

    public TextWriter? Console { get; init; }
}

/// <summary>
/// The running game: scenes, the frame loop and the services every component reaches. One frame:
/// input edges, pending starts, fixed physics steps, frame hooks, routines, tweens, late systems
/// (cameras), destruction, scene swaps, store flush. The window or a headless loop calls <see cref="Step"/>.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;
    private static readonly ConcurrentDictionary<Type, bool> OverridesFrame = new();

    private readonly List<Component> _frameList = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<(double Due, SceneObject Target)> _delayedDestroys = [];
    private readonly List<SceneObject> _keptRoots = [];
    private readonly List<IFrameSystem> _lateSystems = [];
    private readonly bool _throwOnError;
    private double _physicsAccumulator;
    private bool _frameListDirty;
    private bool _inFrame;
    private bool _quit;
    private bool _tearingDown;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        _throwOnError = options.ThrowOnError;
        IsHeadless = options.Headless;
        SaveFolder = options.SaveFolder;
        if (SaveFolder is not null) Directory.CreateDirectory(SaveFolder);
        Log = new Log(SaveFolder, options.Console);
        SaveStore = new SaveStore(SaveFolder, Log);
        StoredSettings = new StoredSettings(SaveFolder, Log);
        Random = new GameRandom(options.Seed);
        Haptics = new Haptics(Log, () => Time.TimeAsDouble);
        Routines = new RoutineScheduler(Time, ReportError);
        Tweens = new TweenManager();
        Scenes = new SceneManager(this);
        Pool = new ObjectPool(this);
        _current = this;
    }

    /// <summary>The host running on this thread; for the few static entry points a game has.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game is running on this thread.");

    public static GameHost? CurrentOrNull => _current;

    public bool IsHeadless { get; }

    public string? SaveFolder { get; }

    public GameTime Time { get; } = new();

    public Input Input { get; } = new();

    public GameRandom Random { get; }

    public Log Log { get; }

    public SaveStore SaveStore { get; }

    public StoredSettings StoredSettings { get; }

    public Haptics Haptics { get; }

    public RoutineScheduler Routines { get; }

    public TweenManager Tweens { get; }

    public SceneManager Scenes { get; }

    public ObjectPool Pool { get; }

    /// <summary>The physics world, stepped at fixed steps; none until one is attached.</summary>
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>Exceptions caught in component hooks so far.</summary>
    public int ErrorCount { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>True while a frame runs; scene loads asked for then wait for its end.</summary>
    public bool IsInFrame => _inFrame;

    /// <summary>Systems run after tweens each frame, in the order added (the camera brain, effects).</summary>
    public void AddLateSystem(IFrameSystem system) => _lateSystems.Add(system);

    public T? GetLateSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _lateSystems)
        {
            if (s is T t) return t;
        }

        return null;
    }

    /// <summary>The late system of type T, made by <paramref name="create"/> and added on first use.</summary>
    public T GetOrAddLateSystem<T>(Func<T> create) where T : class, IFrameSystem
    {
        var system = GetLateSystem<T>();
        if (system is null)
        {
            system = create();
            AddLateSystem(system);
        }

        return system;
    }

    /// <summary>Asks the loop to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (_quit) throw new InvalidOperationException("The game has quit.");
        _current = this;
        _inFrame = true;
        Time.FrameCount++;
        Time.DeltaTime = deltaTime;
        Time.TimeAsDouble += deltaTime;
        Input.BeginFrame();

        RunStarts();
        StepPhysics(deltaTime);
        RunFrames();
        Routines.Update();
        Tweens.Update(deltaTime);
        RunLateSystems(deltaTime);
        RunDelayedDestroys();
        ProcessDestroyQueue();
        _inFrame = false;
        Scenes.EndOfFrame();
        SaveStore.Flush();
        StoredSettings.Flush();
        Log.Flush();
    }

    /// <summary>
    /// Quits: every live component hears <see cref="Component.OnQuitting"/>, then the whole game is torn
    /// down and the stores are written.
    /// </summary>
    public void Quit()
    {
        if (_quit) return;
        _current = this;
        foreach (var root in AllRoots())
        {
            root.Walk(o =>
            {
                foreach (var c in o.Components)
                {
                    if (c.Created && !c.IsDestroyed) Guard(c.OnQuitting);
                }
            });
        }

        TearDown(includeKept: true);
        // The physics world holds unmanaged memory.
        (Physics as IDisposable)?.Dispose();
        _quit = true;
        SaveStore.Flush();
        StoredSettings.Flush();
        Log.Flush();
    }

    public void Dispose()
    {
        Quit();
        Log.Dispose();
        if (_current == this) _current = null;
    }

    // ---- objects ----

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
            _delayedDestroys.Add((Time.TimeAsDouble + delay, obj));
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
        foreach (var root in AllRoots())
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null) return found;
        }

        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots()) root.CollectInChildren(list);
        return list;
    }

    /// <summary>Roots of the current scene, then the kept roots.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in Scenes.ActiveScene.Roots.ToArray()) yield return r;
        foreach (var r in _keptRoots.ToArray()) yield return r;
    }

    internal void Register(Component component)
    {
        if (!OverridesFrame.GetOrAdd(component.GetType(), static t =>
                t.GetMethod(nameof(Component.OnFrame), BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType != typeof(Component)))
            return;
        component.InFrameList = true;
        _frameList.Add(component);
    }

    internal void QueueStart(Component component) => _startQueue.Add(component);

    internal void ReportError(Exception e, Component? where)
    {
        ErrorCount++;
        Log.Error($"{where?.ToString() ?? "engine"}: {e}");
        if (_throwOnError) throw new ComponentException($"Error in {where}: {e.Message}", e);
    }

    /// <summary>Tears down the scene (and the kept objects too when asked): deactivate, then destroy.</summary>
    internal void TearDown(bool includeKept)
    {
        _tearingDown = true;
        foreach (var root in Scenes.ActiveScene.Roots.ToArray()) Destroy(root);
        if (includeKept)
        {
            foreach (var root in _keptRoots.ToArray()) Destroy(root);
        }

        _tearingDown = false;
        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        ProcessDestroyQueue();
    }

    private SceneObject Attach(SceneObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (root.Host is not null) throw new InvalidOperationException($"'{root.Name}' is already in the game.");
        _current = this;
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

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts queued by an OnStarted wait for the next frame.
        var count = _startQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c.OnStarted, c);
        }

        _startQueue.RemoveRange(0, count);
    }

    private void StepPhysics(float deltaTime)
    {
        if (Physics is null) return;
        var step = Time.FixedDeltaTime;
        _physicsAccumulator += deltaTime;
        var steps = 0;
        // Slack so that frames of exactly one step never skip a step to rounding.
        while (_physicsAccumulator + 1e-7 >= step && steps < 8)
        {
            _physicsAccumulator -= step;
            steps++;
            try
            {
                Physics.Step(step);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                ReportError(e, null);
            }
        }

        if (steps == 8) _physicsAccumulator = 0;
    }

    private void RunFrames()
    {
        // Objects created during this pass are not started yet, so they are skipped until next frame.
        var count = _frameList.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _frameList[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                c.OnFrame();
            }
            catch (Exception e) when (e is not ComponentException)
            {
                ReportError(e, c);
            }
        }
    }

    private void RunLateSystems(float deltaTime)
    {
        for (var i = 0; i < _lateSystems.Count; i++)
        {
            try
            {
                _lateSystems[i].Update(deltaTime);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                ReportError(e, null);
            }
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = Time.TimeAsDouble + 1e-6;
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, target) = _delayedDestroys[i];
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (due <= now)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // OnDestroyed may destroy more; take them in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[i].Walk(o =>
            {
                foreach (var c in o.Components)
                {
                    if (c.Created) Guard(c.OnDestroyed, c);
                }
            });
        }

        _destroyQueue.Clear();
        if (_frameListDirty)
        {
            _frameList.RemoveAll(static c => c.IsDestroyed);
            _frameListDirty = false;
        }
    }

    private void Guard(Action action) => Guard(action, null);

    private void Guard(Action action, Component? where)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            ReportError(e, where);
        }
    }
}

/// <summary>A fault in a component hook, rethrown when the host runs with ThrowOnError.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);

/// <summary>The physics world as the frame loop sees it.</summary>
public interface IPhysicsSystem
{
    void Step(float fixedDeltaTime);
}

/// <summary>A system the frame loop updates after tweens (cameras, particle effects).</summary>
public interface IFrameSystem
{
    void Update(float deltaTime);
}
