namespace Tendril.Engine.Tweening;

/// <summary>
/// A running animation owned by a <see cref="TweenManager"/>, or driven by a <see cref="Sequence"/> it was
/// added to. Settings are chained through <see cref="TweenSettings"/>; they return the tween's own type.
/// </summary>
/// <remarks>
/// A tween created during a frame gets its first advance at the next <see cref="TweenManager.Update"/>.
/// Its start value is read when its delay has passed. Callbacks run on the main thread inside that update.
/// </remarks>
public abstract class Tween
{
    // Frame times sum with rounding error; a tween this close to its end (or a pass boundary) is there,
    // so a 1 s tween completes after exactly 60 frames of 1/60 s.
    internal const double Epsilon = 1e-5;

    private double _time;
    private bool _paused;
    private bool _completed;
    private bool _killed;
    private ILiveObject? _liveTarget;
    private Action? _onUpdate;
    private Action? _onComplete;

    private protected Tween(float duration, Ease ease)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Duration = duration;
        Ease = ease;
    }

    /// <summary>Seconds of one pass, delay and loops excluded.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    /// <summary>Number of passes; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; }

    public object? Target { get; private set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => !_completed && !_killed;

    public bool IsPlaying => IsActive && !_paused;

    /// <summary>Seconds played after the delay, all passes so far.</summary>
    public float Elapsed => (float)Math.Max(0, _time - Delay);

    internal Sequence? Parent { get; set; }

    /// <summary>The manager that drives it, and whether its list holds it now (it drops finished tweens).</summary>
    internal TweenManager? Manager { get; set; }

    internal bool Listed { get; set; }

    /// <summary>Whether the manager's index by target holds it, and its neighbours there of the same target.</summary>
    internal bool Tracked { get; set; }

    internal Tween? PreviousOfTarget { get; set; }

    internal Tween? NextOfTarget { get; set; }

    internal bool IsStarted { get; private set; }

    internal bool IsKilled => _killed;

    internal bool IsPaused => _paused;

    internal bool IsCompleted => _completed;

    internal bool TargetDestroyed => _liveTarget is { IsDestroyed: true };

    internal double Time => _time;

    /// <summary>Delay plus all passes; infinite for endless loops.</summary>
    internal double TotalTime => Loops < 0 ? double.PositiveInfinity : Delay + (double)Loops * Duration;

    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween; a killed or completed one stays as it is.</summary>
    public void Play() => _paused = false;

    /// <summary>
    /// Stops the tween for good. By default the value stays where it is and no completion callback runs;
    /// with <paramref name="complete"/> it first jumps to its end and calls the completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete) Complete();
        _killed = true;
        OnKilled();
    }

    /// <summary>Jumps to the end (an endless loop to the end of its current pass) and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Loops >= 0)
        {
            Goto(TotalTime);
            return;
        }

        var played = Math.Max(0, _time - Delay);
        var passes = Duration <= 0f ? 1 : Math.Max(1, Math.Ceiling((played - Epsilon) / Duration));
        Goto(Delay + passes * Duration);
        if (!IsActive) return;
        _completed = true;
        _onComplete?.Invoke();
    }

    internal void ChangeEase(Ease ease) => Ease = ease;

    internal void ChangeDelay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ThrowIfInSequence();
        Delay = seconds;
    }

    internal void ChangeLoops(int count, LoopType type)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, -1);
        ThrowIfInSequence();
        CheckLoopType(type);
        Loops = count == 0 ? 1 : count;
        LoopType = type;
    }

    internal void ChangeTarget(object? target)
    {
        Manager?.Untrack(this);
        Target = target;
        _liveTarget = target as ILiveObject;
        Manager?.Track(this);
    }

    internal void ChangeOnUpdate(Action? callback) => _onUpdate = callback;

    internal void ChangeOnComplete(Action? callback) => _onComplete = callback;

    /// <summary>One frame of a tween the manager owns.</summary>
    internal void Advance(float deltaTime)
    {
        if (TargetDestroyed)
        {
            Kill();
            return;
        }
        if (_paused) return;
        Goto(_time + deltaTime);
        if (HasTakeovers) TakeOver(deltaTime);
    }

    /// <summary>Started, playing and driven by its manager: a restart now waits for the next advance.</summary>
    private protected bool IsRunning => IsActive && IsStarted && Listed && !_paused && Parent is null;

    private protected virtual bool HasTakeovers => false;

    /// <summary>Plays the restarts asked for while it ran, each from where the one before left the value.</summary>
    private protected virtual void TakeOver(float deltaTime)
    {
    }

    /// <summary>Back to the start of a new play inside an advance, so the caller can play its first step.</summary>
    private protected void RestartClock()
    {
        _time = 0;
        _completed = false;
        _killed = false;
        IsStarted = false;
    }

    /// <summary>Moves to <paramref name="time"/> seconds after the tween began (delay included) and applies it.</summary>
    internal void Goto(double time)
    {
        _time = time;
        if (time < Delay - Epsilon) return;
        if (!IsStarted)
        {
            IsStarted = true;
            OnStart();
        }

        var played = Math.Max(0, time - Delay);
        int pass;
        double fraction;
        var done = false;
        if (Duration <= 0f)
        {
            pass = Math.Max(0, Loops - 1);
            fraction = 1;
            done = true;
        }
        else if (Loops >= 0 && played >= (double)Loops * Duration - Epsilon)
        {
            pass = Loops - 1;
            fraction = 1;
            done = true;
        }
        else
        {
            var whole = Math.Floor(played / Duration);
            var rest = played - whole * Duration;
            // A pass boundary belongs to the end of the pass that just finished.
            if (whole > 0 && rest < Epsilon)
            {
                whole--;
                rest = Duration;
            }
            else if (Duration - rest < Epsilon)
            {
                rest = Duration;
            }
            pass = whole >= int.MaxValue ? int.MaxValue : (int)whole;
            fraction = rest / Duration;
        }

        var backwards = LoopType == LoopType.Yoyo && (pass & 1) == 1;
        var progress = (float)fraction;
        Apply(pass, Easing.Evaluate(Ease, backwards ? 1f - progress : progress));
        if (!IsActive) return;
        _onUpdate?.Invoke();
        if (!done || !IsActive) return;
        _completed = true;
        _onComplete?.Invoke();
    }

    /// <summary>
    /// Plays again from the start, delay included, whether it ran on, finished or was killed, with the same
    /// settings and callbacks; a tween that comes over and over needs one object, not one each time.
    /// </summary>
    public Tween Restart()
    {
        Replay();
        Rearm();
        return this;
    }

    /// <summary>Lets the next start read its start values again.</summary>
    private protected virtual void Replay()
    {
    }

    private protected void Rearm()
    {
        if (Parent is not null) throw new InvalidOperationException("A tween inside a sequence is restarted by it.");
        RestartClock();
        _paused = false;
        if (!Listed) Manager?.Relist(this);
    }

    /// <summary>Back to the beginning for a new pass of the sequence it is in, without callbacks.</summary>
    internal void ResetForReplay()
    {
        _completed = false;
        _time = 0;
        if (IsStarted) Rewind();
    }

    /// <summary>Adds this tween, and those inside it, to the index by target, or takes them out.</summary>
    internal virtual void Index(TweenTargets targets, bool track)
    {
        if (track) targets.Track(this);
        else targets.Untrack(this);
    }

    /// <summary>Runs once, when the delay has passed, before the first value is applied.</summary>
    private protected virtual void OnStart()
    {
    }

    /// <summary>Applies pass <paramref name="pass"/> (0-based) at eased progress <paramref name="eased"/>.</summary>
    private protected abstract void Apply(int pass, float eased);

    /// <summary>Shows the start again after a sequence restarts.</summary>
    private protected virtual void Rewind()
    {
    }

    private protected virtual void OnKilled()
    {
    }

    private protected virtual void CheckLoopType(LoopType type)
    {
    }

    private void ThrowIfInSequence()
    {
        if (Parent is not null)
            throw new InvalidOperationException("A tween inside a sequence is timed by it; set its delay and loops before adding it.");
    }
}
