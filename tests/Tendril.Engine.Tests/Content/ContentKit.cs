/*
 * Supplies the component, record and asset types that the content tests author in JSON, and a
 * disposable folder to write that JSON into and load it from. A test chains Write calls on a
 * ContentKit, calls Load or LoadValid once the files are in place, and disposes the kit when done.
 * Every load through the kit uses the shared static Options, whose lists decide which type and
 * layer names the JSON can use.
 */
using System.Numerics;
using Tendril.Engine.Content;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Storage;
using Tendril.Engine.Tweening;

namespace Tendril.Engine.Tests.Content;

public enum Resource
{
    /// <summary>
    /// Has the value zero, so a Loot entry that leaves out its type reads as Exp.
    /// </summary>
    Exp,
    Cargo,
}

/// <summary>
/// Values are single bits, so the JSON list ["Left", "Right"] can combine into 3.
/// </summary>
[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>A loot entry: a plain record authored inline.</summary>
public sealed class Loot
{
    [Authored] public Resource type;
    [Authored] public int amount;
}

public sealed class Palette : IAsset
{
    [Authored] public Color main;
    [Authored] public Template? prefab;
    [Authored] public Transform? anchor;
}

/// <summary>Hooks heard by probes, shared by every copy because it is an asset.</summary>
public sealed class ProbeLog : IAsset
{
    public List<string> Lines { get; } = [];
}

public sealed class Health : Component
{
    [Authored] public int maxHealth = 10;
    public int current;
}

public sealed class Mover : Component
{
    [Authored] public float speed;
    [Authored] public Vector3 offset;
    [Authored] public Quaternion turn;
    [Authored] public Color tint;
    [Authored] public Color glow;
    [Authored] public Ease ease;
    [Authored] public Sides sides;
    [Authored] public LayerMask mask;
    [Authored] public List<Loot> loot = [];
    [Authored] public string[] words = [];
    [Authored] public Transform? target;
    [Authored] public Health? health;
    [Authored] public SceneObject? panel;
    [Authored] public Template? spawn;
    [Authored] public Palette? palette;
    [Authored] public Mover? other;
}

public sealed class Probe : Component
{
    [Authored] public ProbeLog? log;
    [Authored] public string label = "";

    /// <summary>
    /// The label comes first so that one shared log can tell probes apart, as in "guard:Created"; a
    /// probe without a log records nothing.
    /// </summary>
    protected internal override void OnCreated() => log?.Lines.Add($"{label}:Created");
    protected internal override void OnActivated() => log?.Lines.Add($"{label}:Activated");
    protected internal override void OnStarted() => log?.Lines.Add($"{label}:Started");
}

public static class First
{
    /// <summary>
    /// Shares its simple name with Second.Twin, and both are registered in ContentKit.Options, so
    /// the bare name "Twin" fits two types.
    /// </summary>
    public sealed class Twin : Component;
}

public static class Second
{
    public sealed class Twin : Component;
}

/// <summary>A temporary folder named "content" to write files into and load.</summary>
internal sealed class ContentKit : IDisposable
{
    /// <summary>
    /// A layer's number is its position in the list: Player is 1 and Enemy is 2. Tests assert those
    /// numbers, so reordering the names breaks them.
    /// </summary>
    public static readonly ContentOptions Options = new()
    {
        Types = new ContentTypes([
            typeof(Health), typeof(Mover), typeof(Probe), typeof(Loot), typeof(Palette), typeof(ProbeLog),
            typeof(First.Twin), typeof(Second.Twin), typeof(Template),
        ]),
        Layers = new LayerNames(["Default", "Player", "Enemy"]),
    };

    private readonly TempFolder _temp = new();

    public ContentKit() => Directory.CreateDirectory(Root);

    public string Root => Path.Combine(_temp.Root, "content");

    /// <summary>The folder that holds <see cref="Root"/>, for files that must stay out of reach.</summary>
    public string Outside => _temp.Root;

    public ContentKit Write(string id, string json)
    {
        // An id may contain folders: "templates/enemy" becomes content/templates/enemy.json, which
        // is why the parent folder is created first. Writing the same id again replaces the file.
        var path = Path.Combine(Root, id + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public ContentLibrary Load() => ContentLibrary.Load(Root, Options);

    /// <summary>Loads and insists there were no errors, showing them if there were.</summary>
    public ContentLibrary LoadValid()
    {
        var library = Load();
        Assert.True(library.Errors.Count == 0, string.Join(Environment.NewLine, library.Errors));
        return library;
    }

    public void Dispose() => _temp.Dispose();
}
