using System.Diagnostics.CodeAnalysis;

namespace Tendril.Engine.Content;

/// <summary>
/// Every file of a content folder, loaded and checked once at start. Templates are detached trees
/// (read them freely; <see cref="GameHost.Instantiate(Template, Transform?)"/> clones them), each data
/// asset is one shared object, and scenes are registered into a host by name.
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, IAsset> _assets;
    private readonly List<SceneContent> _scenes;
    private readonly Dictionary<string, IReadOnlyCollection<string>> _references;

    internal ContentLibrary(ContentFolder folder, Dictionary<string, IAsset> assets, List<SceneContent> scenes,
        Dictionary<string, IReadOnlyCollection<string>> references, IReadOnlyList<ContentError> errors,
        IReadOnlyList<ContentError> warnings, int fileCount)
    {
        Folder = folder;
        _assets = assets;
        _scenes = scenes;
        _references = references;
        Errors = errors;
        Warnings = warnings;
        FileCount = fileCount;
    }

    public ContentFolder Folder { get; }

    /// <summary>Every problem found, in file order; empty when the content is sound.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>What the game's checks found doubtful but playable; they do not stop the game.</summary>
    public IReadOnlyList<ContentError> Warnings { get; }

    public int FileCount { get; }

    public IEnumerable<string> SceneNames => _scenes.Select(static s => s.Name);

    /// <summary>Ids of the templates and data assets.</summary>
    public IEnumerable<string> AssetIds => _assets.Keys;

    /// <summary>"12 files: 5 templates, 1 scene, 6 assets".</summary>
    public string Summary
    {
        get
        {
            var templates = _assets.Values.Count(static a => a is Template);
            return $"{Plural(FileCount, "file")}: {Plural(templates, "template")}, {Plural(_scenes.Count, "scene")}, {Plural(_assets.Count - templates, "asset")}";
            static string Plural(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
        }
    }

    /// <summary>Loads and checks every file under <paramref name="root"/>. Problems are collected in <see cref="Errors"/>, never thrown.</summary>
    public static ContentLibrary Load(string root, ContentOptions? options = null) => ContentLoader.Load(root, options ?? new ContentOptions());

    /// <summary>
    /// A problem of a component in a template, placed as the game's rules place it: the template's file, then
    /// the object's path by names with the component's type ("Bosses/Meadow Warden (BossController)"), then
    /// the field when one is named.
    /// </summary>
    public ContentError ProblemAt(Template template, Component component, string message, string? field = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(component);
        var path = $"{template.PathTo(component.SceneObject)} ({component.GetType().Name})";
        return new ContentError(Folder.DisplayPath(template.Id), field is null ? path : $"{path}.{field}", message);
    }

    /// <summary>Throws a <see cref="ContentException"/> listing every problem, if there is any.</summary>
    public void EnsureValid()
    {
        if (Errors.Count > 0) throw new ContentException(Errors);
    }

    public Template GetTemplate(string id) => GetAsset<Template>(id);

    public bool TryGetTemplate(string id, [NotNullWhen(true)] out Template? template) => TryGetAsset(id, out template);

    /// <summary>The shared asset of an id; every caller gets the same object.</summary>
    public T GetAsset<T>(string id) where T : class, IAsset
    {
        if (ContentFolder.CheckId(id) is { } bad) throw new ArgumentException(bad, nameof(id));
        if (!_assets.TryGetValue(id, out var asset)) throw new KeyNotFoundException($"No content '{id}' in {Folder.DisplayName}/.");
        return asset as T ?? throw new KeyNotFoundException($"'{id}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    public bool TryGetAsset<T>(string id, [NotNullWhen(true)] out T? asset) where T : class, IAsset
    {
        asset = ContentFolder.CheckId(id) is null && _assets.TryGetValue(id, out var found) ? found as T : null;
        return asset is not null;
    }

    /// <summary>
    /// Every template and data asset that the file <paramref name="id"/> reaches through its fields and
    /// template instances, and what those reach in turn, nearest first; the file itself is not listed.
    /// </summary>
    public IReadOnlyList<string> Reach(string id)
    {
        var reached = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { id };
        for (var i = -1; i < reached.Count; i++)
        {
            if (!_references.TryGetValue(i < 0 ? id : reached[i], out var ids)) continue;
            foreach (var next in ids)
            {
                if (seen.Add(next)) reached.Add(next);
            }
        }

        return reached;
    }

    /// <summary>
    /// Registers every scene file under its scene name. Each load clones the scene's objects afresh, so it
    /// starts from the file's state, and builds the meshes of the scene and of every template it reaches,
    /// one template a piece, before the scene activates.
    /// </summary>
    public void RegisterScenes(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        EnsureValid();
        foreach (var scene in _scenes)
        {
            host.Scenes.Register(scene.Name, load => Prepare(load, scene));
        }
    }

    private IEnumerable<float> Prepare(SceneLoad load, SceneContent scene)
    {
        var reached = Reach(scene.Id).Select(id => _assets[id]).ToList();
        var templates = reached.OfType<Template>().ToList();
        var pieces = 1f + templates.Count;

        // One clone of the whole scene, so references between its root objects are remapped too.
        var copy = Cloner.Clone(scene.Objects);
        foreach (var root in copy.Transform.Children.ToArray())
        {
            root.SetParent(null, worldPositionStays: false);
            load.AddRoot(root.SceneObject);
            load.AddMeshesOf(root.SceneObject);
        }

        foreach (var mesh in reached.OfType<Rendering.Mesh>()) load.AddMesh(mesh);
        yield return 1f / pieces;

        for (var i = 0; i < templates.Count; i++)
        {
            load.AddMeshesOf(templates[i].Root);
            yield return (i + 2f) / pieces;
        }
    }

    /// <summary>A scene file: its name, its id and a detached holder whose children are the scene's root objects.</summary>
    internal sealed record SceneContent(string Name, string Id, SceneObject Objects);
}
