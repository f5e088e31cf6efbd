/*
 * Checks the order of phases within a frame, the phase each hook runs in, and the order of
 * components within the frame pass. The first test listens to PhaseStarting and lets a probe stamp
 * each hook with the phase last announced. The second reads the order from a journal shared by
 * three recorders.
 */
using Tendril.Engine.Routines;

namespace Tendril.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>Notes, for each hook it hears, the phase of the frame it ran in.</summary>
    private sealed class PhaseProbe : Component
    {
        public List<string> Seen = null!;
        public Func<FramePhase> Phase = null!;

        protected internal override void OnStarted()
        {
            Note("started");
            StartRoutine(WaitAFrame());
            // A delay of zero, set during Starts, still fires in the Tweens phase of the same
            // frame.
            Host.Tweens.DelayedCall(0, () => Note("tween"));
        }

        protected internal override void OnFrame() => Note("frame");

        protected internal override void OnDestroyed() => Note("destroyed");

        private IEnumerator<Wait> WaitAFrame()
        {
            // The routine begins in the first frame's Starts and resumes in the second frame's
            // Routines, after that frame's OnFrame.
            yield return Wait.NextFrame;
            Note("routine");
            Host.Destroy(SceneObject);
        }

        private void Note(string what) => Seen.Add($"{Phase()}:{what}");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order_and_each_hook_in_its_own_phase()
    {
        using var host = TestHost.Create();
        var phases = new List<FramePhase>();
        var seen = new List<string>();
        host.PhaseStarting += phases.Add;
        var probe = host.CreateObject("Probe").AddComponent<PhaseProbe>();
        probe.Seen = seen;
        // The event comes before the phase's work, so the last entry is the phase now running.
        probe.Phase = () => phases[^1];

        host.Run(2);

        Assert.Equal(
        [
            FramePhase.Input, FramePhase.Starts, FramePhase.Physics, FramePhase.Frames, FramePhase.Routines,
            FramePhase.Tweens, FramePhase.Cameras, FramePhase.UI, FramePhase.Render, FramePhase.Destroy,
            FramePhase.SceneLoad, FramePhase.Stores,
        ], phases[..12]);
        Assert.Equal(Enum.GetValues<FramePhase>().Concat(Enum.GetValues<FramePhase>()), phases);
        Assert.Equal(["Starts:started", "Frames:frame", "Tweens:tween", "Frames:frame", "Routines:routine", "Destroy:destroyed"], seen);
    }

    [Fact]
    public void Frames_go_in_creation_order_whatever_the_activations_since()
    {
        var journal = new Journal();
        using var host = TestHost.Create();
        var a = host.Attach(TestHost.Recorded("a", journal));
        var late = TestHost.Recorded("b", journal);
        late.SetActive(false);
        host.Attach(late);
        host.Attach(TestHost.Recorded("c", journal));
        late.SetActive(true); // created now, after c
        host.Run(1);
        a.SetActive(false);
        // Switching a off and on after its start must not cost it its first place, whereas b runs
        // last because its creation waited for its first activation.
        a.SetActive(true);
        journal.Clear();

        host.Run(1);

        Assert.Equal(["a:Frame", "c:Frame", "b:Frame"], journal);
    }
}
