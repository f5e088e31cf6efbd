using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Game.Sound;

namespace Tendril.Game.Economy;

/// <summary>
/// One flying reward icon: pops, scatters near the screen centre, flies into its target and goes back to
/// the pool after 1.5 s. Its tweens are made with it and played again on every flight (the pulse of its
/// target at its first landing there), so the icons the load put in the pool fly without garbage.
/// </summary>
public sealed class EarnFeedbackElement : Component
{
    public const float ChimeGap = 0.06f;
    public const float ChimeStep = 1f / 16f;
    public const int MaxChimeSteps = 16;

    /// <summary>Easing of the scatter move.</summary>
    [Authored] public Ease spawnEase;

    /// <summary>Place of the icon among those of its unload; later ones chime later and higher.</summary>
    [NotCloned] public int Order;

    [NotCloned] private Transform? _target;
    [NotCloned] private Tween<Vector3>? _pop;
    [NotCloned] private Tween<Vector3>? _scatter;
    [NotCloned] private Tween<Vector3>? _flight;
    [NotCloned] private Tween<Vector3>? _pulse;
    [NotCloned] private Chime? _chime;

    public void MoveToTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
        Transform.LocalScale = Vector3.One;
        _pop!.Restart(new Vector3(1.5f));

        var up = Host.Random.Range(-100, 100);
        var right = Host.Random.Range(-100, 100);
        var scatter = EarnFeedbackController.CenterOf(Host) + new Vector3(right, up, 0);
        _scatter!.Restart(scatter);
    }

    protected override void OnCreated()
    {
        _pop = Transform.DoScale(1.5f, 0.5f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
        _scatter = Transform.DoMove(Transform.Position, 0.5f).SetEase(spawnEase).OnComplete(FlyToTarget);
        _flight = Transform.DoMove(Transform.Position, 1f).SetEase(Ease.InQuart).OnComplete(Land);
        _chime = new Chime(Host);
        _pop.Kill();
        _scatter.Kill();
        _flight.Kill();
    }

    // The target may have moved meanwhile; its place is read as the flight starts.
    private void FlyToTarget()
    {
        var end = _target!.Position;
        _flight!.Restart(end);
    }

    private void Land()
    {
        var target = _target!;
        target.LocalScale = Vector3.One;
        if (_pulse is null || _pulse.Target != target.SceneObject) _pulse = target.DoScale(1.2f, 0.2f).From(Vector3.One).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
        else _pulse.Restart(new Vector3(1.2f));
        Ring();
        _target = null;
        Host.Pool.Despawn(SceneObject);
    }

    // The icons of one unload land together; their coins ring one after another, each a step higher.
    private void Ring()
    {
        var pitch = 1f + ChimeStep * Math.Min(Order, MaxChimeSteps);
        if (Order == 0)
        {
            Host.Sound.Play(SoundCues.Unload, pitch);
            return;
        }

        // A chime still waiting from this icon's last flight keeps its own.
        if (_chime!.Waiting) _chime = new Chime(Host);
        _chime.Schedule(Order * ChimeGap, pitch);
    }

    /// <summary>One delayed ring, kept for the next flight once it has sounded.</summary>
    private sealed class Chime
    {
        private readonly GameHost _host;
        private readonly Tween _call;
        private float _pitch;

        // The call is made idle with the chime and started again at each ring.
        public Chime(GameHost host)
        {
            _host = host;
            _call = host.Tweens.DelayedCall(0f, Ring);
            _call.Kill();
        }

        public bool Waiting => _call.IsActive;

        public void Schedule(float delay, float pitch)
        {
            _pitch = pitch;
            // A call of no length after a delay ends on the frame a call of that length would.
            _call.SetDelay(delay).Restart();
        }

        private void Ring() => _host.Sound.Play(SoundCues.Unload, _pitch);
    }
}
