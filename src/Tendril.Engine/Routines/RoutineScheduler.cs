namespace Tendril.Engine.Routines;

/// <summary>Resumes every due routine once per frame, after the frame callbacks.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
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
        if (Run(routine)) _routines.Add(routine);
    }

    internal void Update()
    {
        // Routines started during this pass ran their first step already; they wait for a later frame.
        var count = _routines.Count;
        var stopped = false;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.IsDue(_time)) Run(r);
            stopped |= !r.IsRunning;
        }

        if (stopped) _routines.RemoveAll(static r => !r.IsRunning);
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
