namespace Tendril.Engine.Content;

/// <summary>
/// Where object paths of one file resolve: from a template's root (whose children are named first,
/// "." being the root itself) or from a scene (whose root objects are named first).
/// </summary>
internal sealed class Scope(SceneObject top, bool topIsObject)
{
    public SceneObject? Resolve(string path, out string? error)
    {
        error = null;
        if (path == ".")
        {
            if (topIsObject) return top;
            error = "'.' names a template's root; a scene has none, name a root object";
            return null;
        }

        var current = top;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.Transform.Children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child.SceneObject;
                    break;
                }
            }

            if (next is null)
            {
                var names = current.Transform.Children.Select(static c => c.SceneObject.Name).ToList();
                var where = current == top ? (topIsObject ? "the root" : "the scene") : $"'{current.Name}'";
                error = names.Count == 0
                    ? $"no object '{path}' in this file: {where} has no children"
                    : $"no object '{path}' in this file: {where} has no child '{part}'{NameSuggestion.Hint(part, names)}";
                return null;
            }

            current = next;
        }

        return current;
    }
}
