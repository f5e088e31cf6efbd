namespace Tendril.Engine.Tweening;

/// <summary>A tween of nothing whose completion is the call; killing it cancels the call.</summary>
internal sealed class DelayedCallTween : Tween
{
    internal DelayedCallTween(float delay)
        : base(delay, Ease.Linear)
    {
    }

    private protected override void Apply(int pass, float eased)
    {
    }
}
