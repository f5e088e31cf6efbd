/*
 * Checks on which frames routines resume, and how pausing, stopping, restarting and the loss of
 * their owner affect them. A routine is an enumerator of waits started on a component; it runs up
 * to its first wait inside StartRoutine, and later steps come from host.Run. The enumerators write
 * to a log, frame numbers in Steps and step names in Replayable, and the tests compare that log
 * with the expected one.
 */
using Tendril.Engine.Routines;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Logs the frame at the start and after each wait, so n completed waits leave n + 1 entries.
    /// Being an iterator, it logs nothing until it is first stepped.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<long> log, GameHost host, params Wait[] waits)
    {
        log.Add(host.Time.FrameCount);
        foreach (var w in waits)
        {
            yield return w;
            log.Add(host.Time.FrameCount);
        }
    }

    [Fact]
    public void Waits_ResumeOnTheRightFrames()
    {
        using var host = TestHost.Create();
        var owner = host.CreateObject("o").AddComponent<Recorder>();
        var log = new List<long>();
        host.Run(1);
        owner.StartRoutine(Steps(log, host, Wait.NextFrame, Wait.ForSeconds(1f), Wait.ForFrames(3), Wait.ForSeconds(0.01f)));
        host.Run(100);
        // Started on frame 1: the next frame is 2, one second is 60 frames more (62), three frames
        // lead to 65, and 0.01 seconds, though shorter than a frame, still takes one (66).
        Assert.Equal([1L, 2, 62, 65, 66], log);
    }

    [Fact]
    public void PausedWait_ResumesWhereItWas()
    {
        using var host = TestHost.Create();
        var owner = host.CreateObject("o").AddComponent<Recorder>();
        var log = new List<long>();
        var r = owner.StartRoutine(Steps(log, host, Wait.ForSeconds(1f)));
        host.Run(30);
        r.Pause();
        // The wait has used 30 of its 60 frames. These 100 are far more than the rest, yet must
        // not count.
        host.Run(100);
        Assert.Single(log);
        r.Resume();
        // 30 + 29 = 59 frames, one short of the second; the next frame completes it.
        host.Run(29);
        Assert.Single(log);
        host.Run(1);
        Assert.Equal(2, log.Count);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void RoutinesStopWithTheirOwner_AndOneCanBeStoppedAlone()
    {
        using var host = TestHost.Create();
        var a = host.CreateObject("a").AddComponent<Recorder>();
        var b = host.CreateObject("b").AddComponent<Recorder>();
        var logA = new List<long>();
        var logB = new List<long>();
        var logC = new List<long>();
        a.StartRoutine(Steps(logA, host, Wait.ForSeconds(1)));
        var stopped = a.StartRoutine(Steps(logC, host, Wait.ForSeconds(1)));
        b.StartRoutine(Steps(logB, host, Wait.ForSeconds(1)));
        // Stopped before any frame has run, so logC keeps just the entry written inside
        // StartRoutine.
        a.StopRoutine(stopped);
        host.Run(30);
        host.Destroy(b.SceneObject);
        // 90 frames in all take a past its 60, while b was destroyed halfway through its wait.
        host.Run(60);
        Assert.Equal(2, logA.Count);
        Assert.Single(logB);
        Assert.Single(logC);
    }

    [Fact]
    public void StartingOnAnInactiveComponent_DoesNothing()
    {
        using var host = TestHost.Create();
        var a = host.CreateObject("a").AddComponent<Recorder>();
        a.SceneObject.SetActive(false);
        var log = new List<long>();
        var r = a.StartRoutine(Steps(log, host, Wait.NextFrame));
        Assert.False(r.IsRunning);
        // An empty log shows that the enumerator was not even stepped once, since its first step
        // would have logged.
        Assert.Empty(log);
    }

    // Steps that can start over: each run logs its name at its start and after each of its waits.
    private sealed class Replayable(string name, List<string> log, int waits) : IEnumerator<Wait>
    {
        /// <summary>
        /// Number of the next step to log; it ends at waits + 1, which marks the run as finished.
        /// </summary>
        private int _step;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// With one wait, the first call logs step 0 and returns true, the second logs step 1 and
        /// returns false, and further calls log nothing.
        /// </summary>
        public bool MoveNext()
        {
            if (_step > waits) return false;
            log.Add($"{name}{_step++}");
            return _step <= waits;
        }

        /// <summary>
        /// Restarting needs a working Reset, which iterators written with yield do not offer:
        /// theirs throws NotSupportedException.
        /// </summary>
        public void Reset() => _step = 0;

        public void Dispose()
        {
        }
    }

    [Fact]
    public void Restart_RunsAFinishedRoutineFromItsStart_BehindTheOthers()
    {
        using var host = TestHost.Create();
        var owner = host.CreateObject("o").AddComponent<Recorder>();
        var log = new List<string>();
        var a = owner.StartRoutine(new Replayable("a", log, 1));
        host.Run(2);
        Assert.False(a.IsRunning);
        owner.StartRoutine(new Replayable("b", log, 2));
        a.Restart();
        Assert.True(a.IsRunning);
        host.Run(3);
        // The first a0 and a1 are the finished run. Then b0 and the second a0 are logged at the
        // calls, and in the frames b steps before a, as the restarted routine queues behind it.
        Assert.Equal(["a0", "a1", "b0", "a0", "b1", "a1", "b2"], log);
    }

    [Fact]
    public void Restart_BeforeTheFinishedRunIsDropped_StepsOncePerFrame()
    {
        using var host = TestHost.Create();
        var owner = host.CreateObject("o").AddComponent<Recorder>();
        var log = new List<string>();
        var a = owner.StartRoutine(new Replayable("a", log, 3));
        // No frame runs between Stop and Restart, so the host has had no chance to clean up the
        // stopped run.
        a.Stop();
        a.Restart();
        host.Run(3);
        Assert.Equal(["a0", "a0", "a1", "a2", "a3"], log);
        // A routine that is still running refuses to restart; this one has just begun its only
        // wait.
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(new Replayable("c", log, 1)).Restart());
    }
}
