namespace Tendril.Engine.Tweening;

/// <summary>
/// The manager's tweens by target, so killing one target's tweens looks at those alone: a pool returning a
/// copy asks for every object and component of it, and a load makes thousands of copies, each with tweens.
/// Holds the tweens with a target whose outermost sequence (or the tween itself) the manager lists; each
/// target's tweens are chained through the tweens, so tracking allocates nothing once the table has grown.
/// </summary>
internal sealed class TweenTargets
{
    private readonly Dictionary<object, Tween> _first = new(ReferenceEqualityComparer.Instance);

    public Tween? First(object target) => _first.Count > 0 && _first.TryGetValue(target, out var first) ? first : null;

    public void Track(Tween tween)
    {
        if (tween.Tracked || tween.Target is not { } target) return;
        tween.Tracked = true;
        tween.PreviousOfTarget = null;
        if (_first.TryGetValue(target, out var first))
        {
            tween.NextOfTarget = first;
            first.PreviousOfTarget = tween;
        }
        else
        {
            tween.NextOfTarget = null;
        }

        _first[target] = tween;
    }

    public void Untrack(Tween tween)
    {
        if (!tween.Tracked) return;
        tween.Tracked = false;
        var previous = tween.PreviousOfTarget;
        var next = tween.NextOfTarget;
        if (next is not null) next.PreviousOfTarget = previous;
        if (previous is not null) previous.NextOfTarget = next;
        else if (next is not null) _first[tween.Target!] = next;
        else _first.Remove(tween.Target!);
        tween.PreviousOfTarget = tween.NextOfTarget = null;
    }
}
