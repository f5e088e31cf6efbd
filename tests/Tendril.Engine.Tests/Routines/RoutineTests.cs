using Tendril.Engine.Routines;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Routines;

public class RoutineTests
{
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
        host.Run(100);
        Assert.Single(log);
        r.Resume();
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
        a.StopRoutine(stopped);
        host.Run(30);
        host.Destroy(b.SceneObject);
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
        Assert.Empty(log);
    }
}
