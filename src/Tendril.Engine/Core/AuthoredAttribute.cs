namespace Tendril.Engine;

/// <summary>
/// Marks a field that content files may set. The content loader refuses every other field name, so a
/// typo in a file is reported instead of silently ignored.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
    /// <summary>
    /// The game cannot run without it: content that leaves it out (or null, or an empty list, or a list
    /// with a null entry) is an error of its file, at load and in <c>check-content</c>.
    /// </summary>
    public bool Required { get; set; }
}

/// <summary>
/// Marks a field that instantiation must not copy from the template: the copy keeps the value its
/// constructor gave it (runtime handles such as physics bodies or routine handles).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class NotClonedAttribute : Attribute
{
}
