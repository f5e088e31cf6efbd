/*
 * Maps normalised time to eased progress. Evaluate settles the two ends first, then picks a
 * formula by Ease, working the short ones inline and handing the rest to the private helpers. Out
 * curves turn the In curve about the centre as 1 - f(1 - t), except that bounce is built the other
 * way, from OutBounce. InOut curves join two half-size pieces at t = 0.5. Nothing is kept between
 * calls; Tween.Goto passes in the fraction of the current pass, reversed on backward Yoyo passes.
 */
namespace Tendril.Engine.Tweening;

/// <summary>The easing curves as pure functions of normalised time.</summary>
public static class Easing
{
    /// <summary>The curve of every tween that sets none.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// Measured in the helper's own time, which runs from -1 to 1, so one wave covers 0.225 of t.
    /// </summary>
    private const float ElasticInOutPeriod = 0.45f;
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// The eased value at <paramref name="t"/>, clamped to [0, 1]. Every curve is exactly 0 at 0 and 1 at 1,
    /// so a finished tween lands on its end value; Back and Elastic leave [0, 1] in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Some formulas only come near the ends: InExpo would give 2^-10, about 0.001, at 0, and
        // OutExpo about 0.999 at 1. An undefined ease is rejected only once t gets past these two
        // returns.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => InPower(t, 2),
            Ease.OutQuad => OutPower(t, 2),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => InPower(t, 3),
            Ease.OutCubic => OutPower(t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => InPower(t, 4),
            Ease.OutQuart => OutPower(t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => InPower(t, 5),
            Ease.OutQuint => OutPower(t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => 1f - InElastic(1f - t),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - 2f * t)) / 2f
                : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing curve"),
        };
    }

    private static float InPower(float t, int power) => Pow(t, power);

    private static float OutPower(float t, int power) => 1f - Pow(1f - t, power);

    /// <summary>
    /// Both halves give 0.5 in the middle. With power 2, t = 0.25 gives 0.5 * 0.5 / 2 = 0.125 and t
    /// = 0.75 gives 0.875.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? Pow(2f * t, power) / 2f : 1f - Pow(2f - 2f * t, power) / 2f;

    // Integer powers by multiplication: exact where MathF.Pow may round differently across platforms.
    private static float Pow(float x, int power)
    {
        // Starting from x leaves power - 1 multiplications, so power must be at least 1; the
        // callers pass 2 to 5.
        var result = x;
        for (var i = 1; i < power; i++) result *= x;
        return result;
    }

    /// <summary>
    /// Negative until t reaches s / (s + 1), about 0.63, which is the pull back before the move; t
    /// = 0.5 gives about -0.088.
    /// </summary>
    private static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    private static float InOutBack(float t)
    {
        const float s = BackInOutOvershoot;
        if (t < 0.5f)
        {
            var u = 2f * t;
            return u * u * ((s + 1f) * u - s) / 2f;
        }
        // Here v runs from -1 to 0, so this half starts at 0.5, where the first one ends, and
        // passes 1 before settling on it.
        var v = 2f * t - 2f;
        return (v * v * ((s + 1f) * v + s) + 2f) / 2f;
    }

    private static float InElastic(float t)
    {
        // A quarter of a period puts the sine at -1 when t = 1, so the negated product ends on 1.
        const float shift = ElasticPeriod / 4f;
        return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - shift) * Tau / ElasticPeriod);
    }

    private static float InOutElastic(float t)
    {
        const float shift = ElasticInOutPeriod / 4f;
        var u = 2f * t - 1f;
        var wave = MathF.Sin((u - shift) * Tau / ElasticInOutPeriod);
        return t < 0.5f
            ? -MathF.Pow(2f, 10f * u) * wave / 2f
            : MathF.Pow(2f, -10f * u) * wave / 2f + 1f;
    }

    private static float OutBounce(float t)
    {
        // This is 2.75 squared, so the first arc reaches exactly 1 at t = 1 / 2.75. Each later arc
        // is the same parabola moved to its own centre and raised so that it meets 1 at both
        // edges; t = 0.5 falls in the second and gives 0.765625.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
