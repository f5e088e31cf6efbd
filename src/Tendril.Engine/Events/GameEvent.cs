namespace Tendril.Engine.Events;

/// <summary>
/// A multicast event without payload. Handlers run in the order they were added, inside
/// <see cref="Invoke"/>; every handler registered when a raise begins is called exactly once in it,
/// even if handlers remove themselves or others meanwhile.
/// </summary>
public class GameEvent
{
    private HandlerList<Action> _handlers;

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);

    /// <summary>Removes the registration of this target and method; does nothing if there is none.</summary>
    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void Invoke()
    {
        var handlers = _handlers.BeginRaise();
        try
        {
            foreach (var handler in handlers) handler();
        }
        finally
        {
            _handlers.EndRaise();
        }
    }
}

/// <summary>A multicast event carrying one payload; same semantics as <see cref="GameEvent"/>.</summary>
public class GameEvent<T>
{
    private HandlerList<Action<T>> _handlers;

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    /// <summary>Removes the registration of this target and method; does nothing if there is none.</summary>
    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);

    public void Invoke(T payload)
    {
        var handlers = _handlers.BeginRaise();
        try
        {
            foreach (var handler in handlers) handler(payload);
        }
        finally
        {
            _handlers.EndRaise();
        }
    }
}
