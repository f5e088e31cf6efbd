using System.Collections.Concurrent;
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
        Autosave = new Autosave(Time, ReportError);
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

    /// <summary>When the components that own saved state save it (see <see cref="Storage.Autosave"/>).</summary>
    public Autosave Autosave { get; }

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
        Autosave.Run();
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

    internal void Register(Component component)
    {
        if (component is IAutosaved saved) Autosave.Add(saved);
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
