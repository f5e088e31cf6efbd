namespace Tendril.Engine.Events;

/// <summary>
/// Handlers in the order they were added. A raise walks the array as it stood when the raise began: a change
/// made while a raise runs goes to a copy, so handlers may add or remove registrations meanwhile. Outside a
/// raise the array is changed in place, so a listener that comes and goes (a card shown again) costs nothing.
/// </summary>
internal struct HandlerList<THandler> where THandler : Delegate
{
    private THandler[]? _handlers;
    private int _count;
    private int _raising;

    public readonly int Count => _count;

    /// <summary>Starts a raise over the handlers as they are now; end it with <see cref="EndRaise"/>.</summary>
    public ReadOnlySpan<THandler> BeginRaise()
    {
        _raising++;
        return _handlers.AsSpan(0, _count);
    }

    public void EndRaise() => _raising--;

    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var size = _handlers?.Length ?? 0;
        if (_count == size || _raising > 0) Reallocate(Math.Max(_count == size ? size * 2 : size, 4));
        _handlers![_count++] = handler;
    }

    /// <summary>Removes the latest registration equal to the handler (same target, same method).</summary>
    public void Remove(THandler handler)
    {
        if (_count == 0 || handler is null) return;
        var index = Array.LastIndexOf(_handlers!, handler, _count - 1, _count);
        if (index < 0) return;
        if (_raising > 0) Reallocate(_handlers!.Length);
        Array.Copy(_handlers!, index + 1, _handlers!, index, _count - index - 1);
        _handlers![--_count] = null!;
    }

    public void Clear()
    {
        // The raise in progress keeps its array whole.
        if (_raising > 0) _handlers = null;
        else _handlers?.AsSpan(0, _count).Clear();
        _count = 0;
    }

    // The raise in progress keeps the old array.
    private void Reallocate(int size)
    {
        var fresh = new THandler[size];
        _handlers?.AsSpan(0, _count).CopyTo(fresh);
        _handlers = fresh;
    }
}
