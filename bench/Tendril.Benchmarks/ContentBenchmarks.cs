/*
 * Writes a folder of small, linked JSON files and times ContentLibrary.Load on it, once with the
 * types and layers handed over and once with no options; the repository's own content is timed as
 * well. Setup generates the files, loads them once to prove they give no errors, then finds the
 * repository folder, and the benchmarks share those two paths. The generated files refer to each
 * other by id and to the nested classes and their fields by name, so a rename there must be made
 * in the JSON too.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tendril.Engine;
using Tendril.Engine.Content;
using Tendril.Game;

namespace Tendril.Benchmarks;

/// <summary>
/// Loading and checking a whole content folder: 200 generated files (templates with references,
/// template instances, data assets and scenes), and the repository's own content/. The goal is well
/// under a second.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private const int Templates = 80;
    private const int Assets = 100;
    private const int Scenes = 20;

    /// <summary>
    /// Template names its components by "$type" and its layer as "Enemy", so a type or layer used
    /// there has to be listed here.
    /// </summary>
    private static readonly ContentOptions Options = new()
    {
        Types = new ContentTypes([typeof(Walker), typeof(Vitals), typeof(Tint), typeof(Drop)]),
        Layers = new LayerNames(["Default", "Player", "Enemy"]),
    };

    private string _root = "";
    private string _repositoryContent = "";

    [GlobalSetup]
    public void Setup()
    {
        // The guid keeps runs apart. The content folder sits one level down, which is why Cleanup
        // deletes the parent of this path.
        _root = Path.Combine(Path.GetTempPath(), "tendril-bench-" + Guid.NewGuid().ToString("N"), "content");
        // The colour's middle byte is always two digits: asset 7 gives #ff0780. The space between
        // the closing braces is needed, since four in a row do not compile in a string with two
        // dollar signs.
        for (var i = 0; i < Assets; i++) Write($"tints/tint-{i}", $$"""{"kind": "asset", "type": "Tint", "values": {"color": "#ff{{i % 100:00}}80", "weight": {{i}} } }""");
        for (var i = 0; i < Templates; i++) Write($"templates/enemy-{i}", Template(i));
        for (var i = 0; i < Scenes; i++) Write($"scenes/scene-{i}", Scene(i));
        // A load with errors could stop short and look fast, so a bad generated file ends the
        // benchmark here instead of being timed.
        if (ContentLibrary.Load(_root, Options).Errors is { Count: > 0 } errors)
            throw new InvalidOperationException(string.Join(Environment.NewLine, errors));
        _repositoryContent = FindRepositoryContent();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);

    [Benchmark(Baseline = true)]
    public ContentLibrary LoadTwoHundredFiles() => ContentLibrary.Load(_root, Options);

    /// <summary>As the game loads: the types are found by scanning the loaded assemblies.</summary>
    [Benchmark]
    public ContentLibrary LoadTwoHundredFilesScanningAssemblies() => ContentLibrary.Load(_root);

    /// <summary>The game's content/ with the engine's and the game's types (problems are counted, not fatal: the work is the same).</summary>
    [Benchmark]
    public ContentLibrary LoadRepositoryContent() =>
        ContentLibrary.Load(_repositoryContent, new ContentOptions
        {
            Types = ContentTypes.FromAssemblies([typeof(Component).Assembly, typeof(TendrilGame).Assembly]),
        });

    // Benchmarks run from a generated project deep under bin/, so walk up to the repository.
    private static string FindRepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            // Both must be in the same folder, so a content folder copied beside a build is passed
            // over unless the solution file is there too.
            if (File.Exists(Path.Combine(dir.FullName, "Tendril.slnx")) && Directory.Exists(content)) return content;
        }

        throw new DirectoryNotFoundException("No content/ folder above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The id doubles as the relative path: "tints/tint-5" becomes a file in a tints subfolder, and
    /// templates refer to it by that same string.
    /// </summary>
    private void Write(string id, string json)
    {
        var path = Path.Combine(_root, id + ContentFolder.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    // Every fourth template places an instance of the one before it, so instances nest a few deep.
    private static string Template(int i)
    {
        // Chains restart at each multiple of four: template 3 holds 2, which holds 1, which holds
        // 0, while template 4 holds none. References only point to lower numbers, so no cycle can
        // form.
        var inner = i % 4 == 0 || i == 0 ? "" : $$""", {"template": "templates/enemy-{{i - 1}}", "name": "Inner", "position": [0, 2, 0]}""";
        return $$"""
            {"kind": "template", "root": {
              "name": "Enemy {{i}}", "layer": "Enemy",
              "components": [
                {"$type": "Walker", "speed": {{i % 7 + 1}}.5, "target": "Body/Hip", "vitals": "Body", "tint": "tints/tint-{{i % Assets}}",
                 "drops": [{"amount": 1}, {"amount": {{i}}}], "path": [[0, 0, 0], [1, 0, 1], [2, 0, 4]]},
              ],
              "children": [
                {"name": "Body", "position": [0, 1, 0], "components": [{"$type": "Vitals", "maxHealth": {{10 + i}}}],
                 "children": [{"name": "Hip", "rotation": [0, 90, 0]}, {"name": "Head", "scale": [0.5, 0.5, 0.5]}]},
                {"name": "Panel", "active": false}{{inner}}
              ] } }
            """;
    }

    private static string Scene(int i)
    {
        var objects = new StringBuilder();
        for (var k = 0; k < 10; k++)
        {
            if (k > 0) objects.Append(",\n");
            // Ten consecutive templates per scene, wrapping at 80: scene 7 places 70 to 79 and
            // scene 8 starts again at 0.
            objects.Append(CultureInfo.InvariantCulture, $$"""{"template": "templates/enemy-{{(i * 10 + k) % Templates}}", "name": "Enemy {{k}}", "position": [{{k}}, 0, {{i}}]}""");
        }

        return $$"""{"kind": "scene", "name": "Scene {{i}}", "objects": [{{objects}}]}""";
    }

    public sealed class Tint : IAsset
    {
        [Authored] public Color color;
        [Authored] public float weight;
    }

    public sealed class Drop
    {
        [Authored] public int amount;
    }

    public sealed class Vitals : Component
    {
        [Authored] public int maxHealth;
    }

    /// <summary>
    /// Its fields cover the kinds of value a loader has to resolve: a plain number, a child by
    /// path, a component on a child, an asset by id, a list of objects and an array of vectors.
    /// </summary>
    public sealed class Walker : Component
    {
        [Authored] public float speed;
        [Authored] public Transform? target;
        [Authored] public Vitals? vitals;
        [Authored] public Tint? tint;
        [Authored] public List<Drop> drops = [];
        [Authored] public System.Numerics.Vector3[] path = [];
    }
}
