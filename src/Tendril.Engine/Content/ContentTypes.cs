using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tendril.Engine.Content;

/// <summary>
/// The types content may name (components, data assets, records), found by their simple name. The
/// engine does not know the game's assemblies, so they are handed in or found among those loaded.
/// </summary>
public sealed class ContentTypes
{
    private static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;

    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ContentTypes(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var t in types.Distinct())
        {
            if (t.IsGenericTypeDefinition || t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.Contains('<', StringComparison.Ordinal)) continue;
            if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = [];
            list.Add(t);
        }
    }

    /// <summary>Every type of the given assemblies.</summary>
    public static ContentTypes FromAssemblies(IEnumerable<Assembly> assemblies) =>
        new(assemblies.Distinct().SelectMany(TypesOf));

    /// <summary>
    /// Every type of the loaded assemblies that are the engine or reference it. The entry assembly's
    /// references are loaded first, so a game assembly no code has touched yet is found too.
    /// </summary>
    public static ContentTypes FromLoadedAssemblies()
    {
        if (Assembly.GetEntryAssembly() is { } entry)
        {
            foreach (var name in entry.GetReferencedAssemblies())
            {
                try
                {
                    Assembly.Load(name);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not ours to load; a game assembly that fails to load shows up as unknown types.
                }
            }
        }

        return FromAssemblies(AppDomain.CurrentDomain.GetAssemblies().Where(UsesEngine));
    }

    /// <summary>
    /// The one type called <paramref name="name"/> that is a <paramref name="baseType"/>; otherwise
    /// null and a message saying what was wrong (unknown, with a suggestion, or ambiguous).
    /// </summary>
    public Type? Find(string name, Type baseType, string what, out string? error)
    {
        error = null;
        Type? found = null;
        List<Type>? clash = null;
        if (_byName.TryGetValue(name, out var list))
        {
            foreach (var t in list)
            {
                if (!baseType.IsAssignableFrom(t)) continue;
                if (found is null) found = t;
                else (clash ??= [found]).Add(t);
            }
        }

        if (clash is not null)
        {
            error = $"{what} '{name}' is ambiguous: {string.Join(", ", clash.Select(static t => t.FullName).Order(StringComparer.Ordinal))}; rename one of them";
            return null;
        }

        if (found is null)
        {
            var known = _byName.Where(kv => kv.Value.Exists(baseType.IsAssignableFrom)).Select(static kv => kv.Key).ToList();
            error = $"unknown {what} '{name}'{NameSuggestion.Hint(name, known)}";
        }

        return found;
    }

    private static bool UsesEngine(Assembly assembly) =>
        !assembly.IsDynamic && (assembly.GetName().Name == EngineName || Array.Exists(assembly.GetReferencedAssemblies(), static n => n.Name == EngineName));

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
