using Tendril.Engine.Rendering;

namespace Tendril.Engine;

/// <summary>
/// One load of a scene. Its stages (the scene's own preparation, then every stage the host added, such
/// as the window's GPU uploads) run in pieces while the current scene plays on; each stage has an equal
/// share of <see cref="Progress"/>, which climbs with the pieces done to 0.9 and waits there while
/// activation is held back. Once allowed, the scene replaces the current one at the end of a frame, and
/// only then is the load done. A piece that throws fails the load: it keeps its error and never completes.
/// </summary>
public sealed class SceneLoad
{
    /// <summary>The progress of a load whose work is done and that waits for its activation.</summary>
    public const float Loaded = 0.9f;

    private readonly LoadStage[] _stages;
    private readonly List<SceneObject> _roots = [];
    private readonly List<Mesh> _meshes = [];
    private readonly HashSet<Mesh> _known = new(ReferenceEqualityComparer.Instance);
    private int _stage;
    private IEnumerator<float>? _pieces;

    internal SceneLoad(string sceneName, LoadStage[] stages)
    {
        SceneName = sceneName;
        _stages = stages;
        if (stages.Length == 0) Progress = Loaded;
    }

    public string SceneName { get; }

    /// <summary>0 to 0.9 while the work runs and while activation is held back; 1 once the scene is in place.</summary>
    public float Progress { get; private set; }

    public bool AllowActivation { get; set; } = true;

    /// <summary>True once every stage has run its last piece.</summary>
    public bool IsLoaded => _stage == _stages.Length;

    /// <summary>True once the scene has replaced the one before it.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed; a failed load stays where it stopped and never completes.</summary>
    public string? Error { get; private set; }

    public bool IsFailed => Error is not null;

    /// <summary>The scene's root objects, made by its preparation and placed as it activates.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every mesh the scene and what it reaches will draw, gathered (and built) by its preparation.</summary>
    public IReadOnlyList<Mesh> Meshes => _meshes;

    /// <summary>Adds a root object, detached from any game, to place when the scene activates.</summary>
    public void AddRoot(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Host is not null || root.Parent is not null) throw new ArgumentException($"'{root.Name}' must be a detached root to be placed by a scene load.", nameof(root));
        _roots.Add(root);
    }

    /// <summary>Gathers the meshes the renderers of <paramref name="tree"/> draw, building those made from shapes.</summary>
    public void AddMeshesOf(SceneObject tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        tree.Walk(o =>
        {
            foreach (var c in o.Components)
            {
                if (c is not MeshRenderer renderer) continue;
                if ((renderer.Mesh ?? o.GetComponent<PrimitiveMesh>()?.Build()) is { } mesh) AddMesh(mesh);
            }
        });
    }

    public void AddMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_known.Add(mesh)) _meshes.Add(mesh);
    }

    /// <summary>Runs the next piece of work; false once there is none left.</summary>
    internal bool RunPiece()
    {
        while (_stage < _stages.Length)
        {
            _pieces ??= _stages[_stage](this).GetEnumerator();
            if (_pieces.MoveNext())
            {
                Raise((_stage + Math.Clamp(_pieces.Current, 0f, 1f)) / _stages.Length);
                return true;
            }

            _pieces.Dispose();
            _pieces = null;
            _stage++;
            Raise((float)_stage / _stages.Length);
        }

        return false;
    }

    internal void Fail(Exception e)
    {
        Error = e.Message;
        _pieces?.Dispose();
        _pieces = null;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }

    // A stage that reports less than before does not move the bar back.
    private void Raise(float fraction) => Progress = MathF.Max(Progress, Loaded * fraction);
}
