namespace Tendril.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/>, read and written through a getter and a setter.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly IInterpolator<T> _interpolator;
    private T _start = default!;
    private T _end;
    private T _change = default!;
    private bool _startFixed;
    private bool _relative;

    // The span of the current incremental pass, so endless loops never re-add their passes.
    private int _spanPass = -1;

    // Restarts asked for while running, played at the next advance. The first is kept inline: a bar
    // restarted while it slides asks for one, and its first such restart in play should make nothing.
    private T _takeover = default!;
    private T[]? _moreTakeovers;
    private int _takeoverCount;
    private T _spanFrom = default!;
    private T _spanTo = default!;

    internal Tween(Func<T> getter, Action<T> setter, T endValue, float duration, IInterpolator<T> interpolator)
        : base(duration, Easing.Default)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
        _interpolator = interpolator;
    }

    /// <summary>The value the tween starts from; read from the getter when the tween starts, unless set by From.</summary>
    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>
    /// Plays backwards: from the end value given at creation to the present value. The given value is set
    /// at once, during the delay too.
    /// </summary>
    public Tween<T> From()
    {
        ThrowIfStartFixed();
        var present = _getter();
        var start = _relative ? _interpolator.Add(present, _end) : _end;
        _end = present;
        return FixStart(start);
    }

    /// <summary>Starts from <paramref name="startValue"/>, set at once, instead of the value at the start.</summary>
    public Tween<T> From(T startValue)
    {
        ThrowIfStartFixed();
        if (_relative) _end = _interpolator.Add(startValue, _end);
        return FixStart(startValue);
    }

    /// <summary>
    /// Plays again toward <paramref name="endValue"/>, from the value at its new start, with the same
    /// duration, ease, loops and callbacks (see <see cref="Tween.Restart()"/>). While it runs, the new play
    /// takes over at its next advance, after this one's step, as a second tween made now would: it starts
    /// from the value this one leaves and from then on sets the value last.
    /// </summary>
    public Tween<T> Restart(T endValue)
    {
        if (IsRunning)
        {
            if (_takeoverCount == 0)
            {
                _takeover = endValue;
                _takeoverCount = 1;
                return this;
            }

            _moreTakeovers ??= new T[MaxTakeovers - 1];
            // More restarts in one frame than that: the earliest give way, the last one counts.
            if (_takeoverCount == MaxTakeovers) _takeoverCount--;
            _moreTakeovers[_takeoverCount++ - 1] = endValue;
            return this;
        }

        _takeoverCount = 0;
        _end = endValue;
        _relative = false;
        Replay();
        Rearm();
        return this;
    }

    private const int MaxTakeovers = 4;

    private protected override bool HasTakeovers => _takeoverCount > 0;

    private protected override void TakeOver(float deltaTime)
    {
        for (var i = 0; i < _takeoverCount; i++)
        {
            _end = i == 0 ? _takeover : _moreTakeovers![i - 1];
            _relative = false;
            Replay();
            RestartClock();
            Goto(deltaTime);
        }

        _takeoverCount = 0;
    }

    private protected override void Replay()
    {
        _startFixed = false;
        _spanPass = -1;
    }

    /// <summary>Takes the end value as a change from the start value. Call it before From.</summary>
    public Tween<T> SetRelative()
    {
        if (_startFixed) throw new InvalidOperationException("SetRelative must come before From and before the tween starts.");
        _relative = true;
        return this;
    }

    private protected override void OnStart()
    {
        if (_startFixed) return;
        _start = _getter();
        if (_relative) _end = _interpolator.Add(_start, _end);
        _startFixed = true;
        _change = _interpolator.Difference(_start, _end);
    }

    private protected override void Apply(int pass, float eased)
    {
        T from = _start, to = _end;
        if (LoopType == LoopType.Incremental && pass > 0)
        {
            MoveSpanTo(pass);
            from = _spanFrom;
            to = _spanTo;
        }
        // Exact ends, whatever rounding the interpolator does.
        _setter(eased == 0f ? from : eased == 1f ? to : _interpolator.Lerp(from, to, eased));
    }

    private protected override void Rewind() => _setter(_start);

    private void MoveSpanTo(int pass)
    {
        if (pass == _spanPass) return;
        if (pass == _spanPass + 1 && _spanPass > 0)
        {
            _spanFrom = _spanTo;
        }
        else
        {
            _spanFrom = _end;
            for (var i = 1; i < pass; i++) _spanFrom = _interpolator.Add(_spanFrom, _change);
        }
        _spanTo = _interpolator.Add(_spanFrom, _change);
        _spanPass = pass;
    }

    private Tween<T> FixStart(T start)
    {
        _start = start;
        _startFixed = true;
        _change = _interpolator.Difference(_start, _end);
        _setter(start);
        return this;
    }

    private void ThrowIfStartFixed()
    {
        if (_startFixed) throw new InvalidOperationException("The start value is already fixed.");
    }
}
