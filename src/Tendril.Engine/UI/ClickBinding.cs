using System.Reflection;

namespace Tendril.Engine.UI;

/// <summary>An authored click binding: a method without parameters, by name, on a component.</summary>
public sealed class ClickBinding
{
    [Authored] public Component? target;
    [Authored] public string method = "";

    // A delegate, made once for the target it was made for: a reflected call compiles a stub of its own at
    // the first click and wraps whatever the method throws.
    [NotCloned] private Action? _bound;
    [NotCloned] private Component? _boundTarget;
    [NotCloned] private string? _boundMethod;

    public void Invoke()
    {
        if (target is null || target.IsDestroyed || method.Length == 0) return;
        if (_bound is null || _boundTarget != target || _boundMethod != method)
        {
            var resolved = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{target.GetType().Name} has no method {method}() to bind a click to.");
            var bound = target;
            _bound = resolved.ReturnType == typeof(void) ? resolved.CreateDelegate<Action>(target) : () => resolved.Invoke(bound, null);
            _boundTarget = target;
            _boundMethod = method;
        }

        _bound();
    }
}
