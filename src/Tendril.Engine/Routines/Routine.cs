namespace Tendril.Engine.Routines;

/// <summary>
/// A sequence of steps spread over frames, owned by a component: it stops when the component is
/// deactivated or destroyed. Pausing keeps its place, including the time left on a wait.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> _steps;
    private Wait _wait;
    private long _resumeFrame;
    private double _resumeTime;
    private double _pausedRemaining;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public bool IsPaused { get; private set; }

    // Whether the scheduler's list still holds it; a finished run leaves only at the end of the next pass.
    internal bool Listed { get; set; }

    /// <summary>
    /// Runs a finished or stopped routine again from its first step, as a new one would start: its first
    /// step at once, then behind every routine started before. A routine started over and over need not be
    /// made each time; its steps must support <see cref="System.Collections.IEnumerator.Reset"/>, which a
    /// compiler-made iterator does not.
    /// </summary>
    public void Restart()
    {
        if (IsRunning) throw new InvalidOperationException("A running routine cannot be restarted; stop it first.");
        _steps.Reset();
        IsRunning = true;
        IsPaused = false;
        _wait = default;
        Owner.Run(this);
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _steps.Dispose();
        Owner.ForgetRoutine(this);
    }

    public void Pause()
    {
        if (!IsRunning || IsPaused) return;
        IsPaused = true;
        if (_wait.What == Wait.Kind.Seconds) _pausedRemaining = _resumeTime - Owner.Host.Time.TimeAsDouble;
    }

    public void Resume()
    {
        if (!IsRunning || !IsPaused) return;
        IsPaused = false;
        var time = Owner.Host.Time;
        if (_wait.What == Wait.Kind.Seconds) _resumeTime = time.TimeAsDouble + _pausedRemaining;
        // A paused frame wait still needs a frame of its own after resuming.
        if (_wait.What == Wait.Kind.Frames && _resumeFrame <= time.FrameCount) _resumeFrame = time.FrameCount + 1;
    }

    /// <summary>Runs steps until the next wait; false once finished.</summary>
    internal bool Advance(GameTime time)
    {
        if (!IsRunning) return false;
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }

        if (!more)
        {
            Stop();
            return false;
        }

        _wait = _steps.Current;
        switch (_wait.What)
        {
            case Wait.Kind.Frames:
                _resumeFrame = time.FrameCount + (long)_wait.Amount;
                break;
            case Wait.Kind.Seconds:
                _resumeTime = time.TimeAsDouble + _wait.Amount;
                break;
        }

        return true;
    }

    internal bool IsDue(GameTime time)
    {
        if (IsPaused || !IsRunning) return false;
        return _wait.What switch
        {
            Wait.Kind.Frames => time.FrameCount >= _resumeFrame,
            // A small slack absorbs the rounding of summed frame times.
            Wait.Kind.Seconds => time.TimeAsDouble + 1e-6 >= _resumeTime,
            Wait.Kind.Until => ((Func<bool>)_wait.Payload!)(),
            Wait.Kind.Routine => !((Routine)_wait.Payload!).IsRunning,
            _ => true,
        };
    }
}
