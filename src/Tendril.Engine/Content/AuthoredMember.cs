/*
 * Puts a reflected field or property behind one name, type, getter and setter, so callers applying
 * content need not tell the two apart.
 */
using System.Reflection;

namespace Tendril.Engine.Content;

/// <summary>A field or property that content may set, under the name the code declares.</summary>
internal sealed class AuthoredMember
{
    /// <summary>
    /// Each constructor sets just one of this pair, so a null _field means _property is present;
    /// Get, CanSet and Set rely on that.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public AuthoredMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Required = field.GetCustomAttribute<AuthoredAttribute>(true)?.Required ?? false;
    }

    public AuthoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Required = property.GetCustomAttribute<AuthoredAttribute>(true)?.Required ?? false;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Content must give it a value (see <see cref="AuthoredAttribute.Required"/>).</summary>
    public bool Required { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// Private and init setters count too, as SetMethod also returns non-public ones.
    /// AuthoredMembers.Find checks this first, because Set throws on a getter-only property.
    /// </summary>
    public bool CanSet => _field is not null || _property!.SetMethod is not null;

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
