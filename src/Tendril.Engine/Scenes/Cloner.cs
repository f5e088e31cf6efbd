/*
 * Cloning makes two passes over one map from source to copy. CloneStructure first builds the
 * objects, transforms and components and enters them in the map; only then does CopyFields fill
 * the components' fields, so a reference to a later sibling or child already finds its copy.
 * CopyValue maps, shares or duplicates each value, calling CopyFields again for plain records. The
 * field list of a type is worked out once and cached.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tendril.Engine;

/// <summary>
/// Copies a tree of scene objects. Fields are copied deeply: references to objects, transforms and
/// components inside the tree point at the copies, references outside it and to assets are kept,
/// collections and plain records are duplicated so no two copies share mutable state.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject source)
    {
        // Keyed by reference, so two equal but distinct records get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CloneStructure(source, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return copy;
    }

    /// <summary>
    /// Recurses through the children, adding to the shared map and pairs; no component field is
    /// copied yet.
    /// </summary>
    private static SceneObject CloneStructure(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = t;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            // Needs a public parameterless constructor on the component's type; without one this
            // throws.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var cc = CloneStructure(child.SceneObject, map, pairs);
            cc.Transform.AttachRaw(t);
        }

        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in PlanFor(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Type or Delegate or IAsset:
                return value;
        }

        // Looked up before the sharing rule below, which would otherwise return the source's own
        // component. It also keeps sharing intact: a list held by two fields is copied once, and
        // both fields get that copy.
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        if (type.IsValueType || value is ILiveObject || value is Transform || value is GameHost) return value;

        switch (value)
        {
            case Array array:
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                // Entered before the elements are copied, so an array that reaches itself finds
                // this copy instead of recursing without end. The other cases below do the same.
                map[value] = copy;
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IDictionary dict when type.IsGenericType:
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = copy;
                // Keys are copied too, so an entry keyed by an object of the tree ends up keyed by
                // its copy.
                foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                return copy;
            }
            case IList list when type.IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(type)!;
                map[value] = copy;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }

        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return value;

        // A plain record: duplicate it field by field.
        var record = MemberwiseCloneMethod.Invoke(value, null)!;
        // The shallow clone still shares its references with the source until CopyFields replaces
        // them.
        map[value] = record;
        CopyFields(value, record, map);
        return record;
    }

    private static FieldInfo[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // GetFields leaves out the private fields of base types, so each level is read by itself.
        // The walk ends before Component, whose own state CloneStructure handles.
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotClonedAttribute), true)) continue;
                // The copy's own constructor made its delegates, bound to itself.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }

        return [.. fields];
    });
}
