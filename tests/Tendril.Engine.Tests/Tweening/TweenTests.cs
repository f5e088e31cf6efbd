/*
 * Checks the behaviour of single tweens: easing, delay, loops, start values, killing, restarting
 * and memory use. Most tests tween the field _x through TweenX, step the manager in sixtieths of a
 * second and compare the value with the one worked out by hand. Counters and logs filled by
 * callbacks show how often and in which order updates and completions ran. Each test gets its own
 * manager and field, as xUnit creates the class anew for every case.
 */
using System.Numerics;
using Tendril.Engine.Tweening;

namespace Tendril.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly TweenManager _manager = new();
    private float _x;

    /// <summary>
    /// Sets no ease, so a test that expects plain fractions has to choose Linear itself; otherwise
    /// OutQuad applies.
    /// </summary>
    private Tween<float> TweenX(float end, float duration) => _manager.To(() => _x, v => _x = v, end, duration);

    [Theory]
    [InlineData(Ease.Linear, 15, 2.5f)]
    [InlineData(Ease.Linear, 30, 5f)]
    [InlineData(Ease.OutQuad, 30, 7.5f)]
    [InlineData(Ease.InQuart, 30, 0.625f)]
    [InlineData(Ease.OutBounce, 30, 7.65625f)]
    [InlineData(Ease.OutQuad, 60, 10f)]
    [InlineData(Ease.OutQuad, 90, 10f)]
    public void ValueAfterFrames(Ease ease, int frames, float expected)
    {
        TweenX(10f, 1f).SetEase(ease);
        _manager.Frames(frames);
        // The change is 10 over 60 frames. At frame 30 OutQuad gives 1 - 0.5² = 0.75, so 7.5, and
        // InQuart gives 0.5⁴ = 0.0625, so 0.625. Frame 90 shows that the value rests at the end.
        Assert.Equal(expected, _x, 4);
    }

    [Fact]
    public void DefaultEaseIsOutQuad() => Assert.Equal(Ease.OutQuad, TweenX(1f, 1f).Ease);

    // Summed frame times land a hair before or after the end; either way the tween ends on its frame.
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.05f, 2f, 40)]
    public void TweenCompletesOnItsLastFrame(float frame, float duration, int frames)
    {
        var completed = 0;
        var tween = TweenX(1f, duration).OnComplete(() => completed++);
        // Stops one frame short, so the checks around the last update catch a tween that ends too
        // early as well as one that ends too late.
        for (var i = 1; i < frames; i++) _manager.Update(frame);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        _manager.Update(frame);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
        Assert.Equal(1f, _x);
        Assert.Equal(0, _manager.Count);
    }

    [Fact]
    public void TweenCreatedDuringUpdateWaitsForTheNextOne()
    {
        Tween<float>? second = null;
        // A delay of zero makes the callback run inside the first update, which is where the
        // second tween is created. It must not be advanced by that same update, so _x is still 0
        // and the full 60 frames lie ahead.
        _manager.DelayedCall(0f, () => second = TweenX(1f, 1f).SetEase(Ease.Linear));
        _manager.Frames(1);
        Assert.NotNull(second);
        Assert.Equal(0f, _x);
        Assert.Equal(1, _manager.Count);
        _manager.Frames(60);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void DelayHoldsTheStartAndReadsTheStartValueAfterIt()
    {
        _x = 2f;
        var tween = TweenX(4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _manager.Frames(15);
        _x = 3f; // changed during the delay: the tween starts from here
        _manager.Frames(15);
        Assert.Equal(3f, _x);
        // Elapsed leaves the delay out: 30 frames have passed, all of them spent waiting.
        Assert.Equal(0f, tween.Elapsed, 4);
        _manager.Frames(30);
        Assert.Equal(3.5f, _x, 4);
        Assert.Equal(3f, tween.StartValue);
        _manager.Frames(30);
        Assert.False(tween.IsActive);
        Assert.Equal(4f, _x);
    }

    [Fact]
    public void YoyoPlaysEverySecondPassBackwardsOnTheMirroredCurve()
    {
        var tween = TweenX(1f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        _manager.Frames(15);
        Assert.Equal(0.25f, _x, 4); // InQuad(0.5)
        _manager.Frames(15);
        Assert.Equal(1f, _x, 4);
        _manager.Frames(15);
        Assert.Equal(0.25f, _x, 4); // backwards: InQuad(1 - 0.5)
        Assert.True(tween.IsActive);
        _manager.Frames(15);
        // An even number of yoyo passes ends where the tween began, exactly at 0.
        Assert.Equal(0f, _x);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void IncrementalPassesAddTheChangeEachTime()
    {
        _x = 1f;
        var tween = TweenX(3f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        _manager.Frames(60);
        Assert.Equal(3f, _x, 4);
        _manager.Frames(30);
        // Each pass adds the first pass's change of 2, so the passes end at 3, 5 and 7, and frame
        // 90 stands halfway between 3 and 5.
        Assert.Equal(4f, _x, 4);
        _manager.Frames(90);
        Assert.Equal(7f, _x, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void RestartLoopsBeginEachPassFromTheStart()
    {
        TweenX(1f, 1f).SetEase(Ease.Linear).SetLoops(2);
        _manager.Frames(75);
        // Frame 75 is 15 frames into the second pass, a quarter of the way from 0 again.
        Assert.Equal(0.25f, _x, 4);
    }

    [Fact]
    public void EndlessLoopStillRunsAfterManyPasses()
    {
        var completed = false;
        // Binary fractions, so the expected values are exact.
        var tween = TweenX(1f, 0.125f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).OnComplete(() => completed = true);
        // 10,000 steps of 1/64 s make 156.25 s, which is 1,250 passes of 0.125 s, each adding 1.
        // The step of 1/32 s after the loop is a quarter of a pass.
        for (var i = 0; i < 10_000; i++) _manager.Update(1f / 64f);
        Assert.True(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(1250f, _x);
        _manager.Update(1f / 32f);
        Assert.Equal(1250.25f, _x);
    }

    [Fact]
    public void FromSwapsAndAppliesTheGivenValueAtOnce()
    {
        _x = 5f;
        // From without a value swaps the ends: the given 0 becomes the start and the present 5 the
        // end. The start is written at once, although the delay still has 60 frames to run.
        var tween = TweenX(0f, 1f).SetEase(Ease.Linear).SetDelay(1f).From();
        Assert.Equal(0f, _x);
        _manager.Frames(60);
        Assert.Equal(0f, _x, 4);
        _manager.Frames(30);
        Assert.Equal(2.5f, _x, 4);
        _manager.Frames(30);
        Assert.Equal(5f, _x);
        Assert.Equal(0f, tween.StartValue);
    }

    [Fact]
    public void FromValueAppliesItAtOnceAndTweensToTheEnd()
    {
        _x = 9f;
        // From with a value replaces the start and keeps the end, so the 9 plays no part.
        TweenX(1f, 1f).SetEase(Ease.Linear).From(0f);
        Assert.Equal(0f, _x);
        _manager.Frames(30);
        Assert.Equal(0.5f, _x, 4);
    }

    [Fact]
    public void RelativeEndIsAChangeFromTheStart()
    {
        _x = 2f;
        // The 3 is now a distance and not a destination, so the tween ends at 2 + 3.
        TweenX(3f, 1f).SetRelative();
        _manager.Frames(60);
        Assert.Equal(5f, _x);
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillLeavesTheValueOrCompletes(bool complete, float expected, int completions)
    {
        var completed = 0;
        var tween = TweenX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        _manager.Frames(15);
        tween.Kill(complete);
        _manager.Frames(60);
        Assert.Equal(expected, _x, 4);
        Assert.Equal(completions, completed);
        Assert.False(tween.IsActive);
        // Play must not revive a killed tween: the value stays put and the manager stays empty.
        tween.Play();
        _manager.Frames(1);
        Assert.Equal(expected, _x, 4);
        Assert.Equal(0, _manager.Count);
    }

    [Fact]
    public void CompleteOfAnEndlessLoopFinishesItsCurrentPass()
    {
        var completed = 0;
        // An endless tween has no last pass to jump to, so Complete ends the one it is in. That is
        // the first, forward pass, which ends at 1.
        TweenX(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++).Complete();
        Assert.Equal(1f, _x);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DestroyedTargetKillsTheTweenSilently()
    {
        var target = new FakeLiveObject();
        var calls = 0;
        // An update adds 1 and a completion adds 100, so a total of 30 proves 30 updates and no
        // completion.
        var tween = TweenX(1f, 1f).SetEase(Ease.Linear).SetTarget(target).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        _manager.Frames(30);
        target.IsDestroyed = true;
        _manager.Frames(60);
        Assert.False(tween.IsActive);
        Assert.Equal(0.5f, _x, 4);
        Assert.Equal(30, calls);
    }

    [Fact]
    public void KillTargetKillsOnlyThatTargetsTweens()
    {
        var target = new object();
        float y = 0;
        var mine = TweenX(1f, 1f).SetTarget(target);
        var other = _manager.To(() => y, v => y = v, 1f, 1f);
        Assert.Equal(1, _manager.KillTarget(target));
        Assert.False(mine.IsActive);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void KillAllEmptiesTheManager()
    {
        var completed = false;
        TweenX(1f, 1f).OnComplete(() => completed = true);
        // The sequence shares the flag with the tween, so one check covers the callbacks of both.
        _manager.Sequence().AppendInterval(1f).AppendCallback(() => completed = true);
        _manager.KillAll();
        _manager.Frames(120);
        Assert.Equal(0, _manager.Count);
        Assert.False(completed);
        Assert.Equal(0f, _x);
    }

    [Fact]
    public void OnCompleteRunsOnceAfterTheLastUpdate()
    {
        var log = new List<string>();
        TweenX(1f, 0.5f).SetLoops(2, LoopType.Yoyo)
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"));
        _manager.Frames(120);
        // Two passes of 30 frames give 60 updates and one completion; the other 60 frames must add
        // nothing.
        Assert.Equal(61, log.Count);
        Assert.Equal("complete", log[^1]);
        Assert.Single(log, entry => entry == "complete");
    }

    [Fact]
    public void PausedTweenHoldsUntilPlayed()
    {
        var tween = TweenX(1f, 1f).SetEase(Ease.Linear);
        _manager.Frames(15);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        _manager.Frames(60);
        Assert.Equal(0.25f, _x, 4);
        tween.Play();
        _manager.Frames(15);
        Assert.Equal(0.5f, _x, 4);
        // The 60 paused frames do not count: 15 before and 15 after make half a second.
        Assert.Equal(0.5f, tween.Elapsed, 4);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelayUnlessKilled()
    {
        var calls = 0;
        _manager.DelayedCall(0.5f, () => calls++);
        // Adds 10 where the live call adds 1, so the final total tells which of them ran.
        var cancelled = _manager.DelayedCall(0.5f, () => calls += 10);
        cancelled.Kill();
        _manager.Frames(29);
        Assert.Equal(0, calls);
        _manager.Frames(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void QuaternionTweenSlerpsTheShortestWay()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f);
        _manager.To(() => rotation, q => rotation = q, end, 1f).SetEase(Ease.Linear);
        _manager.Frames(30);
        // The short way from 0.4 to -0.4 radians passes through no rotation at all, where W is 1
        // or -1, as a quaternion and its negative are the same rotation. The long way would pass a
        // half turn, where W is 0.
        Assert.Equal(1f, MathF.Abs(rotation.W), 4);
    }

    [Fact]
    public void ColorTweenFadesEveryChannel()
    {
        var color = Color.Black;
        _manager.To(() => color, c => color = c, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        _manager.Frames(30);
        Assert.Equal(0.5f, color.R, 4);
        Assert.Equal(0.25f, color.G, 4);
        Assert.Equal(0f, color.B);
        Assert.Equal(0.5f, color.A, 4);
    }

    [Fact]
    public void SteadyUpdateDoesNotAllocate()
    {
        var values = new float[1000];
        for (var i = 0; i < values.Length; i++)
        {
            // All lambdas of a for loop share its one variable, which ends at 1000, outside the
            // array. The copy gives each tween its own index.
            var index = i;
            _manager.To(() => values[index], v => values[index] = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        }
        // Warms up first: 100 frames cover the start and several 18-frame passes, so one-time
        // allocations fall before the measurement.
        _manager.Frames(100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _manager.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Finished, killed, running, or restarted from its own completion: each plays again once, from where the
    // value stands; a running one, as a second tween made then would, from where its own next step leaves it.
    [Theory]
    [InlineData("finished")]
    [InlineData("killed")]
    [InlineData("running")]
    [InlineData("from its completion")]
    public void ARestartedTween_PlaysAgainFromThePresentValue_WithItsSettingsAndCallbacks(string state)
    {
        var updates = 0;
        var completions = 0;
        Tween<float>? tween = null;
        tween = TweenX(10f, 0.5f).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() =>
        {
            // Restarts on the first completion alone; without the count the tween would restart
            // itself each time it ended.
            if (completions++ == 0 && state == "from its completion") tween!.Restart(20f);
        });
        _manager.Frames(state is "running" or "killed" ? 15 : 30);
        if (state == "killed") tween.Kill();
        if (state != "from its completion") tween.Restart(20f);
        // A running tween stands at 5 after 15 frames but still takes its sixteenth step before
        // the new play reads its start, so it begins at 10 * 16 / 30, about 5.33. The others begin
        // at the value they hold: 10 when finished, 5 when killed.
        var start = state == "running" ? 10f * 16 / 30 : _x;
        updates = 0;

        _manager.Frames(15);
        Assert.Equal(1, _manager.Count);
        Assert.Equal(start + (20f - start) / 2, _x, 3);
        _manager.Frames(15);
        Assert.Equal(20f, _x);
        Assert.Equal(0, _manager.Count);
        // For the running tween, the first frame holds both the last step of the old play and the
        // first step of the new one, hence 31 updates in 30 frames.
        Assert.Equal(state == "running" ? 31 : 30, updates);
        // A play that was cut short never completed, so these two states count the second play
        // alone.
        Assert.Equal(state is "running" or "killed" ? 1 : 2, completions);
    }

    [Fact]
    public void RestartingAKeptTween_AllocatesNothing()
    {
        var tween = TweenX(1f, 0.1f);
        _manager.Frames(10);
        // Restarts the tween once when finished and once while running, so both ways have been
        // used before memory is measured.
        tween.Restart(2f);
        _manager.Frames(2);
        tween.Restart(3f);
        _manager.Frames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            tween.Restart(i);
            // Three frames are half of the 0.1 s play, so after the first round each restart meets
            // a running tween.
            _manager.Frames(3);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A bar restarts its kept tween while it slides: the first time in play should make nothing either.
    [Fact]
    public void TheFirstRestartOfARunningTween_AllocatesNothing()
    {
        var tween = TweenX(10f, 0.5f).SetEase(Ease.Linear);
        // A second tween takes the one-time costs of a restart in play, leaving the first restart
        // of the measured tween to be judged alone. It is killed before the measurement because it
        // writes to the same field.
        var warmUp = TweenX(10f, 0.5f).SetEase(Ease.Linear);
        _manager.Frames(2);
        warmUp.Restart(20f);
        _manager.Frames(2);
        warmUp.Kill();

        var before = GC.GetAllocatedBytesForCurrentThread();
        tween.Restart(20f);
        _manager.Frames(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _manager.Frames(30);
        Assert.Equal(20f, _x);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void RestartsOfARunningTweenInOneFrame_EndAtTheLastOnesValue(int restarts)
    {
        var tween = TweenX(10f, 0.5f).SetEase(Ease.Linear);
        _manager.Frames(5);
        for (var i = 1; i <= restarts; i++) tween.Restart(10f + i);

        // A play lasts 30 frames; the extra one leaves room for the step of the old play.
        _manager.Frames(31);
        Assert.Equal(10f + restarts, _x);
    }
}
