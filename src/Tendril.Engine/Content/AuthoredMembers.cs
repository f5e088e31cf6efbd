using System.Collections.Concurrent;
using System.Reflection;

namespace Tendril.Engine.Content;

/// <summary>The authored members of a type, base classes included, and the names of the rest (for better messages).</summary>
internal sealed class AuthoredMembers
{
    private static readonly ConcurrentDictionary<Type, AuthoredMembers> Cache = new();

    private readonly Dictionary<string, AuthoredMember> _members = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unmarked = new(StringComparer.Ordinal);
    private readonly string _typeName;

    private AuthoredMembers(Type type)
    {
        _typeName = type.Name;
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Flags))
            {
                if (f.Name.Contains('<', StringComparison.Ordinal)) continue;
                Add(f.Name, f.IsDefined(typeof(AuthoredAttribute), true) ? new AuthoredMember(f) : null);
            }

            foreach (var p in t.GetProperties(Flags))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                Add(p.Name, p.IsDefined(typeof(AuthoredAttribute), true) ? new AuthoredMember(p) : null);
            }
        }
    }

    public IReadOnlyCollection<string> Names => _members.Keys;

    /// <summary>The members content must give (see <see cref="AuthoredAttribute.Required"/>).</summary>
    public IEnumerable<AuthoredMember> Required => _members.Values.Where(static m => m.Required);

    public static AuthoredMembers Of(Type type) => Cache.GetOrAdd(type, static t => new AuthoredMembers(t));

    /// <summary>The member, or null with the message to report ("unknown field 'x'; did you mean 'y'?").</summary>
    public AuthoredMember? Find(string name, out string? error)
    {
        error = null;
        if (_members.TryGetValue(name, out var member))
        {
            if (member.CanSet) return member;
            error = $"'{name}' of {_typeName} has no setter";
            return null;
        }

        error = _unmarked.Contains(name)
            ? $"'{name}' of {_typeName} is not authored (content may set only members marked [Authored])"
            : _members.Count == 0
                ? $"unknown field '{name}'; {_typeName} has no authored fields"
                : $"unknown field '{name}'{NameSuggestion.Hint(name, _members.Keys)}";
        return null;
    }

    private void Add(string name, AuthoredMember? member)
    {
        // A derived class's member hides its base's of the same name.
        if (_members.ContainsKey(name) || _unmarked.Contains(name)) return;
        if (member is null) _unmarked.Add(name);
        else _members[name] = member;
    }
}
