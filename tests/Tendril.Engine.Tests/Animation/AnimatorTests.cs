/*
 * Steps a host frame by frame and reads the clip state and the local transforms that an Animator
 * writes to its parts. Humanoid builds the object tree the built-in clips pose, and Pitch turns a
 * part's rotation into a signed angle that can be compared. A frame lasts a sixtieth of a second,
 * so frame counts stand for times: 30 frames are half a second. Tests that want a clip at full
 * strength at once set BlendTime to 0 before the trigger. Two tests also measure allocations,
 * after warm-up frames.
 */
using System.Numerics;
using Tendril.Engine.Animation;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void StartsOnItsStartClip()
    {
        using var host = TestHost.Create();
        var (animator, _) = Humanoid(host);
        host.Run(1);

        Assert.Equal(HumanoidClips.Idle, animator.CurrentClip);
        // The names are sorted before the comparison, so the test does not depend on the order in
        // which the animator lists them.
        Assert.Equal(new[] { "dead", "idle", "run", "walk" }, animator.ClipNames.Order());
    }

    [Theory]
    [InlineData("walk", "walk")]
    [InlineData("run", "run")]
    [InlineData("dead", "dead")]
    [InlineData("fly", "idle")]
    public void SetTrigger_SwitchesToKnownClipsOnly(string trigger, string expected)
    {
        using var host = TestHost.Create();
        var (animator, _) = Humanoid(host);
        host.Run(1);

        var known = animator.SetTrigger(trigger);

        // In the "fly" row the expected clip differs from the trigger, so SetTrigger must return
        // false and leave idle playing; in the other rows it must return true.
        Assert.Equal(expected == trigger, known);
        Assert.Equal(expected, animator.CurrentClip);
    }

    [Fact]
    public void SetTrigger_TheSameClipAgain_DoesNotRestartTheBlend()
    {
        using var host = TestHost.Create();
        var (animator, _) = Humanoid(host);
        host.Run(1);
        animator.SetTrigger("walk");
        // Half a second is enough for the default blend to finish, which the next assertion
        // confirms; otherwise the second trigger would prove nothing.
        host.Run(30);
        Assert.False(animator.IsInTransition);

        animator.SetTrigger("walk");

        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void Walk_SwingsTheLegsAgainstEachOther_AndBobsTheBody()
    {
        using var host = TestHost.Create();
        var (animator, model) = Humanoid(host);
        animator.BlendTime = 0;
        animator.SetTrigger("walk");
        var legL = model.Find("Body/LegL")!;
        var legR = model.Find("Body/LegR")!;
        var body = model.Find("Body")!;
        var heights = new List<float>();
        var opposite = 0;
        // 54 frames cover 0.9 seconds of the walk, sampled after each frame.
        for (var i = 0; i < 54; i++)
        {
            host.Run(1);
            heights.Add(body.LocalPosition.Y);
            var l = Pitch(legL);
            var r = Pitch(legR);
            // Frames with the left leg within 5 degrees of rest are not counted, since the sign
            // means little there. A pair such as 12 and -12 counts, 3 and -3 does not.
            if (MathF.Abs(l) > 5 && MathF.Sign(l) == -MathF.Sign(r)) opposite++;
        }

        Assert.True(opposite > 30, $"legs opposed in {opposite} of 54 frames");
        // Only the difference between the highest and the lowest frame is tested, so the body's
        // rest height of 1 drops out.
        Assert.InRange(heights.Max() - heights.Min(), 0.05f, 0.11f);
        Assert.InRange(MathF.Abs(Pitch(legL)), 0f, 28.5f);
    }

    [Fact]
    public void Switching_BlendsOverBlendTime()
    {
        using var host = TestHost.Create();
        var (animator, model) = Humanoid(host);
        animator.BlendTime = 0.5f;
        animator.SetTrigger("dead");
        host.Run(60);
        var body = model.Find("Body")!;
        // An integer third argument means decimal places, so the angle must match 80 to one
        // decimal. The 60 frames before it are twice the blend time, so the dead pose is fully
        // reached.
        Assert.Equal(80f, Pitch(body), 1);

        animator.SetTrigger("idle");
        // 15 frames are 0.25 s, about half of the 0.5 s blend. The body must lie somewhere between
        // 80 and 0 degrees; the wide range leaves the shape of the blend curve open.
        host.Run(15);
        Assert.True(animator.IsInTransition);
        Assert.InRange(Pitch(body), 5f, 75f);

        // With these frames 45 have passed, 0.75 s in all, which is beyond the blend time.
        host.Run(30);
        Assert.False(animator.IsInTransition);
        Assert.InRange(Pitch(body), -1f, 1f);
    }

    [Fact]
    public void Disabled_LeavesThePartsWhereTheyAre()
    {
        using var host = TestHost.Create();
        var (animator, model) = Humanoid(host);
        animator.SetTrigger("run");
        host.Run(20);
        var leg = model.Find("Body/LegL")!;
        // Quaternion is a struct, so this is a copy that later frames cannot change. The
        // comparison at the end is exact: a disabled animator may not write even a slightly
        // different rotation.
        var frozen = leg.LocalRotation;

        animator.Enabled = false;
        host.Run(20);

        Assert.Equal(frozen, leg.LocalRotation);
    }

    [Fact]
    public void RegisteredClip_CanBeTriggered_MissingBonesAreSkipped()
    {
        using var host = TestHost.Create();
        var (animator, model) = Humanoid(host);
        animator.BlendTime = 0;
        // Humanoid has no "Tail", so the second motion finds no part and must be passed over
        // without stopping the first. The phase of 0.25 puts the arm near the peak of its swing
        // from the start, which is why a single frame after the trigger already shows more than 50
        // of the 60 degrees.
        animator.Register(new AnimationClip("wave", period: 1f)
            .Swing("ArmR", Vector3.UnitZ, 60f, phase: 0.25f)
            .Swing("Tail", Vector3.UnitY, 30f));
        host.Run(1);

        Assert.True(animator.SetTrigger("wave"));
        host.Run(1);

        Assert.Equal("wave", animator.CurrentClip);
        Assert.True(MathUtil.Angle(Quaternion.Identity, model.Find("Body/ArmR")!.LocalRotation) > 50f);
    }

    [Fact]
    public void RegisteredClip_StaysWithItsAnimator_AndTheCopiesOfItsTemplate()
    {
        using var host = TestHost.Create();
        var (mine, model) = Humanoid(host);
        var (other, otherModel) = Humanoid(host);
        mine.BlendTime = other.BlendTime = 0;
        // A walk of its own under the built-in name: the other animator keeps the built-in walk.
        mine.Register(new AnimationClip(HumanoidClips.Walk, period: 1f).Pose(HumanoidClips.LegLeft, Vector3.UnitX, 60f));
        var root = new SceneObject("enemy");
        // This clip is registered before the template is made, so both instances must know it. The
        // "hop" clip is added to the first instance afterwards and must not reach the second one
        // or the template's other copies.
        root.AddComponent<Animator>().Register(new AnimationClip("wave").Swing(HumanoidClips.ArmRight, Vector3.UnitZ, 60f));
        var template = new Template("enemy", root);
        var first = host.Instantiate(template).GetComponent<Animator>()!;
        var second = host.Instantiate(template).GetComponent<Animator>()!;
        first.Register(new AnimationClip("hop").Bob(HumanoidClips.Body, Vector3.UnitY));
        mine.SetTrigger(HumanoidClips.Walk);
        other.SetTrigger(HumanoidClips.Walk);
        host.Run(30);

        // Pose holds a fixed angle, so the animator's own walk shows exactly 60 degrees, while the
        // built-in walk on the other model stays within its 28.5 degree swing.
        Assert.Equal(60f, Pitch(model.Find("Body/LegL")!), 1);
        Assert.InRange(MathF.Abs(Pitch(otherModel.Find("Body/LegL")!)), 0f, 28.5f);
        Assert.Equal(new[] { "dead", "idle", "run", "walk" }, other.ClipNames.Order());
        Assert.True(first.HasClip("wave") && first.HasClip("hop"));
        Assert.True(second.HasClip("wave"));
        Assert.False(second.HasClip("hop"));
        Assert.False(other.SetTrigger("hop"));
    }

    [Fact]
    public void AClipThatGainsAMotionWhilePlaying_PosesItsNewPartToo()
    {
        using var host = TestHost.Create();
        var (animator, model) = Humanoid(host);
        // The tail exists from the start but no playing clip names it yet, so the animator has had
        // no reason to pose it.
        var tail = host.CreateObject("Tail", model).Transform;
        animator.BlendTime = 0;
        var clip = new AnimationClip("wave").Swing(HumanoidClips.ArmRight, Vector3.UnitZ, 60f, phase: 0.25f);
        // The animator and the test share this clip object. The motion added further down reaches
        // the animator through it, with no second Register or SetTrigger.
        animator.Register(clip);
        animator.SetTrigger("wave");
        host.Run(2);

        // A part no clip named before: found in this frame, it must start from its rest pose like the rest.
        clip.Pose("Tail", Vector3.UnitX, 30f);
        host.Run(1);

        Assert.Equal(30f, Pitch(tail), 1);
        Assert.True(MathUtil.Angle(Quaternion.Identity, model.Find("Body/ArmR")!.LocalRotation) > 50f);
    }

    [Fact]
    public void Parts_KeepTheirRestPlaceUnderTheMotion()
    {
        using var host = TestHost.Create();
        var (animator, model) = Humanoid(host);
        var leg = model.Find("Body/LegL")!;
        var rest = leg.LocalPosition;
        animator.SetTrigger("run");

        host.Run(45);

        // The leg is turned but not moved: its position is relative to the body, so the body's own
        // motion does not show in it either.
        Assert.Equal(rest, leg.LocalPosition);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing_WithAnimatorsAndEffectsRunning()
    {
        using var host = TestHost.Create();
        // Twenty models, half walking and half running, each with a line of particles, so that
        // both systems are under load in the same frames.
        for (var i = 0; i < 20; i++)
        {
            var (animator, model) = Humanoid(host);
            animator.SetTrigger(i % 2 == 0 ? "walk" : "run");
            var beam = model.SceneObject.AddComponent<Engine.Effects.ParticleEffect>();
            beam.Shape = Engine.Effects.ParticleShape.Line;
            beam.EmissionRate = 140;
            beam.Speed = 7;
            beam.LineEnd = new Vector3(i, 0, 5);
        }

        // Two seconds of warm-up let buffers grow and one-time work finish, so that what is
        // measured afterwards is the steady state.
        host.Run(120);
        // This counter adds up the bytes allocated on the current thread and does not go down when
        // garbage is collected, so one allocation in the 60 frames is enough to fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Degrees the part is pitched about its own X axis, signed, in (-180, 180].</summary>
    [Fact]
    public void AnAnimatorBackFromThePool_StartsOnItsStartClipAgain_WithoutGarbage()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("enemy");
        var body = new SceneObject(HumanoidClips.Body);
        body.Transform.SetParent(root.Transform);
        new SceneObject(HumanoidClips.Head).Transform.SetParent(body.Transform);
        root.AddComponent<Animator>();
        var template = new Template("enemy", root);

        var enemy = host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var animator = enemy.GetComponent<Animator>()!;
        host.Run(2);
        animator.SetTrigger(HumanoidClips.Run);
        host.Run(2);
        host.Pool.Despawn(enemy);
        // The return value is ignored because the test relies on the pool handing back the same
        // object: enemy is despawned again below, and animator is read at the end. This first
        // round trip also gets one-time allocations out of the way before the measured one.
        host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        host.Run(2);
        host.Pool.Despawn(enemy);
        host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the first frame after the spawn is measured, the one in which the animator goes
        // back to its start clip; the spawn itself lies outside.
        host.Run(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(HumanoidClips.Idle, animator.CurrentClip);
    }

    /// <summary>
    /// Angles above 180 have 360 taken off, so that a swing to either side of rest gets opposite
    /// signs: 350 becomes -10, while 80 and 180 stay as they are. Without this the sign test on the
    /// legs and the ranges around zero would fail.
    /// </summary>
    private static float Pitch(Transform t)
    {
        var x = MathUtil.ToEuler(t.LocalRotation).X;
        return x > 180 ? x - 360 : x;
    }

    /// <summary>
    /// Head, arms and legs hang under the body and the body under the root, which gives the paths
    /// such as "Body/LegL" used by the tests. The animator sits on the root, and the returned
    /// transform is the root's, so Find starts there. Positions are set before any frame runs and
    /// so form the rest pose.
    /// </summary>
    private static (Animator, Transform) Humanoid(GameHost host)
    {
        var root = host.CreateObject("enemy");
        var body = host.CreateObject(HumanoidClips.Body, root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        foreach (var (name, at) in new[]
                 {
                     (HumanoidClips.Head, new Vector3(0, 0.6f, 0)),
                     (HumanoidClips.ArmLeft, new Vector3(-0.4f, 0.4f, 0)),
                     (HumanoidClips.ArmRight, new Vector3(0.4f, 0.4f, 0)),
                     (HumanoidClips.LegLeft, new Vector3(-0.15f, -0.1f, 0)),
                     (HumanoidClips.LegRight, new Vector3(0.15f, -0.1f, 0)),
                 })
        {
            host.CreateObject(name, body.Transform).Transform.LocalPosition = at;
        }

        return (root.AddComponent<Animator>(), root.Transform);
    }
}
