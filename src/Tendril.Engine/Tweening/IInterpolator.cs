namespace Tendril.Engine.Tweening;

/// <summary>The arithmetic a <see cref="Tween{T}"/> needs of its value type.</summary>
public interface IInterpolator<T>
{
    /// <summary>The value at <paramref name="t"/> between the two, not clamped (Back and Elastic overshoot).</summary>
    T Lerp(T from, T to, float t);

    /// <summary><paramref name="value"/> moved on by <paramref name="change"/>.</summary>
    T Add(T value, T change);

    /// <summary>The change that <see cref="Add"/> applies to <paramref name="from"/> to reach <paramref name="to"/>.</summary>
    T Difference(T from, T to);
}
