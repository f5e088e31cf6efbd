namespace Tendril.Engine;

/// <summary>
/// A tree of scene objects kept inactive outside any scene. Instantiating clones it; code may read
/// its components' fields without instantiating.
/// </summary>
public sealed class Template : IAsset
{
    public Template(string id, SceneObject root)
    {
        if (root.Host is not null) throw new ArgumentException("A template root must be detached from the game.", nameof(root));
        Id = id;
        Root = root;
    }

    /// <summary>Content id ("templates/enemy-walker") or a name given in code.</summary>
    public string Id { get; }

    public SceneObject Root { get; }

    /// <summary>A component of the template's root, for reading authored values.</summary>
    public T? Get<T>() where T : class => Root.GetComponent<T>();

    /// <summary>The path of <paramref name="obj"/> by names from the root, as content writes it ("." for the root).</summary>
    public string PathTo(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var names = new List<string>();
        for (var o = obj; o != Root && o is not null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return names.Count == 0 ? "." : string.Join('/', names);
    }

    public override string ToString() => Id;
}
