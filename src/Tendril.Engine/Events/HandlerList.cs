namespace Tendril.Engine.Events;

/// <summary>
/// Copy-on-write list of handlers: adding and removing build a new array, so a raise walks the array it
/// started with (no allocation, and handlers may add or remove registrations while it runs).
/// </summary>
internal struct HandlerList<THandler> where THandler : Delegate
{
    private THandler[]? _handlers;

    public readonly int Count => _handlers?.Length ?? 0;

    /// <summary>The handlers as they are now; later changes never touch the returned array.</summary>
    public readonly ReadOnlySpan<THandler> Snapshot => _handlers;

    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var old = _handlers ?? [];
        var grown = new THandler[old.Length + 1];
        old.CopyTo(grown, 0);
        grown[^1] = handler;
        _handlers = grown;
    }

    /// <summary>Removes the latest registration equal to the handler (same target, same method).</summary>
    public void Remove(THandler handler)
    {
        var old = _handlers;
        if (old is null || handler is null) return;
        int index = Array.LastIndexOf(old, handler);
        if (index < 0) return;
        if (old.Length == 1)
        {
            _handlers = null;
            return;
        }
        var shrunk = new THandler[old.Length - 1];
        Array.Copy(old, 0, shrunk, 0, index);
        Array.Copy(old, index + 1, shrunk, index, old.Length - index - 1);
        _handlers = shrunk;
    }
}
