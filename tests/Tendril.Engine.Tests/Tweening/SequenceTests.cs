/*
 * Checks how sequences order, time, nest, loop, kill and complete the tweens placed in them. Each
 * test builds a sequence over the fields _a and _b, advances the manager frame by frame at 60
 * frames a second, and then compares the values with the time passed. Callbacks write to _log, so
 * its order shows the order in which steps and completions ran.
 */
using Tendril.Engine.Tweening;

namespace Tendril.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenManager _manager = new();
    private readonly List<string> _log = [];
    private float _a;
    private float _b;

    /// <summary>
    /// Linear easing makes the expected values plain fractions of the time passed: half the
    /// duration gives half the change.
    /// </summary>
    private Tween<float> TweenA(float end, float duration) =>
        _manager.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);

    private Tween<float> TweenB(float end, float duration) =>
        _manager.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinCallbackAndIntervalRunInOrder()
    {
        var sequence = _manager.Sequence()
            .AppendCallback(() => _log.Add("start"))
            .Append(TweenA(1f, 1f).OnComplete(() => _log.Add("a")))
            .Join(TweenB(1f, 0.5f).OnComplete(() => _log.Add("b")))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add("end"))
            .OnComplete(() => _log.Add("sequence"));
        // The joined half-second tween runs beside the one-second tween and adds nothing, so the
        // length is 1 + 0.5 for the interval.
        Assert.Equal(1.5f, sequence.Duration);

        _manager.Frames(1);
        Assert.Equal(["start"], _log);
        _manager.Frames(29);
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(1f, _b);
        Assert.Equal(["start", "b"], _log);
        _manager.Frames(30);
        Assert.Equal(["start", "b", "a"], _log);
        // This reaches frame 89 of 90, the last one inside the interval. The next frame must fire
        // the closing callback first and the sequence's own completion after it.
        _manager.Frames(29);
        Assert.Equal(3, _log.Count);
        _manager.Frames(1);
        Assert.Equal(["start", "b", "a", "end", "sequence"], _log);
        Assert.False(sequence.IsActive);
        _manager.Frames(60);
        Assert.Equal(5, _log.Count);
    }

    [Fact]
    public void AddedTweensAreDrivenOnlyByTheSequence()
    {
        var sequence = _manager.Sequence().Append(TweenA(1f, 1f)).Append(TweenB(1f, 1f));
        // The two children no longer count as tweens of the manager; the sequence alone does, and
        // pausing it therefore holds them too.
        Assert.Equal(1, _manager.Count);
        _manager.Frames(30);
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(0f, _b);
        sequence.Pause();
        _manager.Frames(30);
        Assert.Equal(0.5f, _a, 4);
    }

    [Fact]
    public void AppendedTweenReadsItsStartValueWhenItStarts()
    {
        _manager.Sequence().Append(TweenA(1f, 0.5f)).Append(TweenA(3f, 0.5f));
        _manager.Frames(45);
        // At 0.75 s the second tween is halfway from 1, where the first one left the value, to 3.
        // Had it read its start when it was created, at 0, the result would be 1.5.
        Assert.Equal(2f, _a, 4);
    }

    [Fact]
    public void ChildKeepsItsOwnDelayAndEase()
    {
        var child = _manager.To(() => _a, v => _a = v, 1f, 1f).SetDelay(0.5f);
        var sequence = _manager.Sequence().Append(child).AppendCallback(() => _log.Add("end"));
        Assert.Equal(1.5f, sequence.Duration);
        _manager.Frames(30);
        Assert.Equal(0f, _a, 4);
        _manager.Frames(30);
        Assert.Equal(0.75f, _a, 4); // OutQuad(0.5)
        // The child's delay is already part of the 1.5 s length measured above, so changing it
        // after joining throws.
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
    }

    [Fact]
    public void InsertPlacesATweenAtItsTime()
    {
        var sequence = _manager.Sequence().Append(TweenA(1f, 1f)).Insert(0.25f, TweenB(1f, 0.5f));
        // The inserted tween runs from 0.25 s to 0.75 s, inside the appended one, so the length
        // stays 1 s and frame 30 finds it halfway.
        Assert.Equal(1f, sequence.Duration);
        _manager.Frames(30);
        Assert.Equal(0.5f, _b, 4);
    }

    [Fact]
    public void SequenceDelaysAndRestartsItsPasses()
    {
        var sequence = _manager.Sequence()
            .Append(TweenA(1f, 0.5f))
            .AppendCallback(() => _log.Add("pass"))
            .SetDelay(0.5f)
            .SetLoops(3)
            .OnComplete(() => _log.Add("done"));
        _manager.Frames(29);
        Assert.Equal(0f, _a);
        // Frame 75 is 45 frames after the 30-frame delay, which makes one and a half passes of 30
        // frames. The delay is spent once, before the first pass, and the second pass starts again
        // from 0.
        _manager.Frames(46);
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(["pass"], _log);
        _manager.Frames(45);
        Assert.Equal(1f, _a);
        Assert.Equal(["pass", "pass", "pass", "done"], _log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void KillStopsTheSequenceAndItsTweensWithoutCallbacks()
    {
        var child = TweenA(1f, 1f).OnComplete(() => _log.Add("a"));
        var sequence = _manager.Sequence().Append(child).AppendCallback(() => _log.Add("end")).OnComplete(() => _log.Add("done"));
        _manager.Frames(30);
        sequence.Kill();
        _manager.Frames(60);
        Assert.Equal(0.5f, _a, 4);
        Assert.Empty(_log);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void KillWithCompleteRunsEverythingToTheEnd()
    {
        var sequence = _manager.Sequence()
            .Append(TweenA(1f, 1f).OnComplete(() => _log.Add("a")))
            .AppendCallback(() => _log.Add("end"))
            .OnComplete(() => _log.Add("done"));
        // No update has run yet, so the kill itself has to carry the value to its end and fire the
        // callbacks in playing order.
        sequence.Kill(complete: true);
        Assert.Equal(1f, _a);
        Assert.Equal(["a", "end", "done"], _log);
    }

    [Fact]
    public void DestroyedTargetOfAChildKillsOnlyThatChild()
    {
        var target = new FakeLiveObject();
        var sequence = _manager.Sequence()
            .Append(TweenA(1f, 1f).SetTarget(target))
            .Join(TweenB(1f, 1f))
            .OnComplete(() => _log.Add("done"));
        _manager.Frames(30);
        // The child stops at its half-way value, while its neighbour and the sequence run on to
        // frame 60 and complete normally.
        target.IsDestroyed = true;
        _manager.Frames(30);
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(1f, _b);
        Assert.Equal(["done"], _log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void RestartedPassReplaysNestedSequencesFromTheirStart()
    {
        var inner = _manager.Sequence().Append(TweenA(1f, 0.5f)).AppendCallback(() => _log.Add("inner"));
        _manager.Sequence().Append(inner).Append(TweenB(1f, 0.5f)).SetLoops(2);
        // A pass of the outer sequence takes 60 frames, so this is 15 frames into the second one:
        // the inner tween is halfway again, and _b has gone back to 0 until its turn comes.
        _manager.Frames(75);
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(0f, _b);
        Assert.Equal(["inner"], _log);
        _manager.Frames(45);
        Assert.Equal(1f, _a);
        Assert.Equal(1f, _b);
        Assert.Equal(["inner", "inner"], _log);
    }

    [Fact]
    public void TweenCannotJoinTwoSequencesOrLoopForeverInOne()
    {
        var tween = TweenA(1f, 1f);
        _manager.Sequence().Append(tween);
        Assert.Throws<ArgumentException>(() => _manager.Sequence().Append(tween));
        // An endless child has no finite length for the sequence to count, so it is refused like a
        // tween that already has a parent.
        Assert.Throws<ArgumentException>(() => _manager.Sequence().Append(TweenB(1f, 1f).SetLoops(-1)));
        Assert.Throws<NotSupportedException>(() => _manager.Sequence().SetLoops(2, LoopType.Yoyo));
    }
}
