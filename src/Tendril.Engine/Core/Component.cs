using Tendril.Engine.Physics;
using Tendril.Engine.Routines;

namespace Tendril.Engine;

/// <summary>
/// A behaviour on a scene object. The host calls the hooks in this order, all on the main thread (the
/// frame's phases are in <see cref="FramePhase"/>):
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time the object is active in the hierarchy (enabled or not);</item>
/// <item><see cref="OnActivated"/> each time it becomes active and enabled, right after OnCreated the first time;</item>
/// <item><see cref="OnStarted"/> once, at the start of the first frame after its first activation, before its first OnFrame;</item>
/// <item><see cref="OnFrame"/> every frame while active and enabled, components in the order they were created
/// (first active in the hierarchy; a copy a pool hands out again counts as new), whatever deactivations
/// came since; one created during the frame pass waits for the next frame; while the game is paused, only components marked
/// <see cref="RunsWhilePausedAttribute"/>. Trigger hooks come during physics steps, before the frame pass;</item>
/// <item><see cref="OnDeactivated"/> each time it stops being active and enabled (deactivation, disabling, destruction); its routines stop;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame it was destroyed in, if it was ever created;</item>
/// <item><see cref="OnQuitting"/> when the application quits, before the scene is torn down.</item>
/// </list>
/// </summary>
public abstract class Component : ILiveObject
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool Created;
    internal bool Activated;
    internal bool StartQueued;
    private bool _started;
    private bool _destroyed;
    internal bool InFrameList;

    /// <summary>Place in the host's frame list, or -1; the list keeps it.</summary>
    internal int FrameIndex = -1;
    internal bool RunsWhilePaused;

    /// <summary>Back from a pool: its frames move behind everything made before it when it is next active in the hierarchy, where a new copy's would be registered.</summary>
    internal bool Reborn;

    public SceneObject SceneObject { get; private set; } = null!;

    // Kept here so the many per-frame reads of a component's place skip its scene object.
    public Transform Transform { get; private set; } = null!;

    /// <summary>The host of the object; throws for detached (template) objects.</summary>
    public GameHost Host => SceneObject.Host ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a running game.");

    public string Name => SceneObject.Name;

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            RefreshFrameFlag();
        }
    }

    internal bool Started
    {
        get => _started;
        set
        {
            _started = value;
            RefreshFrameFlag();
        }
    }

    /// <summary>Whether the frame pass calls it (the paused rule aside).</summary>
    internal bool ShouldRun => _started && IsActiveAndEnabled;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is null) return;
            RefreshFrameFlag();
            RefreshActive();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !_destroyed && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Run(new Routine(this, steps));

    // A new or restarted routine joins this component's and the scheduler's; an inactive owner stops it at once.
    internal Routine Run(Routine routine)
    {
        if (!IsActiveAndEnabled)
        {
            routine.Stop();
            return routine;
        }

        (_routines ??= []).Add(routine);
        Host.Routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (_routines is null) return;
        for (var i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnActivated() { }

    protected internal virtual void OnStarted() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnTriggerStayed(Collider other) { }

    protected internal virtual void OnTriggerExited(Collider other) { }

    protected internal virtual void OnDeactivated() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnQuitting() { }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Transform = owner.Transform;
    }

    // Every change to what ShouldRun reads comes through here at once, before any callback it causes.
    internal void RefreshFrameFlag()
    {
        if (FrameIndex >= 0) SceneObject.Host?.Frames.SetRuns(FrameIndex, ShouldRun);
    }

    /// <summary>Brings the activation state in line with the object and the enabled flag.</summary>
    internal void RefreshActive()
    {
        var host = SceneObject.Host;
        if (host is null || IsDestroyed) return;
        if (SceneObject.ActiveInHierarchy && !Created)
        {
            Created = true;
            host.Register(this);
            OnCreated();
        }
        else if (Reborn && SceneObject.ActiveInHierarchy)
        {
            Reborn = false;
            host.SendToBackOfFrames(this);
        }

        var shouldBeActive = IsActiveAndEnabled;
        if (shouldBeActive && !Activated)
        {
            Activated = true;
            if (!Started && !StartQueued)
            {
                StartQueued = true;
                host.QueueStart(this);
            }

            OnActivated();
        }
        else if (!shouldBeActive && Activated)
        {
            Activated = false;
            StopAllRoutines();
            OnDeactivated();
        }
    }
}
