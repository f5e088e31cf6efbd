using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Tweening;

namespace Tendril.Game.Economy;

/// <summary>One flying reward icon: pops, scatters near the screen centre, flies into its target and is gone after 1.5 s.</summary>
public sealed class EarnFeedbackElement : Component
{
    /// <summary>Easing of the scatter move.</summary>
    [Authored] public Ease spawnEase;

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
            Host.Destroy(SceneObject);
        });
}
