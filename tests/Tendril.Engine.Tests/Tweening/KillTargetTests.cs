/*
 * Checks that killing by target ends exactly the live tweens of that target, and that a dropped
 * tween lets go of the object it was aimed at. The theory hands a scenario name to Build, which
 * brings the manager into the state under test and returns two groups: tweens that must be dead
 * after the kill and tweens that must have survived it. Time moves through the Frames helper at a
 * sixtieth of a second per step. xUnit makes a new instance for each case, so manager, targets and
 * value start fresh.
 */
using System.Runtime.CompilerServices;
using Tendril.Engine.Tweening;

namespace Tendril.Engine.Tests.Tweening;

/// <summary>
/// <see cref="TweenManager.KillTarget"/> finds a target's tweens through an index kept as tweens are listed,
/// dropped, restarted, nested and retargeted; each case builds some tweens, kills one target's and checks
/// the count and exactly which tweens died.
/// </summary>
public class KillTargetTests
{
    private readonly TweenManager _manager = new();
    private readonly object _target = new();
    private readonly object _other = new();
    private float _value;

    [Theory]
    [InlineData("alone", 1)]
    [InlineData("nested two deep, beside another target's", 1)]
    [InlineData("a sequence of the target holding one of the target", 1)]
    [InlineData("two in one sequence", 2)]
    [InlineData("finished", 0)]
    [InlineData("finished, then restarted", 1)]
    [InlineData("killed by KillAll, then restarted", 1)]
    [InlineData("sequence finished, then restarted", 0)]
    [InlineData("retargeted away", 0)]
    [InlineData("targeted after joining a running sequence", 1)]
    [InlineData("killed already", 0)]
    public void KillsExactlyTheTargetsLiveTweens(string scenario, int expected)
    {
        var (mine, others) = Build(scenario);
        // The count can be lower than the number of dead tweens, because a child that falls with
        // its sequence is not counted again and a tween that was already dead is not counted at
        // all.
        Assert.Equal(expected, _manager.KillTarget(_target));
        Assert.All(mine, t => Assert.False(t.IsActive));
        Assert.All(others, t => Assert.True(t.IsActive));
        // Killed once is killed: a second call finds nothing left.
        Assert.Equal(0, _manager.KillTarget(_target));
    }

    [Fact]
    public void ADroppedTweenLeavesNoTraceOfItsTarget()
    {
        var target = KilledTweenOfANewTarget();
        // The update comes after the kill so that the manager has had a frame to drop the tween.
        // The collection can then free the target if neither the list nor the index still refers
        // to it.
        _manager.Frames(1);
        GC.Collect();
        Assert.False(target.IsAlive);
    }

    // Not inlined, so no local of the caller keeps the target alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference KilledTweenOfANewTarget()
    {
        var target = new object();
        X().SetTarget(target).Kill();
        return new WeakReference(target);
    }

    /// <summary>
    /// Every tween drives the same field, which does no harm here because the cases look at
    /// IsActive and counts and not at the value.
    /// </summary>
    private Tween<float> X(float duration = 1f) => _manager.To(() => _value, v => _value = v, 1f, duration);

    /// <summary>
    /// Mine lists tweens that must be inactive after KillTarget, whatever ended them; Others lists
    /// those that must still be active. Either may be empty, and Assert.All then passes.
    /// </summary>
    private (Tween[] Mine, Tween[] Others) Build(string scenario)
    {
        switch (scenario)
        {
            case "alone":
            {
                var mine = X().SetTarget(_target);
                return ([mine], [X().SetTarget(_other), X()]);
            }
            case "nested two deep, beside another target's":
            {
                var mine = X().SetTarget(_target);
                var beside = X().SetTarget(_other);
                var inner = _manager.Sequence().Append(mine).Join(beside);
                var outer = _manager.Sequence().Append(inner).SetTarget(_other);
                // One frame sets the nested sequences running, so the kill has to reach a child
                // two levels down without ending its neighbour or either parent.
                _manager.Frames(1);
                return ([mine], [beside, inner, outer]);
            }
            case "a sequence of the target holding one of the target":
            {
                var inside = X().SetTarget(_target);
                // Both tweens carry the target, yet the expected count is 1: killing the sequence
                // takes its child along.
                var sequence = _manager.Sequence().Append(inside).SetTarget(_target);
                return ([sequence, inside], []);
            }
            case "two in one sequence":
            {
                var first = X().SetTarget(_target);
                var second = X().SetTarget(_target);
                var sequence = _manager.Sequence().Append(first).Append(second);
                return ([first, second], [sequence]);
            }
            case "finished":
            {
                // Half a second is 30 frames, so 60 frames leave the tween well past its end and
                // nothing of the target to kill.
                X(0.5f).SetTarget(_target);
                _manager.Frames(60);
                return ([], [X().SetTarget(_other)]);
            }
            case "finished, then restarted":
            {
                var mine = X(0.5f).SetTarget(_target);
                _manager.Frames(60);
                mine.Restart();
                return ([mine], []);
            }
            case "killed by KillAll, then restarted":
            {
                var mine = X().SetTarget(_target);
                _manager.KillAll();
                mine.Restart();
                return ([mine], []);
            }
            case "sequence finished, then restarted":
            {
                var mine = X(0.5f).SetTarget(_target);
                var sequence = _manager.Sequence().Append(mine);
                _manager.Frames(60);
                // The child ended in the first run and stays dead through the restart, so the
                // expected count is 0 while the untargeted sequence lives on.
                sequence.Restart();
                _manager.Frames(1);
                // The restart replays the sequence, not its finished children.
                return ([mine], [sequence]);
            }
            case "retargeted away":
            {
                var moved = X().SetTarget(_target).SetTarget(_other);
                // A count of 1 here shows that the second SetTarget moved the tween to the new
                // target. The tween returned below is made after this kill, so it must survive the
                // later one.
                Assert.Equal(1, _manager.KillTarget(_other));
                Assert.False(moved.IsActive);
                return ([], [X().SetTarget(_other)]);
            }
            case "targeted after joining a running sequence":
            {
                var mine = X();
                var sequence = _manager.Sequence().Append(mine);
                _manager.Frames(2);
                // The target is set while the tween is already a running child, so the index has
                // to pick up nested tweens as well.
                mine.SetTarget(_target);
                return ([mine], [sequence]);
            }
            case "killed already":
            {
                var mine = X().SetTarget(_target);
                mine.Kill();
                return ([mine], []);
            }
            default:
                // Fails loudly when an InlineData name has no matching case.
                throw new ArgumentOutOfRangeException(nameof(scenario), scenario, null);
        }
    }
}
