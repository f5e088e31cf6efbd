using System.Diagnostics;

namespace Tendril.Engine;

/// <summary>
/// Scenes by name. A load runs the scene's preparation and the host's added stages (see
/// <see cref="SceneLoad"/>), then tears the current scene down (deactivate, destroy; kept objects stay)
/// and places the new one; loads asked for during a frame happen at its end. A background load runs its
/// pieces at the end of frames: one a frame in a headless game, so runs repeat frame for frame, and as
/// many as fit <see cref="PieceBudget"/> in the window.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Entry> _scenes = new(StringComparer.Ordinal);
    private readonly List<LoadStage> _stages = [];
    private readonly List<SceneLoad> _backgroundLoads = [];
    private string? _pendingLoad;

    internal SceneManager(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene("");
        PieceBudget = host.IsHeadless ? TimeSpan.Zero : TimeSpan.FromMilliseconds(8);
    }

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    public IEnumerable<string> Names => _scenes.Keys;

    /// <summary>How long a frame may spend on background pieces; zero runs exactly one piece a frame.</summary>
    public TimeSpan PieceBudget { get; set; }

    /// <summary>The first background load that failed, if any: the game could not start what it asked for.</summary>
    public SceneLoad? FailedLoad { get; private set; }

    /// <summary>Raised each time a scene has replaced the one before it, with the new scene's name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers a scene built in place as it activates: <paramref name="build"/> creates its objects in the host.</summary>
    public void Register(string name, Action<GameHost> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _scenes[name] = new Entry(null, build);
    }

    /// <summary>Registers a scene made ahead of its activation: <paramref name="prepare"/> adds its root objects to the load.</summary>
    public void Register(string name, LoadStage prepare)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        _scenes[name] = new Entry(prepare, null);
    }

    public bool Contains(string name) => _scenes.ContainsKey(name);

    /// <summary>Adds a stage that every later load runs after the scene's own preparation (the window's GPU uploads).</summary>
    public void AddStage(LoadStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        _stages.Add(stage);
    }

    public void RemoveStage(LoadStage stage) => _stages.Remove(stage);

    /// <summary>Loads a scene, replacing the current one, with all its work done at once; inside a frame it happens at the frame's end.</summary>
    public void Load(string name)
    {
        RequireKnown(name);
        if (_host.IsInFrame) _pendingLoad = name;
        else LoadNow(name);
    }

    /// <summary>Starts a background load whose activation can be held back; its first piece runs at the end of this frame.</summary>
    public SceneLoad LoadInBackground(string name)
    {
        RequireKnown(name);
        var load = Begin(name);
        _backgroundLoads.Add(load);
        return load;
    }

    internal void EndOfFrame()
    {
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            try
            {
                LoadNow(name);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                // Nobody waits on a load asked for during a frame: the current scene plays on.
                _host.ReportError(e, null);
            }
        }

        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < _backgroundLoads.Count; i++)
        {
            var load = _backgroundLoads[i];
            if (!load.IsLoaded && !RunPieces(load, started))
            {
                _backgroundLoads.RemoveAt(i--);
                continue;
            }

            if (!load.IsLoaded || !load.AllowActivation) continue;
            _backgroundLoads.RemoveAt(i);
            Swap(load);
            break;
        }
    }

    private SceneLoad Begin(string name)
    {
        // A scene built in place has nothing made ahead for the added stages to work on.
        LoadStage[] stages = _scenes[name].Prepare is { } prepare ? [prepare, .. _stages] : [];
        return new SceneLoad(name, stages);
    }

    private void LoadNow(string name)
    {
        var load = Begin(name);
        while (load.RunPiece())
        {
        }

        Swap(load);
    }

    // False when the load failed.
    private bool RunPieces(SceneLoad load, long started)
    {
        try
        {
            while (load.RunPiece() && Stopwatch.GetElapsedTime(started) < PieceBudget)
            {
            }

            return true;
        }
        catch (Exception e)
        {
            load.Fail(e);
            FailedLoad ??= load;
            _host.Log.Error($"Loading scene '{load.SceneName}' failed: {e}");
            return false;
        }
    }

    private void Swap(SceneLoad load)
    {
        _host.TearDown(includeKept: false);
        ActiveScene = new Scene(load.SceneName);
        _host.Log.Info($"Scene '{load.SceneName}' loaded.");
        if (_scenes[load.SceneName].Build is { } build) build(_host);
        foreach (var root in load.Roots) _host.Attach(root);
        load.Complete();
        Loaded?.Invoke(load.SceneName);
    }

    private void RequireKnown(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
    }

    private sealed record Entry(LoadStage? Prepare, Action<GameHost>? Build);
}
