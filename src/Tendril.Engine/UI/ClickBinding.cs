using System.Reflection;

namespace Tendril.Engine.UI;

/// <summary>An authored click binding: a method without parameters, by name, on a component.</summary>
public sealed class ClickBinding
{
    [Authored] public Component? target;
    [Authored] public string method = "";

    [NotCloned] private MethodInfo? _resolved;

    public void Invoke()
    {
        if (target is null || target.IsDestroyed || method.Length == 0) return;
        _resolved ??= target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no method {method}() to bind a click to.");
        _resolved.Invoke(target, null);
    }
}
