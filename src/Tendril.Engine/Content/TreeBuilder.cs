/*
 * Building and filling are two passes that share one queue. BuildTemplate and BuildScene walk the
 * JSON through BuildObject, which recurses by AddChildren into children and by Include and
 * BuildRoot into other templates, while AddComponents queues each created component with its JSON
 * entry. ApplyValues then drains the queue through the ValueReader, so it has to run after the
 * trees are built. Bad input is reported through the reader and skipped while the walk goes on;
 * the build methods return nothing, so success shows only in the reader's errors.
 */
using System.Numerics;
using System.Text.Json;

namespace Tendril.Engine.Content;

/// <summary>
/// Builds detached trees of scene objects from template and scene files. Components are created
/// while the trees are built; their fields are set afterwards (<see cref="ApplyValues"/>), once every
/// object a path may name exists. An instance of a template ("template": id) is built from that
/// template's file in place, then the instance's own keys apply on top.
/// </summary>
internal sealed class TreeBuilder(ValueReader reader, ContentTypes types, ContentFolder folder, IReadOnlyDictionary<string, ContentFile> files)
{
    public const string EnabledKey = "$enabled";

    /// <summary>
    /// Used only for spelling suggestions; the switch in BuildObject decides which keys are
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template"];
    /// <summary>
    /// Keys AddComponents handles itself; ApplyFields skips them instead of looking for members of
    /// those names.
    /// </summary>
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { ValueReader.TypeKey, EnabledKey };

    /// <summary>
    /// The entries are views into parsed JSON, so their documents must stay readable until
    /// ApplyValues has run.
    /// </summary>
    private readonly List<(Component Target, JsonElement Entry, ReadPlace At)> _pending = [];
    /// <summary>
    /// Ids of the templates being built right now, outermost first; Include searches it to find
    /// cycles.
    /// </summary>
    private readonly List<string> _including = [];
    private readonly HashSet<string> _cycles = new(StringComparer.Ordinal);

    public void BuildTemplate(ContentFile file, SceneObject root)
    {
        // The template's own id goes in first, so that a file including itself, directly or
        // through others, is caught.
        _including.Add(file.Id);
        BuildRoot(root, file);
        _including.Clear();
    }

    public void BuildScene(ContentFile file, SceneObject container)
    {
        // The container stands for the scene and is no authored object, hence the scope in which
        // "." is refused.
        var at = new ReadPlace(file.DisplayPath, "objects", new Scope(container, topIsObject: false));
        AddChildren(container, file.Body, at, "objects");
        CheckSiblings(container, at, 0);
    }

    /// <summary>Sets the authored fields of every component built so far.</summary>
    public void ApplyValues()
    {
        foreach (var (target, entry, at) in _pending) reader.ApplyFields(target, entry, at, ComponentKeys);
        _pending.Clear();
    }

    /// <summary>A template's root, named after its file unless the file names it.</summary>
    private void BuildRoot(SceneObject target, ContentFile file)
    {
        // The last segment of the id: "props/crate" gives "crate". Without a slash LastIndexOf
        // returns -1 and the slice starts at 0, keeping the whole id.
        target.Name = file.Id[(file.Id.LastIndexOf('/') + 1)..];
        // The scope starts at this object even when the template is included by another file, so
        // paths written in a template resolve inside its instance and problems are reported
        // against the template's file.
        BuildObject(target, file.Body, new ReadPlace(file.DisplayPath, "", new Scope(target, topIsObject: true)), nameRequired: false);
    }

    private void BuildObject(SceneObject target, JsonElement json, ReadPlace at, bool nameRequired)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            reader.Fail(at, "expected an object ({\"name\": ..., \"components\": [...], \"children\": [...]})");
            return;
        }

        // The template is built before the loop, wherever its key stands in the file; otherwise
        // its values would overwrite the instance's own keys. An instance needs no name because
        // BuildRoot has already given it one.
        var isInstance = json.TryGetProperty("template", out var template);
        if (isInstance) Include(target, template, at.Field("template"));
        else if (nameRequired && !json.TryGetProperty("name", out _)) reader.Fail(at, "missing \"name\"");

        // A value that cannot be read is reported and the property keeps what it had, from the
        // template or from the new object.
        foreach (var p in json.EnumerateObject())
        {
            var keyAt = at.Field(p.Name);
            object? v;
            switch (p.Name)
            {
                case "name":
                    if (reader.TryRead(p.Value, typeof(string), keyAt, out v) && CheckName((string)v!, keyAt)) target.Name = (string)v!;
                    break;
                case "tag":
                    if (reader.TryRead(p.Value, typeof(string), keyAt, out v)) target.Tag = (string)v!;
                    break;
                case "layer":
                    if (reader.TryReadLayer(p.Value, keyAt, out var layer)) target.Layer = layer;
                    break;
                case "active":
                    if (reader.TryRead(p.Value, typeof(bool), keyAt, out v)) target.SetActive((bool)v!);
                    break;
                case "position":
                    if (reader.TryRead(p.Value, typeof(Vector3), keyAt, out v)) target.Transform.LocalPosition = (Vector3)v!;
                    break;
                case "rotation":
                    if (reader.TryRead(p.Value, typeof(Quaternion), keyAt, out v)) target.Transform.LocalRotation = (Quaternion)v!;
                    break;
                case "scale":
                    if (reader.TryRead(p.Value, typeof(Vector3), keyAt, out v)) target.Transform.LocalScale = (Vector3)v!;
                    break;
                case "components":
                    // On an instance each entry creates a further component; it does not edit one
                    // the template made.
                    AddComponents(target, p.Value, at);
                    break;
                case "children":
                    // An instance's own children may clash with the template's; clashes inside the template are its file's.
                    var before = target.Transform.ChildCount;
                    AddChildren(target, p.Value, at, Join(at.Path, "children"));
                    // Runs after AddChildren because a child's name is known only once its JSON is
                    // read. With two template children, checking starts at index 2.
                    CheckSiblings(target, at, before);
                    break;
                // Handled before the loop; the case only keeps the key from being reported as
                // unknown.
                case "template":
                    break;
                default:
                    reader.Fail(at, $"unknown key '{p.Name}'{NameSuggestion.Hint(p.Name, ObjectKeys)}");
                    break;
            }
        }
    }

    private void Include(SceneObject target, JsonElement reference, ReadPlace at)
    {
        if (reference.ValueKind != JsonValueKind.String)
        {
            reader.Fail(at, "expected the content id of a template");
            return;
        }

        var id = reference.GetString()!;
        if (!folder.TryResolve(id, out _, out var bad))
        {
            reader.Fail(at, bad!);
            return;
        }

        if (!files.TryGetValue(id, out var file) || file.Kind != ContentKind.Template)
        {
            var templates = files.Values.Where(static f => f.Kind == ContentKind.Template).Select(static f => f.Id).ToList();
            reader.Fail(at, file is null
                ? $"no template '{id}'{NameSuggestion.Hint(id, templates)}"
                : $"'{id}' is a {file.Kind.ToString().ToLowerInvariant()}, not a template");
            return;
        }

        // Returning on a cycle is what ends the recursion. The target stays without the template's
        // content, and the instance's own keys still apply to it.
        var loop = _including.IndexOf(id);
        if (loop >= 0)
        {
            var cycle = _including[loop..];
            // The same loop is met from each of its templates: say it once.
            var first = cycle.Order(StringComparer.Ordinal).First();
            // The loop is rotated to start at its ordinally smallest id, giving one key per loop.
            // With b and c including each other, [b, c] and [c, b] both become "b>c", so the
            // second meeting adds nothing to the set and stays silent.
            var start = cycle.IndexOf(first);
            var key = string.Join(">", cycle[start..].Concat(cycle[..start]));
            if (_cycles.Add(key)) reader.Fail(at, $"template cycle: {string.Join(" -> ", cycle.Append(id))}");
            return;
        }

        reader.Refer(at, id);
        // The id is on the stack only while its template is being built. Left there, a second
        // instance of the same template beside this one would look like a cycle.
        _including.Add(id);
        BuildRoot(target, file);
        _including.RemoveAt(_including.Count - 1);
    }

    private void AddComponents(SceneObject target, JsonElement list, ReadPlace objectAt)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            reader.Fail(objectAt.Field("components"), "expected a list of components");
            return;
        }

        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            // The index advances for rejected entries too, so reported positions match the file.
            var at = objectAt with { Path = Join(objectAt.Path, $"components[{i++}]") };
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object.
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(ValueReader.TypeKey, out var name) || name.ValueKind != JsonValueKind.String)
            {
                reader.Fail(at, $"expected a component: {{\"{ValueReader.TypeKey}\": \"TypeName\", field: value, ...}}");
                continue;
            }

            var type = types.Find(name.GetString()!, typeof(Component), "component type", out var error);
            if (type is null)
            {
                reader.Fail(at, error!);
                continue;
            }

            // Adds the type to the path, so a field's problem reads like "components[0]
            // (Door).speed".
            at = at with { Path = $"{at.Path} ({type.Name})" };
            // Stricter than TryCreate, which also accepts a non-public constructor.
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                reader.Fail(at, $"{type.Name} cannot be created: a component needs to be concrete with a public parameterless constructor");
                continue;
            }

            if (!reader.TryCreate(type, at, out var instance)) continue;
            var component = target.AddComponent((Component)instance);
            if (entry.TryGetProperty(EnabledKey, out var enabled) && reader.TryRead(enabled, typeof(bool), at.Field(EnabledKey), out var on))
                component.Enabled = (bool)on!;
            // Fields wait in the queue because they may name objects or components that appear
            // later in the file.
            _pending.Add((component, entry, at));
        }
    }

    private void AddChildren(SceneObject parent, JsonElement list, ReadPlace at, string path)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            reader.Fail(at with { Path = path }, "expected a list of objects");
            return;
        }

        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var child = new SceneObject();
            // The child joins the tree before its entry is read, so an entry that fails still
            // leaves an object in its place.
            child.Transform.SetParent(parent.Transform, worldPositionStays: false);
            BuildObject(child, entry, at with { Path = $"{path}[{i++}]" }, nameRequired: true);
        }
    }

    private bool CheckName(string name, ReadPlace at)
    {
        if (name.Length > 0 && !name.Contains('/', StringComparison.Ordinal)) return true;
        return reader.Fail(at, "a name must be non-empty and free of '/', which separates the parts of a path");
    }

    private void CheckSiblings(SceneObject parent, ReadPlace at, int from)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i);
            // Add runs first so that names before the starting index are remembered without being
            // reported. Scope.Resolve takes the first child of a name, which would leave a second
            // one out of reach.
            if (!seen.Add(child.SceneObject.Name) && i >= from)
                reader.Fail(at, $"two objects named '{child.SceneObject.Name}' side by side; sibling names must be unique so that paths reach one object");
        }
    }

    private static string Join(string path, string part) => path.Length == 0 ? part : $"{path}.{part}";
}
