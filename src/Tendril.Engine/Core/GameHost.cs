using System.Collections.Concurrent;
using System.Reflection;
using Tendril.Engine.Audio;
using Tendril.Engine.Cameras;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Rendering;
using Tendril.Engine.Routines;
using Tendril.Engine.Services;
using Tendril.Engine.Storage;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;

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

    /// <summary>The lowest level the log records; debug lines are off unless asked for.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
}

/// <summary>
/// The running game: scenes, the frame loop and the services every component reaches. The window or a
/// headless loop calls <see cref="Step"/>; the frame's phases are listed in <see cref="FramePhase"/> and
/// run in that order, each by name from Step. What a game shares between its components (an event hub,
/// managers found by type) lives in the host through <see cref="HostLocal{T}"/>, so two hosts in one
/// process see nothing of each other.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;
    private static readonly ConcurrentDictionary<Type, bool> OverridesFrame = new();
    private static readonly ConcurrentDictionary<Type, bool> PausedFrames = new();

    internal readonly FrameList Frames = new();
    private readonly List<Component> _startQueue = [];
    private readonly List<SceneObject> _destroyQueue = [];
    // An entry ToPool goes back to the pool instead, at the same point of the frame a destroy would.
    private readonly List<(double Due, SceneObject Target, bool ToPool)> _delayedDestroys = [];
    private readonly List<SceneObject> _keptRoots = [];
    private object?[] _locals = new object?[16];
    private readonly bool _throwOnError;
    private double _physicsAccumulator;
    private bool _frameListDirty;
    private bool _inFramePass;
    private readonly List<Component> _toBackOfFrames = [];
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
        Log = new Log(SaveFolder, options.Console) { Level = options.LogLevel };
        SaveStore = new SaveStore(SaveFolder, Log);
        StoredSettings = new StoredSettings(SaveFolder, Log);
        Preferences = new Preferences(SaveFolder, Log);
        Sound = new SoundService(Preferences, Log);
        Random = new GameRandom(options.Seed);
        Haptics = new Haptics(Log, () => Time.TimeAsDouble);
        Routines = new RoutineScheduler(Time, ReportError);
        Autosave = new Autosave(Time, ReportError);
        Tweens = new TweenManager();
        Scenes = new SceneManager(this);
        Pool = new ObjectPool(this);
        Cameras = new CameraBrain();
        UI = new UISystem(this);
        Render = new RenderWorld();
        Enter();
    }

    /// <summary>
    /// The host that last ran a frame, quit, or took objects on this thread: what the game's few static
    /// entry points (its event hub, its managers) resolve against.
    /// </summary>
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

    /// <summary>The player's preferences for this machine: window, sound, frame rate, HUD scale.</summary>
    public Preferences Preferences { get; }

    public Haptics Haptics { get; }

    /// <summary>Effects and music by name; the desktop plays them, headless runs only count them.</summary>
    public SoundService Sound { get; }

    public RoutineScheduler Routines { get; }

    public TweenManager Tweens { get; }

    public SceneManager Scenes { get; }

    public ObjectPool Pool { get; }

    /// <summary>Films the level from the live virtual camera; the first system after tweens.</summary>
    public CameraBrain Cameras { get; }

    /// <summary>The screen, the canvases and pointer routing; laid out after the cameras.</summary>
    public UISystem UI { get; }

    /// <summary>What the window draws, and the particle effects it simulates; last after tweens.</summary>
    public RenderWorld Render { get; }

    /// <summary>Raised as each phase of a frame begins (profiling, tests); nothing is allocated when none listens.</summary>
    public event Action<FramePhase>? PhaseStarting;

    /// <summary>When the components that own saved state save it (see <see cref="Storage.Autosave"/>).</summary>
    public Autosave Autosave { get; }

    /// <summary>The physics world, stepped at fixed steps; none until one is attached.</summary>
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>Exceptions caught in component hooks so far.</summary>
    public int ErrorCount { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>True while a frame runs; scene loads asked for then wait for its end.</summary>
    public bool IsInFrame => _inFrame;

    /// <summary>Asks the loop to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds: the phases of <see cref="FramePhase"/>, in
    /// order; a paused frame runs only some of them and advances no game time (<see cref="IsPaused"/>).
    /// </summary>
    public void Step(float deltaTime)
    {
        if (_quit) throw new InvalidOperationException("The game has quit.");
        Enter();
        _inFrame = true;
        var paused = IsPaused;
        if (!paused)
        {
            Time.FrameCount++;
            Time.TimeAsDouble += deltaTime;
        }

        Time.DeltaTime = paused ? 0f : deltaTime;

        Begin(FramePhase.Input);
        Input.BeginFrame();
        Begin(FramePhase.Starts);
        RunStarts();
        if (!paused)
        {
            Begin(FramePhase.Physics);
            StepPhysics(deltaTime);
        }

        Begin(FramePhase.Frames);
        RunFrames(paused);
        if (!paused)
        {
            Begin(FramePhase.Routines);
            Routines.Update();
            Begin(FramePhase.Tweens);
            Tweens.Update(deltaTime);
            Begin(FramePhase.Cameras);
            RunSystem(Cameras, deltaTime);
        }

        Begin(FramePhase.UI);
        RunSystem(UI, deltaTime);
        if (!paused)
        {
            Begin(FramePhase.Render);
            RunSystem(Render, deltaTime);
        }

        Begin(FramePhase.Destroy);
        RunDelayedDestroys();
        ProcessDestroyQueue();
        _inFrame = false;
        Begin(FramePhase.SceneLoad);
        var scene = Scenes.ActiveScene;
        Scenes.EndOfFrame();
        Begin(FramePhase.Stores);
        Autosave.Run();
        // What the old scene saved as it went is on the disk before the new one plays, and a quit asked
        // for leaves nothing in flight whatever ends the process after this frame.
        FlushStores(wait: QuitRequested || Scenes.ActiveScene != scene);
    }

    /// <summary>
    /// Quits: every live component hears <see cref="Component.OnQuitting"/>, then the whole game is torn
    /// down and the stores are written.
    /// </summary>
    public void Quit()
    {
        if (_quit) return;
        Enter();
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
        FlushStores(wait: true);
    }

    public void Dispose()
    {
        Quit();
        Log.Dispose();
    }

    internal void Register(Component component)
    {
        if (component is IAutosaved saved) Autosave.Add(saved);
        if (!OverridesFrame.GetOrAdd(component.GetType(), static t =>
                t.GetMethod(nameof(Component.OnFrame), BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType != typeof(Component)))
            return;
        component.InFrameList = true;
        component.RunsWhilePaused = PausedFrames.GetOrAdd(component.GetType(), static t => t.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true));
        Frames.Add(component, component.RunsWhilePaused);
    }

    // The disk's own work happens on the store writer's thread; a frame waits for it only when asked.
    private void FlushStores(bool wait)
    {
        SaveStore.BeginFlush();
        StoredSettings.BeginFlush();
        Preferences.BeginFlush();
        if (wait)
        {
            SaveStore.Flush();
            StoredSettings.Flush();
            Preferences.Flush();
        }

        Log.Flush();
    }

    internal object? GetLocal(int slot) => slot < _locals.Length ? _locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        _locals[slot] = value;
    }

    // The one place the thread's current host changes: construction, a frame, quitting and placing
    // objects all come through here, so static entry points resolve against the host at work.
    internal void Enter() => _current = this;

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

/// <summary>A system the host builds and updates by name after tweens (cameras, UI, render world).</summary>
public interface IFrameSystem
{
    void Update(float deltaTime);
}
