using System.Numerics;

namespace Tendril.Engine.Tweening;

/// <summary>
/// Owns the live tweens and advances them once per frame, after the timed routines. Creating a tween
/// allocates; advancing does not.
/// </summary>
public sealed class TweenManager
{
    private readonly TweenTargets _targets = new();
    private Tween[] _tweens = new Tween[64];
    private int _count;
    private bool _updating;

    /// <summary>The tweens of the host <paramref name="target"/> plays in; an object outside a running game has none.</summary>
    internal static TweenManager Of(SceneObject target) =>
        (target.Host ?? throw new InvalidOperationException($"'{target.Name}' is not in a running game, so it cannot be tweened.")).Tweens;

    /// <summary>Live tweens the manager drives itself (tweens inside sequences not counted).</summary>
    public int Count
    {
        get
        {
            var live = 0;
            for (var i = 0; i < _count; i++)
                if (Owns(_tweens[i])) live++;
            return live;
        }
    }

    public Tween<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, IInterpolator<T> interpolator)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolator);
        return Add(new Tween<T>(getter, setter, endValue, duration, interpolator));
    }

    public Tween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, Interpolators.Float);

    public Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration, Interpolators.Vector2);

    public Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration, Interpolators.Vector3);

    public Tween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        To(getter, setter, endValue, duration, Interpolators.Vector4);

    public Tween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To(getter, setter, endValue, duration, Interpolators.Quaternion);

    public Tween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration, Interpolators.Color);

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="delay"/> seconds from now; kill it to cancel.</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new DelayedCallTween(delay)).OnComplete(callback);
    }

    /// <summary>
    /// Advances every tween that existed before this call by <paramref name="deltaTime"/>; tweens created by
    /// callbacks during it wait for the next one. Finished tweens are dropped.
    /// </summary>
    public void Update(float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        if (_updating) throw new InvalidOperationException("TweenManager.Update is not reentrant.");
        _updating = true;
        try
        {
            var existing = _count;
            var kept = 0;
            // _count can grow while callbacks run; those tweens are kept but not advanced.
            for (var i = 0; i < _count; i++)
            {
                var tween = _tweens[i];
                if (i < existing && Owns(tween)) tween.Advance(deltaTime);
                if (Owns(tween))
                {
                    _tweens[kept++] = tween;
                    continue;
                }

                tween.Listed = false;
                // One that joined a sequence stays in the index while the sequence is listed.
                if (!Outermost(tween).Listed) tween.Index(_targets, track: false);
            }
            Array.Clear(_tweens, kept, _count - kept);
            _count = kept;
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        for (var i = 0; i < _count; i++)
            if (Owns(_tweens[i])) _tweens[i].Kill();
        if (_updating) return;
        for (var i = 0; i < _count; i++)
        {
            _tweens[i].Listed = false;
            _tweens[i].Index(_targets, track: false);
        }

        Array.Clear(_tweens, 0, _count);
        _count = 0;
    }

    /// <summary>Kills, without completing, every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Killing runs no callbacks and leaves the index as it is, so the chain can be walked while killing.
        for (var tween = _targets.First(target); tween is not null; tween = tween.NextOfTarget)
        {
            if (!Reached(tween, target)) continue;
            tween.Kill();
            killed++;
        }

        return killed;
    }

    private static bool Owns(Tween tween) => tween.Parent is null && tween.IsActive;

    private static Tween Outermost(Tween tween)
    {
        while (tween.Parent is { } parent) tween = parent;
        return tween;
    }

    // What a walk down from every tween the manager drives would kill: an active tween of the target in no
    // active sequence of the same target (killing that one kills it).
    private static bool Reached(Tween tween, object target)
    {
        if (!tween.IsActive) return false;
        var outer = tween;
        for (var parent = tween.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.IsActive && ReferenceEquals(parent.Target, target)) return false;
            outer = parent;
        }

        return outer.Listed && Owns(outer);
    }

    internal void Relist(Tween tween) => Add(tween);

    internal void Untrack(Tween tween) => _targets.Untrack(tween);

    /// <summary>Indexes a tween whose target was set, if the manager drives it or the sequence it is in.</summary>
    internal void Track(Tween tween)
    {
        if (Outermost(tween).Listed) _targets.Track(tween);
    }

    private TTween Add<TTween>(TTween tween)
        where TTween : Tween
    {
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _count * 2);
        _tweens[_count++] = tween;
        tween.Manager = this;
        tween.Listed = true;
        tween.Index(_targets, track: true);
        return tween;
    }
}
