namespace Tendril.Engine;

/// <summary>
/// Scenes by name. A load tears the current scene down (deactivate, destroy; kept objects stay)
/// and builds the new one; loads asked for during a frame happen at its end.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<GameHost>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> _backgroundLoads = [];
    private string? _pendingLoad;

    internal SceneManager(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene("");
    }

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Registers how to build a scene: the builder creates the scene's objects in the host.</summary>
    public void Register(string name, Action<GameHost> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene, replacing the current one; inside a frame it happens at the frame's end.</summary>
    public void Load(string name)
    {
        RequireKnown(name);
        if (_host.IsInFrame) _pendingLoad = name;
        else Swap(name);
    }

    /// <summary>Starts a background load whose activation can be held back.</summary>
    public SceneLoad LoadInBackground(string name)
    {
        RequireKnown(name);
        var load = new SceneLoad(name);
        _backgroundLoads.Add(load);
        return load;
    }

    internal void EndOfFrame()
    {
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Swap(name);
        }

        for (var i = 0; i < _backgroundLoads.Count; i++)
        {
            var load = _backgroundLoads[i];
            if (load.Progress < 0.9f)
            {
                load.Progress = MathF.Min(0.9f, load.Progress + SceneLoad.ProgressPerFrame);
                continue;
            }

            if (!load.AllowActivation) continue;
            _backgroundLoads.RemoveAt(i);
            Swap(load.SceneName);
            load.Progress = 1f;
            load.IsDone = true;
            break;
        }
    }

    private void Swap(string name)
    {
        _host.TearDown(includeKept: false);
        ActiveScene = new Scene(name);
        _host.Log.Info($"Scene '{name}' loaded.");
        _builders[name](_host);
    }

    private void RequireKnown(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
    }
}
