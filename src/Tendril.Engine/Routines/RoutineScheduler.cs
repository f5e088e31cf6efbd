namespace Tendril.Engine.Routines;

/// <summary>Resumes every due routine once per frame, after the frame callbacks.</summary>
public sealed class RoutineScheduler
{
    // A slot is emptied (null) when its routine is restarted before the pass that would have dropped it.
    private readonly List<Routine?> _routines = [];
    private readonly GameTime _time;
    private readonly Action<Exception, Component> _onError;

    internal RoutineScheduler(GameTime time, Action<Exception, Component> onError)
    {
        _time = time;
        _onError = onError;
    }

    public int Count => _routines.Count;

    internal void Start(Routine routine)
    {
        if (routine.Listed)
        {
            // Restarted: it runs from the back as a new routine would, not also from its old place.
            _routines[_routines.IndexOf(routine)] = null;
            routine.Listed = false;
        }

        if (!Run(routine)) return;
        _routines.Add(routine);
        routine.Listed = true;
    }

    internal void Update()
    {
        // Routines started during this pass ran their first step already; they wait for a later frame.
        var count = _routines.Count;
        var stopped = false;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r is null)
            {
                stopped = true;
                continue;
            }

            if (r.IsRunning && r.IsDue(_time)) Run(r);
            stopped |= !r.IsRunning;
        }

        if (stopped) _routines.RemoveAll(static r => r is null || Drop(r));
    }

    private static bool Drop(Routine routine)
    {
        if (routine.IsRunning) return false;
        routine.Listed = false;
        return true;
    }

    private bool Run(Routine routine)
    {
        try
        {
            return routine.Advance(_time);
        }
        catch (Exception e)
        {
            _onError(e, routine.Owner);
            return false;
        }
    }
}
