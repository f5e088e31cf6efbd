namespace Tendril.Engine.Storage;

/// <summary>
/// When the components that own saved state put it into the stores: every <see cref="Period"/> seconds of
/// game time and at the end of a frame that asked for it (a won level). The host runs it just before the
/// stores are flushed, so a killed process loses at most one period of play.
/// </summary>
public sealed class Autosave
{
    public const float Period = 5f;

    private readonly List<IAutosaved> _owners = [];
    private readonly GameTime _time;
    private readonly Action<Exception, Component?> _onError;
    private double _due = Period;
    private bool _requested;

    internal Autosave(GameTime time, Action<Exception, Component?> onError)
    {
        _time = time;
        _onError = onError;
    }

    /// <summary>Owners registered; a destroyed one is dropped at the next save.</summary>
    public int Count => _owners.Count;

    /// <summary>Saves every owner at the end of this frame, whatever the period.</summary>
    public void SaveNow() => _requested = true;

    internal void Add(IAutosaved owner) => _owners.Add(owner);

    internal void Run()
    {
        var now = _time.TimeAsDouble;
        // The same slack as timed routines, so a period of whole frames is not missed to rounding.
        var periodic = now + 1e-6 >= _due;
        if (!periodic && !_requested) return;
        _requested = false;
        while (_due <= now + 1e-6) _due += Period;
        _owners.RemoveAll(static o => o.IsDestroyed);
        for (var i = 0; i < _owners.Count; i++)
        {
            try
            {
                _owners[i].SaveState();
            }
            catch (Exception e) when (e is not ComponentException)
            {
                _onError(e, _owners[i] as Component);
            }
        }
    }
}
