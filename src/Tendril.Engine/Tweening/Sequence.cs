namespace Tendril.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Tweens added to it leave the manager's list and
/// are driven by the sequence, each with its own delay and ease; a callback runs once per pass, when the
/// sequence's time reaches it. Its own ease (Linear unless set) maps its time; loops restart it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private double _lastAppendAt;
    private int _pass = -1;
    private double _lastLocal = -1;

    internal Sequence()
        : base(0f, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the last appended one, to run beside it.</summary>
    public Sequence Join(Tween tween) => Place(_lastAppendAt, tween, moveAppendPoint: false);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(atTime);
        return Place(atTime, tween, moveAppendPoint: false);
    }

    /// <summary>Adds a callback after everything added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        Add(new Entry(Duration, null, callback));
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ThrowIfStarted();
        Duration += seconds;
        return this;
    }

    internal override void Index(TweenTargets targets, bool track)
    {
        base.Index(targets, track);
        foreach (var entry in _entries) entry.Tween?.Index(targets, track);
    }

    private protected override void Apply(int pass, float eased)
    {
        if (pass != _pass)
        {
            if (_pass >= 0)
            {
                Render(Duration);
                if (!IsActive) return;
                RewindEntries();
            }
            _pass = pass;
        }
        Render(eased * (double)Duration);
    }

    private protected override void Rewind()
    {
        _pass = -1;
        RewindEntries();
    }

    private protected override void OnKilled()
    {
        foreach (var entry in _entries) entry.Tween?.Kill();
    }

    private protected override void CheckLoopType(LoopType type)
    {
        if (type != LoopType.Restart) throw new NotSupportedException("A sequence loops by restarting only.");
    }

    private void Render(double local)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Callback is { } callback)
            {
                if (entry.At <= local + Epsilon && entry.At > _lastLocal + Epsilon) callback();
            }
            else if (entry.Tween is { } tween && !tween.IsKilled && !tween.IsPaused && !tween.IsCompleted)
            {
                if (tween.TargetDestroyed)
                    tween.Kill();
                else if (local - entry.At >= -Epsilon)
                    tween.Goto(Math.Clamp(local - entry.At, 0, tween.TotalTime));
            }
            if (!IsActive) return;
        }
        _lastLocal = Math.Max(_lastLocal, local);
    }

    // Latest first, so where two entries set the same value the earliest start wins.
    private void RewindEntries()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Tween is { IsKilled: false } tween) tween.ResetForReplay();
        }
        _lastLocal = -1;
    }

    private Sequence Place(double at, Tween tween, bool moveAppendPoint = true)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween.Parent is not null || tween.IsStarted || tween.Time > 0 || !tween.IsActive)
            throw new ArgumentException("Only a fresh tween, in no other sequence, can be added.", nameof(tween));
        if (tween.Loops < 0)
            throw new ArgumentException("A tween that loops without end has no end to place others after.", nameof(tween));
        for (Tween? owner = this; owner is not null; owner = owner.Parent)
        {
            if (ReferenceEquals(owner, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        tween.Parent = this;
        if (moveAppendPoint) _lastAppendAt = at;
        Add(new Entry(at, tween, null));
        Duration = (float)Math.Max(Duration, at + tween.TotalTime);
        return this;
    }

    // Kept in start order (stable), so entries starting later read their start values after earlier ones ended.
    private void Add(Entry entry)
    {
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].At > entry.At) index--;
        _entries.Insert(index, entry);
    }

    private void ThrowIfStarted()
    {
        if (IsStarted || Time > 0) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private readonly record struct Entry(double At, Tween? Tween, Action? Callback);
}
