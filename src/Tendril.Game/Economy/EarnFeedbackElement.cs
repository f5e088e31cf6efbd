using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Game.Sound;

namespace Tendril.Game.Economy;

/// <summary>One flying reward icon: pops, scatters near the screen centre, flies into its target and is gone after 1.5 s.</summary>
public sealed class EarnFeedbackElement : Component
{
    public const float ChimeGap = 0.06f;
    public const float ChimeStep = 1f / 16f;
    public const int MaxChimeSteps = 16;

    /// <summary>Easing of the scatter move.</summary>
    [Authored] public Ease spawnEase;

    /// <summary>Place of the icon among those of its unload; later ones chime later and higher.</summary>
    [NotCloned] public int Order;

    public void MoveToTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Transform.DoScale(1.5f, 0.5f).From(Vector3.One).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);

        var up = Host.Random.Range(-100, 100);
        var right = Host.Random.Range(-100, 100);
        var scatter = EarnFeedbackController.CenterOf(Host) + new Vector3(right, up, 0);
        Transform.DoMove(scatter, 0.5f).SetEase(spawnEase).OnComplete(() => FlyTo(target));
    }

    private void FlyTo(Transform target) =>
        // The target may have moved meanwhile; its place is read as the flight starts.
        Transform.DoMove(target.Position, 1f).SetEase(Ease.InQuart).OnComplete(() =>
        {
            target.DoScale(1.2f, 0.2f).From(Vector3.One).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
            Chime(Host, Order);
            Host.Destroy(SceneObject);
        });

    // The icons of one unload land together; their coins ring one after another, each a step higher.
    private static void Chime(GameHost host, int order)
    {
        var pitch = 1f + ChimeStep * Math.Min(order, MaxChimeSteps);
        if (order == 0) host.Sound.Play(SoundCues.Unload, pitch);
        else host.Tweens.DelayedCall(order * ChimeGap, () => host.Sound.Play(SoundCues.Unload, pitch));
    }
}
