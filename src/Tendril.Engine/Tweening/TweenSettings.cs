namespace Tendril.Engine.Tweening;

/// <summary>
/// The chainable settings of every tween. Generic over the tween's type, so a <see cref="Tween{T}"/> stays a
/// <see cref="Tween{T}"/> and a <see cref="Sequence"/> a <see cref="Sequence"/> through the chain.
/// </summary>
public static class TweenSettings
{
    public static TTween SetEase<TTween>(this TTween tween, Ease ease)
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ChangeEase(ease);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first pass; the start value is read after it.</summary>
    public static TTween SetDelay<TTween>(this TTween tween, float seconds)
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ChangeDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> passes in all (-1: without end), repeated as <paramref name="type"/> says.</summary>
    public static TTween SetLoops<TTween>(this TTween tween, int count, LoopType type = LoopType.Restart)
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ChangeLoops(count, type);
        return tween;
    }

    /// <summary>
    /// Ties the tween to <paramref name="target"/> for <see cref="TweenManager.KillTarget"/>; when the target is
    /// an <see cref="ILiveObject"/>, the tween dies with it, without completing and without callbacks.
    /// </summary>
    public static TTween SetTarget<TTween>(this TTween tween, object? target)
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ChangeTarget(target);
        return tween;
    }

    /// <summary>Runs after every applied value. Replaces an earlier update callback.</summary>
    public static TTween OnUpdate<TTween>(this TTween tween, Action? callback)
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ChangeOnUpdate(callback);
        return tween;
    }

    /// <summary>Runs once, after the last update, when the tween completes. Replaces an earlier one.</summary>
    public static TTween OnComplete<TTween>(this TTween tween, Action? callback)
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ChangeOnComplete(callback);
        return tween;
    }
}
